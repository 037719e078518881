using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Replays;
using Zephira.Scripts.UI;

namespace Zephira.Tests;

/// <summary>What the history screen writes in a run's line.</summary>
public class HistoryScreenTests
{
    [Theory]
    [InlineData("Plane_01", "Redwing")]
    [InlineData("Plane_06", "Midnight Gold")]
    [InlineData("Plane_09", "PLANE 9")]
    [InlineData("glider", "GLIDER")]
    public void A_line_names_the_plane_as_the_shop_does(string plane, string expected)
    {
        using var game = new FullGame(pilot: false);
        var shop = new ShopLogic();
        foreach (var (id, name) in new[] { ("Plane_01", "Redwing"), ("Plane_06", "Midnight Gold") })
        {
            var item = new GameObject(game.Context, id).AddComponent<PurchasableItemComponent>();
            item.m_ID = id;
            item.m_DisplayName = name;
            shop.RegisterItem(item);
        }
        Assert.Equal(expected, UIHistoryController.PlaneText(plane, shop));
    }

    [Theory]
    [InlineData(null, "ENDLESS")]
    [InlineData("2027-01-02", "DAILY 01-02")]
    [InlineData("2026-12-31", "DAILY 12-31")]
    public void A_line_names_the_mode_with_its_day(string? day, string expected)
    {
        var course = day == null ? new CourseStart() : CourseStart.Daily(DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, UIHistoryController.ModeText(new ReplayFile { Course = course }));
    }
}
