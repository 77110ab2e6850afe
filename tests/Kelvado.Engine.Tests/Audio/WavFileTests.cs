/*
 * Tests reading and writing WAV data: round trips through the encoder, decoding of widths made by
 * hand, and the handling of bad input. Sweep supplies a signal for the encoder, while Build writes
 * a header and payload byte by byte so that tests can set formats and channel counts freely.
 * WavFile.Decode reports a problem by returning null with an error text. AudioClip.FromWav and
 * LoadWav instead log the error and return an empty clip, so callers don't have to handle null.
 */
using System.Buffers.Binary;
using Kelvado.Engine.Tests.Animation;

namespace Kelvado.Engine.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// The second channel is inverted and half as loud, so swapped channels would be noticed. The
    /// peak of 0.9 stays inside the 16-bit range, so clipping can't add to the rounding error.
    /// </summary>
    private static AudioClip Sweep(int channels)
    {
        const int frames = 441;
        var s = new float[frames * channels];
        for (var i = 0; i < s.Length; i++)
            s[i] = MathF.Sin(i * 0.05f) * 0.9f * (i % channels == 0 ? 1f : -0.5f);
        return AudioClip.Create("sweep", s, channels, 22050);
    }

    [Theory]
    // 16-bit PCM: within half a step of the 16-bit scale.
    [InlineData(WavSampleFormat.Pcm16, 1, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Pcm16, 2, 0.5 / 32768)]
    // Float samples come back exactly.
    [InlineData(WavSampleFormat.IeeeFloat32, 1, 0.0)]
    [InlineData(WavSampleFormat.IeeeFloat32, 2, 0.0)]
    public void EncodedClipDecodesToTheSameSound(WavSampleFormat format, int channels, double tolerance)
    {
        var clip = Sweep(channels);
        var back = WavFile.Decode(clip.ToWav(format), "back", out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(clip.channels, back.channels);
        Assert.Equal(clip.frequency, back.frequency);
        Assert.Equal(clip.frameCount, back.frameCount);
        // The extra 1e-7 leaves room for float rounding. For 16-bit data the main limit is 0.5 /
        // 32768, about 0.000015.
        for (var i = 0; i < clip.samples.Length; i++)
            Assert.InRange(back.samples[i] - clip.samples[i], -tolerance - 1e-7, tolerance + 1e-7);
    }

    [Theory]
    // 8-bit PCM is unsigned around 128.
    [InlineData(8, new byte[] { 128, 255, 0 }, new[] { 0f, 127f / 128f, -1f })]
    // 24-bit PCM, little-endian and signed.
    [InlineData(24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f })]
    public void DecodesOtherPcmWidths(int bits, byte[] payload, float[] expected)
    {
        // For 8 bits, (255 - 128) / 128 = 127/128 and (0 - 128) / 128 = -1. For 24 bits, the bytes
        // 0, 0, 0x40 form 0x400000, which divided by 0x800000 is 0.5, and 0xC00000 is negative as
        // a signed value, giving -0.5.
        var clip = WavFile.Decode(Build(1, FormatTag.Pcm, bits, payload), "pcm", out var error);
        Assert.Null(error);
        Assert.Equal(expected, clip!.samples);
    }

    [Fact]
    public void TruncatedFileIsALoggedErrorAndASilentClip()
    {
        var bytes = Sweep(1).ToWav();
        // Keeping the first half leaves a header that promises more sample data than follows.
        var cut = bytes.AsSpan(0, bytes.Length / 2).ToArray();
        using var log = new LogCapture();
        var clip = AudioClip.FromWav(cut, "cut");
        Assert.Equal(1, log.Count(LogLevel.Error, "truncated"));
        Assert.Equal("cut", clip.name);
        Assert.Equal(0, clip.frameCount);
        Assert.Equal(0f, clip.length);
    }

    [Theory]
    // Not a RIFF file at all.
    [InlineData("garbage", "no RIFF/WAVE header")]
    // A RIFF header and nothing else.
    [InlineData("header", "no format chunk")]
    // Six channels.
    [InlineData("channels", "6 channels")]
    // A compressed format.
    [InlineData("adpcm", "unsupported encoding")]
    public void BrokenFilesAreReportedByWhatIsWrong(string kind, string message)
    {
        // Each kind breaks at a later stage of reading. The header case declares a size of 4,
        // which covers just the WAVE mark; the channels case is one full frame of six 16-bit
        // samples; the last has format tag 2 with 4 bits.
        byte[] bytes = kind switch
        {
            "garbage" => "this is not a sound file"u8.ToArray(),
            "header" => [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8],
            "channels" => Build(6, FormatTag.Pcm, 16, new byte[12]),
            _ => Build(1, (FormatTag)2, 4, new byte[8]),
        };
        Assert.Null(WavFile.Decode(bytes, "bad", out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsALoggedErrorAndASilentClip()
    {
        using var log = new LogCapture();
        var clip = AudioClip.LoadWav(Path.Combine(Path.GetTempPath(), "kelvado-no-such-sound.wav"));
        Assert.Equal(0, clip.frameCount);
        Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-no-such-sound.wav"));
    }

    /// <summary>
    /// Based on ushort to fit the two-byte format field. Other tags can be cast to it, as the
    /// unsupported-encoding case does.
    /// </summary>
    private enum FormatTag : ushort
    {
        Pcm = 1,
    }

    /// <summary>
    /// Writes a 44-byte header followed by the payload as given, without checking that they agree,
    /// so that invalid files can be made as well.
    /// </summary>
    private static byte[] Build(int channels, FormatTag format, int bits, byte[] payload)
    {
        // Bytes per sample frame, in whole numbers: 24-bit mono gives 3 and six 16-bit channels
        // give 12, but 4-bit mono gives 0.
        var block = channels * bits / 8;
        var b = new byte[44 + payload.Length];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight bytes of tag and length: 44 - 8 = 36, plus the
        // payload.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + payload.Length));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], 8000);
        // Bytes per second, which must follow from the rate and the frame size: 8000 * 3 = 24000
        // for 24-bit mono.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(8000 * block));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)payload.Length);
        payload.CopyTo(s[44..]);
        return b;
    }
}
