using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Run;

public sealed partial class PlayerController
{
    // The two exclusive cars at the end of the catalogue are small, so their blob shadow is too.
    private const int FirstSmallCar = 46;
    private const int LastSmallCar = 47;
    private const float SmallCarShadow = 0.3f;
    private const float CarShadow = 0.6f;

    /// <summary>How far the bottom of the car's box sits above the road.</summary>
    internal const float BoxLift = 0.3f;

    /// <summary>
    /// Puts the garage's chosen car under this car's object. The model's body only carries the car's physical
    /// settings, which this car's body takes: it is made kinematic and its colliders are switched off after this
    /// car's own box has taken the model's shape. Then the shadow that suits the device.
    /// </summary>
    public void SetPlayerMesh()
    {
        if (Loop.Single<CharacterManager>() is not { characters.Length: > 0 } garage)
            return;
        if (carObject is not null)
        {
            // Hidden at once and destroyed at the end of the frame, so the two cars never show together.
            carObject.SetActive(false);
            Destroy(carObject);
        }
        int index = garage.CurrentCharacterIndex;
        var model = Templates.Instantiate(garage.characters[index], Transform);
        if (model.GetBehaviour<RigidBody>() is { } settings)
        {
            body.CopySettingsFrom(settings);
            settings.IsKinematic = true;
        }
        if (model.GetBehaviour<BoxCollider>() is { } shape)
            FitBox(shape);
        foreach (var collider in model.GetBehaviours<BoxCollider>())
            collider.Enabled = false;
        model.SetActive(true);
        carObject = model;
        SetShadows(index, model);
    }

    // Each car touches the traffic with its own shape, lifted off the road so it never rubs on it.
    private void FitBox(BoxCollider shape)
    {
        if (box is null)
            return;
        float bottom = shape.Center.Y - shape.Size.Y / 2f + BoxLift;
        float top = shape.Center.Y + shape.Size.Y / 2f;
        box.Size = new Vector3(shape.Size.X, top - bottom, shape.Size.Z);
        box.Center = new Vector3(shape.Center.X, (top + bottom) / 2f, shape.Center.Z);
    }

    // A TV stick draws no shadow maps: a blob under the car stands in. Elsewhere the light casts the car's
    // shadow, except for the two small cars, which keep a blob and cast none.
    private void SetShadows(int index, SceneObject model)
    {
        bool small = index is FirstSmallCar or LastSmallCar;
        if (gameLight is not null)
            gameLight.Shadows = vars.IsStick ? ShadowMode.None : ShadowMode.Soft;
        if (vars.IsStick)
            ShowProjector(small ? SmallCarShadow : CarShadow);
        else if (small)
        {
            ShowProjector(SmallCarShadow);
            foreach (var renderer in model.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
                renderer.CastShadows = false;
        }
        else
        {
            projector?.Object.SetActive(false);
        }
    }

    private void ShowProjector(float scale)
    {
        if (projector is null)
            return;
        projector.Object.SetActive(true);
        projector.Scale = scale;
    }
}
