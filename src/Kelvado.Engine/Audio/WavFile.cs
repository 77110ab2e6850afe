/*
 * Converts between WAV file bytes and AudioClip, whose samples are interleaved floats, in both
 * directions and entirely in memory. Decode walks the chunk list once, recording the format fields
 * and where the sample data lies, then validates the format before converting any sample, because
 * the format and data chunks are accepted in either order. Bad input is reported through a null
 * result and an error text, whereas Encode throws on a null clip. Encode writes a fixed header
 * followed by the samples, using the same full-scale factor as Decode, so 16-bit audio survives a
 * round trip unchanged. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Kelvado.Engine;

/// <summary>Reads and writes RIFF/WAVE files: PCM 8, 16, 24 and 32-bit and IEEE float 32 and 64-bit, mono or stereo.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Not an encoding in itself: it says that the real format code sits further into the format
    /// chunk, and Decode replaces it with that code.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes <paramref name="data"/>; null with <paramref name="error"/> saying what is wrong.</summary>
    public static AudioClip? Decode(byte[] data, string name, out string? error)
    {
        error = null;
        // Twelve bytes cover the RIFF tag, its size field and the WAVE tag. The size field is not
        // checked; chunk bounds come from the array length instead.
        if (data is null || data.Length < 12)
        {
            error = "not a WAV file (shorter than a RIFF header)";
            return null;
        }
        var span = data.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file (no RIFF/WAVE header)";
            return null;
        }
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        var rate = 0u;
        var haveFormat = false;
        var dataOffset = -1;
        var dataLength = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("data"u8))
            {
                // Streaming writers leave the size open.
                if (size == uint.MaxValue)
                    size = (uint)available;
                // The open size has been replaced by now, so it passes here. An accepted size is
                // at most the remaining array length, which keeps the later cast to int in range.
                if (size > available)
                {
                    error = $"truncated: the data chunk declares {size} bytes but the file holds {available}";
                    return null;
                }
                dataOffset = body;
                dataLength = (int)size;
            }
            else if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    error = size > available ? "truncated inside the format chunk" : $"format chunk of {size} bytes is too short";
                    return null;
                }
                var f = span.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real format code is at byte 24 of an extensible chunk, within the 40
                    // bytes demanded here; the 16-byte minimum checked earlier would not reach it.
                    if (size < 40)
                    {
                        error = "extensible format chunk is too short";
                        return null;
                    }
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (size > available)
            {
                error = $"truncated inside chunk '{System.Text.Encoding.ASCII.GetString(id)}'";
                return null;
            }
            // Chunks are padded to an even length.
            pos = body + (int)Math.Min(size + (size & 1), (uint)available);
            // Stopping needs both chunks, so data met first is remembered while the walk goes on
            // to the format. Whatever follows the second of them is not examined, and damage there
            // does not reject the file.
            if (dataOffset >= 0 && haveFormat)
                break;
        }
        if (!haveFormat)
        {
            error = "no format chunk";
            return null;
        }
        // The offset stays at -1 until a data chunk is met. An empty data chunk passes and gives a
        // clip with no samples.
        if (dataOffset < 0)
        {
            error = "no data chunk";
            return null;
        }
        if (channels is < 1 or > 2)
        {
            error = $"{channels} channels (only mono and stereo are supported)";
            return null;
        }
        if (rate is < 1000 or > 384000)
        {
            error = $"sample rate {rate} Hz is out of range";
            return null;
        }
        var bytesPerSample = bits / 8;
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            error = $"unsupported encoding (format {format}, {bits} bits)";
            return null;
        }
        // With channels and bits already checked, this also guarantees a block size of at least 1
        // for the division below.
        if (blockAlign != channels * bytesPerSample)
        {
            error = $"block size {blockAlign} does not match {channels} channel(s) of {bits} bits";
            return null;
        }
        // Integer division drops an incomplete last frame: 10 data bytes of 16-bit stereo (4 per
        // frame) give 2 frames, and the last 2 bytes are ignored.
        var frames = dataLength / blockAlign;
        var samples = new float[frames * channels];
        var src = span.Slice(dataOffset, frames * blockAlign);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = src.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the size of their most negative value, so 16-bit -32768
            // becomes -1 and 32767 just under 1. 8-bit samples are unsigned with silence at 128.
            // In 24-bit samples the sbyte cast carries the sign upward: FF FF FF reads as -1, not
            // 16777215.
            float v = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // Float files can hold NaN, which Clamp would let through, and values beyond full
            // scale.
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return AudioClip.Wrap(name ?? "", samples, channels, (int)rate);
    }

    /// <summary>Encodes a clip as a canonical 44-byte-header WAV file.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        var dataBytes = clip.samples.Length * bytesPerSample;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36, plus the data. The
        // data length is always even, so no pad byte is needed.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format == WavSampleFormat.Pcm16 ? FormatPcm : FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.frequency * clip.channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        var o = 44;
        foreach (var v in clip.samples)
        {
            if (format == WavSampleFormat.Pcm16)
            {
                // Full scale 1.0 gives 32768, one more than a short holds, so the clamp must come
                // before the cast; 0.5 gives 16384.
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f));
                o += 2;
            }
            else
            {
                // Floats are written without clamping, so values beyond 1 stay in the file, though
                // Decode would limit them on reading.
                BinaryPrimitives.WriteSingleLittleEndian(s[o..], v);
                o += 4;
            }
        }
        return bytes;
    }
}
