using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// Scenes that show one part of the game on its own. Tests build them; a developer opens one in the
/// window with <c>--scene NAME</c> to look at it.
/// </summary>
public static class Playgrounds
{
    /// <summary>Registers every playground.</summary>
    public static void Register(SceneManager scenes)
    {
        RenderTestScene.Register(scenes);
        UiTestScene.Register(scenes);
        ContentShowcaseScene.Register(scenes);
        GarageScene.Register(scenes);
        RoadScene.Register(scenes);
    }
}
