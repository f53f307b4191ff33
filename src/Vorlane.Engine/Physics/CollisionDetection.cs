namespace Vorlane.Engine.Physics;

/// <summary>
/// How hard the solver tries not to let a fast body pass through thin colliders. <see cref="Discrete"/>
/// and <see cref="ContinuousSpeculative"/> both use Jitter's contacts as found at each step, which
/// already reach a little ahead of a moving body; the two sweeping modes add Jitter's swept tests. A
/// swept stop closes the gap over two or more steps, so the touch's report (the impulse of its first
/// step) then carries only part of a very fast hit.
/// </summary>
public enum CollisionDetection
{
    /// <summary>Contacts from the shapes' poses at each step, with a speculative margin.</summary>
    Discrete,

    /// <summary>Swept tests for this body against the rest of the world.</summary>
    Continuous,

    /// <summary>Swept tests, the same as <see cref="Continuous"/>.</summary>
    ContinuousDynamic,

    /// <summary>Speculative contacts only, the same as <see cref="Discrete"/>.</summary>
    ContinuousSpeculative,
}
