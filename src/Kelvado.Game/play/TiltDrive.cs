namespace Kelvado.Game;

/// <summary>How the tilt scheme is driven on a desktop, where there is no tilting device. The stick always sets the tilt.</summary>
public enum TiltDrive
{
    /// <summary>The lean keys ease the tilt toward full and back, as a hand tilting a phone would.</summary>
    EasedKeys,

    /// <summary>The lean keys set full tilt at once and let go to none.</summary>
    InstantKeys,

    /// <summary>The pointer's place across the window: the left edge full lean back, the right edge full lean forward.</summary>
    Mouse,
}
