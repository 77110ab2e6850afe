using Kelvado.Backend.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>
/// The multisampled view's resolve in a hidden Raylib window. Needs a display (run the tests under xvfb-run);
/// without one the test returns at once and says so in its output.
/// </summary>
[Collection("Engine")]
public sealed class MultisampleResolveWindowTests
{
    private const int Width = 320;
    private const int Height = 200;
    private readonly ITestOutputHelper _output;

    public MultisampleResolveWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_shaders_resolve_gives_the_pixels_of_the_drivers_blit(int samples)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("skipped: no DISPLAY; run the tests under xvfb-run to draw in a window");
            return;
        }
        using var backend = new RaylibBackend(new RaylibOptions(Width, Height, "Kelvado resolve test", VSync: false, Hidden: true));
        using var byShader = new RaylibMultisampleTarget();
        using var byBlit = new RaylibMultisampleTarget { ResolveByBlit = true };

        var shaderPixels = Draw(byShader, samples);
        var blitPixels = Draw(byBlit, samples);

        Assert.True(byShader.ResolvesByShader, "the resolving shader or its multisampled texture could not be made");
        Assert.False(byBlit.ResolvesByShader);
        Assert.True(byShader.Samples >= 2);
        Assert.True(shaderPixels.AsSpan().SequenceEqual(blitPixels), "the two resolves differ");
        // Edges of the slanted shapes were averaged: there are shades between the three flat colours.
        Assert.True(shaderPixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 6);
    }

    /// <summary>A frame with slanted edges drawn into <paramref name="target"/> and resolved into the window; its pixels, read back.</summary>
    private static unsafe byte[] Draw(RaylibMultisampleTarget target, int samples)
    {
        RL.BeginDrawing();
        Assert.True(target.Ensure(Width, Height, samples));
        target.Bind();
        RL.ClearBackground(new Raylib_cs.Color(30, 60, 200, 255));
        RL.DrawTriangle(new(20, 10), new(40, 190), new(300, 120), new Raylib_cs.Color(230, 40, 40, 255));
        RL.DrawCircle(220, 60, 37.3f, new Raylib_cs.Color(250, 250, 90, 200));
        target.ResolveToWindow();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            var bytes = RL.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
