using System.Runtime.CompilerServices;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// Scenes the game has left become garbage: after many loads of the menu and a level (the bike riding and
/// crashing, so the physics has had contacts), only the newest scene of each kind may stay reachable, through the
/// instances the scene contract keeps in statics. Anything more is memory that grows with the time played.
/// </summary>
[Collection("Engine")]
public sealed class SceneRetentionTests : IDisposable
{
    private const int Loads = 12;
    private const int FramesPerScene = 150;

    private readonly AppRun _app = new();

    public void Dispose()
    {
        CrossSceneState.ResetToProcessStart();
        _app.Dispose();
    }

    [Fact]
    public void Old_scenes_of_the_menu_and_a_level_become_garbage_after_many_loads()
    {
        var loaded = PlayLoads();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(Loads + 1, loaded.Count);
        // The newest menu and the newest level are the last two loads; every earlier scene must be gone.
        var reachable = loaded.Take(loaded.Count - 2).Where(s => s.Scene.IsAlive).Select(s => s.Name).ToList();
        Assert.True(reachable.Count == 0, $"{reachable.Count} of {loaded.Count - 2} old scenes still reachable: {string.Join(", ", reachable)}");
    }

    // Out of line, so that no stack slot of the test still holds a scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Scene)> PlayLoads()
    {
        var loaded = new List<(string Name, WeakReference Scene)>();
        void OnLoaded(Scene scene) => loaded.Add(($"{loaded.Count + 1}: {scene.name}", new WeakReference(scene)));
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            var frame = 0;
            var code = _app.Run(["--headless", "--fixed-dt", "0.02", "--level", "1"], (rt, o) =>
            {
                var start = Scenes.Register(rt, o);
                rt.InputHook = input =>
                {
                    // Full throttle with a lean, so the bike rides over the ground and crashes now and then.
                    input.SetKey(KeyCode.UpArrow);
                    input.SetKey(KeyCode.RightArrow, frame % 90 < 40);
                    if (++frame % FramesPerScene != 0)
                        return;
                    if (loaded.Count > Loads)
                        Application.Quit();
                    else
                        SceneManager.LoadScene(loaded.Count % 2 == 1 ? MainMenuSceneBuilder.SceneName : GamePlaySceneBuilder.SceneName);
                };
                return start;
            });
            Assert.Equal(0, code);
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
        }
        return loaded;
    }
}
