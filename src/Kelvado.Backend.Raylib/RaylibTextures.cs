using Kelvado.Engine;
using Raylib_cs;
using EngineTexture2D = Kelvado.Engine.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The GPU images of engine textures. A <see cref="EngineTexture2D"/> is uploaded on first use and again after each
/// <see cref="EngineTexture2D.Apply"/>; a <see cref="RenderTexture"/> is created on first use. Every engine texture
/// is stored bottom row first (GL order): in 2D, draw it with a source rectangle of negative height, for example
/// <c>DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0, Color.White)</c>.
/// Only valid while the window is open, on the thread that drew it.
/// </summary>
public static class RaylibTextures
{
    private static readonly List<(WeakReference<Texture> Texture, object Gpu)> s_live = new();

    /// <summary>
    /// The Raylib texture for <paramref name="texture"/> (uploading or creating it if needed); false without a
    /// window or for a texture type the device does not know.
    /// </summary>
    public static bool TryGet(Texture texture, out Raylib_cs.Texture2D tex)
    {
        tex = default;
        if (texture is null || !RL.IsWindowReady())
            return false;
        switch (texture)
        {
            case EngineTexture2D t2:
                tex = GetTexture(t2);
                return tex.Id != 0;
            case RenderTexture rt:
                tex = GetRenderTarget(rt).Texture;
                return tex.Id != 0;
            default:
                return false;
        }
    }

    internal static Raylib_cs.Texture2D GetTexture(EngineTexture2D texture)
    {
        if (texture.DeviceData is GpuTexture g && !g.Disposed)
        {
            if (g.Version != texture.contentVersion)
            {
                Upload(texture, g.Texture.Id);
                g.Version = texture.contentVersion;
            }
            ApplySampling(g.Texture, texture, ref g.Filter, ref g.Wrap);
            return g.Texture;
        }
        var id = Upload(texture, 0);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var gpu = new GpuTexture(tex, texture.contentVersion);
        ApplySampling(tex, texture, ref gpu.Filter, ref gpu.Wrap);
        texture.DeviceData = gpu;
        s_live.Add((new WeakReference<Texture>(texture), gpu));
        return tex;
    }

    internal static RenderTexture2D GetRenderTarget(RenderTexture texture)
    {
        if (texture.DeviceData is GpuRenderTarget g && !g.Disposed)
        {
            ApplySampling(g.Target.Texture, texture, ref g.Filter, ref g.Wrap);
            return g.Target;
        }
        var target = RL.LoadRenderTexture(texture.width, texture.height);
        if (!RL.IsRenderTextureValid(target))
        {
            Log.Error($"render texture '{texture.name}' ({texture.width} × {texture.height}) could not be created");
            return target;
        }
        var gpu = new GpuRenderTarget(target);
        ApplySampling(target.Texture, texture, ref gpu.Filter, ref gpu.Wrap);
        texture.DeviceData = gpu;
        s_live.Add((new WeakReference<Texture>(texture), gpu));
        return target;
    }

    /// <summary>Reads a render target back as RGBA, bottom row first.</summary>
    internal static unsafe bool ReadPixels(RenderTexture texture, byte[] rgba)
    {
        if (texture.DeviceData is not GpuRenderTarget g || g.Disposed)
            return false;
        var n = texture.width * texture.height * 4;
        if (rgba.Length < n)
            return false;
        var data = Rlgl.ReadTexturePixels(g.Target.Texture.Id, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
            return false;
        new ReadOnlySpan<byte>(data, n).CopyTo(rgba);
        RL.MemFree(data);
        return true;
    }

    internal static void Release(Texture texture)
    {
        switch (texture.DeviceData)
        {
            case GpuTexture t:
                t.Release();
                break;
            case GpuRenderTarget r:
                r.Release();
                break;
        }
        texture.DeviceData = null;
    }

    /// <summary>Frees the GPU images of textures the program no longer holds.</summary>
    internal static void Sweep()
    {
        for (var i = s_live.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = s_live[i];
            var alive = weak.TryGetTarget(out var t) && t.DeviceData == gpu;
            if (alive)
                continue;
            (gpu as GpuTexture)?.Release();
            (gpu as GpuRenderTarget)?.Release();
            s_live.RemoveAt(i);
        }
    }

    /// <summary>Frees every GPU image (the window is closing).</summary>
    internal static void ReleaseAll()
    {
        foreach (var (weak, gpu) in s_live)
        {
            (gpu as GpuTexture)?.Release();
            (gpu as GpuRenderTarget)?.Release();
            if (weak.TryGetTarget(out var t) && t.DeviceData == gpu)
                t.DeviceData = null;
        }
        s_live.Clear();
    }

    private static unsafe uint Upload(EngineTexture2D texture, uint existing)
    {
        var data = texture.GetRawTextureData();
        fixed (byte* p = data)
        {
            if (existing != 0)
            {
                Rlgl.UpdateTexture(existing, 0, 0, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, p);
                return existing;
            }
            return Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
    }

    private static void ApplySampling(Raylib_cs.Texture2D tex, Texture texture, ref FilterMode? filter, ref TextureWrapMode? wrap)
    {
        if (filter != texture.filterMode)
        {
            filter = texture.filterMode;
            RL.SetTextureFilter(tex, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (wrap != texture.wrapMode)
        {
            wrap = texture.wrapMode;
            RL.SetTextureWrap(tex, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
    }

    private sealed class GpuTexture
    {
        public GpuTexture(Raylib_cs.Texture2D texture, int version)
        {
            Texture = texture;
            Version = version;
        }

        public Raylib_cs.Texture2D Texture;
        public int Version;
        public FilterMode? Filter;
        public TextureWrapMode? Wrap;
        public bool Disposed;

        public void Release()
        {
            if (Disposed)
                return;
            Disposed = true;
            RL.UnloadTexture(Texture);
        }
    }

    private sealed class GpuRenderTarget
    {
        public GpuRenderTarget(RenderTexture2D target) => Target = target;

        public RenderTexture2D Target;
        public FilterMode? Filter;
        public TextureWrapMode? Wrap;
        public bool Disposed;

        public void Release()
        {
            if (Disposed)
                return;
            Disposed = true;
            RL.UnloadRenderTexture(Target);
        }
    }
}
