/*
 * Decodes a PNG file into a flat RGBA array whose pixels tests can look up by position. Load does
 * the decoding in one pass: it walks the chunks, inflates the joined IDAT data, undoes the row
 * filters and widens RGB to RGBA. The private constructor then takes the finished array, which the
 * indexer and DistinctColours only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stickfray.Window.Tests.Support;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNGs the game writes, so tests can look at pixels.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from the top down without padding, so the length is Width *
    /// Height * 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 1280 wide, (640, 2) starts at byte (2 * 1280 + 640) * 4 = 12800. Callers
            // keep x below Width, as a larger x counts on into the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>How many different colours appear (a blank or single-colour frame has 1).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Alpha is left out of the key, so pixels that differ only in alpha count as one colour.
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, colourType = 0;
        // The IDAT chunks carry one zlib stream cut into pieces, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are read");
                colourType = body[9];
                if (colourType != 2 && colourType != 6) throw new InvalidDataException($"colour type {colourType} not read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and CRC take 12 bytes around the body: a 13-byte IHDR moves pos from 8
            // to 33.
            pos += 12 + len;
        }
        int channels = colourType == 6 ? 4 : 3, stride = width * channels;
        // Each row is preceded by its filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from the already unfiltered output, so rows and bytes must be
                // decoded in order; those outside the image count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = channels == 4 ? pixels[i + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 50, 60, 50 the
    /// estimate is 60, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
