/*
 * Turns parsed scene JSON into linked game objects in three passes run by Build. BuildNode
 * recurses through the nodes, creates or clones each object, reads its plain properties at once
 * and hands component entries to AddComponent, which queues them in _pending. When the whole tree
 * stands, ApplyFields converts and sets the queued values, and ResolvePath can look up any object
 * from _roots or from an owner. CheckComponent then lets components judge their own values.
 * Ordinary mistakes go straight to _errors, while failed checks and an empty root list go through
 * _report, whose count Refusals exposes.
 */
using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>
/// Builds the object tree of one parsed scene document as dormant objects (no scene): first every object and
/// component, then the field values, so references by path may point anywhere in the document. The caller
/// moves the roots into a scene (or keeps them as a template) inside a construction scope, so Awake runs after
/// every field is set. Errors are collected, and the build goes on past them.
/// </summary>
internal sealed partial class DocumentBuilder
{
    private readonly ContentLoader _loader;
    private readonly string _file;
    /// <summary>
    /// The caller's own list, also given to _report and to prefab resolution, so all messages about
    /// a document land in one place in the order they are found.
    /// </summary>
    private readonly List<ContentError> _errors;
    /// <summary>
    /// Filled only as Build finishes each root, so an absolute path looked up before the node pass
    /// ends could miss a later root.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Component entries in document order, parents before their children. One component can be
    /// queued twice on a prefab copy; its entries are then applied in order and the later value
    /// wins.
    /// </summary>
    private readonly List<PendingComponent> _pending = new();
    private readonly ContentReport _report;

    /// <summary>
    /// Element still points into the parsed JSON, so the JsonDocument behind it must not be
    /// disposed before Build returns.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, JsonElement Element, Site Site);

    /// <summary>Where a value is being set, for references relative to the owner and for error messages.</summary>
    private readonly record struct Site(GameObject Owner, string ObjectPath, string Prefix);

    public DocumentBuilder(ContentLoader loader, string displayFile, List<ContentError> errors)
    {
        _loader = loader;
        _file = displayFile;
        _errors = errors;
        _report = new ContentReport(displayFile, errors);
    }

    /// <summary>Problems that make the document unusable: component checks that failed, no root at all.</summary>
    public int Refusals => _report.Count;

    /// <summary>
    /// Call this once per builder: neither _roots nor _pending is cleared, so a second call would
    /// add to the first result and apply its fields again. The list returned is _roots itself, not
    /// a copy.
    /// </summary>
    public List<GameObject> Build(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            Error("", "a document is an object: one root object with a \"name\", or {\"roots\": [...]}");
            return _roots;
        }
        // The presence of "roots" alone selects the multi-root form. Other properties beside it
        // are reported, but the roots are still built.
        if (document.TryGetProperty("roots", out var roots))
        {
            foreach (var p in document.EnumerateObject())
            {
                if (p.Name != "roots")
                    Error("", $"unknown property '{p.Name}' beside \"roots\"");
            }
            if (roots.ValueKind != JsonValueKind.Array)
            {
                Error("", "\"roots\" must be an array of objects");
                return _roots;
            }
            if (roots.GetArrayLength() == 0)
            {
                _report.FailAt(null, "\"roots\" holds no object; a document needs at least one");
                return _roots;
            }
            foreach (var node in roots.EnumerateArray())
            {
                var go = BuildNode(node, null, "");
                // Null comes back only for a node that is not an object, so [5, {"name": "A"}]
                // yields one error and one root.
                if (go is not null)
                    _roots.Add(go);
            }
        }
        else
        {
            var go = BuildNode(document, null, "");
            if (go is not null)
                _roots.Add(go);
        }
        // Setting fields and checking are separate loops so that a check which looks at another
        // component finds that one's fields set too.
        foreach (var p in _pending)
            ApplyFields(p);
        foreach (var p in _pending)
            CheckComponent(p.Component);
        return _roots;
    }

    /// <summary>
    /// Returns null only when the node is not an object; any other mistake is reported and still
    /// yields an object, so the rest of its subtree gets examined as well. The new object is linked
    /// to its parent in here, which is why the recursive call for children ignores the result.
    /// </summary>
    private GameObject? BuildNode(JsonElement node, GameObject? parent, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, $"children and roots must be objects, not {Describe(node)}");
            return null;
        }
        // Stays null when the name is absent or unusable; the object then keeps its template's
        // name, or becomes "GameObject" if there is no template.
        string? name = null;
        if (node.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(nameEl.GetString()))
                name = nameEl.GetString();
            else
                Error(parentPath + "/?", $"field 'name': expected a non-empty string, got {Describe(nameEl)}");
        }

        GameObject go;
        var isPrefabCopy = node.TryGetProperty("prefab", out var prefabEl);
        if (isPrefabCopy)
        {
            GameObject? template = null;
            // The template's name is not known yet, so an unnamed copy shows up as "?" in these
            // messages.
            var path = parentPath + "/" + (name ?? "?");
            if (prefabEl.ValueKind != JsonValueKind.String)
            {
                Error(path, $"field 'prefab': expected a prefab name, got {Describe(prefabEl)}");
            }
            else
            {
                template = _loader.ResolvePrefab(prefabEl.GetString()!, _errors, out var why);
                if (template is null)
                    Error(path, $"field 'prefab': {why}");
            }
            // The template is cloned because the node's settings are written into the result and
            // other nodes may use the same prefab. If it cannot be resolved, a plain object takes
            // its place so that the remaining properties, components and children are still read.
            go = template is null ? GameObject.CreateTemplate(name ?? "GameObject") : Cloner.CloneDormant(template);
            if (name is not null)
                go.name = name;
        }
        else
        {
            // Looks for the property again to tell a missing name from a bad one: "name": 5 was
            // already reported above and must not be reported twice.
            if (name is null && !node.TryGetProperty("name", out _))
                Error(parentPath + "/?", "an object needs a \"name\"");
            go = GameObject.CreateTemplate(name ?? "GameObject");
        }
        // Uses go.name rather than the name read from the node, so an unnamed prefab copy is
        // reported under its template's name.
        var objectPath = parentPath + "/" + go.name;
        parent?.transform.AddChildInternal(go.transform);

        // A default JsonElement has the kind Undefined, which below means the property was absent.
        // Both values are kept until the loop ends, so components are added after the object's own
        // settings and before its children, whatever order the document uses.
        JsonElement components = default, children = default;
        foreach (var p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                case "prefab":
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String)
                        go.tag = p.Value.GetString()!;
                    else
                        Error(objectPath, $"field 'tag': expected a string, got {Describe(p.Value)}");
                    break;
                case "layer":
                    ReadLayer(go, p.Value, objectPath);
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        go.SetActiveSilently(p.Value.GetBoolean());
                    else
                        Error(objectPath, $"field 'active': expected true or false, got {Describe(p.Value)}");
                    break;
                case "transform":
                    ReadTransform(go, p.Value, objectPath);
                    break;
                case "components":
                    components = p.Value;
                    break;
                case "children":
                    children = p.Value;
                    break;
                default:
                    Error(objectPath, $"unknown property '{p.Name}' (an object has name, tag, layer, active, transform, components, children, prefab)");
                    break;
            }
        }

        if (components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
                AddComponent(go, c, objectPath, isPrefabCopy);
        }
        else if (components.ValueKind != JsonValueKind.Undefined)
        {
            Error(objectPath, "field 'components': expected an array of components");
        }

        if (children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
                BuildNode(child, go, objectPath);
        }
        else if (children.ValueKind != JsonValueKind.Undefined)
        {
            Error(objectPath, "field 'children': expected an array of objects");
        }
        return go;
    }

    /// <summary>
    /// Accepts a whole number from 0 to 31 or a layer name. 31 is taken, while 32, -1 and 2.5 are
    /// reported and leave the layer as it was.
    /// </summary>
    private void ReadLayer(GameObject go, JsonElement value, string objectPath)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var n) && n is >= 0 and < 32)
                go.layer = n;
            else
                Error(objectPath, $"field 'layer': {value.GetRawText()} is not a layer number (0 to 31)");
            return;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            var layerName = value.GetString()!;
            var n = ContentLoader.LayerNumber(layerName);
            if (n is >= 0 and < 32)
                go.layer = n;
            else
                Error(objectPath, $"field 'layer': unknown layer '{layerName}'");
            return;
        }
        Error(objectPath, $"field 'layer': expected a layer name or number, got {Describe(value)}");
    }

    /// <summary>
    /// Sets values at once instead of queuing them, as positions, rotations and scales refer to no
    /// other object. Fields that are left out or fail to convert keep their present value, which on
    /// a prefab copy is the template's.
    /// </summary>
    private void ReadTransform(GameObject go, JsonElement value, string objectPath)
    {
        var site = new Site(go, objectPath, "transform: ");
        if (value.ValueKind != JsonValueKind.Object)
        {
            Error(objectPath, $"field 'transform': expected an object with position, rotation and scale, got {Describe(value)}");
            return;
        }
        var t = go.transform;
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "position":
                    if (TryConvert(typeof(System.Numerics.Vector3), p.Value, null, site, p.Name, out var pos))
                        t.localPosition = (System.Numerics.Vector3)pos!;
                    break;
                case "rotation":
                    if (TryConvert(typeof(System.Numerics.Quaternion), p.Value, null, site, p.Name, out var rot))
                        t.localRotation = (System.Numerics.Quaternion)rot!;
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2). The next branch
                    // catches numbers that TryFinite rejects, so they get a range message instead
                    // of being tried as a vector.
                    if (p.Value.ValueKind == JsonValueKind.Number && TryFinite(p.Value, out var uniform))
                        t.localScale = new System.Numerics.Vector3((float)uniform);
                    else if (p.Value.ValueKind == JsonValueKind.Number)
                        Fail(site, p.Name, OutOfRange(p.Value));
                    else if (TryConvert(typeof(System.Numerics.Vector3), p.Value, null, site, p.Name, out var scale))
                        t.localScale = (System.Numerics.Vector3)scale!;
                    break;
                default:
                    Fail(site, p.Name, "unknown field (a transform has position, rotation and scale)");
                    break;
            }
        }
    }

    // On a copy of a prefab, a component entry whose exact type the copy already has configures that component
    // (the first of the type) instead of adding a second one, so a level sets a prefab's fields in place.
    private void AddComponent(GameObject go, JsonElement element, string objectPath, bool configureExisting)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(objectPath, $"components must be objects with a \"type\", not {Describe(element)}");
            return;
        }
        if (!element.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error(objectPath, "a component needs a \"type\" (its class name)");
            return;
        }
        var typeName = typeEl.GetString()!;
        var type = ComponentTypes.Find(typeName, out var why);
        if (type is null)
        {
            Error(objectPath, $"component '{typeName}': {why}");
            return;
        }
        if (type == typeof(Transform))
        {
            Error(objectPath, $"component '{typeName}': every object has its transform; set it with \"transform\"");
            return;
        }
        if (type.IsAbstract)
        {
            Error(objectPath, $"component '{typeName}': the type is abstract");
            return;
        }
        // The search sees components added by earlier entries too, so on a prefab copy two entries
        // of one type configure the same component, whereas on a plain object they make two.
        var existing = configureExisting ? ExistingOfExactType(go, type) : null;
        if (existing is not null)
        {
            _pending.Add(new PendingComponent(existing, element, new Site(go, objectPath, $"component '{typeName}': ")));
            return;
        }
        Component component;
        try
        {
            component = go.AddComponent(type);
        }
        catch (Exception e)
        {
            // Creation through reflection wraps a constructor's exception in
            // TargetInvocationException; unwrapping it puts the real cause in the message.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Error(objectPath, $"component '{typeName}': cannot be created ({inner.GetType().Name}: {inner.Message})");
            return;
        }
        // Only queued here, because a field may hold a path such as "/Lamp" to a root that has not
        // been built yet.
        _pending.Add(new PendingComponent(component, element, new Site(go, objectPath, $"component '{typeName}': ")));
    }

    private static Component? ExistingOfExactType(GameObject go, Type type)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            // Compares exact types, so an entry for a base class does not configure a component of
            // a derived class.
            if (c.GetType() == type)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Each property stands alone: an unknown name or a value that does not convert is reported and
    /// skipped, and the following ones are still applied.
    /// </summary>
    private void ApplyFields(PendingComponent pending)
    {
        var component = pending.Component;
        var type = component.GetType();
        foreach (var p in pending.Element.EnumerateObject())
        {
            if (p.Name == "type")
                continue;
            var slot = MemberTable.Find(type, p.Name);
            if (slot is null)
            {
                Fail(pending.Site, p.Name, $"{type.Name} has no such field or settable property");
                continue;
            }
            // The member's current value is handed to the conversion along with its type.
            if (!TryConvert(slot.Type, p.Value, SafeGet(slot, component), pending.Site, p.Name, out var value))
                continue;
            TrySet(slot, component, value, pending.Site, p.Name);
        }
    }

    // The component's own view of its fields, as the build will see them.
    private void CheckComponent(Component component)
    {
        if (component is not IContentChecked check)
            return;
        _report.Enter(component);
        try
        {
            check.CheckContent(_report);
        }
        catch (Exception e)
        {
            // An exception from a check becomes a failure in _report, so it counts as a refusal
            // and the remaining components are still checked.
            _report.FailAt(component.gameObject, $"component '{component.GetType().Name}': its check failed ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>Resolves an object path: "/Root/Child" from the document's roots, or relative to the owner ("Child", "..", ".").</summary>
    private GameObject? ResolvePath(string path, GameObject owner)
    {
        if (path.Length == 0)
            return null;
        // Empty parts are dropped, so "/A//B/" means the same as "/A/B". Since every slash
        // separates, an object with a slash in its name cannot be reached by path.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var start = 0;
        GameObject? current;
        if (path[0] == '/')
        {
            // A path of slashes alone names no root.
            if (parts.Length == 0)
                return null;
            current = null;
            foreach (var r in _roots)
            {
                // Names are compared case-sensitively, and the first of several roots with the
                // same name wins.
                if (r.name == parts[0])
                {
                    current = r;
                    break;
                }
            }
            start = 1;
        }
        else
        {
            current = owner;
        }
        // Stops at the first step that finds nothing, and the result is null. For an owner at
        // /Level/Door, "../Lamp" goes up to Level and then down to its child Lamp.
        for (var i = start; i < parts.Length && current is not null; i++)
        {
            var part = parts[i];
            if (part == ".")
                continue;
            if (part == "..")
            {
                // Going above a root gives null, so ".." cannot reach from one root to another;
                // that takes an absolute path.
                current = current.transform.parent?.gameObject;
                continue;
            }
            GameObject? next = null;
            foreach (var child in current.transform.Children)
            {
                if (child.gameObject.name == part)
                {
                    next = child.gameObject;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    private void Error(string objectPath, string message) => _errors.Add(new ContentError(_file, objectPath, message));

    /// <summary>
    /// Joins the site's prefix with the field, giving for example "transform: field 'scale': ..."
    /// under the object's path.
    /// </summary>
    private void Fail(Site site, string field, string message)
        => _errors.Add(new ContentError(_file, site.ObjectPath, $"{site.Prefix}field '{field}': {message}"));

    /// <summary>
    /// Completes the "got ..." and "not ..." messages. Numbers appear as written in the document,
    /// so 1.50 is not shortened to 1.5.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
