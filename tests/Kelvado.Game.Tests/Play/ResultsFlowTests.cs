using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class ResultsFlowTests
{
    /// <summary>
    /// activeInHierarchy is also false when a parent is inactive, so this asks whether the object
    /// is really on show and not just whether its own flag is set.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>
    /// A class and not a struct, so that copies of a behaviour keep pointing at one count.
    /// </summary>
    private sealed class Tally
    {
        public int Entries;
    }

    /// <summary>Counts the entries of one state of the results panel's animator (the state a trigger leads to).</summary>
    private sealed class EntryCounter : StateMachineBehaviour
    {
        // Each animator plays copies of its states' behaviours; the copies share the tally.
        public Tally Tally = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tally.Entries++;
    }

    /// <summary>
    /// Attaches a counter to the named state and returns its live tally. Call it before the level
    /// is finished, or earlier entries are missed. A state that no layer has is skipped and leaves
    /// the tally at 0, so a zero proves something only beside a test in which the same state does
    /// play.
    /// </summary>
    private static Tally CountEntries(GameManager gm, string state)
    {
        var controller = gm.LevelCompletepanel!.GetComponent<Animator>()!.runtimeAnimatorController!;
        var counter = new EntryCounter();
        foreach (var layer in controller.layers)
            layer.FindState(state)?.AddBehaviour(counter);
        return counter.Tally;
    }

    /// <summary>Opens the results panel and answers the rating prompt with the back key.</summary>
    private static void FinishAndAnswer(PlayScene play)
    {
        play.Gm.levelComplete();
        play.Frame();
        Assert.True(Shown(play.Gm.LevelCompletepanel));
        Assert.True(Shown(play.Gm.rateUsPanelShow));
        // The back key closes the prompt without marking the rating as done; RateusDone stays 0.
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.rateUsPanelShow));
    }

    /// <summary>
    /// Worked numbers for level 3: the bonus is 7200, two back flips pay 200, one front flip 100,
    /// and two stars 300 because 45.5 s misses the 40 s limit. The total is 7800, and doubled it is
    /// 15600.
    /// </summary>
    [Fact]
    public void Level_3_counts_up_its_four_lines_frame_by_frame_and_pays_the_total_once()
    {
        using var play = new PlayScene(level: 3, timer: 45.5f);
        var gm = play.Gm;
        gm.back_flips = 2;
        gm.front_flips = 1;
        Prefs.Coins = 1000;

        FinishAndAnswer(play);
        Assert.Equal(0, Prefs.RateusDone);
        // Nothing is reported yet: the stars are recorded by the award steps that run after the
        // prompt.
        Assert.Null(LevelReport.Stars);
        var doubler = gm.cashDoubler!.GetComponent<Button>()!;

        // The level bonus line counts from 0 towards 7200 in one second of frames, and the total follows it.
        var bonus = new List<int>();
        // At most 200 frames, or 4 s, so a count that stalls ends in a failed comparison and not
        // in an endless loop. The start and the final 7200 are left out of the list.
        for (var i = 0; i < 200 && gm.completeCoinsText!.text != "7200"; i++)
        {
            play.Frame();
            if (int.TryParse(gm.completeCoinsText.text, out var v) && v > 0 && v < 7200)
            {
                bonus.Add(v);
                Assert.Equal(gm.completeCoinsText.text, gm.totalText!.text);
            }
        }
        var expected = new List<int>();
        // Adds the frame time repeatedly instead of multiplying, so that the floating-point sums
        // match those of a frame-by-frame timer. The first value belongs to 0.02 s.
        var timer = PlayScene.Dt;
        while (timer < 1f)
        {
            expected.Add(GameManager.CountUpValue(timer, 1f, 7200));
            timer += PlayScene.Dt;
        }
        Assert.Equal(expected, bonus);
        // The balance is untouched while the lines count; the total is paid in one sum later.
        Assert.Equal(1000, Prefs.Coins);
        // The doubler waits for the total.
        Assert.False(doubler.interactable);

        // Long enough for the remaining lines, the stars and the payout to finish.
        play.Seconds(6f);
        Assert.Equal("7200", gm.completeCoinsText!.text);
        Assert.Equal("200", gm.backFlipCoinsText!.text);
        Assert.Equal("100", gm.frontFlipCoinsText!.text);
        Assert.Equal("300", gm.totalTimeCoinsText!.text);
        Assert.Equal("7800", gm.totalText!.text);
        Assert.Equal("2", gm.doubleCoinText[2]!.text);
        Assert.Equal("15600", gm.doubleCoinText[0]!.text);
        Assert.Equal("15600", gm.doubleCoinText[1]!.text);
        Assert.True(doubler.interactable);
        Assert.Equal(1000 + 7800, Prefs.Coins);
        Assert.Equal(2, GameManager.star);
        Assert.Equal(2, Prefs.GetStars(3));
        Assert.Equal(2, LevelReport.Stars);
        Assert.Equal(7800, LevelReport.Coins);
        Assert.Equal("Time for 3 Stars: 00:40", gm.starTextNeededText!.text);
        Assert.Equal("3", gm.completeNumberText!.text);
        Assert.Equal("1", gm.frontFlipText!.text);
        Assert.Equal("2", gm.backFlipText!.text);
        Assert.Equal("00:46", gm.totalTimeText!.text);

        // Two lit stars and one empty one; the two-star ribbon.
        Assert.Equal(2, gm.starfx!.GetComponent<StarFx>()!.revealed);
        Assert.Equal(1, gm.blankStarFX!.GetComponent<StarFx>()!.revealed);
        Assert.False(Shown(gm.offStar[0]));
        Assert.False(Shown(gm.offStar[1]));
        Assert.True(Shown(gm.offStar[2]));
        Assert.True(Shown(gm.offStar[4]));
        Assert.True(Shown(gm.totalText.transform.parent!.GetChild(0).gameObject));

        // The doubling adds the shown total once more.
        gm.CashDoublerPaanaal();
        // The balance gains 7800 a second time, not the 15600 shown, because the first 7800 has
        // already been paid.
        Assert.Equal(1000 + 7800 + 7800, Prefs.Coins);
        Assert.Equal("15600", gm.totalText.text);
        Assert.Equal(15600, LevelReport.Coins);
        Assert.False(Shown(gm.cashDoubler));
        Assert.True(Shown(gm.claimedRewardText));
        foreach (var o in gm.cashDoublerEnablerObjects)
            Assert.True(Shown(o));
    }

    /// <summary>
    /// A 10 s run earns three stars, so the total is the level 1 bonus of 2400 plus 3 × 150 = 2850.
    /// </summary>
    [Fact]
    public void Without_flips_the_flip_lines_end_at_once_and_the_front_flip_step_never_plays()
    {
        using var play = new PlayScene(level: 1, timer: 10f);
        var gm = play.Gm;
        var pulses = CountEntries(gm, "Pulse");
        var starPulses = CountEntries(gm, "StarPulse");
        FinishAndAnswer(play);
        play.Seconds(6f);
        Assert.Equal("0", gm.backFlipCoinsText!.text);
        Assert.Equal("0", gm.frontFlipCoinsText!.text);
        Assert.Equal("2850", gm.totalText!.text);
        Assert.Equal(0, pulses.Entries);
        // Shows that the animator did run and that counting works, which gives the zero for Pulse
        // its meaning.
        Assert.True(starPulses.Entries > 0);
        Assert.Equal(" You Have Earned 3 Stars ", gm.starTextNeededText!.text);
        Assert.True(Shown(gm.offStar[5]));
        // The free-bike offer shows once the star step has played.
        Assert.True(Shown(gm.completeMidUI));
        Assert.True(Shown(gm.completeRightUI));
    }

    /// <summary>
    /// Counterpart of the test without flips: it proves that Pulse exists and is reached when there
    /// is a front flip to count.
    /// </summary>
    [Fact]
    public void With_one_front_flip_the_front_flip_step_plays()
    {
        using var play = new PlayScene(level: 1, timer: 10f);
        play.Gm.front_flips = 1;
        var pulses = CountEntries(play.Gm, "Pulse");
        FinishAndAnswer(play);
        play.Seconds(6f);
        Assert.True(pulses.Entries > 0);
    }

    /// <summary>
    /// With a limit of 40 s, 45.5 s earns two stars and 60 s earns one. The first row therefore
    /// offers 2 against a stored 3 and must leave the 3.
    /// </summary>
    [Theory]
    // The record only grows: a worse run leaves it, a better one raises it.
    [InlineData(3, 45.5f, 3)]
    [InlineData(1, 45.5f, 2)]
    [InlineData(0, 60f, 1)]
    public void The_star_record_only_grows(int before, float timer, int after)
    {
        using var play = new PlayScene(level: 5, timer: timer);
        PlayerPrefs.SetInt("Star5", before);
        FinishAndAnswer(play);
        play.Seconds(6f);
        Assert.Equal(after, Prefs.GetStars(5));
    }

    /// <summary>
    /// The first row meets the conditions, and each later row changes one of them: the balance, the
    /// ownership of bike 1, or the level.
    /// </summary>
    [Theory]
    [InlineData(12, 50000, false, true)]
    [InlineData(12, 44999, false, false)]
    [InlineData(12, 50000, true, false)]
    [InlineData(9, 50000, false, false)]
    public void The_bike_purchase_prompt_follows_the_doubled_total(int level, int coins, bool bike1Owned, bool shown)
    {
        using var play = new PlayScene(level: level, timer: 10f);
        // The balance before the run's own coins are added.
        Prefs.Coins = coins - (GameManager.LevelBonusCoins(level) + 3 * GameManager.CoinsPerStar);
        if (bike1Owned)
            Prefs.SetBikeOwned(1);
        FinishAndAnswer(play);
        play.Seconds(6f);
        Assert.Equal(coins, Prefs.Coins);
        Assert.Equal(shown, Shown(play.Gm.ForceFullyPurchase));
    }

    /// <summary>
    /// The answers differ only in their side effects: Rate opens the store page, Rate and Yes mark
    /// the rating as done, and Later does neither. Each pays 2 × 2400 + 450 = 5250 coins.
    /// </summary>
    [Theory]
    [InlineData("Rate")]
    [InlineData("Yes")]
    [InlineData("Later")]
    public void Every_answer_of_the_rating_prompt_awards_the_run(string answer)
    {
        using var play = new PlayScene(level: 2, timer: 10f);
        play.Gm.levelComplete();
        play.Frame();
        // The button is found by its path under the prompt, so renaming Card or a button in the
        // scene breaks this lookup.
        var button = play.Gm.rateUsPanelShow!.transform.Find("Card/" + answer)!.GetComponent<Button>()!;
        button.onClick.Invoke();
        Assert.False(Shown(play.Gm.rateUsPanelShow));
        play.Seconds(6f);
        Assert.Equal(3, LevelReport.Stars);
        Assert.Equal(2 * 2400 + 450, LevelReport.Coins);
        Assert.Equal(answer == "Later" ? 0 : 1, Prefs.RateusDone);
        var opened = ((HeadlessPlatform)play.Backend.Platform).OpenedUrls;
        Assert.Equal(answer == "Rate", opened.Contains(GameSettings.Current.StorePage));
        // The prompt stays closed for the rest of the run.
        Assert.False(Shown(play.Gm.rateUsPanelShow));
    }

    /// <summary>
    /// Once complete, the level ignores further calls to levelComplete and levelFailed, so a late
    /// crash cannot turn a win into a failure.
    /// </summary>
    [Fact]
    public void A_second_completion_changes_nothing_and_the_outcome_is_recorded()
    {
        using var play = new PlayScene(level: 4, timer: 30f);
        play.Gm.levelComplete();
        Assert.Equal(LevelReport.OutcomeComplete, LevelReport.Outcome);
        Assert.Equal(4, Prefs.Levels);
        play.Frame();
        play.Gm.levelComplete();
        play.Gm.levelFailed();
        play.Frame();
        Assert.False(Shown(play.Gm.LevelFailedPanel));
        Assert.Equal(LevelReport.OutcomeComplete, LevelReport.Outcome);
        // The button bar arrives 5 s after the panel; the interstitial step ends with the top banner.
        Assert.False(Shown(play.Gm.completeLeftUI));
        play.Seconds(5.1f);
        Assert.True(Shown(play.Gm.completeLeftUI));
    }

    /// <summary>
    /// This scene is built without the publisher services. The loading panel still appears, and it
    /// must close by itself within 1.6 s or the results would stay covered.
    /// </summary>
    [Fact]
    public void Without_the_publisher_object_the_end_of_level_interstitial_is_refused_and_the_panel_goes_on()
    {
        using var play = new PlayScene(level: 4, timer: 30f);
        play.Gm.levelComplete();
        play.Frame();
        Assert.True(Shown(play.Gm.LoadingAdPanel));
        play.Seconds(1.6f);
        Assert.False(Shown(play.Gm.LoadingAdPanel));
        // When no mediation system is found, the null counts as no full-screen advert showing.
        Assert.False(Runtime.Current!.FindSystem<Kelvado.Publisher.AdvertMediation>()?.IsShowingFullScreen ?? false);
    }

    /// <summary>
    /// The second row is the step from 24 to 25, the last one that still leads to a level and not
    /// to the menu.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(PlayScene.LevelCount - 1, PlayScene.LevelCount)]
    public void Next_waits_eight_seconds_of_real_time_and_loads_the_following_level(int level, int next)
    {
        using var play = new PlayScene(level: level, timer: 20f, checkpoint: new System.Numerics.Vector3(50f, 0f, 0f));
        var before = play.Gm;
        // These statics outlive the scene, so they get values that differ from the expected ones;
        // otherwise the reset could not be seen. Next resets them at once, before the new level
        // loads.
        GameManager.ischance = 0;
        GameManager.jungleFreeRevive = 3;
        play.Gm.Buttonsargs("Next");
        Assert.Equal(next, MainMenu.CurrentLevel);
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal(System.Numerics.Vector3.Zero, GameManager.lastPointPosition);
        Assert.Equal(2, GameManager.ischance);
        Assert.Equal(0, GameManager.jungleFreeRevive);
        Assert.True(Shown(play.Gm.loading));

        // Frozen time does not hold it back.
        Time.timeScale = 0f;
        // 7.9 s is 395 frames and the old controller must still be there. Ten more frames reach
        // 8.1 s, past the wait.
        play.Seconds(7.9f);
        Assert.Same(before, GameManager.instance);
        play.Seconds(0.2f);
        play.Frame();
        Assert.NotSame(before, GameManager.instance);
        Assert.Equal(GamePlaySceneBuilder.SceneName, play.SceneName);
        Assert.Equal(next, MainMenu.CurrentLevel);
    }

    [Fact]
    public void Next_after_the_last_level_returns_to_the_menu()
    {
        using var play = new PlayScene(level: PlayScene.LevelCount, timer: 20f);
        play.Gm.Buttonsargs("Next");
        // A second press during the wait must not move the level number past the last level.
        play.Gm.Buttonsargs("Next");
        Assert.Equal(PlayScene.LevelCount, MainMenu.CurrentLevel);
        play.Seconds(8.2f);
        Assert.Equal("MainMenu", play.SceneName);
        Assert.Equal(PlayScene.LevelCount, MainMenu.CurrentLevel);
    }

    /// <summary>
    /// With bikes 0 and 1 owned, the next locked one is 2. Using the offer both selects and owns
    /// it, and closes the panel.
    /// </summary>
    [Fact]
    public void The_free_bike_goes_to_the_next_locked_model_and_the_texts_of_the_other_screen()
    {
        using var play = new PlayScene(level: 8, timer: 40.6f);
        var gm = play.Gm;
        Prefs.SetBikeOwned(0);
        Prefs.SetBikeOwned(1);
        Assert.Equal(2, gm.GetNextBikeToUnlock());
        // The remote switch is off: levels 1, 8 and 13.
        Assert.True(gm.ShouldShowBikeUnlockedPanel());
        try
        {
            gm.useBikeUnlocked();
            Assert.Equal(2, MainMenu.CurrentBike);
        }
        finally
        {
            // CurrentBike is static, so it is put back even when the assertion above fails.
            MainMenu.CurrentBike = 0;
        }
        Assert.True(Prefs.IsBikeOwned(2));
        Assert.False(Shown(gm.bikeUnlockedPanel));

        gm.front_flips = 2;
        gm.back_flips = 3;
        Assert.Equal("X 5", gm.GetFlipCount());
        // 40.6 s rounds to 41; a half goes to the even second.
        Assert.Equal("41 S", gm.GetCurrentTime());
        GameManager.currentTimer = 40.5f;
        Assert.Equal("40 S", gm.GetCurrentTime());
    }

    [Fact]
    public void The_no_video_labels_show_for_two_seconds()
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        gm.NoVideoAvailable();
        // The labels sit in their panels; their own flags are what the operation sets.
        Assert.True(gm.notAvailableSkip!.activeSelf);
        Assert.True(gm.notAvailableRevive!.activeSelf);
        Assert.True(gm.notAvailableCoin2X!.activeSelf);
        // 2.1 s is 105 frames, just past the two seconds for which the labels stay on.
        play.Seconds(2.1f);
        Assert.False(gm.notAvailableSkip.activeSelf);
        Assert.False(gm.notAvailableRevive.activeSelf);
        Assert.False(gm.notAvailableCoin2X.activeSelf);
    }
}
