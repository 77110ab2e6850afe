using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Level 31, the airlift, played from its own document on the real bike: the bike rides into the helicopter's
/// cradle, which hides the HUD and the buttons, swaps the rig's camera for the helicopter's own, stops the pad's
/// beacon and closes the cradle behind the bike; the helicopter carries it over the chasm; on the way down the HUD
/// and the buttons come back, and once it is set down the gate opens and the rig's camera returns. A rider who
/// falls into the chasm is lost in its sludge at once.
/// </summary>
[Collection("Engine")]
public sealed class Level31Tests
{
    private const int Level = 31;

    public Level31Tests() => ToolboxAnimations.Register();

    private static GameObject?[] Only()
    {
        var levels = new GameObject?[Math.Max(Level, PlayScene.LevelCount)];
        var path = Path.Combine(ContentLoader.FindContentRoot(), "levels", $"level-{Level}.json");
        levels[Level - 1] = ContentLoader.Shared.LoadTemplate(path) ?? throw new InvalidOperationException($"level {Level} did not load");
        return levels;
    }

    /// <summary>A continue from checkpoint <paramref name="n"/> of the level's document.</summary>
    private static PlayScene ContinueFrom(int n)
    {
        var template = Only();
        var cp = template[Level - 1]!.transform.GetChild(0).GetChild(n - 1).localPosition;
        return new PlayScene(level: Level, respawn: true, checkpoint: cp, passed: n, levels: () => template, bikes: BikeBuilder.BuildTemplates);
    }

    private static Vector3 Frame() => Motorcycle_Controller.instance!.body!.position;

    private static Transform Part(string path) => GameObject.Find($"Level{Level}(Clone)")!.transform.Find(path)!;

    [Fact]
    public void The_document_is_a_works_level_with_five_checkpoints_past_the_start()
    {
        var root = Only()[Level - 1]!;
        Assert.Equal("industrial", root.GetComponent<LevelInfo>()!.theme);
        var checkpoints = root.transform.GetChild(0);
        Assert.Equal(5, checkpoints.childCount);
        for (var i = 0; i < checkpoints.childCount; i++)
            Assert.True(checkpoints.GetChild(i).localPosition.X > 0f);
        // The flight is over the chasm: checkpoint 3 before it, checkpoint 4 on the far side.
        var heli = root.transform.Find("HeliSpot")!.localPosition.X;
        Assert.True(checkpoints.GetChild(2).localPosition.X < heli - 20f);
        Assert.True(checkpoints.GetChild(3).localPosition.X > heli + ToolboxAnimations.HeliCarryMetres);
    }

    [Fact]
    public void The_helicopter_carries_the_bike_on_its_own_camera_and_gives_controls_and_view_back_at_the_landing()
    {
        using var errors = new ErrorCapture();
        using var play = ContinueFrom(3);
        var gm = play.Gm;
        var rig = gm.mainCamera!;
        Assert.Null(GameObject.Find("HeliCam")); // hidden until the bike is aboard
        // The chosen bike's model rides in the helicopter's rack (bike 0, the first in the garage).
        var rack = Part("HeliSpot/Helicopter/BikeRack");
        Assert.True(rack.GetChild(0).gameObject.activeSelf);
        Assert.False(rack.GetChild(1).gameObject.activeSelf);
        var lamp = Part("Pad/Beacon/Lamp").GetComponent<Animator>()!;
        Assert.True(lamp.enabled);
        var backStop = Part("HeliSpot/Helicopter/Cradle/BackStop").gameObject;
        Assert.False(backStop.activeSelf);
        var gate = Part("HeliSpot/Helicopter/Cradle/Gate").gameObject;
        var heli = Part("HeliSpot/Helicopter");
        Assert.False(heli.GetComponent<Animator>()!.enabled);
        var startX = heli.position.X;

        // Full throttle into the cradle; the gate stops the bike.
        play.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 500 && !heli.GetComponent<Animator>()!.enabled; i++)
            play.Frame();
        Assert.True(heli.GetComponent<Animator>()!.enabled, "the cradle never lifted off");
        play.Frames(5);
        Assert.False(GameManager.IsShown(gm.HUDPanel));
        Assert.False(gm.throttleButton!.gameObject.activeSelf);
        Assert.False(lamp.enabled);
        Assert.True(backStop.activeSelf);
        Assert.False(rig.activeSelf);
        Assert.True(GameObject.Find("HeliCam")!.GetComponent<Kelvado.Engine.Camera>()!.enabled);

        // In the air the held throttle does nothing: the bike rides in the cradle.
        play.Seconds(8f);
        Assert.False(Motorcycle_Controller.crash);
        Assert.InRange(Frame().X - heli.position.X, -3.5f, 2f);
        Assert.True(Frame().Y > 5f);

        // On the way down the HUD and the buttons are back while the gate still holds the bike.
        var controlsBackAt = float.NaN;
        for (var i = 0; i < 600 && float.IsNaN(controlsBackAt); i++)
        {
            play.Frame();
            if (GameManager.IsShown(gm.HUDPanel) && gm.throttleButton.gameObject.activeSelf)
                controlsBackAt = heli.localPosition.Y;
        }
        Assert.True(controlsBackAt > 1f, $"the controls came back at a height of {controlsBackAt} m");
        Assert.True(gate.activeSelf);
        Assert.True(Frame().X < heli.position.X + 1.8f);

        // Set down across the chasm: the gate is open, the rig and its pivot are back, the helicopter's camera is gone.
        for (var i = 0; i < 400 && gate.activeSelf; i++)
            play.Frame();
        Assert.False(gate.activeSelf);
        Assert.True(rig.activeSelf && rig.transform.GetChild(0).gameObject.activeSelf);
        play.Frame();
        Assert.Null(GameObject.Find("HeliCam"));
        Assert.InRange(heli.position.X, startX + ToolboxAnimations.HeliCarryMetres - 0.5f, startX + ToolboxAnimations.HeliCarryMetres + 0.01f);
        Assert.InRange(heli.localPosition.Y, 0f, 0.5f);

        // The throttle held since the pad must be pressed again; then the bike rides on.
        play.Release(KeyCode.UpArrow);
        play.Frame();
        play.Hold(KeyCode.UpArrow);
        var landing = Frame().X;
        for (var i = 0; i < 300 && Frame().X < landing + 20f && !Motorcycle_Controller.crash; i++)
            play.Frame();
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(Frame().X >= landing + 20f, $"the bike is at {Frame().X} m");
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void A_rider_who_leaps_the_cradle_into_the_chasm_is_lost_in_its_sludge_at_once()
    {
        using var play = ContinueFrom(3);
        var heli = Part("HeliSpot/Helicopter");
        play.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 500 && Frame().X < heli.position.X - 12f; i++)
            play.Frame();
        // Thrown high over the cradle and its gate.
        foreach (var rb in Motorcycle_Controller.instance!.GetComponentsInChildren<Rigidbody>())
            rb.velocity = new Vector3(10f, 9f, 0f);
        for (var i = 0; i < 300 && !Motorcycle_Controller.crash; i++)
            play.Frame();
        Assert.True(Motorcycle_Controller.crash);
        Assert.True(Frame().X > heli.position.X + 3f, $"the bike came down at {Frame().X} m");
        // In the sludge, well above where a fall out of the world would end the ride.
        Assert.InRange(Frame().Y, -7f, -1f);
        Assert.False(GameObject.FindObjectsOfType<OutOfWorld>().Single().HasFailed);
    }

    [Fact]
    public void Next_on_level_30_starts_level_31()
    {
        using var errors = new ErrorCapture();
        using var play = new PlayScene(level: 30, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Gm.Buttonsargs("Next");
        Assert.Equal(Level, MainMenu.CurrentLevel);
        play.Seconds(8.2f);
        Assert.Equal(Level, LevelRun.CurrentLevelNumber);
        Assert.False(GameManager.IsShown(play.Gm.startErrorPanel));
        Assert.NotNull(GameObject.Find($"Level{Level}(Clone)"));
        Assert.NotNull(Motorcycle_Controller.instance);
        Assert.Empty(errors.Errors);
    }
}
