using Kelvado.Engine;
using Raylib_cs;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The window's multisampled drawing surface: a framebuffer of colour and depth renderbuffers with the quality
/// level's sample count, the size of the window, resolved into the window at the end of the frame. The window
/// itself is opened without multisampling, so the count can change with the quality level while the game runs.
/// </summary>
internal sealed class RaylibMultisampleTarget : IDisposable
{
    private uint _fbo;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private int _samples;
    private int _maxSamples = -1;
    private bool _failed;

    /// <summary>The framebuffer to draw into this frame (0 while there is none).</summary>
    public uint Id => _fbo;

    /// <summary>The sample count in use (0 without a target).</summary>
    public int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>
    /// Makes the target fit <paramref name="width"/> × <paramref name="height"/> at <paramref name="samples"/>
    /// samples (limited to what the driver offers); with fewer than 2 it is released and the frame goes straight
    /// to the window. Returns whether there is a target to draw into.
    /// </summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (_maxSamples < 0)
            _maxSamples = RaylibGl.GetMaxSamples();
        samples = Math.Min(samples, _maxSamples);
        if (samples < 2 || _failed)
        {
            Release();
            return false;
        }
        if (_fbo != 0 && _width == width && _height == height && _samples == samples)
            return true;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        _color = RaylibGl.CreateMultisampleRenderbuffer(samples, RaylibGl.Rgba8, width, height);
        _depth = RaylibGl.CreateMultisampleRenderbuffer(samples, RaylibGl.DepthComponent24, width, height);
        if (_fbo != 0 && _color != 0 && _depth != 0)
        {
            RaylibGl.AttachRenderbuffers(_fbo, _color, _depth);
        }
        if (_fbo == 0 || _color == 0 || _depth == 0 || !Rlgl.FramebufferComplete(_fbo))
        {
            Log.Warning($"a {samples}× multisampled view could not be made: the window is drawn without anti-aliasing");
            Release();
            _failed = true;
            return false;
        }
        _width = width;
        _height = height;
        _samples = samples;
        return true;
    }

    /// <summary>Binds the target for drawing (after BeginDrawing, which binds the window).</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    /// <summary>Averages the samples into the window and binds the window again.</summary>
    public void ResolveToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        RaylibGl.ResolveIntoWindow(_fbo, _width, _height);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    public void Dispose() => Release();

    private void Release()
    {
        // Unloading the framebuffer also deletes the depth buffer attached to it.
        if (_fbo != 0 && _depth != 0 && _color != 0)
            Rlgl.UnloadFramebuffer(_fbo);
        else
        {
            if (_fbo != 0)
                Rlgl.UnloadFramebuffer(_fbo);
            RaylibGl.DeleteRenderbuffer(_depth);
        }
        RaylibGl.DeleteRenderbuffer(_color);
        _fbo = 0;
        _color = 0;
        _depth = 0;
        _samples = 0;
    }
}
