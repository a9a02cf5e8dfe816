/*
 * Packs pixels and finished PNGs into icon files held in memory. Png turns colours into a PNG by
 * way of Chunk, which frames each part and adds its Crc32. Ico and Icns do not look inside the
 * images they are given: they pick the sizes their format can hold, sort them and write them
 * behind a table or tags. Lengths are big-endian in PNG and icns but little-endian in ico, which
 * is why Ico alone uses BinaryWriter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Writes painted pixels as the icon files the desktop systems read: PNG, Windows .ico and macOS .icns.
/// Both container formats hold PNG images, which every system version the game runs on accepts.
/// </summary>
public static class IconFiles
{
    /// <summary>An 8-bit RGBA PNG of row-major, top-first pixels.</summary>
    public static byte[] Png(Color[] pixels, int width, int height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        // Each row is one filter byte followed by four bytes per pixel; a 16 by 16 image takes 16
        // * 65 = 1040 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            raw[o++] = 0; // filter: none
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                raw[o++] = ToByte(c.R); raw[o++] = ToByte(c.G); raw[o++] = ToByte(c.B); raw[o++] = ToByte(c.A);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay 0: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
        Chunk(ms, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The inner using must end before packed is read, because disposing the ZLibStream
            // writes the last block and the checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            Chunk(ms, "IDAT", packed.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>A Windows icon holding one PNG per size (sizes up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        // Other sizes are dropped silently; an error comes only when nothing is left.
        var list = images.Where(i => i.Size is > 0 and <= 256).OrderBy(i => i.Size).ToList();
        if (list.Count == 0) throw new ArgumentException("an icon needs at least one image of 256 pixels or less", nameof(images));
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        // Offsets count from the start of the file: a 6-byte header and 16 bytes per entry. With
        // three images the first PNG starts at 54.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // Width and height have one byte each, so 256 does not fit and is written as 0, as the
            // format defines.
            w.Write((byte)(size == 256 ? 0 : size)); w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0); // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        // Must follow the order of the entries above, since their offsets were summed in that
        // order.
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    // The PNG-carrying .icns types by pixel size.
    static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    /// <summary>A macOS icon holding the PNGs whose sizes the format names (16 to 1024).</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        // Sizes without a type, such as 24 and 48, are left out silently.
        var list = images.Where(i => IcnsTypes.ContainsKey(i.Size)).OrderBy(i => i.Size).ToList();
        if (list.Count == 0) throw new ArgumentException("no image has a size the icns format holds", nameof(images));
        using var ms = new MemoryStream();
        // The total covers the file's own 8-byte tag and the 8-byte tag before each image.
        int total = 8 + list.Sum(i => 8 + i.Png.Length);
        WriteTag(ms, "icns", total);
        foreach (var (size, png) in list)
        {
            WriteTag(ms, IcnsTypes[size], 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Writes four type characters and a big-endian length, which must include these 8 bytes
    /// themselves. A type shorter than four characters throws.
    /// </summary>
    static void WriteTag(Stream s, string type, int length)
    {
        Span<byte> b = stackalloc byte[8];
        for (int i = 0; i < 4; i++) b[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(b[4..], length);
        s.Write(b);
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data; hence the two are
    /// joined in one array first.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The CRC-32 PNG chunks carry (polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        var table = CrcTable;
        uint c = 0xFFFFFFFFu;
        // The low byte of the running value, mixed with the next input byte, picks the entry that
        // stands for eight single-bit steps.
        foreach (var b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is n after eight shift steps. For n = 128, seven shifts give 1 and the eighth gives
    /// 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Clamps before the cast, which would otherwise wrap: 1.2 becomes 306 and then 255, not 50.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
