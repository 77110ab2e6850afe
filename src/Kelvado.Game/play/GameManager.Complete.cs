using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

// The results panel: opening it at the finish, the awarding of stars and coins once the rating prompt has been
// answered, the cash doubler, the free-bike and bike-purchase offers, and "Next".
public partial class GameManager
{
    // ----- the results panel, set by the scene -----

    /// <summary>Sections of the results panel revealed in turn.</summary>
    public GameObject? completeRightPanel;
    public GameObject? completeMidBanner;
    public GameObject? completeLeftUI;
    public GameObject? completeMidUI;
    public GameObject? completeMid30Level;
    public GameObject? completeMidBannerImg;
    public GameObject? completeRightUI;

    /// <summary>Level number, front flips, back flips, elapsed time.</summary>
    public Text? completeNumberText;
    public Text? frontFlipText;
    public Text? backFlipText;
    public Text? totalTimeText;

    /// <summary>The four coin lines: level bonus, back flips, front flips, stars.</summary>
    public Text? completeCoinsText;
    public Text? backFlipCoinsText;
    public Text? frontFlipCoinsText;
    public Text? totalTimeCoinsText;

    /// <summary>Running total of the run's coins; after the count-up it holds the total.</summary>
    public Text? totalText;

    /// <summary>Entries 0 and 1: the doubled total the cash doubler offers; entry 2: the star count.</summary>
    public Text?[] doubleCoinText = [];

    /// <summary>The time needed for the next star, or the three-star message.</summary>
    public Text? starTextNeededText;

    /// <summary>Star reveals (<see cref="StarFx"/>) for the earned stars and for the empty ones.</summary>
    public GameObject? starfx;
    public GameObject? blankStarFX;

    /// <summary>Entries 0 to 2: the unlit star placeholders; 3, 4, 5: the decoration of a 1-, 2- and 3-star result.</summary>
    public GameObject?[] offStar = [];

    /// <summary>The coin count-up loop and the cheer of the rating path.</summary>
    public AudioSource? CoinSound;
    public AudioSource? GoodJobSound;

    /// <summary>The cash-doubler offer, the label telling a video is available, and what shows once the doubling is claimed.</summary>
    public GameObject? cashDoubler;
    public Text? rewAdAvailable;
    public GameObject?[] cashDoublerEnablerObjects = [];

    /// <summary>Labels of the skip and revive offers telling that no video is available.</summary>
    public GameObject? notAvailableSkip;
    public GameObject? notAvailableRevive;

    /// <summary>The free-bike offer.</summary>
    public GameObject? bikeUnlockedPanel;

    /// <summary>Overlay while the end-of-level interstitial is prepared.</summary>
    public GameObject? LoadingAdPanel;

    // ----- tuned values -----

    private const float CompletedelaySeconds = 0.7f;
    private const float CameragetSeconds = 0.1f;
    private const float CompleteFarClipPlane = 25f;
    private const float LeftUiSeconds = 5f;
    private const float ClearAdsSeconds = 1.5f;
    private const float StarRevealSeconds = 2.5f;
    private const float NextLevelSeconds = 8f;
    private const float NoVideoSeconds = 2f;

    private static readonly WaitForSeconds s_textsStep = new(0.2f);
    private static readonly WaitForSeconds s_balanceStep = new(0.15f);

    /// <summary>The run's coin total as the count-up has added it so far.</summary>
    private int _runCoins;

    /// <summary>The results routine has started: the run is awarded once, whatever calls the awarding path again.</summary>
    private bool _awarding;

    // The results panel opened in this attempt, and the run's coins and star record have been paid.
    private bool _resultsOpened;
    private bool _paid;

    // A button has left the results panel: the count-up stops and no late rating answer restarts it.
    private bool _resultsLeft;
    private Coroutine? _awardRoutine;

    /// <summary>The awarding path has begun: the results panel no longer asks the rating question when it opens.</summary>
    public bool ratingAnswered { get; private set; }

    /// <summary>"Next" has been pressed; on the last level it leads to the menu.</summary>
    private bool _nextRequested;
    private bool _nextToMenu;

    // The last value written to each count-up line, so a line is rewritten only when its number changes.
    private int _shownLine = -1;
    private int _shownTotal = -1;

    /// <summary>
    /// Divisor of the result-flow delays, the remote values holder's "TimeToShowEndPanel" (1: the remote configuration
    /// keeps its construction value for the whole run).
    /// </summary>
    public static float TimeToShowEndPanel => ExampleRemoteConfigABtests._instance is { } config && config.IsAlive ? (float)config.TimeToShowEndPanel : 1f;

    /// <summary>The remote values holder's "UnlockBikeByRV" (off: it keeps its construction value for the whole run).</summary>
    public static bool UnlockBikeByRV => ExampleRemoteConfigABtests._instance is { } config && config.IsAlive && config.UnlockBikeByRV;

    // ----- completion -----

    /// <summary>
    /// The rider has reached the finish (called by the finish detectors after their delay). Refused while a result
    /// panel is open, so two detectors may both call it. Saves the progress, opens the results panel (whose scene
    /// binding asks the rating question; its answer starts the awarding) and starts the advert step.
    /// </summary>
    public void levelComplete()
    {
        try
        {
            var bike = Bike();
            if (bike is not null)
                bike.is_OverrideControls = false;
            if (IsShown(LevelCompletepanel) || IsShown(LevelFailedPanel) || EndWatchedRun(LevelReport.OutcomeComplete))
                return;
            Prefs.RaiseLevels(L);
            RecordPersonalBest();
            _resultsOpened = true;
            StopBikeEngineSound();
            SetShown(LevelCompletepanel, true);
            // The bike has stopped behind the panel: no time-of-impact sweeps (they allocate on every step) until
            // the level is left (OnDestroy).
            Physics.continuousCollision = false;
            completePanelScenarios();
            Invoke(nameof(Completedelay), CompletedelaySeconds);
            Invoke(nameof(Cameraget), CameragetSeconds);
            RecordOutcome(LevelReport.OutcomeComplete);
            AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Complete, "Level" + Number(L));
            // The milestone hand-off records the level for the interstitial rule below and stores "CurrentLevel".
            var milestones = MilestoneEventManager.Instance;
            if (milestones is not null && milestones.IsAlive)
                milestones.NewLevel(L);
            else
                Log.Warning("GameManager: no milestone manager; level " + Number(L) + " is not recorded");

            AdvertService.HideBannerAdvert();
            SetShown(LoadingAdPanel, true);
            Invoke(nameof(ShowClearAds), ClearAdsSeconds / TimeToShowEndPanel);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: level complete");
        }
    }

    /// <summary>Reveals the first sections of the results panel; the button bar follows 5 s later.</summary>
    public void completePanelScenarios()
    {
        SetShown(completeRightPanel, true);
        SetShown(completeMidBanner, false);
        SetShown(completeLeftUI, false);
        Invoke(nameof(enableLeftCompleteUI), LeftUiSeconds);
    }

    public void enableLeftCompleteUI()
    {
        SetShown(watchButton, WatchRun.Available(L));
        SetShown(completeLeftUI, true);
    }

    public void enableRightCompleteUI() => SetShown(completeRightUI, true);

    /// <summary>Shows the middle section (its variant for level 90 and above) and hides the image it replaces.</summary>
    public void enableMidCompleteUI()
    {
        if (!LevelExceptions.UsesLateResultsMiddle(L))
            SetShown(completeMidUI, true);
        else
            SetShown(completeMid30Level, true);
        SetShown(completeMidBannerImg, false);
    }

    /// <summary>The end-of-level advert step: an interstitial, then the top banner and the medium rectangle.</summary>
    public void ShowClearAds() => ShowInterStitalAd();

    /// <summary>
    /// The end-of-level interstitial decision: unless the free-bike offer takes its place, the publisher service
    /// object's rule (first level, every N levels, cooldown) decides; until that object has started, every request
    /// is refused, so the results panel goes straight on.
    /// </summary>
    public void ShowInterStitalAd()
    {
        try
        {
            if (ShouldShowInter() && KX_VelmoObject.instance is { } velmo && velmo.IsAlive && velmo.KX_Can_Show_Inter())
            {
                AdvertService.ShowInterstitialAdvert("Inter", RemoveLoadingAdPanel);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: end-of-level advert");
        }
        RemoveLoadingAdPanel(false);
    }

    /// <summary>False when the free-bike offer takes the interstitial's place (only with "UnlockBikeByRV" on).</summary>
    public bool ShouldShowInter() => !UnlockBikeByRV || !ShouldShowBikeUnlockedPanel();

    /// <summary>Ends the advert step of the results panel (the interstitial's callback; its flag does not matter).</summary>
    public void RemoveLoadingAdPanel(bool shown)
    {
        _ = shown;
        if (!IsAlive)
            return;
        SetShown(LoadingAdPanel, false);
        BannerTo(BannerPosition.TopCenter);
        AdvertService.ShowMediumRectAdvert("default");
    }

    /// <summary>Deferred after completion: the exhaust stops and hides.</summary>
    public void Completedelay() => Bike()?.OnFailAndCompleteHideExaust();

    /// <summary>Deferred after completion: the camera draws only the finish area.</summary>
    public void Cameraget()
    {
        if (cam is not null && cam.IsAlive)
            cam.farClipPlane = CompleteFarClipPlane;
    }

    /// <summary>Deferred: the cheer of the rating path.</summary>
    public void PlayS() => GoodJobSound?.Play();

    /// <summary>
    /// The awarding path, 0.1 s after the rating prompt has been answered: opens the results panel and starts the
    /// star rating and the coin count-up.
    /// </summary>
    public void rateUsComplete()
    {
        try
        {
            ratingAnswered = true;
            if (_resultsLeft)
                return;
            SetShown(rateUsPanelShow, false);
            Invoke(nameof(PlayS), 0.1f);
            StopBikeEngineSound();
            SetShown(LevelCompletepanel, true);
            gamePlayeAudio?.Stop();
            Prefs.RaiseLevels(L);
            if (!_awarding)
            {
                _awarding = true;
                _awardRoutine = StartCoroutine(complete_panel_coins_scenerio());
            }
            Invoke(nameof(Completedelay), CompletedelaySeconds);
            Invoke(nameof(Cameraget), CameragetSeconds);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: results");
        }
    }

    /// <summary>
    /// The results routine: the star rating, the texts, four count-up phases (level bonus, back flips, front flips,
    /// stars) rewritten every frame, then the balance, the cash-doubler display and the bike-purchase prompt.
    /// </summary>
    public IEnumerator complete_panel_coins_scenerio()
    {
        var level = L;
        // The doubler doubles the total shown, so it can be claimed only once the count-up has written it.
        SetDoublerInteractable(false);
        var t3 = target_time_for_3_stars[level - 1];
        var t2 = target_time_for_2_stars;
        star = StarsFor(currentTimer, t3, t2);
        SetText(starTextNeededText, StarNeededText(star, t2, t3));
        Invoke(star switch
        {
            1 => nameof(Stars1Animation),
            2 => nameof(Stars2AnimationAndTime),
            _ => nameof(Stars3AnimationAndTime),
        }, StarRevealSeconds);
        var animator = ResultsAnimator();
        if (animator is not null)
            animator.enabled = true;
        yield return s_textsStep;

        SetText(completeNumberText, Number(level));
        SetText(frontFlipText, Number(front_flips));
        SetText(backFlipText, Number(back_flips));
        SetText(totalTimeText, LevelRules.CompactClockText(currentTimer));
        ShowPersonalBest();
        yield return s_textsStep;

        // Level bonus.
        _runCoins = 0;
        SetText(totalText, "0");
        CoinSound?.Play();
        var bonus = LevelBonusCoins(level);
        yield return CountUp(completeCoinsText, bonus, CountUpSeconds, 0, null);
        _runCoins = bonus;
        WriteTotal(_runCoins);

        // Back flips.
        var backCoins = back_flips * CoinsPerFlip;
        yield return CountUp(backFlipCoinsText, backCoins, FlipPhaseSeconds(backCoins), ReadTotal(), null);
        _runCoins += backCoins;
        WriteTotal(_runCoins);
        MissOutCashDoubler();

        // Front flips; the panel pulses with every counted frame.
        var frontCoins = front_flips * CoinsPerFlip;
        yield return CountUp(frontFlipCoinsText, frontCoins, FlipPhaseSeconds(frontCoins), ReadTotal(), "_2");
        _runCoins += frontCoins;
        WriteTotal(_runCoins);

        // Stars.
        if (doubleCoinText.Length > 2)
            SetText(doubleCoinText[2], Number(star));
        var starCoins = star * CoinsPerStar;
        yield return CountUp(totalTimeCoinsText, starCoins, CountUpSeconds, ReadTotal(), "_3");
        _runCoins += starCoins;
        WriteTotal(_runCoins);

        // The balance takes the run's total once, now (unless a button leaving the panel has paid it already).
        PayRun();
        CoinSound?.Stop();
        yield return s_balanceStep;

        var doublerDisplay = totalText?.transform.parent;
        if (doublerDisplay is not null && doublerDisplay.childCount > 0)
            doublerDisplay.GetChild(0).gameObject.SetActive(true);
        yield return s_balanceStep;

        var doubled = Number(2 * _runCoins);
        for (var i = 0; i < 2 && i < doubleCoinText.Length; i++)
            SetText(doubleCoinText[i], doubled);
        SetDoublerInteractable(true);

        if (LevelExceptions.MayPromptBikePurchase(level))
        {
            if (ShouldShowPurchasePrompt(level, Prefs.IsBikeOwned(1), Prefs.Coins))
            {
                MissOutCashDoubler();
                ResultsTrigger("_2");
                SetShown(ForceFullyPurchase, true);
            }
            else
            {
                SetShown(ForceFullyPurchase, false);
            }
        }
    }

    /// <summary>
    /// Pays the run once: its star record and its coins (level bonus, flips and stars, the same figures the count-up
    /// shows) go into the store. The count-up calls it when it has counted the total; every button that leaves the
    /// results panel calls it first, so leaving while the coins count up, or before the rating prompt is answered,
    /// loses nothing. Does nothing before the results panel has opened, or a second time.
    /// </summary>
    internal void SettleRun()
    {
        if (_resultsOpened && !_resultsLeft)
        {
            // Leaving: the count-up has no screen left to count on, and must not pay or rate on its own later.
            _resultsLeft = true;
            StopCoroutine(_awardRoutine);
            CoinSound?.Stop();
        }
        PayRun();
    }

    private void PayRun()
    {
        if (!_resultsOpened || _paid)
            return;
        _paid = true;
        var level = L;
        star = StarsFor(currentTimer, target_time_for_3_stars[level - 1], target_time_for_2_stars);
        var total = LevelBonusCoins(level) + (back_flips + front_flips) * CoinsPerFlip + star * CoinsPerStar;
        Prefs.RaiseStars(level, star);
        Prefs.Coins += total;
        LevelReport.Stars = star;
        LevelReport.Coins = total;
        Log.Info($"level {level}: {star} stars, {total} coins");
    }

    /// <summary>
    /// One count-up phase: while its timer is below <paramref name="duration"/> the line and the total (from
    /// <paramref name="baseTotal"/>) show the counted value each frame, and <paramref name="trigger"/> fires on the
    /// results panel; the scaled frame time is added at each resume. The line ends on the target.
    /// </summary>
    private IEnumerator CountUp(Text? line, int target, float duration, int baseTotal, string? trigger)
    {
        _shownLine = -1;
        _shownTotal = -1;
        var timer = 0f;
        while (timer < duration)
        {
            var v = CountUpValue(timer, duration, target);
            WriteLine(line, v);
            WriteTotalOnce(baseTotal + v);
            if (trigger is not null)
                ResultsTrigger(trigger);
            yield return null;
            timer += Time.deltaTime;
        }
        SetText(line, Number(target));
    }

    private void WriteLine(Text? line, int value)
    {
        if (value == _shownLine)
            return;
        _shownLine = value;
        SetText(line, Number(value));
    }

    private void WriteTotalOnce(int value)
    {
        if (value == _shownTotal)
            return;
        _shownTotal = value;
        SetText(totalText, Number(value));
    }

    private void WriteTotal(int value)
    {
        _shownTotal = value;
        SetText(totalText, Number(value));
    }

    /// <summary>The number <see cref="totalText"/> shows; a text that is not a whole number reads as the run's total so far.</summary>
    private int ReadTotal()
    {
        if (totalText is not null && int.TryParse(totalText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        Log.Error($"GameManager: the results total \"{totalText?.text}\" is not a whole number");
        return _runCoins;
    }

    // ----- stars -----

    public void Stars3AnimationAndTime() => ShowStars(earned: 3, shownOff: [5], hiddenOff: [0, 1, 2]);

    public void Stars2AnimationAndTime() => ShowStars(earned: 2, shownOff: [4, 2], hiddenOff: [0, 1]);

    public void Stars1Animation() => ShowStars(earned: 1, shownOff: [3, 1, 2], hiddenOff: [0]);

    /// <summary>Reveals <paramref name="earned"/> lit stars, the rest as empty ones, and the result's decoration.</summary>
    private void ShowStars(int earned, int[] shownOff, int[] hiddenOff)
    {
        RestartStars(starfx, earned, shown: true);
        RestartStars(blankStarFX, 3 - earned, shown: earned < 3);
        foreach (var i in shownOff)
            SetShown(Entry(offStar, i), true);
        foreach (var i in hiddenOff)
            SetShown(Entry(offStar, i), false);
    }

    private static void RestartStars(GameObject? effect, int count, bool shown)
    {
        if (effect is null || !effect.IsAlive)
            return;
        effect.SetActive(shown);
        var fx = effect.GetComponent<StarFx>();
        if (fx is null)
            return;
        fx.ea = count;
        if (shown)
            fx.isEnd = false;
    }

    // ----- cash doubler -----

    /// <summary>Plays the panel's "_1" step and keeps the star record (it only grows).</summary>
    public void MissOutCashDoubler()
    {
        ResultsTrigger("_1");
        Prefs.RaiseStars(L, star);
    }

    /// <summary>The cash doubler's reward: the total shown is added to the balance once more and shown doubled.</summary>
    public void CashDoublerPaanaal()
    {
        try
        {
            MissOutCashDoubler();
            var n = ReadTotal();
            Prefs.Coins += n;
            SetText(totalText, Number(2 * n));
            if (LevelReport.Coins is int awarded)
                LevelReport.Coins = awarded + n;
            SetShown(cashDoubler, false);
            SetShown(claimedRewardText, true);
            SetShown(rewAdAvailable?.gameObject, false);
            foreach (var o in cashDoublerEnablerObjects)
                SetShown(o, true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: cash doubler");
        }
    }

    /// <summary>The dispatcher's "CashDoubler": the video-available label goes while the advert runs.</summary>
    private void CashDoublerButton() => SetShown(rewAdAvailable?.gameObject, false);

    /// <summary>The dispatcher's "Close": the panel's "_2" step.</summary>
    private void CloseButton() => ResultsTrigger("_2");

    public void RewAvailbe() => SetShown(rewAdAvailable?.gameObject, true);

    public void NoRewAvailbe() => SetShown(rewAdAvailable?.gameObject, false);

    /// <summary>Tells for 2 s that no video is available (skip, revive and cash-doubler labels).</summary>
    public void NoVideoAvailable()
    {
        SetShown(notAvailableSkip, true);
        SetShown(notAvailableRevive, true);
        SetShown(notAvailableCoin2X, true);
        SetShown(claimedRewardText, false);
        Invoke(nameof(NoVideoAvailbeHide), NoVideoSeconds);
    }

    public void NoVideoAvailbeHide()
    {
        SetShown(notAvailableSkip, false);
        SetShown(notAvailableRevive, false);
        SetShown(notAvailableCoin2X, false);
    }

    // ----- free bike and bike purchase -----

    /// <summary>The smallest bike model not yet owned; −1 when all four are.</summary>
    public int GetNextBikeToUnlock() => NextBikeToUnlock();

    /// <summary>Whether the free-bike offer takes the place of the end-of-level interstitial on this level.</summary>
    public bool ShouldShowBikeUnlockedPanel() => ShouldShowBikeUnlockedPanel(L, UnlockBikeByRV, GetNextBikeToUnlock());

    /// <summary>The free-bike offer's reward: the next locked bike becomes owned and is ridden from the next level on.</summary>
    public void useBikeUnlocked()
    {
        var i = GetNextBikeToUnlock();
        if (i <= 0)
            i = MainMenu.CurrentBike;
        MainMenu.CurrentBike = i;
        Prefs.SetBikeOwned(i);
        SetShown(bikeUnlockedPanel, false);
    }

    public void ignoreBikeUnlock() => SetShown(bikeUnlockedPanel, false);

    /// <summary>The free-bike offer's button: a rewarded video first, then the bike.</summary>
    public void BikeUnlockWithRewardedAdvert() => WithRewardedAdvert(useBikeUnlocked);

    /// <summary>The bike-purchase prompt's button: the menu opens the garage on the next bike.</summary>
    public void ForceFullyPurchasedMenu()
    {
        SettleRun();
        isForceFullyPurchasing = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex - 1);
    }

    // ----- texts of the alternative results screen -----

    /// <summary>"X " and the attempt's flips.</summary>
    public string GetFlipCount() => "X " + Number(front_flips + back_flips);

    /// <summary>The elapsed time to the nearest whole second (halves to the even one) and " S".</summary>
    public string GetCurrentTime() => Number((int)MathF.Round(currentTimer, MidpointRounding.ToEven)) + " S";

    // ----- next level -----

    /// <summary>
    /// "Next": clears the attempt's carry-over state and loads the following level 8 s (real time) later. After the
    /// last level there is none to build, so it returns to the menu instead.
    /// </summary>
    private void NextLevel()
    {
        // A second press while the next level is on its way would skip a level.
        if (_nextRequested)
            return;
        _nextRequested = true;
        try
        {
            jungleFreeRevive = 0;
            ischance = 2;
            isRespawn = false;
            lastPointPosition = Vector3.Zero;
            currentTimer = 0f;
            buttonsound?.Play();
            SetShown(completeeeComp, false);
            SetShown(loading, true);
            // After the last level there is no level to build: the menu takes over.
            _nextToMenu = L >= levels.Length;
            if (!_nextToMenu)
                MainMenu.CurrentLevel = L + 1;
            StartCoroutine(callNextLevel());
            AdvertService.ShowMediumRectAdvert("default");
            BannerTo(BannerPosition.TopCenter);
        }
        catch (Exception e)
        {
            Log.Error("error " + e.Message);
        }
    }

    /// <summary>Waits 8 / TimeToShowEndPanel s of real time, then loads the next level (or the menu after the last one).</summary>
    public IEnumerator callNextLevel()
    {
        yield return new WaitForSecondsRealtime(NextLevelSeconds / TimeToShowEndPanel);
        var here = SceneManager.GetActiveScene().buildIndex;
        SceneManager.LoadScene(_nextToMenu ? here - 1 : here);
    }

    // ----- helpers -----

    private void SetDoublerInteractable(bool interactable)
    {
        var button = cashDoubler is not null && cashDoubler.IsAlive ? cashDoubler.GetComponent<Button>() : null;
        if (button is not null)
            button.interactable = interactable;
    }

    private Animator? ResultsAnimator()
        => LevelCompletepanel is not null && LevelCompletepanel.IsAlive ? LevelCompletepanel.GetComponent<Animator>() : null;

    private void ResultsTrigger(string trigger) => ResultsAnimator()?.SetTrigger(trigger);

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.IsAlive)
            text.text = value;
    }

    private static GameObject? Entry(GameObject?[] array, int i) => i >= 0 && i < array.Length ? array[i] : null;

    private void RecordOutcome(string outcome)
    {
        LevelReport.Level = L;
        LevelReport.Outcome = outcome;
        LevelReport.Elapsed = currentTimer;
        LevelReport.Flips = front_flips + back_flips;
        Log.Info($"level {L}: {outcome} after {currentTimer:0.00} s, {front_flips} front and {back_flips} back flips");
    }
}
