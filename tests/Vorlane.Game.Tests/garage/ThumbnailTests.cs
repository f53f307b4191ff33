using System.Numerics;
using Vorlane.Engine.Ui;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Tests.Garage;

/// <summary>The list's pictures of the cars: drawn from the models in their own paint, and put in the rows as the garage opens.</summary>
public sealed class ThumbnailTests
{
    private static readonly int[] Prices = [0, 50, 0, 100, 500];

    [Fact]
    public void APictureShowsTheCarOnAClearBackgroundInItsOwnPaint()
    {
        using var rig = new GarageRig(Prices);
        var models = rig.Garage.characters;
        // The first two cars are painted apart: mint and yellow.
        var pictures = new[] { CarThumbnail.Render(models[0]), CarThumbnail.Render(models[1]) };
        var paints = new[] { GarageRig.TenCars[0], GarageRig.TenCars[1] }.Select(c => c.Blueprint.Design.Paint.Body.Rgb).ToArray();

        for (int i = 0; i < 2; i++)
        {
            var pixels = pictures[i].Pixels;
            Assert.Equal((CarThumbnail.Width, CarThumbnail.Height), (pictures[i].Width, pictures[i].Height));
            Assert.Equal(0, pixels[3]);
            Assert.Equal(0, pixels[^1]);
            Assert.Equal(255, Alpha(pixels, CarThumbnail.Width / 2, CarThumbnail.Height / 2));
            int own = PixelsOfHue(pixels, paints[i]), other = PixelsOfHue(pixels, paints[1 - i]);
            Assert.True(own > 10 * Math.Max(other, 1), $"car {i}'s picture has {own} pixels of its own paint and {other} of the other car's");
        }
    }

    [Fact]
    public void OpeningTheGarageGivesEveryRowItsCarsPictureOneAFrameStartingWithTheShownCar()
    {
        using var rig = new GarageRig(Prices, seed: prefs => prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, 4));
        rig.Panel.ShowCharacterSelectionScene();
        Assert.NotNull(Picture(rig.Item(4)).Texture);
        rig.Game.Host.Step(GarageRig.TenCars.Count);

        var textures = Enumerable.Range(0, GarageRig.TenCars.Count).Select(i => Picture(rig.Item(i)).Texture).ToList();
        Assert.All(textures, Assert.NotNull);
        Assert.Equal(textures.Count, textures.Distinct().Count());
    }

    private static Image Picture(CharacterPref item) =>
        item.Object.Transform.Find("Swatch")!.Find(GaragePanel.PictureName)!.Object.GetBehaviour<Image>()!;

    private static int Alpha(ReadOnlySpan<byte> rgba, int x, int y) => rgba[(y * CarThumbnail.Width + x) * 4 + 3];

    // Light and shade change how bright the paint is, not its hue: opaque pixels whose colour points the paint's way.
    private static int PixelsOfHue(ReadOnlySpan<byte> rgba, Vector3 paint)
    {
        var hue = Vector3.Normalize(paint);
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            var c = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]);
            if (rgba[i + 3] == 255 && c.Length() > 40f && Vector3.Distance(Vector3.Normalize(c), hue) < 0.06f)
                count++;
        }
        return count;
    }
}
