using System.Runtime.InteropServices;

namespace ServiceStation.Bench.Window;

/// <summary>What the open window's GL context says about itself, for the report's machine line.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>"renderer, GL version" of the current context; "" when it cannot be read. Call it with the window open.</summary>
    public static string Renderer()
    {
        try
        {
            string? renderer = Marshal.PtrToStringUTF8(GetString(GlRenderer));
            string? version = Marshal.PtrToStringUTF8(GetString(GlVersion));
            return renderer == null ? "" : version == null ? renderer : renderer + ", GL " + version;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
