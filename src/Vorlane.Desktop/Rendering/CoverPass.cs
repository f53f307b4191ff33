using Raylib_cs;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Keeps the scene out of the pixels the UI will cover whole: before the scene is drawn, those areas go into the
/// depth buffer at the near plane and nothing into colour, so every mesh, the sky and the effects fail the depth
/// test there and the software GPU shades none of them. The UI then draws over them as always.
/// </summary>
internal sealed class CoverPass : IDisposable
{
    private readonly Shader shader;

    public CoverPass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.CoverVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The cover shader did not compile; see raylib's log above.");
    }

    /// <summary>Covers <paramref name="areas"/>, in pixels of a window of <paramref name="width"/> by <paramref name="height"/>; depth testing must be on.</summary>
    public void Draw(IReadOnlyList<Rectangle> areas, int width, int height)
    {
        if (areas.Count == 0 || width <= 0 || height <= 0)
            return;
        float toX = 2f / width, toY = 2f / height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            float left = a.X * toX - 1f, right = (a.X + a.Width) * toX - 1f;
            float top = 1f - a.Y * toY, bottom = 1f - (a.Y + a.Height) * toY;
            Rlgl.Vertex3f(left, bottom, 0f);
            Rlgl.Vertex3f(right, bottom, 0f);
            Rlgl.Vertex3f(right, top, 0f);
            Rlgl.Vertex3f(left, top, 0f);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(shader);
}
