using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level documents (content/levels/level-NN.json) as dormant templates, parsed once and kept across scene
/// loads. Entry L − 1 is level L; a gap in the numbering, or a document the loader refuses (it cannot be read,
/// breaks the content limits, a component's check or the <see cref="LevelDocumentRule"/>) is an error in the log
/// and leaves that entry empty, with the reason in <see cref="Problem"/>.
/// </summary>
public static class LevelLibrary
{
    private static GameObject?[]? s_templates;
    private static readonly Dictionary<int, string> s_problems = new();

    /// <summary>Why level <paramref name="level"/> has no template (the first refusing error) after the last load, or null.</summary>
    public static string? Problem(int level) => s_problems.TryGetValue(level, out var why) ? why : null;

    /// <summary>Every level's template, loaded on first use.</summary>
    public static GameObject?[] Templates => s_templates ??= Load(ContentLoader.Shared);

    /// <summary>Forgets the templates (tests, and tools that change the content).</summary>
    public static void Clear()
    {
        s_templates = null;
        s_problems.Clear();
    }

    /// <summary>The document of level <paramref name="level"/> in <paramref name="loader"/>'s content folder: levels/level-NN.json.</summary>
    public static string PathOf(ContentLoader loader, int level)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return Path.Combine(loader.ContentRoot, "levels", $"level-{level:00}.json");
    }

    /// <summary>Loads every level document of <paramref name="loader"/>'s content folder.</summary>
    public static GameObject?[] Load(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        LevelDocumentRule.Register();
        s_problems.Clear();
        // The documents name the toolbox's animations.
        ToolboxAnimations.Register();
        var folder = Path.Combine(loader.ContentRoot, "levels");
        var numbers = new List<int>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "level-*.json"))
            {
                var stem = Path.GetFileNameWithoutExtension(file)["level-".Length..];
                if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && stem.Length >= 2)
                    numbers.Add(n);
            }
        }
        else
        {
            Log.Error($"levels: the folder {folder} does not exist");
        }
        var count = 0;
        foreach (var n in numbers)
            count = Math.Max(count, n);
        var templates = new GameObject?[count];
        for (var level = 1; level <= count; level++)
        {
            var path = PathOf(loader, level);
            if (!File.Exists(path))
            {
                s_problems[level] = $"{loader.DisplayNameOf(path)} is missing";
                Log.Error($"levels: {path} is missing (levels run from 1 to {count})");
                continue;
            }
            var template = loader.LoadTemplate(path, out var refusal);
            if (refusal is not null)
            {
                s_problems[level] = refusal.ToString();
                Log.Error($"levels: level {level} cannot be built: {refusal}");
                continue;
            }
            templates[level - 1] = template;
        }
        return templates;
    }
}
