// Built once the engine has animation, audio, cameras, lighting and rigid bodies (define GAMEPLAY_SCENE).
#if GAMEPLAY_SCENE
using Kelvado.Engine;
using Kelvado.Engine.Publisher;

namespace Kelvado.Game;

public partial class GameManager
{
    /// <summary>
    /// The rider has reached the finish (called by the finish detectors after their delay). Refused while a result
    /// panel is open, so two detectors may both call it. Saves the progress and opens the results panel.
    /// </summary>
    public void levelComplete()
    {
        var bike = Bike();
        if (bike is not null)
            bike.is_OverrideControls = false;
        if (IsShown(LevelCompletepanel) || IsShown(LevelFailedPanel))
            return;
        Prefs.RaiseLevels(L);
        StopBikeEngineSound();
        SetShown(LevelCompletepanel, true);
        RecordOutcome(RunReport.OutcomeComplete);
        AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Complete, "Level" + L);
        AdvertService.HideBannerAdvert();
    }

    /// <summary>The normal hand-over from a crash: the failure panel opens 2 s later; the exhaust stops.</summary>
    public void Faileddelay()
    {
        Invoke(nameof(levelFailed), 2f);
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

    /// <summary>Opens the failure panel; refused after the finish or while a result panel is open.</summary>
    public void levelFailed()
    {
        if (IsShown(LevelCompletepanel) || IsShown(LevelFailedPanel) || isFinished)
            return;
        StopBikeEngineSound();
        SetShown(LevelFailedPanel, true);
        Prefs.MarkOnce(Prefs.LevelFailPrefix, L);
        FailedSound?.Play();
        RecordOutcome(RunReport.OutcomeFail);
        AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Fail, "Level" + L);
        AdvertService.ShowMediumRectAdvert("default");
    }

    private void RecordOutcome(string outcome)
    {
        RunReport.Level = L;
        RunReport.Outcome = outcome;
        RunReport.Elapsed = currentTimer;
        RunReport.Flips = front_flips + back_flips;
        Log.Info($"level {L}: {outcome} after {currentTimer:0.00} s, {front_flips} front and {back_flips} back flips");
    }
}
#endif
