using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Content.Tests.Course;

/// <summary>A gate of a laid-out preset: where it stands (preset frame) and what it demands.</summary>
internal readonly record struct PlacedGate(Vector3 Position, FlipState State);

/// <summary>What the registered template of a course piece holds, read from its prototype.</summary>
internal sealed class PieceInfo
{
    public PieceInfo(GameObject prototype)
    {
        var piece = prototype.GetComponent<PresetComponent>()!;
        Key = piece.ID;
        PoolCount = piece.StartItemCount;
        EndPosition = piece.EndSocket!.Position;
        EndRotation = piece.EndSocket.Rotation;
        var gates = new List<GateComponent>();
        prototype.GetComponentsInChildren(gates, true);
        foreach (var gate in gates) Gates.Add(new PlacedGate(gate.Transform.Position, gate.RequiredState));
        var steering = prototype.GetComponentInChildren<SplineTrigger>(true);
        if (steering?.Spline != null)
        {
            var spline = steering.Spline;
            for (int i = 0; i <= 20; i++) SteeredPath.Add(spline.GetPoint(i / 20f));
        }
    }

    /// <summary>Points along the spline the piece steers the plane by, in the root's frame; empty for a straight piece.</summary>
    public List<Vector3> SteeredPath { get; } = new();

    public string Key { get; }
    public int PoolCount { get; }
    public Vector3 EndPosition { get; }
    public Quaternion EndRotation { get; }
    public List<PlacedGate> Gates { get; } = new();
}

/// <summary>
/// Lays presets out the way the generator chains them (each piece at the previous end socket plus its
/// distance, turned like that socket), reading every piece from its registered template.
/// </summary>
internal sealed class CourseAnalysis
{
    private readonly Dictionary<string, PieceInfo> m_pieces = new(StringComparer.Ordinal);

    public CourseAnalysis(EngineContext ctx)
    {
        foreach (var template in ctx.Assets.LoadAllTemplates("LevelItems"))
        {
            var info = new PieceInfo(template.Prototype);
            m_pieces[info.Key] = info;
        }
    }

    public IReadOnlyDictionary<string, PieceInfo> Pieces => m_pieces;

    /// <summary>Every choice of piece per record: the usual key first, then its alternatives.</summary>
    public static IEnumerable<string[]> Choices(LevelPreset preset)
    {
        var options = new List<string[]>();
        foreach (var item in preset.Items)
        {
            var keys = new List<string> { item.AssetPath };
            keys.AddRange(item.AssetOverrides);
            options.Add(keys.ToArray());
        }
        var pick = new int[options.Count];
        while (true)
        {
            var keys = new string[options.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = options[i][pick[i]];
            yield return keys;
            int k = 0;
            while (k < pick.Length && ++pick[k] == options[k].Length) pick[k++] = 0;
            if (k == pick.Length) yield break;
        }
    }

    /// <summary>The chain of one choice: its gates, the piece origins and the end socket, all in the preset's frame.</summary>
    public Layout Lay(LevelPreset preset, string[] keys)
    {
        var layout = new Layout();
        var socketPosition = Vector3.Zero;
        var socketRotation = Quaternion.Identity;
        for (int i = 0; i < keys.Length; i++)
        {
            var piece = m_pieces[keys[i]];
            var origin = socketPosition + Vector3.Transform(new Vector3(0f, 0f, preset.Items[i].Distance), socketRotation);
            layout.Origins.Add(origin);
            foreach (var gate in piece.Gates) layout.Gates.Add(new PlacedGate(origin + Vector3.Transform(gate.Position, socketRotation), gate.State));
            var end = origin + Vector3.Transform(piece.EndPosition, socketRotation);
            if (piece.SteeredPath.Count > 0)
                foreach (var p in piece.SteeredPath) layout.Path.Add(origin + Vector3.Transform(p, socketRotation));
            else
                for (int k = 0; k <= 10; k++) layout.Path.Add(Vector3.Lerp(socketPosition, end, k / 10f) + new Vector3(0f, CourseLayout.FlightHeight, 0f));
            socketPosition = end;
            socketRotation = Quaternion.Normalize(socketRotation * piece.EndRotation);
        }
        layout.EndPosition = socketPosition;
        layout.EndRotation = socketRotation;
        return layout;
    }

    internal sealed class Layout
    {
        public List<PlacedGate> Gates { get; } = new();
        public List<Vector3> Origins { get; } = new();

        /// <summary>Points along the flight line (at flight height).</summary>
        public List<Vector3> Path { get; } = new();
        public Vector3 EndPosition { get; set; }
        public Quaternion EndRotation { get; set; }
    }
}
