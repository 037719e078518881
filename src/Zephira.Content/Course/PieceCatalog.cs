using System.Numerics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Splines;

namespace Zephira.Content.Course;

/// <summary>What a course piece carries besides its end socket.</summary>
internal enum PieceKind
{
    Straight,
    Crystals,
    Gate,
    Curve,
    Jog,
    CameraWide,
    CameraRestore,
    /// <summary>The gate tutorial's trigger and its hint; no length, placed ahead of the tutorial gate.</summary>
    Tutorial,
    Start,
    Finish,
}

/// <summary>
/// The blueprint of one course piece as authored: its pool key, its end socket (position and heading change, in the
/// piece's frame), and what stands on it. The templates are built from these, and the presets are
/// dressed along the chain they make.
/// </summary>
internal sealed class PieceBlueprint
{
    public PieceBlueprint(string key, PieceKind kind, Vector3 end, float endYaw, int poolCount)
    {
        Key = key;
        Kind = kind;
        End = end;
        EndYaw = endYaw;
        PoolCount = poolCount;
    }

    public string Key { get; }
    public PieceKind Kind { get; }

    /// <summary>The end socket's position in the piece's frame.</summary>
    public Vector3 End { get; }

    /// <summary>The end socket's heading change in degrees (positive turns right).</summary>
    public float EndYaw { get; }

    /// <summary>Copies the pool makes.</summary>
    public int PoolCount { get; }

    /// <summary>
    /// How far along the piece its root stands (everything else is given from the piece's start). The
    /// course gives a piece back once its root is well behind the plane, so a piece whose path the plane
    /// still follows keeps its root ahead: this distance places the root there.
    /// </summary>
    public float Anchor { get; init; }

    /// <summary>A point given from the piece's start, in the frame of the piece's root.</summary>
    public Vector3 Local(Vector3 fromStart) => fromStart - new Vector3(0f, 0f, Anchor);

    /// <summary>The orientation the piece's gate demands, if it has one; the gate stands at z = <see cref="CourseLayout.GateClearance"/>.</summary>
    public FlipState? Gate { get; init; }

    /// <summary>Crystal positions in the piece's frame.</summary>
    public Vector3[] Crystals { get; init; } = Array.Empty<Vector3>();

    /// <summary>Control points of the piece's spline (steering, take-off or landing path), piece frame.</summary>
    public Vector3[]? Spline { get; init; }
}

/// <summary>Every course piece of the game.</summary>
internal static class PieceCatalog
{
    public const string Start = "Start";
    public const string Finish = "Finish";
    public const string Straight6 = "Straight6";
    public const string Straight20 = "Straight20";
    public const string Straight40 = "Straight40";
    public const string Straight60 = "Straight60";
    public const string Crystals20 = "Crystals20";
    public const string Crystals40 = "Crystals40";
    public const string GateUp = "GateUp";
    public const string GateDown = "GateDown";
    public const string GateUpCrystals = "GateUpCrystals";
    public const string GateDownCrystals = "GateDownCrystals";
    public const string CurveLeft = "CurveLeft";
    public const string CurveRight = "CurveRight";
    public const string CurveLeftCrystals = "CurveLeftCrystals";
    public const string CurveRightCrystals = "CurveRightCrystals";
    public const string JogLeft = "JogLeft";
    public const string JogRight = "JogRight";
    public const string JogLeftCrystals = "JogLeftCrystals";
    public const string JogRightCrystals = "JogRightCrystals";
    public const string CameraWide = "CameraWide";
    public const string CameraRestore = "CameraRestore";
    public const string TutorialHint = "TutorialHint";

    private const float H = CourseLayout.FlightHeight;

    // The plane's height standing on a runway.
    private const float RunwayHeight = 0.55f;

    /// <summary>Length of the start runway piece.</summary>
    public const float StartLength = 70f;

    /// <summary>Length of the finish piece; the landing takes longer than the wait before the next scene.</summary>
    public const float FinishLength = 170f;

    /// <summary>Where the finish gate stands on its piece.</summary>
    public const float FinishGateZ = 16f;

    // Curves and side-steps keep their root this far in, so they stay until their path is flown.
    private const float SplineAnchor = 30f;

    public static IReadOnlyList<PieceBlueprint> All { get; } = Build();

    public static PieceBlueprint Get(string key)
    {
        foreach (var shape in All)
            if (shape.Key == key) return shape;
        throw new KeyNotFoundException("No course piece " + key);
    }

    private static List<PieceBlueprint> Build()
    {
        var gateEnd = new Vector3(0f, 0f, CourseLayout.GatePieceLength);
        var list = new List<PieceBlueprint>
        {
            new(Start, PieceKind.Start, new Vector3(0f, 0f, StartLength), 0f, 1)
            {
                Anchor = 60f,
                Spline = new[] { CourseLayout.StartLocation, new(0f, 0.55f, 20f), new(0f, H + 0.4f, 29f), new(0f, H, 56f) },
            },
            new(Finish, PieceKind.Finish, new Vector3(0f, 0f, FinishLength), 0f, 3)
            {
                Anchor = 120f,
                // Down onto the runway soon after the gate, levelling out with the wheels on the tarmac.
                Spline = Calibrate(new[] { new Vector3(0f, H, FinishGateZ + 2f), new(0f, H - 1.5f, 24f), new(0f, RunwayHeight, 30f), new(0f, RunwayHeight, 130f) },
                    new Vector3(0f, RunwayHeight, 130f), Vector3.UnitZ, Vector3.UnitY),
            },
            // Between gates that demand different orientations, where they would otherwise stand 24 apart.
            new(Straight6, PieceKind.Straight, new Vector3(0f, 0f, 6f), 0f, 16),
            new(Straight20, PieceKind.Straight, new Vector3(0f, 0f, 20f), 0f, 18),
            new(Straight40, PieceKind.Straight, new Vector3(0f, 0f, 40f), 0f, 10),
            new(Straight60, PieceKind.Straight, new Vector3(0f, 0f, 60f), 0f, 6),
            new(Crystals20, PieceKind.Crystals, new Vector3(0f, 0f, 20f), 0f, 8) { Crystals = Line(20f) },
            new(Crystals40, PieceKind.Crystals, new Vector3(0f, 0f, 40f), 0f, 8) { Crystals = Line(40f) },
            new(GateUp, PieceKind.Gate, gateEnd, 0f, 12) { Gate = FlipState.Front },
            new(GateDown, PieceKind.Gate, gateEnd, 0f, 12) { Gate = FlipState.Back },
            new(GateUpCrystals, PieceKind.Gate, gateEnd, 0f, 6) { Gate = FlipState.Front, Crystals = GateCrystals() },
            new(GateDownCrystals, PieceKind.Gate, gateEnd, 0f, 6) { Gate = FlipState.Back, Crystals = GateCrystals() },
            new(CameraWide, PieceKind.CameraWide, Vector3.Zero, 0f, 4),
            new(CameraRestore, PieceKind.CameraRestore, Vector3.Zero, 0f, 4),
            // The tutorial preset also comes up at random, so as many copies as may stand at once.
            new(TutorialHint, PieceKind.Tutorial, Vector3.Zero, 0f, 4),
        };
        AddCurve(list, CurveLeft, -1f, false);
        AddCurve(list, CurveRight, 1f, false);
        AddCurve(list, CurveLeftCrystals, -1f, true);
        AddCurve(list, CurveRightCrystals, 1f, true);
        AddJog(list, JogLeft, -1f, false);
        AddJog(list, JogRight, 1f, false);
        AddJog(list, JogLeftCrystals, -1f, true);
        AddJog(list, JogRightCrystals, 1f, true);
        return list;
    }

    // A bend of BendDegrees along a circular arc of BendArcLength, as one cubic curve.
    private static void AddCurve(List<PieceBlueprint> list, string key, float side, bool crystals)
    {
        float theta = CourseLayout.BendDegrees * MathF.PI / 180f;
        float radius = CourseLayout.BendArcLength / theta;
        var end = new Vector3(side * radius * (1f - MathF.Cos(theta)), 0f, radius * MathF.Sin(theta));
        float handle = 4f / 3f * MathF.Tan(theta / 4f) * radius;
        var endDir = new Vector3(side * MathF.Sin(theta), 0f, MathF.Cos(theta));
        var up = new Vector3(0f, H, 0f);
        var points = Calibrate(new[] { up, up + new Vector3(0f, 0f, handle), end + up - endDir * handle, end + up }, end + up, endDir);
        list.Add(new PieceBlueprint(key, PieceKind.Curve, end, side * CourseLayout.BendDegrees, crystals ? 4 : 6)
        {
            Anchor = SplineAnchor,
            Spline = points,
            Crystals = crystals ? AlongFlight(points, 9f, 6f) : Array.Empty<Vector3>(),
        });
    }

    // A side-step: the path shifts sideways by JogOffset and leaves on the heading it came in on.
    private static void AddJog(List<PieceBlueprint> list, string key, float side, bool crystals)
    {
        float dx = side * CourseLayout.JogOffset, len = CourseLayout.JogLength;
        var points = Calibrate(new[] { new Vector3(0f, H, 0f), new(0f, H, len * 0.38f), new(dx, H, len * 0.62f), new(dx, H, len) },
            new Vector3(dx, H, len), Vector3.UnitZ);
        list.Add(new PieceBlueprint(key, PieceKind.Jog, new Vector3(dx, 0f, len), 0f, crystals ? 4 : 6)
        {
            Anchor = SplineAnchor,
            Spline = points,
            Crystals = crystals ? AlongFlight(points, 9f, 6f) : Array.Empty<Vector3>(),
        });
    }

    private static Vector3[] Line(float length)
    {
        int n = (int)(length / CourseLayout.CrystalSpacing);
        var points = new Vector3[n];
        for (int i = 0; i < n; i++) points[i] = new Vector3(0f, H, CourseLayout.CrystalSpacing * (i + 0.5f));
        return points;
    }

    private static Vector3[] GateCrystals()
    {
        float g = CourseLayout.GateClearance;
        return new[] { new Vector3(0f, H, g - 8f), new(0f, H, g - 4f), new(0f, H, g), new(0f, H, g + 4f), new(0f, H, g + 8f) };
    }

    /// <summary>
    /// Moves the far half of a steering spline sideways until the plane that follows it settles exactly on
    /// the line through <paramref name="end"/> along <paramref name="outDir"/>: it cuts bends a little,
    /// and without this every curve would leave it a unit or two off the course.
    /// </summary>
    internal static Vector3[] Calibrate(Vector3[] points, Vector3 end, Vector3 outDir) =>
        Calibrate(points, end, outDir, new Vector3(outDir.Z, 0f, -outDir.X));

    /// <summary>As above, correcting along <paramref name="across"/> (up, for the landing).</summary>
    internal static Vector3[] Calibrate(Vector3[] points, Vector3 end, Vector3 outDir, Vector3 across)
    {
        var p = (Vector3[])points.Clone();
        for (int i = 0; i < 8; i++)
        {
            var path = Flight(p, outDir, 3f);
            float error = Vector3.Dot(path[^1] - end, across);
            p[2] -= across * error;
            p[3] -= across * error;
        }
        return p;
    }

    /// <summary>
    /// Points at equal distances along the path the plane flies along <paramref name="p"/>, from
    /// <paramref name="margin"/> into the piece until that much is left before the spline's end.
    /// </summary>
    internal static Vector3[] AlongFlight(Vector3[] p, float margin, float step)
    {
        var outDir = Vector3.Normalize(Bezier.GetFirstDerivative(p[0], p[1], p[2], p[3], 1f));
        var path = Flight(p, outDir, 0f);
        var result = new List<Vector3>();
        float travelled = 0f, next = margin;
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        for (int i = 1; i < path.Count && next <= length - margin; i++)
        {
            travelled += Vector3.Distance(path[i - 1], path[i]);
            if (travelled < next) continue;
            result.Add(path[i]);
            next += step;
        }
        return result.ToArray();
    }

    /// <summary>
    /// The path the plane flies when a spline trigger sends it along <paramref name="p"/>: it is steered by
    /// the tangent at the first sample ten units or more ahead and its heading eases towards that. The
    /// path runs to the spline's end, and <paramref name="settle"/> seconds further on the way out.
    /// </summary>
    private static List<Vector3> Flight(Vector3[] p, Vector3 outDir, float settle)
    {
        const float Dt = 1f / 120f;
        const float Reach = 10f;
        var path = new List<Vector3>();
        var position = p[0];
        var heading = Vector3.UnitZ;
        var wanted = Vector3.UnitZ;
        int sample = 1;
        float t = 0f;
        bool steering = true;
        float after = 0f;
        path.Add(position);
        for (int frame = 0; frame < 8000; frame++)
        {
            while (steering)
            {
                if (t >= 1f)
                {
                    wanted = outDir;
                    steering = false;
                    break;
                }
                if (Vector3.Distance(Bezier.GetPoint(p[0], p[1], p[2], p[3], t), position) < Reach)
                {
                    t = 0.1f * ++sample;
                    continue;
                }
                wanted = Vector3.Normalize(Bezier.GetFirstDerivative(p[0], p[1], p[2], p[3], t));
                break;
            }
            heading = Zephira.Engine.StableMath.Lerp(heading, wanted, Dt * Tuning.ForwardInterpolation);
            position += heading * (Tuning.PlaneSpeed * Dt);
            path.Add(position);
            if (Vector3.Dot(position - p[3], outDir) >= 0f && (after += Dt) >= settle) break;
        }
        return path;
    }
}
