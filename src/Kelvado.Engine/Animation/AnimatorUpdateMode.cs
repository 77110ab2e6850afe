namespace Kelvado.Engine;

/// <summary>Which clock an animator (or a legacy animation) runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops while <see cref="Time.timeScale"/> is 0.</summary>
    Normal,

    /// <summary>Unscaled time: keeps playing while the game is frozen (panels, tutorials).</summary>
    UnscaledTime,
}
