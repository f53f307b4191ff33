/*
 * Opens each showcase playground by name in a fresh headless game, lets it run briefly and checks
 * that it holds a main camera, a main light, an atmosphere and a good number of mesh renderers.
 */
using Vorlane.Engine.Rendering;
using Vorlane.Game.Scenes.Playgrounds;

namespace Vorlane.Game.Tests.Content;

/// <summary>The showcase playgrounds open and run, so they can always be looked at in the window.</summary>
public sealed class ContentShowcaseTests
{
    [Theory]
    [InlineData(ContentShowcaseScene.Name)]
    [InlineData(ContentShowcaseScene.SandName)]
    [InlineData(ContentShowcaseScene.NightName)]
    [InlineData(ContentShowcaseScene.NightSandName)]
    [InlineData(ContentShowcaseScene.GaragePrefix + "1")]
    [InlineData(ContentShowcaseScene.GaragePrefix + "3")]
    public void TheShowcaseOpensWithACameraALightASkyAndTheModels(string scene)
    {
        using var game = new TestGame();
        // The test registers the playgrounds itself, and must do so before Load asks for one by
        // name.
        ContentShowcaseScene.Register(game.Loop.Scenes);

        game.Loop.Scenes.Load(scene);
        game.Host.Step(3);

        Assert.NotNull(Camera.Main(game.Loop));
        Assert.NotNull(Light.Main(game.Loop));
        Assert.NotNull(Atmosphere.Find(game.Loop));
        Assert.True(game.Loop.Registry<MeshRenderer>().Items.Count > 100, "the showcase shows next to nothing");
    }
}
