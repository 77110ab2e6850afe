using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level's settings panel. The level controller reaches it through <see cref="ins"/> on focus changes: a social
/// page visit opened from the panel is timed between losing and regaining the focus.
/// </summary>
public partial class SettingManagment : MonoBehaviour
{
    /// <summary>The settings panel of the gameplay scene; the last one to have had its first frame.</summary>
    public static SettingManagment? ins;

    /// <summary>A Twitter visit opened from the panel is waiting for the player to come back.</summary>
    public bool isTwitterSharing;

    /// <summary>A Facebook visit opened from the panel is waiting for the player to come back.</summary>
    public bool isFBSharing;

    /// <summary>When the player left for the visit (wall-clock time, UTC).</summary>
    public DateTime startTime;

    /// <summary>A social visit is pending.</summary>
    public bool IsWaitingForSocialVisit => isTwitterSharing || isFBSharing;

    protected override void Start()
    {
        ins = this;
    }

    /// <summary>Focus lost with a visit pending: the visit's clock starts.</summary>
    public void InitilizeTwitterTimer()
    {
        startTime = WallClock.UtcNow;
    }

    /// <summary>Focus back after a visit: the visit's reward is settled by the social-rewards flow, which the panel does not have yet.</summary>
    public void FinalTwitterTimer()
    {
        Log.Info("FinalTwitterTimer: not available yet");
    }
}
