using System.Runtime.InteropServices;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled renderbuffers, depth-compare sampling, a query), taken
/// from the function pointers the native raylib library loaded for its own context and exports. Each is null when
/// the library does not export it or the driver did not provide it; callers then fall back.
/// </summary>
internal static unsafe class RaylibGl
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int MaxSamples = 0x8D57;
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int Nearest = 0x2600;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;

    private static bool s_loaded;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;
    private static delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;

    /// <summary>Whether multisampled renderbuffers can be made (a context exists and the driver has them).</summary>
    public static bool HasMultisample
    {
        get
        {
            Load();
            return s_genRenderbuffers != null && s_deleteRenderbuffers != null && s_bindRenderbuffer != null
                && s_renderbufferStorageMultisample != null && s_getIntegerv != null && s_framebufferRenderbuffer != null
                && s_bindFramebuffer != null && s_blitFramebuffer != null;
        }
    }

    /// <summary>Whether a depth texture can be switched to hardware depth comparison.</summary>
    public static bool HasDepthCompare
    {
        get
        {
            Load();
            return s_bindTexture != null && s_texParameteri != null;
        }
    }

    /// <summary>The driver's largest multisample count (0 when it cannot be asked).</summary>
    public static int GetMaxSamples()
    {
        if (!HasMultisample)
            return 0;
        var n = 0;
        s_getIntegerv(MaxSamples, &n);
        return n;
    }

    /// <summary>A renderbuffer of <paramref name="samples"/> samples in <paramref name="format"/>; 0 on failure.</summary>
    public static uint CreateMultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        if (!HasMultisample)
            return 0;
        uint id = 0;
        s_genRenderbuffers(1, &id);
        if (id == 0)
            return 0;
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>Attaches renderbuffers <paramref name="color"/> and <paramref name="depth"/> to framebuffer <paramref name="fbo"/>; leaves the window bound.</summary>
    public static void AttachRenderbuffers(uint fbo, uint color, uint depth)
    {
        if (!HasMultisample)
            return;
        s_bindFramebuffer(Framebuffer, fbo);
        s_framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        s_framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        s_bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies the colour of framebuffer <paramref name="source"/> into the window (averaging its samples); leaves the window bound.</summary>
    public static void ResolveIntoWindow(uint source, int width, int height)
    {
        if (!HasMultisample)
            return;
        s_bindFramebuffer(ReadFramebuffer, source);
        s_bindFramebuffer(DrawFramebuffer, 0);
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        s_bindFramebuffer(Framebuffer, 0);
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && HasMultisample)
            s_deleteRenderbuffers(1, &id);
    }

    /// <summary>Makes depth texture <paramref name="texture"/> compare on lookup with linear filtering (four-texel PCF in one tap).</summary>
    public static void EnableDepthCompare(uint texture)
    {
        if (!HasDepthCompare)
            return;
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, TextureCompareFunc, Lequal);
        s_texParameteri(Texture2D, TextureMinFilter, Linear);
        s_texParameteri(Texture2D, TextureMagFilter, Linear);
        s_bindTexture(Texture2D, 0);
    }

    private static void Load()
    {
        if (s_loaded)
            return;
        s_loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib))
            return;
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
        s_renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
        s_getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer(lib, "glad_glGetIntegerv");
        s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Pointer(lib, "glad_glFramebufferRenderbuffer");
        s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindFramebuffer");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer(lib, "glad_glBlitFramebuffer");
        s_bindTexture = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindTexture");
        s_texParameteri = (delegate* unmanaged<int, int, int, void>)Pointer(lib, "glad_glTexParameteri");
    }

    // glad keeps each entry point in an exported variable: the export is the variable's address, not the function's.
    private static nint Pointer(nint lib, string name)
        => NativeLibrary.TryGetExport(lib, name, out var variable) ? *(nint*)variable : 0;
}
