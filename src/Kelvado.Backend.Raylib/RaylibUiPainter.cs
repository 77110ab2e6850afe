using System.Numerics;
using Kelvado.Engine;
using Raylib_cs;
using Color = Kelvado.Engine.Color;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Draws the screen-space canvases over the 3D view: each active root canvas in sorting order, each graphic in
/// hierarchy order, as the triangles of its mesh with their vertex colours (so mesh effects such as gradients
/// show) times the graphic's transition tint. Texts use the font atlases; images with a texture use the texture
/// table, or a flat rectangle of their colour while the texture has no GPU copy.
/// </summary>
public sealed class RaylibUiPainter : IDisposable
{
    private readonly RaylibUiFonts _fonts = new();
    private readonly List<Graphic> _graphics = new();
    private readonly HashSet<Texture> _missingTextures = new();

    /// <summary>Starts making the glyph atlases of <paramref name="fonts"/> in the background, ahead of their first use.</summary>
    public void PrepareFonts(IEnumerable<Kelvado.Engine.Font> fonts) => _fonts.Prepare(fonts);

    /// <summary>Draws every active canvas of the runtime; called inside the frame's drawing, after the 3D view.</summary>
    public void Paint(Runtime runtime)
    {
        var events = runtime.FindSystem<EventSystem>();
        if (events is null || events.canvases.Count == 0)
            return;
        var screenHeight = runtime.InputState.ScreenHeight;

        // The interface is flat and wound both ways once y is flipped: draw it without culling, in its own batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = events.canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsAlive || !canvas.isActiveAndEnabled || !canvas.isRootCanvas)
                continue;
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (var i = 0; i < _graphics.Count; i++)
                Draw(_graphics[i], screenHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(Graphic g, int screenHeight)
    {
        var mesh = g.mesh;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Length < 3)
            return;
        var tint = g.tintColor;
        if (tint.a <= 0f)
            return;

        uint textureId = Rlgl.GetTextureIdDefault();
        var flipped = false;
        var textured = false;
        if (g is Text text)
        {
            if (!_fonts.TryGetTexture(text.drawFont, out var atlas))
                return;
            textureId = atlas.Id;
            textured = true;
        }
        else if (g.mainTexture is { } tex)
        {
            if (RaylibUiTextures.TryGet(tex, out var gpu, out flipped) && gpu.Id != 0)
            {
                textureId = gpu.Id;
                textured = true;
            }
            else if (_missingTextures.Add(tex))
            {
                Log.Warning($"texture '{tex.name}' has no GPU copy: '{g.name}' is drawn as a flat rectangle");
            }
        }

        var m = g.screenMatrix;
        // Raylib batches quads; each triangle goes in as a quad with its last corner repeated.
        const int trianglesPerChunk = 1024;
        for (var start = 0; start + 2 < idx.Length; start += trianglesPerChunk * 3)
        {
            var end = Math.Min(idx.Length - idx.Length % 3, start + trianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i < end; i += 3)
            {
                Vertex(verts[idx[i]], m, tint, screenHeight, textured, flipped);
                Vertex(verts[idx[i + 1]], m, tint, screenHeight, textured, flipped);
                Vertex(verts[idx[i + 2]], m, tint, screenHeight, textured, flipped);
                Vertex(verts[idx[i + 2]], m, tint, screenHeight, textured, flipped);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in UIVertex v, in Matrix3x2 m, Color tint, int screenHeight, bool textured, bool flipped)
    {
        var p = Vector2.Transform(new Vector2(v.position.X, v.position.Y), m);
        var c = v.color;
        Rlgl.Color4ub(
            (byte)(c.r * Math.Clamp(tint.r, 0f, 1f)),
            (byte)(c.g * Math.Clamp(tint.g, 0f, 1f)),
            (byte)(c.b * Math.Clamp(tint.b, 0f, 1f)),
            (byte)(c.a * Math.Clamp(tint.a, 0f, 1f)));
        if (textured)
            Rlgl.TexCoord2f(v.uv0.X, flipped ? v.uv0.Y : 1f - v.uv0.Y);
        else
            Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    public void Dispose() => _fonts.Dispose();
}
