namespace Kelvado.Engine;

/// <summary>
/// A call made when clip playback passes <see cref="time"/>: the method <see cref="function"/> is called on every
/// component of the animated object that has it (like a message). The method may take no parameter, or one
/// string, float, int or <see cref="AnimationEvent"/> parameter, which gets the matching field below.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Clip time in seconds.</summary>
    public float time;

    /// <summary>Name of the method to call.</summary>
    public string function = "";

    public string? stringParameter;
    public float floatParameter;
    public int intParameter;
}
