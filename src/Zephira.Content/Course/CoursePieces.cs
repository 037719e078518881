/*
 * Turns the piece catalogue into templates that the engine can instantiate. Register sets up
 * lazily built meshes, queues them for prebuilding and registers one callback per blueprint; the
 * callback runs Build, which fills the given root with an end socket, the static mesh, the parts
 * its kind needs and the crystals. Volume, Spline and Child are the helpers that hang objects
 * under a root. Whatever must start afresh when a piece is placed again subscribes to the piece's
 * ItemSet event while it is built.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Splines;
using Zephira.Scripts.Triggers;
using Zephira.Scripts.Tutorial;

namespace Zephira.Content.Course;

/// <summary>
/// Registers the course-piece templates under "LevelItems/", one per <see cref="PieceCatalog"/> entry.
/// Each root carries its <see cref="PresetComponent"/> and, where the piece has static geometry, one
/// merged mesh; crystals are separate objects because they hide when collected, and the piece's
/// item-set event shows them again (and starts their spin) each time the piece is placed.
/// </summary>
internal static class CoursePieces
{
    /// <summary>Width and height of the volumes that must catch the plane wherever it flies on the course.</summary>
    private static readonly Vector3 CourseWideVolume = new(60f, 40f, 2f);

    public static void Register(EngineContext ctx)
    {
        // Built once on first use, whether by the prebuild step or by a template, and then shared
        // by all the pieces with crystals.
        var crystal = new Lazy<Mesh>(PieceMeshes.Crystal);
        ContentPrebuild.Add(ctx, "pieces", () => _ = crystal.Value);
        // The plain gate, start and finish meshes are not queued themselves; prebuilding a piece's
        // shifted mesh builds them on the way.
        var gateUp = new Lazy<Mesh>(() => PieceMeshes.Gate(true));
        var gateDown = new Lazy<Mesh>(() => PieceMeshes.Gate(false));
        var signUp = new Lazy<Mesh>(() => PieceMeshes.GateSign(true));
        var signDown = new Lazy<Mesh>(() => PieceMeshes.GateSign(false));
        ContentPrebuild.Add(ctx, "pieces", () => _ = signUp.Value);
        ContentPrebuild.Add(ctx, "pieces", () => _ = signDown.Value);
        var start = new Lazy<Mesh>(PieceMeshes.StartPiece);
        var finish = new Lazy<Mesh>(PieceMeshes.FinishPiece);
        var meshes = new Dictionary<string, Lazy<Mesh>>(StringComparer.Ordinal);
        foreach (var shape in PieceCatalog.All)
        {
            // The lambdas below may run long after the loop has moved on, so each keeps hold of
            // its own blueprint.
            var s = shape;
            // Gate meshes are modelled at the origin and moved 12 along z, to the middle of their
            // 24 long piece; start and finish meshes move back by the piece's anchor. The
            // remaining kinds have no static geometry and get null, which also skips the prebuild
            // and the renderer.
            Lazy<Mesh>? mesh = s.Kind switch
            {
                PieceKind.Gate => new Lazy<Mesh>(() => Shift(s.Gate == FlipState.Front ? gateUp.Value : gateDown.Value, CourseLayout.GateClearance, s.Key)),
                PieceKind.Start => new Lazy<Mesh>(() => Shift(start.Value, -s.Anchor, s.Key)),
                PieceKind.Finish => new Lazy<Mesh>(() => Shift(finish.Value, -s.Anchor, s.Key)),
                _ => null,
            };
            if (mesh != null) ContentPrebuild.Add(ctx, "pieces", () => _ = mesh.Value);
            // Picks by the same test as the gate mesh above, so the sign and the gate always show
            // the same orientation. Null for pieces that are not gates.
            var sign = s.Kind == PieceKind.Gate ? (s.Gate == FlipState.Front ? signUp : signDown) : null;
            // The values are read inside the callback, so registering a template builds no mesh.
            ctx.Assets.RegisterTemplate(CourseLayout.ItemsFolder + "/" + s.Key, root => Build(root, s, mesh?.Value, crystal, sign?.Value));
        }
    }

    /// <summary>
    /// Bakes the shift into a new mesh named after the piece, so one source mesh can serve many
    /// pieces.
    /// </summary>
    private static Mesh Shift(Mesh mesh, float z, string name) =>
        new MeshBuilder().AddMesh(mesh, new Vector3(0f, 0f, z), Quaternion.Identity, Vector3.One).Build(name);

    /// <summary>
    /// Mesh may be null for kinds without static geometry, and sign is only read for gates. The
    /// blueprint must carry a gate state for gates and spline points for curves, jogs, starts and
    /// finishes, as those are used unchecked.
    /// </summary>
    private static void Build(GameObject root, PieceBlueprint shape, Mesh? mesh, Lazy<Mesh> crystal, Mesh? sign)
    {
        var piece = root.AddComponent<PresetComponent>();
        piece.AssetName = shape.Key;
        piece.DefaultItemCount = shape.PoolCount;
        // Made before the switch because the spline trigger of curves and jogs points to it. Its
        // position and yaw tell where and in which heading the next piece continues.
        var socket = Child(root, "EndSocket", shape.Local(shape.End));
        socket.Transform.LocalRotation = Mathf.Euler(0f, shape.EndYaw, 0f);
        piece.EndSocket = socket.Transform;
        if (mesh != null) root.AddComponent<MeshRenderer>().Mesh = mesh;

        switch (shape.Kind)
        {
            case PieceKind.Gate:
                // One unit wider and higher than the opening, 10 by 8, so the volume reaches half
                // a unit past each edge.
                var gate = Volume(root, "Gate", shape.Local(new Vector3(0f, CourseLayout.FlightHeight, CourseLayout.GateClearance)),
                    new Vector3(CourseLayout.GateOpeningWidth + 1f, CourseLayout.GateOpeningHeight + 1f, 0.6f));
                gate.AddComponent<GateComponent>().RequiredState = shape.Gate!.Value;
                // An object of its own, so that GateSignClearance can be given the sign's renderer
                // apart from the gate's.
                var signObject = Child(root, "Sign", shape.Local(new Vector3(0f, 0f, CourseLayout.GateClearance) + PieceMeshes.SignCentre));
                var signRenderer = signObject.AddComponent<MeshRenderer>();
                signRenderer.Mesh = sign;
                var clear = root.AddComponent<GateSignClearance>();
                clear.Sign = signRenderer;
                clear.Gate = gate.Transform;
                if (shape.Gate == FlipState.Front) AddFlipBackLesson(root, shape);
                break;
            case PieceKind.Curve:
            case PieceKind.Jog:
                // The volume is 2 deep, so centring it at z = 1 makes it begin right at the
                // piece's start.
                var trigger = Volume(root, "SplineTrigger", shape.Local(new Vector3(0f, CourseLayout.FlightHeight, 1f)), CourseWideVolume).AddComponent<SplineTrigger>();
                trigger.Spline = Spline(root, "Spline", shape, shape.Spline!);
                trigger.OutTransform = socket.Transform;
                break;
            case PieceKind.CameraWide:
                Volume(root, "CameraTrigger", new Vector3(0f, CourseLayout.FlightHeight, 0f), CourseWideVolume)
                    .AddComponent<CameraSettingsTrigger>().Settings = CourseLayout.WideCamera();
                break;
            case PieceKind.CameraRestore:
                Volume(root, "CameraTrigger", new Vector3(0f, CourseLayout.FlightHeight, 0f), CourseWideVolume)
                    .AddComponent<CameraSettingsTrigger>().RestoreDefaults = true;
                break;
            case PieceKind.Tutorial:
                var tutorial = Volume(root, "TutorialTrigger", new Vector3(0f, CourseLayout.FlightHeight, 0f), CourseWideVolume)
                    .AddComponent<TutorialTrigger>();
                tutorial.m_applyMod = true;
                // Asks for the tutorial preset, index 1, at generated set 1.
                tutorial.m_modification = new GeneratorModification { PresetId = CourseLayout.TutorialPresetIndex, SetNo = CourseLayout.TutorialSetNo };
                tutorial.m_requiredState = FlipState.Back;
                tutorial.m_animation = UI.GateHint.Build(root);
                break;
            case PieceKind.Start:
                BuildStart(root, piece, shape);
                break;
            case PieceKind.Finish:
                BuildFinish(root, shape);
                break;
        }

        // Runs for every kind. The crystal mesh is read only inside the loop, so pieces without
        // crystals do not force it to be built.
        for (int i = 0; i < shape.Crystals.Length; i++) AddCrystal(root, piece, shape.Local(shape.Crystals[i]), i, crystal.Value);
    }

    /// <summary>How far before an upright gate its lesson's trigger stands: time to read and turn.</summary>
    public const float FlipBackLead = 22f;

    // Reaches back before the piece's start, so it comes just after a gate in the piece before.
    private static void AddFlipBackLesson(GameObject root, PieceBlueprint shape)
    {
        // 12 - 22 puts the centre at z = -10, with the volume from -11 to -9. A gate in a straight
        // piece just before stands at -12 and its volume ends at -11.7, so the lesson starts 0.7
        // after it. A lead above about 22.7 would make the two overlap.
        var lesson = Volume(root, "FlipBackTrigger", shape.Local(new Vector3(0f, CourseLayout.FlightHeight, CourseLayout.GateClearance - FlipBackLead)), CourseWideVolume)
            .AddComponent<FlipBackTutorialTrigger>();
        lesson.m_animation = UI.GateHint.BuildFlipBack(root);
    }

    private static void AddCrystal(GameObject root, PresetComponent piece, Vector3 at, int index, Mesh mesh)
    {
        // The trigger stays still; only the gem under it spins, so the trigger's bounds never go stale.
        var go = Child(root, "Crystal" + index, at);
        var volume = go.AddComponent<SphereCollider>();
        volume.Radius = CourseLayout.CrystalRadius;
        volume.IsTrigger = true;
        var gem = Child(go, "Gem", Vector3.Zero);
        var renderer = gem.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var pickup = go.AddComponent<PickupTrigger>();
        pickup.Renderer = renderer;
        var spin = gem.AddComponent<RotationComponent>();
        spin.RotationVector = new Vector3(0f, 120f, 0f);
        // Neighbours start 37 degrees apart, so a row of crystals does not spin in step.
        gem.Transform.LocalRotation = Mathf.Euler(0f, index * 37f, 0f);
        // Handlers run in the order they are added: the pick-up is set again first, then the spin
        // starts.
        piece.ItemSet += pickup.OnItemSet;
        piece.ItemSet += spin.Activate;
    }

    // Wide enough for the view around the waiting plane in any window shape.
    private static readonly Lazy<Mesh> ApronMesh = new(() => new MeshBuilder()
        .AddQuad(new Vector3(-140f, 0f, -60f), new Vector3(-140f, 0f, 110f), new Vector3(140f, 0f, 110f), new Vector3(140f, 0f, -60f), Color.White)
        .Build("StartApron"));

    // The start sequence lives on the start piece: its start location, take-off path and heading move
    // with the piece, and placing the piece puts the plane on the runway.
    private static void BuildStart(GameObject root, PresetComponent piece, PieceBlueprint shape)
    {
        var sequence = root.AddComponent<StartSequenceComponent>();
        // Goes from 0 to 1 over a time of 0 to 1, leaving with slope 0.6 and arriving with 1.2, so
        // speed builds gently at first.
        sequence.AccelerationCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.6f), new Keyframe(1f, 1f, 1.2f, 0f));
        sequence.AccelerationTime = 0.8f;
        sequence.StartLocation = Child(root, "StartLocation", shape.Local(CourseLayout.StartLocation)).Transform;
        sequence.StartSpline = Spline(root, "StartSpline", shape, shape.Spline!);
        // Stands at the last point of the take-off path, so the spline needs at least one point.
        sequence.SplineForward = Child(root, "SplineForward", shape.Local(shape.Spline![^1])).Transform;
        piece.ItemSet += sequence.OnSet;

        // Lowered by the tint's depth so that the large quad does not share a plane with the
        // ground at y = 0.
        var apron = Child(root, "Apron", shape.Local(new Vector3(0f, -ApronTint.Depth, 0f)));
        var renderer = apron.AddComponent<MeshRenderer>();
        renderer.Mesh = ApronMesh.Value;
        var tint = apron.AddComponent<ApronTint>();
        tint.Renderer = renderer;
        piece.ItemSet += tint.OnItemSet;
    }

    private static void BuildFinish(GameObject root, PieceBlueprint shape)
    {
        // Created before the gate, which needs a reference to it.
        var end = Child(root, "EndSequence", Vector3.Zero).AddComponent<EndSequenceComponent>();
        end.EndSpline = Spline(root, "EndSpline", shape, shape.Spline!);
        var gate = Volume(root, "FinishGate", shape.Local(new Vector3(0f, CourseLayout.FlightHeight, PieceCatalog.FinishGateZ)), new Vector3(14f, 12f, 0.6f))
            .AddComponent<FinishGateComponent>();
        gate.EndSequence = end;
        gate.NextLevel = ContentCatalog.StartScene;
    }

    /// <summary>
    /// Adds a child with a box trigger centred on the given point; size is the full extent along
    /// each axis.
    /// </summary>
    private static GameObject Volume(GameObject root, string name, Vector3 at, Vector3 size)
    {
        var go = Child(root, name, at);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Converts the points into a new array, leaving the blueprint's own untouched for the next
    /// instance. The child sits at the root's origin, so the points read as positions in the root's
    /// frame.
    /// </summary>
    private static BezierSplineComponent Spline(GameObject root, string name, PieceBlueprint shape, Vector3[] points)
    {
        var spline = Child(root, name, Vector3.Zero).AddComponent<BezierSplineComponent>();
        spline.Points = Array.ConvertAll(points, shape.Local);
        // One mode per anchor: cubic curves that share ends have 3n + 1 points, so 4 points give 2
        // modes and 7 give 3. The entries keep the enum's default value.
        spline.Modes = new BezierControlMode[(points.Length - 1) / 3 + 1];
        return spline;
    }

    /// <summary>
    /// Parents first and sets the local position afterwards, so the point counts in the parent's
    /// frame. The parent need not be the piece's root: a gem hangs under its crystal.
    /// </summary>
    private static GameObject Child(GameObject root, string name, Vector3 at)
    {
        var go = new GameObject(root.Context, name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
