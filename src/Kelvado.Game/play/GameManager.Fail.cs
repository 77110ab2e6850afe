using System.Collections;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

// The failure panel: the hand-over from a crash, the checkpoint-aware check with its free continues and revive
// offer, the revive (free or paid), the skip, and the way back from an offer to the plain options.
public partial class GameManager
{
    // ----- the failure panel, set by the scene -----

    /// <summary>Revive button and rewarded skip button of the revive offer (child 1 of the failure panel).</summary>
    public GameObject? watchVideoButton;
    public GameObject? SkipLevelRewardedButton;

    /// <summary>Overlay while a rewarded video of the failure panel is prepared.</summary>
    public GameObject? watchVideoLoading;

    /// <summary>Shown when the balance is below the revive price.</summary>
    public GameObject? NotEnoughCoins;

    /// <summary>The crash photo's frame; its grandparent is the snapshot panel.</summary>
    public GameObject? BorderImage;

    /// <summary>Children of <see cref="LevelFailedPanel"/> by index.</summary>
    public const int FailPlainChild = 0;
    public const int FailReviveOfferChild = 1;
    public const int FailFreeContinueChild = 5;

    /// <summary>Failures since the last checkpoint that continue for free.</summary>
    public const int FreeContinues = 3;

    private const float FailedPanelSeconds = 2f;
    private const float FailBannerSeconds = 1.5f;
    private const float ReviveOfferSeconds = 4f;

    private static readonly WaitForSecondsRealtime s_failUiDelay = new(0.1f);

    // ----- hand-over from a crash -----

    /// <summary>
    /// The rider's fatal hit, handed over as the level's document binds it (<see cref="LevelInfo.riderFailure"/>):
    /// to <see cref="CheckLevelForJungleFail"/>, or else to <paramref name="normal"/>, the rider component's own
    /// hand-over (<see cref="Faileddelay"/> or its twins).
    /// </summary>
    internal void RiderFailed(Action normal)
    {
        if (LevelRun.Current?.Info is { FailsCheckpointAware: true })
            CheckLevelForJungleFail();
        else
            normal();
    }

    /// <summary>The normal hand-over from a crash: the failure panel opens 2 s later; the exhaust stops.</summary>
    public void Faileddelay()
    {
        Invoke(nameof(levelFailed), FailedPanelSeconds);
        Invoke(nameof(FailLargeBanner), FailBannerSeconds);
        Bike()?.OnFailAndCompleteHideExaust();
    }

    /// <summary>The same as <see cref="Faileddelay"/> (the rider's collision detector).</summary>
    public void WaitForSeondsssFail() => Faileddelay();

    /// <summary>Unfreezes the game, then <see cref="Faileddelay"/>.</summary>
    public void CheckLevelFail()
    {
        Time.timeScale = 1f;
        Faileddelay();
    }

    /// <summary>Hides the crash photo's panel if it is up.</summary>
    public void FailLargeBanner()
    {
        var snapshotPanel = BorderImage is not null && BorderImage.IsAlive ? BorderImage.transform.parent?.parent : null;
        if (snapshotPanel is not null && snapshotPanel.gameObject.activeSelf)
            snapshotPanel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Opens the failure panel. Refused after the finish and while a result panel is open, so at most one panel
    /// opens per attempt.
    /// </summary>
    public void levelFailed()
    {
        if (IsShown(LevelCompletepanel) || IsShown(LevelFailedPanel) || isFinished || EndWatchedRun(LevelReport.OutcomeFail))
            return;
        try
        {
            StopBikeEngineSound();
            SetShown(LevelFailedPanel, true);
            RecordOutcome(LevelReport.OutcomeFail);
            Prefs.MarkOnce(Prefs.LevelFailPrefix, L);
            FailedSound?.Play();
            SetShown(failUI, false);
            StartCoroutine(showFailUI());
            AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Fail, "Level" + Number(L));
            AdvertService.ShowMediumRectAdvert("default");
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: level failed");
        }
    }

    /// <summary>Reveals the failure panel's content 0.1 s of real time after the panel.</summary>
    public IEnumerator showFailUI()
    {
        yield return s_failUiDelay;
        SetShown(failUI, true);
    }

    // ----- back to the plain options -----

    /// <summary>The end of the revive offer's animation: the plain options show.</summary>
    public void cancel() => SetShown(FailChild(FailPlainChild), true);

    /// <summary>Leaves an offer of the failure panel for its plain options.</summary>
    public void CancelRewardedAdsss()
    {
        SetShown(FailChild(FailReviveOfferChild), false);
        SetShown(FailChild(FailPlainChild), true);
        SetShown(FailChild(FailFreeContinueChild), false);
        isFailRewarded = false;
    }

    // ----- checkpoint-aware failure -----

    /// <summary>
    /// The failure check of levels with checkpoints. Before any checkpoint every failure costs a chance and is a
    /// normal one. After a checkpoint the first three failures continue for free; the fourth is a revive offer that
    /// uses up two chances (with a rewarded skip below level 20 when it spends the last ones); once no chance is left
    /// the failure is a normal one and the counting starts again.
    /// </summary>
    public void CheckLevelForJungleFail()
    {
        var bike = Bike();
        if (bike is not null)
            bike.is_OverrideControls = false;
        if (IsShown(LevelCompletepanel) || IsShown(LevelFailedPanel) || isFinished || EndWatchedRun(LevelReport.OutcomeFail))
            return;
        jungleFreeRevive++;

        if (lastPointPosition.X == 0f)
        {
            ischance--;
            Faileddelay();
            return;
        }

        if (jungleFreeRevive <= FreeContinues)
        {
            SetShown(LevelFailedPanel, true);
            SetShown(FailChild(FailPlainChild), false);
            SetShown(FailChild(FailReviveOfferChild), false);
            SetShown(FailChild(FailFreeContinueChild), true);
            isFailRewarded = true;
            RecordOutcome(LevelReport.OutcomeFail);
            return;
        }

        if (ischance <= 0)
        {
            Faileddelay();
            jungleFreeRevive = 0;
            return;
        }

        SetShown(FailChild(FailPlainChild), false);
        SetShown(FailChild(FailReviveOfferChild), true);
        SetShown(watchVideoButton, true);
        isFailRewarded = true;
        jungleFreeRevive = FreeContinues + 1;
        var before = ischance;
        ischance -= 2;
        if (before == 2 && ischance == 0 && L < LevelExceptions.SkipOfferBelowLevel)
            SetShown(SkipLevelRewardedButton, true);
        Invoke(nameof(levelFailed), ReviveOfferSeconds / TimeToShowEndPanel);
    }

    // ----- revive, paid revive, skip -----

    /// <summary>
    /// The revive ("WatchVideo"): the level starts again at the last checkpoint with the clock kept. Without a
    /// checkpoint reached there is no point to respawn at, so the bike starts at the level's start, still with the
    /// clock kept.
    /// </summary>
    public void OnReviveClicked()
    {
        SetShown(loading, true);
        isRespawn = lastPointPosition.X != 0f;
        disableTutorial.is3rdLevelTut = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>"usecoins": the revive paid with <see cref="CoinsToRevive"/>; refused with a notice when the balance is short.</summary>
    private void UseCoins()
    {
        var coins = Prefs.Coins;
        if (coins < CoinsToRevive)
        {
            SetShown(NotEnoughCoins, true);
            return;
        }
        SetShown(loading, true);
        Prefs.Coins = coins - CoinsToRevive;
        OnReviveClicked();
        disableTutorial.is3rdLevelTut = true;
    }

    /// <summary>The skip offer's reward: the level counts as finished and the next one loads.</summary>
    public void SkipPaanaal()
    {
        SetShown(loading, true);
        SetShown(watchVideoLoading, false);
        Prefs.MarkOnce(Prefs.LevelSkipPrefix, L);
        Prefs.RaiseLevels(L);
        NextLevel();
    }

    /// <summary>
    /// The skip buttons of the failure panel: a rewarded video first, then <see cref="SkipPaanaal"/>; when no video
    /// can be shown the no-video labels say so.
    /// </summary>
    public void SkipWithRewardedAdvert() => WithRewardedAdvert(SkipPaanaal);

    /// <summary>The revive offer's button: a rewarded video first, then the revive.</summary>
    public void ReviveWithRewardedAdvert() => WithRewardedAdvert(OnReviveClicked);

    /// <summary>The cash doubler's button: a rewarded video first, then the doubling.</summary>
    public void CashDoublerWithRewardedAdvert()
    {
        CashDoublerButton();
        WithRewardedAdvert(CashDoublerPaanaal);
    }

    private void WithRewardedAdvert(Action reward)
    {
        SetShown(watchVideoLoading, true);
        AdvertService.ShowRewardedAdvert("default", earned =>
        {
            if (!IsAlive)
                return;
            SetShown(watchVideoLoading, false);
            if (earned)
                reward();
            else
                NoVideoAvailable();
        });
    }

    private GameObject? FailChild(int index)
    {
        if (LevelFailedPanel is null || !LevelFailedPanel.IsAlive || index >= LevelFailedPanel.transform.childCount)
            return null;
        return LevelFailedPanel.transform.GetChild(index).gameObject;
    }
}
