/*
 * Turns the bytes of a PNG into a Canvas in three passes: walk the chunks to collect the size and
 * the compressed data, inflate that into one buffer of filtered rows, then undo the filters from
 * top to bottom and left to right. The order matters because a byte is rebuilt from neighbours
 * that were already decoded. Malformed or unsupported input ends in an exception, not a partial
 * canvas.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tavrin.ArtGen.Core;

namespace Tavrin.ArtGen.Output;

/// <summary>
/// Reads back the 8-bit RGBA, non-interlaced PNGs this tool writes, so checks look at the pixels on disk
/// rather than at the canvases that were meant to be written. Other PNG flavours are refused.
/// </summary>
public static class PngDecoder
{
    public static Canvas Decode(byte[] file)
    {
        if (file.Length < 8 || file[1] != (byte)'P' || file[2] != (byte)'N' || file[3] != (byte)'G') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12 +
        // length: a 13-byte IHDR at offset 8 puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at, 4));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..8]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0) throw new InvalidDataException("only 8-bit RGBA, non-interlaced PNGs are read");
            }
            else if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Both stay 0 until an IHDR is read, so this catches a missing header as well as a zero or
        // negative size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR chunk");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * 4;
        // Each row is led by one filter byte: 2 by 3 pixels need (8 + 1) * 3 = 27 bytes.
        // ReadExactly throws if the data holds fewer.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var canvas = new Canvas(width, height);
        // Starts as zeros, which is what the filters assume above the first row.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, taken 4 bytes back so that each channel is predicted
                // from the same channel; outside the picture they count as 0.
                int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int v = raw[y * (stride + 1) + 1 + i];
                // The cast wraps modulo 256 and so reverses the encoder's subtraction: 10 - 250 is
                // stored as 16, and 16 + 250 = 266 becomes 10 again.
                row[i] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has the unknown filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++) canvas[x, y] = new Rgba(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
            (prev, row) = (row, prev);
        }
        return canvas;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
