/*
 * Gives rendering tests a content folder with a runtime that can load pictures, and writes PNG
 * files and sprite sheets into it. Folder, log and runtime belong to the wrapped TestRuntime,
 * which stays unstarted until NewRuntime is called and is released by Dispose. WriteStrip builds
 * on WritePng and Write, and the picture bytes come from Png, which frames its data with Chunk and
 * Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Rendering;

/// <summary>A <see cref="TestRuntime"/> whose content holds pictures: a runtime with the drawing loaders, PNG writing.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TestRuntime _fixture = new(start: false, folderPrefix: "tavrin-render-");

    public string Root => _fixture.ContentRoot;
    public CapturingLogSink LogLines => _fixture.LogLines;
    public int ErrorCount => LogLines.Messages(LogLevel.Error).Count();

    public Runtime NewRuntime()
    {
        var runtime = _fixture.Start();
        RenderingContent.Install(runtime.Assets);
        return runtime;
    }

    public void Write(string relativePath, string text) => _fixture.Write(relativePath, text);

    public void WritePng(string relativePath, int width, int height) => _fixture.WriteBytes(relativePath, Png(width, height));

    /// <summary>A sheet of <paramref name="count"/> 16×16 sprites in a row, named prefix0, prefix1, ... pivot at the bottom centre.</summary>
    public void WriteStrip(string atlasPath, string prefix, int count)
    {
        // Two extensions are dropped, so "hero.atlas.json" gives "hero.png". The folder is lost as
        // well, which is why the next line puts it back.
        string png = Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(atlasPath)) + ".png";
        WritePng(Path.Combine(Path.GetDirectoryName(atlasPath) ?? "", png), 16 * count, 16);
        // Three sprites make a 48×16 picture with x at 0, 16 and 32. The prefix goes into the JSON
        // unescaped, so it must hold no quotes or backslashes.
        var sprites = string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"name\":\"{prefix}{i}\",\"x\":{16 * i},\"y\":0,\"w\":16,\"h\":16,\"pivotX\":0.5,\"pivotY\":0}}"));
        Write(atlasPath, $"{{\"texture\":\"{png}\",\"pixelsPerUnit\":16,\"sprites\":[{sprites}]}}");
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>A real PNG: grey pixels, one zlib-compressed IDAT, CRCs computed here.</summary>
    public static byte[] Png(int width, int height)
    {
        // A PNG row is one filter byte and then three bytes a pixel, so 16 pixels take 49 bytes.
        // The filter byte stays 0, which means no filter.
        var raw = new byte[(width * 3 + 1) * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width * 3; x++) raw[y * (width * 3 + 1) + 1 + x] = 0x80;
        using var zipped = new MemoryStream();
        // The compressor must be closed before its output is read, since closing writes the last
        // block and the checksum.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // truecolour
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        // IEND therefore has length 0 but still a checksum over its four letters.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    private static uint Crc32(byte[] bytes)
    {
        // PNG's CRC-32 starts with all bits set, takes the lowest bit first and is inverted at the
        // end; readers that verify chunks reject any other variant.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
