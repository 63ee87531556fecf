using System.Text;

namespace Tavrin.Engine.Tests.Audio;

public class AudioClipLoaderTests : IDisposable
{
    private readonly TestRuntime _fixture = new(start: false, folderPrefix: "tavrin-audio-");

    public void Dispose() => _fixture.Dispose();

    private static byte[] Wave(int format = 1, int channels = 1, int rate = 22050, int bits = 16, int dataBytes = 22050, bool withData = true, bool junkChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (junkChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[4]); }   // odd size + pad byte
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (withData) { w.Write(Encoding.ASCII.GetBytes("data")); w.Write(dataBytes); w.Write(new byte[dataBytes]); }
        return ms.ToArray();
    }

    private (Runtime Rt, string Dir) NewContent()
    {
        Directory.CreateDirectory(_fixture.PathOf("sfx"));
        return (_fixture.Start(), _fixture.ContentRoot);
    }

    [Theory]
    [InlineData(1, 22050, 16, 22050, false, 0.5f)]
    [InlineData(2, 44100, 16, 44100 * 4, true, 1f)]
    [InlineData(1, 8000, 8, 2000, false, 0.25f)]
    public void Length_comes_from_the_header(int channels, int rate, int bits, int dataBytes, bool junk, float seconds)
    {
        var (rt, dir) = NewContent();
        File.WriteAllBytes(Path.Combine(dir, "sfx", "jump.wav"), Wave(1, channels, rate, bits, dataBytes, junkChunk: junk));

        var clip = rt.Assets.Load<AudioClip>("sfx/jump");

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal("jump", clip.Name);
        Assert.Equal(0, Log.Errors);
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("ID3 this is not a wave file at all") },
        { "float samples", Wave(format: 3, bits: 32) },
        { "no data", Wave(withData: false) },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_reported_and_give_no_clip(string why, byte[] bytes)
    {
        var (rt, dir) = NewContent();
        File.WriteAllBytes(Path.Combine(dir, "sfx", "bad.wav"), bytes);
        var sink = _fixture.LogLines;
        Assert.Null(rt.Assets.Load<AudioClip>("sfx/bad.wav"));
        Assert.True(Log.Errors == 1, why);
        Assert.Contains("sfx/bad.wav", Assert.Single(sink.Messages(LogLevel.Error)));
    }
}
