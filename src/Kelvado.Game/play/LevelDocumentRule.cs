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
        CheckCheckpoints(root, LevelNumberOf(report.File), report);
    }

    /// <summary>At most as many checkpoints as the HUD has markers for the level, and none at x = 0 (a stored x of 0 means none reached).</summary>
    private static void CheckCheckpoints(GameObject root, int level, ContentReport report)
    {
        if (root.transform.childCount == 0)
            return;
        var parent = root.transform.GetChild(0);
        var count = parent.childCount;
        if (level > 0)
        {
            var markers = LevelExceptions.HasFiveMarkers(level) ? 5 : 3;
            if (LevelExceptions.HasFiveMarkers(level) ? count != markers : count > markers)
            {
                report.FailAt(parent.gameObject, LevelExceptions.HasFiveMarkers(level)
                    ? $"the level holds {count} checkpoints; from level 20 on a level holds five (the HUD shows five markers)"
                    : $"the level holds {count} checkpoints; below level 20 a level holds at most three (the HUD shows three markers)");
            }
        }
        for (var i = 0; i < count; i++)
        {
            var cp = parent.GetChild(i);
            var x = cp.localPosition.X + parent.localPosition.X;
            if (MathF.Abs(x) < 0.01f)
                report.FailAt(cp.gameObject, "the level has a checkpoint at x = 0, which the game stores as \"no checkpoint reached\"");
        }
    }

    /// <summary>The level number in a level document's file name ("content/levels/level-07.json": 7); 0 when there is none.</summary>
    private static int LevelNumberOf(string file)
    {
        var name = Path.GetFileName(file);
        if (!IsLevelFile(name))
            return 0;
        return int.Parse(name["level-".Length..^".json".Length], NumberStyles.None, CultureInfo.InvariantCulture);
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
