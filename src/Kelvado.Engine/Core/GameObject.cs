namespace Kelvado.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a physics layer, an active flag, one <see cref="Transform"/> and an ordered
/// list of components. An object with no scene is a dormant template (a prefab): its components never run.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    internal Scene? _scene;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current?.Scenes.ActiveSceneForCreation)
    {
    }

    private GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform._gameObject = this;
        _components.Add(transform);
        _scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates a dormant template object that belongs to no scene (used for prefabs and clones under construction).</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public Transform transform { get; }

    /// <summary>The scene this object belongs to; null for a dormant template.</summary>
    public Scene? scene => _scene;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it belongs to a scene.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (!IsAlive || _scene is null)
                return false;
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                    return false;
            }
            return true;
        }
    }

    public bool CompareTag(string tagName) => string.Equals(_tag, tagName, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; enable and disable hooks run down the subtree whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        if (wasActive != activeInHierarchy)
            Lifecycle.HierarchyActivationChanged(this, !wasActive);
    }

    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one Transform", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        component._gameObject = this;
        component._hooks = HookTable.For(component.GetType());
        _components.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && _scene is not null)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeSelf)
            return null;
        var own = go.GetComponent<T>();
        if (own is not null)
            return own;
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindInChildren<T>(t.GetChild(i).gameObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                results.Add(t);
        }
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name in the open scenes. A name with '/' is a path from a root object
    /// ("Canvas/HUD/Pause"); a leading '/' requires the first segment to be a root.
    /// </summary>
    public static GameObject? Find(string name)
    {
        var rt = Runtime.Current;
        if (rt is null || string.IsNullOrEmpty(name))
            return null;
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var rooted = name[0] == '/';
            var path = name.TrimStart('/');
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var firstName = slash < 0 ? path : path[..slash];
            var rest = slash < 0 ? null : path[(slash + 1)..];
            foreach (var scene in rt.Scenes.OpenScenes())
            {
                foreach (var root in scene.RootObjects)
                {
                    var found = rooted ? FindPathAt(root, firstName, rest) : FindPathBelow(root, firstName, rest);
                    if (found is not null)
                        return found;
                }
            }
            return null;
        }
        foreach (var scene in rt.Scenes.OpenScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, name, byTag: false);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        var rt = Runtime.Current;
        if (rt is null)
            return null;
        foreach (var scene in rt.Scenes.OpenScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, tag, byTag: true);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        var rt = Runtime.Current;
        if (rt is null)
            return [];
        foreach (var scene in rt.Scenes.OpenScenes())
        {
            foreach (var root in scene.RootObjects)
                CollectTagged(root, tag, list);
        }
        return list.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go._activeSelf || !go.IsAlive)
            return;
        if (go.CompareTag(tag))
            list.Add(go);
        for (var i = 0; i < go.transform.childCount; i++)
            CollectTagged(go.transform.GetChild(i).gameObject, tag, list);
    }

    // The rest of a path from an active object named firstName, or null.
    private static GameObject? FindPathAt(GameObject go, string firstName, string? rest)
    {
        if (go.name != firstName || !go.activeInHierarchy)
            return null;
        var target = rest is null ? go.transform : go.transform.Find(rest);
        return target is not null && target.gameObject.activeInHierarchy ? target.gameObject : null;
    }

    // A path that may start at any depth: tries every active object, depth first.
    private static GameObject? FindPathBelow(GameObject go, string firstName, string? rest)
    {
        if (!go._activeSelf || !go.IsAlive)
            return null;
        var found = FindPathAt(go, firstName, rest);
        if (found is not null)
            return found;
        for (var i = 0; i < go.transform.childCount; i++)
        {
            found = FindPathBelow(go.transform.GetChild(i).gameObject, firstName, rest);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string key, bool byTag)
    {
        if (!go._activeSelf || !go.IsAlive)
            return null;
        if (byTag ? go.CompareTag(key) : go.name == key)
            return go;
        for (var i = 0; i < go.transform.childCount; i++)
        {
            var found = FindActive(go.transform.GetChild(i).gameObject, key, byTag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Moves a root object (with its subtree) into another scene; waking its components if that makes them active.</summary>
    internal void MoveToScene(Scene target)
    {
        if (transform.parent is not null)
            throw new InvalidOperationException("only root objects change scene");
        if (_scene == target)
            return;
        var wasActive = activeInHierarchy;
        _scene?.RemoveRoot(this);
        SetSceneRecursive(this, target);
        target.AddRoot(this);
        if (!wasActive && activeInHierarchy)
            Lifecycle.HierarchyActivationChanged(this, true);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go._scene = scene;
        for (var i = 0; i < go.transform.childCount; i++)
            SetSceneRecursive(go.transform.GetChild(i).gameObject, scene);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;
}
