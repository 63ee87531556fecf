/*
 * Checks how wave files become AudioClips: the length read from the header, and the refusal of
 * malformed or unsupported files. Wave builds a file in memory, a test writes it into the sfx
 * folder made by NewContent, and the runtime's asset loader reads it back. A good file must give a
 * clip and no error; a bad one must give null and exactly one error naming the file. The last test
 * instead runs the header check directly over the wave files in the real content folder.
 */
using System.Text;

namespace Tavrin.Engine.Tests.Audio;

public class AudioClipLoaderTests : IDisposable
{
    private readonly TestRuntime _fixture = new(start: false, folderPrefix: "tavrin-audio-");

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The defaults describe a valid file: 22050 bytes of 16-bit mono at 22050 Hz, or 0.5 s.
    /// Parameters left null are filled with values that agree with the rest, so a test can falsify
    /// one field and keep the others consistent.
    /// </summary>
    internal static byte[] Wave(int format = 1, int channels = 1, int rate = 22050, int bits = 16, int dataBytes = 22050, bool withData = true,
        bool junkChunk = false, int? blockAlign = null, int? byteRate = null, uint? dataClaim = null, uint? junkClaim = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is written as 0 even in files that must load, so a loader that insisted on
        // this field would fail the good cases too.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (junkChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(junkClaim ?? 3); w.Write(new byte[4]); }   // odd size + pad byte
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // For 44100 Hz, 2 channels and 16 bits this gives 176400 bytes per second and 4 bytes per
        // frame. The casts to short matter, because BinaryWriter takes the field width from the
        // argument's type.
        w.Write(byteRate ?? rate * channels * bits / 8); w.Write((short)(blockAlign ?? channels * bits / 8)); w.Write((short)bits);
        if (withData) { w.Write(Encoding.ASCII.GetBytes("data")); w.Write(dataClaim ?? (uint)dataBytes); w.Write(new byte[dataBytes]); }
        return ms.ToArray();
    }

    private (Runtime Rt, string Dir) NewContent()
    {
        // The fixture was created with start: false so that this folder can be made before the
        // runtime starts.
        Directory.CreateDirectory(_fixture.PathOf("sfx"));
        return (_fixture.Start(), _fixture.ContentRoot);
    }

    [Theory]
    [InlineData(1, 22050, 16, 22050, false, 0.5f)]
    [InlineData(2, 44100, 16, 44100 * 4, true, 1f)]
    [InlineData(1, 8000, 8, 2000, false, 0.25f)]
    [InlineData(2, 48000, 24, 48000 * 6, false, 1f)]
    [InlineData(1, 44100, 32, 44100 * 2, false, 0.5f)] // 32 bits are float samples
    public void Length_comes_from_the_header(int channels, int rate, int bits, int dataBytes, bool junk, float seconds)
    {
        var (rt, dir) = NewContent();
        // Format 3 marks float samples. 32-bit samples need it here, since 32-bit integers are
        // among the refused files.
        File.WriteAllBytes(Path.Combine(dir, "sfx", "jump.wav"), Wave(bits == 32 ? 3 : 1, channels, rate, bits, dataBytes, junkChunk: junk));

        var clip = rt.Assets.Load<AudioClip>("sfx/jump");

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal("jump", clip.Name);
        Assert.Equal(0, Log.Errors);
    }

    [Fact]
    public void A_long_chunk_before_the_samples_is_read_past()
    {
        var (rt, dir) = NewContent();
        // 16000 bytes at 8000 Hz and 2 bytes per sample last 1 s, the length expected below.
        var plain = Wave(rate: 8000, dataBytes: 16000);
        // A 10 KB comment chunk between the RIFF header and the format: more than the loader reads first.
        var comment = new byte[8 + 10_000];
        Encoding.ASCII.GetBytes("LIST").CopyTo(comment, 0);
        BitConverter.GetBytes(10_000).CopyTo(comment, 4);
        // The first 12 bytes are "RIFF", the size and "WAVE", so the comment lands exactly between
        // two chunks. Its even length needs no pad byte.
        File.WriteAllBytes(Path.Combine(dir, "sfx", "long.wav"), [.. plain[..12], .. comment, .. plain[12..]]);

        var clip = rt.Assets.Load<AudioClip>("sfx/long");

        Assert.NotNull(clip);
        Assert.Equal(1f, clip.Length, 4);
        Assert.Equal(0, Log.Errors);
    }

    /// <summary>
    /// Where a row changes the sample size or channel count, the data size is usually picked to
    /// hold whole frames, so that the intended fault is the one tested: six channels of 16 bits
    /// make 12-byte frames, and 1200 bytes hold 100 of them. "Half a frame" breaks this on purpose
    /// with 1001 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("ID3 this is not a wave file at all") },
        { "no data", Wave(withData: false) },
        { "empty", Array.Empty<byte>() },
        // Headers the audio library would trust and read past its buffers with:
        { "64-bit float samples", Wave(format: 3, bits: 64, dataBytes: 8000) },
        { "64-bit integer samples", Wave(bits: 64, dataBytes: 8000) },
        { "32-bit integer samples", Wave(bits: 32, dataBytes: 8000) },
        { "12-bit samples", Wave(bits: 12, dataBytes: 3000) },
        { "compressed samples", Wave(format: 2) },
        { "no channels", Wave(channels: 0) },
        { "six channels", Wave(channels: 6, dataBytes: 1200) },
        { "no rate", Wave(rate: 0) },
        { "a rate of 10 MHz", Wave(rate: 10_000_000, dataBytes: 20) },
        { "frames of the wrong size", Wave(blockAlign: 8) },
        { "bytes per second that do not add up", Wave(byteRate: 1) },
        { "more samples claimed than the file holds", Wave(dataClaim: 4_000_000) },
        { "a chunk that claims the rest of the disk", Wave(junkChunk: true, junkClaim: 0xFFFFFFF0) },
        { "half a frame", Wave(dataBytes: 1001) },
        { "no samples", Wave(dataBytes: 0) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_reported_and_give_no_clip(string why, byte[] bytes)
    {
        var (rt, dir) = NewContent();
        File.WriteAllBytes(Path.Combine(dir, "sfx", "bad.wav"), bytes);
        var sink = _fixture.LogLines;
        Assert.Null(rt.Assets.Load<AudioClip>("sfx/bad.wav"));
        // Passing the row's description as the message makes a failure say which kind of file was
        // misjudged.
        Assert.True(Log.Errors == 1, why);
        Assert.Contains("sfx/bad.wav", Assert.Single(sink.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Every_shipped_wave_file_passes_the_header_check()
    {
        var files = Directory.GetFiles(AssetDatabase.FindContentRoot(), "*.wav", SearchOption.AllDirectories);
        // Without this, an empty search result would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(WaveHeader.TryRead(File.ReadAllBytes(file), out _, out string problem), $"{file}: {problem}");
    }
}
