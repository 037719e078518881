using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Hosting;

namespace Zephira.Scripts;

/// <summary>
/// The player's drawing settings: the frame rate cap (30, 60, 120, 144 or unlimited), V-sync, and the
/// 3D render scale (AUTO, 100 %, 75 % or 50 %). Each is an integer under a key of its own; a missing or
/// unknown value reads as the default (60, on, AUTO). A choice the command line made for the run wins
/// over the stored one until the player picks that setting in the panel. Time in the game never depends
/// on the cap: the engine steps by the real time between frames.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>Frames a second the game is capped at; 0 = unlimited.</summary>
    public const string FrameRateKey = "FrameRate";

    /// <summary>1 = wait for the display's refresh (the default), 0 = do not.</summary>
    public const string VSyncKey = "VSync";

    /// <summary>0 = AUTO (the default), else the share of the window in percent: 100, 75 or 50.</summary>
    public const string RenderScaleKey = "RenderScale";

    public const int DefaultFrameRate = 60;

    /// <summary>The frame rates offered, in the order the panel steps through them (0 = unlimited).</summary>
    public static IReadOnlyList<int> FrameRates { get; } = [30, 60, 120, 144, 0];

    /// <summary>The render scales offered, in the order the panel steps through them.</summary>
    public static IReadOnlyList<RenderScale> RenderScales { get; } = [RenderScale.Auto, RenderScale.Full, RenderScale.ThreeQuarters, RenderScale.Half];

    /// <summary>True when <paramref name="fps"/> is one of <see cref="FrameRates"/>.</summary>
    public static bool IsOffered(int fps)
    {
        for (int i = 0; i < FrameRates.Count; i++)
            if (FrameRates[i] == fps) return true;
        return false;
    }

    /// <summary>Applies the stored settings, or the command line's choices where it made them, to the engine.</summary>
    public static void Apply(EngineContext ctx)
    {
        var g = ctx.Graphics;
        ctx.Time.TargetFrameRate = g.CommandLineFrameRate ?? StoredFrameRate(ctx);
        g.VSync = ctx.Prefs.GetInt(VSyncKey, 1) != 0;
        g.RenderScale = g.CommandLineRenderScale ?? StoredRenderScale(ctx);
    }

    /// <summary>The frame rate in effect (0 = unlimited).</summary>
    public static int GetFrameRate() => EngineContext.CurrentOrNull?.Time.TargetFrameRate ?? DefaultFrameRate;

    /// <summary>Stores and applies a frame rate; one that is not offered is ignored.</summary>
    public static void SetFrameRate(int fps)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null || !IsOffered(fps)) return;
        ctx.Graphics.CommandLineFrameRate = null;
        ctx.Time.TargetFrameRate = fps;
        ctx.Prefs.SetInt(FrameRateKey, fps);
        ctx.Prefs.Save();
    }

    /// <summary>Steps to the next offered frame rate after the one in effect, round to the first.</summary>
    public static void NextFrameRate()
    {
        int at = IndexOf(GetFrameRate());
        SetFrameRate(FrameRates[(at + 1) % FrameRates.Count]);
    }

    /// <summary>"UNLIMITED" or the number of frames a second.</summary>
    public static string FrameRateLabel(int fps) => fps <= 0 ? "UNLIMITED" : fps.ToString(CultureInfo.InvariantCulture);

    public static string CurrentFrameRateLabel() => FrameRateLabel(GetFrameRate());

    public static bool IsVSyncOn() => EngineContext.CurrentOrNull?.Graphics.VSync ?? true;

    public static void SetVSync(bool on)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        ctx.Graphics.VSync = on;
        ctx.Prefs.SetInt(VSyncKey, on ? 1 : 0);
        ctx.Prefs.Save();
    }

    /// <summary>The render scale in effect.</summary>
    public static RenderScale GetRenderScale() => EngineContext.CurrentOrNull?.Graphics.RenderScale ?? RenderScale.Auto;

    /// <summary>Stores and applies a render scale.</summary>
    public static void SetRenderScale(RenderScale scale)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null || !Enum.IsDefined(scale)) return;
        ctx.Graphics.CommandLineRenderScale = null;
        ctx.Graphics.RenderScale = scale;
        ctx.Prefs.SetInt(RenderScaleKey, (int)scale);
        ctx.Prefs.Save();
    }

    /// <summary>Steps to the next offered render scale, round to the first.</summary>
    public static void NextRenderScale()
    {
        var current = GetRenderScale();
        int at = 0;
        for (int i = 0; i < RenderScales.Count; i++)
            if (RenderScales[i] == current) at = i;
        SetRenderScale(RenderScales[(at + 1) % RenderScales.Count]);
    }

    /// <summary>"AUTO" or the share in percent ("75 %").</summary>
    public static string RenderScaleLabel(RenderScale scale) =>
        scale == RenderScale.Auto ? "AUTO" : ((int)scale).ToString(CultureInfo.InvariantCulture) + " %";

    public static string CurrentRenderScaleLabel() => RenderScaleLabel(GetRenderScale());

    private static int StoredFrameRate(EngineContext ctx)
    {
        int fps = ctx.Prefs.GetInt(FrameRateKey, DefaultFrameRate);
        return IsOffered(fps) ? fps : DefaultFrameRate;
    }

    private static RenderScale StoredRenderScale(EngineContext ctx)
    {
        var scale = (RenderScale)ctx.Prefs.GetInt(RenderScaleKey, (int)RenderScale.Auto);
        return Enum.IsDefined(scale) ? scale : RenderScale.Auto;
    }

    private static int IndexOf(int fps)
    {
        for (int i = 0; i < FrameRates.Count; i++)
            if (FrameRates[i] == fps) return i;
        return IndexOf(DefaultFrameRate);
    }
}
