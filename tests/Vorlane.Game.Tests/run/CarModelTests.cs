/*
 * Selects a car by its index in the garage, calls SetPlayerMesh and inspects what the player
 * object has taken over from the template. One test covers the choice between the light's shadow
 * and the blob projector; the other covers the physics, where the player's own body and box do the
 * work and the model beneath it is kept passive.
 */
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Tests.Run;

/// <summary>The chosen car model on the player car: its body settings, its shape, and the shadow that suits the device.</summary>
public sealed class CarModelTests
{
    /// <summary>
    /// A car without a stick gets the blob when it is small, as with 46 and 47, at scale 0.3. A
    /// stick turns the light's shadow off and uses the blob for car 0 as well, at 0.6, but the
    /// small car keeps its 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, 0, ShadowMode.Soft, false, 1f)]
    [InlineData(false, 46, ShadowMode.Soft, true, 0.3f)]
    [InlineData(false, 47, ShadowMode.Soft, true, 0.3f)]
    [InlineData(true, 0, ShadowMode.None, true, 0.6f)]
    [InlineData(true, 47, ShadowMode.None, true, 0.3f)]
    public void TheLightCastsTheCarsShadowUnlessATvStickOrASmallCarTakesTheBlob(bool stick, int index, ShadowMode shadows, bool blob, float blobScale)
    {
        using var game = new TestGame().Launch();
        game.Vars.IsStick = stick;
        game.Garage.CurrentCharacterIndex = index;
        var player = game.Player();

        player.SetPlayerMesh();

        Assert.Equal(shadows, player.gameLight!.Shadows);
        Assert.Equal(blob, player.projector!.Object.ActiveSelf);
        Assert.Equal(blobScale, player.projector.Scale);
        var renderers = player.carObject!.GetBehavioursInChildren<MeshRenderer>();
        // Renderers stop casting when a small car takes the blob under a shadowing light, or it
        // would have two shadows. On a stick they may go on casting, as the light has its shadows
        // off.
        Assert.Equal(!(blob && !stick), renderers.Any(r => r.CastShadows));
    }

    [Fact]
    public void TheCarTakesTheModelsBodySettingsAndShapeAndTheModelNeitherMovesNorTouches()
    {
        using var game = new TestGame().Launch();
        var garage = game.Garage;
        garage.CurrentCharacterIndex = 5;
        var player = game.Player();

        player.SetPlayerMesh();
        game.Host.Step();

        var template = garage.characters[5];
        var settings = template.GetBehaviour<RigidBody>()!;
        var body = player.rigid!;
        Assert.Equal((settings.Mass, settings.Drag, settings.Constraints), (body.Mass, body.Drag, body.Constraints));
        var model = player.carObject!;
        Assert.Equal(template.Name, model.Name);
        Assert.Same(player.Transform, model.Transform.Parent);
        // A model with a live body or enabled boxes would collide with the player car it is
        // attached to, so its body is kinematic and its boxes are off.
        Assert.True(model.GetBehaviour<RigidBody>()!.IsKinematic);
        Assert.All(model.GetBehaviours<BoxCollider>(), c => Assert.False(c.Enabled));
        var shape = template.GetBehaviour<BoxCollider>()!;
        var box = player.Object.GetBehaviour<BoxCollider>()!;
        // Width and length must equal the template's; height is left out of the comparison.
        Assert.Equal((shape.Size.X, shape.Size.Z), (box.Size.X, box.Size.Z));
        // Choosing a new car must remove the previous model, so one living Character remains among
        // the player's children.
        Assert.Single(player.Transform.Children, c => c.Object.GetBehaviour<Character>() is not null && !c.Object.IsDestroyed);
    }
}
