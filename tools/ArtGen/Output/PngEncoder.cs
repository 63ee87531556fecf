using System.Buffers.Binary;
using System.IO.Compression;
using Tavrin.ArtGen.Core;

namespace Tavrin.ArtGen.Output;

/// <summary>
/// Writes 8-bit RGBA PNGs. No ancillary chunks (no time stamps, no gamma) so the bytes depend on the
/// pixels alone and regeneration is byte-identical.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(Canvas canvas)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr[0..4], canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..8], canvas.Height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR", ihdr);

        WriteChunk(file, "IDAT", Compress(Filter(canvas)));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Each row gets the "Sub" filter: flat runs of pixel-art colour become zeros and compress well.</summary>
    private static byte[] Filter(Canvas canvas)
    {
        int stride = canvas.Width * 4;
        var raw = new byte[(stride + 1) * canvas.Height];
        var px = canvas.Pixels;
        for (int y = 0; y < canvas.Height; y++)
        {
            int row = y * (stride + 1);
            raw[row] = 1;
            for (int x = 0; x < canvas.Width; x++)
            {
                var c = px[y * canvas.Width + x];
                var l = x > 0 ? px[y * canvas.Width + x - 1] : Rgba.Clear;
                int o = row + 1 + x * 4;
                raw[o] = (byte)(c.R - l.R);
                raw[o + 1] = (byte)(c.G - l.G);
                raw[o + 2] = (byte)(c.B - l.B);
                raw[o + 3] = (byte)(c.A - l.A);
            }
        }
        return raw;
    }

    private static byte[] Compress(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head[0..4], data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32.Update(0xFFFFFFFFu, head[4..8]);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
