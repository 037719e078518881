using System.Numerics;
using Zephira.Scripts.Camera;

namespace Zephira.Content.Course;

/// <summary>
/// The measures the course is built to, in a piece's own frame: +z is the flight direction, the
/// ground lies at y = 0 and the plane flies at <see cref="FlightHeight"/>. Every piece starts at its
/// origin and hands over at its end socket; a gate stands at least <see cref="GateClearance"/> from both
/// ends of its piece, so gates that demand different orientations are never closer than
/// <see cref="Tuning.MinOppositeGateSpacing"/>, whatever pieces or presets follow each other.
/// </summary>
public static class CourseLayout
{
    /// <summary>The asset folder of the course pieces.</summary>
    public const string ItemsFolder = "LevelItems";

    /// <summary>The asset folder of the decorations.</summary>
    public const string GraphicsFolder = "LevelGraphics";

    /// <summary>Index of the start preset (the runway) in the presets container.</summary>
    public const int StartPresetIndex = 0;

    /// <summary>Index of the tutorial preset (an easy upside-down gate) in the presets container.</summary>
    public const int TutorialPresetIndex = 1;

    /// <summary>The generated-set number at which the tutorial preset is forced while the tutorial is not complete.</summary>
    public const int TutorialSetNo = 1;

    /// <summary>Height of the flight line above the ground.</summary>
    public const float FlightHeight = Tuning.FlightAltitude;

    /// <summary>Clear width of a gate's opening.</summary>
    public const float GateOpeningWidth = 9f;

    /// <summary>Clear height of a gate's opening, centred on the flight line.</summary>
    public const float GateOpeningHeight = 7f;

    /// <summary>Length of a gate piece; the gate stands in its middle.</summary>
    public const float GatePieceLength = 24f;

    /// <summary>Least distance between a gate and either end of the piece that carries it.</summary>
    public const float GateClearance = GatePieceLength * 0.5f;

    /// <summary>How far a curve piece turns the heading, in degrees.</summary>
    public const float BendDegrees = 30f;

    /// <summary>Path length of a curve piece.</summary>
    public const float BendArcLength = 60f;

    /// <summary>Sideways shift of a side-step piece.</summary>
    public const float JogOffset = 12f;

    /// <summary>Length of a side-step piece.</summary>
    public const float JogLength = 60f;

    /// <summary>Radius of a crystal's pick-up volume.</summary>
    public const float CrystalRadius = 1.8f;

    /// <summary>Distance between crystals in a line.</summary>
    public const float CrystalSpacing = 5f;

    /// <summary>Where the plane stands on the start runway, in the start piece's frame (wheels on the tarmac).</summary>
    public static readonly Vector3 StartLocation = new(0f, 0.55f, 4f);

    /// <summary>The follow camera's defaults the course is dressed for: behind and above the plane, looking ahead.</summary>
    public static CameraSettings DefaultCamera() => new()
    {
        CameraSize = 20f,
        LookAtOffset = 10f,
        Offset = new Vector3(0f, 25f, -30f),
        FollowSmoothTime = 6f,
    };

    /// <summary>The wider view the fast gate runs switch to, so more of the gates ahead are in view.</summary>
    public static CameraSettings WideCamera() => new()
    {
        CameraSize = 25f,
        LookAtOffset = 16f,
        Offset = new Vector3(0f, 30f, -34f),
        FollowSmoothTime = 6f,
    };
}
