using Kelvado.Engine;
using Raylib_cs;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The window's multisampled drawing surface: a framebuffer with the quality level's sample count, the size of
/// the window, averaged into the window at the end of the frame. The window itself is opened without
/// multisampling, so the count can change with the quality level while the game runs. The colour is a
/// multisampled texture averaged by a shader of our own (drawn like any other, so the driver's shader cache
/// keeps it from one start to the next; a software driver compiles its own resolve again at every start, about
/// 40 ms in the first frame); where that shader or texture cannot be made, renderbuffers resolved by a blit.
/// </summary>
internal sealed class RaylibMultisampleTarget : IDisposable
{
    private const string ResolveVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The box filter of a resolve, each pixel the mean of its samples, written for the target's sample count
    // (summed in sample order, then divided: the driver's own resolve gives the same bytes).
    private static string ResolveFragment(int samples)
    {
        var sum = new System.Text.StringBuilder("texelFetch(view, p, 0)");
        for (var i = 1; i < samples; i++)
            sum.Append(System.Globalization.CultureInfo.InvariantCulture, $" + texelFetch(view, p, {i})");
        return $$"""
            #version 330
            uniform sampler2DMS view;
            out vec4 finalColor;
            void main()
            {
                ivec2 p = ivec2(gl_FragCoord.xy);
                finalColor = ({{sum}}) / {{samples}}.0;
            }
            """;
    }

    private uint _fbo;
    private uint _color;
    private bool _colorIsTexture;
    private uint _depth;
    /// <summary>Resolve with the driver's blit even where the shader could (to compare the two).</summary>
    internal bool ResolveByBlit { get; init; }

    private bool _attached;
    private int _width;
    private int _height;
    private int _samples;
    private int _maxSamples = -1;
    private bool _failed;
    private Shader _resolve;
    private int _resolveView = -1;
    private int _resolveFor;
    private uint _quadVao;
    private uint _quadVbo;

    /// <summary>The framebuffer to draw into this frame (0 while there is none).</summary>
    public uint Id => _fbo;

    /// <summary>The sample count in use (0 without a target).</summary>
    public int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>Whether the samples are averaged by the shader (else by a blit).</summary>
    public bool ResolvesByShader => _fbo != 0 && _colorIsTexture;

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
        _depth = RaylibGl.CreateMultisampleRenderbuffer(samples, RaylibGl.DepthComponent24, width, height);
        if (!ResolveByBlit && RaylibGl.HasMultisampleTexture)
        {
            _color = RaylibGl.CreateMultisampleTexture(samples, width, height);
            // The driver may give more samples than asked for (llvmpipe has 4 for 2): the shader averages them all.
            var given = _color != 0 ? RaylibGl.GetMultisampleTextureSamples(_color) : 0;
            if (given < 2 || !MakeResolveShader(given))
            {
                RaylibGl.DeleteTexture(_color);
                _color = 0;
            }
            _colorIsTexture = _color != 0;
            if (_fbo != 0 && _color != 0 && _depth != 0)
            {
                RaylibGl.AttachMultisampleTexture(_fbo, _color, _depth);
                _attached = true;
            }
            if (_colorIsTexture && (_fbo == 0 || _depth == 0 || !Rlgl.FramebufferComplete(_fbo)))
            {
                Release();
                _fbo = Rlgl.LoadFramebuffer();
                _depth = RaylibGl.CreateMultisampleRenderbuffer(samples, RaylibGl.DepthComponent24, width, height);
            }
        }
        if (_color == 0)
        {
            _color = RaylibGl.CreateMultisampleRenderbuffer(samples, RaylibGl.Rgba8, width, height);
            if (_fbo != 0 && _color != 0 && _depth != 0)
            {
                RaylibGl.AttachRenderbuffers(_fbo, _color, _depth);
                _attached = true;
            }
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
        if (!_colorIsTexture)
        {
            RaylibGl.ResolveIntoWindow(_fbo, _width, _height);
            Rlgl.Viewport(0, 0, _width, _height);
            return;
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_resolve.Id);
        unsafe
        {
            var slot = 0;
            Rlgl.SetUniform(_resolveView, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        RaylibGl.BindMultisampleTexture(_color);
        Rlgl.EnableVertexArray(_quadVao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        RaylibGl.BindMultisampleTexture(0);
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        if (_resolve.Id != 0 && _resolve.Id != Rlgl.GetShaderIdDefault())
            Raylib_cs.Raylib.UnloadShader(_resolve);
        _resolve = default;
        if (_quadVao != 0)
            Rlgl.UnloadVertexArray(_quadVao);
        if (_quadVbo != 0)
            Rlgl.UnloadVertexBuffer(_quadVbo);
        _quadVao = 0;
        _quadVbo = 0;
    }

    /// <summary>
    /// The resolving shader for <paramref name="samples"/> samples (kept while the count stays) and the quad that
    /// covers the view, made when first needed; false when they cannot be (the blit is used).
    /// </summary>
    private bool MakeResolveShader(int samples)
    {
        if (_resolve.Id != 0 && _resolveFor == samples)
            return true;
        if (_resolve.Id != 0)
            Raylib_cs.Raylib.UnloadShader(_resolve);
        _resolve = default;
        _resolveFor = 0;
        if (_quadVao == 0)
        {
            // Two triangles that cover the view exactly: the driver draws such a pair as one rectangle.
            ReadOnlySpan<float> corners = [-1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f];
            _quadVao = RaylibVertexArrays.LoadPositions(corners, out _quadVbo);
            if (_quadVao == 0)
                return false;
        }
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ResolveVertex, ResolveFragment(samples));
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return false;
        _resolve = shader;
        _resolveFor = samples;
        _resolveView = Raylib_cs.Raylib.GetShaderLocation(shader, "view");
        return true;
    }

    private void Release()
    {
        // Unloading the framebuffer also deletes the depth buffer attached to it.
        if (_fbo != 0 && _depth != 0 && _attached)
            Rlgl.UnloadFramebuffer(_fbo);
        else
        {
            if (_fbo != 0)
                Rlgl.UnloadFramebuffer(_fbo);
            RaylibGl.DeleteRenderbuffer(_depth);
        }
        if (_colorIsTexture)
            RaylibGl.DeleteTexture(_color);
        else
            RaylibGl.DeleteRenderbuffer(_color);
        _fbo = 0;
        _attached = false;
        _color = 0;
        _colorIsTexture = false;
        _depth = 0;
        _samples = 0;
    }
}
