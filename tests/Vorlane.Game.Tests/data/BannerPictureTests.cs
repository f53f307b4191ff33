/*
 * Runs the loading flow against a FaultServer that delivers both documents properly but answers
 * the picture requests in the way each case names. The test notes the pictures in the banner
 * elements before loading, steps to the main scene, waits for the downloads to end and compares. A
 * good picture must replace what was there, and a bad one must leave it alone without setting the
 * server error. The helpers at the end build the PNG bodies for the oversized cases.
 */
using System.Buffers.Binary;
using Vorlane.Game.Data;
using Vorlane.Services.ConfigServer;

namespace Vorlane.Game.Tests.Data;

/// <summary>The banner pictures downloaded during loading: which land in the image elements, and that none holds loading up.</summary>
public sealed class BannerPictureTests
{
    public enum Picture
    {
        Png,
        Jpeg,
        NotFound,
        NotAPicture,
        OverCap,
        HugeHeader,
        Stall,
    }

    // A 24 x 12 baseline JPEG.
    private static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAoHBwgHBgoICAgLCgoLDhgQDg0NDh0VFhEYIx8lJCIfIiEmKzcvJik0KSEiMEExNDk7Pj4+JS5ESUM8SDc9Pjv/" +
        "2wBDAQoLCw4NDhwQEBw7KCIoOzs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozs7Ozv/wAARCAAMABgDASIAAhEBAxEB/8QA" +
        "FgABAQEAAAAAAAAAAAAAAAAAAAYD/8QAGhAAAQUBAAAAAAAAAAAAAAAAAAMUFVJiof/EABYBAQEBAAAAAAAAAAAAAAAAAAAEBv/EABcRAQADAAAAAAAAAAAA" +
        "AAAAAAADERb/2gAMAwEAAhEDEQA/ANZzfROb6QrtawdrWJc9C1lrqc30EK7WsBnoS3//2Q==");

    [Theory]
    [InlineData(Picture.Png, 30)]
    [InlineData(Picture.Jpeg, 24)]
    [InlineData(Picture.NotFound, 0)]
    [InlineData(Picture.NotAPicture, 0)]
    [InlineData(Picture.OverCap, 0)]
    [InlineData(Picture.HugeHeader, 0)]
    [InlineData(Picture.Stall, 0)]
    public async Task APictureLandsInItsImageElementOrLeavesTheScenesOwn(Picture kind, int width)
    {
        // The same cap goes to the game's settings and to the noise picture, so that picture is
        // sure to exceed what the game accepts.
        const long cap = 32 * 1024;
        // Requests are told apart by the end of their path, and whatever is not one of the two
        // documents counts as a picture.
        await using var server = new FaultServer(path =>
            path.EndsWith("tarnwickadmin.txt", StringComparison.Ordinal) ? FaultServer.Ok(BuiltInDocuments.Admin)
            : path.EndsWith("gamedata12022019.txt", StringComparison.Ordinal) ? FaultServer.Ok(BuiltInDocuments.GameData)
            : Answer(kind, cap));
        var settings = new GameSettings { ConfigServerUrl = server.BaseUrl, PictureMaxBytes = cap, FetchTimeoutSeconds = kind == Picture.Stall ? 6 : 8 };
        using var game = new TestGame(settings);
        game.OpenLoadingScreen();
        // Taken before the first step, while the elements still hold the scene's own pictures.
        var waiting = game.BannerPictures();

        game.StepToMainScene();
        // Must be read before the next call, which waits until no download is left running.
        bool stillComing = game.Server.BannerDownloads.Any(d => !d.IsDone);
        game.StepUntilPicturesAreIn();

        // Holds for the failing kinds too: only the documents decide this flag here, and both
        // arrived.
        Assert.False(game.Vars.ServerError);
        Assert.Equal(GameDataObject.BannerImageCount + GameDataObject.CrossBannerImageCount, game.Server.BannerDownloads.Count);
        var pictures = game.BannerPictures();
        // Width 0 marks the cases where nothing may change. The good pictures are twice as wide as
        // high, 30 x 15 and 24 x 12, so the height follows from the width.
        if (width == 0)
            Assert.Equal(waiting, pictures);
        else
            Assert.All(pictures, p => Assert.Equal((width, width / 2), (p!.Width, p.Height)));
        if (kind == Picture.Stall)
            Assert.True(stillComing, "the main scene opens while the pictures are still on their way");
    }

    private static Reply Answer(Picture kind, long cap) => kind switch
    {
        Picture.Png => FaultServer.Ok(PngWriter.Encode(30, 15, new byte[30 * 15 * 4]), "image/png"),
        Picture.Jpeg => FaultServer.Ok(Jpeg, "image/jpeg"),
        Picture.NotFound => FaultServer.Status(404),
        Picture.NotAPicture => FaultServer.Ok("<html>a picture, honest</html>"u8.ToArray(), "image/png"),
        Picture.OverCap => FaultServer.Ok(NoisePng(cap), "image/png"),
        Picture.HugeHeader => FaultServer.Ok(PngHeader(20_000, 20_000), "image/png"),
        Picture.Stall => FaultServer.Stall,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // A real picture whose noise does not compress, so its PNG is larger than `bytes`.
    private static byte[] NoisePng(long bytes)
    {
        // For 32768 bytes the root of 8192 is 90.5, cut to 90, and the side becomes 106. That is
        // 44944 bytes of raw pixels, comfortably over the cap.
        int side = (int)Math.Sqrt(bytes / 4.0) + 16;
        var pixels = new byte[side * side * 4];
        // The fixed seed gives the same noise, and so the same size, on each run.
        new Random(7).NextBytes(pixels);
        var png = PngWriter.Encode(side, side, pixels);
        Assert.True(png.Length > bytes, "the noise picture must be over the cap");
        return png;
    }

    // The signature and the header chunk of a PNG claiming a picture of that size: what a decoder would allocate for.
    private static byte[] PngHeader(int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of header data and 4 of checksum, which
        // stay zero. So short a body passes the byte cap, leaving the claimed size as the thing to
        // refuse.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers with the high byte first, the width at offset 16 and the height
        // at 20.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6 mean four bytes per pixel, so 20000 x 20000 would decode
        // to 1.6 billion bytes.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
