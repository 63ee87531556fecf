using System.Buffers.Binary;

namespace Tavrin.Engine;

/// <summary>What a RIFF wave file says about its samples, once it has been checked.</summary>
public readonly record struct WaveInfo(bool IsFloat, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    public int BlockAlign => Channels * BitsPerSample / 8;
    public float Seconds => (float)(DataLength / (double)(SampleRate * BlockAlign));
}

/// <summary>
/// Checks a wave file's header before anything decodes it. The audio library trusts the header: a file that
/// claims, say, 64-bit samples or more data than it holds makes it read and write past its buffers. So only
/// what it plays safely passes: integer PCM of 8, 16 or 24 bits or 32-bit float, one or two channels, a rate
/// between <see cref="MinSampleRate"/> and <see cref="MaxSampleRate"/>, sizes that agree with each other,
/// and every chunk (the samples included) inside the file.
/// </summary>
public static class WaveHeader
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384_000;
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>True with the checked header; false with a sentence saying what is wrong.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WaveInfo info, out string problem) =>
        TryRead(file, file.Length, out info, out problem);

    /// <summary>
    /// The same from the first bytes of a file of <paramref name="fileLength"/> bytes: the chunks before the
    /// samples must lie within <paramref name="file"/>, the samples within the file's length. False (with "no
    /// data chunk") also when the samples start beyond what was read; reading the whole file then tells.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, long fileLength, out WaveInfo info, out string problem)
    {
        info = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF/WAVE header";
            return false;
        }
        bool haveFormat = false, isFloat = false;
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size > fileLength - body)
            {
                problem = $"the '{ChunkName(id)}' chunk claims {size} bytes but only {fileLength - body} follow";
                return false;
            }
            bool samples = id.SequenceEqual("data"u8);
            if (!samples && size > (uint)(file.Length - body)) break;
            if (id.SequenceEqual("fmt "u8))
            {
                if (haveFormat) { problem = "two format chunks"; return false; }
                if (ReadFormat(file.Slice(body, (int)size), out isFloat, out channels, out rate, out bits) is string bad) { problem = bad; return false; }
                haveFormat = true;
            }
            else if (samples)
            {
                if (!haveFormat) { problem = "the samples come before the format chunk"; return false; }
                int block = channels * bits / 8;
                if (size == 0) { problem = "no samples"; return false; }
                if (size % block != 0) { problem = $"{size} bytes of samples is not a whole number of {block}-byte frames"; return false; }
                info = new WaveInfo(isFloat, channels, rate, bits, body, (int)size);
                problem = "";
                return true;
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static string? ReadFormat(ReadOnlySpan<byte> fmt, out bool isFloat, out int channels, out int rate, out int bits)
    {
        isFloat = false;
        channels = rate = bits = 0;
        if (fmt.Length < 16) return "short format chunk";
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID, after the valid-bits and channel-mask fields.
            if (fmt.Length < 40) return "short extensible format chunk";
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        if (format != FormatPcm && format != FormatFloat) return $"format {format} is neither integer PCM nor float samples";
        isFloat = format == FormatFloat;
        if (channels is < 1 or > 2) return $"{channels} channels (1 or 2 can be played)";
        if (sampleRate is < MinSampleRate or > MaxSampleRate) return $"a rate of {sampleRate} samples per second (from {MinSampleRate} to {MaxSampleRate} can be played)";
        rate = (int)sampleRate;
        bool bitsOk = isFloat ? bits == 32 : bits is 8 or 16 or 24;
        if (!bitsOk) return $"{bits}-bit {(isFloat ? "float" : "integer")} samples (8, 16 or 24-bit integers or 32-bit floats can be played)";
        int block = channels * bits / 8;
        if (blockAlign != block) return $"frames of {blockAlign} bytes where {channels} channel(s) of {bits} bits take {block}";
        if (byteRate != (uint)(rate * block)) return $"{byteRate} bytes per second where {rate} frames of {block} bytes take {rate * block}";
        return null;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(name);
    }
}
