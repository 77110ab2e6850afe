/*
 * Decodes a PNG held in memory into rows of raw pixel bytes, top row first. Decode walks the
 * chunks, gathers the compressed data and inflates it; Unfilter then undoes each row's filter,
 * with Paeth as the predictor for filter 4. Other bit depths, colour types and interlacing end in
 * a failure.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelvado.Game.Tests.App;

/// <summary>Just enough of a PNG reader for 8-bit RGB and RGBA screenshots.</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Pixels, int Channels) Decode(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
                // Byte 12 is the interlace method; Unfilter expects plain rows from top to bottom.
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            // Length, type and checksum take 12 bytes besides the data: IHDR with its 13 bytes
            // moves pos from 8 to 33. The checksum is skipped, not verified.
            pos += 12 + length;
        }
        // Without the rewind the inflater would start at the end of the stream and read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return (width, height, Unfilter(raw.ToArray(), width, height, channels), channels);
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each row is one filter byte followed by stride data bytes, hence the step of stride
            // + 1.
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours left, above and above left come from pixels already decoded, so
                // rows and bytes must go in this order. Outside the image they count as 0.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                var v = raw[src + x];
                // The casts wrap modulo 256, as the filters require: 250 + 10 gives 4.
                pixels[dst + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 50, b = 60, c = 40, p is 70 and the distances are 20, 10 and 30, so b is
        // chosen. Ties go to a, then b, as the PNG format demands.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
