namespace Kelvado.Engine;

/// <summary>
/// The ears of the scene. The component itself only marks the listening camera; the static
/// <see cref="volume"/> and <see cref="pause"/> act on everything the running engine plays, and start at 1 and
/// false in every new engine runtime.
/// </summary>
public sealed class AudioListener : Behaviour
{
    // Used only while no engine runtime exists.
    private static float s_volume = 1f;
    private static bool s_pause;

    private static AudioSystem? System => Runtime.Current?.GetSystem<AudioSystem>();

    /// <summary>Master volume from 0 to 1 (values outside are clamped).</summary>
    public static float volume
    {
        get => System?.listenerVolume ?? s_volume;
        set
        {
            var s = System;
            if (s is not null)
                s.listenerVolume = value;
            else
                s_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// True halts all output: every source keeps its state (playing stays true, time stops) and resumes where it
    /// was when the pause is lifted. Sources with <see cref="AudioSource.ignoreListenerPause"/> play on.
    /// </summary>
    public static bool pause
    {
        get => System?.listenerPause ?? s_pause;
        set
        {
            var s = System;
            if (s is not null)
                s.listenerPause = value;
            else
                s_pause = value;
        }
    }
}
