namespace Tavrin.Engine;

/// <summary>
/// Wave files become <see cref="AudioClip"/>s. Only the header is read here, checked as the device will
/// need it (<see cref="WaveHeader"/>), for the length; the host decodes the samples itself. A file whose
/// header does not add up is reported, naming the file, and yields no clip, so it is never played.
/// </summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = new[] { ".wav" };
    public Type AssetType => typeof(AudioClip);

    public object? Load(AssetDatabase assets, string fullPath, string assetPath)
    {
        if (!TryReadHeader(fullPath, out var info, out string problem))
        {
            Log.Error($"{LoadContext.FileName(assets, fullPath)}: not a wave file that can be played ({problem}); it is not played.");
            return null;
        }
        return new AudioClip(assetPath, fullPath, info.Seconds);
    }

    /// <summary>What is read of a file first: enough for the chunks before the samples of any wave file the tools write.</summary>
    private const int HeadBytes = 4096;

    /// <summary>
    /// The header from the file's first bytes, so that loading a level does not read its music; a file whose
    /// chunks before the samples run past them is read whole.
    /// </summary>
    private static bool TryReadHeader(string fullPath, out WaveInfo info, out string problem)
    {
        using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            long length = stream.Length;
            Span<byte> head = stackalloc byte[HeadBytes];
            int read = stream.ReadAtLeast(head, (int)Math.Min(length, HeadBytes), throwOnEndOfStream: false);
            bool ok = WaveHeader.TryRead(head[..read], length, out info, out problem);
            if (ok || read >= length) return ok;
        }
        return WaveHeader.TryRead(File.ReadAllBytes(fullPath), out info, out problem);
    }
}
