using System.Reflection;
using System.Runtime.InteropServices;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not wrap, taken straight from the system's GL library (GL 1.1 entry
/// points, which every desktop GL library exports). Only texture parameters are set through it: a depth
/// texture's comparison mode, which lets one filtered lookup compare four shadow-map texels.
/// </summary>
internal static class GlNative
{
    private const uint Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly unsafe delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly unsafe delegate* unmanaged<uint, int, int, void> TexParameteri;

    static unsafe GlNative()
    {
        if (!TryLoad(out nint library)
            || !NativeLibrary.TryGetExport(library, "glBindTexture", out nint bind)
            || !NativeLibrary.TryGetExport(library, "glTexParameteri", out nint parameter))
        {
            return;
        }

        BindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        TexParameteri = (delegate* unmanaged<uint, int, int, void>)parameter;
    }

    /// <summary>Whether the GL library was found (otherwise the calls here do nothing and return false).</summary>
    public static unsafe bool Available => TexParameteri != null;

    /// <summary>
    /// Makes sampling <paramref name="depthTexture"/> through a shadow sampler compare against it (lit where the
    /// reference depth is nearer or equal); false when the GL library could not be reached.
    /// </summary>
    public static unsafe bool EnableDepthCompare(uint depthTexture)
    {
        if (!Available)
        {
            return false;
        }

        BindTexture(Texture2D, depthTexture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        BindTexture(Texture2D, 0);
        return true;
    }

    private static bool TryLoad(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out library))
            {
                return true;
            }
        }

        library = 0;
        return false;
    }
}
