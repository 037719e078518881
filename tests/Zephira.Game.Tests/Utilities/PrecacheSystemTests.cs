/*
 * Follows the precache routine frame by frame: behind an opaque cover the camera moves above the
 * parked objects, comes back after half a second, and the cover then fades for another half second
 * and is switched off. PrecacheRig builds the scene, Frame advances the host once and records a
 * FrameView, and RunToEnd collects these views until the cover is inactive. Most tests search that
 * list for the first faded frame or the end, so durations are frame counts times the frame length.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Utilities;

namespace Zephira.Scripts.Tests.Utilities;

public sealed class PrecacheSystemTests
{
    private static readonly Vector3 Parking = new(-1000f, -1000f, -1000f);
    private static readonly Vector3 CameraOffset = new(0f, 5f, -10f);

    /// <summary>A follow camera on a plane at the origin, a hidden cover, and the precache, started together.</summary>
    private sealed class PrecacheRig
    {
        public PrecacheRig(GameFixture fixture)
        {
            Fixture = fixture;
            fixture.Build(() =>
            {
                var plane = new GameObject(fixture.Context, "Plane");
                var cameraObject = new GameObject(fixture.Context, "Main Camera");
                Follow = cameraObject.AddComponent<CameraFollowingComponent>();
                Follow.Settings.Offset = CameraOffset;
                // Without smoothing the camera sits right at its offset, which the tight distance
                // checks on its position rely on.
                Follow.Settings.FollowSmoothTime = 0f;
                Follow.Target = plane.Transform;
                cameraObject.Transform.Position = CameraOffset;

                var coverObject = new GameObject(fixture.Context, "PrecacheCover");
                Cover = coverObject.AddComponent<UIGroup>();
                // The cover starts transparent and inactive, so the opaque cover seen in the first
                // frame must come from the routine.
                Cover.Alpha = 0f;
                coverObject.SetActive(false);
                Title = new GameObject(fixture.Context, "Title");
                Title.Transform.SetParent(coverObject.Transform, false);

                var precacheObject = new GameObject(fixture.Context, "Precache");
                var precache = precacheObject.AddComponent<PrecacheSystem>();
                // The references are set inside the Build action, so they are in place before the
                // creation steps run.
                precache.m_camFollowing = Follow;
                precache.m_ScreenOverlay = Cover;
                precache.m_Title = Title;
            });
        }

        public GameFixture Fixture { get; }
        public CameraFollowingComponent Follow { get; private set; } = null!;
        public UIGroup Cover { get; private set; } = null!;
        public GameObject Title { get; private set; } = null!;
        public Transform CameraNode => Follow.Transform;
        /// <summary>
        /// The camera's place is 50 units above the parking point, at (-1000, -950, -1000).
        /// </summary>
        public bool CameraAway => Vector3.Distance(CameraNode.Position, Parking + new Vector3(0f, 50f, 0f)) < 1e-3f;
        /// <summary>
        /// Comparing with the bare offset works only while the plane stays at the origin; once the
        /// target moves, home is target plus offset.
        /// </summary>
        public bool CameraHome => Vector3.Distance(CameraNode.Position, CameraOffset) < 1e-3f;

        /// <summary>Runs one frame and reports what it left on screen.</summary>
        public FrameView Frame()
        {
            Fixture.Host.RunFrames(1);
            return new FrameView(Cover.Alpha, Cover.GameObject.ActiveSelf, CameraAway, CameraHome, Follow.Enabled, Title.ActiveSelf);
        }
    }

    private readonly record struct FrameView(float Alpha, bool CoverActive, bool CameraAway, bool CameraHome, bool Following, bool TitleShown);

    /// <summary>
    /// The frame that switches the cover off is included, so on a full run it is the last entry. If
    /// maxFrames runs out first, the last entry still has the cover active.
    /// </summary>
    private static List<FrameView> RunToEnd(PrecacheRig rig, int maxFrames)
    {
        var frames = new List<FrameView>();
        for (int i = 0; i < maxFrames; i++)
        {
            var view = rig.Frame();
            frames.Add(view);
            if (!view.CoverActive) break;
        }
        return frames;
    }

    [Fact]
    public void CameraLooksDownAtTheParkedObjectsBehindAnOpaqueCover()
    {
        using var f = new GameFixture();
        var rig = new PrecacheRig(f);

        var first = rig.Frame();
        Assert.True(first.CoverActive);
        Assert.Equal(1f, first.Alpha);
        // The cover is opaque one frame before the camera leaves, so the jump to the parked
        // objects is never on screen.
        Assert.True(first.CameraHome);

        var second = rig.Frame();
        Assert.True(second.CameraAway);
        Assert.False(second.Following);
        Assert.Equal(1f, second.Alpha);
        Assert.True(Vector3.Distance(-Vector3.UnitY, rig.CameraNode.Forward) < 1e-4f, $"camera forward {rig.CameraNode.Forward}");
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void CameraStaysAwayHalfASecondAndIsBackBeforeTheFadeBegins(float frameTime)
    {
        using var f = new GameFixture(frameTime: frameTime);
        var rig = new PrecacheRig(f);

        var frames = RunToEnd(rig, 1000);

        int away = frames.FindAll(v => v.CameraAway).Count;
        // The wait ends on a frame boundary, so one extra frame is allowed: at 1/60 that means 30
        // or 31 frames away.
        Assert.InRange(away * frameTime, 0.5f - 1e-4f, 0.5f + frameTime + 1e-4f);

        int firstFade = frames.FindIndex(v => v.Alpha < 1f);
        // FindIndex gives -1 when nothing faded, and an index of 0 would leave no earlier frame,
        // so this also guards the firstFade - 1 lookups below.
        Assert.True(firstFade > 0);
        for (int i = 0; i < firstFade; i++) Assert.Equal(1f, frames[i].Alpha);
        Assert.True(frames[firstFade - 1].CameraHome, "the camera must be back in the frame before the cover starts to fade");
        Assert.False(frames[firstFade - 1].CameraAway);

        // The cover's own title shows while the cover hides the title card, and never once the card shows through.
        for (int i = 0; i < frames.Count; i++) Assert.Equal(frames[i].Alpha >= 1f, frames[i].TitleShown);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void FadeLastsHalfASecondWhateverTheFrameRate(float frameTime)
    {
        using var f = new GameFixture(frameTime: frameTime);
        var rig = new PrecacheRig(f);

        var frames = RunToEnd(rig, 1000);

        int firstFade = frames.FindIndex(v => v.Alpha < 1f);
        int end = frames.FindIndex(v => !v.CoverActive);
        Assert.True(end > firstFade && firstFade > 0);
        float fadeSeconds = (end - firstFade) * frameTime;
        // Allows one frame less and two more than half a second, since the fade starts and ends on
        // whole frames. At 1/30 that is 14 to 17 frames.
        Assert.InRange(fadeSeconds, 0.5f - frameTime - 1e-4f, 0.5f + 2f * frameTime + 1e-4f);

        // Opacity falls linearly, twice the frame time per frame, until the cover is switched off.
        for (int i = firstFade + 1; i < end; i++)
        {
            // The step that reaches zero may be shorter than the others, so the comparison stops
            // there.
            if (frames[i].Alpha <= 0f) break;
            Assert.Equal(2f * frameTime, frames[i - 1].Alpha - frames[i].Alpha, 4);
        }
    }

    [Fact]
    public void AtSixtyFramesTheOpacityFallsByOneThirtiethPerFrame()
    {
        using var f = new GameFixture(frameTime: 1f / 60f);
        var rig = new PrecacheRig(f);

        var frames = RunToEnd(rig, 1000);
        int firstFade = frames.FindIndex(v => v.Alpha < 1f);

        // Twice the frame time of 1/60 is 1/30 per frame, and the first faded frame has already
        // taken one step. The tenth is therefore at 1 - 10/30, about 0.667.
        Assert.Equal(1f - 1f / 30f, frames[firstFade].Alpha, 4);
        Assert.Equal(1f - 2f / 30f, frames[firstFade + 1].Alpha, 4);
        Assert.Equal(1f - 10f / 30f, frames[firstFade + 9].Alpha, 4);
    }

    [Fact]
    public void AtTheEndFollowingResumesAndTheCoverIsSwitchedOff()
    {
        using var f = new GameFixture();
        var rig = new PrecacheRig(f);

        var frames = RunToEnd(rig, 1000);

        var last = frames[^1];
        Assert.False(last.CoverActive);
        Assert.True(last.Following);
        Assert.True(last.CameraHome);
        // The cover is fully transparent one frame before it is switched off, so switching it off
        // changes nothing on screen.
        Assert.Equal(0f, frames[^2].Alpha);

        // The camera follows its target again.
        rig.Follow.Target!.Position = new Vector3(30f, 0f, 0f);
        f.Host.RunFrames(1);
        // The expected place is the new target plus the offset, (30, 5, -10), reached within a
        // single frame.
        Assert.True(Vector3.Distance(rig.CameraNode.Position, new Vector3(30f, 0f, 0f) + CameraOffset) < 0.01f, $"camera at {rig.CameraNode.Position}");
    }

    [Fact]
    public void PauseFreezesTheRoutine()
    {
        using var f = new GameFixture();
        var rig = new PrecacheRig(f);
        rig.Frame();
        // The camera leaves in the second frame, so two frames are needed before the pause can
        // catch it away.
        rig.Frame();
        Assert.True(rig.CameraAway);

        f.Context.Time.TimeScale = 0f;
        // Three seconds is six times the wait, so a routine running on real time would have moved
        // on by now.
        f.Host.RunSeconds(3f);
        Assert.True(rig.CameraAway, "a paused game keeps the camera at the parked objects");
        Assert.Equal(1f, rig.Cover.Alpha);

        f.Context.Time.TimeScale = 1f;
        // Stops at the first faded frame. About half a second of waiting remains, some 30 frames,
        // so the limit of 120 leaves ample room.
        f.Host.RunUntil(() => rig.Cover.Alpha < 1f, 120);
        Assert.True(rig.CameraHome);
        float fading = rig.Cover.Alpha;

        f.Context.Time.TimeScale = 0f;
        f.Host.RunSeconds(2f);
        Assert.Equal(fading, rig.Cover.Alpha);
        Assert.True(rig.Cover.GameObject.ActiveSelf);
        // The camera is home during the fade, but following stays off until the cover is gone.
        Assert.False(rig.Follow.Enabled);

        f.Context.Time.TimeScale = 1f;
        // One second covers the rest of the half-second fade and the switch-off after it.
        f.Host.RunSeconds(1f);
        Assert.False(rig.Cover.GameObject.ActiveSelf);
        Assert.True(rig.Follow.Enabled);
    }
}
