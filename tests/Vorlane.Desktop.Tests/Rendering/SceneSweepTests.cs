/*
 * Counts what the renderer's caches hold and release while scenes load, reload and replace the
 * warm-up. Copies stands in for the renderer: its Draw sweeps the three caches after a load and
 * then asks them for what each mesh renderer uses. The tests hang that Draw on the host, step
 * frames, and compare the counts between restarts.
 */
using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Scenes.Playgrounds;

namespace Vorlane.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's GPU copies across restarts, without a window: the same caches and the same sweep after
/// each load, with a count in place of each upload. Every mesh renderer of the loop is drawn each frame, as
/// if nothing were culled, so what a scene could draw is all on the "GPU".
/// </summary>
public sealed class SceneSweepTests
{
    private const int FramesPerRun = 30;

    /// <summary>
    /// Holds one cache for each kind of resource with a plain int as the copy, so no graphics
    /// device is needed. The three caches share one release count.
    /// </summary>
    private sealed class Copies : IDisposable
    {
        public readonly GpuCache<Material, int> Materials;
        public readonly GpuCache<Mesh, int> Meshes;
        public readonly GpuCache<Texture, int> Textures;
        private readonly SceneContent content = new();

        public Copies()
        {
            // The callback runs when a cache lets an entry go, so Released grows by one for each
            // copy dropped.
            Materials = new GpuCache<Material, int>(_ => Released++);
            Meshes = new GpuCache<Mesh, int>(_ => Released++);
            Textures = new GpuCache<Texture, int>(_ => Released++);
        }

        public int Released { get; private set; }

        public (int Materials, int Meshes, int Textures) Counts => (Materials.Count, Meshes.Count, Textures.Count);

        public void Draw(Engine.Core.GameLoop loop)
        {
            // True after a load, when content has gathered what the loop now uses. The sweep then
            // drops the entries that are not in those sets, and the loop below adds what is
            // missing.
            if (content.GatherAfterLoad(loop))
            {
                Materials.Sweep(content.Materials);
                Meshes.Sweep(content.Meshes);
                Textures.Sweep(content.Textures);
            }
            var renderers = loop.Registry<MeshRenderer>().Items;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                // A renderer without a mesh or a material draws nothing, so it must not add to the
                // counts.
                if (r.Mesh is null || r.Material is null)
                    continue;
                // The call matters for its effect: a material not yet in the cache gets an entry.
                // The returned copy is not used.
                Materials.Get(r.Material, out _);
                Meshes.Get(r.Mesh, out _);
                if (r.Material.Texture is { } texture)
                    Textures.Get(texture, out _);
            }
        }

        public void Dispose()
        {
            Materials.Dispose();
            Meshes.Dispose();
            Textures.Dispose();
        }
    }

    [Theory]
    [InlineData(MainScene.Name)]
    [InlineData(RenderTestScene.Name)]
    public void EveryRestartLeavesAsManyCopiesAsTheFirstAndLetsGoOfTheOldScenes(string scene)
    {
        using var test = new TestLoop();
        Assert.True(GameComposition.Start(test.Loop, new GameSettings { Autopilot = true, Offline = true }, new FramePacing(), scene, out string error), error);
        using var copies = new Copies();
        test.Host.Draw = () => copies.Draw(test.Loop);
        void Run() => test.Host.Step(FramesPerRun);
        Run();
        // The baseline is taken after one reload rather than after the first load, so each later
        // count is compared with a scene that was itself a restart.
        test.Loop.Scenes.Reload();
        Run();
        var afterOne = copies.Counts;
        int releasedByOne = copies.Released;

        for (int restart = 2; restart <= 6; restart++)
        {
            test.Loop.Scenes.Reload();
            Run();
        }

        Assert.True(afterOne.Materials > 0, "the scene drew nothing");
        // The tuples compare by value, so materials, meshes and textures must each match; a rise
        // in one cannot hide behind a fall in another.
        Assert.Equal(afterOne, copies.Counts);
        // Equal counts alone would also fit a scene whose resources were kept and reused, so this
        // asks for releases during the later restarts too.
        Assert.True(copies.Released > releasedByOne, "the restarts released none of the old scenes' copies");
    }

    [Fact]
    public void TheWarmUpsCopiesGoWithTheFirstSceneDrawnAfterIt()
    {
        using var test = new TestLoop();
        Assert.True(GameComposition.Start(test.Loop, new GameSettings { Autopilot = true, Offline = true }, new FramePacing(), MainScene.Name, out string error), error);
        using var copies = new Copies();
        // The warm-up's loop is disposed before the game's first draw, but its entries stay in the
        // caches, which outlive it.
        using (var warm = RendererWarmUp.Open(test.Loop.Services))
            copies.Draw(warm);
        Assert.Equal((7, 1, 2), copies.Counts);

        test.Host.Draw = () => copies.Draw(test.Loop);
        test.Host.Step();

        // One frame is enough to sweep out the warm-up's 7 materials, 1 mesh and 2 textures, 10 in
        // all.
        Assert.Equal(10, copies.Released);
    }
}
