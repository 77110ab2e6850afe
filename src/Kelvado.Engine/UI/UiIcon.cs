namespace Kelvado.Engine;

/// <summary>Vector icons drawn in code, in the image's colour, centred in a square that fits the image's rectangle.</summary>
public enum UiIcon
{
    None,
    /// <summary>A triangle pointing right (play).</summary>
    Play,
    /// <summary>Two vertical bars.</summary>
    Pause,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    /// <summary>An arc arrow turning counter-clockwise.</summary>
    LeanBack,
    /// <summary>An arc arrow turning clockwise.</summary>
    LeanForward,
    /// <summary>A disc with an inner ring and an upright bar (a token of currency).</summary>
    Token,
    Star,
    Home,
    Retry,
    Gear,
    Speaker,
    /// <summary>A speaker crossed out.</summary>
    SpeakerOff,
    Close,
    Check,
    /// <summary>A filled circle.</summary>
    Circle,
    Lock,
    /// <summary>Two chevrons pointing right (skip, next).</summary>
    Next,
    /// <summary>A play triangle in a rounded frame (rewarded video).</summary>
    Video,
    /// <summary>Two round buttons side by side, each with a turning arrow (controls on the screen).</summary>
    TwoButtons,
    /// <summary>A handheld device turned a little, under a curved arrow (tilting it).</summary>
    TiltDevice,
}
