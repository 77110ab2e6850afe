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

    /// <summary>Draws <paramref name="camera"/> into its <see cref="Camera.targetTexture"/> now (<see cref="Camera.Render"/>).</summary>
    void RenderCamera(Runtime runtime, Camera camera);

    /// <summary>
    /// Copies the pixels last drawn into <paramref name="texture"/> to <paramref name="rgba"/> (width × height × 4
    /// bytes, bottom row first); false when the device has none.
    /// </summary>
    bool ReadPixels(RenderTexture texture, byte[] rgba);

    /// <summary>Frees what the device holds for <paramref name="texture"/> (<see cref="RenderTexture.Release"/>).</summary>
    void ReleaseTexture(Texture texture);
}
