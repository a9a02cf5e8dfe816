/*
 * Checks the game icon from its painted pixels to the bytes of the icon files. The painter is
 * judged at a small and a large size by its corner, its centre and its number of colours. The PNG,
 * ICO and ICNS writers are read back by hand, field by field, with PNG and ICNS numbers big-endian
 * and ICO numbers little-endian. Those tests feed in small made-up data, so they do not depend on
 * the picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Art;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_a_picture_on_it(int size)
    {
        var px = GameIcon.Paint(size);
        Assert.Equal(size * size, px.Length);
        Assert.True(px[0].A < 0.1f, "the corner outside the rounded tile is transparent");
        Assert.True(px[size / 2 * size + size / 2].A > 0.99f, "the middle is opaque");
        // Cutting each channel to steps of 1/15 makes near shades count as one colour: 0.50 and
        // 0.52 both become 7.
        var colours = px.Select(c => ((int)(c.R * 15), (int)(c.G * 15), (int)(c.B * 15))).Distinct().Count();
        Assert.True(colours >= 6, $"only {colours} colours at {size} px");
    }

    [Fact]
    public void The_png_decodes_back_to_the_painted_pixels()
    {
        const int w = 5, h = 3;
        var px = new Color[w * h];
        // Red is i/15, which is exactly 17 * i as a byte, so every pixel differs and a mix-up of
        // rows or columns shows.
        for (int i = 0; i < px.Length; i++) px[i] = new Color(i / 15f, 1f - i / 15f, 0.5f, i % 2 == 0 ? 1f : 0.5f);
        var png = IconFiles.Png(px, w, h);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new Dictionary<string, byte[]>();
        // A chunk is length, type, data and CRC, hence the step of 12 + len. The CRC covers type
        // and data but not the length.
        for (int o = 8; o < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            string type = System.Text.Encoding.ASCII.GetString(png, o + 4, 4);
            var body = png.AsSpan(o + 4, 4 + len);
            Assert.Equal(IconFiles.Crc32(body), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(o + 8 + len)));
            chunks[type] = png[(o + 8)..(o + 8 + len)];
            o += 12 + len;
        }
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4)));
        Assert.True(chunks.ContainsKey("IEND"));

        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row carries one filter byte before its pixels: 3 * (5 * 4 + 1) = 63 bytes.
        Assert.Equal(h * (w * 4 + 1), rows.Length);
        // Comes to 2 * 21 + 1 + 12 = 55. Comparing raw bytes there only works while the row is
        // stored unfiltered.
        int at = (2 * (w * 4 + 1)) + 1 + 3 * 4;   // row 2, pixel 3
        var c = px[2 * w + 3];
        Assert.Equal(new[] { (byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255) },
            rows[at..(at + 4)]);
    }

    [Fact]
    public void Crc_matches_the_published_check_value() =>
        Assert.Equal(0xCBF43926u, IconFiles.Crc32("123456789"u8));

    [Fact]
    public void Ico_and_icns_index_every_image_they_carry()
    {
        // The length depends on the size (16 gives 26 bytes, 256 gives 72), so an entry pointing
        // at the wrong image is noticed.
        var images = GameIcon.Sizes.Select(s => (s, new byte[s % 97 + 10])).ToList();

        var ico = IconFiles.Ico(images);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(images.Count(i => i.s <= 256), count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The width field is a single byte, so 256 is stored as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images.First(x => x.s == size).Item2.Length, length);
            Assert.InRange(offset + length, 0, ico.Length);
        }

        var icns = IconFiles.Icns(images);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // An entry's length includes its own 8-byte header, so adding it lands on the next entry.
        for (int o = 8; o < icns.Length; o += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(o + 4)))
            types.Add(System.Text.Encoding.ASCII.GetString(icns, o, 4));
        Assert.Equal(new[] { "icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10" }, types);
    }
}
