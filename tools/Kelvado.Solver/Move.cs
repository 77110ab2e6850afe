namespace Kelvado.Solver;

/// <summary>What the rider does during one segment of a plan.</summary>
public enum Move
{
    /// <summary>Throttle held.</summary>
    Throttle,

    /// <summary>Throttle and lean back.</summary>
    ThrottleBack,

    /// <summary>Throttle and lean forward.</summary>
    ThrottleForward,

    /// <summary>No key held: the bike rolls.</summary>
    Coast,

    /// <summary>Brake held.</summary>
    Brake,

    /// <summary>Throttle held and a jump at the start of the segment.</summary>
    ThrottleJump,

    /// <summary>Lean back without throttle.</summary>
    Back,

    /// <summary>Lean forward without throttle.</summary>
    Forward,
}
