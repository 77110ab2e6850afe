/*
 * Checks the animator by playing it: a test builds a controller in code, puts it on an object,
 * runs a known number of headless frames and compares the state, the animated values, the calls or
 * the log with worked numbers. Make and MoveX supply the object and a simple clip for nearly all
 * of them. The expected numbers rest on two timing rules. The first frame already advances the
 * default state's clip by its full frame time, while a state entered through a transition stands
 * at time 0 in the frame that enters it, so reaching 0.5 s there takes 26 frames of 0.02 s, not
 * 25.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.Animation;

/// <summary>
/// xUnit creates a new instance for each test, so each has its own runtime from the base class.
/// Tests of one collection do not run in parallel, which matters because StateRecorder.Calls and
/// Time.timeScale are static and shared by all of them.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests : EngineTest
{
    /// <summary>An object with an animator playing <paramref name="ctrl"/>, set up inside a construction scope.</summary>
    private Animator Make(AnimatorController ctrl, out GameObject go, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        // Controller and update mode are both set before the scope closes, so the animator starts
        // with them in place. ControllerAssignedAfterTheAnimatorWokeStartsAtTheNextStep covers a
        // controller that arrives later.
        using (Runtime.BeginConstruction())
        {
            go = new GameObject("Panel");
            go.AddComponent<AnimTarget>();
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = ctrl;
            a.updateMode = mode;
            return a;
        }
    }

    /// <summary>
    /// A clip with two keys on localPosition.x, at 0 and at its end, so the value at time t is from
    /// + (to - from) * t / seconds. Equal ends hold a constant position, which the blending tests
    /// use. An empty path means the animator's own object; otherwise the path leads from it to a
    /// descendant. The clip does not loop by itself.
    /// </summary>
    private static AnimationClip MoveX(string name, float from, float to, float seconds, string path = "")
    {
        var clip = new AnimationClip(name, seconds);
        clip.AddCurve(path, "Transform", "localPosition.x").Key(0f, from).Key(seconds, to);
        return clip;
    }

    /// <summary>
    /// A trigger reads as true from SetTrigger until a transition uses it, and that use clears it.
    /// Two transitions in a row test the same trigger, so a trigger that stayed set would carry the
    /// animator on to Again.
    /// </summary>
    [Fact]
    public void TriggerMovesToItsStateAndIsConsumedByTheTransition()
    {
        var ctrl = new AnimatorController("panel").AddTrigger("play");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Open");
        layer.AddState("Again");
        layer.AddTransition("Idle", "Open").When("play");
        // Would fire next if the trigger survived the first transition.
        layer.AddTransition("Open", "Again").When("play");
        var anim = Make(ctrl, out _);
        // Without the trigger the animator has to stay in its first state, however many frames
        // pass.
        Frames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        anim.SetTrigger("play");
        Assert.True(anim.GetBool("play"));
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // IsName accepts the bare state name and the name with its layer in front.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Open"));
        Assert.False(anim.GetBool("play"));
        // Ten more frames give the second transition ample time to fire if the trigger were still
        // set.
        Frames(10);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    /// <summary>
    /// Only the transition that tests a trigger clears it. Frames that pass in a state with no such
    /// transition leave it set, so a trigger may be set well before the state that needs it is
    /// reached.
    /// </summary>
    [Fact]
    public void TriggerThatNoTransitionTestsStaysSetUntilOneDoesOrItIsReset()
    {
        var ctrl = new AnimatorController().AddTrigger("go").AddBool("ready");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Wait");
        layer.AddState("Ready");
        layer.AddState("Gone");
        layer.AddTransition("Wait", "Ready").When("ready");
        layer.AddTransition("Ready", "Gone").When("go");
        var anim = Make(ctrl, out _);
        anim.SetTrigger("go");
        Frames(5);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Wait"));
        anim.SetBool("ready", true);
        // One transition is taken per frame: this frame reaches Ready although go is already set,
        // and the next one goes on to Gone.
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Ready"));
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Gone"));
        Assert.False(anim.GetBool("go"));
    }

    /// <summary>
    /// Conditions chained on one transition must all hold, and bools, unlike triggers, keep their
    /// value after a transition has tested them.
    /// </summary>
    [Fact]
    public void BoolTransitionsGoBothWays()
    {
        var ctrl = new AnimatorController("cam").AddBool("speedIncrease").AddBool("breakPressed");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Normal");
        layer.AddState("Fast");
        layer.AddTransition("Normal", "Fast").When("speedIncrease").WhenNot("breakPressed");
        layer.AddTransition("Fast", "Normal").WhenNot("speedIncrease");
        var anim = Make(ctrl, out _);
        anim.SetBool("speedIncrease", true);
        // With speedIncrease true and breakPressed also true, the WhenNot half fails and the
        // animator stays in Normal.
        anim.SetBool("breakPressed", true);
        Frames(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
        anim.SetBool("breakPressed", false);
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fast"));
        // Still true after the transition. If it were cleared like a trigger, the way back would
        // fire by itself in the next frame.
        Assert.True(anim.GetBool("speedIncrease"));
        anim.SetBool("speedIncrease", false);
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
    }

    /// <summary>
    /// Each row sets one parameter, runs one frame and expects state B only if the comparison
    /// "value mode threshold" holds. The rows with value equal to threshold pin down the edges: 2
    /// &gt; 2 and 0.5 &lt; 0.5 must not fire.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    // Greater is strict.
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 4f, 4f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 4f, 4f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.75f, true)]
    // Less is strict for floats too.
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.NotEqual, 0.5f, 0.25f, true)]
    public void NumberConditionsCompareWithTheThreshold(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var ctrl = new AnimatorController().AddParameter("n", type);
        var layer = ctrl.AddLayer("Base");
        layer.AddState("A");
        layer.AddState("B");
        layer.AddTransition("A", "B").Condition("n", mode, threshold);
        var anim = Make(ctrl, out _);
        // The attribute rows carry all values as float. The Int rows hold whole numbers, so the
        // cast loses nothing.
        if (type == AnimatorControllerParameterType.Int)
            anim.SetInteger("n", (int)value);
        else
            anim.SetFloat("n", value);
        Frames(1);
        Assert.Equal(fires, anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// An exit time is a fraction of the source clip's length, so 1 means its end. The transition
    /// has no other condition and fires as soon as that mark is reached.
    /// </summary>
    [Fact]
    public void ExitTimeWaitsForTheEndOfTheSourceClip()
    {
        var ctrl = new AnimatorController();
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Open", MoveX("open", 0f, 1f, 0.5f));
        layer.AddState("Shown");
        layer.AddTransition("Open", "Shown").WithExitTime(1f);
        var anim = Make(ctrl, out _);
        // 20 frames of 0.02 s put the 0.5 s clip at 0.4 / 0.5 = 0.8 of its length.
        Seconds(0.4f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(0.8f, info.normalizedTime, 3);
        // Six more frames make 0.52 s. The end is at 0.5 s, so there is one frame to spare against
        // rounding.
        Seconds(0.12f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
    }

    /// <summary>
    /// In a looping state the exit mark comes round once per loop, at 0.5, 1.5 and so on. A
    /// condition that turns true after the mark does not fire at once but waits for the next one.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOneFiresInEveryLoopOnlyWhenTheMarkIsPassed()
    {
        var ctrl = new AnimatorController().AddBool("stop");
        var layer = ctrl.AddLayer("Base");
        // The clip from MoveX does not loop, so the looping asked for here belongs to the state.
        var spin = layer.AddState("Spin", MoveX("spin", 0f, 1f, 1f)).WithLoop(true);
        Assert.True(spin.loop);
        layer.AddState("Still");
        layer.AddTransition("Spin", "Still").When("stop").WithExitTime(0.5f);
        var anim = Make(ctrl, out _);
        Seconds(0.7f, 0.1f);
        // Past the mark of this loop: the transition waits for the next loop's mark (1.5).
        anim.SetBool("stop", true);
        // This ends at 1.4 s, just short of the mark at 1.5. The 0.2 s after it end at 1.6 and
        // pass the mark.
        Seconds(0.7f, 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Spin"));
        Seconds(0.2f, 0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Still"));
    }

    /// <summary>
    /// Disabling freezes the animated values where they are; enabling again starts over, with the
    /// default state at time 0 and each parameter back at the default the controller declares.
    /// </summary>
    [Fact]
    public void DisablingThenEnablingRestartsTheDefaultStateWithParametersReset()
    {
        var ctrl = new AnimatorController().AddBool("on").AddInt("count", 7);
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Off");
        layer.AddState("On", MoveX("on", 0f, 10f, 1f));
        layer.AddTransition("Off", "On").When("on");
        var anim = Make(ctrl, out var go);
        anim.SetBool("on", true);
        anim.SetInteger("count", 3);
        Seconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("On"));
        // Kept to compare exactly: a disabled animator must not write the position at all, neither
        // advancing it nor putting it back.
        var x = go.transform.localPosition.X;

        anim.enabled = false;
        Seconds(0.5f);
        // Stopped where it was.
        Assert.Equal(x, go.transform.localPosition.X);

        anim.enabled = true;
        // Read without running a frame, so the restart must show as soon as the animator is
        // enabled.
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Off"));
        Assert.Equal(0f, info.normalizedTime);
        Assert.False(anim.GetBool("on"));
        // 7 is the default given to AddInt, not the 3 set above.
        Assert.Equal(7, anim.GetInteger("count"));

        // Deactivating the object is the same.
        anim.SetBool("on", true);
        // This frame takes the animator to On again, so finding Off afterwards proves a restart.
        Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Off"));
    }

    /// <summary>
    /// The counterpart of the restart test: with keepAnimatorStateOnDisable set, the same off and
    /// on leaves both the state and the bool as they were.
    /// </summary>
    [Fact]
    public void KeepStateOnDisableResumesInsteadOfRestarting()
    {
        var ctrl = new AnimatorController().AddBool("on");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Off");
        layer.AddState("On");
        layer.AddTransition("Off", "On").When("on");
        var anim = Make(ctrl, out _);
        anim.keepAnimatorStateOnDisable = true;
        anim.SetBool("on", true);
        Frames(1);
        anim.enabled = false;
        anim.enabled = true;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("On"));
        Assert.True(anim.GetBool("on"));
    }

    /// <summary>
    /// The default state gets its enter callback too, and only once however many frames it plays.
    /// On a transition the old state's exit comes before the new state's enter.
    /// </summary>
    [Fact]
    public void StateBehaviourGetsExitWhenItsStateIsLeftAndEnterWhenEntered()
    {
        // The list is static and outlives a test, so entries left by earlier ones
        // (ClonedAnimatorsPlayIndependently adds some) would break the exact comparison below.
        StateRecorder.Calls.Clear();
        var ctrl = new AnimatorController().AddTrigger("next");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("A").AddBehaviour(new StateRecorder { label = "A" });
        layer.AddState("B").AddBehaviour(new StateRecorder { label = "B" });
        layer.AddTransition("A", "B").When("next");
        var anim = Make(ctrl, out _);
        Frames(3);
        Assert.Equal(["enter A"], StateRecorder.Calls);
        anim.SetTrigger("next");
        Frames(1);
        Assert.Equal(["enter A", "exit A", "enter B"], StateRecorder.Calls);
    }

    /// <summary>
    /// During a cross-fade the source state is still the current one and the target is the next
    /// one. The source's exit callback waits until the fade is over.
    /// </summary>
    [Fact]
    public void ExitCallbackOfACrossFadeRunsWhenTheFadeEnds()
    {
        StateRecorder.Calls.Clear();
        var ctrl = new AnimatorController().AddTrigger("next");
        var layer = ctrl.AddLayer("Base");
        // Both clips hold a constant position, 0 and 10, so the blended position shows the
        // progress of the fade and nothing else.
        layer.AddState("A", MoveX("a", 0f, 0f, 1f)).AddBehaviour(new StateRecorder { label = "A" });
        layer.AddState("B", MoveX("b", 10f, 10f, 1f));
        layer.AddTransition("A", "B").When("next").WithDuration(0.2f);
        var anim = Make(ctrl, out var go);
        Frames(1);
        anim.SetTrigger("next");
        // The fade starts in the frame that sees the trigger and takes 0.2 s from there.
        Frames(6, 0.02f);
        // The first of the six frames starts the fade and the other five advance it by 0.1 s, half
        // of its 0.2 s.
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        // Half-way through the fade the position is half-way between the two clips.
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        Assert.DoesNotContain("exit A", StateRecorder.Calls);
        // Five frames would complete the fade; the sixth is a margin against rounding.
        Frames(6, 0.02f);
        Assert.False(anim.IsInTransition(0));
        Assert.Contains("exit A", StateRecorder.Calls);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
    }

    /// <summary>
    /// The exit callback deactivates the object while its animator is in the middle of a
    /// transition. The step must get through that without logging an error, and the frames that
    /// follow must leave the hidden object alone.
    /// </summary>
    [Fact]
    public void ExitBehaviourThatHidesTheAnimatorsObjectIsSafe()
    {
        var ctrl = new AnimatorController();
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Close", MoveX("close", 0f, 1f, 0.1f)).AddBehaviour(new HideOnExit());
        layer.AddState("Closed");
        layer.AddTransition("Close", "Closed").WithExitTime(1f);
        using var log = new LogCapture();
        var anim = Make(ctrl, out var go);
        // The clip ends at 0.1 s, so the transition and its callback fall well inside these ten
        // frames.
        Seconds(0.2f);
        Assert.False(go.activeSelf);
        Assert.False(anim.isActiveAndEnabled);
        Frames(3);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    /// <summary>
    /// An event names a method on a component of the animated object. OnHit takes the event's
    /// string, while Done has no parameter and its event is given none.
    /// </summary>
    [Fact]
    public void ClipEventCallsTheMethodByNameWithItsParameter()
    {
        var clip = MoveX("hit", 0f, 1f, 0.5f);
        clip.AddEvent(0.1f, "OnHit", "bang").AddEvent(0.5f, "Done");
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Play", clip);
        var anim = Make(ctrl, out var go);
        var target = go.GetComponent<AnimTarget>()!;
        // Four frames end at 0.08 s, just before the event at 0.1 s.
        Seconds(0.08f);
        Assert.Empty(target.calls);
        Seconds(1f);
        // A non-looping clip fires each event once, its end event included.
        Assert.Equal(["hit:bang", "done"], target.calls);
        Assert.NotNull(anim);
    }

    /// <summary>
    /// 22 frames of 0.05 s cover 1.1 s of a 0.5 s loop. The event at time 0 fires at 0, 0.5 and 1.0
    /// and the one at 0.25 fires at 0.25 and 0.75; the next would be due at 1.25. That gives the
    /// five calls expected.
    /// </summary>
    [Fact]
    public void EventsOfALoopingClipFireInEveryLoop()
    {
        var clip = new AnimationClip("loop", 0.5f, loop: true);
        clip.AddEvent(0f, "OnHit", "start").AddEvent(0.25f, "OnHit", "mid");
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Loop", clip);
        Make(ctrl, out var go);
        Seconds(1.1f, 0.05f);
        Assert.Equal(["hit:start", "hit:mid", "hit:start", "hit:mid", "hit:start"], go.GetComponent<AnimTarget>()!.calls);
    }

    /// <summary>
    /// The event at 0.1 s of a 0.2 s loop comes up five times in one second, but the missing method
    /// is reported only the first time.
    /// </summary>
    [Fact]
    public void UnknownEventFunctionIsOneLoggedError()
    {
        var clip = new AnimationClip("loop", 0.2f, loop: true);
        clip.AddEvent(0.1f, "NoSuchMethod");
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Loop", clip);
        using var log = new LogCapture();
        Make(ctrl, out _);
        Seconds(1f);
        Assert.Equal(1, log.Count(LogLevel.Error, "NoSuchMethod"));
    }

    /// <summary>
    /// Paths lead from the animator's object down through its children by name. One clip drives a
    /// single channel, a whole vector and an active flag on three different objects.
    /// </summary>
    [Fact]
    public void CurvesAnimateADescendantsPositionAndActiveFlag()
    {
        var clip = new AnimationClip("show", 1f);
        clip.AddCurve("Child/Grandchild", "", "localPosition.x").Key(0f, 0f).Key(1f, 10f);
        clip.AddActiveCurve("Child/Star").Key(0f, true).Key(0.5f, false);
        clip.AddCurve("Child", "Transform", "localScale").Key(0f, Vector3.One).Key(1f, new Vector3(3f, 3f, 3f));
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Show", clip);
        GameObject grand, star, child;
        // Built by hand instead of with Make, because the clip needs a hierarchy below the
        // animator.
        using (Runtime.BeginConstruction())
        {
            var root = new GameObject("Root");
            child = new GameObject("Child");
            child.transform.SetParent(root.transform, false);
            grand = new GameObject("Grandchild");
            grand.transform.SetParent(child.transform, false);
            // Y and Z get values of their own so that a curve overwriting the whole vector would
            // be noticed.
            grand.transform.localPosition = new Vector3(0f, 2f, 3f);
            star = new GameObject("Star");
            star.transform.SetParent(child.transform, false);
            root.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        }
        Seconds(0.3f, 0.05f);
        Assert.Equal(3f, grand.transform.localPosition.X, 3);
        // Channels a curve does not name keep their values.
        Assert.Equal(2f, grand.transform.localPosition.Y);
        // The scale runs from 1 to 3 in one second, so at 0.3 s it is 1 + 2 * 0.3 = 1.6.
        Assert.Equal(1.6f, child.transform.localScale.Y, 3);
        Assert.True(star.activeSelf);
        // Now at 0.6 s, past the key at 0.5 that switches Star off.
        Seconds(0.3f, 0.05f);
        Assert.Equal(6f, grand.transform.localPosition.X, 3);
        Assert.False(star.activeSelf);
        // At 1.6 s the clip is over, and the position holds the last key's value.
        Seconds(1f, 0.05f);
        Assert.Equal(10f, grand.transform.localPosition.X, 3);
    }

    /// <summary>
    /// A dotted property is followed member by member, so a curve on AnimTarget can move the
    /// transform its linked property refers to.
    /// </summary>
    [Fact]
    public void CurvesReachPropertiesThroughAReferenceAndOnABaseClass()
    {
        var clip = new AnimationClip("reach", 1f);
        // A property of an object another member refers to, and a property the component inherits.
        clip.AddCurve("", nameof(AnimTarget), "linked.localPosition.y").Key(0f, 0f).Key(1f, 8f);
        clip.AddCurve("", nameof(AnimTarget), "linked.localScale.x").Key(0f, 1f).Key(1f, 3f);
        // Constant interpolation holds a key's value until the next key: enabled stays 1 up to 0.4
        // s and then drops to 0, with nothing in between.
        clip.AddCurve("", nameof(AnimTarget), "enabled", CurveInterpolation.Constant).Key(0f, 1f).Key(0.4f, 0f);
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Reach", clip);
        var other = new GameObject("Other");
        other.transform.localPosition = new Vector3(5f, 0f, 2f);
        var anim = Make(ctrl, out var go);
        var t = go.GetComponent<AnimTarget>()!;
        // Set before the first frame, because the curves reach the other transform through this
        // reference.
        t.linked = other.transform;
        Seconds(0.25f, 0.05f);
        Assert.True(t.enabled);
        Seconds(0.25f, 0.05f);
        // 0.5 s is half of 0 to 8. The target component was switched off at 0.4 s, so this also
        // shows that the curves going through it keep running.
        Assert.Equal(4f, other.transform.localPosition.Y, 3);
        Assert.Equal(5f, other.transform.localPosition.X);
        Assert.Equal(2f, other.transform.localPosition.Z);
        Assert.Equal(2f, other.transform.localScale.X, 3);
        Assert.False(t.enabled);
        Assert.NotNull(anim);
    }

    /// <summary>
    /// A curve may drive a float field, one channel of a colour or an int field of a component. At
    /// 0.5 s alpha and tint.g are half-way from 1 to 0, and step is at its last key, 4.
    /// </summary>
    [Fact]
    public void CurvesSetFieldsAndColourChannelsOfComponentsByReflection()
    {
        var clip = new AnimationClip("fade", 1f);
        clip.AddCurve("", nameof(AnimTarget), "alpha").Key(0f, 1f).Key(1f, 0f);
        clip.AddCurve("", nameof(AnimTarget), "tint.g").Key(0f, 1f).Key(1f, 0f);
        clip.AddCurve("", nameof(AnimTarget), "step").Key(0f, 0f).Key(0.5f, 4f);
        clip.AddCurve("", "MonoBehaviour", "m_Enabled", CurveInterpolation.Constant).Key(0f, 1f);
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Fade", clip);
        var anim = Make(ctrl, out var go);
        var t = go.GetComponent<AnimTarget>()!;
        Seconds(0.5f, 0.05f);
        Assert.Equal(0.5f, t.alpha, 3);
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f).g, t.tint.g, 3);
        // Red has no curve and keeps the 1 of Color.white.
        Assert.Equal(1f, t.tint.r);
        Assert.Equal(4, t.step);
        Assert.NotNull(anim);
    }

    /// <summary>
    /// Each row spoils one curve in a different way. The clip must log that error once, not once
    /// per frame, and still play its other curve.
    /// </summary>
    [Theory]
    // A path with no object.
    [InlineData("Missing", "", "localPosition.x", "no object at that path")]
    // A component the object does not have.
    [InlineData("", "Camera", "fieldOfView", "has no Camera component")]
    // A member the component does not have.
    [InlineData("", nameof(AnimTarget), "beta", "no field or property 'beta'")]
    // Two values per key for a single channel.
    [InlineData("", nameof(AnimTarget), "alpha", "the member takes 1")]
    public void CurvesThatCannotBeBoundAreLoggedErrorsAndTheRestPlays(string path, string component, string property, string message)
    {
        var clip = new AnimationClip("bad", 1f);
        var bad = clip.AddCurve(path, component, property);
        // Only the row about the number of values has "takes" in its message. Its key is added as
        // a raw array, a time followed by two values, which Key(0f, 1f) would not produce.
        if (message.Contains("takes", StringComparison.Ordinal))
            bad.keys.Add([0f, 1f, 2f]);
        else
            bad.Key(0f, 1f);
        clip.AddCurve("", "", "localPosition.y").Key(0f, 0f).Key(1f, 1f);
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("S", clip);
        using var log = new LogCapture();
        Make(ctrl, out var go);
        Seconds(0.5f, 0.05f);
        Assert.Equal(1, log.Count(LogLevel.Error, message));
        // The sound curve runs from 0 to 1 in one second and is half-way after ten frames of 0.05
        // s.
        Assert.Equal(0.5f, go.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Curves are bound when a state is first entered, so a broken clip in a state not yet reached
    /// logs nothing.
    /// </summary>
    [Fact]
    public void ACurveThatCannotBeBoundIsLoggedWhenItsStateIsFirstEnteredNotAtTheStart()
    {
        var bad = new AnimationClip("later", 1f);
        bad.AddCurve("Missing", "", "localPosition.x").Key(0f, 1f);
        bad.AddCurve("", "", "localPosition.y").Key(0f, 0f).Key(1f, 1f);
        var ctrl = new AnimatorController().AddTrigger("go");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Idle", MoveX("idle", 0f, 0f, 1f));
        layer.AddState("Later", bad);
        layer.AddTransition("Idle", "Later").When("go");
        using var log = new LogCapture();
        var anim = Make(ctrl, out var go);
        Frames(5);
        Assert.Equal(0, log.Count(LogLevel.Error, "no object at that path"));
        anim.SetTrigger("go");
        // This frame enters Later at time 0 and binds its curves, which logs the one error. The 25
        // frames after it play 0.5 s without repeating it, and take the sound curve to 0.5.
        Frames(1);
        Assert.Equal(1, log.Count(LogLevel.Error, "no object at that path"));
        Frames(25);
        Assert.Equal(1, log.Count(LogLevel.Error, "no object at that path"));
        Assert.Equal(0.5f, go.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Both rows have the object in place only by the time Slide is entered. A binding made at the
    /// start would hold a destroyed object in one case and nothing in the other, and the new Slider
    /// would stay at 0.
    /// </summary>
    [Theory]
    // The object the clip would have bound when the animator started is gone and a new one stands at its path.
    [InlineData(true)]
    // The clip's object did not exist when the animator started.
    [InlineData(false)]
    public void AStateFirstEnteredLaterAnimatesTheObjectThenAtItsPath(bool existsAtStart)
    {
        var ctrl = new AnimatorController().AddTrigger("go");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Slide", MoveX("slide", 0f, 10f, 1f, path: "Slider"));
        layer.AddTransition("Idle", "Slide").When("go");
        var anim = Make(ctrl, out var go);
        if (existsAtStart)
            new GameObject("Slider").transform.SetParent(go.transform, false);
        Frames(2);
        if (existsAtStart)
        {
            // Destroyed and followed by a frame before the replacement is made, so the path is
            // free when the second Slider takes it.
            EngineObject.Destroy(go.transform.Find("Slider")!.gameObject);
            Frames(1);
        }
        using var log = new LogCapture();
        var slider = new GameObject("Slider");
        slider.transform.SetParent(go.transform, false);
        anim.SetTrigger("go");
        // The state is entered at time 0 in the first of these frames.
        Frames(26);
        // 25 advancing frames make 0.5 s, half of the way from 0 to 10.
        Assert.Equal(5f, slider.transform.localPosition.X, 2);
        Assert.Equal(0, log.Count(LogLevel.Error, "Slider"));
    }

    /// <summary>
    /// An upper layer is mixed over the result below it by its weight. Base holds 0 and Top holds
    /// 10, so the position is 10 times the weight: 5 at 0.5 and 2.5 at 0.25.
    /// </summary>
    [Fact]
    public void LayerWeightBlendsAnUpperLayerOverTheBase()
    {
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Left", MoveX("left", 0f, 0f, 1f));
        ctrl.AddLayer("Top", weight: 0.5f).AddState("Right", MoveX("right", 10f, 10f, 1f));
        var anim = Make(ctrl, out var go);
        Frames(1);
        Assert.Equal(0.5f, anim.GetLayerWeight(1));
        Assert.Equal(5f, go.transform.localPosition.X, 4);

        anim.SetLayerWeight(1, 0.25f);
        Frames(1);
        Assert.Equal(0.25f, anim.GetLayerWeight(1));
        Assert.Equal(2.5f, go.transform.localPosition.X, 4);

        // A weight above 1 is cut to 1, which can be read back without running a frame.
        anim.SetLayerWeight(1, 4f);
        Assert.Equal(1f, anim.GetLayerWeight(1));
        // The base layer always applies in full.
        anim.SetLayerWeight(0, 0.3f);
        Assert.Equal(1f, anim.GetLayerWeight(0));
        Assert.Equal(1, anim.GetLayerIndex("Top"));
        Assert.Equal(2, anim.layerCount);
    }

    /// <summary>
    /// A wrong name, layer or parameter type is tolerated: setters do nothing harmful, getters
    /// return false or 0, and each distinct mistake is logged once however often it is repeated.
    /// </summary>
    [Fact]
    public void UnknownNamesAreWarningsLoggedOnceAndNeverThrow()
    {
        var ctrl = new AnimatorController().AddBool("known");
        ctrl.AddLayer("Base").AddState("Only");
        var anim = Make(ctrl, out _);
        using var log = new LogCapture();
        for (var i = 0; i < 3; i++)
        {
            anim.SetBool("unknown", true);
            anim.SetTrigger("unknown");
            Assert.False(anim.GetBool("unknown"));
            anim.SetLayerWeight(3, 1f);
            Assert.Equal(0f, anim.GetLayerWeight(3));
            anim.Play("Nowhere");
            anim.SetFloat("known", 1f);
        }
        // Nine calls in three rounds use this name, through SetBool, SetTrigger and GetBool, and
        // they share a single warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, "'unknown'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "no layer 3"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'Nowhere'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "is a Bool, not a Float"));
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    /// <summary>
    /// Play without a time does nothing when the state is already playing; with a time it starts
    /// the state again from there, running its exit and enter callbacks.
    /// </summary>
    [Fact]
    public void PlayJumpsToAStateAndRestartsItOnlyWhenAskedTo()
    {
        StateRecorder.Calls.Clear();
        var ctrl = new AnimatorController();
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Pop", MoveX("pop", 0f, 1f, 1f)).AddBehaviour(new StateRecorder { label = "Pop" });
        var anim = Make(ctrl, out _);
        anim.Play("Pop");
        Seconds(0.5f);
        anim.Play("Pop");
        // 25 frames of a 1 s clip give 0.5, and the second Play has not set that back.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        anim.Play("Pop", 0, 0f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The first Play accounts for one enter and the last for the exit and enter. The middle
        // one adds nothing.
        Assert.Equal(["enter Pop", "exit Pop", "enter Pop"], StateRecorder.Calls);
    }

    /// <summary>
    /// Two objects share a controller and differ only in update mode. At time scale 0 the normal
    /// one must stay at 0, while the unscaled one plays 0.5 s of its clip.
    /// </summary>
    [Fact]
    public void UnscaledAnimatorsPlayWhileTheGameIsFrozen()
    {
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Move", MoveX("move", 0f, 1f, 1f));
        var scaled = Make(ctrl, out var a);
        var unscaled = Make(ctrl, out var b, AnimatorUpdateMode.UnscaledTime);
        Time.timeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0f, a.transform.localPosition.X);
        Assert.Equal(0.5f, b.transform.localPosition.X, 3);
        Assert.NotSame(scaled, unscaled);
    }

    /// <summary>
    /// An animator may run frames with no controller. Once it gets one, the very next frame counts
    /// in full.
    /// </summary>
    [Fact]
    public void ControllerAssignedAfterTheAnimatorWokeStartsAtTheNextStep()
    {
        var go = new GameObject("Late");
        var anim = go.AddComponent<Animator>();
        Frames(1);
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("Move", MoveX("move", 0f, 1f, 1f));
        anim.runtimeAnimatorController = ctrl;
        Seconds(0.5f);
        // Two decimals still tell 0.50 from 0.48, the position if the first frame after the
        // assignment were lost.
        Assert.Equal(0.5f, go.transform.localPosition.X, 2);
    }

    /// <summary>
    /// A clone shares the controller itself but has its own parameters and current state, so
    /// setting a bool on the copy must not move the original.
    /// </summary>
    [Fact]
    public void ClonedAnimatorsPlayIndependently()
    {
        var ctrl = new AnimatorController().AddBool("on");
        var layer = ctrl.AddLayer("Base");
        layer.AddState("Off");
        layer.AddState("On").AddBehaviour(new StateRecorder { label = "on" });
        layer.AddTransition("Off", "On").When("on");
        var original = Make(ctrl, out var go);
        var copy = EngineObject.Instantiate(go).GetComponent<Animator>()!;
        Frames(1);
        copy.SetBool("on", true);
        Frames(1);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("On"));
        Assert.True(original.GetCurrentAnimatorStateInfo(0).IsName("Off"));
        Assert.Same(ctrl, copy.runtimeAnimatorController);
    }
}
