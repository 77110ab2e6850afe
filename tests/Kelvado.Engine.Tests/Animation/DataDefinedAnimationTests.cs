/*
 * Tests animation controllers assembled as plain data, from playback through name lookup to error
 * reporting. Document builds a controller with an Idle and a Pop state, which one test plays on a
 * small panel and another registers in AnimationAssets. The last test builds its own controller
 * with broken transitions. Marker writes to a static list and the asset registry is static too, so
 * the tests clear the one and unregister from the other.
 */
namespace Kelvado.Engine.Tests.Animation;

/// <summary>Controllers and clips filled field by field, the way a scene-document loader fills them.</summary>
[Collection("Engine")]
public sealed class DataDefinedAnimationTests : EngineTest
{
    /// <summary>Sets a public field, as a loader does.</summary>
    public sealed class Marker : StateMachineBehaviour
    {
        /// <summary>
        /// Static, so the test can read it without holding the behaviour instance; it has to be
        /// cleared before a run.
        /// </summary>
        public static readonly List<int> Left = new();
        public int currentAnimation;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Left.Add(currentAnimation);
    }

    /// <summary>
    /// Returns a new controller on each call, so a test may rename it or register it without
    /// touching another's copy.
    /// </summary>
    private static AnimatorController Document()
    {
        // The behaviour is created from its type name and its field set by reflection, so the
        // value 4 reaches OnStateExit only if the Animator keeps this field data.
        var marker = StateMachineBehaviour.Create(nameof(Marker))!;
        typeof(Marker).GetField(nameof(Marker.currentAnimation))!.SetValue(marker, 4);
        return new AnimatorController
        {
            name = "results",
            parameters =
            {
                new AnimatorControllerParameter { name = "_1", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "stars", type = AnimatorControllerParameterType.Int, defaultInt = 0 },
            },
            clips =
            {
                new AnimationClip
                {
                    // Keys are time and value pairs. The scale goes from 0 to 2 in 0.5 s, or 4 per
                    // second, and the event sits exactly on the clip's end.
                    name = "Pop",
                    length = 0.5f,
                    curves =
                    {
                        new AnimationClipCurve { path = "Star", component = "GameObject", property = "m_IsActive", interpolation = CurveInterpolation.Constant, keys = [[0f, 1f]] },
                        new AnimationClipCurve { path = "Star", property = "m_LocalScale.x", keys = [[0f, 0f], [0.5f, 2f]] },
                    },
                    events = { new AnimationEvent { time = 0.5f, function = "OnHit", stringParameter = "popped" } },
                },
            },
            layers =
            {
                new AnimatorControllerLayer
                {
                    // Idle is the default although Pop is listed first, so the start state must
                    // come from defaultState and not from list order. Both transitions lead to
                    // Pop, but stars starts at 0 and is not greater than 2, which leaves the
                    // trigger as the only way out of Idle here.
                    name = "Base",
                    defaultState = "Idle",
                    states =
                    {
                        new AnimatorState { name = "Pop", clipName = "Pop" },
                        new AnimatorState { name = "Idle", behaviours = { marker } },
                    },
                    transitions =
                    {
                        new AnimatorStateTransition { from = "Any State", to = "Pop", conditions = { new AnimatorCondition { parameter = "_1", mode = AnimatorConditionMode.If } } },
                        new AnimatorStateTransition { from = "Idle", to = "Pop", conditions = { new AnimatorCondition { parameter = "stars", mode = AnimatorConditionMode.Greater, threshold = 2 } } },
                    },
                },
            },
        };
    }

    [Fact]
    public void ControllerFilledFromDataPlaysLikeOneBuiltInCode()
    {
        Marker.Left.Clear();
        GameObject star, panel;
        using (Runtime.BeginConstruction())
        {
            panel = new GameObject("Panel");
            panel.AddComponent<AnimTarget>();
            star = new GameObject("Star");
            star.transform.SetParent(panel.transform, false);
            // Starts inactive, so the later activeSelf check passes only if the clip's m_IsActive
            // curve was applied.
            star.SetActive(false);
            panel.AddComponent<Animator>().runtimeAnimatorController = Document();
        }
        var anim = panel.GetComponent<Animator>()!;
        Frames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("_1");
        Seconds(0.25f, 0.05f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Pop"));
        // Leaving Idle ran OnStateExit exactly once, with the value set by reflection.
        Assert.Equal([4], Marker.Left);
        Assert.True(star.activeSelf);
        // Entered in the first of the five frames, the state has played 0.2 s of its 0.5 s scale-up to 2.
        Assert.Equal(0.8f, star.transform.localScale.X, 3);
        // Takes the state from 0.2 s to about 0.7 s, past the event at 0.5 s, which must fire a
        // single time.
        Seconds(0.5f, 0.05f);
        Assert.Equal(["hit:popped"], panel.GetComponent<AnimTarget>()!.calls);
        // Fired every frame, an any-state trigger does not restart the state it leads to.
        for (var i = 0; i < 5; i++)
        {
            anim.SetTrigger("_1");
            Frames(1, 0.05f);
        }
        // State time is now about 0.95 s, or 1.9 clip lengths. A restart in any of the five frames
        // would leave at most 0.25 s, or 0.5.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
    }

    [Fact]
    public void NamedAssetsResolveAndUnknownNamesAreReportedOnce()
    {
        var ctrl = Document();
        ctrl.name = "kelvado-test-results";
        AnimationAssets.Register(ctrl);
        AnimationAssets.Register(ctrl.clips[0]);
        try
        {
            Assert.Same(ctrl, AnimationAssets.GetController("kelvado-test-results"));
            Assert.Same(ctrl.clips[0], AnimationAssets.GetClip("Pop"));
            // Capturing starts after the successful lookups. The missing clip is then asked for
            // twice, yet only one error may be logged.
            using var log = new LogCapture();
            Assert.Null(AnimationAssets.GetClip("kelvado-test-none"));
            Assert.Null(AnimationAssets.GetClip("kelvado-test-none"));
            Assert.Null(StateMachineBehaviour.Create("kelvado-test-NoSuchBehaviour"));
            Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-test-none"));
            Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-test-NoSuchBehaviour"));
        }
        finally
        {
            // Runs even when an assertion fails, since a leftover "Pop" would stay visible to
            // other tests using the registry.
            AnimationAssets.UnregisterController("kelvado-test-results");
            AnimationAssets.UnregisterClip("Pop");
        }
    }

    [Fact]
    public void TransitionsNamingUnknownStatesOrParametersAreErrorsAndNeverFire()
    {
        var ctrl = new AnimatorController().AddBool("ok");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("A");
        layer.AddState("B");
        // Each transition has a single broken part: its target, its parameter, then its source.
        layer.AddTransition("A", "Nowhere").When("ok");
        layer.AddTransition("A", "B").When("missing");
        layer.AddTransition("Ghost", "B").When("ok");
        // Opened before the controller is assigned, so errors logged while the Animator takes it
        // in are counted too.
        using var log = new LogCapture();
        GameObject go;
        using (Runtime.BeginConstruction())
        {
            go = new GameObject("X");
            go.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        }
        var anim = go.GetComponent<Animator>()!;
        // Satisfies the condition of the first and third transitions, so only their unknown state
        // names can hold them back.
        anim.SetBool("ok", true);
        Frames(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // A count of one after three frames shows that the error is not repeated per frame.
        Assert.Equal(1, log.Count(LogLevel.Error, "'Nowhere'"));
        Assert.Equal(1, log.Count(LogLevel.Error, "'missing'"));
        Assert.Equal(1, log.Count(LogLevel.Error, "'Ghost'"));
    }
}
