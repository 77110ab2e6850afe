/*
 * Sets up one fixed scene on a headless backend and times three slices of the work done on it.
 * Setup builds the scene and runs it for two simulated seconds, then the benchmarks call the
 * runtime, the render system or the particle simulation directly. Frame and SimulateParticles
 * advance the scene, so each call starts from the state the previous one left, while BuildDrawList
 * runs no frame in between.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Bench;

/// <summary>
/// The CPU side of drawing through the headless device: 500 lit boxes (four shared materials), three ground
/// extrusions and three particle systems, viewed by one camera. <see cref="Frame"/> is a whole engine frame with
/// the draw list built; <see cref="BuildDrawList"/> is the draw list alone; <see cref="SimulateParticles"/> the
/// particle step alone.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessBackend _backend = null!;
    private Runtime _runtime = null!;
    private Camera _camera = null!;
    private RenderSystem _system = null!;
    private ParticleSimulation _particles = null!;
    /// <summary>
    /// Kept across calls, so creating the list object is not part of the measurement.
    /// </summary>
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        ((HeadlessGraphics)_backend.Graphics).BuildDrawLists = true;
        _runtime = new Runtime(_backend);
        QualitySettings.SetQualityLevel(5);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 4f, -18f);
        cam.transform.LookAt(new Vector3(0f, 2f, 10f));
        _camera = cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.transform.forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.AddComponent<Light>();

        Material[] materials =
        [
            new(new Color(0.9f, 0.25f, 0.2f)), new(new Color(0.2f, 0.5f, 0.9f)),
            new(new Color(0.95f, 0.8f, 0.2f)), new(new Color(0.3f, 0.75f, 0.35f)),
        ];
        // Two walls of 50 by 5 boxes, at z = 4 and z = 7, using integer division. Box 299 gets x =
        // 24, y = 1 and z = 7. Each of the four materials is shared by 125 boxes.
        for (var i = 0; i < 500; i++)
        {
            var box = Primitives.Create(PrimitiveType.Cube, "Box", materials[i % materials.Length]);
            box.transform.position = new Vector3(-25f + (i % 50), 1f + (i / 50) % 5, 4f + (i / 250) * 3f);
            box.transform.eulerAngles = new Vector3(0f, i * 7f, 0f);
        }
        // Each outline has 81 wavy surface points from x = -60 to 60 and two bottom corners at y =
        // -10. The phase g gives the three grounds different shapes, and they stand 30 apart in
        // depth.
        for (var g = 0; g < 3; g++)
        {
            var outline = new List<Vector2>();
            for (var k = 0; k <= 80; k++)
                outline.Add(new Vector2(-60f + k * 1.5f, MathF.Sin(k * 0.2f + g) * 1.5f));
            outline.Add(new Vector2(60f, -10f));
            outline.Add(new Vector2(-60f, -10f));
            var ground = Primitives.CreateExtruded("Ground", outline.ToArray(), 6f,
                ExtrusionStyle.Of(new Color(0.8f, 0.55f, 0.3f), new Color(0.5f, 0.33f, 0.2f), new Color(0.35f, 0.75f, 0.3f), 0.25f));
            ground.transform.position = new Vector3(0f, -1f, 12f + g * 30f);
        }
        ParticlePresets.Create(ParticlePreset.Exhaust, null, new Vector3(-2f, 1f, 0f)).Play();
        ParticlePresets.Create(ParticlePreset.Dust, null, new Vector3(2f, 0.5f, 0f)).Play();
        var sparks = ParticlePresets.Create(ParticlePreset.Fireworks, null, new Vector3(0f, 8f, 10f));
        sparks.loop = true;

        _system = _runtime.GetSystem<RenderSystem>();
        _particles = _runtime.GetSystem<ParticleSimulation>();
        // 120 frames of 1/60 s let the particle systems fill up before anything is timed.
        for (var i = 0; i < 120; i++)
            _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime goes first, because it was built on the backend.
        _runtime.Dispose();
        _backend.Dispose();
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);

    [Benchmark]
    public void BuildDrawList() => _system.BuildDrawList(_runtime, _camera, 1280, 720, _list);

    [Benchmark]
    public void SimulateParticles() => _particles.Animate(1f / 60f);
}
