using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>
/// Looks over a parsed document before it is built for what the builder cannot see or must not meet: keys that
/// appear twice in one object, text that was not UTF-8, escapes that make no text, arrays beyond
/// <see cref="ContentLimits.MaxArrayLength"/> and more objects than <see cref="ContentLimits.MaxObjects"/>. Each
/// problem names the object path and the field, as the builder's errors do.
/// </summary>
internal sealed class DocumentScan
{
    /// <summary>More problems than this in one document are summed up in one line.</summary>
    private const int MaxReported = 100;

    private readonly string _file;
    private readonly List<ContentError> _errors;
    private readonly bool _textWasRepaired;
    private int _objects;
    private int _reported;
    private int _unreported;

    private DocumentScan(string file, List<ContentError> errors, bool textWasRepaired)
    {
        _file = file;
        _errors = errors;
        _textWasRepaired = textWasRepaired;
    }

    /// <summary>True when the document cannot be built at all (text the builder cannot read, too many objects).</summary>
    public bool Fatal { get; private set; }

    /// <summary>
    /// Scans <paramref name="document"/>; <paramref name="textWasRepaired"/> says that bytes which were not UTF-8
    /// were replaced by U+FFFD before parsing, so every text holding one is reported.
    /// </summary>
    public static DocumentScan Run(JsonElement document, string file, List<ContentError> errors, bool textWasRepaired)
    {
        var scan = new DocumentScan(file, errors, textWasRepaired);
        if (document.ValueKind == JsonValueKind.Object && TryProperty(document, "roots", out var roots) && roots.ValueKind == JsonValueKind.Array)
        {
            scan.Fields(document, "", "", "", skipNodes: true);
            scan.Length(roots, "", "", "roots");
            foreach (var node in roots.EnumerateArray())
                scan.Node(node, "");
        }
        else
        {
            scan.Node(document, "");
        }
        if (scan._unreported > 0)
            errors.Add(new ContentError(file, "", $"{scan._unreported} more problem(s) of the same kinds are not listed"));
        return scan;
    }

    private void Node(JsonElement node, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
            return;
        if (++_objects == ContentLimits.MaxObjects + 1)
        {
            Report("", "", "", $"the document holds more than {ContentLimits.MaxObjects} objects");
            Fatal = true;
        }
        if (_objects > ContentLimits.MaxObjects)
            return;
        var name = TryProperty(node, "name", out var n) && n.ValueKind == JsonValueKind.String ? Text(n) ?? "?" : "?";
        var path = parentPath + "/" + name;
        Fields(node, path, "", "", skipNodes: true);
        if (TryProperty(node, "components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            Length(components, path, "", "components");
            foreach (var c in components.EnumerateArray())
            {
                var type = c.ValueKind == JsonValueKind.Object && TryProperty(c, "type", out var t) && t.ValueKind == JsonValueKind.String ? Text(t) ?? "?" : "?";
                Value(c, path, $"component '{type}': ", "");
            }
        }
        if (TryProperty(node, "children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            Length(children, path, "", "children");
            foreach (var child in children.EnumerateArray())
                Node(child, path);
        }
    }

    /// <summary>The properties of an object: duplicates, then each value (scene objects' children and components are walked as nodes).</summary>
    private void Fields(JsonElement obj, string path, string prefix, string field, bool skipNodes)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var key = Name(p, path, prefix, field);
            if (key is null)
                continue;
            var sub = field.Length == 0 ? key : $"{field}.{key}";
            if (!seen.Add(key))
                Report(path, prefix, sub, "appears more than once in the same object");
            if (skipNodes && key is "children" or "components" or "roots" && p.Value.ValueKind == JsonValueKind.Array)
                continue;
            Value(p.Value, path, prefix, sub);
        }
    }

    private void Value(JsonElement e, string path, string prefix, string field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                Fields(e, path, prefix, field, skipNodes: false);
                break;
            case JsonValueKind.Array:
                if (!Length(e, path, prefix, field))
                    break;
                var i = 0;
                foreach (var item in e.EnumerateArray())
                    Value(item, path, prefix, $"{field}[{i++}]");
                break;
            case JsonValueKind.String:
                var text = Text(e);
                if (text is null)
                    Unreadable(path, prefix, field);
                else if (_textWasRepaired && text.Contains('\uFFFD', StringComparison.Ordinal))
                    Report(path, prefix, field, "the text is not UTF-8 (the bad bytes are shown as U+FFFD)");
                break;
        }
    }

    private bool Length(JsonElement array, string path, string prefix, string field)
    {
        var n = array.GetArrayLength();
        if (n <= ContentLimits.MaxArrayLength)
            return true;
        Report(path, prefix, field, $"the array has {n} elements; at most {ContentLimits.MaxArrayLength} are allowed");
        return false;
    }

    private string? Name(JsonProperty p, string path, string prefix, string field)
    {
        try
        {
            var name = p.Name;
            if (_textWasRepaired && name.Contains('\uFFFD', StringComparison.Ordinal))
                Report(path, prefix, field.Length == 0 ? name : $"{field}.{name}", "the key is not UTF-8 (the bad bytes are shown as U+FFFD)");
            return name;
        }
        catch (InvalidOperationException)
        {
            Unreadable(path, prefix, field.Length == 0 ? "?" : field + ".?");
            return null;
        }
    }

    private void Unreadable(string path, string prefix, string field)
    {
        Report(path, prefix, field, "the text holds an escape that is no character (a lone surrogate)");
        Fatal = true;
    }

    private static string? Text(JsonElement e)
    {
        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryProperty(JsonElement obj, string name, out JsonElement value)
    {
        try
        {
            return obj.TryGetProperty(name, out value);
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    private void Report(string path, string prefix, string field, string message)
    {
        if (_reported == MaxReported)
        {
            _unreported++;
            return;
        }
        _reported++;
        var where = field.Length == 0 ? prefix.TrimEnd(' ', ':') : $"{prefix}field '{field}'";
        _errors.Add(new ContentError(_file, path, where.Length == 0 ? message : $"{where}: {message}"));
    }
}
