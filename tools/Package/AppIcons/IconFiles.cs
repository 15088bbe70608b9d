using System.Buffers.Binary;
using System.Text;

namespace PantryPile.AppIcons;

/// <summary>
/// The icon containers of Windows and macOS, each holding PNG pictures of one icon at several sizes
/// (both systems read PNG entries: Windows from Vista on, macOS from 10.7 on).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes in the Windows icon: the shell's small, list, large and extra large views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The entries of a macOS icon with the standard sizes: 16 to 512 points, each at 1x and 2x.</summary>
    public static readonly (string Type, int Pixels)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512),
        ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>An .ico file: a directory of entries, then each entry's PNG bytes.</summary>
    public static byte[] Ico(IReadOnlyList<(int Pixels, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)pictures.Count);
        file.Write(head);
        int offset = 6 + 16 * pictures.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (pixels, png) in pictures)
        {
            entry.Clear();
            // 256 is written as 0: the byte holds up to 255.
            entry[0] = (byte)(pixels >= 256 ? 0 : pixels);
            entry[1] = (byte)(pixels >= 256 ? 0 : pixels);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }

    /// <summary>An .icns file: the magic and the whole length, then entries of a type, their length and their PNG bytes.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, length);
        file.Write(word);
        foreach (var (type, png) in entries)
        {
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }
}
