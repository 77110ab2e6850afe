using System.Globalization;
using System.Text;
using Kelvado.Engine;

namespace Kelvado.Game;

// Split times: at the first pass of each checkpoint a short label shows the clock and the difference to the
// level's best run (its ghost) at that checkpoint, green when ahead and red when behind; the results card lists them.
public partial class GameManager
{
    /// <summary>The HUD's split label, and the results card's list of the run's splits.</summary>
    public Text? splitText;
    public Text? splitsListText;

    /// <summary>Seconds the split label stays.</summary>
    public float splitSeconds = 3f;

    public static readonly Color SplitAhead = new(0.3f, 0.9f, 0.42f, 1f);
    public static readonly Color SplitBehind = new(1f, 0.36f, 0.32f, 1f);
    public static readonly Color SplitPlain = new(1f, 1f, 1f, 1f);

    /// <summary>Characters the split label's mesh is sized for when the HUD is built.</summary>
    public const int SplitLabelReserve = 32;

    // One entry per checkpoint at most, so adding one never grows the list in play.
    private readonly List<(int Checkpoint, float Time, float? Delta)> _splits = new(Checkpoint.MaxCheckpoints);

    /// <summary>The run's splits so far: checkpoint, clock, and the difference to the best there (null without one).</summary>
    public IReadOnlyList<(int Checkpoint, float Time, float? Delta)> Splits => _splits;

    /// <summary>A checkpoint was passed: the ghost's recording notes it and, on its first pass, its split shows.</summary>
    public void CheckpointSplit(int cp)
    {
        ghostRecorder?.PassCheckpoint(cp);
        if (isCompleted || cp < 1)
            return;
        foreach (var s in _splits)
        {
            if (s.Checkpoint == cp)
                return;
        }
        var time = currentTimer;
        var best = GetComponent<GhostRider>()?.Run?.CheckpointTime(cp);
        float? delta = best is float b ? time - b : null;
        _splits.Add((cp, time, delta));
        if (splitText is null || !splitText.IsAlive)
            return;
        splitText.text = SplitLabel(cp, time, delta);
        splitText.color = SplitColour(delta);
        SetShown(splitText.gameObject, true);
        CancelInvoke(nameof(HideSplit));
        Invoke(nameof(HideSplit), splitSeconds);
    }

    public void HideSplit() => SetShown(splitText?.gameObject, false);

    /// <summary>"CP 2  0:09.80  -0.40"; without a best there only the checkpoint and the time.</summary>
    public static string SplitLabel(int cp, float time, float? delta)
    {
        var text = "CP " + cp.ToString(CultureInfo.InvariantCulture) + "  " + PersonalBests.TimeText(time);
        return delta is float d ? text + "  " + PersonalBests.DeltaText(d) : text;
    }

    /// <summary>Green ahead of the best (a negative difference), red behind, white without a best.</summary>
    public static Color SplitColour(float? delta) => delta switch
    {
        null => SplitPlain,
        < 0f => SplitAhead,
        _ => SplitBehind,
    };

    /// <summary>The results card's list: "Splits: CP 1 0:05.20 (-0.40) · CP 2 0:09.80"; empty without checkpoints.</summary>
    public static string SplitsLine(IReadOnlyList<(int Checkpoint, float Time, float? Delta)> splits)
    {
        ArgumentNullException.ThrowIfNull(splits);
        if (splits.Count == 0)
            return "";
        var sb = new StringBuilder("Splits: ");
        for (var i = 0; i < splits.Count; i++)
        {
            var s = splits[i];
            if (i > 0)
                sb.Append("  ·  ");
            sb.Append("CP ").Append(s.Checkpoint.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(PersonalBests.TimeText(s.Time));
            if (s.Delta is float d)
                sb.Append(" (").Append(PersonalBests.DeltaText(d)).Append(')');
        }
        return sb.ToString();
    }
}
