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
        byte[] bytes = File.ReadAllBytes(fullPath);
        if (!WaveHeader.TryRead(bytes, out var info, out string problem))
        {
            Log.Error($"{LoadContext.FileName(assets, fullPath)}: not a wave file that can be played ({problem}); it is not played.");
            return null;
        }
        return new AudioClip(assetPath, fullPath, info.Seconds);
    }
}
