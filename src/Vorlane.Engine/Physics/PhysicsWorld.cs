using Vorlane.Engine.Core;

namespace Vorlane.Engine.Physics;

/// <summary>The loop's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(GameLoop loop) => Loop = loop;

    /// <summary>The loop the world belongs to.</summary>
    public GameLoop Loop { get; }

    internal void Step(float seconds)
    {
        _ = seconds;
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
