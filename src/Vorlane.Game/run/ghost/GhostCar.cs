using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Run.Ghost;

/// <summary>
/// A see-through copy of a car that drives a recorded run beside the player's: only the model's meshes, with
/// tinted translucent copies of its materials, so it has no body, touches nothing and casts no shadow. The copy
/// is made when a run is given to it; in play it only reads its track, so a frame costs no allocation.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>The tint laid over the ghost's materials: a cool pale blue, three parts in eight opaque.</summary>
    public static readonly Color Tint = new(0.62f, 0.84f, 1f, 0.38f);

    private PoseCursor? cursor;
    private SceneObject? body;
    private RunSession session = null!;
    private double startedAt;
    private bool driving;

    /// <summary>The run the ghost drives, or null when it has none.</summary>
    public IPoseTrack? Track => cursor?.Track;

    /// <summary>True while it is on the road, following its track.</summary>
    public bool IsDriving => driving;

    /// <summary>
    /// Gives the ghost <paramref name="track"/> to drive in the garage car at <paramref name="carIndex"/> from the
    /// next run's start (at once when a run is on); an empty track or an unknown car leaves it without one.
    /// </summary>
    public void Race(IPoseTrack track, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(track);
        Clear();
        if (track.Count == 0 || Loop.Single<CharacterManager>() is not { } garage || carIndex < 0 || carIndex >= garage.characters.Length)
            return;
        body = CopyLook(garage.characters[carIndex], Transform);
        body.SetActive(false);
        cursor = new PoseCursor(track);
        if (Loop.Single<GameManager>() is { GameState: GameState.Playing })
            Drive(Time.Time);
    }

    /// <summary>Takes the ghost off the road and forgets its run.</summary>
    public void Clear()
    {
        driving = false;
        cursor = null;
        if (body is null)
            return;
        body.SetActive(false);
        Destroy(body);
        body = null;
    }

    protected override void OnCreated() => session = RunSession.Of(Loop);

    protected override void OnEnabled() => session.GameStateChanged += OnGameStateChanged;

    protected override void OnDisabled() => session.GameStateChanged -= OnGameStateChanged;

    protected override void OnLateUpdate()
    {
        if (!driving || cursor is null)
            return;
        var pose = cursor.At((float)(Time.Time - startedAt));
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    private void OnGameStateChanged(GameState now, GameState old)
    {
        if (now == GameState.Playing && old == GameState.Prepare)
            Drive(Time.Time);
        else if (now is GameState.GameOver or GameState.Prepare)
            Park();
    }

    private void Drive(double from)
    {
        if (cursor is null || body is null)
            return;
        startedAt = from;
        driving = true;
        var pose = cursor.At(0f);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        body.SetActive(true);
    }

    // Off the road once the run is over: the player looks at their own wreck, not at where the other run went.
    private void Park()
    {
        driving = false;
        body?.SetActive(false);
    }

    // The model's tree of objects again under the ghost, keeping only the meshes, each with a ghostly material.
    private SceneObject CopyLook(SceneObject model, Transform parent)
    {
        var root = CopyNode(model, parent, []);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        return root;
    }

    private SceneObject CopyNode(SceneObject original, Transform parent, Dictionary<Material, Material> materials)
    {
        var copy = Object.Scene.CreateObject("Ghost" + original.Name, parent);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.SetActive(original.ActiveSelf);
        if (original.GetBehaviour<MeshRenderer>() is { Mesh: { } mesh, Material: { } look })
        {
            if (!materials.TryGetValue(look, out var ghostly))
                materials[look] = ghostly = Ghostly(look);
            copy.AddBehaviour<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = ghostly;
                r.CastShadows = false;
            });
        }
        var children = original.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyNode(children[i].Object, copy.Transform, materials);
        return copy;
    }

    // Half the car's own colour under the tint, so the ghost of a red car still reads as red, and no glow: lit
    // lamps on a see-through body would look like the real car's.
    private static Material Ghostly(Material look)
    {
        var ghostly = look.Copy("Ghost " + look.Name);
        var own = look.Color;
        ghostly.Color = new Color((own.R + Tint.R) / 2f, (own.G + Tint.G) / 2f, (own.B + Tint.B) / 2f, Tint.A);
        ghostly.EmissionStrength = 0f;
        ghostly.HaloRadius = 0f;
        ghostly.ReceivesShadows = false;
        return ghostly;
    }
}
