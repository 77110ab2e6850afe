/*
 * Turns PNG bytes into a flat pixel array so that tests can inspect what was rendered. Read walks
 * the chunks, joins the compressed data, inflates it and undoes the row filters, then hands the
 * result to the private constructor. Its checks are mostly xUnit assertions, so a malformed image
 * fails the calling test; unsupported colour types and filters throw instead.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>Decodes 8-bit RGB and RGBA PNG files (any filter, no interlace) and checks every chunk's CRC.</summary>
internal sealed class PngReader
{
    private PngReader(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Rows top first, <see cref="Channels"/> bytes per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Row 0 is the top of the image. x must stay below Width, because the index runs on into the
    /// next row.
    /// </summary>
    public (byte R, byte G, byte B) Rgb(int x, int yFromTop)
    {
        var i = (yFromTop * Width + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>Number of distinct RGB colours.</summary>
    public int DistinctColors()
    {
        // Packs the three bytes into one integer as the set's key. Alpha is left out, so pixels
        // that differ only in alpha count as one colour.
        var set = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += Channels)
            set.Add(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16));
        return set.Count;
    }

    public static PngReader Read(byte[] file)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(file.AsSpan(0, 8).SequenceEqual(signature), "not a PNG signature");
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks at arbitrary points, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        var sawEnd = false;
        while (pos < file.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            // The CRC covers the four type bytes and the data but not the length field, hence the
            // start at pos + 4 and the extra 4.
            Assert.Equal(Crc32(file.AsSpan(pos + 4, len + 4)), crc);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]);
                    channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
                    Assert.Equal(0, data[12]);
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            // Length, type and CRC take 12 bytes besides the data. A 13-byte IHDR at position 8
            // therefore puts the next chunk at 33.
            pos += 12 + len;
        }
        Assert.True(sawEnd, "no IEND chunk");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels. A 640 by 360 RGB image has a
        // stride of 1920 and must inflate to 1921 × 360 = 691560 bytes.
        Assert.Equal((stride + 1) * height, bytes.Length);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The predictors a (left), b (above) and c (above left) come from pixels already
                // decoded, so rows must run top down and bytes left to right. Neighbours outside
                // the image count as 0, and the byte casts wrap modulo 256 as the filters require.
                var v = bytes[y * (stride + 1) + 1 + x];
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                pixels[y * stride + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        return new PngReader(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins with distance 0.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // The standard reflected CRC-32, worked bit by bit without a table; the start value and
        // the final inversion are both part of the checksum.
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
