using Zephira.Engine;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Generator;

/// <summary>
/// The root of every course-piece template: its pool key, how many copies the pool makes, the socket
/// the next piece attaches to, and the event that restores a reused copy each time it is placed.
/// </summary>
public class PresetComponent : Component, IPooledItem
{
    /// <summary>Handler of <see cref="ItemSet"/>.</summary>
    public delegate void ItemSetEvent();

    /// <summary>The pool key; equal to the template's file name under "LevelItems/".</summary>
    public string AssetName = "";

    /// <summary>How many copies the pool makes.</summary>
    public int DefaultItemCount = 3;

    /// <summary>The point at which the next piece of the chain attaches.</summary>
    public Transform? EndSocket;

    /// <summary>Raised each time a copy has been placed on the course; authoring wires the restoring steps to it.</summary>
    public event ItemSetEvent ItemSet = static () => { };

    /// <summary>The piece's alternatives, kept only while the preset builder has it laid out; never saved with the template.</summary>
    public string[]? AssetOverrides { get; set; }

    /// <inheritdoc/>
    public string ID => AssetName;

    /// <inheritdoc/>
    public int StartItemCount => DefaultItemCount;

    /// <inheritdoc/>
    public GameObject SceneObject => GameObject;

    /// <summary>Raises <see cref="ItemSet"/>.</summary>
    public void Set()
    {
        ItemSet();
    }
}
