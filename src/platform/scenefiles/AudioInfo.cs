using System.Buffers.Binary;

namespace Ceria.Platform.SceneFiles;

/// <summary>Reads a sound file's length in seconds from its headers, without decoding it.</summary>
public static class AudioInfo
{
    /// <summary>Longer sounds are refused: a header claiming days of audio is damaged, and timers would follow it.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Length of a WAV (PCM or other RIFF WAVE) or Ogg Vorbis file; false with a reason when it cannot be read.</summary>
    public static bool TryReadLength(string file, out float seconds, out string problem)
    {
        seconds = 0;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> magic = stackalloc byte[4];
            if (fs.Read(magic) < 4) { problem = "the file is too short to be a WAV or OGG file"; return false; }
            fs.Position = 0;
            bool ok;
            if (magic.SequenceEqual("RIFF"u8)) ok = TryWav(fs, out seconds, out problem);
            else if (magic.SequenceEqual("OggS"u8)) ok = TryOgg(fs, out seconds, out problem);
            else { problem = "the file is neither WAV (RIFF) nor OGG"; return false; }
            if (ok && seconds > MaxSeconds)
            {
                problem = FormattableString.Invariant($"it is {seconds:0} s long, longer than the {MaxSeconds:0} s a sound may be");
                return false;
            }
            return ok;
        }
        catch (IOException e) { problem = e.Message; return false; }
        catch (UnauthorizedAccessException e) { problem = e.Message; return false; }
    }

    private static bool TryWav(FileStream fs, out float seconds, out string problem)
    {
        seconds = 0;
        Span<byte> h = stackalloc byte[12];
        if (fs.Read(h) < 12 || !h[8..12].SequenceEqual("WAVE"u8)) { problem = "a RIFF file that is not WAVE audio"; return false; }
        uint byteRate = 0;
        int blockAlign = 0;
        Span<byte> ch = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (true)
        {
            if (fs.Read(ch) < 8) { problem = byteRate == 0 ? "the WAV file has no fmt chunk" : "the WAV file has no data chunk"; return false; }
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(ch[4..]);
            long next = fs.Position + size + (size & 1);
            if (ch[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || fs.Read(fmt) < 16) { problem = "the WAV fmt chunk is too short"; return false; }
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                if (byteRate == 0 || blockAlign == 0) { problem = "the WAV fmt chunk gives a byte rate of 0"; return false; }
                if (FormatProblem(fmt) is { } bad) { problem = bad; return false; }
            }
            else if (ch[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) { problem = "the WAV data chunk comes before its fmt chunk"; return false; }
                // A streaming writer may leave the size unset; the data then runs to the end of the file.
                long bytes = Math.Min((long)size, fs.Length - fs.Position);
                bytes -= bytes % blockAlign;
                seconds = (float)((double)bytes / byteRate);
                problem = "";
                return true;
            }
            fs.Position = next;
        }
    }

    /// <summary>The encodings the sound decoder reads: PCM, float, A-law, mu-law, the two ADPCMs and extensible.</summary>
    private static string? FormatProblem(ReadOnlySpan<byte> fmt)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format is not (1 or 2 or 3 or 6 or 7 or 0x11 or 0xFFFE)) return $"the WAV file uses encoding {format}, which cannot be played";
        if (channels is < 1 or > 8) return $"the WAV file gives {channels} channels";
        if (rate is < 1000 or > 384000) return $"the WAV file gives a sample rate of {rate}";
        if ((format == 1 && bits is not (8 or 16 or 24 or 32)) || (format == 3 && bits is not (32 or 64)))
            return $"the WAV file gives {bits} bits per sample";
        return null;
    }

    private static bool TryOgg(FileStream fs, out float seconds, out string problem)
    {
        seconds = 0;
        // First page: 27-byte header, segment table, then the Vorbis identification packet.
        Span<byte> head = stackalloc byte[27 + 255];
        int n = fs.Read(head);
        if (n < 28) { problem = "the OGG file is too short"; return false; }
        int segments = head[26];
        int packet = 27 + segments;
        Span<byte> id = stackalloc byte[30];
        fs.Position = packet;
        if (fs.ReadAtLeast(id, 30, throwOnEndOfStream: false) < 30 || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
        {
            problem = "the OGG file does not hold a Vorbis stream";
            return false;
        }
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        // Version 0, channels, the two block sizes (powers of two from 64 to 8192, short before long) and the framing bit.
        int blocks = id[28];
        if (BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0 || id[11] == 0 || (blocks & 15) < 6 || (blocks >> 4) > 13
            || (blocks & 15) > (blocks >> 4) || (id[29] & 1) == 0)
        {
            problem = "the Vorbis identification header is not valid";
            return false;
        }
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        if (rate == 0) { problem = "the Vorbis header gives a sample rate of 0"; return false; }
        // The last page of the stream carries the total number of samples as its granule position.
        long granule = LastGranule(fs, serial);
        if (granule < 0) { problem = "the OGG file has no final page with a sample count"; return false; }
        seconds = (float)((double)granule / rate);
        problem = "";
        return true;
    }

    private static long LastGranule(FileStream fs, uint serial)
    {
        const int Window = 65536;
        long len = fs.Length;
        var buf = new byte[Math.Min(len, Window + 27)];
        for (long end = len; end > 0;)
        {
            long start = Math.Max(0, end - buf.Length);
            fs.Position = start;
            int count = fs.ReadAtLeast(buf.AsSpan(0, (int)(end - start)), (int)(end - start), throwOnEndOfStream: false);
            for (int i = count - 27; i >= 0; i--)
            {
                if (buf[i] != 'O' || buf[i + 1] != 'g' || buf[i + 2] != 'g' || buf[i + 3] != 'S' || buf[i + 4] != 0) continue;
                long g = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
                uint s = BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(i + 14));
                if (s == serial && g >= 0) return g;
            }
            if (start == 0) break;
            end = start + 26; // overlap so a header split across windows is seen
        }
        return -1;
    }
}
