namespace Kelvado.Engine;

/// <summary>What a camera draws behind its scene.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The camera API's name (camera.clearFlags), which the game's code uses")]
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/> (top colour overhead, bottom colour at the horizon).</summary>
    Skybox = 1,

    /// <summary>A flat <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Keep the colours drawn by earlier cameras (the depth buffer is not cleared by the Raylib device).</summary>
    Depth = 3,

    /// <summary>Keep everything drawn by earlier cameras.</summary>
    Nothing = 4,
}
