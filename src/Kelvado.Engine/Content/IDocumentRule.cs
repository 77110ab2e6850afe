namespace Kelvado.Engine;

/// <summary>
/// A check of whole documents of one kind (levels, for example) that their build needs beyond what each
/// component checks: the roots there must be, the components a root must carry. Registered with
/// <see cref="ContentLoader.AddRule"/>; the loader applies it to every document it builds and the content
/// check to every document it checks.
/// </summary>
public interface IDocumentRule
{
    /// <summary>True for the documents this rule checks, by file name ("level-01.json").</summary>
    bool AppliesTo(string fileName);

    /// <summary>Reports what is wrong with a built document with <see cref="ContentReport.FailAt"/>.</summary>
    void Check(IReadOnlyList<GameObject> roots, ContentReport report);
}
