using Kelvado.Engine;

namespace Kelvado.Game;

// Watching the level's best run: the scene plays it as a replay, and its end closes the watch instead of opening a
// results or failure panel, so nothing of it is kept.
public partial class GameManager
{
    /// <summary>Plays a watched run (made by the scene builder); dormant when nothing is watched.</summary>
    public WatchPlayback? watchPlayback;

    /// <summary>The results panel's "Watch", shown when the level has a best run kept.</summary>
    public GameObject? watchButton;

    /// <summary>
    /// While a run is watched: its outcome goes to the run's report only, and the watch is told the run is over.
    /// Returns false when nothing is watched (the caller goes on as usual).
    /// </summary>
    private bool EndWatchedRun(string outcome)
    {
        if (!WatchRun.IsWatching)
            return false;
        // Two finish detectors may both report the end.
        if (watchPlayback is { IsOver: true })
            return true;
        if (LevelReport.Outcome == LevelReport.OutcomeNone)
            RecordOutcome(outcome);
        Log.Info($"watch: level {L}: the watched run ended ({outcome}) at {currentTimer:0.00} s");
        StopBikeEngineSound();
        watchPlayback?.Finished();
        return true;
    }

    /// <summary>The results panel's "Watch": the level's best run plays; leaving it starts the level afresh. The run on the panel is paid first.</summary>
    public void WatchBestRun()
    {
        if (!WatchRun.Available(L))
            return;
        SettleRun();
        buttonsound?.Play();
        Time.timeScale = 1f;
        WatchRun.Begin(L, WatchOrigin.Results);
    }
}
