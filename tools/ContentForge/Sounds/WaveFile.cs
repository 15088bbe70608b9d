/*
 * Converts between float samples and a mono 16-bit WAV file. Write puts one fixed header before
 * the samples, while Read walks the chunks by their stated sizes and so passes over any it doesn't
 * know. Both use 32767 as full scale, so a sample within -1 to 1 comes back changed only by
 * rounding.
 */
namespace PantryPile.ContentForge.Sounds;

/// <summary>16-bit PCM WAV files, mono, as the game ships them.</summary>
public static class WaveFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for the WAVE tag, 24 for the format chunk and 8 for
        // the data header make 36, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(ToPcm(s));
    }

    /// <summary>
    /// Clamps before the cast, so a sample of 1.5 (49150) becomes 32767 instead of wrapping round
    /// to a negative value.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f);

    /// <summary>
    /// Reads a PCM WAV file into samples of -1 to 1, refusing anything but 16-bit mono, so a file
    /// saved in another form by hand is caught rather than measured wrongly.
    /// </summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Tag(r) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file");
        r.ReadInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file");
        int rate = 0;
        bool format = false;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string tag = Tag(r);
            int size = r.ReadInt32();
            // RIFF pads chunks to an even length without counting the pad byte, so a chunk of size
            // 5 is followed by the next one 6 bytes on.
            long next = r.BaseStream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                short kind = r.ReadInt16(), channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                short bits = r.ReadInt16();
                if (kind != 1 || channels != 1 || bits != 16)
                    throw new InvalidDataException($"{path}: format {kind}, {channels} channels, {bits} bits; expected 16-bit PCM mono");
                format = true;
            }
            else if (tag == "data")
            {
                if (!format) throw new InvalidDataException($"{path}: data before its format");
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32767f;
                return (samples, rate);
            }
            r.BaseStream.Position = next;
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    static string Tag(BinaryReader r) => System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
}
