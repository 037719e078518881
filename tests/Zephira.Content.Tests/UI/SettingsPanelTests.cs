/*
 * Clicks its way from the overlay's settings button to one switch row, and checks that the marker,
 * the stored preference and the GameSettings query change together, in a landscape and a portrait
 * window.
 */
using System.Numerics;
using Zephira.Engine.Overlay;
using Zephira.Scripts;

namespace Zephira.Content.Tests.UI;

public class SettingsPanelTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_reduce_motion_row_turns_the_switch_on_and_off_under_its_own_key(int width, int height)
    {
        using var f = new OverlayFixture(new Vector2(width, height));
        f.Host.RunFrames(1);
        f.Host.Click(OverlayFixture.Centre(f.Overlay.SettingsButton));
        f.Host.RunFrames(1);
        var row = f.Overlay.SettingsRows.Rows.Find(r => r.Name == "ReduceMotion");
        Assert.NotNull(row);
        var toggle = row!.GetComponentInChildren<UIButton>()!;
        var markers = row.GetComponent<Zephira.Scripts.UI.UISwitchRow>()!;
        Assert.True(markers.OffMarker!.ActiveInHierarchy);
        Assert.False(f.Context.Prefs.HasKey(GameSettings.ReduceMotionKey)); // off until the player asks

        f.Host.Click(OverlayFixture.Centre(toggle));
        // The test runs no frame of its own after the click, so the store, the query and the
        // markers must agree by the time Click returns.
        Assert.Equal(1, f.Context.Prefs.GetInt(GameSettings.ReduceMotionKey));
        Assert.True(GameSettings.IsReduceMotionOn());
        Assert.True(markers.OnMarker!.ActiveInHierarchy && !markers.OffMarker!.ActiveInHierarchy);

        f.Host.Click(OverlayFixture.Centre(toggle));
        Assert.Equal(0, f.Context.Prefs.GetInt(GameSettings.ReduceMotionKey));
        Assert.False(GameSettings.IsReduceMotionOn());
    }
}
