namespace Kelvado.Engine;

/// <summary>The kind of an animator parameter.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds of the animator API the game is written against (SetFloat, SetInteger, SetBool, SetTrigger)")]
public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a firing transition clears again.</summary>
    Trigger,
}
