using Vorlane.Engine.Hosting;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Content;

/// <summary>A content library over the empty scene of a fresh headless game, for building templates into.</summary>
internal sealed class ContentScene : IDisposable
{
    private readonly TestGame game = new();

    public ContentScene() => Library = new ContentLibrary(game.Loop.Scenes.Active);

    public ContentLibrary Library { get; }

    public HeadlessHost Host => game.Host;

    /// <summary>An active copy of <paramref name="template"/>, as the road builder would make it.</summary>
    public static SceneObject Copy(SceneObject template)
    {
        var copy = Templates.Instantiate(template);
        copy.SetActive(true);
        return copy;
    }

    public void Dispose() => game.Dispose();
}
