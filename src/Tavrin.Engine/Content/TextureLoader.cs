/*
 * Checks that a file starts with the PNG signature and takes the width and height from its first
 * 24 bytes, so no pixel is decoded here.
 */
using System.Buffers.Binary;

namespace Tavrin.Engine;

/// <summary>PNG pictures become <see cref="Texture"/>s; only the size is read here, the host reads the pixels.</summary>
public sealed class TextureLoader : IAssetLoader
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public IReadOnlyList<string> Extensions { get; } = new[] { ".png" };
    public Type AssetType => typeof(Texture);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenRead(fullPath))
        {
            if (f.Read(header) < 24 || !header[..8].SequenceEqual(Signature))
            {
                Log.Error($"{assetPath}: not a PNG file.");
                return null;
            }
        }
        // Bytes 8 to 15 are the first chunk's length and type; width and height follow, most
        // significant byte first: 0, 0, 1, 0 is 256.
        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return new Texture(assetPath, fullPath, width, height);
    }
}
