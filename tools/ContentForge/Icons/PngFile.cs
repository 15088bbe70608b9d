/*
 * Turns an RGBA pixel array into a PNG of three chunks (header, one compressed data chunk, end)
 * and parses such a file back into pixels. Writing passes each chunk through one helper that adds
 * its length and checksum. Reading walks the chunks, recomputes the same checksum, gathers the
 * compressed data and only then inflates it row by row.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PantryPile.ContentForge.Icons;

/// <summary>8-bit RGBA PNG files: written with every row unfiltered, read back in the same form.</summary>
public static class PngFile
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(string path, byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not match the size", nameof(rgba));
        using var file = File.Create(path);
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6, which is RGBA; the last three bytes stay zero, and Read
        // insists on the final one, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing this stream writes out the last compressed bytes, so it must close before
            // ToArray; leaveOpen keeps the memory behind it usable.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    // A filter byte of 0 leads each row, so a row of 2 pixels is 9 bytes before
                    // compression.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    /// <summary>Reads a file this class wrote; anything else (another colour type, filtered rows) is refused.</summary>
    public static (byte[] Rgba, int Width, int Height) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan().StartsWith(Signature)) throw new InvalidDataException($"{path}: not a PNG file");
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        // Here at stands on a chunk's length field; 12 bytes (length, type, checksum) is the
        // smallest chunk.
        for (int at = Signature.Length; at + 12 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            // The checksum covers type and data but not the length, hence length + 4 from the type
            // onwards.
            if (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length)) != Crc(bytes.AsSpan(at + 4, length + 4)))
                throw new InvalidDataException($"{path}: the {type} chunk is damaged");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                    throw new InvalidDataException($"{path}: not 8-bit RGBA without interlacing");
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
            // Chunks of other types are checked, then skipped; a 13-byte header moves on by 25.
            at += 12 + length;
        }
        // Several data chunks form one compressed stream, so they are joined first and then
        // rewound.
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        var rgba = new byte[width * height * 4];
        var row = new byte[width * 4 + 1];
        for (int y = 0; y < height; y++)
        {
            // Throws when the data ends before the last row.
            z.ReadExactly(row);
            if (row[0] != 0) throw new InvalidDataException($"{path}: row {y} uses filter {row[0]}");
            row.AsSpan(1).CopyTo(rgba.AsSpan(y * width * 4));
        }
        return (rgba, width, height);
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        var buffer = new byte[data.Length + 12];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buffer.AsSpan(4));
        data.CopyTo(buffer, 8);
        // Computed last, since it reads the type and data already placed in the buffer.
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), Crc(buffer.AsSpan(4, data.Length + 4)));
        file.Write(buffer);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit: 128 reaches 1 after seven, and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
