namespace Kelvado.Engine;

/// <summary>One playing clip of a source (its main clip or a one-shot): the clip and the read position in frames.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;

    /// <summary>Moves the position by <paramref name="frames"/> clip frames; false when a non-looping voice has ended.</summary>
    public bool Advance(double frames, bool loop)
    {
        var clip = Clip;
        if (clip is null)
            return false;
        var len = clip.frameCount;
        if (len == 0)
            return loop;
        Position += frames;
        if (Position < len)
            return true;
        if (!loop)
            return false;
        Position %= len;
        return true;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> output frames of this voice to <paramref name="output"/> (interleaved
    /// stereo) with linear interpolation, reading <paramref name="step"/> clip frames per output frame; false when
    /// a non-looping voice ends inside the block.
    /// </summary>
    public bool Render(Span<float> output, int frames, double step, bool loop, float gainLeft, float gainRight)
    {
        var clip = Clip;
        if (clip is null)
            return false;
        var len = clip.frameCount;
        if (len == 0)
            return loop;
        if (step <= 0)
            return true;
        var data = clip.samples;
        var stereo = clip.channels == 2;
        var pos = Position;
        for (var i = 0; i < frames; i++)
        {
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= len)
                i1 = loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            output[2 * i] += l * gainLeft;
            output[2 * i + 1] += r * gainRight;
            pos += step;
            if (pos >= len)
            {
                if (!loop)
                {
                    Position = 0;
                    return false;
                }
                pos %= len;
            }
        }
        Position = pos;
        return true;
    }
}
