/*
 * Loads level documents as templates and inspects their object trees without riding them or
 * running a frame. Each test makes a headless Runtime, calls Load, then uses All to search the
 * whole hierarchy for the components and tags that the level's rule depends on. Some expected
 * values come from LevelExceptions, so these tests tie the documents to the per-level rules in
 * code: editing either side alone can fail them. The tests rely on child 0 of a level's root being
 * the checkpoint container.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Mode 3's levels (21 to 29) in the jungle: each hands the rider's failure to the checkpoint-aware check, holds five
/// checkpoints, and carries what its level rule acts on (the boost zones, the animator volumes and the see-saw, the
/// gate volumes; the fixed HUD markers standing on the checkpoints).
/// </summary>
[Collection("Engine")]
public sealed class JungleLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 21; level <= 29; level++)
            data.Add(level);
        return data;
    }

    private static string PathOf(int level) => Path.Combine(ContentLoader.FindContentRoot(), "levels", $"level-{level:00}.json");

    /// <summary>
    /// Called only once the test has its Runtime, since the template is made of engine objects.
    /// Each call uses a fresh loader, and a null template becomes an exception naming the level, so
    /// callers need no null check.
    /// </summary>
    private static GameObject Load(int level)
    {
        var loader = new ContentLoader(ContentLoader.FindContentRoot());
        return loader.LoadTemplate(PathOf(level)) ?? throw new InvalidOperationException($"level {level} did not load");
    }

    /// <summary>
    /// Depth first, with the root itself first and each parent before its children. It goes by
    /// child index, so nesting depth does not matter, and it is lazy: a caller that stops early
    /// leaves the rest unvisited.
    /// </summary>
    private static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.childCount; i++)
        {
            foreach (var c in All(t.GetChild(i)))
                yield return c;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_jungle_level_binds_the_checkpoint_aware_failure_and_holds_five_checkpoints(int level)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(level);
        var info = root.GetComponent<LevelInfo>()!;
        Assert.Equal("jungle", info.theme);
        Assert.True(info.FailsCheckpointAware);
        Assert.Equal(5, root.transform.GetChild(0).childCount);
        // Every volume that only steers the camera or a script carries the harmless tag, so it cannot crash the rider.
        foreach (var t in All(root.transform))
        {
            // Only whether one of these components is present matters, so the chain stops at the
            // first one found. The casts to Component give the unrelated types a common type,
            // without which ?? would not compile.
            var camera = t.GetComponent<ZoomOutDistance>() ?? t.GetComponent<zoomInDistance>() ?? (Component?)t.GetComponent<CameraAngleChanger>()
                ?? t.GetComponent<CameraAngleChangeNormal>() ?? t.GetComponent<MaximizeeDistance>() ?? t.GetComponent<MinimizeDistance>()
                ?? t.GetComponent<ZoomOutFieldOfViewDistance>() ?? (Component?)t.GetComponent<ZoomInFieldOfViewDistance>();
            if (camera is not null)
                Assert.Equal("SketchFab", t.gameObject.tag);
        }
    }

    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(26)]
    [InlineData(28)]
    public void The_boost_levels_have_a_boost_zone_that_leaves_the_drive_at_one_point_nine(int level)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(level);
        // The tag alone is not enough: the same object must also hold a box collider set as a
        // trigger, so that the bike can pass through it.
        Assert.Contains(All(root.transform), t => t.CompareTag("boost") && t.GetComponent<BoxCollider>() is { isTrigger: true });
        Assert.Equal(1.9f, LevelExceptions.BoostAfterZone(level));
    }

    [Fact]
    public void Level_22_wakes_two_swinging_logs_with_one_volume_and_has_a_see_saw()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(22);
        // Single throws when the level has no such volume or more than one, so this line also
        // checks that exactly one volume does the waking.
        var waker = All(root.transform).Select(t => t.GetComponent<AnimaionEnablerForLevel22>()).Single(c => c is not null)!;
        Assert.Equal(2, waker.anim.Length);
        Assert.All(waker.anim, a => Assert.NotNull(a));
        // Two filled slots could still point at the same log, which would leave the other one
        // asleep.
        Assert.NotSame(waker.anim[0], waker.anim[1]);
        Assert.Contains(All(root.transform), t => t.GetComponent<EnableSeeSaw>() is not null);
    }

    [Fact]
    public void Level_23s_see_saw_volume_reaches_the_rider_before_the_see_saw_marker_hides_itself()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(23);
        var seeSaw = All(root.transform).Select(t => t.GetComponent<EnableSeeSaw>()).Single(c => c is not null)!;
        Assert.NotNull(seeSaw.FinalObstacle);
        // The window is the 10 m before the see-saw, both ends excluded: with the see-saw at x =
        // 100, the volume must lie between 90 and 100.
        Assert.All(seeSaw.flyObjects, o => Assert.NotNull(o));
        // A volume of its own, with no script that hides it, stands just before the see-saw.
        Assert.Contains(All(root.transform), t => t.CompareTag("animatorEnabler1") && t.GetComponent<EnabeleAnimation>() is null
            && t.position.X < seeSaw.transform.position.X && t.position.X > seeSaw.transform.position.X - 10f);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(29)]
    public void The_fixed_markers_stand_on_the_checkpoints(int level)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(level);
        var info = root.GetComponent<LevelInfo>()!;
        var checkpoints = root.transform.GetChild(0);
        var markers = LevelExceptions.FixedMarkerMetres(level);
        Assert.NotEmpty(markers);
        // Marker i belongs to checkpoint i, so the order of the checkpoint children matters.
        // Checkpoints beyond the last marker are not compared.
        for (var i = 0; i < markers.Length; i++)
        {
            // Straight-line distance from the start point, height included, so it is not simply
            // the difference in x. A marker at 100 accepts 97 to 103.
            var d = Vector3.Distance(info.startPoint, checkpoints.GetChild(i).position);
            Assert.InRange(d, markers[i] - 3f, markers[i] + 3f);
        }
    }

    [Fact]
    public void Level_29s_gates_each_have_a_key_volume_that_removes_them()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var root = Load(29);
        var keys = All(root.transform).Select(t => t.GetComponent<DisableGameObjectLevel29>()).Where(c => c is not null).ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            Assert.NotNull(key!.objectToHide);
            Assert.Equal("SketchFab", key.gameObject.tag);
            // The gate stands beyond its key, across the track.
            Assert.True(key.objectToHide!.transform.position.X > key.transform.position.X);
            // A trigger here would let the bike pass through the closed gate.
            Assert.False(key.objectToHide.GetComponent<BoxCollider>()!.isTrigger);
        }
    }
}
