/*
 * Converts clips to and from WAV bytes. Encode writes a fixed 44-byte header followed by the
 * samples, all little-endian. Decode walks the chunks in file order, remembers the format fields
 * when it meets them, and builds the clip at the first data chunk, so the format chunk has to come
 * first. Its failures go through Fail, which logs the reason and yields the null that Decode
 * returns.
 */
using System.Buffers.Binary;

namespace PaintArena.Engine;

/// <summary>RIFF/WAVE PCM 16-bit encoding and decoding for clips.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static short ToPcm16(float v)
    {
        // Scaling by 32767 maps -1 to -32767 and 1 to 32767. Louder input saturates at the limits
        // of short instead of wrapping to the opposite sign.
        float s = MathF.Round(v * 32767f);
        return s <= -32768f ? short.MinValue : s >= 32767f ? short.MaxValue : (short)s;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.Data;
        int dataBytes = data.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        int blockAlign = clip.channels * 2;
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte tag and size field, hence 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second: stereo at 44100 Hz is 44100 * 4 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], ToPcm16(data[i]));
        return bytes;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, clip.ToWav());

    /// <summary>
    /// Reads a PCM16 RIFF file (chunks other than "fmt " and "data" are skipped). Returns null and logs why
    /// when the bytes are not a file this reader understands.
    /// </summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> bytes, string name)
    {
        // The length test comes first so that the slices after it stay in range.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail(name, "not a RIFF/WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        // A chunk header takes 8 bytes; a shorter tail ends the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // The size is read as signed, so a field with its top bit set shows up as negative and
            // is refused.
            if (size < 0 || body + size > bytes.Length) return Fail(name, "chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16 of the body; any extension after them is
                // ignored.
                if (size < 16) return Fail(name, "format chunk too short");
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A data chunk that precedes the format chunk also ends here, since format and
                // bits are still 0.
                if (format != 1 || bits != 16) return Fail(name, $"only PCM 16-bit is supported (format {format}, {bits} bits)");
                if (channels is < 1 or > 2 || rate < 1000) return Fail(name, $"unsupported layout ({channels} channels, {rate} Hz)");
                // An odd last byte is dropped: 5 bytes give 2 samples.
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]);
                // Requires at least one sample for each channel.
                if (pcm.Length < channels) return Fail(name, "no samples");
                return AudioClip.CreatePcm16(name, pcm, channels, rate);
            }
            // Chunks are padded to an even length: a 5-byte body starting at 20 puts the next
            // chunk at 26.
            pos = body + size + (size & 1);
        }
        return Fail(name, "no data chunk");
    }

    /// <summary>
    /// Returns the clip type, though only ever null, so Decode can log and leave in one statement.
    /// </summary>
    private static AudioClip? Fail(string name, string why)
    {
        Log.Error($"[AUDIO] Cannot read sound '{name}': {why}");
        return null;
    }
}
