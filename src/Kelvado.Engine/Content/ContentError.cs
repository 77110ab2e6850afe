namespace Kelvado.Engine;

/// <summary>
/// One problem in a scene document: the file (as shown to people, e.g. "content/levels/level-01.json"), the path
/// of the object in the document ("/Level/Ramp"; empty for the file as a whole) and what is wrong, naming the
/// component and field.
/// </summary>
public sealed record ContentError(string File, string ObjectPath, string Message)
{
    /// <summary>The problem makes the document unusable (a component check or a document rule failed), beyond a field left at its default.</summary>
    public bool Refusal { get; init; }

    /// <summary>"file: /Object/Path: message", with control characters from the document escaped.</summary>
    public override string ToString()
        => ObjectPath.Length == 0 ? $"{File}: {Log.Printable(Message)}" : $"{File}: {Log.Printable(ObjectPath)}: {Log.Printable(Message)}";
}
