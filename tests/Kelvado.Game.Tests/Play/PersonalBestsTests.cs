/*
 * Checks how best times are stored, formatted and shown. The first tests call PersonalBests
 * directly over an in-memory store, the two formatting tests need no store, and the last two go
 * through whole scenes: the results panel of a level and the level panel of the menu. A best
 * belongs to a level and a bike together, while the level's best is the lowest over its bikes.
 * PlayerPrefs must point at a store before PersonalBests is used; PlayScene does that itself.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Game.Tests.Frontend;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that because PlayerPrefs.Use
/// swaps a store that is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class PersonalBestsTests
{
    [Fact]
    public void A_best_only_improves_and_is_kept_per_level_and_per_bike()
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        Assert.Null(PersonalBests.Get(3, 0));
        Assert.True(PersonalBests.Offer(3, 0, 40f));
        Assert.False(PersonalBests.Offer(3, 0, 41f));
        // An equal time is refused too: only a strictly lower one counts as an improvement.
        Assert.False(PersonalBests.Offer(3, 0, 40f));
        Assert.Equal(40f, PersonalBests.Get(3, 0));
        Assert.True(PersonalBests.Offer(3, 0, 38.5f));
        Assert.Equal(38.5f, PersonalBests.Get(3, 0));

        // Another bike and another level keep their own bests.
        Assert.Null(PersonalBests.Get(3, 1));
        Assert.True(PersonalBests.Offer(3, 1, 45f));
        Assert.Equal(38.5f, PersonalBests.Get(3, 0));
        Assert.Null(PersonalBests.Get(4, 0));
        // Level 3 now has 38.5 on bike 0 and 45 on bike 1, so its best is 38.5. The 30 s offered
        // on bike 2 below lowers it to 30.
        Assert.Equal(38.5f, PersonalBests.GetLevelBest(3));
        Assert.True(PersonalBests.Offer(3, 2, 30f));
        Assert.Equal(30f, PersonalBests.GetLevelBest(3));
        Assert.Null(PersonalBests.GetLevelBest(4));
        // Pins the stored key, BestTime followed by level, underscore and bike. Changing that
        // format would make times already saved under it unreadable.
        Assert.Equal(38.5f, store.GetFloat("BestTime3_0"));
    }

    /// <summary>
    /// NaN and infinity need their own rows: a comparison with NaN is false whichever way it is
    /// written, so a plain "is it lower" test does not sort it out.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_that_is_no_run_time_is_never_kept(float time)
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        PersonalBests.Offer(1, 0, 20f);
        Assert.False(PersonalBests.Offer(1, 0, time));
        // Level 2 has no best yet, so this covers the path where there is nothing to compare with.
        // Level 1 above covers the path with a best of 20 s.
        Assert.False(PersonalBests.Offer(2, 0, time));
        Assert.Equal(20f, PersonalBests.Get(1, 0));
        Assert.Null(PersonalBests.Get(2, 0));
    }

    [Fact]
    public void A_damaged_stored_best_reads_as_none_and_is_replaced()
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        // Written straight to the store, since Offer would refuse a negative time.
        store.SetFloat("BestTime5_0", -3f);
        Assert.Null(PersonalBests.Get(5, 0));
        Assert.True(PersonalBests.Offer(5, 0, 50f));
        Assert.Equal(50f, PersonalBests.Get(5, 0));
    }

    /// <summary>
    /// Rounding to hundredths comes before the split into minutes: 59.999 becomes 60.00 and reads
    /// 1:00.00, not 0:60.00. 125.456 becomes 125.46, which is 2 minutes and 5.46 seconds.
    /// </summary>
    [Theory]
    [InlineData(41.2f, "0:41.20")]
    [InlineData(0f, "0:00.00")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(125.456f, "2:05.46")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text)
        => Assert.Equal(text, PersonalBests.TimeText(seconds));

    /// <summary>
    /// The sign follows the rounded value, so -0.001 rounds to zero and gets a plus.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "+1.25")]
    [InlineData(-3.8f, "-3.80")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.001f, "+0.00")]
    public void Differences_carry_their_sign(float delta, string text)
        => Assert.Equal(text, PersonalBests.DeltaText(delta));

    [Fact]
    public void The_results_panel_shows_the_time_against_the_best_and_new_best_only_when_faster()
    {
        // First finish: no best yet, so it becomes the best.
        using (var play = new PlayScene(level: 3, timer: 45.5f))
        {
            Finish(play);
            Assert.True(play.Gm.isNewBest);
            Assert.Equal("First finish\n0:45.50", play.Gm.bestTimeText!.text);
            Assert.True(play.Gm.newBestBadge!.activeInHierarchy);
            Assert.Equal(45.5f, PersonalBests.Get(3, 0));
        }
        // Slower: the best stays, the line shows how far behind, no badge.
        using (var play = new PlayScene(level: 3, timer: 47f, prepare: () => PersonalBests.Offer(3, 0, 45.5f)))
        {
            Finish(play);
            Assert.False(play.Gm.isNewBest);
            Assert.Equal("Best 0:45.50\n+1.50", play.Gm.bestTimeText!.text);
            Assert.False(play.Gm.newBestBadge!.activeInHierarchy);
            Assert.Equal(45.5f, PersonalBests.Get(3, 0));
        }
        // Faster: a new best.
        using (var play = new PlayScene(level: 3, timer: 44f, prepare: () => PersonalBests.Offer(3, 0, 45.5f)))
        {
            Finish(play);
            Assert.True(play.Gm.isNewBest);
            Assert.Equal("Was 0:45.50\n-1.50", play.Gm.bestTimeText!.text);
            Assert.True(play.Gm.newBestBadge!.activeInHierarchy);
            Assert.Equal(44f, PersonalBests.Get(3, 0));
        }
    }

    /// <summary>
    /// Completes the level at the time the scene was started with, then closes the rating prompt
    /// with the back key. The second that follows lets the panel move on before its texts are read.
    /// </summary>
    private static void Finish(PlayScene play)
    {
        play.Gm.levelComplete();
        play.Frame();
        play.Tap(KeyCode.Escape);
        play.Seconds(1f);
    }

    [Fact]
    public void The_level_panel_shows_each_levels_best_on_any_bike()
    {
        // The faster time belongs to bike 1 and is offered first, so the tile must show the
        // minimum over bikes and not the time of bike 0 or the latest offer.
        using var m = new MenuScene(34, () =>
        {
            Prefs.Levels = 5;
            PersonalBests.Offer(2, 1, 33.3f);
            PersonalBests.Offer(2, 0, 35f);
        });
        m.Press("play");
        m.Press("select");
        var tiles = UnityObjects();
        Assert.Equal("0:33.30", tiles.Single(t => t.level == 2).bestText!.text);
        Assert.Equal("", tiles.Single(t => t.level == 1).bestText!.text);
    }

    /// <summary>
    /// Inactive tiles are included, so a tile is found whether or not it is on show at that moment.
    /// </summary>
    private static List<LevelButton> UnityObjects()
        => EngineObject.FindObjectsOfType<LevelButton>(includeInactive: true);
}
