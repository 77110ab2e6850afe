using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The cameras of mode 3's levels, ridden on the real levels with the real bike: level 21's intro camera, which plays
/// before the ride and is skipped on a continue; level 28's trackside camera over the second ravine.
/// </summary>
[Collection("Engine")]
public sealed class JungleCameraTests : IDisposable
{
    public void Dispose() => PlayScene.ResetStatics();

    private static PlayScene Play(int level, int passed = 0)
    {
        var template = LevelLibrary.Templates[level - 1] ?? throw new InvalidOperationException($"level {level} did not load");
        var checkpoint = passed == 0 ? default : template.transform.GetChild(0).GetChild(passed - 1).position;
        return new PlayScene(level: level, respawn: passed > 0, checkpoint: checkpoint, passed: passed,
            levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
    }

    private static Transform Props(int level) => GameObject.Find($"Level{level}(Clone)")!.transform.Find("Props")!;

    private static Transform Frame() => GameObject.FindWithTag("Player")!.transform;

    /// <summary>How squarely the object looks at the bike's frame: 1 when straight at it.</summary>
    private static float Facing(Transform t) => Vector3.Dot(t.forward, Vector3.Normalize(Frame().position - t.position));

    [Fact]
    public void Level_21s_intro_camera_looks_at_the_bike_and_hands_over_to_the_gameplay_camera_at_its_end()
    {
        using var play = Play(21);
        var shot = Props(21).Find("IntroCamera")!.Find("Shot")!;
        var intro = shot.GetComponent<Kelvado.Engine.Camera>()!;
        var liana = Props(21).Find("Liana")!.Find("Part")!.GetComponent<Animator>()!;
        var rigCamera = play.Gm.cam!;
        play.Hold(KeyCode.UpArrow);
        play.Frames(3);
        // The gameplay camera is off and the intro draws, from far up the course, turned to the bike.
        Assert.True(shot.gameObject.activeInHierarchy);
        Assert.True(intro.enabled);
        Assert.False(rigCamera.enabled);
        Assert.False(liana.enabled);
        Assert.True(shot.position.X > Frame().position.X + 60f);
        Assert.True(Facing(shot) > 0.999f);
        play.Seconds(2f);
        Assert.True(Facing(shot) > 0.999f);
        Assert.True(rigCamera.enabled is false && shot.gameObject.activeInHierarchy);
        // At the end of its flight the intro hands over: the gameplay camera comes back on, the liana starts to swing.
        play.Seconds(ToolboxAnimations.IntroFlybySeconds - 2f + 0.1f);
        Assert.False(shot.gameObject.activeInHierarchy);
        Assert.True(rigCamera.enabled);
        Assert.True(play.Gm.mainCamera!.activeSelf);
        Assert.True(liana.enabled);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void On_a_continue_level_21s_intro_is_skipped_at_once()
    {
        using var play = Play(21, passed: 2);
        var shot = Props(21).Find("IntroCamera")!.Find("Shot")!;
        Assert.False(shot.gameObject.activeInHierarchy);
        Assert.True(play.Gm.cam!.enabled);
        Assert.True(play.Gm.mainCamera!.activeSelf);
        // The animator that waits for the intro's end stays off: the intro never played.
        Assert.False(Props(21).Find("Liana")!.Find("Part")!.GetComponent<Animator>()!.enabled);
    }

    [Fact]
    public void After_a_crash_past_a_checkpoint_the_free_continue_rides_on_without_level_21s_intro()
    {
        using var play = Play(21);
        Assert.True(Props(21).Find("IntroCamera")!.Find("Shot")!.gameObject.activeInHierarchy);
        // Full throttle from the start passes the first checkpoint and crashes at the root ledge beyond it.
        play.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 30f / PlayScene.Dt && !Motorcycle_Controller.crash; i++)
            play.Frame();
        Assert.True(Motorcycle_Controller.crash);
        Assert.True(Checkpoint.lastCheckPoint >= 1);
        play.Release(KeyCode.UpArrow);
        var gm = play.Gm;
        var freeContinue = gm.LevelFailedPanel!.transform.GetChild(GameManager.FailFreeContinueChild).gameObject;
        Assert.True(freeContinue.activeInHierarchy);
        freeContinue.GetComponentsInChildren<Button>(true).First(b => b.name == "Continue").onClick.Invoke();
        play.Seconds(0.5f);
        Assert.NotSame(gm, play.Gm);
        Assert.True(GameManager.isRespawn);
        // The reloaded level skips its intro: the gameplay camera draws from the first frame.
        Assert.False(Props(21).Find("IntroCamera")!.Find("Shot")!.gameObject.activeInHierarchy);
        Assert.True(play.Gm.cam!.enabled);
        Assert.DoesNotContain(Kelvado.Engine.Camera.allCameras, c => c.transform.name == "Shot");
    }

    /// <summary>Rides on with the throttle held until the bike is past <paramref name="x"/>; false on a crash or after 20 s.</summary>
    private static bool RideTo(PlayScene play, float x)
    {
        for (var i = 0; i < 20f / PlayScene.Dt && Frame().position.X < x; i++)
        {
            play.Frame();
            if (Motorcycle_Controller.crash)
                return false;
        }
        return Frame().position.X >= x;
    }

    [Fact]
    public void Level_28s_trackside_camera_takes_over_the_second_ravine_and_gives_the_view_back_past_the_landing()
    {
        using var play = Play(28, passed: 3);
        var props = Props(28);
        var shot = props.Find("RavineCam")!;
        var dolly = props.Find("RavineDolly")!.Find("Part")!;
        var rig = play.Gm.mainCamera!;
        play.Hold(KeyCode.UpArrow);
        play.Frames(2);
        Assert.False(shot.gameObject.activeSelf);
        Assert.True(rig.activeSelf);
        Assert.True(RideTo(play, props.Find("RavineShot")!.position.X + 1f));
        play.Frame();
        // The gameplay camera is gone; the trackside camera draws from far out, on its dolly, turned to the bike.
        Assert.False(rig.activeSelf);
        Assert.True(shot.gameObject.activeInHierarchy);
        Assert.Same(shot.GetComponent<Kelvado.Engine.Camera>(), Kelvado.Engine.Camera.main);
        Assert.Equal(-30f, shot.position.Z, 3);
        var startX = shot.position.X;
        play.Seconds(1f);
        Assert.True(shot.position.X > startX + 0.5f);
        // It follows the dolly's x and y (the dolly's animation samples after the follow, so a frame's step behind).
        Assert.InRange(dolly.position.X - shot.position.X, 0f, 0.1f);
        Assert.Equal(dolly.position.Y, shot.position.Y, 3);
        Assert.Equal(-30f, shot.position.Z, 3);
        Assert.True(Facing(shot) > 0.999f);
        // Past the landing the gameplay camera comes back and the trackside camera goes.
        Assert.True(RideTo(play, props.Find("RavineShotEnd")!.position.X + 1f));
        play.Frame();
        Assert.True(rig.activeSelf);
        play.Seconds(0.8f);
        Assert.False(shot.IsAlive);
        Assert.NotNull(Kelvado.Engine.Camera.main);
        Assert.Same(play.Gm.cam, Kelvado.Engine.Camera.main);
    }
}
