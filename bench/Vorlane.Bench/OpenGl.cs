using System.Runtime.InteropServices;

namespace Vorlane.Bench;

/// <summary>The few OpenGL calls raylib does not wrap: the renderer's name for the report's header, and a finish for timing passes.</summary>
internal static partial class OpenGl
{
    private const uint RendererName = 0x1F01;

    /// <summary>The renderer's name (on a machine without a GPU, the software rasteriser's), or "unknown".</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(RendererName)) ?? "unknown";
        }
        catch (DllNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>Waits until the GPU (on a software renderer, its worker threads) has done everything submitted so far.</summary>
    public static void Finish() => FinishNative();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishNative();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
