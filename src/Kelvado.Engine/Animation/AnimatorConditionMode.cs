namespace Kelvado.Engine;

/// <summary>The test of a transition condition.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,

    /// <summary>An int or float is above the threshold.</summary>
    Greater,

    /// <summary>An int or float is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold (a float within 1e-6 of it).</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}
