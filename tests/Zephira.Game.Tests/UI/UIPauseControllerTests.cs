/*
 * Checks what pauses a run, what ends the pause, and that game time stops meanwhile. Each test
 * builds a PauseRig, moves the run with Run.Apply or GameState, then acts through buttons, keys,
 * focus or the pad. Button clicks are checked at once, while keys, focus changes and unplugging
 * are followed by host frames first. Most results are compared through the rig's Seen tuple:
 * paused, time scale, pause button, pause screen. A rig built with a count resumes through a
 * countdown instead of at once.
 */
using Zephira.Engine.Input;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.UI;

public class UIPauseControllerTests
{
    // Steps: run states, "pause" (the pause button), "resume" (the resume button).
    [Theory]
    [InlineData("", false, 1f, true, false)]
    [InlineData("play", false, 1f, true, false)]
    [InlineData("play pause", true, 0f, false, true)]
    [InlineData("play pause resume", false, 1f, true, false)]
    [InlineData("play pause kill", false, 1f, false, false)]
    [InlineData("play kill", false, 1f, false, false)]
    [InlineData("play pause kill reset", false, 1f, true, false)]
    [InlineData("play pause finish", false, 1f, false, false)]
    public void EachRunStateAndButtonLeavesThePauseAsTheTableSays(string steps, bool paused, float timeScale, bool button, bool screen)
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f);

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the two button words are handled here, and any other word goes to Run.Apply, so
            // a row can mix presses with run states. An empty row yields no steps and checks the
            // rig as built.
            switch (step)
            {
                case "pause": rig.PauseButton.Click(); break;
                case "resume": rig.Resume.Click(); break;
                default: Run.Apply(rig.Root, step); break;
            }
        }

        // For "play pause kill", the pause sets the time scale to 0 and swaps button for screen;
        // the kill then clears the pause, restores 1 and leaves both hidden. A following "reset"
        // brings the button back.
        Assert.Equal((paused, timeScale, button, screen), rig.Seen);
    }

    [Fact]
    public void ResumingARunInFlightCountsThreeTwoOneInRealTimeBeforeGameTimeRuns()
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f, withCount: true);
        rig.Root.GameState.Play();
        rig.PauseButton.Click();
        // Taken while paused, so the comparison after the loop shows that the whole count used up
        // no game time.
        double game = f.Context.Time.Time;

        rig.Resume.Click();
        var shown = new List<string>();
        int frames = 0;
        // The limit of 600 frames, ten seconds, keeps a count that never ends from hanging the
        // test; the range check on the frames then fails.
        while (rig.Pause.IsCounting && frames++ < 600)
        {
            Assert.True(rig.Count!.ActiveSelf);
            Assert.False(rig.Screen.ActiveSelf);
            Assert.Equal(0f, f.Context.Time.TimeScale);
            // Adds the text only when it differs from the last one, so a number shown for many
            // frames is listed once.
            if (shown.Count == 0 || shown[^1] != rig.CountNumber!.Text) shown.Add(rig.CountNumber!.Text);
            f.Host.RunFrames(1);
        }

        Assert.Equal(new[] { "3", "2", "1" }, shown);
        // At 60 frames a second this accepts 84 to 96 frames, about 1.5 seconds for the three
        // numbers or half a second each on average.
        Assert.InRange(frames / 60.0, 1.4, 1.6);
        Assert.Equal(game, f.Context.Time.Time, 6);
        Assert.Equal((false, 1f, true, false), rig.Seen);
        Assert.False(rig.Count!.ActiveSelf);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("kill")]
    public void TheCountStopsWhenTheRunPausesAgainOrEnds(string then)
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f, withCount: true);
        rig.Root.GameState.Play();
        rig.PauseButton.Click();
        rig.Resume.Click();
        // Half a second in, the count of about 1.5 seconds is still going.
        f.Host.RunFrames(30);

        if (then == "pause") f.Host.PressKeys(NavigationKeys.Pause);
        else rig.Root.GameState.KillPlayer();
        // Two seconds is longer than the whole count, so one that had kept running would have
        // finished by now and changed the state checked below.
        f.Host.RunFrames(120);

        Assert.False(rig.Pause.IsCounting);
        Assert.False(rig.Count!.ActiveSelf);
        // Pausing again goes back to the pause screen with time stopped, while a death drops the
        // pause, lets time run and shows neither button nor screen.
        Assert.Equal(then == "pause" ? (true, 0f, false, true) : (false, 1f, false, false), rig.Seen);
    }

    [Fact]
    public void PausingAndResumingEachPlayAClick()
    {
        using var f = new GameFixture();
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        var rig = PauseRig.Build(f);
        rig.Root.GameState.Play();

        rig.PauseButton.Click();
        rig.Resume.Click();

        Assert.Equal(2, clicks.Plays);
    }

    [Fact]
    public void GameTimeStandsStillWhilePausedAndRealTimeGoesOn()
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f);
        rig.Root.GameState.Play();
        rig.PauseButton.Click();
        double game = f.Context.Time.Time, real = f.Context.Time.RealtimeSinceStartup;

        f.Host.RunFrames(30);

        Assert.Equal(game, f.Context.Time.Time);
        // Thirty frames add about 0.5 seconds of real time, and the bound of 0.4 leaves room for
        // rounding.
        Assert.True(f.Context.Time.RealtimeSinceStartup > real + 0.4);
    }

    public enum Key { Escape, P, GamepadStart }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.GamepadStart)]
    public void TheKeysPauseARunAndResumeIt(Key key)
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f);
        rig.Root.GameState.Play();
        f.Host.RunFrames(1);

        Press(f, key);
        Assert.Equal((true, 0f, false, true), rig.Seen);
        f.Host.RunFrames(2);

        // On the pause screen Esc presses its resume button; P and Start resume too.
        Press(f, key);
        Assert.Equal((false, 1f, true, false), rig.Seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("play kill")]
    [InlineData("play kill reset")]
    public void TheKeysDoNothingWhenNoRunIsOn(string steps)
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f);
        Run.Apply(rig.Root, steps);
        // Taken after the steps because the starting view differs by row: the pause button is up
        // in the menu but hidden after a kill.
        var before = rig.Seen;

        Press(f, Key.Escape);
        Press(f, Key.P);

        Assert.Equal(before, rig.Seen);
        // The comparison alone would also pass for a rig that was paused before the keys, so the
        // flag is checked separately.
        Assert.False(rig.Pause.IsPaused);
    }

    [Fact]
    public void LosingTheFocusPausesTheRunAndComingBackLeavesThePauseScreenUp()
    {
        using var f = new GameFixture();
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        var rig = PauseRig.Build(f);
        rig.Root.GameState.Play();

        f.Host.SetApplicationPaused(true);
        f.Host.RunFrames(1);
        Assert.Equal((true, 0f, false, true), rig.Seen);
        Assert.Equal(0, clicks.Plays); // a pause nobody asked for is silent

        f.Host.SetApplicationPaused(false);
        f.Host.RunFrames(3);
        Assert.Equal((true, 0f, false, true), rig.Seen);

        rig.Resume.Click();
        Assert.Equal((false, 1f, true, false), rig.Seen);
    }

    [Theory]
    [InlineData("play", true)]
    [InlineData("", false)]
    [InlineData("play kill", false)]
    public void UnpluggingThePadThatPlaysPausesARun(string steps, bool paused)
    {
        using var f = new GameFixture();
        var rig = PauseRig.Build(f);
        Run.Apply(rig.Root, steps);
        f.Host.RunFrames(1);

        f.Host.UnplugPad();
        f.Host.RunFrames(2);

        Assert.Equal(paused, rig.Pause.IsPaused);
        Assert.Equal(paused ? 0f : 1f, f.Context.Time.TimeScale);
    }

    [Theory]
    [InlineData("play", false)]
    [InlineData("", true)]
    [InlineData("play kill", true)]
    public void LosingTheFocusLeavesTheGameAloneWhenTheSwitchIsOffOrNoRunIsOn(string steps, bool autoPause)
    {
        using var f = new GameFixture();
        // The "play" row has a run but the switch off, and the other two have the switch on but no
        // run, so each row lacks just one of the two conditions for a pause.
        f.Context.Prefs.SetInt(DesktopSettings.AutoPauseKey, autoPause ? 1 : 0);
        var rig = PauseRig.Build(f);
        Run.Apply(rig.Root, steps);

        f.Host.SetApplicationPaused(true);
        f.Host.RunFrames(2);

        Assert.False(rig.Pause.IsPaused);
        Assert.Equal(1f, f.Context.Time.TimeScale);
    }

    /// <summary>
    /// Runs one frame after the press so that the input is handled before the caller reads the rig.
    /// </summary>
    private static void Press(GameFixture f, Key key)
    {
        switch (key)
        {
            case Key.Escape: f.Host.PressEscape(); break;
            case Key.P: f.Host.PressKey(Keys.P); break;
            case Key.GamepadStart: f.Host.PressPad(PadButton.Start); break;
        }
        f.Host.RunFrames(1);
    }
}
