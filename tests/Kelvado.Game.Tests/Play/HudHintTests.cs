using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

/// <summary>What the HUD draws besides its buttons: the first level's hint arrows and the split label.</summary>
[Collection("Engine")]
public sealed class HudHintTests
{
    private static List<Graphic> Drawn(PlayScene play)
    {
        var drawn = new List<Graphic>();
        play.Gm.HUDPanel!.GetComponentInParent<Canvas>()!.CollectGraphics(drawn);
        return drawn;
    }

    private static Image[] Arrows(GameManager gm) => gm.objects.Select(o => o!.GetComponent<Image>()!).ToArray();

    [Fact]
    public void The_hint_arrows_go_with_the_driving_buttons_they_point_at()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        play.Fingers = 1;
        play.Frame();
        play.Fingers = 0;
        gm.GameManagerTutorialEnable();
        play.Frame();
        Assert.All(Arrows(gm), a => Assert.Contains(a, Drawn(play)));

        // Riding with the keys hides the buttons, and the arrows that point at them.
        play.Hold(KeyCode.UpArrow);
        play.Frames(3);
        Assert.DoesNotContain(gm.throttleButton!.image!, Drawn(play));
        Assert.All(Arrows(gm), a => Assert.DoesNotContain(a, Drawn(play)));

        // A touch brings both back.
        play.Release(KeyCode.UpArrow);
        play.Fingers = 1;
        play.Frame();
        Assert.All(Arrows(gm), a => Assert.Contains(a, Drawn(play)));
    }

    [Fact]
    public void The_finish_takes_the_hint_arrows_and_the_split_label_away_with_the_hud()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        play.Hold(KeyCode.UpArrow);
        play.Frames(3);
        play.Release(KeyCode.UpArrow);
        play.Fingers = 1;
        play.Frame();
        gm.GameManagerTutorialEnable();
        GameManager.currentTimer = 9.68f;
        gm.CheckpointSplit(2);
        play.Frame();
        Assert.Contains(gm.splitText!, Drawn(play));

        // What the finish does to the HUD; the split's own timer has not run out yet.
        gm.DisableControlLevel11();
        gm.levelComplete();
        play.Frame();
        var drawn = Drawn(play);
        Assert.DoesNotContain(gm.splitText!, drawn);
        Assert.All(Arrows(gm), a => Assert.DoesNotContain(a, drawn));
    }
}
