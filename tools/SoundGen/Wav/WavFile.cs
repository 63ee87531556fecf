/*
 * Turns 16-bit mono samples into the bytes of a complete WAV file and reads such bytes back.
 * Encode sizes one array and fills header and samples at fixed offsets; TryDecode checks those
 * same offsets and stops at the first mismatch, so the two must change together. Neither keeps
 * state between calls or touches the disk.
 */
using System.Buffers.Binary;

namespace Tavrin.SoundGen.Wav;

/// <summary>
/// Canonical 44-byte RIFF/WAVE layout: one "fmt " chunk (PCM, mono, 16-bit) and one "data" chunk.
/// Written by hand so the bytes depend on nothing but the samples.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Encode stamps this rate without resampling, so samples must already be rendered at it. The
    /// README text repeats the number as a literal.
    /// </summary>
    public const int SampleRate = 22050;
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<short> samples)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        Ascii(s, 0, "RIFF");
        // Counts everything after this field: 44 - 8 = 36 header bytes plus the data, so 100
        // samples give 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Ascii(s, 8, "WAVE");
        Ascii(s, 12, "fmt ");
        // Length of the fmt body, offsets 20 to 35, which puts the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2); // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Ascii(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Reads back a file in exactly the layout <see cref="Encode"/> writes; anything else is reported as the
    /// reason it is not one of ours.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> b, out short[] samples, out string problem)
    {
        // Set before any check can return, so a refused file yields an empty array, not null.
        samples = [];
        problem = "";
        // Must come first, since the fixed-offset reads below would throw on shorter input.
        // Exactly 44 bytes can pass and decode to no samples.
        if (b.Length < HeaderSize) return Fail(out problem, $"only {b.Length} bytes, shorter than a header");
        if (!Is(b, 0, "RIFF") || !Is(b, 8, "WAVE")) return Fail(out problem, "no RIFF/WAVE signature");
        if (BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != b.Length - 8) return Fail(out problem, "RIFF size does not match the file length");
        if (!Is(b, 12, "fmt ") || BinaryPrimitives.ReadInt32LittleEndian(b[16..]) != 16) return Fail(out problem, "fmt chunk missing or not 16 bytes");
        int format = BinaryPrimitives.ReadInt16LittleEndian(b[20..]);
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(b[28..]);
        int align = BinaryPrimitives.ReadInt16LittleEndian(b[32..]);
        int bits = BinaryPrimitives.ReadInt16LittleEndian(b[34..]);
        if (format != 1 || channels != 1 || rate != SampleRate || bits != 16 || align != 2 || byteRate != SampleRate * 2)
            return Fail(out problem, $"format {format}, {channels} ch, {rate} Hz, {bits} bit, align {align}, byte rate {byteRate}: expected PCM mono {SampleRate} Hz 16 bit");
        if (!Is(b, 36, "data")) return Fail(out problem, "data chunk missing");
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        // Matching the real length also bounds the allocation below. The parity test refuses half
        // a sample, such as 3 data bytes in a 47-byte file.
        if (dataBytes != b.Length - HeaderSize || dataBytes % 2 != 0) return Fail(out problem, "data size does not match the file length");
        samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderSize + 2 * i)..]);
        return true;
    }

    static bool Fail(out string problem, string why)
    {
        problem = why;
        return false;
    }

    /// <summary>
    /// Tags need four ASCII characters, hence the trailing space in "fmt "; a shorter one would
    /// throw.
    /// </summary>
    static void Ascii(Span<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i];
    }

    static bool Is(ReadOnlySpan<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            if (s[at + i] != (byte)tag[i]) return false;
        return true;
    }
}
