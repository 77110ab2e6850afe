/*
 * Turns one camera's draw list into GPU draw calls, using state that is passed between the steps
 * in fields. DrawCamera is the entry point: it refills _list, may render the shadow map, uploads
 * the instances, then draws opaque runs, sky, transparent runs and particles in that order.
 * FitLightToView leaves the light matrix, the light box and the bias for CollectCasters and
 * SetLitUniforms; FillInstances leaves the current buffer in _instanceVbo for DrawRuns, so it has
 * to run first. If a shader fails to load, _ok stays false and DrawCamera paints just a background
 * with 2D calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kelvado.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Kelvado.Engine.Color;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Draws one camera's <see cref="DrawList"/> into the bound framebuffer: the sky, the sun's shadow map, opaque
/// meshes batched into instanced draws (one per run of equal mesh, texture and sidedness), transparent meshes
/// farthest first, then the particle quads. Uses its own shaders and vertex arrays through rlgl.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The index buffer is 16-bit, which sets this limit: 16384 quads × 4 corners = 65536 vertices,
    /// and the last corner has index 65535, the largest a ushort holds. DrawParticleRange splits
    /// longer ranges.
    /// </summary>
    private const int ParticleQuadsPerDraw = 16384;
    /// <summary>
    /// Arguments for rlgl's SetCullFace; they name the face that is dropped, not the one that is
    /// kept.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RaylibMeshCache _meshes = new();
    /// <summary>
    /// One list is refilled for each camera, and LastList hands out this same object, so what a
    /// caller reads from it changes with the next DrawCamera.
    /// </summary>
    private readonly DrawList _list = new();
    // The lit program with the shadow lookup, and without it for frames without shadows.
    private readonly Shader _litShadowed;
    private readonly Shader _litPlain;
    private readonly LitLocations _litShadowedLoc;
    private readonly LitLocations _litPlainLoc;
    /// <summary>
    /// The program chosen for the current camera. It must change together with _litLoc, because
    /// uniform locations belong to one program.
    /// </summary>
    private Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _particle;
    private readonly Shader _sky;
    private readonly int _skyInverse;
    private readonly int _skyCamera;
    private readonly int _skyTop;
    private readonly int _skyBottom;
    private readonly int _skyOrtho;
    private uint _skyVao;
    private uint _skyVbo;
    private LitLocations _litLoc;
    private readonly int _depthViewProjection;
    private readonly int _particleViewProjection;
    private readonly int _particleCamera;
    private readonly int _particleFog;
    private readonly int _particleFogColor;
    private readonly int _particleAdditive;
    /// <summary>
    /// Decided once in the constructor. When false, the uniform locations are still 0 and no vertex
    /// arrays exist, so the 3D path must not run.
    /// </summary>
    private readonly bool _ok;

    /// <summary>
    /// Staging memory for FillInstances, shared by the shadow pass and the main pass; each fill
    /// overwrites the last one. It grows but does not shrink.
    /// </summary>
    private Instance[] _instances = new Instance[256];
    /// <summary>
    /// Only the first _casterCount entries are current; those after them are left from earlier
    /// frames.
    /// </summary>
    private DrawItem[] _casters = new DrawItem[64];
    private int _casterCount;
    /// <summary>
    /// The sun's view matrix and, in that view's space, the box the shadow map covers.
    /// FitLightToView sets them and CollectCasters tests against them.
    /// </summary>
    private Matrix4x4 _lightView;
    private Vector3 _lightBoxMin;
    private Vector3 _lightBoxMax;
    // The shadow pass has its own instance buffer so the main pass never rewrites one the GPU may still read.
    private readonly uint[] _instanceVbos = new uint[2];
    /// <summary>
    /// Counted in instances, not bytes; 0 means the slot has no buffer yet.
    /// </summary>
    private readonly int[] _instanceCapacity = new int[2];
    /// <summary>
    /// The buffer filled last. BindInstanceAttributes reads from it, so a fill for another pass
    /// redirects the draws that follow.
    /// </summary>
    private uint _instanceVbo;

    private uint _particleVao;
    private uint _particleVbo;
    private uint _particleEbo;

    private uint _shadowFbo;
    private uint _shadowTex;
    /// <summary>
    /// Side of the current map in texels, after clamping; 0 means there is no map.
    /// </summary>
    private int _shadowSize;
    private Matrix4x4 _lightViewProjection;
    /// <summary>
    /// In units of stored depth, while _shadowTexelWorld is the width of one texel in world units.
    /// </summary>
    private float _shadowBias;
    private float _shadowTexelWorld;

    /// <summary>
    /// The GPU reads this layout byte for byte: Model at 0, Color at 64, Params at 80, 96 bytes in
    /// all. BindInstanceAttributes has these offsets written in, so a change to the fields must be
    /// made there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Params;
    }

    /// <summary>
    /// Uniform locations of one lit program. A name the program does not use gives −1, and the Set
    /// helpers skip negative locations, so both lit variants can share this struct and
    /// SetLitUniforms.
    /// </summary>
    private readonly struct LitLocations
    {
        public LitLocations(Shader s)
        {
            ViewProjection = RL.GetShaderLocation(s, "viewProjection");
            LightViewProjection = RL.GetShaderLocation(s, "lightViewProjection");
            Texture0 = RL.GetShaderLocation(s, "texture0");
            ShadowMap = RL.GetShaderLocation(s, "shadowMap");
            ToSun = RL.GetShaderLocation(s, "toSun");
            SunColor = RL.GetShaderLocation(s, "sunColor");
            AmbientSky = RL.GetShaderLocation(s, "ambientSky");
            AmbientGround = RL.GetShaderLocation(s, "ambientGround");
            Camera = RL.GetShaderLocation(s, "cameraPosition");
            Fog = RL.GetShaderLocation(s, "fogParams");
            FogColor = RL.GetShaderLocation(s, "fogColor");
            DoubleSided = RL.GetShaderLocation(s, "doubleSided");
            OpaquePass = RL.GetShaderLocation(s, "opaquePass");
            ShadowsOn = RL.GetShaderLocation(s, "shadowsOn");
            ShadowBias = RL.GetShaderLocation(s, "shadowBias");
            ShadowNormalOffset = RL.GetShaderLocation(s, "shadowNormalOffset");
        }

        public readonly int ViewProjection, LightViewProjection, Texture0, ShadowMap, ToSun, SunColor, AmbientSky, AmbientGround;
        public readonly int Camera, Fog, FogColor, DoubleSided, OpaquePass, ShadowsOn, ShadowBias, ShadowNormalOffset;
    }

    public RaylibRenderer()
    {
        var (shadowedVertex, shadowedFragment) = RaylibRenderShaders.Lit(shadows: true);
        _litShadowed = RL.LoadShaderFromMemory(shadowedVertex, shadowedFragment);
        var (plainVertex, plainFragment) = RaylibRenderShaders.Lit(shadows: false);
        _litPlain = RL.LoadShaderFromMemory(plainVertex, plainFragment);
        _depth = RL.LoadShaderFromMemory(RaylibRenderShaders.DepthVertex, RaylibRenderShaders.DepthFragment);
        _particle = RL.LoadShaderFromMemory(RaylibRenderShaders.ParticleVertex, RaylibRenderShaders.ParticleFragment);
        _sky = RL.LoadShaderFromMemory(RaylibRenderShaders.SkyVertex, RaylibRenderShaders.SkyFragment);
        // When a shader fails to compile, raylib hands back its default shader, which counts as
        // valid. Comparing ids with the default is what catches that case.
        var def = Rlgl.GetShaderIdDefault();
        _ok = RL.IsShaderValid(_litShadowed) && RL.IsShaderValid(_litPlain) && RL.IsShaderValid(_depth) && RL.IsShaderValid(_particle) && RL.IsShaderValid(_sky)
            && _litShadowed.Id != def && _litPlain.Id != def && _depth.Id != def && _particle.Id != def && _sky.Id != def;
        if (!_ok)
        {
            Log.Error("the 3D shaders did not compile: only the sky and the interface are drawn");
            return;
        }
        _litShadowedLoc = new LitLocations(_litShadowed);
        _litPlainLoc = new LitLocations(_litPlain);
        _depthViewProjection = RL.GetShaderLocation(_depth, "viewProjection");
        _particleViewProjection = RL.GetShaderLocation(_particle, "viewProjection");
        _particleCamera = RL.GetShaderLocation(_particle, "cameraPosition");
        _particleFog = RL.GetShaderLocation(_particle, "fogParams");
        _particleFogColor = RL.GetShaderLocation(_particle, "fogColor");
        _particleAdditive = RL.GetShaderLocation(_particle, "additive");
        _skyInverse = RL.GetShaderLocation(_sky, "inverseViewProjection");
        _skyCamera = RL.GetShaderLocation(_sky, "cameraPosition");
        _skyTop = RL.GetShaderLocation(_sky, "skyTop");
        _skyBottom = RL.GetShaderLocation(_sky, "skyBottom");
        _skyOrtho = RL.GetShaderLocation(_sky, "orthographic");
        CreateParticleBuffers();
        CreateSkyBuffers();
    }

    /// <summary>Draw calls issued for the last camera drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The draw list of the last camera drawn.</summary>
    public DrawList LastList => _list;

    /// <summary>
    /// Draws <paramref name="camera"/> into framebuffer <paramref name="framebuffer"/> (0 for the window) of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; the caller has begun drawing into it.
    /// </summary>
    public void DrawCamera(Runtime runtime, RenderSystem system, Camera camera, uint framebuffer, int width, int height)
    {
        // Reset before the shadow pass, because its draws also go through DrawRuns and are
        // counted.
        DrawCalls = 0;
        system.BuildDrawList(runtime, camera, width, height, _list);
        // Flushes the 2D shapes raylib has queued. Left in the batch, they would be drawn later,
        // under the framebuffer, depth and culling state set below.
        Rlgl.DrawRenderBatchActive();
        // The shadow lookup needs the map to compare depths in hardware: without that switch there are no shadows.
        var shadows = _ok && QualitySettings.shadows && _list.opaqueCount > 0 && RaylibGl.HasDepthCompare;
        if (shadows)
        {
            RenderShadowMap(QualitySettings.shadowMapSize);
            // The shadow pass leaves its own framebuffer and viewport set; both must be put back
            // before the target is cleared or drawn to.
            Rlgl.EnableFramebuffer(framebuffer);
            if (framebuffer == 0)
                Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
        }
        if (!_ok)
        {
            DrawBackgroundBands(width, height);
            return;
        }
        // ClearBackground clears depth as well as colour. With any other flag both are kept, so
        // the camera draws over what is already there.
        switch (_list.clearFlags)
        {
            case CameraClearFlags.Skybox:
                RL.ClearBackground(ToRl(_list.skyBottom));
                break;
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRl(_list.backgroundColor));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        // Must come after the shadow pass: both passes stage in _instances and set _instanceVbo,
        // and the draws below need the main pass's buffer.
        FillInstances();
        (_lit, _litLoc) = shadows ? (_litShadowed, _litShadowedLoc) : (_litPlain, _litPlainLoc);

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen in the left-handed world, so GL's "front" (counter-clockwise) is our back.
        Rlgl.SetCullFace(CullFront);
        // Uniforms are written to the program in use, so this has to come before SetLitUniforms.
        Rlgl.EnableShader(_lit.Id);
        SetLitUniforms(shadows);
        SetInt(_litLoc.OpaquePass, 1);
        DrawRuns(0, _list.opaque, _list.opaqueCount, depthOnly: false);
        Rlgl.DisableVertexArray();
        // The sky goes after the opaque meshes, at the far plane, so only the pixels they leave open are shaded.
        if (_list.clearFlags == CameraClearFlags.Skybox)
            DrawSky();
        // DrawSky switched to its own program. The lit program keeps its uniform values, so just
        // the ones that differ are set again.
        Rlgl.EnableShader(_lit.Id);

        if (_list.transparentCount > 0)
        {
            // Transparent meshes are still tested against the opaque depth but do not write their
            // own, so one of them cannot hide another drawn after it.
            SetInt(_litLoc.OpaquePass, 0);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            // Transparent instances follow the opaque ones in the buffer: with 120 opaque items,
            // the first transparent one is instance 120.
            DrawRuns(_list.opaqueCount, _list.transparent, _list.transparentCount, depthOnly: false);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        DrawParticles();

        // From here on the state goes back to what raylib's 2D drawing expects: slot 0, back faces
        // culled, no depth test, and alpha blending even if the particles ended in additive mode.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Frees what the program no longer uses (called now and then).</summary>
    public void Sweep() => _meshes.Sweep();

    public void Dispose()
    {
        _meshes.Dispose();
        if (_ok)
        {
            RL.UnloadShader(_litShadowed);
            RL.UnloadShader(_litPlain);
            RL.UnloadShader(_depth);
            RL.UnloadShader(_particle);
            RL.UnloadShader(_sky);
            Rlgl.UnloadVertexArray(_skyVao);
            Rlgl.UnloadVertexBuffer(_skyVbo);
            Rlgl.UnloadVertexArray(_particleVao);
            Rlgl.UnloadVertexBuffer(_particleVbo);
            Rlgl.UnloadVertexBuffer(_particleEbo);
        }
        // Instance buffers are made on first use, so a slot that was not needed is still 0.
        foreach (var vbo in _instanceVbos)
        {
            if (vbo != 0)
                Rlgl.UnloadVertexBuffer(vbo);
        }
        ReleaseShadowMap();
    }

    /// <summary>The sky as 2D gradient bands (used only when the 3D shaders are unavailable).</summary>
    private void DrawBackgroundBands(int width, int height)
    {
        switch (_list.clearFlags)
        {
            case CameraClearFlags.Skybox:
            {
                var sky = _list.sky;
                RL.ClearBackground(ToRl(sky[^1]));
                var rows = DrawList.SkyRows - 1;
                for (var k = 0; k < rows; k++)
                {
                    // Integer edges: with 7 bands and height 720, band 0 spans 0 to 102 and band 1
                    // spans 102 to 205. Each band starts where the one before ends, and the extra
                    // pixel of height overlaps the next.
                    var y0 = k * height / rows;
                    var y1 = (k + 1) * height / rows;
                    RL.DrawRectangleGradientV(0, y0, width, y1 - y0 + 1, ToRl(sky[k]), ToRl(sky[k + 1]));
                }
                break;
            }
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRl(_list.backgroundColor));
                break;
        }
    }

    private void DrawSky()
    {
        Rlgl.EnableShader(_sky.Id);
        Matrix4x4.Invert(_list.viewProjection, out var inverse);
        SetMatrix(_skyInverse, inverse);
        SetVec3(_skyCamera, _list.cameraPosition);
        SetVec3(_skyTop, new Vector3(_list.skyTop.r, _list.skyTop.g, _list.skyTop.b));
        SetVec3(_skyBottom, new Vector3(_list.skyBottom.r, _list.skyBottom.g, _list.skyBottom.b));
        // The pattern also covers a null camera, which counts as perspective.
        SetInt(_skyOrtho, _list.camera is { orthographic: true } ? 1 : 0);
        // Culling is off so the triangle's winding does not matter, and depth writes are off so
        // the sky leaves the depth buffer as the meshes made it. Both are turned on again below,
        // because DrawRuns expects culling to be on.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        DrawCalls++;
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The triangle's long edge runs from (3, −1) to (−1, 3) along x + y = 2 and so touches the
    /// view's corner (1, 1); the square from −1 to 1 lies inside. DrawSky draws these three
    /// vertices without indices.
    /// </summary>
    private void CreateSkyBuffers()
    {
        // One triangle that covers the whole view.
        ReadOnlySpan<float> corners = [-1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f];
        _skyVao = RaylibVertexArrays.LoadPositions(corners, out _skyVbo);
    }

    /// <summary>
    /// Slot 0 is the main pass: opaque first, then transparent, the order DrawCamera's
    /// first-instance arguments rely on.
    /// </summary>
    private void FillInstances() => FillInstances(0, _list.opaque, _list.opaqueCount, _list.transparent, _list.transparentCount);

    /// <summary>Writes the instances of <paramref name="a"/> then <paramref name="b"/> into instance buffer <paramref name="slot"/> and binds it for drawing.</summary>
    private void FillInstances(int slot, DrawItem[] a, int na, DrawItem[] b, int nb)
    {
        var total = na + nb;
        // Grows to at least double, so a slowly rising count does not reallocate each frame: from
        // 256, a need of 300 gives 512 and a need of 600 gives 600.
        if (_instances.Length < total)
            _instances = new Instance[Math.Max(total, _instances.Length * 2)];
        for (var i = 0; i < na; i++)
            _instances[i] = ToInstance(a[i]);
        for (var i = 0; i < nb; i++)
            _instances[na + i] = ToInstance(b[i]);
        // _instanceVbo keeps its old value here, which does no harm because DrawRuns with a count
        // of 0 does not read it.
        if (total == 0)
            return;
        // A buffer that is too small is replaced, not resized. From a capacity of 256, 300
        // instances give 512, which is 49152 bytes.
        if (_instanceCapacity[slot] < total)
        {
            if (_instanceVbos[slot] != 0)
                Rlgl.UnloadVertexBuffer(_instanceVbos[slot]);
            _instanceCapacity[slot] = Math.Max(Math.Max(total, _instanceCapacity[slot] * 2), 256);
            _instanceVbos[slot] = Rlgl.LoadVertexBuffer(null, _instanceCapacity[slot] * sizeof(Instance), true);
        }
        _instanceVbo = _instanceVbos[slot];
        fixed (Instance* p = _instances)
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, total * sizeof(Instance), 0);
    }

    private static Instance ToInstance(in DrawItem item)
    {
        var m = item.material;
        var c = m.color;
        var e = m.emission;
        // Bit 1 is unlit, 2 is no fog, 4 is no received shadows, so an ordinary lit item has 0. An
        // unlit item without fog that still receives shadows gives 1 + 2 = 3, which a float holds
        // exactly.
        var flags = (m.unlit ? 1 : 0) | (m.fog ? 0 : 2) | (item.receiveShadows ? 0 : 4);
        // Alpha is forced to 1 outside the transparent pass, whatever the material's colour says.
        return new Instance
        {
            Model = item.world,
            Color = new Vector4(c.r, c.g, c.b, m.isTransparentPass ? c.a : 1f),
            Params = new Vector4(e.r, e.g, e.b, flags),
        };
    }

    /// <summary>Draws items[0..count) whose instances start at <paramref name="firstInstance"/>, one instanced draw per run.</summary>
    private void DrawRuns(int firstInstance, DrawItem[] items, int count, bool depthOnly)
    {
        var i = 0;
        while (i < count)
        {
            var mesh = items[i].mesh;
            var mat = items[i].material;
            var tex = mat.mainTexture;
            var ds = mat.doubleSided;
            var j = i + 1;
            // Only neighbours are merged, which keeps the list's order and so the farthest-first
            // order of transparent items. Meshes A A B A give three runs, at offsets 0, 2 and 3,
            // even though the last A matches the first two.
            while (j < count && items[j].mesh == mesh && items[j].material.mainTexture == tex && items[j].material.doubleSided == ds)
                j++;
            var gpu = _meshes.Get(mesh);
            // A mesh without chunks draws nothing, but i still moves past its run, so the later
            // runs keep their instance offsets.
            if (gpu.Chunks.Length > 0)
            {
                // The texture and the sidedness uniform belong to the lit program, and the shadow
                // pass has a different one in use.
                if (!depthOnly)
                {
                    BindTexture(tex);
                    SetInt(_litLoc.DoubleSided, ds ? 1 : 0);
                    if (ds)
                        Rlgl.DisableBackfaceCulling();
                }
                foreach (var chunk in gpu.Chunks)
                {
                    Rlgl.EnableVertexArray(chunk.Vao);
                    // The draw call takes no first instance, so the attribute pointers are moved
                    // to the run's start instead. This is repeated for each chunk because a vertex
                    // array stores its own pointers.
                    BindInstanceAttributes(firstInstance + i);
                    Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, j - i);
                    DrawCalls++;
                }
                // The shadow pass keeps culling off for its whole length; without the depthOnly
                // test, a double-sided run would switch it on for the casters after it.
                if (ds && !depthOnly)
                    Rlgl.EnableBackfaceCulling();
            }
            i = j;
        }
    }

    private void BindInstanceAttributes(int first)
    {
        // SetVertexAttribute records the buffer bound at that moment, so this bind must come
        // first.
        Rlgl.EnableVertexBuffer(_instanceVbo);
        var stride = sizeof(Instance);
        // For first = 10 the offset is 960: the matrix rows start at 960, 976, 992 and 1008, the
        // colour at 1024 and the parameters at 1040.
        var offset = first * stride;
        for (uint c = 0; c < 4; c++)
        {
            var loc = (uint)RaylibRenderShaders.InstanceModelLocation + c;
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, stride, offset + (int)c * 16);
            Rlgl.EnableVertexAttribute(loc);
            // A divisor of 1 moves the attribute on once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.SetVertexAttribute((uint)RaylibRenderShaders.InstanceColorLocation, 4, Rlgl.FLOAT, false, stride, offset + 64);
        Rlgl.EnableVertexAttribute((uint)RaylibRenderShaders.InstanceColorLocation);
        Rlgl.SetVertexAttributeDivisor((uint)RaylibRenderShaders.InstanceColorLocation, 1);
        Rlgl.SetVertexAttribute((uint)RaylibRenderShaders.InstanceParamsLocation, 4, Rlgl.FLOAT, false, stride, offset + 80);
        Rlgl.EnableVertexAttribute((uint)RaylibRenderShaders.InstanceParamsLocation);
        Rlgl.SetVertexAttributeDivisor((uint)RaylibRenderShaders.InstanceParamsLocation, 1);
    }

    private static void BindTexture(Texture? tex)
    {
        uint id = 0;
        if (tex is Kelvado.Engine.Texture2D t2)
            id = RaylibTextures.GetTexture(t2).Id;
        else if (tex is RenderTexture rt)
            id = RaylibTextures.GetRenderTarget(rt).Texture.Id;
        // Id 0 covers a null texture, an unhandled type and an image that could not be created.
        // raylib's default texture is a single white pixel.
        if (id == 0)
            id = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    private void SetLitUniforms(bool shadows)
    {
        var l = _list.lighting;
        SetMatrix(_litLoc.ViewProjection, _list.viewProjection);
        SetMatrix(_litLoc.LightViewProjection, _lightViewProjection);
        // Samplers take texture slot numbers: slot 0 is rebound by BindTexture for each run, slot
        // 1 holds the shadow map for the whole camera.
        SetInt(_litLoc.Texture0, 0);
        SetInt(_litLoc.ShadowMap, 1);
        SetVec3(_litLoc.ToSun, l.toSun);
        SetVec3(_litLoc.SunColor, l.sunColor);
        SetVec3(_litLoc.AmbientSky, l.ambientSky);
        SetVec3(_litLoc.AmbientGround, l.ambientGround);
        SetVec3(_litLoc.Camera, _list.cameraPosition);
        SetVec4(_litLoc.Fog, FogParams(l));
        SetVec3(_litLoc.FogColor, l.fogColor);
        SetInt(_litLoc.ShadowsOn, shadows ? 1 : 0);
        SetFloat(_litLoc.ShadowBias, _shadowBias);
        // One and a half texels in world units: a texel of 0.04 gives 0.06.
        SetFloat(_litLoc.ShadowNormalOffset, shadows ? _shadowTexelWorld * 1.5f : 0f);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowTex);
            // Back to slot 0, so that later texture binds do not replace the shadow map.
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// The first component is the fog mode, or 0 when fog is off. The lit and particle programs get
    /// the same packing.
    /// </summary>
    private static Vector4 FogParams(in LightingState l)
        => new(l.fog ? (int)l.fogMode : 0, l.fogStart, l.fogEnd, l.fogDensity);

    private void RenderShadowMap(int size)
    {
        size = Math.Clamp(size, 256, 4096);
        // Compares the clamped size, so a setting of 8192 becomes 4096 once and does not rebuild
        // the map for each camera.
        if (_shadowSize != size)
        {
            ReleaseShadowMap();
            _shadowFbo = Rlgl.LoadFramebuffer();
            // The last argument asks for a texture instead of a renderbuffer, because the lit
            // shader has to sample it.
            _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
            RaylibGl.EnableDepthCompare(_shadowTex);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_shadowFbo))
                Log.Warning("the shadow map framebuffer is incomplete");
            _shadowSize = size;
        }
        // The order matters: the fit sets the light's view and box, CollectCasters tests against
        // them, and the fill uploads what was collected.
        _lightViewProjection = FitLightToView(size);
        CollectCasters();
        // Slot 1 belongs to the shadow pass; the second list is empty.
        FillInstances(1, _casters, _casterCount, _casters, 0);
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Both sides cast, which also keeps thin quads in the map.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_depthViewProjection, _lightViewProjection);
        DrawRuns(0, _casters, _casterCount, depthOnly: true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>An orthographic sun view around the near part of the camera's view, snapped to whole texels so edges do not crawl.</summary>
    private Matrix4x4 FitLightToView(int size)
    {
        var l = _list.lighting;
        var cam = _list.camera!;
        // Shadows cover the view up to 45 units away, or to the far plane if that is nearer.
        var reach = MathF.Min(cam.farClipPlane, 45f);
        var near = MathF.Max(cam.nearClipPlane, 0.05f);
        var center = _list.cameraPosition + _list.cameraForward * ((near + reach) * 0.5f);
        // An up vector parallel to the view direction would give a degenerate look-at matrix. With
        // a unit toSun, 0.95 switches to Z when the sun is within about 18° of the vertical.
        var up = MathF.Abs(l.toSun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(center + l.toSun * 200f, center, up);

        // The clamp keeps the half angle between 0.5° and 89.5°, where the tangent is positive and
        // finite. A field of view of 60° gives about 0.577, so half the view is about 26 units
        // high at depth 45.
        var tanY = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var aspect = (float)_list.width / _list.height;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        // Two depths with four corners each: lo and hi end up as the bounds, in the sun's view, of
        // the eight corners of the shadowed part of the view.
        Span<float> depths = [near, reach];
        foreach (var d in depths)
        {
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sy = -1; sy <= 1; sy += 2)
                {
                    // Half the view's height at depth d: constant for an orthographic camera.
                    var halfY = cam.orthographic ? MathF.Max(cam.orthographicSize, 1e-3f) : d * tanY;
                    var p = _list.cameraPosition + _list.cameraForward * d + _list.cameraRight * (sx * halfY * aspect) + _list.cameraUp * (sy * halfY);
                    var v = Vector3.Transform(p, lightView);
                    lo = Vector3.Min(lo, v);
                    hi = Vector3.Max(hi, v);
                }
            }
        }
        // The larger side is used for both axes, so the box is square and a texel has the same
        // size in X and Y: an extent of 81.92 on a 2048 map gives 0.04.
        var extent = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
        var texel = extent / size;
        var mid = (lo + hi) * 0.5f;
        mid.X = MathF.Floor(mid.X / texel) * texel;
        mid.Y = MathF.Floor(mid.Y / texel) * texel;
        var half = extent * 0.5f;
        // Casters up to 200 m toward the sun still land in the map.
        var zNear = MathF.Max(-hi.Z - 200f, 0.1f);
        // The view looks down −Z, so distances are negated Z values. Corners between Z −230 and
        // −170 give zFar = 240, and zNear above is max(−30, 0.1) = 0.1.
        var zFar = -lo.Z + 10f;
        // Depth in the map is 0.5 + 0.5·(d − near)/(far − near); the bias is about one texel of world size in those units.
        _shadowBias = texel * 0.5f / (zFar - zNear);
        _shadowTexelWorld = texel;
        var proj = Matrix4x4.CreateOrthographicOffCenter(mid.X - half, mid.X + half, mid.Y - half, mid.Y + half, zNear, zFar);
        _lightView = lightView;
        // Negating the distances swaps their order, so −zFar is the smaller Z and belongs in the
        // minimum.
        _lightBoxMin = new Vector3(mid.X - half, mid.Y - half, -zFar);
        _lightBoxMax = new Vector3(mid.X + half, mid.Y + half, -zNear);
        // The numerics projection maps depth to 0–1; GL clips −1–1, so the map simply uses its upper half.
        return lightView * proj;
    }

    /// <summary>The opaque items that cast shadows and reach into the sun's box.</summary>
    private void CollectCasters()
    {
        _casterCount = 0;
        // Sized for the case where each opaque item casts, so the append below needs no check.
        if (_casters.Length < _list.opaqueCount)
            _casters = new DrawItem[Math.Max(_list.opaqueCount, _casters.Length * 2)];
        for (var i = 0; i < _list.opaqueCount; i++)
        {
            ref readonly var item = ref _list.opaque[i];
            if (!item.castShadows)
                continue;
            // The bounds go through the world into the sun's view, where the map's box is aligned
            // with the axes and plain comparisons are enough.
            var b = item.mesh.bounds.Transform(item.world).Transform(_lightView);
            var lo = b.min;
            var hi = b.max;
            // Skips an item that lies wholly beyond the box on at least one axis; one that touches
            // or straddles an edge is kept.
            if (hi.X < _lightBoxMin.X || lo.X > _lightBoxMax.X || hi.Y < _lightBoxMin.Y || lo.Y > _lightBoxMax.Y || hi.Z < _lightBoxMin.Z || lo.Z > _lightBoxMax.Z)
                continue;
            // Items are added in list order, so equal neighbours stay together and DrawRuns can
            // still batch them.
            _casters[_casterCount++] = item;
        }
    }

    private void ReleaseShadowMap()
    {
        if (_shadowFbo != 0)
            Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowTex != 0)
            Rlgl.UnloadTexture(_shadowTex);
        // Zeroing the ids makes a repeated call do nothing, and a size of 0 makes RenderShadowMap
        // build a new map, since its clamped size is at least 256.
        _shadowFbo = 0;
        _shadowTex = 0;
        _shadowSize = 0;
    }

    private void CreateParticleBuffers()
    {
        var indices = new ushort[ParticleQuadsPerDraw * 6];
        for (var q = 0; q < ParticleQuadsPerDraw; q++)
        {
            // The cast loses nothing: the last quad starts at 16383 × 4 = 65532 and its last
            // corner is 65535.
            var v = (ushort)(q * 4);
            var o = q * 6;
            // Two triangles that share the diagonal from corner 0 to corner 2: quad 1 gives 4, 5,
            // 6 and 4, 6, 7. The four vertices of a quad must therefore go round its outline in
            // order.
            indices[o] = v;
            indices[o + 1] = (ushort)(v + 1);
            indices[o + 2] = (ushort)(v + 2);
            indices[o + 3] = v;
            indices[o + 4] = (ushort)(v + 2);
            indices[o + 5] = (ushort)(v + 3);
        }
        _particleVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_particleVao);
        _particleVbo = Rlgl.LoadVertexBuffer(null, ParticleQuadsPerDraw * 4 * sizeof(ParticleVertex), true);
        var stride = sizeof(ParticleVertex);
        // The offsets must match ParticleVertex: three floats at 0, two floats at 12 and four
        // bytes at 20, which are normalised so that 255 reads as 1.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, 20);
        Rlgl.EnableVertexAttribute(3);
        // Loaded while the vertex array is bound, so the array remembers this index buffer and the
        // draws can pass null for the indices.
        fixed (ushort* p = indices)
            _particleEbo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        // The vertex array is unbound first; unbinding the index buffer while it was still bound
        // would detach the buffer from it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    private void DrawParticles()
    {
        var alpha = _list.alphaParticleCount;
        var additive = _list.additiveParticleCount;
        if (alpha + additive == 0)
            return;
        Rlgl.EnableShader(_particle.Id);
        SetMatrix(_particleViewProjection, _list.viewProjection);
        SetVec3(_particleCamera, _list.cameraPosition);
        SetVec4(_particleFog, FogParams(_list.lighting));
        SetVec3(_particleFogColor, _list.lighting.fogColor);
        // The depth test stays on from DrawCamera, so opaque meshes hide particles, but particles
        // write no depth and do not cut into each other. DrawCamera turns culling on again
        // afterwards.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (alpha > 0)
        {
            SetInt(_particleAdditive, 0);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawParticleRange(0, alpha);
        }
        if (additive > 0)
        {
            SetInt(_particleAdditive, 1);
            Rlgl.SetBlendMode(BlendMode.Additive);
            // The vertex array holds the alpha quads first, so the additive ones start at quad
            // number alpha.
            DrawParticleRange(alpha, additive);
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void DrawParticleRange(int firstQuad, int quads)
    {
        fixed (ParticleVertex* p = _list.particleVertices)
        {
            // 40000 quads take three draws, of 16384, 16384 and 7232.
            for (var q = 0; q < quads; q += ParticleQuadsPerDraw)
            {
                var n = Math.Min(ParticleQuadsPerDraw, quads - q);
                // Each batch is copied to the start of the buffer, because the indices begin at
                // vertex 0. The source offset counts vertices, four to a quad.
                Rlgl.UpdateVertexBuffer(_particleVbo, p + (firstQuad + q) * 4, n * 4 * sizeof(ParticleVertex), 0);
                Rlgl.EnableVertexArray(_particleVao);
                Rlgl.DrawVertexArrayElements(0, n * 6, null);
                DrawCalls++;
            }
        }
    }

    private static void SetMatrix(int loc, in Matrix4x4 rowVector)
    {
        // rlgl takes raylib's column-vector layout: the transpose of a System.Numerics row-vector matrix.
        if (loc >= 0)
            Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    /// <summary>
    /// v is passed by value and lives on the stack, so its address can be taken without pinning.
    /// The other setters below do the same.
    /// </summary>
    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetInt(int loc, int v)
    {
        if (loc >= 0)
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    internal static Color ToRl(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds before clamping, so values outside 0 to 1 saturate instead of wrapping in the byte
    /// cast: 0.5 gives 128, 1.7 gives 255 and −0.2 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
