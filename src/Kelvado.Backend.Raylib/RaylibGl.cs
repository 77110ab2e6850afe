using System.Runtime.InteropServices;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled renderbuffers and textures, a resolving blit,
/// depth-compare sampling, queries), called through the function pointers the native raylib library loads for
/// its own context and exports. The pointers are read at each call: closing the window unloads the GL library, and the next window
/// loads it again, maybe elsewhere. A call whose pointer is missing is skipped (the Has… checks say so first).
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
    public const int Texture2DMultisample = 0x9100;
    public const int TextureSamples = 0x9106;

    private static bool s_found;
    private static nint* s_genTextures;
    private static nint* s_deleteTextures;
    private static nint* s_getTexLevelParameteriv;
    private static nint* s_genRenderbuffers;
    private static nint* s_deleteRenderbuffers;
    private static nint* s_bindRenderbuffer;
    private static nint* s_renderbufferStorageMultisample;
    private static nint* s_getIntegerv;
    private static nint* s_framebufferRenderbuffer;
    private static nint* s_bindFramebuffer;
    private static nint* s_blitFramebuffer;
    private static nint* s_bindTexture;
    private static nint* s_texParameteri;
    private static nint* s_texImage2DMultisample;
    private static nint* s_framebufferTexture2D;

    /// <summary>Whether a multisampled texture can be made and attached (to be averaged by a shader).</summary>
    public static bool HasMultisampleTexture
        => HasMultisample && Has(s_texImage2DMultisample) && Has(s_framebufferTexture2D) && Has(s_bindTexture)
            && Has(s_genTextures) && Has(s_deleteTextures);

    /// <summary>Whether multisampled renderbuffers can be made and resolved (a context exists and the driver has them).</summary>
    public static bool HasMultisample
        => Find() && Has(s_genRenderbuffers) && Has(s_deleteRenderbuffers) && Has(s_bindRenderbuffer) && Has(s_renderbufferStorageMultisample)
            && Has(s_getIntegerv) && Has(s_framebufferRenderbuffer) && Has(s_bindFramebuffer) && Has(s_blitFramebuffer);

    /// <summary>Whether a depth texture can be switched to hardware depth comparison.</summary>
    public static bool HasDepthCompare => Find() && Has(s_bindTexture) && Has(s_texParameteri);

    /// <summary>The driver's largest multisample count (0 when it cannot be asked).</summary>
    public static int GetMaxSamples()
    {
        if (!HasMultisample)
            return 0;
        var n = 0;
        ((delegate* unmanaged<int, int*, void>)*s_getIntegerv)(MaxSamples, &n);
        return n;
    }

    /// <summary>A renderbuffer of <paramref name="samples"/> samples in <paramref name="format"/>; 0 on failure.</summary>
    public static uint CreateMultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        if (!HasMultisample)
            return 0;
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)*s_genRenderbuffers)(1, &id);
        if (id == 0)
            return 0;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindRenderbuffer;
        bind(Renderbuffer, id);
        ((delegate* unmanaged<int, int, int, int, int, void>)*s_renderbufferStorageMultisample)(Renderbuffer, samples, format, width, height);
        bind(Renderbuffer, 0);
        return id;
    }

    /// <summary>A multisampled RGBA8 texture of <paramref name="samples"/> samples per texel, with fixed sample positions; 0 on failure.</summary>
    public static uint CreateMultisampleTexture(int samples, int width, int height)
    {
        if (!HasMultisampleTexture)
            return 0;
        uint id = 0;
        var gen = (delegate* unmanaged<int, uint*, void>)*s_genTextures;
        gen(1, &id);
        if (id == 0)
            return 0;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindTexture;
        bind(Texture2DMultisample, id);
        ((delegate* unmanaged<int, int, int, int, int, byte, void>)*s_texImage2DMultisample)(Texture2DMultisample, samples, Rgba8, width, height, 1);
        bind(Texture2DMultisample, 0);
        return id;
    }

    /// <summary>Attaches multisampled texture <paramref name="color"/> and renderbuffer <paramref name="depth"/> to framebuffer <paramref name="fbo"/>; leaves the window bound.</summary>
    public static void AttachMultisampleTexture(uint fbo, uint color, uint depth)
    {
        if (!HasMultisampleTexture)
            return;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindFramebuffer;
        bind(Framebuffer, fbo);
        ((delegate* unmanaged<int, int, int, uint, int, void>)*s_framebufferTexture2D)(Framebuffer, ColorAttachment0, Texture2DMultisample, color, 0);
        ((delegate* unmanaged<int, int, int, uint, void>)*s_framebufferRenderbuffer)(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bind(Framebuffer, 0);
    }

    /// <summary>The samples per texel the driver gave multisampled texture <paramref name="id"/> (it may round the count asked for up); 0 when it cannot be asked.</summary>
    public static int GetMultisampleTextureSamples(uint id)
    {
        if (!HasMultisampleTexture || !Has(s_getTexLevelParameteriv))
            return 0;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindTexture;
        var n = 0;
        bind(Texture2DMultisample, id);
        ((delegate* unmanaged<int, int, int, int*, void>)*s_getTexLevelParameteriv)(Texture2DMultisample, 0, TextureSamples, &n);
        bind(Texture2DMultisample, 0);
        return n;
    }

    /// <summary>Binds multisampled texture <paramref name="id"/> (0 to unbind) to the active texture slot.</summary>
    public static void BindMultisampleTexture(uint id)
    {
        if (HasMultisampleTexture)
            ((delegate* unmanaged<int, uint, void>)*s_bindTexture)(Texture2DMultisample, id);
    }

    public static void DeleteTexture(uint id)
    {
        if (id != 0 && Has(s_deleteTextures))
            ((delegate* unmanaged<int, uint*, void>)*s_deleteTextures)(1, &id);
    }

    /// <summary>Attaches renderbuffers <paramref name="color"/> and <paramref name="depth"/> to framebuffer <paramref name="fbo"/>; leaves the window bound.</summary>
    public static void AttachRenderbuffers(uint fbo, uint color, uint depth)
    {
        if (!HasMultisample)
            return;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindFramebuffer;
        var attach = (delegate* unmanaged<int, int, int, uint, void>)*s_framebufferRenderbuffer;
        bind(Framebuffer, fbo);
        attach(Framebuffer, ColorAttachment0, Renderbuffer, color);
        attach(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bind(Framebuffer, 0);
    }

    /// <summary>Copies the colour of framebuffer <paramref name="source"/> into the window (averaging its samples); leaves the window bound.</summary>
    public static void ResolveIntoWindow(uint source, int width, int height)
    {
        if (!HasMultisample)
            return;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindFramebuffer;
        bind(ReadFramebuffer, source);
        bind(DrawFramebuffer, 0);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)*s_blitFramebuffer)(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        bind(Framebuffer, 0);
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && HasMultisample)
            ((delegate* unmanaged<int, uint*, void>)*s_deleteRenderbuffers)(1, &id);
    }

    /// <summary>Makes depth texture <paramref name="texture"/> compare on lookup with linear filtering (four-texel PCF in one tap).</summary>
    public static void EnableDepthCompare(uint texture)
    {
        if (!HasDepthCompare)
            return;
        var bind = (delegate* unmanaged<int, uint, void>)*s_bindTexture;
        var set = (delegate* unmanaged<int, int, int, void>)*s_texParameteri;
        bind(Texture2D, texture);
        set(Texture2D, TextureCompareMode, CompareRefToTexture);
        set(Texture2D, TextureCompareFunc, Lequal);
        set(Texture2D, TextureMinFilter, Linear);
        set(Texture2D, TextureMagFilter, Linear);
        bind(Texture2D, 0);
    }

    private static bool Has(nint* variable) => variable != null && *variable != 0;

    // glad keeps each entry point in an exported variable: the export is the variable's address, not the function's.
    private static bool Find()
    {
        if (s_found)
            return true;
        s_found = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib))
            return true;
        s_genRenderbuffers = Variable(lib, "glad_glGenRenderbuffers");
        s_deleteRenderbuffers = Variable(lib, "glad_glDeleteRenderbuffers");
        s_bindRenderbuffer = Variable(lib, "glad_glBindRenderbuffer");
        s_renderbufferStorageMultisample = Variable(lib, "glad_glRenderbufferStorageMultisample");
        s_getIntegerv = Variable(lib, "glad_glGetIntegerv");
        s_framebufferRenderbuffer = Variable(lib, "glad_glFramebufferRenderbuffer");
        s_bindFramebuffer = Variable(lib, "glad_glBindFramebuffer");
        s_blitFramebuffer = Variable(lib, "glad_glBlitFramebuffer");
        s_bindTexture = Variable(lib, "glad_glBindTexture");
        s_texParameteri = Variable(lib, "glad_glTexParameteri");
        s_texImage2DMultisample = Variable(lib, "glad_glTexImage2DMultisample");
        s_framebufferTexture2D = Variable(lib, "glad_glFramebufferTexture2D");
        s_genTextures = Variable(lib, "glad_glGenTextures");
        s_deleteTextures = Variable(lib, "glad_glDeleteTextures");
        s_getTexLevelParameteriv = Variable(lib, "glad_glGetTexLevelParameteriv");
        return true;
    }

    private static nint* Variable(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var v) ? (nint*)v : null;
}
