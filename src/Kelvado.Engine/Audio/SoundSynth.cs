namespace Kelvado.Engine;

/// <summary>
/// The synthesiser's registry: sounds defined by name with a generator of samples (built from
/// <see cref="SynthDsp"/>), made once on first request and cached; a sound defined with its length makes its
/// samples only when they are first read. Generators must be deterministic, so a sound has the same samples on
/// every run. <see cref="WarmUp"/> makes them all. Thread-safe.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate a definition gets unless it names another.</summary>
    public const int SampleRate = 44100;

    private static readonly object s_lock = new();
    private static readonly List<string> s_names = new();
    private static readonly Dictionary<string, Definition> s_definitions = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> s_cache = new(StringComparer.Ordinal);

    private readonly record struct Definition(Func<float[]>? Generate, Action<float[]>? Fill, int Frames, int Rate);

    /// <summary>The defined sounds, in the order they were first defined.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (s_lock)
                return s_names.ToArray();
        }
    }

    /// <summary>
    /// Defines the mono sound <paramref name="name"/>: <paramref name="generate"/> returns its samples at
    /// <paramref name="sampleRate"/> hertz. Defining a name again replaces the definition (and drops a clip made from the old one).
    /// </summary>
    public static void Define(string name, Func<float[]> generate, int sampleRate = SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(generate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        lock (s_lock)
        {
            if (!s_definitions.ContainsKey(name))
                s_names.Add(name);
            s_definitions[name] = new Definition(generate, null, 0, sampleRate);
            s_cache.Remove(name);
        }
    }

    /// <summary>
    /// Defines the mono sound <paramref name="name"/> of <paramref name="seconds"/> at <paramref name="sampleRate"/>
    /// hertz: <paramref name="fill"/> writes its samples into a zeroed array of that length. Its clip exists as soon
    /// as it is asked for, with its length; the samples are made when they are first read (by a sound device, an
    /// export, <see cref="WarmUp"/>), so a run without sound never synthesises it.
    /// </summary>
    public static void Define(string name, float seconds, Action<float[]> fill, int sampleRate = SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fill);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound lasts a positive number of seconds");
        lock (s_lock)
        {
            if (!s_definitions.ContainsKey(name))
                s_names.Add(name);
            s_definitions[name] = new Definition(null, fill, (int)(seconds * sampleRate), sampleRate);
            s_cache.Remove(name);
        }
    }

    public static bool Has(string name)
    {
        lock (s_lock)
            return name is not null && s_definitions.ContainsKey(name);
    }

    /// <summary>The synthesised clip named <paramref name="name"/> (made on first use), or null for a name not defined.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is null)
            return null;
        Definition definition;
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var cached))
                return cached;
            if (!s_definitions.TryGetValue(name, out definition))
                return null;
        }
        // Made outside the lock: generators take a while, and a second thread making the same sound gets the same samples.
        var clip = Make(name, definition);
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var first))
                return first;
            s_cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Synthesises every sound not made yet, the sounds side by side on the thread pool (each one is
    /// independent, so the samples are the same as one by one). Returns when all are made.
    /// </summary>
    public static void WarmUp()
    {
        var missing = new List<(string Name, Definition Definition)>();
        lock (s_lock)
        {
            foreach (var n in s_names)
            {
                if (!s_cache.ContainsKey(n))
                    missing.Add((n, s_definitions[n]));
            }
        }
        var made = new AudioClip[missing.Count];
        Parallel.For(0, missing.Count, i => made[i] = Make(missing[i].Name, missing[i].Definition));
        var clips = new List<AudioClip>();
        lock (s_lock)
        {
            for (var i = 0; i < made.Length; i++)
                s_cache.TryAdd(missing[i].Name, made[i]);
            foreach (var clip in s_cache.Values)
            {
                if (!clip.isLoaded)
                    clips.Add(clip);
            }
        }
        Parallel.For(0, clips.Count, i => clips[i].LoadAudioData());
    }

    /// <summary>
    /// <see cref="WarmUp"/> on the thread pool, for a run with a sound device: the sounds are ready before they are
    /// first played, and the start is not held up. A sound played sooner is made then, once.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(WarmUp);

    /// <summary>Synthesises <paramref name="name"/> afresh (no cache); null for a name not defined.</summary>
    public static AudioClip? Generate(string name)
    {
        Definition definition;
        lock (s_lock)
        {
            if (name is null || !s_definitions.TryGetValue(name, out definition))
                return null;
        }
        return Make(name, definition);
    }

    private static AudioClip Make(string name, Definition definition)
        => definition.Fill is { } fill
            ? AudioClip.Deferred(name, definition.Frames, definition.Rate, fill)
            : AudioClip.Wrap(name, definition.Generate!(), 1, definition.Rate);
}
