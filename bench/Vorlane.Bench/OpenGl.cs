using System.Runtime.InteropServices;

namespace Vorlane.Bench;

/// <summary>The name of the OpenGL renderer of the current context, for the report's header.</summary>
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

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
