namespace Kelvado.Engine;

/// <summary>A scene of the build list: its name and the code that fills it.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>
/// Loads scenes of the build list. A load replaces the open scene at the end of the frame in which it was asked
/// for; an asynchronous load completes over the following frames. Objects marked to survive scene loads live
/// in the persistent scene, which is always open.
/// </summary>
public static class SceneManager
{
    private static SceneState S => Runtime.Require().Scenes;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s);

    public static int sceneCountInBuildSettings => S.BuildList.Count;

    public static Scene GetActiveScene() => S.Active;

    public static void LoadScene(int buildIndex) => S.Request(S.Resolve(buildIndex), null);

    public static void LoadScene(string name) => S.Request(S.Resolve(name), null);

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation();
        S.Request(S.Resolve(buildIndex), op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation();
        S.Request(S.Resolve(name), op);
        return op;
    }
}

internal sealed class SceneLoadOperation : AsyncOperation
{
    public void SetProgress(float p) => progress = p;

    public void Finish() => Complete();
}

internal sealed class SceneState
{
    private readonly Runtime _rt;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingOp;
    private int _pendingFramesLeft;
    private Scene? _building;

    public SceneState(Runtime rt)
    {
        _rt = rt;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("Untitled", -1);
    }

    public List<SceneEntry> BuildList { get; } = new();

    public Scene Active { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    public Scene ActiveSceneForCreation => _building ?? Active;

    public bool HasPendingLoad => _pendingIndex >= 0;

    public IEnumerable<Scene> OpenScenes()
    {
        yield return Active;
        yield return PersistentScene;
    }

    public int Resolve(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"LoadScene: build index {index} is not in the build list (0 to {BuildList.Count - 1})");
            return -1;
        }
        return index;
    }

    public int Resolve(string name)
    {
        for (var i = 0; i < BuildList.Count; i++)
        {
            if (BuildList[i].Name == name)
                return i;
        }
        Log.Error($"LoadScene: no scene named '{name}' in the build list");
        return -1;
    }

    public void Request(int index, SceneLoadOperation? op)
    {
        if (index < 0)
        {
            op?.Finish();
            return;
        }
        _pendingIndex = index;
        _pendingOp?.Finish();
        _pendingOp = op;
        // An asynchronous load reports progress for one frame and replaces the scene at the end of the next.
        _pendingFramesLeft = op is null ? 0 : 1;
    }

    /// <summary>End of frame: carries out a requested load.</summary>
    public void ApplyPending()
    {
        if (_pendingIndex < 0)
            return;
        if (_pendingFramesLeft > 0)
        {
            _pendingFramesLeft--;
            _pendingOp?.SetProgress(0.9f);
            return;
        }
        var index = _pendingIndex;
        var op = _pendingOp;
        _pendingIndex = -1;
        _pendingOp = null;
        LoadNow(index);
        op?.Finish();
    }

    /// <summary>Unloads the active scene and builds build-list entry <paramref name="index"/> in its place.</summary>
    public void LoadNow(int index)
    {
        var entry = BuildList[index];
        var old = Active;
        foreach (var sys in _rt.SystemsInOrder)
            sys.SceneUnloading(old);
        foreach (var root in old.GetRootGameObjects())
            _rt.Destroyer.DestroyNow(root);
        old.isLoaded = false;

        var scene = new Scene(entry.Name, index);
        Active = scene;
        _building = scene;
        try
        {
            using (_rt.BeginConstruction())
            {
                try
                {
                    entry.Build(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"building scene '{entry.Name}'");
                }
            }
        }
        finally
        {
            _building = null;
        }
        Log.Info($"Scene '{entry.Name}' loaded");
        SceneManager.RaiseLoaded(scene);
    }
}
