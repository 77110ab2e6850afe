using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The main panel's intro: three words in turn ("RIDE." "FLIP." "FINISH!") in the lower right, swapped by the
// animation-state hook on the menu's objects (Mainmenu_obj 0 to 2) as the states are left; the last state hides
// the intro for the rest of the visit. It takes no input.
public static partial class MainMenuSceneBuilder
{
    private static void BuildIntro(MainMenu menu, Transform mainPanel)
    {
        var intro = Ui("Intro", mainPanel, UiAnchor.BottomRight, new Vector2(-90f, 140f), new Vector2(900f, 200f));
        string[] words = ["RIDE.", "FLIP.", "FINISH!"];
        var shown = new GameObject?[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            var word = Label("Word" + i, intro.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, words[i], 150, TextAnchor.MiddleRight, bold: true);
            word.color = i == 2 ? Gold : Accent;
            word.gameObject.SetActive(i == 0);
            shown[i] = word.gameObject;
        }
        menu.Mainmenu_obj = shown;

        var c = new AnimatorController("MenuIntro");
        var layer = c.AddLayer("Base");
        // Each word pops in over its state's first quarter.
        for (var i = 0; i < words.Length; i++)
        {
            var clip = new AnimationClip("Word" + i, i == 2 ? 1.4f : 0.8f);
            clip.AddCurve("Word" + i, "Transform", "localScale").Key(0f, new Vector3(0.6f, 0.6f, 1f)).Key(0.2f, Vector3.One);
            layer.AddState("Word" + i, clip).AddBehaviour(new animBehaviour { currentAnimation = i == 2 ? 4 : i + 1 });
        }
        layer.AddState("Done", new AnimationClip("Done", 1f, loop: true));
        layer.Default("Word0");
        layer.AddTransition("Word0", "Word1").WithExitTime(1f);
        layer.AddTransition("Word1", "Word2").WithExitTime(1f);
        layer.AddTransition("Word2", "Done").WithExitTime(1f);
        var animator = intro.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = c;
    }
}
