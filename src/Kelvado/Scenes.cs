using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Samples;

namespace Kelvado;

/// <summary>The executable's build list: the game's scenes, then the engine samples ("sample", "showcase").</summary>
public static class Scenes
{
    /// <summary>
    /// Lets the game fill the build list (<see cref="GameBoot.Register"/>), appends the samples and returns the
    /// game's choice of the first scene.
    /// </summary>
    public static int Register(Runtime runtime, LaunchOptions options)
    {
        var start = GameBoot.Register(runtime, options);
        runtime.BuildList.Add(SampleSceneBuilder.Entry);
        runtime.BuildList.Add(ShowcaseSceneBuilder.Entry);
        return start;
    }
}
