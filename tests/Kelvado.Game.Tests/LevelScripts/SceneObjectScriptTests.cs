/*
 * Drives scene-object scripts by sending tagged probes into boxes at known speeds, then checks
 * when and how the objects react. Distances and speeds are chosen so that the frame of contact can
 * be worked out from the 0.02 s step. ScriptRig.SecondsUntil gives the time an event took, or -1
 * on a timeout, so a test either checks that number or asserts the awaited state afterwards.
 * Explosions and splashes are counted through Spawned, whose static count the rig's constructor
 * resets, so the rig must be built first.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.LevelScripts;

/// <summary>The level components that act on the level's own objects, driven by probes that pass through them.</summary>
[Collection("Engine")]
public sealed class SceneObjectScriptTests
{
    [Fact]
    public void A_barrel_a_wheel_enters_and_leaves_at_once_explodes_once_0_2_s_after_the_exit()
    {
        using var rig = new ScriptRig();
        var death = ScriptRig.Volume("Death", 20f);
        var drum = ScriptRig.Volume("Drum", 0f, width: 0.6f);
        var barrel = drum.AddComponent<TNTBombExplode>();
        barrel.explosion = ScriptRig.CountingTemplate("Boom");
        barrel.deathCollider = death;
        // One frame lets the barrel start up, which is when it hides the death volume. That volume
        // must come back with the explosion.
        rig.Step();
        Assert.False(death.activeSelf);

        var wheel = ScriptRig.Probe("tyre", -1f, 10f);
        // The drum reaches 0.3 m from its centre and the wheel's radius is 0.2 m, so they overlap
        // from x = -0.5 to 0.5. At 10 m/s that is about 0.1 s, far less than the 1.2 s wait that
        // starts on entry.
        var left = rig.SecondsUntil(() => wheel.position.X > 0.6f, 1f);
        Assert.True(left > 0f);
        Assert.Equal(0, Spawned.Count);
        var boom = rig.SecondsUntil(() => Spawned.Count > 0, 1f);
        // The clock starts once the wheel is past 0.6, slightly after the real exit at 0.5, so the
        // 0.2 s delay may read a little short. The range allows a few frames of such error.
        Assert.InRange(boom, 0.17f, 0.27f);
        Assert.False(drum.IsAlive);
        Assert.True(death.activeSelf);
        // The explosion stands 2 m above the barrel.
        Assert.Equal(2f, Spawned.Last!.transform.position.Y, 3);

        // The entry's 1.2 s call died with the barrel.
        rig.Seconds(2f);
        Assert.Equal(1, Spawned.Count);
    }

    [Fact]
    public void A_barrel_a_wheel_stays_in_explodes_1_2_s_after_the_entry()
    {
        using var rig = new ScriptRig();
        var drum = ScriptRig.Volume("Drum", 0f, width: 4f);
        drum.AddComponent<TNTBombExplode>().explosion = ScriptRig.CountingTemplate("Boom");
        var wheel = ScriptRig.Probe("tyre", -2.6f, 2f);
        rig.SecondsUntil(() => wheel.position.X > -2.2f, 1f);
        // The drum's edge is at -2 and the wheel's radius is 0.2, so contact begins at x = -2.2.
        // Stopping the wheel there keeps it inside, so no exit can start the shorter delay.
        wheel.velocity = Vector3.Zero;
        var boom = rig.SecondsUntil(() => Spawned.Count > 0, 3f);
        Assert.InRange(boom, 1.1f, 1.3f);
        Assert.False(drum.IsAlive);
    }

    [Fact]
    public void Bombbb_hides_its_barrel_after_the_explosion_and_never_destroys_it()
    {
        using var rig = new ScriptRig();
        var tnt = ScriptRig.Volume("Tnt", 0f, width: 0.6f);
        var bomb = tnt.AddComponent<Bombbb>();
        // The bomb's target is the object it sits on, so hiding the barrel also deactivates the
        // bomb's own object.
        bomb.tnt = tnt;
        bomb.explosion = ScriptRig.CountingTemplate("Boom");
        ScriptRig.Probe("tyre", -1f, 10f);
        var boom = rig.SecondsUntil(() => Spawned.Count > 0, 1f);
        Assert.True(boom > 0f);
        Assert.True(tnt.activeSelf);
        var hidden = rig.SecondsUntil(() => !tnt.activeSelf, 1f);
        Assert.InRange(hidden, 0.2f, 0.3f);
        // Runs well past the delays of the other barrel script, to show that neither a late
        // destruction nor a second explosion follows.
        rig.Seconds(3f);
        Assert.True(tnt.IsAlive);
        Assert.Equal(1, Spawned.Count);
    }

    // Each row: the level, and whether the plank's collider stays solid as it falls.
    [Theory]
    [InlineData(34, true)] // the last level's planks keep their collider
    [InlineData(8, false)]
    [InlineData(1, false)]
    public void A_bridge_plank_falls_when_touched_and_only_level_34_keeps_it_solid(int level, bool solid)
    {
        using var rig = new ScriptRig(level);
        var plank = ScriptRig.Volume("Plank", 0f, width: 2f, trigger: false);
        var body = plank.AddComponent<Rigidbody>();
        // The plank hangs in place until the script turns gravity on, so useGravity doubles as the
        // sign that the touch was noticed.
        body.useGravity = false;
        body.mass = 50f;
        plank.AddComponent<Level8BridgeFalling>();
        rig.Step();
        ScriptRig.Probe("tyre", -2f, 8f);
        rig.SecondsUntil(() => body.useGravity, 1f);
        Assert.True(body.useGravity);
        // A solid collider is one that is not a trigger, hence the negation: level 34 expects
        // isTrigger false, levels 8 and 1 expect true.
        Assert.Equal(!solid, plank.GetComponent<BoxCollider>()!.isTrigger);
        rig.Seconds(0.5f);
        // Free fall at 10 m/s² covers about 1.25 m in 0.5 s, so 0.3 m leaves ample room while
        // ruling out a mere nudge.
        Assert.True(plank.transform.position.Y < -0.3f);
    }

    [Fact]
    public void Gravity_set_by_a_zone_stays_until_another_zone_sets_it()
    {
        using var rig = new ScriptRig();
        ScriptRig.Volume("Heavy", 0f).AddComponent<GravityEnabler>();
        ScriptRig.Volume("Normal", 30f).AddComponent<GravityDesabler>();
        var frame = ScriptRig.Probe("Player", -1f, 10f);
        rig.SecondsUntil(() => frame.position.X > 1f, 1f);
        Assert.Equal(-20f, Physics.gravity.Y);
        // In 2 s the probe goes about 20 m, to around x = 21, which is outside the heavy zone and
        // still short of the normal one at 29.5.
        rig.Seconds(2f);
        Assert.Equal(-20f, Physics.gravity.Y);
        rig.SecondsUntil(() => frame.position.X > 31f, 2f);
        Assert.Equal(-10f, Physics.gravity.Y);
    }

    [Fact]
    public void A_zone_gravity_lasts_until_the_gameplay_scene_is_loaded_again()
    {
        using var play = new Play.PlayScene(level: 1);
        // Set after the scene has loaded, because loading puts gravity back to -10; the retry
        // below relies on the same reset.
        Physics.gravity = new Vector3(0f, -20f, 0f);
        play.Seconds(1f);
        Assert.Equal(-20f, Physics.gravity.Y);
        play.Gm.Buttonsargs("Retry");
        play.Frames(2);
        Assert.Equal(-10f, Physics.gravity.Y);
    }

    [Fact]
    public void A_water_volume_makes_one_splash_at_the_water_line_however_often_the_bike_enters()
    {
        using var rig = new ScriptRig();
        rig.Gm.splash = ScriptRig.CountingTemplate("Splash");
        var water = ScriptRig.Volume("Water", 0f, width: 1f, height: 4f);
        water.AddComponent<waterTrigger>();
        var frame = ScriptRig.Probe("Player", -1.5f, 10f, y: 1f);
        rig.SecondsUntil(() => frame.position.X > 1.5f, 1f);
        Assert.Equal(1, Spawned.Count);
        // The box spans heights -2 to 2 and the bike enters at 1, so a splash at 0 follows neither
        // the bike's height nor the top of the box.
        Assert.Equal(0f, Spawned.Last!.transform.position.Y, 3);
        // Back through the water, and in again.
        frame.velocity = new Vector3(-10f, 0f, 0f);
        rig.SecondsUntil(() => frame.position.X < -1.5f, 1f);
        frame.velocity = new Vector3(10f, 0f, 0f);
        rig.SecondsUntil(() => frame.position.X > 1.5f, 1f);
        Assert.Equal(1, Spawned.Count);
    }

    [Fact]
    public void A_spinner_stops_dead_on_a_rigid_object_and_turns_it_into_a_hurdle()
    {
        using var rig = new ScriptRig();
        var spinner = ScriptRig.Volume("Spinner", 0f, width: 3f, trigger: false, height: 0.4f);
        var body = spinner.AddComponent<Rigidbody>();
        body.useGravity = false;
        var spin = spinner.AddComponent<torque>();
        spin.isBack = true;
        spin.speed = 5f;
        // The spinner must be seen turning before the log is launched; otherwise the later stop
        // would prove nothing.
        rig.Seconds(0.5f);
        Assert.True(MathF.Abs(body.angularVelocity.Z) > 0.5f);

        var log = ScriptRig.Probe("rigid", -3f, 6f);
        log.gameObject.name = "Log";
        rig.SecondsUntil(() => spin.speed == 0f, 1f);
        // Repeats the awaited condition because the wait above ends quietly after 1 s if the
        // spinner never stops.
        Assert.Equal(0f, spin.speed);
        Assert.Equal("Hurdle", log.gameObject.tag);
        Assert.NotNull(log.gameObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_spinner_touched_by_a_punch_is_pushed_down()
    {
        using var rig = new ScriptRig();
        var spinner = ScriptRig.Volume("Spinner", 0f, width: 1f, trigger: false, height: 1f);
        var body = spinner.AddComponent<Rigidbody>();
        body.useGravity = false;
        var spin = spinner.AddComponent<torque>();
        spin.isBack = true;
        // Close enough to zero that the spin adds no visible motion, yet not exactly zero, the
        // value a stopped spinner has. With gravity off as well, the downward speed has to come
        // from the punch.
        spin.speed = 1e-12f;
        ScriptRig.Probe("punch", -2f, 6f);
        rig.SecondsUntil(() => body.velocity.Y < -1f, 1f);
        Assert.True(body.velocity.Y < -1f, $"velocity {body.velocity}");
    }

    [Fact]
    public void OnAnObject_and_OffAnObject_set_their_object_on_the_first_frame_and_flip_it_on_entry()
    {
        using var rig = new ScriptRig();
        var a = new GameObject("A");
        var b = new GameObject("B");
        // Both objects start opposite to what the first frame should give them: A is on and must
        // go off, B is off and must come on.
        b.SetActive(false);
        var zone = ScriptRig.Volume("Zone", 0f);
        zone.AddComponent<OnAnObject>().objectToOn = a;
        // Despite its name, objectToOn is here the object that is switched off on entry.
        zone.AddComponent<OffAnObject>().objectToOn = b;
        rig.Step();
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        ScriptRig.Probe("Player", -1f, 10f);
        rig.Seconds(0.3f);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
    }
}
