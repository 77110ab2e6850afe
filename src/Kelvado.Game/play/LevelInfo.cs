using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// What the gameplay scene needs to know about a level besides its objects; on the root of every level document.
/// </summary>
public sealed class LevelInfo : MonoBehaviour, IContentChecked
{
    /// <summary>The time limit for three stars, in seconds.</summary>
    public float threeStarTime = 60f;

    /// <summary>Where the bike starts, relative to the level's insertion point, in metres.</summary>
    public Vector3 startPoint;

    /// <summary>
    /// The look of the level (sky, sun, ambient light, fog), a look theme of the engine: "meadow", "desert",
    /// "snow", "dusk", "industrial" or "jungle". Another name is refused by the content check; a level built anyway is
    /// lit as "meadow".
    /// </summary>
    public string theme = "meadow";

    /// <summary>
    /// The level controller's operation that the rider's fatal hit is handed to (see <see cref="RiderFailures"/>):
    /// "Faileddelay", the failure panel after its delay, or "CheckLevelForJungleFail", the checkpoint-aware check
    /// whose free continues and revive offer follow a passed checkpoint.
    /// </summary>
    public string riderFailure = nameof(GameManager.Faileddelay);

    /// <summary>The operations <see cref="riderFailure"/> may name.</summary>
    public static readonly string[] RiderFailures = [nameof(GameManager.Faileddelay), nameof(GameManager.CheckLevelForJungleFail)];

    /// <summary>True when the rider's failure goes to the checkpoint-aware check.</summary>
    public bool FailsCheckpointAware => riderFailure == nameof(GameManager.CheckLevelForJungleFail);

    public void CheckContent(ContentReport report)
    {
        if (Array.IndexOf(RiderFailures, riderFailure) < 0)
            report.Fail(nameof(riderFailure), $"unknown operation '{riderFailure}' ({string.Join(", ", RiderFailures)})");
        if (!GamePlaySceneBuilder.IsTheme(theme))
            report.Fail(nameof(theme), $"unknown theme '{theme}' ({GamePlaySceneBuilder.ThemeNames()})");
        report.Within(nameof(threeStarTime), threeStarTime, 1f, 3600f);
    }
}
