namespace Kelvado.Engine;

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/> for each particle; a plain number converts to a fixed range.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>The middle of the range.</summary>
    public readonly float average => (min + max) * 0.5f;

    public readonly float Sample(System.Random random) => min == max ? min : min + (max - min) * random.NextSingle();

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}–{max}";
}
