namespace Kelvado.Engine;

/// <summary>Easing curves of a <see cref="Tween"/>: how the fraction of time passed maps to the fraction of the change.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Overshoots a little, then settles: panels popping in.</summary>
    OutBack,

    /// <summary>Overshoots and springs back and forth to rest.</summary>
    OutElastic,

    /// <summary>Bounces to rest like a dropped ball.</summary>
    OutBounce,
}
