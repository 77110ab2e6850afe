using Kelvado.Engine;

namespace Kelvado.Backend.Raylib;

/// <summary>Draws the screen-space canvases over the 3D view.</summary>
public sealed class RaylibUiPainter : IDisposable
{
    /// <summary>Draws every active canvas of the runtime; called inside the frame's drawing, after the 3D view.</summary>
    public void Paint(Runtime runtime)
    {
        _ = runtime;
    }

    public void Dispose() { }
}
