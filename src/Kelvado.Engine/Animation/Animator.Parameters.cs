/*
 * Keeps an animator's parameter values and answers the conditions that transitions test against
 * them. The public setters and getters go through Find, which builds the controller's data on
 * demand, turns a name into an index into _params and refuses a wrong type. Build fills _params
 * and _paramIndex together, and the conditions of transitions store the same indices, so an index
 * holds only until the next build. A setter just stores its value; the state machine reads it
 * through Holds when a step looks for a transition.
 */
namespace Kelvado.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// A mutable struct kept in an array: write through _params[i] or a ref to the element, since a
    /// change to a copy is lost. Type decides which of the three values counts, and a trigger uses
    /// Bool.
    /// </summary>
    private struct ParamValue
    {
        public string Name;
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
        public float DefaultFloat;
        public int DefaultInt;
        public bool DefaultBool;
    }

    private ParamValue[] _params = [];
    /// <summary>
    /// Maps a name, compared case-sensitively, to its position in _params.
    /// </summary>
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);

    /// <summary>True when the controller has a parameter of that name (no warning either way).</summary>
    public bool HasParameter(string parameterName)
    {
        EnsureBuilt();
        return parameterName is not null && _paramIndex.ContainsKey(parameterName);
    }

    /// <summary>Sets a bool parameter; transitions see it at the animator's next step.</summary>
    public void SetBool(string parameterName, bool value)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Bool);
        if (i >= 0)
            _params[i].Bool = value;
    }

    /// <summary>A bool parameter's value (also whether a trigger is set); false for an unknown name.</summary>
    public bool GetBool(string parameterName)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger);
        return i >= 0 && _params[i].Bool;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which clears it) or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameterName)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            _params[i].Bool = true;
    }

    public void ResetTrigger(string parameterName)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            _params[i].Bool = false;
    }

    public void SetInteger(string parameterName, int value)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int);
        if (i >= 0)
            _params[i].Int = value;
    }

    public int GetInteger(string parameterName)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int);
        return i >= 0 ? _params[i].Int : 0;
    }

    public void SetFloat(string parameterName, float value)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float);
        if (i >= 0)
            _params[i].Float = value;
    }

    public float GetFloat(string parameterName)
    {
        var i = Find(parameterName, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float);
        return i >= 0 ? _params[i].Float : 0f;
    }

    /// <summary>
    /// Returns the index into _params, or -1 after a warning, which setters treat as "do nothing"
    /// and getters as "return the zero value". A caller that takes one type passes it twice.
    /// </summary>
    private int Find(string parameterName, AnimatorControllerParameterType type, AnimatorControllerParameterType alsoAccepted)
    {
        EnsureBuilt();
        if (runtimeAnimatorController is null)
        {
            // The leading NUL keeps this key apart from the plain parameter names used as keys
            // below.
            WarnOnce("\0controller", "no controller to set or read parameters on");
            return -1;
        }
        if (parameterName is null || !_paramIndex.TryGetValue(parameterName, out var i))
        {
            WarnOnce(parameterName ?? "", $"no parameter named '{parameterName}'");
            return -1;
        }
        var t = _params[i].Type;
        if (t != type && t != alsoAccepted)
        {
            WarnOnce(parameterName, $"parameter '{parameterName}' is a {t}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Restores the defaults. A trigger starts cleared even if its default is true, because only
    /// the Bool type takes DefaultBool.
    /// </summary>
    private void ResetParameters()
    {
        for (var i = 0; i < _params.Length; i++)
        {
            ref var p = ref _params[i];
            p.Float = p.DefaultFloat;
            p.Int = p.DefaultInt;
            p.Bool = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
        }
    }

    /// <summary>
    /// Reduces the parameter to one float, with flags as 0 or 1, so every mode can test every type;
    /// an unknown mode never holds. Equality allows 1e-6 of difference for floats, while other
    /// types compare with the rounded threshold: 2.7 matches the int 3.
    /// </summary>
    private bool Holds(in Condition c)
    {
        ref var p = ref _params[c.Param];
        float v = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Float ? MathF.Abs(v - c.Threshold) <= 1e-6f : v == MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Float ? MathF.Abs(v - c.Threshold) > 1e-6f : v != MathF.Round(c.Threshold),
            _ => false,
        };
    }
}
