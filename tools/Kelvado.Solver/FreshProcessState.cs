using Kelvado.Game;

namespace Kelvado.Solver;

/// <summary>
/// The game's cross-scene statics as a new process has them, restored before every run, so a run in this process
/// plays as it would in a fresh executable.
/// </summary>
public static class FreshProcessState
{
    public static void Apply()
    {
        CrossSceneState.ResetToProcessStart();
        BodyTrigger.finish = false;
    }
}
