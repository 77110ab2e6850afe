using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.TestSupport;

/// <summary>
/// Small courses built in code for scenario tests, benchmarks and tuning: a ground polyline, and profiles for the
/// figures a bike must reach (acceleration, climbs, a gap).
/// </summary>
public static class TestCourse
{
    /// <summary>Builds a solid ground strip through <paramref name="points"/> (world metres) in the active scene.</summary>
    public static TerrainStrip Ground(params Vector2[] points)
    {
        var go = new GameObject("TestGround");
        var strip = go.AddComponent<TerrainStrip>();
        strip.points = points;
        return strip;
    }

    /// <summary>Flat ground from x = −30 to <paramref name="length"/>.</summary>
    public static Vector2[] Flat(float length) => [new(-30f, 0f), new(length, 0f)];

    /// <summary>Flat run to x = <paramref name="foot"/>, a slope of <paramref name="degrees"/> up to <paramref name="height"/>, then flat again.</summary>
    public static Vector2[] Slope(float foot, float degrees, float height)
    {
        var run = height / MathF.Tan(degrees * MathUtil.Deg2Rad);
        return [new(-30f, 0f), new(foot, 0f), new(foot + run, height), new(foot + run + 200f, height)];
    }

    /// <summary>
    /// A run-up to <paramref name="rampFoot"/>, a 25° kicker 3 m high, a gap of <paramref name="gap"/> metres over a
    /// pit, then a landing deck that slopes back down at 25°.
    /// </summary>
    public static Vector2[] Gap(float rampFoot, float gap, out float lip, out float landing)
    {
        var run = 3f / MathF.Tan(25f * MathUtil.Deg2Rad);
        lip = rampFoot + run;
        landing = lip + gap;
        return
        [
            new(-30f, 0f), new(rampFoot, 0f), new(lip, 3f), new(lip, -3f), new(landing, -3f), new(landing, 3f),
            new(landing + 1.5f, 3f), new(landing + 1.5f + run * 1.6f, 0f), new(landing + 300f, 0f),
        ];
    }

    /// <summary>Clones bike model <paramref name="model"/> into the active scene with its root at <paramref name="position"/>.</summary>
    public static Motorcycle_Controller SpawnBike(int model, Vector3 position, Quaternion rotation)
    {
        var bike = EngineObject.Instantiate(BikeBuilder.BuildTemplates()[model], position, rotation);
        return bike.GetComponent<Motorcycle_Controller>()!;
    }
}
