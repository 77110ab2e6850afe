using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>The pieces of the canyon levels: buttes in the background and the helicopter's crossing.</summary>
[Collection("Engine")]
public sealed class CanyonPiecesTests
{
    [Fact]
    public void A_mesa_profile_keeps_the_low_ground_low_and_flattens_everything_high_into_a_top()
    {
        // Low ground and tops are nearly flat, the flank between is steep.
        Assert.InRange(BackgroundHills.Mesa(0.4f) - BackgroundHills.Mesa(0.1f), 0f, 0.05f);
        Assert.InRange(BackgroundHills.Mesa(0.9f) - BackgroundHills.Mesa(0.6f), 0f, 0.05f);
        Assert.True(BackgroundHills.Mesa(0.55f) - BackgroundHills.Mesa(0.45f) > 0.6f);
        Assert.InRange(BackgroundHills.Mesa(1f), 0.9f, 1.05f);
    }

    [Fact]
    public void Mesa_hills_pass_the_check_and_build_their_three_layers()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var go = new GameObject("Hills");
        go.SetActive(false);
        var hills = go.AddComponent<BackgroundHills>();
        hills.shape = "mesa";
        go.SetActive(true);
        Assert.Equal(3, go.transform.childCount);
        Assert.Null(ContentReport.Check(hills));
    }

    [Fact]
    public void The_helicopter_crossing_climbs_cruises_and_sets_its_load_down_sixty_metres_on_at_its_start_height()
    {
        using var rt = new Runtime(new HeadlessBackend());
        GameObject heli;
        using (rt.BeginConstruction())
        {
            heli = new GameObject("Helicopter");
            var anim = heli.AddComponent<Animator>();
            anim.runtimeAnimatorController = ToolboxAnimations.Build("HeliCrossing");
        }
        var highest = 0f;
        var idleUntil = 0f;
        for (var frame = 1; frame <= 1100; frame++)
        {
            rt.RunFrame(0.02f);
            var p = heli.transform.localPosition;
            highest = MathF.Max(highest, p.Y);
            if (p == Vector3.Zero)
                idleUntil = frame * 0.02f;
        }
        // It idles first, so a bike rolling in has time to settle, and clears a canyon rim by 7 m.
        Assert.InRange(idleUntil, 1.1f, 1.3f);
        Assert.Equal(7f, highest, 2);
        Assert.Equal(ToolboxAnimations.HeliCrossingMetres, heli.transform.localPosition.X, 2);
        Assert.Equal(0f, heli.transform.localPosition.Y, 2);
    }
}
