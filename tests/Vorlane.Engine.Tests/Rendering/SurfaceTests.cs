/*
 * Checks what surfaces are drawn with: textures, materials, the atmosphere's fog and blob shadows.
 * Png and Jpeg build headers without any picture data, so a texture made from them can know its
 * size only from the header. Texture and Material each carry a version number, which must rise by
 * one for a real change and stay put when a value is set again or a replacement is refused.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class SurfaceTests
{
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8-byte signature and the 25-byte IHDR chunk. Width is at offset 16 and
        // height at 20, after the chunk's length and type; the bytes not written stay zero, the
        // checksum among them.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// The size comes after two other segments, so a reader has to step over them by their lengths.
    /// Height precedes width, each as two bytes with the high one first: 600 is 0x02, 0x58.
    /// </summary>
    private static byte[] Jpeg(int width, int height) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xDB, 0x00, 0x04, 0x00, 0x00,
        0xFF, 0xC2, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03,
    ];

    public static TheoryData<string, byte[], int, int> Images => new()
    {
        { "png", Png(256, 128), 256, 128 },
        { "progressive jpeg", Jpeg(600, 200), 600, 200 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void ATextureKnowsThePictureSizeFromTheHeader(string kind, byte[] image, int width, int height)
    {
        var texture = Texture.FromImage(kind, image);

        Assert.True(texture.IsEncoded);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }

    [Fact]
    public void ReplacingATextureRaisesItsVersionAndBadBytesLeaveTheOldPicture()
    {
        // 2 by 1 pixels at four bytes each make the 8 bytes.
        var banner = Texture.FromPixels("banner", 2, 1, new byte[8]);
        int version = banner.Version;

        banner.Replace(Png(64, 32));
        Assert.Equal(version + 1, banner.Version);
        // Text is no picture, and 3 by 3 pixels would need 36 bytes, not 8. Both calls must throw
        // without touching the version or the size.
        Assert.Throws<ArgumentException>(() => banner.Replace("<html>not found</html>"u8));
        Assert.Throws<ArgumentException>(() => banner.Replace(3, 3, new byte[8]));

        Assert.Equal(version + 1, banner.Version);
        Assert.Equal((64, 32), (banner.Width, banner.Height));
    }

    [Fact]
    public void AMaterialCountsItsChangesAndTintsItsColour()
    {
        var ground = new Material("ground") { Color = new Color(0.5f, 0.5f, 0.5f) };
        int version = ground.Version;

        ground.Tint = new Color(0f, 1f, 0.2f);
        // Setting an equal tint again must not count, so the version rises by one in all; tinting
        // the copy must not raise it either.
        ground.Tint = new Color(0f, 1f, 0.2f);
        var copy = ground.Copy("other ground");
        copy.Tint = Color.White;

        Assert.Equal(version + 1, ground.Version);
        // The surface colour is colour times tint for each channel: 0.5 × 0, 0.5 × 1 and 0.5 ×
        // 0.2. The copy's white tint leaves its grey as it was.
        Assert.Equal(new Color(0f, 0.5f, 0.1f), ground.SurfaceColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), copy.SurfaceColor);
    }

    [Fact]
    public void TheFogTakesTheSkysHorizonColourAndCoversEverythingAtItsFullDistance()
    {
        using var world = new TestWorld();
        var atmosphere = world.Scene.CreateObject("air").AddBehaviour<Atmosphere>(a => a.FogDensity = 0.01f);

        // The fog colour is not set anywhere here; it has to follow a sky assigned after the
        // atmosphere was created.
        atmosphere.Sky = SkyMaterial.Night();

        Assert.Equal(SkyMaterial.Night().HorizonColor, atmosphere.FogColor);
        Assert.Equal(0f, atmosphere.FogAmount(0f));
        // The full distance is where about 99.5 % is covered, not the whole, so the check is a
        // narrow range below 1.
        Assert.InRange(atmosphere.FogAmount(atmosphere.FullFogDistance), 0.994f, 0.996f);
        Assert.True(atmosphere.FogAmount(50f) < atmosphere.FogAmount(100f));
        Assert.Same(atmosphere, Atmosphere.Find(world.Loop));
    }

    [Fact]
    public void ABlobShadowLiesOnTheGroundUnderItsObjectTurnedWithItsHeading()
    {
        using var world = new TestWorld();
        var car = world.Scene.CreateObject("car");
        car.Transform.LocalPosition = new Vector3(4f, 1.5f, 30f);
        car.Transform.LocalEulerAngles = new Vector3(10f, 90f, 5f);
        var blob = car.AddBehaviour<BlobShadowProjector>(b =>
        {
            b.Size = new Vector2(2f, 4f);
            b.Scale = 0.5f;
        });

        var m = blob.GroundMatrix;
        // The shadow is 4 × 0.5 = 2 long, so its front edge, at 0.5 along local Z, lies 1 from the
        // centre. The 90 degree heading turns that towards positive X: 4 + 1 = 5, with Z still 30.
        var nose = Vector3.Transform(new Vector3(0f, 0f, 0.5f), m);

        // Neither the car's height of 1.5 nor its pitch and roll reach the shadow, which lies flat
        // just above height 0.
        Assert.Equal(0.02f, m.Translation.Y, 3);
        Assert.Equal(new Vector2(4f, 30f), new Vector2(m.Translation.X, m.Translation.Z));
        Assert.Equal(5f, nose.X, 2);
        Assert.Equal(30f, nose.Z, 2);
    }
}
