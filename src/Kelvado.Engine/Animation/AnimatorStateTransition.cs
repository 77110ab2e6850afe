namespace Kelvado.Engine;

/// <summary>
/// A transition of a layer's state machine from state <see cref="from"/> (or from any state) to state
/// <see cref="to"/>. It fires when every condition holds and, with <see cref="hasExitTime"/>, once the source
/// state's normalized time has reached <see cref="exitTime"/> (for a looping state below 1: each time a loop
/// passes that fraction). Triggers among the conditions are cleared when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    /// <summary>The <see cref="from"/> name of a transition that may leave any state.</summary>
    public const string AnyState = "Any State";

    /// <summary>Source state name; null, "", <see cref="AnyState"/> or "*" for any state.</summary>
    public string? from;

    /// <summary>Destination state name.</summary>
    public string to = "";

    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;

    /// <summary>Normalized time of the source state (1 = the end of its clip).</summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds; 0 cuts at once.</summary>
    public float duration;

    /// <summary>Normalized time at which the destination state starts.</summary>
    public float offset;

    /// <summary>For any-state transitions: whether it may restart the state it leads to. Off by default.</summary>
    public bool canTransitionToSelf;

    public bool IsFromAnyState => string.IsNullOrEmpty(from) || from == AnyState || from == "*";

    /// <summary>Adds a condition that a bool is true or a trigger is set.</summary>
    public AnimatorStateTransition When(string parameter) => Condition(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>Adds a condition that a bool is false.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => Condition(parameter, AnimatorConditionMode.IfNot, 0f);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => Condition(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => Condition(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorStateTransition WhenEquals(string parameter, float threshold) => Condition(parameter, AnimatorConditionMode.Equals, threshold);

    public AnimatorStateTransition WhenNotEqual(string parameter, float threshold) => Condition(parameter, AnimatorConditionMode.NotEqual, threshold);

    public AnimatorStateTransition Condition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for normalized time <paramref name="normalizedTime"/> of the source state.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>Cross-fades over <paramref name="seconds"/>.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedTime)
    {
        offset = normalizedTime;
        return this;
    }

    public AnimatorStateTransition AllowToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }

    public override string ToString() => $"{(IsFromAnyState ? AnyState : from)} -> {to}";
}
