using System.Text;
using Vorlane.Desktop.Ui;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Scenes;

namespace Vorlane.Desktop.Tests.Ui;

/// <summary>
/// Every label of every screen, in every language, laid out with the advances of the shipped font (read from
/// the font files, no window needed) in the reference canvas: no text may run out of its rectangle, no word
/// may be broken between letters, and none may shrink below three fifths of its size. Labels whose key changes at run time are tried with each key.
/// Every screen is tried again at the largest text size, where the labels that have room must grow.
/// </summary>
public sealed class TextFitTests
{
    private static readonly Lazy<UiFonts> Fonts = new(() => UiFonts.Load(new Engine.Platform.DataFolders(System.IO.Path.GetTempPath(), System.IO.Path.GetTempPath(), System.IO.Path.Combine(AppContext.BaseDirectory, "assets"))));

    private const float MinShrink = 0.6f;

    // Labels whose key follows the game's state, with every key they can show.
    private static readonly Dictionary<string, string[]> Alternatives = new()
    {
        ["LoadingStatus"] = [TextKey.PREPARING, TextKey.CHECKINGSERVER, TextKey.LOADINGDATA, TextKey.STARTING, TextKey.SERVERUNAVAILABLE],
        ["VelocityMeasureText"] = [TextKey.KMH, TextKey.MPH],
        ["SoundButton"] = [TextKey.SOUNDON, TextKey.SOUNDOFF],
        ["MusicButton"] = [TextKey.MUSICON, TextKey.MUSICOFF],
        ["StatusText"] = [TextKey.ENTERCODEABOVE, TextKey.CODEINVALID, TextKey.CODEREDEEMED, TextKey.COINSGAINED],
        ["DailyRewardButton"] = [TextKey.REWARDREADY, TextKey.REWARDIN],
        ["MotionButton"] = [TextKey.REDUCEDMOTIONON, TextKey.REDUCEDMOTIONOFF],
        ["CuesButton"] = [TextKey.SHAPECUESON, TextKey.SHAPECUESOFF],
        ["ContrastButton"] = [TextKey.HIGHCONTRASTON, TextKey.HIGHCONTRASTOFF],
        ["LaneSoundButton"] = [TextKey.LANESOUNDON, TextKey.LANESOUNDOFF],
    };

    public static TheoryData<LanguageType, string, int> Screens()
    {
        var data = new TheoryData<LanguageType, string, int>();
        foreach (var language in LanguageTables.Languages)
        {
            foreach (var scene in (string[])[SplashScene.Name, PreloadScene.Name, LoadingScene.Name, MainScene.Name])
            {
                data.Add(language, scene, 100);
                data.Add(language, scene, AccessibilityOptions.TextSizes[^1]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryLabelFitsItsRectangleWithNoWordBroken(LanguageType language, string sceneName, int textSize)
    {
        using var world = new TestLoop();
        world.Services.Preferences.SetInt(AccessibilityOptions.TextSizeKey, textSize);
        VorlaneGame.Register(world.Loop.Scenes, new GameSettings { Offline = true, Language = LanguageCodes.Code(language) });
        world.Loop.Scenes.Load(sceneName);
        world.Host.Step();
        var scene = world.Loop.Scenes.Active;
        Assert.Equal(sceneName, scene.Name);
        Assert.Equal(language, LanguageManager.Find(world.Loop)!.Language);

        var faults = new StringBuilder();
        int checkedLabels = 0, grown = 0;
        foreach (var canvas in scene.Roots.SelectMany(r => r.GetBehavioursInChildren<Canvas>(includeInactive: true)))
        {
            foreach (var label in canvas.Object.GetBehavioursInChildren<Label>(includeInactive: true))
            {
                var localised = label.Object.GetBehaviour<LocalisedText>();
                var owner = label.Object.Transform.Parent?.Object.Name ?? "";
                if (localised is null)
                {
                    grown += Check(label, faults) ? 1 : 0;
                    checkedLabels++;
                    continue;
                }
                foreach (var key in Alternatives.GetValueOrDefault(label.Object.Name) ?? Alternatives.GetValueOrDefault(owner) ?? [localised.Key])
                {
                    localised.Key = key;
                    grown += Check(label, faults) ? 1 : 0;
                    checkedLabels++;
                }
            }
        }
        Assert.True(checkedLabels > 0, "no labels were found");
        Assert.True(textSize == 100 ? grown == 0 : grown > checkedLabels / 4, $"{grown} of {checkedLabels} labels grew at {textSize} %");
        Assert.True(faults.Length == 0, $"in {language} on {sceneName}:\n{faults}");
    }

    // True when the label is set larger than its design size.
    private static bool Check(Label label, StringBuilder faults)
    {
        var space = RectLayout.SpaceOf(label.Object) ?? throw new InvalidOperationException($"{label.Object.Name} is on no canvas");
        var box = space.Layout.Size;
        var layout = label.GetLayout(Fonts.Value.Metrics, box);
        var lines = layout.Lines;
        string where = $"{PathOf(label.Object)} \"{label.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\" at {layout.FontSize:0.#} in {box.X:0}x{box.Y:0}";
        // Shrunk further, a caption that fits is still one nobody reads from across the room.
        if (layout.FontSize < label.FontSize * MinShrink)
            faults.AppendLine($"{where}: shrunk to {layout.FontSize / label.FontSize:0.00} of its size");
        foreach (var line in lines)
        {
            if (line.Width > box.X + 0.5f)
                faults.AppendLine($"{where}: a line is {line.Width:0.#} wide");
        }
        float height = lines.Length * layout.LineHeight;
        if (height > box.Y + 0.5f)
            faults.AppendLine($"{where}: {lines.Length} lines are {height:0.#} high");
        var codepoints = layout.Codepoints;
        foreach (int codepoint in codepoints)
        {
            if (codepoint != '\n' && !Fonts.Value.Metrics.HasGlyph(codepoint, label.Weight))
                faults.AppendLine($"{where}: U+{codepoint:X4} has no glyph in the {label.Weight} face");
        }
        for (int i = 1; i < lines.Length; i++)
        {
            int before = lines[i].Start - 1;
            if (before >= 0 && codepoints[before] is not (' ' or '\n'))
                faults.AppendLine($"{where}: a word is broken between lines {i} and {i + 1}");
        }
        return layout.FontSize > label.FontSize;
    }

    private static string PathOf(SceneObject obj) =>
        obj.Transform.Parent is { } parent ? PathOf(parent.Object) + "/" + obj.Name : obj.Name;
}

/// <summary>The letters of the five languages, ¿ and ¡ included, in the set the atlases are made of at every size.</summary>
public sealed class GlyphTests
{
    private static readonly Lazy<UiFonts> Fonts = new(() => UiFonts.Load(new Engine.Platform.DataFolders(System.IO.Path.GetTempPath(), System.IO.Path.GetTempPath(), System.IO.Path.Combine(AppContext.BaseDirectory, "assets"))));

    [Fact]
    public void EveryLetterOfEveryTableDrawsInBothFaces()
    {
        var tables = LanguageTables.BuiltIn;
        var used = LanguageTables.Languages
            .SelectMany(language => tables.Keys.Select(key => tables.Text(language, key)))
            .SelectMany(text => text.EnumerateRunes())
            .Select(rune => rune.Value)
            .Where(codepoint => codepoint != '\n')
            .ToHashSet();
        Assert.Superset(new HashSet<int>("éüãçñ¿¡ÉÀ".EnumerateRunes().Select(r => r.Value)), used);
        // The capitals of the screens spell ß out, but a translator's mixed-case text keeps it.
        used.Add('ß');
        foreach (var codepoint in used)
        {
            Assert.True(Fonts.Value.Metrics.HasGlyph(codepoint, FontWeight.Regular), $"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' has no regular glyph");
            Assert.True(Fonts.Value.Metrics.HasGlyph(codepoint, FontWeight.Bold), $"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' has no bold glyph");
        }
    }

    [Theory]
    [InlineData(0x4E00)]
    [InlineData(0x1F600)]
    public void ALetterOutsideTheSetIsReportedMissing(int codepoint) =>
        Assert.False(Fonts.Value.Metrics.HasGlyph(codepoint, FontWeight.Regular));
}
