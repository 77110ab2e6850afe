namespace Kelvado.Engine;

/// <summary>
/// A component that checks the fields a scene document gave it before it builds anything from them. The loader
/// calls <see cref="CheckContent"/> once the document has set every field (before Awake), and the content check
/// calls the same, so a document that the build would refuse never passes the check. Awake should refuse the
/// same values (<see cref="ContentReport.Check"/>) for components made in code.
/// </summary>
public interface IContentChecked
{
    /// <summary>Reports each field that cannot be built from with <see cref="ContentReport.Fail"/>.</summary>
    void CheckContent(ContentReport report);
}
