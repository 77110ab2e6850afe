using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Camera;

[Collection("Engine")]
public sealed class SmoothFollowTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly Runtime _rt = new(new HeadlessBackend());
    private readonly SmoothFollow _follow;

    public SmoothFollowTests()
    {
        Motorcycle_Controller.crashed = false;
        _follow = new GameObject("Main Camera").AddComponent<SmoothFollow>();
        _rt.RunFrame(Dt);
    }

    public void Dispose() => _rt.Dispose();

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
        Run(5f);

        var p = _follow.transform.position;
        Assert.Equal(20f, p.X, 2);
        Assert.Equal(-10f, p.Z, 2);
        Assert.Equal(7f, p.Y, 1);
        var toTarget = Vector3.Normalize(frame.transform.position - p);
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
    public void Without_a_target_nothing_moves()
    {
        _follow.transform.position = new Vector3(1f, 2f, 3f);
        Run(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), _follow.transform.position);
    }
}
