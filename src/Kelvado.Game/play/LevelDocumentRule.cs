using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// What a level document (level-NN.json) needs before the gameplay scene can build it: exactly one root, a
/// <see cref="LevelInfo"/> on that root, and a finish (an object tagged "Complete"). The level library refuses a
/// level that breaks it, and --check-content reports it.
/// </summary>
public sealed class LevelDocumentRule : IDocumentRule
{
    /// <summary>Registers the rule with the loader (once; again is harmless).</summary>
    public static void Register() => ContentLoader.AddRule(new LevelDocumentRule());

    /// <summary>True for "level-" followed by at least two digits and ".json".</summary>
    public static bool IsLevelFile(string fileName)
    {
        if (!fileName.StartsWith("level-", StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal))
            return false;
        var stem = fileName["level-".Length..^".json".Length];
        return stem.Length >= 2 && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1;
    }

    public bool AppliesTo(string fileName) => IsLevelFile(fileName);

    public void Check(IReadOnlyList<GameObject> roots, ContentReport report)
    {
        if (roots.Count != 1)
        {
            report.FailAt(null, $"a level document holds exactly one root object, not {roots.Count}");
            return;
        }
        var root = roots[0];
        if (root.GetComponent<LevelInfo>() is null)
            report.FailAt(root, "the level's root object has no LevelInfo component");
        if (!HasFinish(root.transform))
            report.FailAt(root, "the level has no finish (an object tagged \"Complete\")");
    }

    private static bool HasFinish(Transform t)
    {
        if (t.gameObject.tag == "Complete")
            return true;
        for (var i = 0; i < t.childCount; i++)
        {
            if (HasFinish(t.GetChild(i)))
                return true;
        }
        return false;
    }
}
