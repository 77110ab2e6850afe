/*
 * Exercises the publisher's persistent service objects and the UI spinner on the headless runtime
 * of ServicesScene. Apart from the pure version comparison, each test builds its own scene, runs a
 * frame, and then reads components or their static instance references. Those references and the
 * engine's time scale are shared by the whole process, so the class belongs to the "Engine"
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Services;

/// <summary>The stand-alone update panel, the UI spinner and the single-copy rules of the persistent services.</summary>
[Collection("Engine")]
public sealed class StandalonePanelsTests
{
    /// <summary>
    /// Parts are weighed from the left: 2.0.0 against 1.9.9 is not older although 9 exceeds 0
    /// twice, because the first part has already decided.
    /// </summary>
    [Theory]
    // application version, new version, the application is older
    [InlineData("1.0.5", "1.1.0", true)]
    [InlineData("1.0.5", "1.0.5", false)]
    [InlineData("2.0.0", "1.9.9", false)]
    [InlineData("1.0.5.9", "1.0.5.1", false)] // parts after the third are ignored
    [InlineData("1.0", "1.0.1", true)]        // a missing part reads as 0
    [InlineData("1.0.5", "1.x.0", false)]     // not a version: logged, no panel
    public void CheckUpdate_rows(string app, string newer, bool older)
        => Assert.Equal(older, ForceUpdate.CheckUpdate(app.Split('.'), newer.Split('.')));

    [Theory]
    [InlineData("1.1.0", true)]
    [InlineData("1.0.5", false)]
    public void The_update_panel_shows_and_pauses_only_for_a_newer_version(string newer, bool shows)
    {
        using var s = new ServicesScene(ServicesScene.Settings(remoteConfig: ""), version: "1.0.5");
        s.Frame();
        var panel = ForceUpdate.Instance!;
        // OpenPanel is called in both rows, so the panel itself has to compare versions; an equal
        // one must leave the background hidden and time running.
        panel.OpenPanel(newer);
        Assert.Equal(shows, panel.BackGround!.activeSelf);
        Assert.Equal(shows ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void A_second_copy_of_a_first_copy_wins_service_removes_itself()
    {
        using var s = new ServicesScene(ServicesScene.Settings(remoteConfig: ""));
        s.Frame();
        var config = ExampleRemoteConfigABtests._instance;
        var offline = PanelAppOffline.Instance;
        var update = ForceUpdate.Instance;
        var extra = new GameObject("Extra");
        var secondConfig = extra.AddComponent<ExampleRemoteConfigABtests>();
        var secondUpdate = new GameObject("Update2").AddComponent<ForceUpdate>();
        var secondOffline = new GameObject("Offline2").AddComponent<PanelAppOffline>();
        s.Frame();
        Assert.Same(config, ExampleRemoteConfigABtests._instance);
        Assert.Same(offline, PanelAppOffline.Instance);
        Assert.Same(update, ForceUpdate.Instance);
        // Only the surplus component goes here and its host object stays, whereas the two panels
        // below take their whole game object with them.
        Assert.False(secondConfig.IsAlive);
        Assert.True(extra.IsAlive);
        Assert.False(secondUpdate.gameObject.IsAlive);
        Assert.False(secondOffline.gameObject.IsAlive);
    }

    [Fact]
    public void The_services_survive_a_scene_change()
    {
        using var s = new ServicesScene(ServicesScene.Settings(remoteConfig: ""));
        s.Frame();
        var velmo = s.Velmo;
        s.Rt.LoadSceneNow(0);
        s.Frame();
        Assert.True(velmo.IsAlive);
        Assert.Same(velmo, KX_VelmoObject.instance);
        Assert.True(PanelAppOffline.Instance!.IsAlive);
        // With the services already alive, this call must not put a new object in place of the
        // surviving one.
        PublisherServicesBuilder.EnsureCreated();
        Assert.Same(velmo, KX_VelmoObject.instance);
    }

    [Fact]
    public void UIRotate_turns_30_degrees_a_second_of_game_time_and_stands_still_while_paused()
    {
        using var s = new ServicesScene(ServicesScene.Settings(remoteConfig: ""), build: false);
        var go = new GameObject("Spinner");
        go.transform.eulerAngles = new Vector3(0f, 0f, 10f);
        var rotate = go.AddComponent<UIRotate>();
        s.Frame();
        // The baseline is read after the first frame, which may already have turned the spinner by
        // 30 × 0.02 = 0.6 degrees.
        var start = rotate.angle.Z;
        Assert.InRange(start, 10f, 11f);
        // One second is 50 frames of 0.02 s, hence 30 degrees.
        s.Seconds(1f);
        Assert.Equal(start + 30f, rotate.angle.Z, 2);
        Time.timeScale = 0f;
        s.Seconds(1f);
        Assert.Equal(start + 30f, rotate.angle.Z, 2);
        Assert.Equal(start + 30f, go.transform.eulerAngles.Z, 1);
    }
}
