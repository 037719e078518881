namespace Zephira.Engine.Hosting;

/// <summary>How much of the window's resolution the 3D scene is drawn at.</summary>
public enum RenderScale
{
    /// <summary>The host picks the share itself: lower while frames come late, back up when they have room.</summary>
    Auto = 0,

    /// <summary>Every pixel of the window.</summary>
    Full = 100,

    /// <summary>Three quarters of the window's width and height, scaled up.</summary>
    ThreeQuarters = 75,

    /// <summary>Half the window's width and height, scaled up.</summary>
    Half = 50,
}

/// <summary>
/// The drawing choices the game makes and the host follows from the next frame on: V-sync and the 3D
/// render scale (the frame cap is <see cref="GameTime.TargetFrameRate"/>). The host reports the share of
/// the window the scene is drawn at now, which under <see cref="RenderScale.Auto"/> moves with the load.
/// A host without a window keeps the choices and draws nothing.
/// </summary>
public sealed class GraphicsState
{
    /// <summary>Waits for the display's refresh before showing a frame, where the display offers it (on by default).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The render scale chosen (<see cref="RenderScale.Auto"/> by default).</summary>
    public RenderScale RenderScale { get; set; } = RenderScale.Auto;

    /// <summary>
    /// The frame cap the command line chose for this run (0 = unlimited), over the stored setting; null
    /// when it chose none. The game drops it once the player picks a frame rate in the settings.
    /// </summary>
    public int? CommandLineFrameRate { get; set; }

    /// <summary>The render scale the command line chose for this run, over the stored setting; null when it chose none.</summary>
    public RenderScale? CommandLineRenderScale { get; set; }

    /// <summary>The share of the window's width and height the scene was last drawn at (1 = every pixel).</summary>
    public float SceneScale { get; private set; } = 1f;

    /// <summary>For hosts: the share the scene is drawn at now.</summary>
    public void ReportSceneScale(float scale) => SceneScale = scale;

    /// <summary>The share of each side a fixed choice draws at; <see cref="RenderScale.Auto"/> gives 1 (its starting point).</summary>
    public static float ShareOf(RenderScale scale) => scale switch
    {
        RenderScale.ThreeQuarters => 0.75f,
        RenderScale.Half => 0.5f,
        _ => 1f,
    };
}
