/*
 * Checks that the menu's reward badge is brought up to date when its menu object is switched on,
 * and not while it stays on. The test builds the menu in a GameFixture, earns a challenge reward
 * through WorldState, then toggles the menu to force each new reading.
 */
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Tests.Logic.Challenges;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

public class UIChallengesNotificationTests
{
    [Fact]
    public void The_badge_tells_of_a_waiting_reward_each_time_it_is_switched_on()
    {
        using var f = new GameFixture();
        GameObject menu = null!;
        UIImage badge = null!;
        f.Build(() =>
        {
            menu = new GameObject(f.Context, "Menu");
            badge = menu.AddComponent<UIImage>();
            menu.AddComponent<UIChallengesNotification>().Exclamation = badge;
        });
        Assert.False(badge.Enabled);

        var root = WorldState.Instance;
        root.GameState.Play();
        // Three crystals are enough to make challenge 1 collectable, as the Collect call below
        // shows by returning true.
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        // Not refreshed while it stays on.
        Assert.False(badge.Enabled);
        menu.SetActive(false);
        menu.SetActive(true);
        Assert.True(badge.Enabled);

        Assert.True(root.ChallengesManager.Get(1).Collect());
        menu.SetActive(false);
        menu.SetActive(true);
        Assert.False(badge.Enabled);
        Assert.Equal(EChallengeState.Closed, root.ChallengesManager.Get(1).State);
    }
}
