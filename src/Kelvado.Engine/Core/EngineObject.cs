namespace Kelvado.Engine;

/// <summary>
/// Base of everything that lives in a scene (game objects and components). A destroyed object stays a valid
/// C# reference but reports <see cref="IsAlive"/> false and takes no further part in the frame.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; for a component, the name of its game object.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (at the end of the frame of <see cref="Destroy(EngineObject?, float)"/>).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once <see cref="Destroy(EngineObject?, float)"/> has been called, before the end of the frame removes it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is a live object (not null, not destroyed).</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>
    /// Destroys a game object (with its subtree) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Null and already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive)
            return;
        Runtime.Require().Destroyer.Schedule(obj, delay);
    }

    /// <summary>Destroys at once, inside the current call. Prefer <see cref="Destroy(EngineObject?, float)"/> in game code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive)
            return;
        Runtime.Require().Destroyer.DestroyNow(obj);
    }

    /// <summary>Moves a root game object (or the root of a component's object) into the persistent scene so it survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || !go.IsAlive)
            return;
        go.transform.root.gameObject.MoveToScene(Runtime.Require().Scenes.PersistentScene);
    }

    /// <summary>Clones <paramref name="original"/> (a game object with its subtree, or the object of a component) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>Clones <paramref name="original"/> at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null, false);

    /// <summary>Clones <paramref name="original"/> at a world position and rotation, as a child of <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>Clones <paramref name="original"/> as a child of <paramref name="parent"/>, keeping its local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent, false);

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the open scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var scene in Runtime.Require().Scenes.OpenScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the open scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in Runtime.Require().Scenes.OpenScenes())
        {
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(includeInactive, list);
        }
        return list;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
