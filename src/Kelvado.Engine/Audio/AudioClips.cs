namespace Kelvado.Engine;

/// <summary>
/// Sounds by name, for scene documents and code: clips registered here (for example the WAV files of a content
/// folder, see <see cref="LoadDirectory"/>) come first, then the synthesised sounds of <see cref="SoundSynth"/>.
/// Thread-safe; the registry is process-wide.
/// </summary>
public static class AudioClips
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, AudioClip> s_registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>The clip named <paramref name="name"/>; null with a logged error (once per name) when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip))
            return clip;
        lock (s_lock)
        {
            if (s_reported.Add(name ?? ""))
                Log.Error($"no sound named '{name}' (registered sounds and {string.Join(", ", SoundSynth.Names)})");
        }
        return null;
    }

    /// <summary>Looks a clip up without reporting a missing one.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        if (name is not null)
        {
            lock (s_lock)
            {
                if (s_registered.TryGetValue(name, out clip!))
                    return true;
            }
            var synth = SoundSynth.Get(name);
            if (synth is not null)
            {
                clip = synth;
                return true;
            }
        }
        clip = null!;
        return false;
    }

    /// <summary>Registers <paramref name="clip"/> under its name (replacing a clip or synthesised sound of that name).</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Register(clip.name, clip);
    }

    public static void Register(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        lock (s_lock)
            s_registered[name] = clip;
    }

    public static bool Unregister(string name)
    {
        lock (s_lock)
            return name is not null && s_registered.Remove(name);
    }

    /// <summary>
    /// Registers every "*.wav" file of <paramref name="directory"/> under its file name without extension, so a
    /// file "click.wav" replaces the synthesised "click". Broken files are logged errors (and play as silence).
    /// Returns how many files were registered; a missing folder registers none.
    /// </summary>
    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
            return 0;
        string[] files;
        try
        {
            files = Directory.GetFiles(directory, "*.wav");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"sound folder {directory}: {e.Message}");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
            Register(AudioClip.LoadWav(f));
        return files.Length;
    }
}
