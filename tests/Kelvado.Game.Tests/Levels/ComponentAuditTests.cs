using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Every level-toolbox, handling and camera-trigger component is placed by some shipped level (in the level's own
/// document or in a prefab the level uses). Which types count: the concrete component classes (MonoBehaviour
/// subclasses, neither abstract nor the base of another class) declared in a file of their own name in src/Kelvado.Game/vehicle/levelscripts or
/// src/Kelvado.Game/camera, less those the scene builder (src/Kelvado.Game/scenes) adds in code with
/// AddComponent&lt;T&gt;, since no level document places them. Static helpers, animation-state hooks and base classes
/// are not components and fall out by themselves.
/// </summary>
public sealed partial class ComponentAuditTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kelvado.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("no Kelvado.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The component types that some level must place (see the class summary for the rule).</summary>
    public static SortedSet<string> ComponentsLevelsMustPlace(string root)
    {
        var game = typeof(GameManager).Assembly;
        var folders = new[] { Path.Combine(root, "src", "Kelvado.Game", "vehicle", "levelscripts"), Path.Combine(root, "src", "Kelvado.Game", "camera") };
        var added = AddedInCode(Path.Combine(root, "src", "Kelvado.Game", "scenes"));
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in folders.SelectMany(f => Directory.GetFiles(f, "*.cs")))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var type = game.GetType("Kelvado.Game." + name);
            if (type is null || type.IsAbstract || !typeof(MonoBehaviour).IsAssignableFrom(type) || added.Contains(name))
                continue;
            if (game.GetTypes().Any(t => t.BaseType == type))
                continue; // a base class: its subclasses are what levels place
            names.Add(name);
        }
        return names;
    }

    private static HashSet<string> AddedInCode(string folder)
    {
        var added = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in AddComponentCall().Matches(File.ReadAllText(file)))
                added.Add(m.Groups[1].Value);
        }
        return added;
    }

    [GeneratedRegex(@"AddComponent<([A-Za-z_][A-Za-z0-9_]*)>")]
    private static partial Regex AddComponentCall();

    /// <summary>The component types named in the shipped levels and in the prefabs they use (prefabs inside prefabs too).</summary>
    public static SortedSet<string> ComponentsPlacedByLevels(string content)
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var prefabs = new Queue<string>();
        var seenPrefabs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in Directory.GetFiles(Path.Combine(content, "levels"), "level-*.json"))
            Collect(JsonDocument.Parse(File.ReadAllText(level)).RootElement, used, prefabs);
        while (prefabs.Count > 0)
        {
            var name = prefabs.Dequeue();
            if (!seenPrefabs.Add(name))
                continue;
            var file = Path.Combine(content, "prefabs", name + ".json");
            if (File.Exists(file))
                Collect(JsonDocument.Parse(File.ReadAllText(file)).RootElement, used, prefabs);
        }
        return used;
    }

    private static void Collect(JsonElement e, SortedSet<string> used, Queue<string> prefabs)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "prefab" && p.Value.ValueKind == JsonValueKind.String)
                        prefabs.Enqueue(p.Value.GetString()!);
                    else if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var c in p.Value.EnumerateArray())
                        {
                            if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
                                used.Add(t.GetString()!);
                        }
                    }
                    Collect(p.Value, used, prefabs);
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                    Collect(x, used, prefabs);
                break;
        }
    }

    [Fact]
    public void The_rule_picks_the_toolbox_and_leaves_out_helpers_and_what_the_scene_builder_adds()
    {
        var must = ComponentsLevelsMustPlace(RepositoryRoot());
        // Toolbox, handling and camera-trigger components...
        Assert.Contains("Level8BridgeFalling", must);
        Assert.Contains("BrakeTutorialEnable", must);
        Assert.Contains("ZoomOutDistance", must);
        // ...but not the follow camera and the tutorial hand, which the scene builder adds, nor helpers and base classes.
        Assert.DoesNotContain("SmoothFollow", must);
        Assert.DoesNotContain("HideGameObjectAnimation", must);
        Assert.DoesNotContain("FollowMath", must);
        Assert.DoesNotContain("ToolboxAnimations", must);
        Assert.DoesNotContain("animBehaviour", must);
        Assert.DoesNotContain("LevelScript", must);
    }

    [Fact]
    public void Every_toolbox_handling_and_camera_trigger_component_is_placed_by_some_shipped_level()
    {
        var root = RepositoryRoot();
        var must = ComponentsLevelsMustPlace(root);
        var placed = ComponentsPlacedByLevels(Path.Combine(root, "content"));
        var unused = must.Where(n => !placed.Contains(n)).ToList();
        Assert.True(unused.Count == 0, $"no shipped level places {unused.Count} of {must.Count} components: {string.Join(", ", unused)}");
    }
}
