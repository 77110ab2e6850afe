using System.Text.Json;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine;

/// <summary>
/// Loads scene documents (JSON object trees) from a content folder: into the open scene, as dormant templates,
/// or only to check them. Prefabs are the documents in <c>prefabs/NAME.json</c>, built once as templates and
/// cached. Every error names the file, the object path and the field; loading logs them and keeps going, so a
/// broken document gives a partial scene rather than none.
/// </summary>
/// <remarks>
/// A document is one root object, or <c>{"roots": [ ... ]}</c>. An object has <c>name</c>, <c>tag</c>,
/// <c>layer</c> (name or number), <c>active</c>, <c>transform</c> (<c>position</c>, <c>rotation</c> as Euler
/// degrees, <c>scale</c>), <c>components</c> (each <c>{"type": "Rigidbody", "field": value, ...}</c>) and
/// <c>children</c> (in order); <c>"prefab": "Crate"</c> makes the object a copy of that prefab, with the other
/// properties applied on top. Field values: numbers, booleans, strings, enum names, vectors <c>[x, y(, z)]</c>,
/// colours <c>"#RRGGBB(AA)"</c> or <c>[r, g, b(, a)]</c> (0 to 1), arrays, nested objects filled field by field,
/// object references by path (<c>"/Root/Child"</c>, or relative to the component's object: <c>"Child"</c>,
/// <c>".."</c>), <c>{"ref": path, "component": "Button"}</c>, <c>{"prefab": "Crate"}</c> and named assets
/// <c>{"sound": "click"}</c> (see <see cref="AssetRegistry"/>).
/// </remarks>
public sealed class ContentLoader
{
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = ContentLimits.MaxDepth,
    };

    private static readonly List<IDocumentRule> s_rules = new();

    private static ContentLoader? s_shared;

    private readonly Dictionary<string, GameObject?> _prefabs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingPrefabs = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The content folder (holding the documents and prefabs/).</param>
    public ContentLoader(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>The content folder, absolute.</summary>
    public string ContentRoot { get; }

    /// <summary>The loader of the game's content folder (<see cref="FindContentRoot"/>), created on first use; hosts may replace it.</summary>
    public static ContentLoader Shared
    {
        get => s_shared ??= new ContentLoader(FindContentRoot());
        set => s_shared = value;
    }

    /// <summary>
    /// Maps a layer name to its number (0 to 31), or −1 when unknown. The physics layer installs its table of
    /// named layers here; until then the built-in names ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI") count.
    /// </summary>
    public static Func<string, int>? LayerLookup { get; set; }

    /// <summary>
    /// The content folder: "content" next to the program (the build copies it there), else the first "content"
    /// folder holding kelvado.settings.json found from the working folder upward; else "content".
    /// </summary>
    public static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "kelvado.settings.json")))
                return candidate;
        }
        return Path.GetFullPath("content");
    }

    /// <summary>
    /// Adds a check of whole documents (one per rule type; adding another of the same type replaces it). The
    /// loader and <see cref="ValidatePaths"/> apply it to every document it applies to.
    /// </summary>
    public static void AddRule(IDocumentRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        lock (s_rules)
        {
            s_rules.RemoveAll(r => r.GetType() == rule.GetType());
            s_rules.Add(rule);
        }
    }

    /// <summary>A build-list entry whose scene is the document at <paramref name="path"/>.</summary>
    public SceneEntry SceneEntry(string sceneName, string path) => new(sceneName, _ => LoadIntoScene(path));

    /// <summary>
    /// Builds the document at <paramref name="path"/> (absolute, relative to the working folder, or relative to
    /// the content folder) into the active scene, or the scene being built. Its components wake when the
    /// outermost construction scope ends, after all fields are set. Errors are logged; the roots built are returned.
    /// </summary>
    public IReadOnlyList<GameObject> LoadIntoScene(string path)
    {
        var rt = Runtime.Require();
        var errors = new List<ContentError>();
        List<GameObject> roots;
        using (rt.BeginConstruction())
        {
            roots = BuildDocument(ResolvePath(path), errors, out _);
            var scene = rt.Scenes.ActiveSceneForCreation;
            foreach (var root in roots)
                root.MoveToScene(scene);
            LogErrors(errors);
        }
        return roots;
    }

    /// <summary>Builds a one-root document as a new dormant template (never cached); null when it has no root. Errors are logged.</summary>
    public GameObject? LoadTemplate(string path) => LoadTemplate(path, out _);

    /// <summary>
    /// As <see cref="LoadTemplate(string)"/>; <paramref name="refusal"/> is the first error that makes the
    /// document unusable (it cannot be read or parsed, breaks a limit, a component check or a document rule),
    /// or null. Such a template is still returned when there is one; the caller decides.
    /// </summary>
    public GameObject? LoadTemplate(string path, out ContentError? refusal)
    {
        var errors = new List<ContentError>();
        var full = ResolvePath(path);
        List<GameObject> roots;
        var rt = Runtime.Current;
        if (rt is null)
        {
            roots = BuildDocument(full, errors, out refusal);
        }
        else
        {
            using (rt.BeginConstruction())
                roots = BuildDocument(full, errors, out refusal);
        }
        if (roots.Count > 1)
            errors.Add(new ContentError(DisplayName(full), "", "a template document holds exactly one root object"));
        LogErrors(errors);
        return roots.Count > 0 ? roots[0] : null;
    }

    /// <summary>The dormant template of prefab <paramref name="name"/> (prefabs/NAME.json), built once; null (logged) when it does not exist.</summary>
    public GameObject? GetPrefab(string name)
    {
        var errors = new List<ContentError>();
        var template = ResolvePrefab(name, errors, out var why);
        LogErrors(errors);
        if (template is null)
            Log.Error($"prefab '{name}': {why}");
        return template;
    }

    /// <summary>Forgets the cached prefab templates (they are rebuilt from their files when next asked for).</summary>
    public void ClearPrefabCache() => _prefabs.Clear();

    /// <summary>Checks one document; nothing is kept and nothing is logged.</summary>
    public IReadOnlyList<ContentError> Validate(string path) => ValidatePaths([path], ContentRoot, out _);

    /// <summary>
    /// Checks the documents at <paramref name="paths"/> (files, or folders searched for *.json), resolving
    /// prefabs in <paramref name="contentRoot"/>. Documents are built as templates into a throw-away runtime
    /// (or, inside a running one, as templates nothing keeps); their components never wake.
    /// </summary>
    public static IReadOnlyList<ContentError> ValidatePaths(IEnumerable<string> paths, string contentRoot, out int documentCount)
    {
        var scratch = new ContentLoader(contentRoot);
        var errors = new List<ContentError>();
        var files = new List<string>();
        foreach (var p in paths)
        {
            var full = scratch.ResolvePath(p);
            if (Directory.Exists(full))
            {
                var found = Directory.GetFiles(full, "*.json", SearchOption.AllDirectories);
                Array.Sort(found, StringComparer.Ordinal);
                files.AddRange(found);
            }
            else if (File.Exists(full))
            {
                files.Add(full);
            }
            else
            {
                errors.Add(new ContentError(scratch.DisplayName(full), "", "no such file or folder"));
            }
        }
        documentCount = files.Count;

        var own = Runtime.Current is null ? new Runtime(new HeadlessBackend()) : null;
        try
        {
            var rt = Runtime.Current!;
            foreach (var file in files)
            {
                using (rt.BeginConstruction())
                    scratch.BuildDocument(file, errors, out _);
            }
        }
        finally
        {
            own?.Dispose();
        }

        // A prefab used by several documents reports its own errors once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = new List<ContentError>(errors.Count);
        foreach (var e in errors)
        {
            if (seen.Add(e.ToString()))
                unique.Add(e);
        }
        return unique;
    }

    /// <summary>The layer number of <paramref name="name"/>, or −1.</summary>
    internal static int LayerNumber(string name)
    {
        if (LayerLookup is { } lookup)
            return lookup(name);
        // The physics layer table names every layer the documents may use.
        return LayerMask.NameToLayer(name);
    }

    /// <summary>The template of a prefab, building it on first use; its errors go to <paramref name="errors"/>.</summary>
    internal GameObject? ResolvePrefab(string name, List<ContentError> errors, out string? why)
    {
        why = null;
        if (_prefabs.TryGetValue(name, out var cached))
        {
            if (cached is null)
                why = $"prefab '{name}' could not be built";
            return cached;
        }
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
        {
            why = $"'{name}' is not a prefab name";
            return null;
        }
        var file = Path.Combine(ContentRoot, "prefabs", name + ".json");
        if (!File.Exists(file))
        {
            why = $"unknown prefab '{name}' (there is no {DisplayName(file)})";
            return null;
        }
        if (!_loadingPrefabs.Add(name))
        {
            why = $"prefab '{name}' contains itself";
            return null;
        }
        List<GameObject> roots;
        try
        {
            roots = BuildDocument(file, errors, out _);
        }
        finally
        {
            _loadingPrefabs.Remove(name);
        }
        if (roots.Count != 1)
            errors.Add(new ContentError(DisplayName(file), "", $"a prefab document holds exactly one root object, not {roots.Count}"));
        var template = roots.Count > 0 ? roots[0] : null;
        _prefabs[name] = template;
        if (template is null)
            why = $"prefab '{name}' could not be built";
        return template;
    }

    /// <summary>
    /// Reads, parses and builds one document as dormant roots (the caller opens the construction scope);
    /// <paramref name="refusal"/> is the first error that makes it unusable, or null.
    /// </summary>
    private List<GameObject> BuildDocument(string fullPath, List<ContentError> errors, out ContentError? refusal)
    {
        var display = DisplayName(fullPath);
        refusal = null;
        if (!BoundedFile.TryReadAllBytes(fullPath, BoundedFile.MaxDocumentBytes, out var bytes, out var why))
        {
            refusal = new ContentError(display, "", why);
            errors.Add(refusal);
            return [];
        }
        // Bytes that are not UTF-8 become U+FFFD, so the rest of the document still builds and the scan names the fields.
        var repaired = !System.Text.Unicode.Utf8.IsValid(bytes);
        if (repaired)
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes));
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, s_json);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "";
            refusal = new ContentError(display, "", $"invalid JSON{where}: {FirstSentence(e.Message)}");
            errors.Add(refusal);
            return [];
        }
        using (doc)
        {
            var first = errors.Count;
            var scan = DocumentScan.Run(doc.RootElement, display, errors, repaired);
            if (scan.Fatal)
            {
                refusal = errors[first];
                return [];
            }
            try
            {
                var builder = new DocumentBuilder(this, display, errors);
                var mark = errors.Count;
                var roots = builder.Build(doc.RootElement);
                var refusals = builder.Refusals + ApplyRules(fullPath, display, roots, errors);
                if (refusals > 0)
                    refusal = FirstRefusal(errors, mark);
                return roots;
            }
            catch (Exception e)
            {
                refusal = new ContentError(display, "", $"building failed ({e.GetType().Name}: {e.Message})");
                errors.Add(refusal);
                return [];
            }
        }
    }

    // The builder's own field errors come first; a refusal is a component check, a rule or a missing root.
    private static ContentError FirstRefusal(List<ContentError> errors, int from)
    {
        for (var i = from; i < errors.Count; i++)
        {
            if (errors[i].Refusal)
                return errors[i];
        }
        return errors[^1];
    }

    /// <summary>Applies the document rules that apply to the file; the number of problems they found.</summary>
    private static int ApplyRules(string fullPath, string display, List<GameObject> roots, List<ContentError> errors)
    {
        IDocumentRule[] rules;
        lock (s_rules)
            rules = s_rules.ToArray();
        var fileName = Path.GetFileName(fullPath);
        var report = new ContentReport(display, errors);
        foreach (var rule in rules)
        {
            if (!rule.AppliesTo(fileName))
                continue;
            try
            {
                rule.Check(roots, report);
            }
            catch (Exception e)
            {
                report.FailAt(null, $"the check {rule.GetType().Name} failed ({e.GetType().Name}: {e.Message})");
            }
        }
        return report.Count;
    }

    private string ResolvePath(string path)
    {
        if (Path.IsPathRooted(path) || File.Exists(path) || Directory.Exists(path))
            return Path.GetFullPath(path);
        return Path.GetFullPath(Path.Combine(ContentRoot, path));
    }

    /// <summary>How <paramref name="path"/> is named in messages (see <see cref="DisplayName"/>).</summary>
    public string DisplayNameOf(string path) => DisplayName(Path.GetFullPath(path));

    /// <summary>How a file is named in messages: "content/levels/level-01.json" inside the content folder, else relative to the working folder.</summary>
    internal string DisplayName(string fullPath)
    {
        var parent = Path.GetDirectoryName(ContentRoot);
        if (parent is not null)
        {
            var rel = Path.GetRelativePath(parent, fullPath);
            if (!rel.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(rel))
                return rel.Replace('\\', '/');
        }
        var fromCwd = Path.GetRelativePath(Directory.GetCurrentDirectory(), fullPath);
        return (fromCwd.StartsWith("..", StringComparison.Ordinal) ? fullPath : fromCwd).Replace('\\', '/');
    }

    private static void LogErrors(List<ContentError> errors)
    {
        foreach (var e in errors)
            Log.Error(e.ToString());
    }

    // The parser's own position ("LineNumber: 51 | BytePositionInLine: 3", counted from 0) is given from 1 in front.
    private static string FirstSentence(string message)
    {
        foreach (var tail in s_parserTails)
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
        }
        return message;
    }

    private static readonly string[] s_parserTails = [" Path:", " LineNumber:", " | LineNumber:"];
}
