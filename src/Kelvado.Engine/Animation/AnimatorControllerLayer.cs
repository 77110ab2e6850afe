namespace Kelvado.Engine;

/// <summary>
/// A layer of an <see cref="AnimatorController"/>: a state machine and a weight. Layers apply in order, each
/// over the ones before it; layer 0 always applies at full weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string name = "";

    /// <summary>Weight at a fresh start, 0 to 1 (ignored for layer 0, which is always 1).</summary>
    public float weight = 1f;

    /// <summary>Name of the state a fresh start plays; the first state when empty.</summary>
    public string defaultState = "";

    public List<AnimatorState> states = new();
    public List<AnimatorStateTransition> transitions = new();

    public AnimatorControllerLayer()
    {
    }

    public AnimatorControllerLayer(string name, float weight = 1f)
    {
        this.name = name ?? "";
        this.weight = weight;
    }

    /// <summary>Adds a state; the first one added is the default unless <see cref="defaultState"/> says otherwise.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        return s;
    }

    /// <summary>Adds a transition from state <paramref name="fromState"/> to <paramref name="toState"/>; configure it with its fluent methods.</summary>
    public AnimatorStateTransition AddTransition(string fromState, string toState)
    {
        var t = new AnimatorStateTransition { from = fromState, to = toState };
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that may leave any state.</summary>
    public AnimatorStateTransition AddAnyStateTransition(string toState) => AddTransition(AnimatorStateTransition.AnyState, toState);

    public AnimatorControllerLayer Default(string stateName)
    {
        defaultState = stateName;
        return this;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
        {
            if (s.name == stateName)
                return s;
        }
        return null;
    }
}
