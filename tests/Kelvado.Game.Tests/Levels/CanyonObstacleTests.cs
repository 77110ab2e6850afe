using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The canyon's obstacles ridden with the real bike on the shipped documents: level 12's salt crusts give way under a
/// wheel and its loop is ridden round on the throttle (coasting falls back out of it); level 16's crusher arm starts
/// spinning at the rider's switch, stops at the stop volume past its bridge, and knocks the bridge's loose slabs out
/// when it sweeps them before the rider is over.
/// </summary>
[Collection("Engine")]
public sealed class CanyonObstacleTests
{
    private static Rigidbody Frame => Motorcycle_Controller.instance!.body!;

    private static Vector3 PositionOf(int level, string path)
    {
        using var probe = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        probe.Frames(2);
        return Find(path).transform.position;
    }

    private static GameObject Find(string path)
    {
        var level = GameObject.Find($"Level{LevelRun.CurrentLevelNumber}(Clone)") ?? GameObject.Find($"Level{LevelRun.CurrentLevelNumber}")
            ?? throw new InvalidOperationException("no level in the scene");
        return level.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"no object '{path}' in the level");
    }

    /// <summary>Starts the level with the bike standing at <paramref name="at"/> (as a continue from a checkpoint would).</summary>
    private static PlayScene StartAt(int level, Vector3 at) =>
        new(level: level, respawn: true, checkpoint: at, passed: 1, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);

    [Fact]
    public void A_salt_crust_gives_way_under_the_wheels_and_the_bike_drops_into_the_sinkhole()
    {
        var crustAt = PositionOf(12, "Crust1");
        using var play = StartAt(12, crustAt - new Vector3(28f, 0f, 0f));
        play.Frames(2);
        var crust = Find("Crust1").GetComponent<MeshCollider>()!;
        Assert.True(crust.enabled);
        play.Hold(KeyCode.UpArrow);
        var lowest = float.MaxValue;
        for (var f = 0; f < 200; f++)
        {
            play.Frame();
            if (Frame.position.X > crustAt.X - 5f && Frame.position.X < crustAt.X + 10f)
                lowest = MathF.Min(lowest, Frame.position.Y);
        }
        Assert.False(crust.enabled);
        // Riding on the crust the frame stands about 0.8 m above it; through it, the bike falls into the pit.
        Assert.True(lowest < crustAt.Y - 0.5f, $"the bike's lowest point over the crust was {lowest - crustAt.Y:0.00} m from its top");
    }

    [Fact]
    public void The_loop_is_ridden_round_on_the_throttle()
    {
        var loopAt = PositionOf(12, "Loop1");
        using var play = StartAt(12, loopAt - new Vector3(20f, 0f, 0f));
        play.Frames(2);
        var radius = Find("Loop1").GetComponent<LoopTrack>()!.radius;
        play.Hold(KeyCode.UpArrow);
        var highest = float.MinValue;
        var backwards = false;
        for (var f = 0; f < 300 && Frame.position.X < loopAt.X + 25f; f++)
        {
            play.Frame();
            highest = MathF.Max(highest, Frame.position.Y);
            backwards |= Frame.velocity.X < -3f;
            Assert.False(Motorcycle_Controller.crash, $"the rider crashed at x = {Frame.position.X:0.0}");
        }
        Assert.True(highest > loopAt.Y + radius * 2f - 2f, $"the bike rose only {highest - loopAt.Y:0.0} m in a loop {radius * 2f} m tall");
        Assert.True(backwards, "the bike never rode backwards over the loop's top");
        Assert.True(Frame.position.X > loopAt.X + 25f, "the bike did not come out of the loop");
        // The closing quarter now stands and the way in has gone, so the way out is clear.
        Assert.True(Find("Loop1/Closing").activeSelf);
        Assert.False(Find("Loop1/Entry").activeSelf);
    }

    [Fact]
    public void Coasting_into_the_loop_falls_back_out_of_it()
    {
        var loopAt = PositionOf(12, "Loop1");
        using var play = StartAt(12, loopAt - new Vector3(20f, 0f, 0f));
        play.Frames(2);
        play.Hold(KeyCode.UpArrow);
        for (var f = 0; f < 200 && Frame.position.X < loopAt.X - 1f; f++)
            play.Frame();
        play.Release(KeyCode.UpArrow);
        play.Frames(250);
        Assert.True(Frame.position.X < loopAt.X + 8f, $"the coasting bike got to x = {Frame.position.X - loopAt.X:0.0} m past the loop");
        Assert.True(Find("Loop1/Entry").activeSelf, "the coasting bike reached the loop's top");
    }

    [Fact]
    public void The_crusher_spins_from_the_riders_switch_and_stops_past_its_bridge()
    {
        var switchAt = PositionOf(16, "Crusher1");
        using var play = StartAt(16, switchAt - new Vector3(24f, 0f, 0f));
        play.Frames(2);
        var spinner = Find("Crusher1/Arm").GetComponent<torque>()!;
        Assert.False(spinner.enabled);
        play.Hold(KeyCode.UpArrow);
        var turned = 0f;
        var spun = false;
        for (var f = 0; f < 400 && !spun; f++)
        {
            play.Frame();
            turned = MathF.Max(turned, MathF.Abs(spinner.rigid?.angularVelocity.Z ?? 0f));
            spun = turned > 0.5f && !spinner.enabled;
        }
        Assert.True(spun, $"the arm turned at up to {turned:0.00} rad/s and its torque is {(spinner.enabled ? "still on" : "off")}");
        Assert.False(Motorcycle_Controller.crash);
        var bridgeEnd = GameObject.FindGameObjectsWithTag("Breakable").Where(g => g.name.StartsWith("Slab1_", StringComparison.Ordinal)).Max(g => g.transform.position.X);
        Assert.True(Frame.position.X > bridgeEnd, $"the arm stopped with the bike at x = {Frame.position.X:0.0}, before the end of the bridge");
        play.Frames(10);
        Assert.Equal(0f, spinner.rigid!.angularVelocity.Z, 2);
    }

    [Fact]
    public void A_slow_rider_sees_the_crusher_knock_the_middle_of_the_bridge_out()
    {
        var switchAt = PositionOf(16, "Crusher1");
        var pivot = PositionOf(16, "Crusher1/Arm");
        using var play = StartAt(16, switchAt - new Vector3(6f, 0f, 0f));
        play.Frames(2);
        var slabs = GameObject.FindGameObjectsWithTag("Breakable").Where(g => g.name.StartsWith("Slab1_", StringComparison.Ordinal)).ToList();
        var middle = slabs.OrderBy(s => MathF.Abs(s.transform.position.X - pivot.X)).First();
        var deck = middle.transform.position.Y;
        var bridgeStart = slabs.Min(s => s.transform.position.X) - 1f;
        play.Hold(KeyCode.UpArrow);
        for (var f = 0; f < 200 && Frame.position.X < switchAt.X + 1f; f++)
            play.Frame();
        // Past the switch: brake to a stop short of the bridge and watch.
        play.Release(KeyCode.UpArrow);
        play.Hold(KeyCode.DownArrow);
        play.Frames(150);
        Assert.True(Frame.position.X < bridgeStart, $"the bike rolled onto the bridge (x = {Frame.position.X:0.0})");
        Assert.NotNull(middle.GetComponent<Rigidbody>());
        Assert.True(middle.transform.position.Y < deck - 1f, "the knocked-out slab did not fall");
    }
}
