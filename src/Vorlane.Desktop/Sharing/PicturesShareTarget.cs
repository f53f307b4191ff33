using Vorlane.Engine.Platform;
using Vorlane.Game.Ui;

namespace Vorlane.Desktop.Sharing;

/// <summary>
/// Shares a score on the desktop: the picture and a text file beside it go into the user's pictures folder (the
/// XDG PICTURES directory on Linux), and the text goes on the clipboard, ready to paste into a message.
/// </summary>
public sealed class PicturesShareTarget(string picturesFolder, Func<string, bool> copyToClipboard, ILog log) : IShareTarget
{
    /// <summary>The user's pictures folder, or "" when the system names none.</summary>
    public static string UserPictures() =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);

    /// <inheritdoc />
    public ShareOutcome Share(string name, ReadOnlySpan<byte> png, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!SafePath.IsPlainFileName(name))
            throw new ArgumentException("The name must be a plain file name.", nameof(name));
        bool copied = copyToClipboard(text);
        // Never a relative path: without a pictures folder nothing is written.
        if (string.IsNullOrEmpty(picturesFolder) || !Path.IsPathFullyQualified(picturesFolder))
            return new ShareOutcome(null, copied, "no pictures folder");
        try
        {
            Directory.CreateDirectory(picturesFolder);
            var picture = SafePath.Join(picturesFolder, name + ".png");
            AtomicFile.WriteAllBytes(picture, png);
            AtomicFile.WriteAllText(SafePath.Join(picturesFolder, name + ".txt"), text + "\n");
            log.Write($"Share: the picture went to {picture}");
            return new ShareOutcome(picture, copied);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Share: the picture could not be written to the pictures folder ({e.GetType().Name})");
            return new ShareOutcome(null, copied, e is UnauthorizedAccessException ? "no permission" : "the folder cannot be written");
        }
    }
}
