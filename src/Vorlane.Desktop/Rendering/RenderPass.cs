namespace Vorlane.Desktop.Rendering;

/// <summary>The stages of <see cref="Renderer.Draw"/>, in the order they end.</summary>
internal enum RenderPass
{
    /// <summary>Finding the meshes in view.</summary>
    Cull,

    /// <summary>Casters into the main light's depth map.</summary>
    ShadowMap,

    /// <summary>Clearing the background and drawing the visible meshes lit.</summary>
    Opaque,

    /// <summary>The sky above the horizon.</summary>
    Sky,

    /// <summary>Soft patches under things that cast no shadow in the map.</summary>
    BlobShadows,

    /// <summary>Halos around lamps.</summary>
    LampGlows,

    /// <summary>Particle quads.</summary>
    Particles,

    /// <summary>The off-screen scene target stretched over the window, at a render scale below 1.</summary>
    Stretch,
}

/// <summary>
/// Told as each of the renderer's stages ends, so a measuring tool can time them one by one; the game
/// gives the renderer none, and then nothing is timed.
/// </summary>
internal interface IRenderPassClock
{
    /// <summary><paramref name="pass"/> has just been submitted.</summary>
    void Ended(RenderPass pass);
}
