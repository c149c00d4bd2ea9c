/*
 * Turns a saved PNG into plain RGBA bytes so that tests can look at single pixels. Read checks the
 * signature, walks the chunks to collect the header and the compressed data, inflates that data in
 * one go and then undoes the row filters from top to bottom, with Paeth helping for filter 4. A
 * wrong signature, an unsupported format, a missing header or an unknown filter ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>
/// A small PNG reader for the pictures the game saves: 8-bit RGB or RGBA, not interlaced. It reads
/// the file on its own terms, so a picture counts only if it is a PNG any viewer would open.
/// </summary>
static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The picture as rows of RGBA bytes, top row first.</summary>
    public sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// Alpha is left out. In a picture 4 wide, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 =
        /// 36. Keep x below Width, as a larger one lands in the next row.
        /// </summary>
        public (byte R, byte G, byte B) At(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static Picture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The 12 is four bytes each for length, type and the checksum, which is stepped over.
            // A 13-byte header at 8 leads on to 33.
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here (depth {depth}, colour type {colour})");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{path}: no image header");

        // Back to the start, or the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte in front: RGB, 2 wide and 3 high, takes (6 + 1) * 3 = 21
        // bytes.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // The first row has none above it, and the filters count that as zeros, which a new array
        // holds.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int i = 0; i < stride; i++)
            {
                // Here a is the same channel one pixel to the left, b the byte above and c the one
                // above left. Both a and c are 0 at the left edge.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[start + 1 + i];
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = row[px * channels];
                rgba[o + 1] = row[px * channels + 1];
                rgba[o + 2] = row[px * channels + 2];
                rgba[o + 3] = channels == 4 ? row[px * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; a wins ties, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
