/*
 * Checks zone scripts and an animation-state hook by stepping a headless world and reading what
 * they changed on the bike, the HUD, the menu or a static flag. Tests that get by with bare
 * controllers use ScriptRig, while those that need real HUD buttons or the failure panel start a
 * PlayScene; in both, time passes only when the test runs frames. Some of the state is static,
 * such as Physics.gravity and MainMenu.Instance, so each test sets it after building its world.
 * The shared "Engine" collection stops xUnit from running these classes in parallel over that
 * state.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.LevelScripts;

/// <summary>The level components that act on the bike, the HUD controls and the tutorials.</summary>
[Collection("Engine")]
public sealed class HandlingScriptTests
{
    /// <summary>
    /// Asks activeInHierarchy rather than activeSelf, so a button under a hidden panel counts as
    /// hidden even if its own flag is on. A missing button counts as hidden too.
    /// </summary>
    private static bool Shown(Button? b) => b is not null && b.gameObject.activeInHierarchy;

    [Fact]
    public void A_speed_increaser_after_a_speed_decreaser_leaves_the_drive_at_87()
    {
        using var rig = new ScriptRig();
        ScriptRig.Volume("Slow", 0f).AddComponent<SpeedDecreasor>();
        // The boxes are 1 m wide, so this one spans 3.5 to 4.5 m and the slow one -0.5 to 0.5 m.
        // The probe has left the first before it reaches the second, which fixes the order 88, 80,
        // 87.
        ScriptRig.Volume("Fast", 4f).AddComponent<SpeedIncreasor>();
        Assert.Equal(88f, rig.Bike.speed);
        var frame = ScriptRig.Probe("Player", -1f, 10f);
        rig.SecondsUntil(() => frame.position.X > 1f, 1f);
        Assert.Equal(80f, rig.Bike.speed);
        rig.SecondsUntil(() => frame.position.X > 5f, 1f);
        Assert.Equal(87f, rig.Bike.speed);
    }

    // Each row: the timer of the component, and the seconds after the entry at which the controls return.
    [Theory]
    [InlineData(0f, 7f)] // 0 means the default wait
    [InlineData(2f, 2f)]
    public void ShowControlTime_gives_the_controls_back_after_its_timer(float timer, float seconds)
    {
        using var play = new PlayScene(level: 1);
        play.Gm.HideControls();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        zone.AddComponent<showControlTime>().timer = timer;
        var wheel = new GameObject("Wheel") { tag = "tyre" };
        wheel.transform.position = new System.Numerics.Vector3(-1f, 0f, 0f);
        wheel.AddComponent<SphereCollider>().radius = 0.2f;
        var body = wheel.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new System.Numerics.Vector3(20f, 0f, 0f);
        var entered = 0f;
        // Runs until the wheel's centre reaches the zone's side, which starts the clock for the
        // waits below. The count in entered only ends the loop after 1 s if the wheel never
        // arrives.
        while (wheel.transform.position.X < -0.5f && entered < 1f)
        {
            play.Frame();
            entered += PlayScene.Dt;
        }
        // Brackets the return of the controls by 0.1 s on either side: with a timer of 2 the
        // button must still be hidden at 1.9 s and showing at 2.1 s.
        play.Seconds(seconds - 0.1f);
        Assert.False(Shown(play.Gm.throttleButton));
        play.Seconds(0.2f);
        Assert.True(Shown(play.Gm.throttleButton));
        Assert.True(Shown(play.Gm.jumpButton));
        Assert.Equal(-10f, Physics.gravity.Y);
    }

    [Fact]
    public void EnableControls_without_a_blocker_brings_the_HUD_back_and_leaves_gravity_alone()
    {
        using var rig = new ScriptRig();
        var hud = new GameObject("HUD");
        hud.SetActive(false);
        rig.Gm.HUDPanel = hud;
        ScriptRig.Volume("Zone", 0f).AddComponent<EnableControls>();
        // Must follow the rig, whose constructor sets gravity to -10. With -20 in place, a script
        // that reset gravity to the normal value would be caught below.
        Physics.gravity = new System.Numerics.Vector3(0f, -20f, 0f);
        ScriptRig.Probe("Player", -1f, 10f);
        // 0.3 s is 15 frames, which carries the probe 3 m, from -1 to about 2 and so right through
        // the zone.
        rig.Seconds(0.3f);
        Assert.True(hud.activeSelf);
        Assert.Equal(-20f, Physics.gravity.Y);
    }

    [Fact]
    public void The_speed_up_flag_holds_from_a_speed_up_zone_to_a_speed_down_zone()
    {
        using var rig = new ScriptRig();
        // Starts the static flag at true so that the check after the first frame proves it was
        // cleared, whatever value an earlier test left in it.
        AnimationSpeedUp.isSpeedUp = true;
        ScriptRig.Volume("Up", 0f).AddComponent<AnimationSpeedUp>();
        ScriptRig.Volume("Down", 6f).AddComponent<AnimationSpeedDownBreak>();
        rig.Step();
        Assert.False(AnimationSpeedUp.isSpeedUp);
        var frame = ScriptRig.Probe("Player", -1f, 10f);
        rig.SecondsUntil(() => frame.position.X > 1f, 1f);
        Assert.True(AnimationSpeedUp.isSpeedUp);
        rig.SecondsUntil(() => frame.position.X > 7f, 1f);
        Assert.False(AnimationSpeedUp.isSpeedUp);
    }

    // Each row: the hook's value, and which of the menu's three screens show after its state is left.
    [Theory]
    [InlineData(0, true, false, false)] // nothing happens
    [InlineData(1, false, true, false)]
    [InlineData(2, true, false, true)]
    [InlineData(3, true, false, false)]
    public void The_animation_state_hook_swaps_the_menu_screens_when_its_state_is_left(int value, bool first, bool second, bool third)
    {
        using var rig = new ScriptRig();
        var menuObject = new GameObject("Menu");
        var menu = menuObject.AddComponent<MainMenu>();
        var screens = new[] { new GameObject("S0"), new GameObject("S1"), new GameObject("S2") };
        // The second screen shows where the hook is to hide it.
        screens[1].SetActive(value == 2);
        screens[2].SetActive(false);
        menu.Mainmenu_obj = screens;
        // The menu is registered by hand, after its screens are filled in, so the hook finds a
        // complete menu when its state is left.
        MainMenu.Instance = menu;
        var animator = AnimatedWithHook(value);
        // Lets the animator settle in state "A" first, since the hook acts on leaving a state that
        // has been entered. The three frames after the trigger give the transition time to finish.
        rig.Step(3);
        animator.SetTrigger("go");
        rig.Step(3);
        Assert.Equal(first, screens[0].activeSelf);
        Assert.Equal(second, screens[1].activeSelf);
        Assert.Equal(third, screens[2].activeSelf);
        // ScriptRig.Dispose clears the static game and bike controllers but not this one, so the
        // test clears it itself.
        MainMenu.Instance = null;
    }

    [Fact]
    public void The_hook_with_4_hides_its_animator_object()
    {
        using var rig = new ScriptRig();
        var animator = AnimatedWithHook(4);
        rig.Step(3);
        animator.SetTrigger("go");
        rig.Step(3);
        Assert.False(animator.gameObject.activeSelf);
    }

    [Fact]
    public void The_hook_with_5_closes_the_failure_panel_offer_and_shows_its_plain_options()
    {
        using var play = new PlayScene(level: 1);
        var panel = play.Gm.LevelFailedPanel!;
        panel.SetActive(true);
        var plain = panel.transform.GetChild(GameManager.FailPlainChild).gameObject;
        var offer = panel.transform.GetChild(GameManager.FailReviveOfferChild).gameObject;
        // Sets both children to the opposite of what is expected, so neither assertion can pass
        // unless the hook has acted.
        plain.SetActive(false);
        offer.SetActive(true);
        var animator = AnimatedWithHook(5);
        play.Frames(3);
        animator.SetTrigger("go");
        play.Frames(3);
        Assert.False(offer.activeSelf);
        Assert.True(plain.activeSelf);
    }

    /// <summary>An animator in state "A" (carrying the hook) that leaves it for "B" on the trigger "go".</summary>
    private static Animator AnimatedWithHook(int value)
    {
        var c = new AnimatorController("Hooked");
        c.AddTrigger("go");
        var layer = c.AddLayer("Base");
        layer.AddState("A", new AnimationClip("A", 1f, loop: true)).AddBehaviour(new animBehaviour { currentAnimation = value });
        // This state carries no hook and has no transition back, so the hook sees a single exit
        // per test.
        layer.AddState("B", new AnimationClip("B", 1f, loop: true));
        layer.Default("A");
        layer.AddTransition("A", "B").When("go");
        var go = new GameObject("Animated");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }
}
