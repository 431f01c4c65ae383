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

    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint DepthBufferBit = 0x100;
    private const int Nearest = 0x2600;

    private static readonly unsafe delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly unsafe delegate* unmanaged<uint, int, int, void> TexParameteri;
    private static readonly unsafe delegate* unmanaged<uint, uint, void> BindFramebuffer;
    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer;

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

        // Framebuffer blits are GL 3.0: the library hands them out by name rather than exporting them.
        string resolver = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!OperatingSystem.IsMacOS() && NativeLibrary.TryGetExport(library, resolver, out nint resolve))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)resolve;
            nint bindFramebuffer = Resolve(getProc, "glBindFramebuffer"u8);
            nint blit = Resolve(getProc, "glBlitFramebuffer"u8);
            if (bindFramebuffer != 0 && blit != 0)
            {
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)bindFramebuffer;
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;
            }
        }
    }

    /// <summary>Whether depth can be copied between framebuffers (<see cref="CopyDepth"/>).</summary>
    public static unsafe bool CanCopyDepth => BlitFramebuffer != null;

    /// <summary>
    /// Copies the depth of <paramref name="from"/> into <paramref name="to"/>, both <paramref name="size"/>
    /// texels square, and leaves <paramref name="to"/> bound for drawing; false when GL offers no blit.
    /// </summary>
    public static unsafe bool CopyDepth(uint from, uint to, int size)
    {
        if (!CanCopyDepth)
        {
            return false;
        }

        BindFramebuffer(GlReadFramebuffer, from);
        BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
        BindFramebuffer(GlReadFramebuffer, to);
        return true;
    }

    private static unsafe nint Resolve(delegate* unmanaged<byte*, nint> getProc, ReadOnlySpan<byte> name)
    {
        // The resolver wants a zero-terminated name; the literals here are short.
        Span<byte> text = stackalloc byte[64];
        name.CopyTo(text);
        text[name.Length] = 0;
        fixed (byte* p = text)
        {
            return getProc(p);
        }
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
