using Raylib_cs;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Game.Ui;

namespace Vorlane.Desktop.Sharing;

/// <summary>
/// The last layer of a frame: when the game asked for a picture (the car was wrecked), it reads the finished
/// frame back as a PNG and hands it over; it also gives the game its share target, the pictures folder and the
/// window's clipboard. It costs nothing on the frames without a request.
/// </summary>
public sealed unsafe class ScreenCaptureLayer(ILog log) : IScreenLayer
{
    private IShareTarget? target;

    /// <inheritdoc />
    public void Draw(GameLoop loop, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var sharer = ScreenshotSharer.Of(loop);
        sharer.Target ??= target ??= new PicturesShareTarget(PicturesShareTarget.UserPictures(), CopyToClipboard, log);
        if (!sharer.CaptureRequested)
            return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
        {
            log.Write("Share: the screen could not be captured");
            sharer.CaptureFailed();
            return;
        }
        sharer.Deliver(new ReadOnlySpan<byte>(png, size).ToArray());
        Raylib.MemFree(png);
    }

    private static bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }
}
