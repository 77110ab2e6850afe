/*
 * Steps a running menu along the intro's timeline and samples which word object is active at each
 * point, ending with the words' shared parent switched off.
 */
using Kelvado.Game;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>The main panel's intro words, swapped by the animation-state hook as the intro's states are left.</summary>
[Collection("Engine")]
public sealed class MenuIntroTests
{
    [Fact]
    public void The_intro_shows_its_three_words_in_turn_and_then_hides_itself()
    {
        using var menu = new MenuScene();
        var words = MenuScene.Menu.Mainmenu_obj;
        Assert.Equal(3, words.Length);
        var intro = words[0]!.transform.parent!.gameObject;
        bool[] Showing() => [words[0]!.activeSelf, words[1]!.activeSelf, words[2]!.activeSelf];

        // Counting the constructor's frame, the samples fall at about 0.06, 1.06, 1.86 and 3.46 s.
        menu.Frames(2);
        Assert.Equal([true, false, false], Showing());
        menu.Seconds(1f);
        Assert.Equal([false, true, false], Showing());
        menu.Seconds(0.8f);
        Assert.Equal([false, false, true], Showing());
        menu.Seconds(1.6f);
        Assert.False(intro.activeSelf);
    }
}
