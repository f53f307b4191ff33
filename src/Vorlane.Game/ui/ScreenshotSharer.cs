using Vorlane.Engine.Core;

namespace Vorlane.Game.Ui;

/// <summary>
/// The screenshot of the last crash and the place a share goes. The game asks for a capture when the car is
/// wrecked; the window's host answers at the end of that frame with the picture and says where shares go.
/// Headless there is neither, and the results offer no share.
/// </summary>
public sealed class ScreenshotSharer
{
    /// <summary>True from a capture request until the host delivers the picture.</summary>
    public bool CaptureRequested { get; private set; }

    /// <summary>The last captured screen as a PNG file's bytes, or null.</summary>
    public byte[]? LastScreenshot { get; private set; }

    /// <summary>Where shares go, set by a host that can share; null where none can.</summary>
    public IShareTarget? Target { get; set; }

    /// <summary>True when a picture is there and a host can share it.</summary>
    public bool AllowsSharing => LastScreenshot is not null && Target is not null;

    /// <summary>The sharer of <paramref name="loop"/>'s game.</summary>
    public static ScreenshotSharer Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<ScreenshotSharer>();
    }

    /// <summary>Asks the host for a picture of this frame; the picture of an earlier run is dropped.</summary>
    public void RequestCapture()
    {
        CaptureRequested = true;
        LastScreenshot = null;
    }

    /// <summary>The host could not read the frame back: there is no picture to share.</summary>
    public void CaptureFailed() => CaptureRequested = false;

    /// <summary>The host's answer: the frame as a PNG file's bytes.</summary>
    public void Deliver(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length == 0)
            throw new ArgumentException("A picture has bytes.", nameof(png));
        LastScreenshot = png;
        CaptureRequested = false;
    }
}

/// <summary>Where a score is shared: a picture and a short text.</summary>
public interface IShareTarget
{
    /// <summary>Shares <paramref name="png"/> and <paramref name="text"/>; <paramref name="name"/> is a plain file name without extension.</summary>
    ShareOutcome Share(string name, ReadOnlySpan<byte> png, string text);
}

/// <summary>What became of a share: where the picture went (null when it could not be written, with the reason) and whether the text is on the clipboard.</summary>
public sealed record ShareOutcome(string? PicturePath, bool TextCopied, string? Error = null);
