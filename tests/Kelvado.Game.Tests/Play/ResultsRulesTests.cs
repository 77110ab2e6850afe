using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class ResultsRulesTests
{
    [Theory]
    // Whole seconds are compared: 40.9 s is still inside a three-star time of 40 s.
    [InlineData(40.9f, 3)]
    [InlineData(41.0f, 2)]
    // The two-star time of 40 s is 47 s, so 47.99 s still earns two stars.
    [InlineData(47.99f, 2)]
    [InlineData(48f, 1)]
    [InlineData(0f, 3)]
    public void Stars_compare_whole_seconds(float elapsed, int stars)
    {
        var twoStar = LevelRules.TwoStarTime(40f);
        Assert.Equal(47f, twoStar);
        Assert.Equal(stars, GameManager.StarsFor(elapsed, 40f, twoStar));
    }

    [Theory]
    [InlineData(1, "Time for 2 Stars: 00:47")]
    [InlineData(2, "Time for 3 Stars: 00:40")]
    [InlineData(3, " You Have Earned 3 Stars ")]
    public void The_needed_line_names_the_next_star(int stars, string text)
        => Assert.Equal(text, GameManager.StarNeededText(stars, 47f, 40f));

    [Theory]
    // The whole part of the elapsed fraction, clamped: 0.999 of 7200 is 7192.8, shown as 7192.
    [InlineData(0f, 1f, 7200, 0)]
    [InlineData(0.999f, 1f, 7200, 7192)]
    [InlineData(1.5f, 1f, 7200, 7200)]
    [InlineData(0.5f, 1f, 300, 150)]
    // A phase of no length shows its target at once.
    [InlineData(0f, 0f, 0, 0)]
    public void Count_up_values(float timer, float duration, int target, int shown)
        => Assert.Equal(shown, GameManager.CountUpValue(timer, duration, target));

    [Theory]
    // From level 10 on, with bike 1 not owned and at least 45000 coins.
    [InlineData(12, false, 50000, true)]
    [InlineData(12, false, 45000, true)]
    [InlineData(12, false, 44999, false)]
    [InlineData(12, true, 50000, false)]
    [InlineData(9, false, 50000, false)]
    [InlineData(10, false, 45000, true)]
    public void Purchase_prompt_rows(int level, bool bike1Owned, int coins, bool shown)
        => Assert.Equal(shown, GameManager.ShouldShowPurchasePrompt(level, bike1Owned, coins));

    [Theory]
    // Switch on: every fourth level while a bike is locked.
    [InlineData(8, true, 3, true)]
    [InlineData(9, true, 3, false)]
    [InlineData(8, true, -1, false)]
    // Switch off (its value for the whole run): levels 1, 8 and 13, whatever is owned.
    [InlineData(1, false, -1, true)]
    [InlineData(8, false, 3, true)]
    [InlineData(13, false, 3, true)]
    [InlineData(12, false, 3, false)]
    public void Free_bike_offer_levels(int level, bool unlockByVideo, int nextBike, bool shown)
        => Assert.Equal(shown, GameManager.ShouldShowBikeUnlockedPanel(level, unlockByVideo, nextBike));

    [Fact]
    public void The_next_bike_to_unlock_is_the_smallest_not_owned()
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        try
        {
            Assert.Equal(0, GameManager.NextBikeToUnlock());
            Prefs.SetBikeOwned(0);
            Prefs.SetBikeOwned(2);
            Assert.Equal(1, GameManager.NextBikeToUnlock());
            Prefs.SetBikeOwned(1);
            Assert.Equal(3, GameManager.NextBikeToUnlock());
            Prefs.SetBikeOwned(3);
            Assert.Equal(-1, GameManager.NextBikeToUnlock());
        }
        finally
        {
            PlayerPrefs.Use(null);
        }
    }

    [Fact]
    public void A_star_reveal_shows_its_first_stars_one_after_another()
    {
        using var rt = new Runtime(new HeadlessBackend());
        GameObject root;
        StarFx fx;
        using (rt.BeginConstruction())
        {
            root = new GameObject("Stars");
            for (var i = 0; i < 3; i++)
                new GameObject("Star" + i).transform.SetParent(root.transform, false);
            fx = root.AddComponent<StarFx>();
            fx.revealDelaySeconds = 0.25f;
            fx.popSeconds = 0.25f;
        }
        fx.ea = 2;
        fx.isEnd = false;
        rt.RunFrame(0.125f);
        Assert.Equal(0, fx.revealed);
        Assert.False(root.transform.GetChild(0).gameObject.activeSelf);
        rt.RunFrame(0.125f);
        Assert.Equal(1, fx.revealed);
        for (var i = 0; i < 6; i++)
            rt.RunFrame(0.125f);
        Assert.Equal(2, fx.revealed);
        Assert.True(fx.isEnd);
        Assert.True(root.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(root.transform.GetChild(2).gameObject.activeSelf);
        Assert.Equal(System.Numerics.Vector3.One, root.transform.GetChild(1).localScale);

        // Clearing the flag again starts from nothing.
        fx.ea = 1;
        fx.isEnd = false;
        rt.RunFrame(0.125f);
        Assert.Equal(0, fx.revealed);
        Assert.False(root.transform.GetChild(0).gameObject.activeSelf);
    }
}
