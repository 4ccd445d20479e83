/*
 * Checks how the sprite registry takes in encoded pictures and how it tells a drawing backend
 * about its sprites. Png builds a small but complete picture in memory, with Crc32 supplying the
 * checksum each chunk needs, so no image files are required. The bad pictures are tried against an
 * id that already holds a good one, to show that a refusal leaves it alone. CountingBaker stands
 * in for a backend and records each bake, so the test can compare the calls with the
 * registrations.
 */
using System.IO.Compression;
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class ImageSpriteTests : EngineTest
{
    /// <summary>A real, minimal PNG of the given size (one grey channel, no filtering).</summary>
    internal static byte[] Png(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            // The four bytes serve twice, first for the length and then for the checksum. In a PNG
            // the length counts the data alone, while the checksum covers the type and the data.
            Span<byte> len = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            ms.Write(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            ms.Write(typed);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
            ms.Write(len);
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth; colour type 0 (grey)
        Chunk("IHDR", header);
        // Each row has one filter byte in front of its pixels, hence width + 1. A 64 by 32 picture
        // takes 65 * 32 = 2080 bytes, and the zeros mean no filter and black pixels.
        var raw = new byte[(width + 1) * height];
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because closing it writes out the last
        // compressed bytes.
        using (var deflate = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The standard CRC-32 that PNG uses, worked bit by bit from the low end: it starts from all
    /// ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_picture_sprite_takes_its_size_from_the_header_and_draws_like_any_sprite()
    {
        // 64 pixels at 64 per unit make 1 unit, and 32 make 0.5.
        int index = World.Drawing.Sprites.RegisterImage("avatar/friend-1", Png(64, 32), pixelsPerUnit: 64);
        var def = World.Drawing.Sprites[index];
        Assert.Equal((64, 32), (def.ImageWidth, def.ImageHeight));
        Assert.Equal(new Vector2(1f, 0.5f), def.Size);
        Assert.True(def.EncodedImage.HasValue);
    }

    /// <summary>
    /// The last row is one pixel over the limit in width and just 1 high, so a side is refused
    /// however small the picture's area.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "not a picture", "hello"u8.ToArray() },
        { "empty", [] },
        { "PNG signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "JPEG start only", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
        { "GIF", "GIF89a\u0001\0\u0001\0"u8.ToArray() },
        { "too large", Png(SpriteDefinition.MaxImageSide + 1, 1) },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bytes_that_are_no_usable_picture_are_refused_and_the_old_sprite_stays(string what, byte[] bytes)
    {
        var registry = World.Drawing.Sprites;
        int index = registry.RegisterImage("avatar/me", Png(8, 8));
        var old = registry[index];
        // The refusal must name the sprite id, and it must come before the registry changes, since
        // the old instance is expected back below.
        var e = Assert.Throws<ArgumentException>(() => registry.RegisterImage("avatar/me", bytes));
        Assert.True(e.Message.Contains("avatar/me"), $"{what}: {e.Message}");
        Assert.Same(old, registry[index]);
    }

    private sealed class CountingBaker : ISpriteBaker
    {
        public readonly List<(int Index, SpriteDefinition Definition)> Baked = new();
        /// <summary>
        /// Stores the definition as it stood at the time of the bake, so a later replacement does
        /// not alter the record.
        /// </summary>
        public void Bake(SpriteRegistry registry, int index) => Baked.Add((index, registry[index]));
    }

    [Fact]
    public void A_backend_bakes_what_was_registered_when_it_attaches_and_each_registration_after()
    {
        var registry = World.Drawing.Sprites;
        var baker = new CountingBaker();
        // Assigning the baker is enough to have it called once for each sprite already registered.
        registry.Baker = baker;
        Assert.Equal(registry.Count, baker.Baked.Count);

        int index = registry.Register(new SpriteDefinition("boss/body", new Vector2(4, 4)).Circle(2, Color.White));
        var replacement = new SpriteDefinition("boss/body", new Vector2(4, 4)).Circle(1, Color.White);
        registry.Register(replacement);

        Assert.Equal((index, replacement), baker.Baked[^1]);
        // Two registrations under one id give two bakes at the same index, the later one with the
        // replacement.
        Assert.Equal(2, baker.Baked.Count(b => b.Index == index));
    }
}
