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
    /// "snow", "dusk" or "industrial". Another name is refused by the content check; a level built anyway is
    /// lit as "meadow".
    /// </summary>
    public string theme = "meadow";

    public void CheckContent(ContentReport report)
    {
        if (!GamePlaySceneBuilder.IsTheme(theme))
            report.Fail(nameof(theme), $"unknown theme '{theme}' ({GamePlaySceneBuilder.ThemeNames()})");
        report.Within(nameof(threeStarTime), threeStarTime, 1f, 3600f);
    }
}
