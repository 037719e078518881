/*
 * Exercises the start hint from the menu through a run and back, up to the play that uses up its
 * allowance. The hint is driven through the shared world state's run operations, through the HUD's
 * screens, or by calling its handler directly, and checks read its active flag, opacity and shown
 * count. Saved counts are read back from the preference file through a second store.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

public class UITutorialControllerTests
{
    /// <summary>
    /// A negative count writes nothing, which gives a first-time player. A given count goes into
    /// the preferences before the objects are built, so that it is there when the hint starts in
    /// the frame run at the end.
    /// </summary>
    private static UITutorialController Build(GameFixture f, int stored = -1)
    {
        if (stored >= 0) f.Context.Prefs.SetInt(UITutorialController.TutorialKey, stored);
        UITutorialController hint = null!;
        f.Build(() =>
        {
            var go = f.Make("StartHint");
            var animation = go.AddComponent<AnimationPlayer>();
            // Opacity goes from 1 to 0 in 0.4 seconds, so the half second that tests run after a
            // play is enough to end at exactly 0.
            animation.AddClip(new AnimationClip("Go").AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 0.4f, 0f)));
            hint = go.AddComponent<UITutorialController>();
            hint.Anim = animation;
            hint.Group = go.AddComponent<UIGroup>();
        });
        f.Host.RunFrames(1);
        return hint;
    }

    [Fact]
    public void TheHintShowsOnTheMenuAndPlaysWhenARunStartsForTheFirstRuns()
    {
        using var f = new GameFixture();
        var hint = Build(f);
        var game = WorldState.Instance.GameState;
        Assert.True(hint.GameObject.ActiveSelf);

        game.Play();
        Assert.True(hint.Anim!.IsPlaying);
        Assert.Equal(1, hint.ShownCount);
        Assert.Equal(1, SavedOnDisk(f)); // stored as it changes: a killed game keeps it
        f.Host.RunSeconds(0.5);
        Assert.Equal(0f, hint.Group!.Alpha);

        game.KillPlayer();
        game.Reset();

        Assert.True(hint.GameObject.ActiveSelf);
        Assert.False(hint.Anim.IsPlaying);
        Assert.Equal(1f, hint.Group.Alpha);
    }

    [Fact]
    public void OnItsLastRunTheHintPlaysOnceAndThenNoLongerFollowsTheRunOrTheHud()
    {
        using var f = new GameFixture();
        // Two plays are stored, so this one makes three and is the last that the default limit
        // grants.
        var hint = Build(f, stored: 2);
        var game = WorldState.Instance.GameState;
        Assert.True(hint.GameObject.ActiveSelf);

        game.Play();
        Assert.True(hint.Anim!.IsPlaying);
        Assert.Equal(3, SavedOnDisk(f));
        f.Host.RunSeconds(0.5);
        game.KillPlayer();
        game.Reset();
        Assert.Equal(0f, hint.Group!.Alpha); // the reset no longer brings it back

        hint.Hide();
        hint.Show();
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARetiredHintStaysHidden()
    {
        using var f = new GameFixture();
        var hint = Build(f, stored: 3);
        var game = WorldState.Instance.GameState;

        hint.Show();
        game.Play();

        Assert.False(hint.GameObject.ActiveSelf);
        // Nothing here has to write a file, so the fallback stands for an unchanged count. Only a
        // different saved number, such as 4, would fail.
        Assert.Equal(3, SavedOnDisk(f, fallback: 3));
    }

    [Fact]
    public void TheHandlerReachedDirectlyCountsEachRunStartOnceAndRetiresTheHintAtTheLast()
    {
        using var f = new GameFixture();
        var hint = Build(f, stored: 1);
        // With one play stored and the limit lowered to two, the next play is the last.
        hint.ShowTutorialCount = 2;

        // Only the start of a run counts: the killed and finished states leave the count at 1.
        hint.OnStateChanged(EGameState.Killed);
        hint.OnStateChanged(EGameState.Finished);
        Assert.Equal(1, hint.ShownCount);

        hint.Play();
        Assert.Equal((2, 2), (hint.ShownCount, SavedOnDisk(f)));
        Assert.True(hint.GameObject.ActiveSelf);

        WorldState.Instance.GameState.Reset(); // retired: the run states no longer reach it
        hint.Hide();
        hint.Show();
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHudHidesTheHintForAScreenAndAsksForItBack()
    {
        using var f = new GameFixture();
        var hint = Build(f);
        var rig = HudRig.Build(f);
        rig.Hud.Tutorial = hint;

        rig.Hud.ShowPlanesShop();
        Assert.False(hint.GameObject.ActiveSelf);
        rig.Hud.ClosePlanesShop();
        Assert.True(hint.GameObject.ActiveSelf);
        rig.Hud.ShowSettings();
        Assert.False(hint.GameObject.ActiveSelf);
        rig.Hud.OnCloseSettings();
        Assert.True(hint.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A separate store reads the file itself, so a count held only in the game's memory is not
    /// seen. The fallback comes back both when there is no file and when the key is absent from it.
    /// </summary>
    private static int SavedOnDisk(GameFixture f, int fallback = -1)
    {
        using var log = Zephira.Engine.Diagnostics.Log.CreateSilent();
        if (!File.Exists(f.Context.Prefs.FilePath)) return fallback;
        return new Zephira.Engine.Storage.PreferenceStore(f.Context.Prefs.FilePath, log).GetInt(UITutorialController.TutorialKey, fallback);
    }
}
