/*
 * Loads each shipped level document in a headless runtime and checks the layout that other code
 * reaches by child position, tag and component. Documents finds the files, the theory runs once
 * for each, and FindTagged looks up the finish, whose place among the children is not fixed.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>What the gameplay scene and the bike rely on in every level document.</summary>
[Collection("Engine")]
public sealed class LevelContentTests
{
    public static TheoryData<string> Documents()
    {
        var data = new TheoryData<string>();
        // Only the file name goes into the data; the test joins it to the content root again.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLoader.FindContentRoot(), "levels"), "level-*.json"))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_level_has_its_info_checkpoints_first_and_a_finish_in_reach(string file)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var loader = new ContentLoader(ContentLoader.FindContentRoot());
        var root = loader.LoadTemplate(Path.Combine(loader.ContentRoot, "levels", file));
        Assert.NotNull(root);
        var info = root.GetComponent<LevelInfo>();
        Assert.NotNull(info);
        Assert.True(info.threeStarTime > 0f);

        // Child 0 holds the checkpoints, in order along the track, each a tagged trigger volume.
        var checkpoints = root.transform.GetChild(0);
        Assert.True(checkpoints.childCount >= 2, $"{file}: {checkpoints.childCount} checkpoints");
        // Starting from the start point makes the first checkpoint lie ahead of the bike too. The
        // comparison is strict, so two checkpoints at the same x fail.
        var lastX = info.startPoint.X;
        for (var i = 0; i < checkpoints.childCount; i++)
        {
            var cp = checkpoints.GetChild(i);
            Assert.Equal("Checkpoint", cp.gameObject.tag);
            // A missing collider gives null here, which Assert.True also fails.
            Assert.True(cp.GetComponent<Collider>()?.isTrigger, $"{file}: {cp.name} is not a trigger volume");
            Assert.True(cp.position.X > lastX, $"{file}: {cp.name} is not further along than the one before");
            lastX = cp.position.X;
        }

        var finish = FindTagged(root.transform, "Complete");
        Assert.NotNull(finish);
        Assert.True(finish.GetComponent<Collider>()?.isTrigger);
        // Child 0 of the finish is the fireworks and needs a child of its own, whose active flag
        // is read next.
        Assert.True(finish.childCount >= 2 && finish.GetChild(0).childCount >= 1, $"{file}: the finish needs its fireworks and camera end position");
        Assert.False(finish.GetChild(0).GetChild(0).gameObject.activeSelf);
        // This is the straight line from start to finish, not the length of the track's surface.
        var length = Vector3.Distance(info.startPoint, finish.position);
        // The late levels run 40-90 s: up to about a kilometre and a half of track.
        Assert.InRange(length, 150f, 1500f);
        // After the loop lastX is the last checkpoint's x, so the finish has to come after all of
        // them.
        Assert.True(finish.position.X > lastX);
    }

    /// <summary>
    /// Searches depth first, a parent before its children, and returns the first match, or null
    /// when nothing in the tree has the tag.
    /// </summary>
    private static Transform? FindTagged(Transform t, string tag)
    {
        if (t.gameObject.CompareTag(tag))
            return t;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindTagged(t.GetChild(i), tag);
            if (found is not null)
                return found;
        }
        return null;
    }
}
