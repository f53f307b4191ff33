using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Draws the sky after the opaque meshes as one quad at the far plane, from just below the horizon to
/// the top of the screen: below it the background is already the horizon colour the frame was cleared
/// to, so the sky shader never runs on the half of the screen the road covers anyway.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly int clipToDirection, zenith, horizon, sunDirection, disc, discCos, discGlow, stars;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The sky shader did not compile; see raylib's log above.");
        clipToDirection = Raylib.GetShaderLocation(shader, "clipToDirection");
        zenith = Raylib.GetShaderLocation(shader, "zenithColor");
        horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        disc = Raylib.GetShaderLocation(shader, "discColor");
        discCos = Raylib.GetShaderLocation(shader, "discCos");
        discGlow = Raylib.GetShaderLocation(shader, "discGlow");
        stars = Raylib.GetShaderLocation(shader, "starBrightness");
    }

    /// <summary>Draws <paramref name="sky"/> for a camera turned by <paramref name="rotation"/>, with its disc opposite <paramref name="lightDirection"/>.</summary>
    public void Draw(SkyMaterial sky, Quaternion rotation, Matrix4x4 projection, Vector3 lightDirection)
    {
        // Rotation only: the sky is infinitely far, so the camera's position does not move it.
        var toClip = ClipSpace.View(Vector3.Zero, rotation) * projection;
        if (!Matrix4x4.Invert(toClip, out var fromClip))
            return;
        float bottom = HorizonBottom(fromClip);
        if (bottom >= 1f)
            return;
        Raylib.SetShaderValueMatrix(shader, clipToDirection, Matrix4x4.Transpose(fromClip));
        Vec3(zenith, sky.ZenithColor.Rgb);
        Vec3(horizon, sky.HorizonColor.Rgb);
        Vec3(sunDirection, Vector3.Normalize(-lightDirection));
        Raylib.SetShaderValue(shader, disc, sky.DiscColor.ToVector4(), ShaderUniformDataType.Vec4);
        Float(discCos, MathF.Cos(sky.DiscSize * MathF.PI / 180f));
        Float(discGlow, sky.DiscGlow);
        Float(stars, sky.StarBrightness);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The lowest screen height (−1 to 1) where the horizon crosses the left or right edge, a little lower
    /// for the disc's glow; −1 when the horizon is not a line across the screen (looking straight down or up).
    /// </summary>
    public static float HorizonBottom(Matrix4x4 clipToWorld)
    {
        // A pixel's view direction is fromClip · (x, y, 1, 1); its height is linear in x and y, so the
        // horizon is the line a·x + b·y + c = 0 (the w part is positive at the far plane).
        float a = clipToWorld.M12, b = clipToWorld.M22, c = clipToWorld.M32 + clipToWorld.M42;
        if (b < 1e-4f)
            return -1f;
        float left = (a - c) / b, right = (-a - c) / b;
        return Math.Clamp(MathF.Min(left, right) - 0.02f, -1f, 1f);
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(shader);

    private void Vec3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void Float(int location, float value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
}
