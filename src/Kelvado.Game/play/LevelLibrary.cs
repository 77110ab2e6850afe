using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level documents (content/levels/level-NN.json) as dormant templates, each parsed once, when it is first
/// asked for, and kept across scene loads. Entry L − 1 is level L; a document the loader refuses (it cannot be
/// read, breaks the content limits, a component's check or the <see cref="LevelDocumentRule"/>) is an error in the
/// log and leaves that entry empty, with the reason in <see cref="Problem"/>. A gap in the numbering (a level whose
/// document is not there yet) leaves its entry empty too, with a warning: it is an error only when that level is
/// started.
/// </summary>
public static class LevelLibrary
{
    // Entry L − 1 is level L's template once s_read[L − 1] is set (null when it could not be built).
    private static GameObject?[]? s_templates;
    private static bool[] s_read = [];
    private static readonly Dictionary<int, string> s_problems = new();

    /// <summary>Why level <paramref name="level"/> has no template (the first refusing error) after it was last read, or null.</summary>
    public static string? Problem(int level) => s_problems.TryGetValue(level, out var why) ? why : null;

    /// <summary>Every level's template: the ones not read yet are read now.</summary>
    public static GameObject?[] Templates
    {
        get
        {
            var templates = Opened();
            for (var level = 1; level <= templates.Length; level++)
                Read(level);
            return templates;
        }
    }

    /// <summary>
    /// The templates with level <paramref name="level"/>'s read (now, on its first use): what the gameplay scene
    /// needs to play it. The entries of the levels not played yet in this process stay empty until they are
    /// asked for, so a start reads one document, not all of them.
    /// </summary>
    public static GameObject?[] TemplatesWith(int level)
    {
        var templates = Opened();
        if (level >= 1 && level <= templates.Length)
            Read(level);
        return templates;
    }

    /// <summary>
    /// How many levels the content offers: the highest level number among the level documents (the templates'
    /// count once they are loaded), without parsing any document.
    /// </summary>
    public static int LevelCount => s_templates?.Length ?? CountLevels(ContentLoader.Shared);

    /// <summary>The highest level number among <paramref name="loader"/>'s level documents; 0 when there are none.</summary>
    public static int CountLevels(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var count = 0;
        foreach (var n in NumbersIn(loader.ContentRoot))
            count = Math.Max(count, n);
        return count;
    }

    /// <summary>Forgets the templates (tests, and tools that change the content).</summary>
    public static void Clear()
    {
        s_templates = null;
        s_read = [];
        s_problems.Clear();
    }

    /// <summary>The document of level <paramref name="level"/> in <paramref name="loader"/>'s content folder: levels/level-NN.json.</summary>
    public static string PathOf(ContentLoader loader, int level)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return Path.Combine(loader.ContentRoot, "levels", $"level-{level:00}.json");
    }

    /// <summary>The numbers of the level documents in <paramref name="contentRoot"/>/levels, ascending (none without the folder).</summary>
    public static List<int> NumbersIn(string contentRoot)
    {
        var numbers = new List<int>();
        var folder = Path.Combine(contentRoot, "levels");
        if (!Directory.Exists(folder))
            return numbers;
        foreach (var file in Directory.GetFiles(folder, "level-*.json"))
        {
            if (LevelDocumentRule.IsLevelFile(Path.GetFileName(file)))
                InsertInOrder(numbers, int.Parse(Path.GetFileNameWithoutExtension(file)["level-".Length..], NumberStyles.None, CultureInfo.InvariantCulture));
        }
        return numbers;
    }

    /// <summary>Whether <paramref name="level"/> is one of <paramref name="numbers"/> (as <see cref="NumbersIn"/> gives them).</summary>
    public static bool Holds(List<int> numbers, int level)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        foreach (var n in numbers)
        {
            if (n == level)
                return true;
        }
        return false;
    }

    // A few dozen numbers, kept in order as they come. The list's own sort and search of whole numbers would have
    // their code compiled at the start of every run: it is made at run time, so the shipped build cannot hold it.
    private static void InsertInOrder(List<int> numbers, int n)
    {
        var at = numbers.Count;
        while (at > 0 && numbers[at - 1] > n)
            at--;
        numbers.Insert(at, n);
    }

    /// <summary>"1 to 4", "1 to 3, 5": the numbers as short ranges.</summary>
    public static string Describe(IReadOnlyList<int> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        if (numbers.Count == 0)
            return "none";
        var parts = new List<string>();
        var start = numbers[0];
        for (var i = 1; i <= numbers.Count; i++)
        {
            if (i < numbers.Count && numbers[i] == numbers[i - 1] + 1)
                continue;
            var end = numbers[i - 1];
            parts.Add(end == start ? start.ToString(CultureInfo.InvariantCulture) : end == start + 1 ? $"{start}, {end}" : $"{start} to {end}");
            if (i < numbers.Count)
                start = numbers[i];
        }
        return string.Join(", ", parts);
    }

    /// <summary>Loads every level document of <paramref name="loader"/>'s content folder.</summary>
    public static GameObject?[] Load(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        s_problems.Clear();
        var templates = new GameObject?[Prepare(loader)];
        for (var level = 1; level <= templates.Length; level++)
            templates[level - 1] = LoadOne(loader, level, templates.Length);
        return templates;
    }

    /// <summary>The shared content folder's array of templates, sized on first use (no document read yet).</summary>
    private static GameObject?[] Opened()
    {
        if (s_templates is null)
        {
            s_problems.Clear();
            s_templates = new GameObject?[Prepare(ContentLoader.Shared)];
            s_read = new bool[s_templates.Length];
        }
        return s_templates;
    }

    private static void Read(int level)
    {
        if (s_read[level - 1])
            return;
        s_read[level - 1] = true;
        s_templates![level - 1] = LoadOne(ContentLoader.Shared, level, s_templates.Length);
    }

    /// <summary>Registers what the documents name; the number of levels (the highest document number).</summary>
    private static int Prepare(ContentLoader loader)
    {
        LevelDocumentRule.Register();
        // The documents name the toolbox's animations.
        ToolboxAnimations.Register();
        var folder = Path.Combine(loader.ContentRoot, "levels");
        if (!Directory.Exists(folder))
            Log.Error($"levels: the folder {folder} does not exist");
        return CountLevels(loader);
    }

    /// <summary>Level <paramref name="level"/>'s template, or null with the reason logged and kept for <see cref="Problem"/>.</summary>
    private static GameObject? LoadOne(ContentLoader loader, int level, int count)
    {
        s_problems.Remove(level);
        var path = PathOf(loader, level);
        if (!File.Exists(path))
        {
            s_problems[level] = $"{loader.DisplayNameOf(path)} is missing";
            Log.Warning($"levels: {path} is missing (levels run from 1 to {count})");
            return null;
        }
        var template = loader.LoadTemplate(path, out var refusal);
        if (refusal is not null)
        {
            s_problems[level] = refusal.ToString();
            Log.Error($"levels: level {level} cannot be built: {refusal}");
            return null;
        }
        return template;
    }
}
