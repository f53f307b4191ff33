using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// The shipped DejaVu Sans faces: their bytes, which the atlases rasterise at each size on screen, and their
/// advances, which layout measures with. Reading the advances rasterises every glyph once at a large size,
/// so the launch does it on a worker while the window opens.
/// </summary>
public sealed class UiFonts
{
    private UiFonts(byte[] regular, byte[] bold)
    {
        Regular = regular;
        Bold = bold;
        Metrics = new FontMetrics(regular, bold);
    }

    internal byte[] Regular { get; }

    internal byte[] Bold { get; }

    internal FontMetrics Metrics { get; }

    /// <summary>Reads both faces from the assets' fonts folder.</summary>
    /// <exception cref="IOException">A font file is missing or unreadable.</exception>
    /// <exception cref="InvalidDataException">A font file is not a font.</exception>
    public static UiFonts Load(IDataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var fonts = Path.Combine(folders.Assets, "fonts");
        return new UiFonts(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
    }

    /// <summary>Reads both faces on a worker.</summary>
    public static Task<UiFonts> LoadAsync(IDataFolders folders) => Task.Run(() => Load(folders));
}
