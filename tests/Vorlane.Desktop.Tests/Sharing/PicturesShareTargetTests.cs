/*
 * Shares a made-up picture and text through `PicturesShareTarget` and checks three results: the
 * files written, the text handed to the clipboard, and the outcome returned. Every test builds its
 * target with `Target`, which swaps the clipboard for a delegate that fills a list and the log for
 * `ListLog`, so both can be read back afterwards. Folders under test sit below a temporary `root`
 * that no constructor creates, so a test needing it on disk makes it first.
 */
using Vorlane.Desktop.Sharing;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Tests.Sharing;

/// <summary>A share on the desktop: the picture and its text in the pictures folder, the text on the clipboard.</summary>
public sealed class PicturesShareTargetTests : IDisposable
{
    /// <summary>
    /// Compared byte for byte with the written file, never decoded, so it needn't be a whole
    /// picture.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-share-test-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> clipboard = [];
    private readonly List<string> log = [];

    public void Dispose()
    {
        // The cases without an absolute folder never touch `root`, and deleting a missing
        // directory would throw.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The delegate's `true` reports a successful copy, which the first test expects back as
    /// `TextCopied`.
    /// </summary>
    private PicturesShareTarget Target(string folder) => new(folder, text =>
    {
        clipboard.Add(text);
        return true;
    }, new ListLog(log));

    [Fact]
    public void ThePictureAndItsTextGoIntoThePicturesFolderMadeIfMissingAndTheTextOnTheClipboard()
    {
        var folder = Path.Combine(root, "Pictures");
        var outcome = Target(folder).Share("Vorlane-42-20240501-120000", Png, "I got a 42 Score on Vorlane");

        Assert.Equal(Path.Combine(folder, "Vorlane-42-20240501-120000.png"), outcome.PicturePath);
        Assert.Equal(Png, File.ReadAllBytes(outcome.PicturePath!));
        // The text file ends with a newline that the clipboard text doesn't have.
        Assert.Equal("I got a 42 Score on Vorlane\n", File.ReadAllText(Path.Combine(folder, "Vorlane-42-20240501-120000.txt")));
        Assert.True(outcome.TextCopied);
        Assert.Equal(["I got a 42 Score on Vorlane"], clipboard);
        Assert.Single(log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Pictures")]
    public void WithoutAnAbsolutePicturesFolderNothingIsWrittenAndTheReasonIsGiven(string folder)
    {
        var outcome = Target(folder).Share("shot", Png, "text");
        Assert.Null(outcome.PicturePath);
        Assert.Equal("no pictures folder", outcome.Error);
        // A relative "Pictures" would resolve against the current directory, so that is where a
        // stray picture would turn up.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "Pictures", "shot.png")));
    }

    [Fact]
    public void APicturesFolderThatCannotBeWrittenIsAFailureNotACrash()
    {
        Directory.CreateDirectory(root);
        // A file already at the folder's path stops the folder from being made, whatever rights
        // the user running the tests has.
        var blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "a file where the folder should be");
        var outcome = Target(blocked).Share("shot", Png, "text");
        Assert.Null(outcome.PicturePath);
        Assert.NotNull(outcome.Error);
        Assert.Single(log);
    }

    /// <summary>
    /// A name with a separator throws at the caller, unlike folder trouble, which comes back in the
    /// outcome's `Error`.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    public void ANameThatIsNotAPlainFileNameIsRefused(string name) =>
        Assert.Throws<ArgumentException>(() => Target(Path.Combine(root, "P")).Share(name, Png, "text"));

    private sealed class ListLog(List<string> lines) : ILog
    {
        public void Write(string line) => lines.Add(line);
    }
}
