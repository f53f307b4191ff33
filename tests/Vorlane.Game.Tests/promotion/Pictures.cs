using Vorlane.Engine.Rendering;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Tests.Promotion;

/// <summary>Gives each downloaded-banner element a picture of its own, as finished downloads would.</summary>
internal static class Pictures
{
    public static void Distinct(List<Image> elements)
    {
        for (int i = 0; i < elements.Count; i++)
            elements[i].Texture = Texture.FromPixels($"downloaded {i}", 1, 1, [(byte)i, 0, 0, 255]);
    }
}
