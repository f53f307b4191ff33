using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// Scenes that show one part of the game on its own. Tests build them; a developer opens one in the
/// window with <c>--scene NAME</c> to look at it.
/// </summary>
public static class Playgrounds
{
    /// <summary>Registers every playground; those that hold the main scene run it on <paramref name="settings"/> (the defaults unless given).</summary>
    public static void Register(SceneManager scenes, GameSettings? settings = null)
    {
        RenderTestScene.Register(scenes);
        UiTestScene.Register(scenes);
        ContentShowcaseScene.Register(scenes);
        GarageScene.Register(scenes, settings);
        RoadScene.Register(scenes);
    }
}
