using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class FindTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();

    public FindTests()
    {
        // Canvas/HUD/Pause (active), Canvas/Hidden/Panel (Hidden inactive), Level/Finish (tag Finish), Level/Old (inactive, tag Finish).
        var canvas = new GameObject("Canvas");
        var hud = Child(canvas, "HUD");
        Child(hud, "Pause").tag = "Button";
        var hidden = Child(canvas, "Hidden");
        Child(hidden, "Panel").tag = "Button";
        hidden.SetActive(false);
        var level = new GameObject("Level");
        var old = Child(level, "Old");
        old.tag = "Finish";
        old.SetActive(false);
        Child(level, "Finish").tag = "Finish";
    }

    public void Dispose() => _rt.Dispose();

    [Theory]
    // what to find, the expected object's parent name (null: not found)
    [InlineData("Pause", "HUD")] // by name, at any depth
    [InlineData("Panel", null)] // by name under an inactive parent
    [InlineData("Hidden", null)] // an inactive object
    [InlineData("/Canvas/HUD/Pause", "HUD")] // a path from a root
    [InlineData("Canvas/HUD/Pause", "HUD")] // the same path without the leading slash
    [InlineData("HUD/Pause", "HUD")] // a path that starts below the roots
    [InlineData("/HUD/Pause", null)] // a leading slash needs a root
    [InlineData("Canvas/Hidden/Panel", null)] // a path through an inactive object
    [InlineData("Canvas/Nothing", null)] // no such child
    public void Find_by_name_and_path_skips_inactive_objects(string query, string? parentName)
    {
        var found = GameObject.Find(query);
        if (parentName is null)
        {
            Assert.Null(found);
            return;
        }
        Assert.NotNull(found);
        Assert.Equal(parentName, found.transform.parent?.name);
    }

    [Fact]
    public void Find_by_tag_skips_inactive_objects()
    {
        Assert.Equal("Finish", GameObject.FindWithTag("Finish")!.name);
        Assert.Equal(["Finish"], GameObject.FindGameObjectsWithTag("Finish").Select(g => g.name));
        Assert.Equal(["Pause"], GameObject.FindGameObjectsWithTag("Button").Select(g => g.name));
        Assert.Null(GameObject.FindWithTag("Nothing"));
    }

    [Fact]
    public void Transform_Find_walks_children_including_inactive_ones()
    {
        var canvas = GameObject.Find("Canvas")!.transform;
        Assert.Equal("Panel", canvas.Find("Hidden/Panel")!.name);
        Assert.Null(canvas.Find("HUD/Panel"));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
