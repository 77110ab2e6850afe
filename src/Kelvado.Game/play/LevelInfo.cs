using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// What the gameplay scene needs to know about a level besides its objects; on the root of every level document.
/// </summary>
public sealed class LevelInfo : MonoBehaviour
{
    /// <summary>The time limit for three stars, in seconds.</summary>
    public float threeStarTime = 60f;

    /// <summary>Where the bike starts, relative to the level's insertion point, in metres.</summary>
    public Vector3 startPoint;

    /// <summary>
    /// The look of the level (sky, sun, ambient light, fog), a look theme of the engine: "meadow", "desert",
    /// "snow", "dusk" or "industrial". Another name is an error in the log and the level is lit as "meadow".
    /// </summary>
    public string theme = "meadow";
}
