namespace Kelvado.Engine;

/// <summary>
/// Collects the problems one document's components and rules find, as <see cref="ContentError"/>s that name the
/// file, the object path and the field.
/// </summary>
public sealed class ContentReport
{
    private readonly List<ContentError> _errors;
    private string _objectPath = "";
    private string _prefix = "";

    internal ContentReport(string file, List<ContentError> errors)
    {
        File = file;
        _errors = errors;
    }

    /// <summary>The file as shown in messages.</summary>
    public string File { get; }

    /// <summary>Problems reported so far through this report.</summary>
    public int Count { get; private set; }

    /// <summary>Reports that <paramref name="field"/> of the component being checked cannot be used.</summary>
    public void Fail(string field, string message)
    {
        _errors.Add(new ContentError(File, _objectPath, $"{_prefix}field '{field}': {message}") { Refusal = true });
        Count++;
    }

    /// <summary>Reports a problem of the object <paramref name="at"/> (null: the document as a whole).</summary>
    public void FailAt(GameObject? at, string message)
    {
        _errors.Add(new ContentError(File, at is null ? "" : PathOf(at), message) { Refusal = true });
        Count++;
    }

    /// <summary>Fails <paramref name="field"/> unless <paramref name="count"/> is from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Between(string field, int count, int min, int max, string what)
    {
        if (count < min || count > max)
            Fail(field, count < min ? $"needs at least {min} {what}, has {count}" : $"has {count} {what}; at most {max} are allowed");
    }

    /// <summary>Fails <paramref name="field"/> unless <paramref name="value"/> is from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Within(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            Fail(field, $"{value} is out of range ({min} to {max})");
    }

    /// <summary>
    /// The first problem <paramref name="component"/> reports about its own fields, or null: for Awake, so a
    /// component made in code refuses what a document could not give it.
    /// </summary>
    public static string? Check(IContentChecked component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var errors = new List<ContentError>();
        var report = new ContentReport("", errors);
        if (component is Component c)
            report.Enter(c);
        component.CheckContent(report);
        return errors.Count == 0 ? null : errors[0].Message;
    }

    /// <summary>Sets the component whose fields are checked next.</summary>
    internal void Enter(Component component)
    {
        _objectPath = PathOf(component.gameObject);
        _prefix = $"component '{component.GetType().Name}': ";
    }

    /// <summary>"/Root/Child/Leaf" from the object's place in its hierarchy.</summary>
    internal static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent)
            names.Add(t.gameObject.name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }
}
