namespace Kelvado.Engine.Headless;

/// <summary>Draws nothing; counts frames.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int FramesRendered { get; private set; }

    public void RenderFrame(Runtime runtime) => FramesRendered++;

    public bool SaveScreenshot(string path)
    {
        Log.Error($"screenshot {path}: the headless backend draws nothing");
        return false;
    }
}
