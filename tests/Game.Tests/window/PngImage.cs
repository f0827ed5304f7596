/*
 * Decodes a PNG file into RGBA bytes so that tests can check a screenshot's size and colours.
 * Decode walks the chunks, gathers the compressed image data, inflates it, undoes the row filters
 * and then widens the pixels to four channels. Anything it does not support, and data that ends
 * early, raises InvalidDataException.
 */
using System.IO.Compression;

namespace Flushpoint.Game.Tests.Window;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit greyscale, RGB or RGBA, not interlaced.
/// Pixels are kept top row first, as stored in the file.
/// </summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, rows without padding: in a picture 200 wide, column 3 of row 2 starts at
    /// (2 * 200 + 3) * 4 = 1612. Callers keep x below Width, as x equal to Width lands on the next
    /// row.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>The pixel at column x, row y counted from the top, as 0-1 floats.</summary>
    public (float r, float g, float b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        // The length is tested first, because slicing eight bytes from a shorter file would throw
        // a different exception.
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte CRC. The
        // length counts the data alone.
        while (pos + 8 <= file.Length)
        {
            int length = BigEndian(file, pos);
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (data + length > file.Length) throw new InvalidDataException("truncated chunk " + type);
            if (type == "IHDR")
            {
                width = BigEndian(file, data);
                height = BigEndian(file, data + 4);
                byte depth = file[data + 8], colour = file[data + 9], interlace = file[data + 12];
                if (depth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                // Grey with alpha is accepted too, as two channels. Palette images, type 3, are
                // refused.
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unsupported colour type {colour}") };
            }
            else if (type == "IDAT") idat.Write(file, data, length);
            else if (type == "IEND") break;
            pos = data + length + 4;   // skip the CRC
        }
        // Both are still zero if no IHDR chunk was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        // Writing left the position at the end. The IDAT chunks form one zlib stream together, so
        // they are joined before inflating.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Every row is preceded by one filter byte. An RGB picture of 200×120 has a stride of 600
        // and needs 601 * 120 = 72120 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // A single Read may return fewer bytes than asked for, so it is repeated until the
            // buffer is full.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the decoded output, so rows go top down and bytes left to
                // right. Left means the same channel one pixel back, and neighbours outside the
                // picture count as 0.
                int left = i >= channels ? pixels[dst + i - channels] : 0;
                int up = y > 0 ? pixels[dst - stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? pixels[dst - stride + i - channels] : 0;
                int x = raw[src + i];
                // The sum is made as an int and the cast keeps the low eight bits, as the filters
                // require: 200 + 100 = 300 becomes 44.
                pixels[dst + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + left,
                    2 => x + up,
                    3 => x + (left + up) / 2,
                    4 => x + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"bad filter {filter} on row {y}"),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int s = p * channels;
            // With one or two channels the grey value fills all three colours. Alpha is the last
            // channel where there is one, and 255 otherwise.
            byte r = pixels[s], g = channels >= 3 ? pixels[s + 1] : r, b = channels >= 3 ? pixels[s + 2] : r;
            byte a = channels == 4 ? pixels[s + 3] : channels == 2 ? pixels[s + 1] : (byte)255;
            rgba[p * 4] = r; rgba[p * 4 + 1] = g; rgba[p * 4 + 2] = b; rgba[p * 4 + 3] = a;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Highest byte first: 0, 0, 1, 44 gives 256 + 44 = 300.
    /// </summary>
    private static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20. Ties go to a, then b,
    /// and that order must stay or pixels decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
