using System.Buffers.Binary;

namespace Tavrin.Engine;

/// <summary>
/// RIFF PCM files become <see cref="AudioClip"/>s. Only the header is read, for the length; the host
/// decodes the samples itself. Files whose header does not add up are reported and yield no clip.
/// </summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = new[] { ".wav" };
    public Type AssetType => typeof(AudioClip);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        byte[] bytes = File.ReadAllBytes(fullPath);
        if (!TryReadLength(bytes, out float length, out string problem))
        {
            Log.Error($"{assetPath}: not a usable PCM wave file ({problem}).");
            return null;
        }
        return new AudioClip(assetPath, fullPath, length);
    }

    /// <summary>Seconds of sound described by a wave file's header.</summary>
    public static bool TryReadLength(ReadOnlySpan<byte> file, out float seconds, out string problem)
    {
        seconds = 0f;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF/WAVE header";
            return false;
        }
        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) { problem = "short format chunk"; return false; }
                int format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 8, 4));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // 0xFFFE is the extensible header, which still carries plain PCM in practice.
                if (format != 1 && format != 0xFFFE) { problem = $"format {format} is not PCM"; return false; }
                if (channels == 0 || sampleRate <= 0 || byteRate <= 0 || bits == 0) { problem = "zero channels, rate or sample size"; return false; }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) { problem = "data before format"; return false; }
                // A truncated file (or a streaming writer's placeholder size) plays what is actually there.
                long available = Math.Min(size, (long)file.Length - body);
                seconds = (float)(available / (double)byteRate);
                problem = "";
                return true;
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        problem = byteRate == 0 ? "no format chunk" : "no data chunk";
        return false;
    }
}
