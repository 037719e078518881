/*
 * Appends an entry to Journal from each lifecycle callback it overrides, so a test that hands one
 * list to its components can read the order in which callbacks ran.
 */
namespace Zephira.Engine.Tests.Core;

/// <summary>Writes every step it receives into a shared journal as "name.Step".</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    /// <summary>
    /// A non-empty Label wins; otherwise the game object's name is read at each call, so an
    /// unlabelled "Survivor" writes "Survivor.OnDestroy".
    /// </summary>
    private string Tag => Label.Length > 0 ? Label : GameObject.Name;

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");
    protected internal override void Update() => Journal.Add(Tag + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
}
