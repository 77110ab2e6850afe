namespace Kelvado.Engine;

/// <summary>Draws the frame of a runtime and captures it.</summary>
public interface IGraphicsDevice
{
    /// <summary>False for the headless device: nothing is drawn.</summary>
    bool HasWindow { get; }

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws every camera and canvas of the open scenes (called once per frame, after LateUpdate).</summary>
    void RenderFrame(Runtime runtime);

    /// <summary>Writes the last drawn frame as a PNG; false (with a logged reason) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
