using System.Numerics;
using System.Text;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A recorded run of a level: the level and the bike, a hash of the level's document when it was ridden, the
/// finishing time, the clock at each checkpoint passed, and the world pose of each of the bike's and the rider's
/// parts (named by their path under the bike's root) at every fixed step of the run. Stored as a small binary file.
/// </summary>
public sealed class GhostRun
{
    private const string Magic = "KGHOST";
    // Version 2 added the frame clock; a file of version 1 reads without one.
    private const int Version = 2;

    /// <summary>Bounds a file must keep to be read: parts of a bike, and steps (20 minutes at 50 steps a second).</summary>
    public const int MaxParts = 64;
    public const int MaxSteps = 50 * 60 * 20;

    public GhostRun(int level, int bike, string levelHash, string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Level = level;
        Bike = bike;
        LevelHash = levelHash;
        Parts = parts;
    }

    public int Level { get; }
    public int Bike { get; }
    public string LevelHash { get; }

    /// <summary>The parts' paths under the bike's root ("Frame", "Rider/Torso").</summary>
    public string[] Parts { get; }

    /// <summary>The frame time the run was ridden at (its mean when it varied); NaN when unknown. Written in the replay's header, not in this file.</summary>
    public float FrameTime { get; set; } = float.NaN;

    /// <summary>The run's clock at the finish, in seconds.</summary>
    public float Time { get; set; }

    /// <summary>The clock when checkpoint k (entry k − 1) was first passed; NaN for a checkpoint not passed.</summary>
    public List<float> CheckpointTimes { get; } = new();

    /// <summary>Positions and rotations, step after step, <see cref="Parts"/>.Length entries a step.</summary>
    public List<Vector3> Positions { get; } = new();
    public List<Quaternion> Rotations { get; } = new();

    public int Steps => Parts.Length == 0 ? 0 : Positions.Count / Parts.Length;

    /// <summary>
    /// The game clock (scaled seconds since the scene's first frame, that frame's time included) after each frame of
    /// the run's input replay: a watch plays frame f once its own clock has come as far, whatever its frame rate. Empty
    /// when unknown (a file of version 1).
    /// </summary>
    public List<float> FrameClock { get; } = new();

    /// <summary>The clock at checkpoint <paramref name="cp"/> (from 1); null when the run did not pass it.</summary>
    public float? CheckpointTime(int cp)
        => cp >= 1 && cp <= CheckpointTimes.Count && float.IsFinite(CheckpointTimes[cp - 1]) ? CheckpointTimes[cp - 1] : null;

    /// <summary>Notes the first pass of checkpoint <paramref name="cp"/> at clock <paramref name="time"/>.</summary>
    public void PassCheckpoint(int cp, float time)
    {
        if (cp < 1 || cp > Checkpoint.MaxCheckpoints)
            return;
        while (CheckpointTimes.Count < cp)
            CheckpointTimes.Add(float.NaN);
        if (!float.IsFinite(CheckpointTimes[cp - 1]))
            CheckpointTimes[cp - 1] = time;
    }

    /// <summary>Makes room for <paramref name="steps"/> steps at once, so recording them does not grow the lists step by step.</summary>
    public void Reserve(int steps)
    {
        var entries = Math.Clamp(steps, 0, MaxSteps) * Parts.Length;
        Positions.EnsureCapacity(entries);
        Rotations.EnsureCapacity(entries);
    }

    /// <summary>Adds one step: the pose of each part, in the order of <see cref="Parts"/>.</summary>
    public void AddStep(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (positions.Length != Parts.Length || rotations.Length != Parts.Length)
            throw new ArgumentException($"a step needs {Parts.Length} poses");
        foreach (var p in positions)
            Positions.Add(p);
        foreach (var r in rotations)
            Rotations.Add(r);
    }

    public Vector3 Position(int step, int part) => Positions[step * Parts.Length + part];

    public Quaternion Rotation(int step, int part) => Rotations[step * Parts.Length + part];

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Level);
        w.Write(Bike);
        w.Write(LevelHash);
        w.Write(Time);
        w.Write(CheckpointTimes.Count);
        foreach (var t in CheckpointTimes)
            w.Write(t);
        w.Write(Parts.Length);
        foreach (var p in Parts)
            w.Write(p);
        w.Write(Steps);
        for (var i = 0; i < Steps * Parts.Length; i++)
        {
            var p = Positions[i];
            var r = Rotations[i];
            w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
            w.Write(r.X); w.Write(r.Y); w.Write(r.Z); w.Write(r.W);
        }
        w.Write(FrameClock.Count);
        foreach (var t in FrameClock)
            w.Write(t);
    }

    /// <summary>Reads a ghost; a file that is not one, or breaks its bounds, throws <see cref="InvalidDataException"/>.</summary>
    public static GhostRun Read(Stream stream)
    {
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (r.ReadString() != Magic)
                throw new InvalidDataException("not a ghost file");
            var version = r.ReadInt32();
            if (version is < 1 or > Version)
                throw new InvalidDataException($"a ghost file of version {version}, which this game does not read");
            var level = r.ReadInt32();
            var bike = r.ReadInt32();
            var hash = r.ReadString();
            var time = r.ReadSingle();
            var cps = Bounded(r.ReadInt32(), Checkpoint.MaxCheckpoints, "checkpoints");
            var times = new float[cps];
            for (var i = 0; i < cps; i++)
                times[i] = r.ReadSingle();
            var count = Bounded(r.ReadInt32(), MaxParts, "parts");
            var parts = new string[count];
            for (var i = 0; i < count; i++)
                parts[i] = r.ReadString();
            var steps = Bounded(r.ReadInt32(), MaxSteps, "steps");
            var run = new GhostRun(level, bike, hash, parts) { Time = time };
            run.CheckpointTimes.AddRange(times);
            for (var i = 0; i < steps * count; i++)
            {
                run.Positions.Add(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                run.Rotations.Add(new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            }
            if (version >= 2)
            {
                var frames = Bounded(r.ReadInt32(), ReplayScript.MaxFrame + 1, "frames");
                for (var i = 0; i < frames; i++)
                    run.FrameClock.Add(r.ReadSingle());
            }
            if (!float.IsFinite(time) || time <= 0f)
                throw new InvalidDataException("the run's time is not a time");
            return run;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file ends early");
        }
    }

    private static int Bounded(int n, int max, string what)
        => n >= 0 && n <= max ? n : throw new InvalidDataException($"{n} {what} (0 to {max} allowed)");
}
