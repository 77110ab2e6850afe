/*
 * Drives the follow camera and its helper components through a headless runtime, advancing frames
 * by hand so that timing is exact and no display is needed. The constructor builds the runtime and
 * one follow rig and runs a first frame, so each test begins with that frame behind it. A test
 * then sets fields or starts a coroutine, advances time with Run, and reads back distance, height,
 * field of view or pose. The crash and respawn flags are static and outlive a runtime, so tests
 * that raise them lower them again in a finally block.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Camera;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because the tests write static flags.
/// </summary>
[Collection("Engine")]
public sealed class SmoothFollowTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly Runtime _rt = new(new HeadlessBackend());
    private readonly SmoothFollow _follow;

    public SmoothFollowTests()
    {
        // Cleared before the first frame, since the static flag may still hold a value from an
        // earlier test.
        Motorcycle_Controller.crashed = false;
        _follow = new GameObject("Main Camera").AddComponent<SmoothFollow>();
        _rt.RunFrame(Dt);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Advances whole frames only. The quotient is rounded because float division can land just
    /// under a whole number, and the cast alone would then lose a frame: 0.7 s is 35 frames.
    /// </summary>
    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            _rt.RunFrame(Dt);
    }

    [Fact]
    public void Zoom_out_from_ten_reaches_fifteen_in_steps_of_a_fifth()
    {
        // 25 steps of 0.1 s each; a wait ends on a frame boundary, so at 50 frames a second a step takes 5–6 frames.
        _follow.distance = 10f;
        _follow.StartCoroutine(_follow.camerasssZoomOut());
        Run(2.0f);
        Assert.InRange(_follow.distance, 13f, 14.6f);
        Run(1.4f);
        // By now 170 frames have run, and 25 steps of at most 6 frames need 150. The upper bound
        // leaves room for one extra step of 0.2, should the float sum stop just short of 15.
        Assert.InRange(_follow.distance, 15f, 15.2001f);
        var end = _follow.distance;
        Run(1.0f);
        Assert.Equal(end, _follow.distance);
    }

    [Fact]
    public void Zoom_in_started_at_ten_changes_nothing()
    {
        _follow.distance = 10f;
        _follow.StartCoroutine(_follow.camerasssZoomIN());
        Run(1f);
        Assert.Equal(10f, _follow.distance);
    }

    /// <summary>
    /// The two moves do not cancel out: out adds 2.19, in takes off 2.09, so the distance ends 0.1
    /// above its start. The push in must start only after the pull back has finished.
    /// </summary>
    [Fact]
    public void Pull_back_ends_at_twelve_nineteen_with_height_three_and_push_in_after_it_at_ten_one()
    {
        _follow.distance = 10f;
        _follow.ChangeCameraAngleTop();
        _follow.camerasssDisOut();
        Run(0.7f);
        Assert.InRange(_follow.distance, 10.5f, 12f);
        Run(0.9f);
        Assert.Equal(12.19f, _follow.distance, 3);
        Assert.Equal(3f, _follow.height);

        _follow.camerasssDisIN();
        Run(1.6f);
        Assert.Equal(10.1f, _follow.distance, 3);
        Assert.Equal(4f, _follow.height);
    }

    [Fact]
    public void Two_zoom_routines_at_once_add_up()
    {
        _follow.distance = 10f;
        _follow.StartCoroutine(_follow.camerasssZoomOut());
        _follow.StartCoroutine(_follow.camerasssZoomOut());
        // In 80 frames one routine makes at most 16 steps and reaches 13.2; two make at least 26
        // between them, so 15 is reachable only if both add to the same distance.
        Run(1.6f);
        Assert.InRange(_follow.distance, 15f, 15.4001f);
    }

    [Fact]
    public void Follows_behind_and_above_the_target_and_looks_at_it()
    {
        var bike = new GameObject("Bike");
        var frame = new GameObject("Frame");
        frame.transform.SetParent(bike.transform);
        frame.transform.position = new Vector3(20f, 2f, 0f);
        _follow.target = frame.transform;
        _follow.distance = 10f;
        _follow.height = 5f;
        // Long enough for the smoothing to settle: the height ends at the target's 2 plus 5, the
        // depth at 0 minus 10.
        Run(5f);

        var p = _follow.transform.position;
        Assert.Equal(20f, p.X, 2);
        Assert.Equal(-10f, p.Z, 2);
        Assert.Equal(7f, p.Y, 1);
        var toTarget = Vector3.Normalize(frame.transform.position - p);
        // A dot product of unit vectors above 0.9999 means the view is within about 0.8 degrees of
        // the target.
        Assert.True(Vector3.Dot(_follow.transform.forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void After_a_crash_it_stays_put_and_watches_the_rider_body()
    {
        var bike = new GameObject("Bike");
        var frame = new GameObject("Frame");
        frame.transform.SetParent(bike.transform);
        var rider = new GameObject("Rider");
        rider.transform.SetParent(bike.transform);
        var torso = new GameObject("Torso");
        torso.transform.SetParent(rider.transform);
        _follow.target = frame.transform;
        Run(1f);
        var before = _follow.transform.position;

        try
        {
            Motorcycle_Controller.crashed = true;
            // The frame and the torso go to different places, so a camera that still followed or
            // watched the frame would fail the checks below.
            frame.transform.position = new Vector3(50f, 0f, 0f);
            torso.transform.position = new Vector3(3f, -4f, 1f);
            Run(0.5f);
        }
        finally
        {
            Motorcycle_Controller.crashed = false;
        }

        Assert.Equal(before, _follow.transform.position);
        var toBody = Vector3.Normalize(torso.transform.position - before);
        Assert.True(Vector3.Dot(_follow.transform.forward, toBody) > 0.9999f);
    }

    [Fact]
    public void Widening_the_view_from_55_stops_at_the_first_step_at_60_or_more_and_never_passes_65()
    {
        var cam = AddChildCamera(55f);
        _follow.StartCoroutine(_follow.camerasssZoomOutFieldOfView());
        var last = cam.fieldOfView;
        for (var i = 0; i < 1000; i++)
        {
            _rt.RunFrame(Dt);
            Assert.True(cam.fieldOfView <= 65f);
            // Here last is the value one frame back: once it has reached 60, the next frame must
            // leave it unchanged.
            if (last >= 60f)
                Assert.Equal(last, cam.fieldOfView);
            last = cam.fieldOfView;
        }
        Assert.InRange(cam.fieldOfView, 60f, 65f);
    }

    [Fact]
    public void Narrowing_the_view_lands_on_55_and_ends()
    {
        var cam = AddChildCamera(70f);
        _follow.StartCoroutine(_follow.camerasssZoomInFieldOfView());
        Run(2f);
        Assert.InRange(cam.fieldOfView, 55f, 69f);
        Run(300f);
        Assert.Equal(55f, cam.fieldOfView);
    }

    [Fact]
    public void The_rigs_own_camera_is_switched_off_half_a_second_after_the_first_frame()
    {
        // The follow had its first frame in the constructor.
        var own = _follow.gameObject.AddComponent<Kelvado.Engine.Camera>();
        // The checks at 0.4 s and 0.6 s bracket the half second.
        Run(0.4f);
        Assert.True(own.enabled);
        Run(0.2f);
        Assert.False(own.enabled);
    }

    // Each row: the tag of the collider entering a pull-back volume, and whether the camera reacts.
    [Theory]
    [InlineData("Player", true)]
    [InlineData("tyre", false)]
    [InlineData("Untagged", false)]
    public void Camera_volumes_react_only_to_the_bike_frame(string tag, bool reacts)
    {
        _follow.distance = 10f;
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        zone.AddComponent<ZoomOutDistance>();
        var mover = new GameObject("Mover") { tag = tag };
        mover.transform.position = new Vector3(0f, 10f, 0f);
        mover.AddComponent<BoxCollider>();
        var rb = mover.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // One frame with the mover 10 units up, outside the 2-unit box, so that the move to the
        // centre counts as entering it.
        _rt.RunFrame(Dt);
        rb.position = Vector3.Zero;
        Run(0.5f);
        Assert.Equal(reacts, _follow.distance > 10f);
    }

    private Kelvado.Engine.Camera AddChildCamera(float fieldOfView)
    {
        var go = new GameObject("Camera");
        go.transform.SetParent(_follow.transform, false);
        var cam = go.AddComponent<Kelvado.Engine.Camera>();
        cam.fieldOfView = fieldOfView;
        // Assigned by hand, because the rig's first frame ran before this camera existed.
        _follow.childCamera = cam;
        return cam;
    }

    // Each row: whether the level restarts after a failure, and whether the intro then gives way at once.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_intro_camera_holds_the_rig_camera_off_until_it_ends_unless_the_level_restarts(bool respawn, bool skipped)
    {
        var rig = new GameObject("Rig") { tag = "MainCamera" };
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(pivot.transform, false);
        var rigCamera = camObject.AddComponent<Kelvado.Engine.Camera>();
        var intro = new GameObject("Intro").AddComponent<CameraaaaEnabler>();
        // Must be set before the frame below, the intro's first, in which it decides whether to
        // give way.
        GameManager.isRespawn = respawn;
        try
        {
            _rt.RunFrame(Dt);
        }
        finally
        {
            GameManager.isRespawn = false;
        }
        Assert.Same(rig, intro.cameraaaaa);
        Assert.Equal(skipped, rigCamera.enabled);
        Assert.Equal(!skipped, intro.gameObject.activeSelf);

        if (!skipped)
        {
            intro.EnebalerMainCamera();
            Assert.True(rigCamera.enabled);
            Assert.False(intro.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_planar_follower_takes_the_targets_x_and_y_and_keeps_its_depth()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(4f, 2f, 9f);
        var follower = new GameObject("Follower");
        follower.transform.position = new Vector3(0f, 0f, -7f);
        follower.AddComponent<CameraFollow2D>().target = target.transform;
        _rt.RunFrame(Dt);
        // Depth stays at the follower's own -7 rather than the target's 9, and one frame is enough
        // to arrive.
        Assert.Equal(new Vector3(4f, 2f, -7f), follower.transform.position);
    }

    [Fact]
    public void Without_a_target_nothing_moves()
    {
        _follow.transform.position = new Vector3(1f, 2f, 3f);
        Run(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), _follow.transform.position);
    }
}
