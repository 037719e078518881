namespace Zephira.Content;

/// <summary>
/// The tuning values the pieces of content must agree on: the plane's speed and turn rates, and
/// what follows from them for the course (gate spacing) and the camera.
/// </summary>
public static class Tuning
{
    /// <summary>The plane's velocity setting; the movement flies ten times that in units per second.</summary>
    public const float PlaneVelocity = 2.5f;

    /// <summary>Units per second the plane covers at full speed.</summary>
    public const float PlaneSpeed = PlaneVelocity * 10f;

    /// <summary>How fast the plane turns while rolling upside down or back, in degrees per second.</summary>
    public const float FlipDegreesPerSecond = 400f;

    /// <summary>How fast a barrel roll turns, in degrees per second.</summary>
    public const float RollDegreesPerSecond = 1200f;

    /// <summary>A barrel roll turns one and a half times around, so it ends in the orientation its state names.</summary>
    public const float RollRotation = 540f;

    /// <summary>How quickly the heading eases towards the wanted direction.</summary>
    public const float ForwardInterpolation = 3f;

    /// <summary>Seconds a human needs to react to the next gate.</summary>
    public const float ReactionSeconds = 0.4f;

    /// <summary>Seconds a half turn takes.</summary>
    public const float HalfTurnSeconds = 180f / FlipDegreesPerSecond;

    /// <summary>Least distance between two gates that demand different orientations, at any difficulty.</summary>
    public const float MinOppositeGateSpacing = (HalfTurnSeconds + ReactionSeconds) * PlaneSpeed;

    /// <summary>The highest difficulty level that keeps <see cref="EasyOppositeGateSpacing"/>.</summary>
    public const int EasySpacingTopDifficulty = 6;

    /// <summary>
    /// Least distance between two gates that demand different orientations up to
    /// <see cref="EasySpacingTopDifficulty"/>: 1.2 s at full speed leaves 0.75 s after the half turn,
    /// room for players slower than the 0.4 s reaction the top levels ask for (a reaction of 0.4 s on
    /// average, spread as players are, misses 0.47 s often enough to make back-to-back gates unfair).
    /// </summary>
    public const float EasyOppositeGateSpacing = 30f;

    /// <summary>Least distance between gates that demand different orientations in a stretch of this difficulty.</summary>
    public static float OppositeGateSpacing(int difficulty) =>
        difficulty <= EasySpacingTopDifficulty ? EasyOppositeGateSpacing : MinOppositeGateSpacing;

    /// <summary>Height the plane flies at above the ground.</summary>
    public const float FlightAltitude = 6f;
}
