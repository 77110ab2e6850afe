namespace Kelvado.Engine;

/// <summary>A size in pixels: a window's drawing area or a monitor's.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public override string ToString() => $"{Width} x {Height}";
}
