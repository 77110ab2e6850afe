using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level documents (content/levels/level-NN.json) as dormant templates, parsed once and kept across scene
/// loads. Entry L − 1 is level L; a gap in the numbering, a broken document or one without a <see cref="LevelInfo"/>
/// on its root is an error in the log and leaves that entry empty.
/// </summary>
public static class LevelLibrary
{
    private static GameObject?[]? s_templates;

    /// <summary>Every level's template, loaded on first use.</summary>
    public static GameObject?[] Templates => s_templates ??= Load(ContentLoader.Shared);

    /// <summary>Forgets the templates (tests, and tools that change the content).</summary>
    public static void Clear() => s_templates = null;

    /// <summary>The document of level <paramref name="level"/> in <paramref name="loader"/>'s content folder: levels/level-NN.json.</summary>
    public static string PathOf(ContentLoader loader, int level)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return Path.Combine(loader.ContentRoot, "levels", $"level-{level:00}.json");
    }

    /// <summary>Loads every level document of <paramref name="loader"/>'s content folder.</summary>
    public static GameObject?[] Load(ContentLoader loader)
    {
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
                Log.Error($"levels: {path} is missing (levels run from 1 to {count})");
                continue;
            }
            var template = loader.LoadTemplate(path);
            if (template is not null && template.GetComponent<LevelInfo>() is null)
                Log.Error($"levels: {path}: the root object '{template.name}' has no LevelInfo component");
            templates[level - 1] = template;
        }
        return templates;
    }
}
