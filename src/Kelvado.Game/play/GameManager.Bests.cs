using Kelvado.Engine;

namespace Kelvado.Game;

// Personal bests on the results panel: the finishing time is offered to the level's best on the bike ridden, and
// the panel shows the time against the best before this run, with "New best!" when it beat it.
public partial class GameManager
{
    /// <summary>The results panel's line with the run's time against the best, and the "New best!" badge.</summary>
    public Text? bestTimeText;
    public GameObject? newBestBadge;

    /// <summary>The best of this level on this bike before the run finished; null when it had none.</summary>
    public float? bestBefore { get; private set; }

    /// <summary>The finished run became the level's best on its bike.</summary>
    public bool isNewBest { get; private set; }

    /// <summary>Records the run for the level's ghost (made by the scene builder).</summary>
    public GhostRecorder? ghostRecorder;

    /// <summary>The level this run plays (0 before the run is handed over).</summary>
    public int RunLevel => L;

    /// <summary>The bike model this run rides (a model the game does not have rides model 0, as the spawn does).</summary>
    public int RiddenBike => MainMenu.CurrentBike >= 0 && MainMenu.CurrentBike < playerBikessssss.Length ? MainMenu.CurrentBike : 0;

    /// <summary>Offers the finishing time to the personal best; called once when the results panel opens.</summary>
    private void RecordPersonalBest()
    {
        var bike = RiddenBike;
        bestBefore = PersonalBests.Get(L, bike);
        var levelBest = PersonalBests.GetLevelBest(L);
        isNewBest = PersonalBests.Offer(L, bike, currentTimer);
        // The ghost is the level's best run on any bike; a best ridden on a continue has no recording.
        if (levelBest is not float b || currentTimer < b || !File.Exists(GhostStore.PosesPath(L)))
            ghostRecorder?.Keep(currentTimer);
        if (isNewBest)
            Log.Info($"level {L}: new best on bike {bike}: {PersonalBests.TimeText(currentTimer)}");
    }

    /// <summary>Writes the best line and shows the badge when the run is a new best.</summary>
    private void ShowPersonalBest()
    {
        SetText(bestTimeText, BestLineText(currentTimer, bestBefore, isNewBest));
        SetShown(newBestBadge, isNewBest);
        SetText(splitsListText, SplitsLine(Splits));
    }

    /// <summary>
    /// The best line, two lines: "Best 0:41.20" and "+1.25" behind the best; "Was 0:45.00" and "-3.80" when the run
    /// beat it; "First finish" and the time when there was none.
    /// </summary>
    public static string BestLineText(float time, float? before, bool newBest)
    {
        if (before is not float b)
            return "First finish\n" + PersonalBests.TimeText(time);
        var delta = PersonalBests.DeltaText(time - b);
        return (newBest ? "Was " : "Best ") + PersonalBests.TimeText(b) + "\n" + delta;
    }
}
