namespace Kelvado.Engine;

/// <summary>
/// One problem in a scene document: the file (as shown to people, e.g. "content/levels/level-01.json"), the path
/// of the object in the document ("/Level/Ramp"; empty for the file as a whole) and what is wrong, naming the
/// component and field.
/// </summary>
public sealed record ContentError(string File, string ObjectPath, string Message)
{
    public override string ToString() => ObjectPath.Length == 0 ? $"{File}: {Message}" : $"{File}: {ObjectPath}: {Message}";
}
