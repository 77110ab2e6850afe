using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Receives every completed level: records its number for the publisher object's interstitial rule, runs the
/// publisher object's end-of-level hook, stores the number under "CurrentLevel" and sends the attribution event of
/// the first configured milestone at that level.
/// </summary>
public class MilestoneEventManager : MonoBehaviour
{
    /// <summary>The component created last.</summary>
    public static MilestoneEventManager? Instance;

    /// <summary>The level number last passed to <see cref="NewLevel"/>; 0 before the first.</summary>
    public int CurrentLevel = 0;

    protected override void Awake() => Instance = this;

    /// <summary>A level has been completed (the level controller's completion step).</summary>
    public void NewLevel(int level)
    {
        CurrentLevel = level;
        var velmo = KX_VelmoObject.instance;
        if (velmo is not null && velmo.IsAlive)
            velmo.End_Of_Level_Logic();
        Prefs.CurrentLevel = CurrentLevel;
        foreach (var milestone in AttributionService.LevelMilestones)
        {
            if (milestone.Level == CurrentLevel)
            {
                AttributionService.TrackAttributionEvent(milestone.Token);
                return;
            }
        }
    }
}
