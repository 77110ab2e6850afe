/*
 * Runs the real Raylib backend end to end and judges the pictures it writes. BuildScene supplies
 * the same camera, sun, box and ground to both tests; frames are run, images saved as PNG, and
 * PngReader decodes them for the pixel checks. The checks compare colour channels loosely instead
 * of matching exact pixels, which leaves room for differences between drivers. One test also
 * covers mesh uploads and rendering to a texture, the other switches quality levels in a running
 * game.
 */
using System.Numerics;
using Kelvado.Backend.Raylib;
using Xunit.Abstractions;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>
/// Draws a small lit scene in a hidden Raylib window. Needs a display (run the tests under xvfb-run); without
/// one the test returns at once and says so in its output.
/// </summary>
[Collection("Engine")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// A unique folder per test instance keeps runs apart. The tests never create it themselves,
    /// and a skipped test leaves none behind, so Dispose looks before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvado-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_lit_scene_renders_to_the_window_and_into_a_photo_target()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("skipped: no DISPLAY; run the tests under xvfb-run to draw in a window");
            return;
        }
        using var backend = new RaylibBackend(new RaylibOptions(640, 360, "Kelvado smoke test", VSync: false, Hidden: true));
        // Declared after the backend and so disposed before it, while the window it draws with
        // still exists.
        using var runtime = new Runtime(backend);

        var cam = BuildScene(out var box);

        for (var i = 0; i < 3; i++)
            runtime.RunFrame(1f / 60f);
        var shotPath = Path.Combine(_dir, "screen.png");
        Assert.True(backend.Graphics.SaveScreenshot(shotPath));

        var shot = PngReader.Read(File.ReadAllBytes(shotPath));
        Assert.Equal(640, shot.Width);
        Assert.Equal(360, shot.Height);
        // A blank or flat-coloured frame has only a few colours, while shading across the scene
        // gives many.
        Assert.True(shot.DistinctColors() > 50, $"the screenshot has only {shot.DistinctColors()} colours");
        AssertSkyAndBox(shot, cam, box);

        // A mesh is uploaded once, and again only after it changes.
        var custom = new Mesh("Wedge")
        {
            vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
            triangles = [0, 1, 2],
        };
        var wedge = new GameObject("Wedge");
        wedge.transform.position = new Vector3(-2f, 0.5f, -1f);
        wedge.AddComponent<MeshFilter>().sharedMesh = custom;
        wedge.AddComponent<MeshRenderer>();
        runtime.RunFrame(1f / 60f);
        // The first frame that draws the mesh fills DeviceData. Object identity then serves as the
        // upload check: the same object after an idle frame, a different one after a change.
        var uploaded = custom.DeviceData;
        Assert.NotNull(uploaded);
        runtime.RunFrame(1f / 60f);
        Assert.Same(uploaded, custom.DeviceData);
        // Assigning a whole new vertex list is enough to mark the mesh as changed; no MarkChanged
        // call is needed here.
        custom.vertices = [new(0f, 0f, 0f), new(0f, 2f, 0f), new(1f, 0f, 0f)];
        runtime.RunFrame(1f / 60f);
        Assert.NotSame(uploaded, custom.DeviceData);

        var photo = new RenderTexture(1024, 576, 24);
        // Render draws into the texture at once, outside the frame loop. Clearing the target
        // afterwards points the camera back at the window, and the texture is released only once
        // the PNG is written.
        cam.targetTexture = photo;
        cam.Render();
        cam.targetTexture = null;
        var photoPath = Path.Combine(_dir, "photo.png");
        Assert.True(ImageExport.WritePng(photo, photoPath));
        photo.Release();

        var image = PngReader.Read(File.ReadAllBytes(photoPath));
        Assert.Equal(1024, image.Width);
        Assert.Equal(576, image.Height);
        // Three channels: the exported photo carries no alpha.
        Assert.Equal(3, image.Channels);
        Assert.True(image.DistinctColors() > 50, $"the photo has only {image.DistinctColors()} colours");
        // Upright: sky at the top of the file, ground at the bottom.
        var top = image.Rgb(512, 2);
        var bottom = image.Rgb(512, 573);
        Assert.True(top.B > top.R && bottom.R > bottom.B, $"photo top {top}, bottom {bottom}");
    }

    [Fact]
    public void Each_quality_level_draws_the_scene_with_its_own_multisampling()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("skipped: no DISPLAY; run the tests under xvfb-run to draw in a window");
            return;
        }
        // Taken before the try block so that the finally block can restore the static level even
        // when an assertion fails.
        var before = QualitySettings.GetQualityLevel();
        try
        {
            using var backend = new RaylibBackend(new RaylibOptions(640, 360, "Kelvado smoke test", VSync: false, Hidden: true));
            using var runtime = new Runtime(backend);
            var cam = BuildScene(out var box);
            // Up and down again: the multisampled view is made, dropped and made again while the game runs.
            foreach (var level in new[] { 5, 0, 2, 4, 1, 3 })
            {
                QualitySettings.SetQualityLevel(level);
                // A frame has to run after the switch before the sample count and the screenshot
                // are taken.
                runtime.RunFrame(1f / 60f);
                var asked = QualitySettings.antiAliasing;
                var samples = backend.Graphics.Samples;
                // No multisampling must mean exactly 0. Otherwise the count given may differ from
                // the one asked for: asking for 2 accepts 2 to 4, asking for 8 accepts 2 to 8.
                if (asked == 0)
                    Assert.Equal(0, samples);
                else
                    Assert.InRange(samples, 2, Math.Max(asked, 4));
                var shotPath = Path.Combine(_dir, $"quality-{level}.png");
                Assert.True(backend.Graphics.SaveScreenshot(shotPath));
                var shot = PngReader.Read(File.ReadAllBytes(shotPath));
                Assert.Equal(640, shot.Width);
                Assert.Equal(360, shot.Height);
                AssertSkyAndBox(shot, cam, box);
            }
        }
        finally
        {
            QualitySettings.SetQualityLevel(before);
        }
    }

    /// <summary>A camera looking at a lit red box standing on extruded ground, under a sun.</summary>
    private static Camera BuildScene(out GameObject box)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 1.5f, -6f);
        // Aims at the box's centre, so the box falls in the middle of the picture.
        camGo.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var cam = camGo.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        // The light travels down and away from the camera, so the sides facing the camera are lit.
        sun.transform.forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.AddComponent<Light>();
        box = Primitives.Create(PrimitiveType.Cube, "Box", new Color(0.9f, 0.2f, 0.2f));
        // The unit cube is centred half a unit up, so its underside rests on the ground's top at y
        // = 0.
        box.transform.position = new Vector3(0f, 0.5f, 0f);
        box.transform.eulerAngles = new Vector3(0f, 35f, 0f);
        var ground = Primitives.CreateExtruded("Ground", [new(-20, 0), new(20, 0), new(20, -3), new(-20, -3)], 6f,
            ExtrusionStyle.Of(new Color(0.8f, 0.55f, 0.3f), new Color(0.5f, 0.35f, 0.2f), new Color(0.35f, 0.75f, 0.3f)));
        ground.transform.position = new Vector3(0f, 0f, 1f);
        return cam;
    }

    /// <summary>Sky above (blue over red), the lit red box in the middle.</summary>
    private static void AssertSkyAndBox(PngReader shot, Camera cam, GameObject box)
    {
        var sky = shot.Rgb(320, 5);
        Assert.True(sky.B > sky.R, $"sky pixel {sky}");
        var centre = cam.WorldToScreenPoint(box.transform.position);
        // Screen points count y from the bottom and PngReader from the top, so y is flipped: 180
        // in a 360-row image becomes row 179.
        var boxPixel = shot.Rgb((int)centre.X, shot.Height - 1 - (int)centre.Y);
        // The box's own red is 4.5 times its green, so a factor of 2 leaves room for lighting; the
        // floor of 80 rejects a nearly black pixel.
        Assert.True(boxPixel.R > 2 * boxPixel.G && boxPixel.R > 80, $"box pixel {boxPixel}");
    }
}
