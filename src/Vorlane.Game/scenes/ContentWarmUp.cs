using Vorlane.Game.Content;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Scenes;

/// <summary>
/// Builds the meshes and pictures every scene shares on worker threads as the process starts, so the title
/// card's backdrop is drawn while the window opens and the 64 car models are made while the title card is up,
/// instead of on the main thread in the frames that load the scenes. Each piece is a thread-safe lazy value:
/// a scene that asks for one still being built waits for that one only, and a build that fails fails again,
/// and is reported, where the scene asks for it.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts the builds, the first screen's backdrop first; the task ends when all are made.</summary>
    public static Task Start() => Task.Run(() =>
    {
        _ = TitleCardArt.Picture;
        var jobs = new List<Action>
        {
            () => _ = RoadSurface.Mesh,
            () => _ = Verge.Mesh,
            StreetLampModel.Prepare,
            CoinModel.Prepare,
            SceneryModels.Prepare,
            () => _ = BannerArt.Waiting,
            () => _ = GarageIcons.Coin,
            () => _ = GarageIcons.Padlock,
            () => _ = GarageIcons.Tick,
        };
        foreach (var blueprint in TrafficCarModels.Blueprints)
            jobs.Add(() => _ = blueprint.Meshes);
        foreach (var car in CarCatalogue.Cars)
            jobs.Add(() => _ = car.Blueprint.Meshes);
        Parallel.ForEach(jobs, job => job());
    });
}
