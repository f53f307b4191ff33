using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Garage;
using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Run.Ghost;

/// <summary>
/// A see-through copy of a car that drives a recorded run beside the player's, following the record's pose track
/// by time since the run began: only the model's meshes, with tinted translucent copies of its materials, so it
/// has no body, touches nothing and casts no shadow. The copy is made when a run is given to it; in play it only
/// reads the track, so a frame costs no allocation.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>The tint laid over the ghost's materials: a cool pale blue, three parts in eight opaque.</summary>
    public static readonly Color Tint = new(0.62f, 0.84f, 1f, 0.38f);

    private RunRecord? run;
    private SceneObject? body;
    private RunSession session = null!;
    private double runStartedAt;
    private float startDistance;
    private int runsStarted;
    private bool driving;

    /// <summary>The run the ghost drives, or null when it has none.</summary>
    public RunRecord? Run => run;

    /// <summary>How far along the road this run began from where the ghost's run began.</summary>
    public float RoadShift { get; private set; }

    /// <summary>True while it is on the road, following its track.</summary>
    public bool IsDriving => driving;

    /// <summary>
    /// Gives the ghost <paramref name="record"/>'s run to drive, in the car it was driven in, from the next run's
    /// start (at once when a run is on); a record without poses or of a car the garage does not have leaves it
    /// without one.
    /// </summary>
    public void Race(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Clear();
        int car = record.CarIndex;
        if (record.Poses.Length == 0 || Loop.Single<CharacterManager>() is not { } garage || car < 0 || car >= garage.characters.Length)
            return;
        body = CopyLook(garage.characters[car], Transform);
        body.SetActive(false);
        run = record;
        if (Loop.Single<GameManager>() is { GameState: GameState.Playing })
            Drive();
    }

    /// <summary>Takes the ghost off the road and forgets its run.</summary>
    public void Clear()
    {
        driving = false;
        run = null;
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
        if (driving && run is not null)
            Place(run.PoseAt((float)(Time.Time - runStartedAt)));
    }

    private void OnGameStateChanged(GameState now, GameState old)
    {
        if (now == GameState.Playing && old == GameState.Prepare)
        {
            runStartedAt = Time.Time;
            runsStarted++;
            startDistance = Loop.Single<GameManager>()?.playerController?.Transform.Position.Z ?? 0f;
            // A scene holds one run: the results and the menu both reload it, so the choice is made once here.
            if (run is null)
                ChooseRun();
            Drive();
        }
        else if (now is GameState.GameOver or GameState.Prepare)
            Park();
    }

    private void Drive()
    {
        if (run is null || body is null)
            return;
        driving = true;
        // Runs begin wherever the car stood behind the menu: the ghost starts beside this run's start, in its own lane.
        RoadShift = startDistance - run.Poses[0].Distance;
        Place(run.PoseAt(0f));
        body.SetActive(true);
    }

    // The track keeps the road's plane only: the cars never leave it.
    private void Place(RunPose pose) => Transform.SetPositionAndRotation(
        new Vector3(pose.Lateral, 0f, pose.Distance + RoadShift), EulerAngles.ToQuaternion(new Vector3(0f, pose.Heading, 0f)));

    // In a tournament the match leader's verified run, which comes from the service a moment after the start
    // and joins the run where it stands; without one there is no ghost. Elsewhere the player's own best run,
    // when they race it.
    private void ChooseRun()
    {
        if (Loop.Single<Data.GlobalVars>() is { CurrentMatchID: { Length: > 0 } match })
        {
            int asked = runsStarted;
            Loop.Single<Tournaments.GameOnController>()?.GetLeaderReplay(match, leader =>
            {
                if (leader is not null && !Object.IsDestroyed && asked == runsStarted && run is null && Loop.Single<GameManager>() is { GameState: GameState.Playing })
                    Race(leader);
            });
            return;
        }
        if (GhostPreference.IsOn(Loop.Services.Preferences) && RunRecords.Of(Loop).Store(Loop).LoadBest() is { } best)
            Race(best);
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

    // Mostly the tint, with some of the car's own colour so the ghost of a red car still reads as red, and a
    // faint glow of the tint, so a dark car's ghost does not vanish into the road; no lamps' halos, which would
    // look like a real car's.
    private static Material Ghostly(Material look)
    {
        var ghostly = look.Copy("Ghost " + look.Name);
        ghostly.Color = Color.Lerp(look.Color, Tint, 0.65f).WithAlpha(Tint.A);
        ghostly.EmissionColor = Tint.WithAlpha(1f);
        ghostly.EmissionStrength = 0.3f;
        ghostly.HaloRadius = 0f;
        ghostly.ReceivesShadows = false;
        return ghostly;
    }
}
