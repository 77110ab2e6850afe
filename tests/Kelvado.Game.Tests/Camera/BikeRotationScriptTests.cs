/*
 * Drives BikeRotationScript in a headless runtime with scripted keys and mouse, then reads its
 * public fields and its transform. OrbitRig keeps the input as plain state; Hold, Release and Drag
 * change that state and run frames of 0.02 s, in which the runtime's input hook hands it to the
 * script. A change therefore has no effect until a frame runs. ClampAngle is the exception, tested
 * as a plain function without a rig.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Camera;

[Collection("Engine")]
public sealed class BikeRotationScriptTests
{
    [Theory]
    // angle, min, max → result: one turn added or taken off beyond ±360, then the clamp
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(45f, -20f, 80f, 45f)]
    public void ClampAngle_wraps_one_turn_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, BikeRotationScript.ClampAngle(angle, min, max), 3);

    [Theory]
    // mouse travel per frame in y (pixels, up positive): dragging up tips the view down from above, down lifts it
    [InlineData(40f, 80f)]
    [InlineData(-40f, -20f)]
    public void A_pitch_drag_beyond_the_limits_stops_at_them(float dy, float limit)
    {
        using var rig = new OrbitRig();
        // 120 frames of 40 pixels make 4800 pixels of travel, so the pitch ends on its limit and
        // the result does not depend on the exact drag speed.
        rig.Drag(new Vector2(0f, dy), frames: 120);
        Assert.Equal(limit, rig.Orbit.rotationXAxis, 3);
        var toCamera = Vector3.Normalize(rig.Orbit.transform.position - rig.Target.position);
        // At pitch p the camera stands 1.5·sin p above the target, so the unit vector's Y is sin
        // p: about 0.985 at 80° and -0.342 at -20°.
        Assert.Equal(MathF.Sin(limit * MathUtil.Deg2Rad), toCamera.Y, 3);
        Assert.Equal(1.5f, Vector3.Distance(rig.Orbit.transform.position, rig.Target.position), 3);
    }

    [Fact]
    public void Without_a_target_nothing_moves_but_the_automatic_rotation_builds_up()
    {
        using var rig = new OrbitRig(target: false, auto: true);
        // The rig's constructor has already run one frame, so whatever the script does in its
        // first frame lies before this reading.
        var before = rig.Orbit.transform.position;
        rig.Frames(10);
        Assert.Equal(before, rig.Orbit.transform.position);
        Assert.True(rig.Orbit.velocityX > 0f);
    }

    [Fact]
    public void Left_shift_runs_the_rotation_fast_and_its_release_stops_it_unless_r_switched_it_on()
    {
        using var rig = new OrbitRig();
        rig.Hold(KeyCode.LeftShift);
        Assert.True(rig.Orbit.autoRotateOn);
        Assert.Equal(5f, rig.Orbit.autoRotateSpeed);
        rig.Release(KeyCode.LeftShift);
        Assert.False(rig.Orbit.autoRotateOn);
        Assert.Equal(1f, rig.Orbit.autoRotateSpeed);
        // One frame with R down switches the rotation on, and it outlasts the key. With rkeyActive
        // set, the shift release further down leaves the rotation on, where the same release above
        // switched it off.
        rig.Hold(KeyCode.R);
        rig.Release(KeyCode.R);
        Assert.True(rig.Orbit.autoRotateOn && rig.Orbit.rkeyActive);
        rig.Hold(KeyCode.LeftShift);
        rig.Release(KeyCode.LeftShift);
        Assert.True(rig.Orbit.autoRotateOn);
    }

    [Fact]
    public void In_the_level_map_variant_a_horizontal_drag_rolls_the_view_about_its_fixed_axis()
    {
        using var rig = new OrbitRig(levelSelection: true);
        rig.Frames(1);
        var forward = rig.Orbit.transform.forward;
        var up = rig.Orbit.transform.up;
        rig.Drag(new Vector2(60f, 0f), frames: 20);
        Assert.True(Vector3.Distance(forward, rig.Orbit.transform.forward) < 1e-3f, "the view axis stays put");
        // Unit vectors an angle a apart differ by 2·sin(a/2), so 0.1 asks for a roll of about 5.7°
        // or more, while the 1e-3 above allows the view axis only about 0.06°.
        Assert.True(Vector3.Distance(up, rig.Orbit.transform.up) > 0.1f, "the view rolls");
    }

    /// <summary>A runtime with an orbiting object around a target at the origin, and a scripted mouse.</summary>
    private sealed class OrbitRig : IDisposable
    {
        private readonly HashSet<KeyCode> _held = new();
        private Vector2 _mouse = new(400f, 300f);
        private bool _button;

        public OrbitRig(bool target = true, bool auto = false, bool levelSelection = false)
        {
            Rt = new Runtime(new HeadlessBackend());
            // The hook reads the fields when it is called, not when it is assigned, so later
            // changes to them reach the script. No key-up is sent: a key missing from _held is
            // simply not set.
            Rt.InputHook = s =>
            {
                foreach (var k in _held)
                    s.SetKey(k);
                s.MousePosition = _mouse;
                s.SetMouseButton(0, _button);
            };
            // Target and Orbit are assigned only when LoadSceneNow runs this callback, so they
            // must not be read before it. The options are set here so that the script's first
            // frame already sees them.
            Rt.BuildList.Add(new SceneEntry("Orbit", _ =>
            {
                Target = new GameObject("Target").transform;
                Orbit = new GameObject("Camera").AddComponent<BikeRotationScript>();
                Orbit.target = target ? Target : null;
                Orbit.autoRotateOn = auto;
                Orbit.isLevelSelection = levelSelection;
            }));
            Rt.LoadSceneNow(0);
            Rt.RunFrame(0.02f);
        }

        public Runtime Rt { get; }
        public Transform Target { get; private set; } = null!;
        public BikeRotationScript Orbit { get; private set; } = null!;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                Rt.RunFrame(0.02f);
        }

        public void Hold(KeyCode key)
        {
            _held.Add(key);
            Frames(1);
        }

        public void Release(KeyCode key)
        {
            _held.Remove(key);
            Frames(1);
        }

        /// <summary>Holds the button and moves the mouse by <paramref name="perFrame"/> every frame.</summary>
        public void Drag(Vector2 perFrame, int frames)
        {
            // The mouse moves before each frame, so the first frame with the button down already
            // has travel in it. The last frame, with the button up, lets the script see the
            // release. _mouse keeps its end position and has no bounds, so a second drag goes on
            // from there.
            _button = true;
            for (var i = 0; i < frames; i++)
            {
                _mouse += perFrame;
                Frames(1);
            }
            _button = false;
            Frames(1);
        }

        public void Dispose() => Rt.Dispose();
    }
}
