/*
 * Builds one camera's draw list from the renderers, lights and particle systems. BuildDrawList
 * sets the pose, matrices, sky and lighting, then extracts the view planes, which both collectors
 * test against through SphereVisible. CollectRenderers packs draw order into integer keys and
 * sorts each pass by them; CollectParticles gathers survivors in scratch arrays, sorts the blended
 * ones and writes their quads. The planes, pose cache and particle scratch are fields overwritten
 * by each build, so builds on one instance must not overlap.
 */
using System.Numerics;

namespace Kelvado.Engine;

public sealed partial class RenderSystem
{
    /// <summary>
    /// World-space planes of the camera being built, as normal in XYZ and offset in W; stale until
    /// ExtractPlanes runs for the next camera.
    /// </summary>
    private readonly Vector4[] _planes = new Vector4[6];
    /// <summary>
    /// Parallel arrays, one slot per surviving particle, except that _sortKey and _pIndex are
    /// packed with the blended particles only. All are resized together, so one length stands for
    /// the rest.
    /// </summary>
    private Vector3[] _pPos = new Vector3[256];
    private float[] _pSize = new float[256];
    private uint[] _pColor = new uint[256];
    private float[] _pKey = new float[256];
    private float[] _sortKey = new float[256];
    private int[] _pIndex = new int[256];
    private bool[] _pAdditive = new bool[256];

    /// <summary>
    /// Fills <paramref name="list"/> with what <paramref name="camera"/> sees this frame in a view of
    /// <paramref name="width"/> × <paramref name="height"/> pixels: the camera's drawn pose and matrices, the sky,
    /// the lighting, the visible renderers (culled by the view, the camera's layers and the quality level; drawn at
    /// their interpolated poses) and camera-facing particle quads. Allocates only to grow its reused arrays.
    /// </summary>
    public void BuildDrawList(Runtime runtime, Camera camera, int width, int height, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        // Cached poses hold for one alpha only; keeping them would draw interpolated objects where
        // an earlier build put them.
        _poses.Clear();
        // A view of zero height would otherwise divide by zero in the aspect ratio below.
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var alpha = runtime.FixedStepAlpha;

        camera.GetRenderPose(alpha, out var camPos, out var camRot);
        list.camera = camera;
        list.width = width;
        list.height = height;
        list.view = Camera.ViewMatrix(camPos, camRot);
        list.projection = camera.BuildProjection((float)width / height);
        // Row-vector order: a point goes through the view first, then the projection.
        // ExtractPlanes relies on this layout.
        list.viewProjection = list.view * list.projection;
        list.cameraPosition = camPos;
        list.cameraRight = Vector3.Transform(Vector3.UnitX, camRot);
        list.cameraUp = Vector3.Transform(Vector3.UnitY, camRot);
        list.cameraForward = Vector3.Transform(Vector3.UnitZ, camRot);
        list.clearFlags = camera.clearFlags;
        list.backgroundColor = camera.backgroundColor;
        FillSky(camera, camRot, list);
        list.skyTop = Settings.skyTop;
        list.skyBottom = Settings.skyBottom;
        list.lighting = ResolveLighting();
        // Must precede both collectors, or they would cull against the previous camera's planes.
        ExtractPlanes(list.viewProjection);

        CollectRenderers(camera.cullingMask, alpha, list);
        if (runtime.FindSystem<ParticleSimulation>() is { } particles)
            CollectParticles(particles.Systems, camera.cullingMask, alpha, list);
    }

    private void CollectRenderers(int mask, float alpha, DrawList list)
    {
        var quality = QualitySettings.GetQualityLevel();
        var camPos = list.cameraPosition;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var go = r._gameObject;
            // The layer picks one bit of the mask: layer 3 tests value 8. Renderers skipped here
            // or for lack of triangles do not count as culled.
            if (go is null || !r.IsAlive || (mask & (1 << (go.layer & 31))) == 0 || quality < r.minimumQualityLevel)
                continue;
            var mesh = r.GetMesh();
            if (mesh is null || mesh.triangles.Length == 0)
                continue;
            var world = r.WorldMatrix;
            // Multiplied on the right, so the interpolated move acts in world space after the
            // object's own transform.
            if (TryGetPoseDelta(r.transform, alpha, out var delta))
                world *= delta.ToMatrix();
            // Bounds are taken after the interpolated move, so culling and sorting use the place
            // where the object is drawn.
            var wb = mesh.bounds.Transform(world);
            var center = wb.center;
            // The sphere's radius is the box's half-diagonal, so it encloses the whole box; some
            // boxes just outside the view are kept, which costs only a draw.
            if (!SphereVisible(center, wb.extents.Length()))
            {
                list.culledCount++;
                continue;
            }
            var material = r.DrawMaterial;
            var item = new DrawItem
            {
                mesh = mesh,
                material = material,
                world = world,
                distance = Vector3.Distance(center, camPos),
                castShadows = r.castShadows,
                receiveShadows = r.receiveShadows,
            };
            // Clamped to 12 bits, so that shifting by 51 in the opaque key stays below the sign
            // bit and cannot turn a key negative.
            var queue = Math.Clamp(material.renderQueue, 0, 4095);
            if (material.isTransparentPass)
            {
                Grow(ref list.transparent, ref list.transparentScratch, ref list.transparentKeys, list.transparentCount);
                // Bits of non-negative floats order like their values, and subtracting from the
                // maximum reverses that. Distance 1 gives 0xC07FFFFF and distance 2 gives
                // 0xBFFFFFFF, so within one queue the farther item sorts first.
                var farFirst = uint.MaxValue - BitConverter.SingleToUInt32Bits(MathF.Max(item.distance, 0f));
                list.transparentKeys[list.transparentCount] = ((long)queue << 32) | farFirst;
                list.transparent[list.transparentCount++] = item;
            }
            else
            {
                Grow(ref list.opaque, ref list.opaqueScratch, ref list.opaqueKeys, list.opaqueCount);
                // Near to far in coarse steps, so the depth test rejects hidden pixels early; within a step, equal
                // meshes and textures sit together and draw as one instanced batch.
                var near = NearestDistance(wb, camPos);
                // Steps widen with distance: 0 units gives bucket 0, 1 gives 3, 7 gives 9, and
                // from roughly 1290 on it stays at 31, the most its five bits hold.
                long bucket = Math.Min(31, (int)(MathF.Log2(near + 1f) * 3f));
                long tex = material.mainTexture?.instanceId ?? 0;
                // From the top: queue in bits 51–62, double-sided in 50, bucket in 45–49, texture
                // in 24–44, mesh in 0–23. Ids are cut to fit, so two may share a value; that only
                // loosens the grouping, as the item keeps its real references.
                list.opaqueKeys[list.opaqueCount] = ((long)queue << 51) | ((material.doubleSided ? 1L : 0L) << 50)
                    | (bucket << 45) | ((tex & 0x1FFFFF) << 24) | (mesh.instanceId & 0xFFFFFFL);
                list.opaque[list.opaqueCount++] = item;
            }
        }
        Sort(list, ref list.opaque, ref list.opaqueScratch, list.opaqueKeys, list.opaqueCount);
        Sort(list, ref list.transparent, ref list.transparentScratch, list.transparentKeys, list.transparentCount);
    }

    private void CollectParticles(List<ParticleSystem> systems, int mask, float alpha, DrawList list)
    {
        var camPos = list.cameraPosition;
        var fwd = list.cameraForward;
        var n = 0;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var go = ps._gameObject;
            if (go is null || ps.particleCount == 0 || (mask & (1 << (go.layer & 31))) == 0)
                continue;
            // Local particles are stored relative to their system and need its drawn matrix; the
            // others are already in world space and ignore interpolation of the system.
            var local = ps.simulationSpace == ParticleSimulationSpace.Local;
            var world = Matrix4x4.Identity;
            if (local)
            {
                world = ps.transform.localToWorldMatrix;
                if (TryGetPoseDelta(ps.transform, alpha, out var delta))
                    world *= delta.ToMatrix();
            }
            var ramp = ps.colorOverLifetime;
            var sizeEnd = ps.sizeOverLifetimeEnd;
            var additive = ps.blendMode == ParticleBlendMode.Additive;
            var live = ps.LiveParticles;
            // Makes room as if every live particle survived, so the writes at n below need no
            // check of their own.
            GrowParticleScratch(n + live.Length);
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var t = p.age / p.lifetime;
                // Scales linearly from full size at birth to sizeEnd at the end of life: with
                // sizeEnd 0.5, a particle halfway through has 0.75 of its size.
                var size = p.size * (1f + (sizeEnd - 1f) * t);
                var color = ramp is null ? p.color : p.color * ramp.Evaluate(t);
                if (size <= 0f || color.a <= 0.004f)
                    continue;
                var pos = local ? Vector3.Transform(p.position, world) : p.position;
                if (!SphereVisible(pos, size * 0.5f))
                    continue;
                _pPos[n] = pos;
                _pSize[n] = size;
                _pColor[n] = ParticleVertex.Pack(color);
                _pAdditive[n] = additive;
                // Depth along the view direction, negated so that an ascending sort puts the
                // farthest first: depth 10 becomes -10 and comes before -2.
                _pKey[n] = -Vector3.Dot(pos - camPos, fwd);
                n++;
            }
        }

        // Blended quads go farthest first: sort their indices by negated depth.
        var alphaCount = 0;
        // Additive quads are left out of the sort because adding light gives the same sum in any
        // order.
        for (var i = 0; i < n; i++)
        {
            if (!_pAdditive[i])
            {
                _sortKey[alphaCount] = _pKey[i];
                _pIndex[alphaCount++] = i;
            }
        }
        // Sorts across all systems at once, so blended particles of overlapping systems interleave
        // by depth. _pIndex moves along with its keys.
        Array.Sort(_sortKey, _pIndex, 0, alphaCount);

        var quads = n;
        // Old vertices need not be copied over, since every quad is written again below.
        if (list.particleVertices.Length < quads * 4)
            list.particleVertices = new ParticleVertex[NextSize(quads * 4)];
        var v = list.particleVertices;
        var q = 0;
        // Blended quads fill the front of the array and additive ones follow without a gap; the
        // two counts stored at the end mark the ranges.
        for (var i = 0; i < alphaCount; i++)
            WriteQuad(v, q++, _pIndex[i], list.cameraRight, list.cameraUp);
        for (var i = 0; i < n; i++)
        {
            if (_pAdditive[i])
                WriteQuad(v, q++, i, list.cameraRight, list.cameraUp);
        }
        list.alphaParticleCount = alphaCount;
        list.additiveParticleCount = q - alphaCount;
    }

    /// <summary>
    /// Spans the quad along the camera's right and up axes, so it faces the view. Corners run
    /// bottom-left, bottom-right, top-right, top-left; a size of 2 puts them 1 unit out along each
    /// axis.
    /// </summary>
    private void WriteQuad(ParticleVertex[] v, int quad, int p, Vector3 right, Vector3 up)
    {
        var h = _pSize[p] * 0.5f;
        var r = right * h;
        var u = up * h;
        var c = _pPos[p];
        var rgba = _pColor[p];
        var o = quad * 4;
        v[o] = new ParticleVertex { position = c - r - u, uv = new Vector2(0, 0), rgba = rgba };
        v[o + 1] = new ParticleVertex { position = c + r - u, uv = new Vector2(1, 0), rgba = rgba };
        v[o + 2] = new ParticleVertex { position = c + r + u, uv = new Vector2(1, 1), rgba = rgba };
        v[o + 3] = new ParticleVertex { position = c - r + u, uv = new Vector2(0, 1), rgba = rgba };
    }

    private void FillSky(Camera camera, Quaternion rot, DrawList list)
    {
        var top = Settings.skyTop;
        var bottom = Settings.skyBottom;
        var tanHalf = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        for (var k = 0; k < DrawList.SkyRows; k++)
        {
            // Row 0 is the top edge of the view (1) and the last row the bottom edge (-1); this
            // needs at least two rows.
            var ndcY = 1f - 2f * k / (DrawList.SkyRows - 1);
            float elevation;
            if (camera.orthographic)
            {
                // Orthographic view rays are parallel and would give a single colour, so screen
                // height stands in for elevation, from 0.5 down to -0.5.
                elevation = ndcY * 0.5f;
            }
            else
            {
                // The ray through the middle column of this row; its world Y is the sine of its
                // angle above the horizon.
                var dir = Vector3.Normalize(Vector3.Transform(new Vector3(0f, ndcY * tanHalf, 1f), rot));
                elevation = dir.Y;
            }
            // Anything at or below the horizon takes the bottom colour, and an elevation of 0.55
            // already reaches the top one. The next line eases both ends: 0.25 becomes about 0.16,
            // while 0.5 stays.
            var t = Math.Clamp(elevation / 0.55f, 0f, 1f);
            t = t * t * (3f - 2f * t);
            list.sky[k] = Color.Lerp(bottom, top, t);
        }
    }

    private LightingState ResolveLighting()
    {
        var s = Settings;
        var sun = s.sun;
        // Only the local is dropped; the setting keeps its light, which acts as the sun again once
        // it is re-enabled.
        if (sun is not null && !(sun.IsAlive && sun.isActiveAndEnabled))
            sun = null;
        if (sun is null)
        {
            for (var i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].type == LightType.Directional && _lights[i].isActiveAndEnabled)
                {
                    sun = _lights[i];
                    break;
                }
            }
        }
        Vector3 toSun;
        Vector3 sunColor;
        if (sun is not null)
        {
            // Lights store the way the light travels, while the lighting state wants the way back
            // to the sun, hence the sign.
            toSun = -sun.direction;
            sunColor = Rgb(sun.color) * MathF.Max(sun.intensity, 0f);
        }
        else
        {
            toSun = -s.sunDirection;
            sunColor = Rgb(s.sunColor) * s.sunIntensity;
        }
        // A zero sun direction falls back to straight up. Fog end is pushed past its start to keep
        // the range positive: start 60 with end 50 gives 60.001.
        return new LightingState
        {
            toSun = toSun.LengthSquared() > 1e-12f ? Vector3.Normalize(toSun) : Vector3.UnitY,
            sunColor = sunColor,
            ambientSky = Rgb(s.ambientSky),
            ambientGround = Rgb(s.ambientGround),
            fog = s.fog,
            fogMode = s.fogMode,
            fogColor = Rgb(s.fogColor),
            fogStart = s.fogStart,
            fogEnd = MathF.Max(s.fogEnd, s.fogStart + 1e-3f),
            fogDensity = s.fogDensity,
        };
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Distance from <paramref name="p"/> to the box (0 inside it).</summary>
    private static float NearestDistance(in Bounds b, Vector3 p)
    {
        // Per axis, how far the point lies beyond the box face, with negative values cut to 0.
        // Half-size 1 and a point 4 from the centre along X give 3.
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>The six planes (inside: dot(n, p) + d ≥ 0) of a row-vector view-projection matrix, normalised.</summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        // With row vectors each clip coordinate is the point's dot product with a matrix column.
        // Being inside means x ≥ -w and x ≤ w, hence c3 + c0 and c3 - c0, and likewise for y and
        // z.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(c3 + c0);
        _planes[1] = Normalize(c3 - c0);
        _planes[2] = Normalize(c3 + c1);
        _planes[3] = Normalize(c3 - c1);
        _planes[4] = Normalize(c3 + c2);
        _planes[5] = Normalize(c3 - c2);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        // Dividing the offset along with the normal makes plane results true distances, which
        // SphereVisible needs to compare them with a radius.
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    private bool SphereVisible(Vector3 c, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // Rejects only a sphere wholly behind one plane; one near a corner of the view may
            // pass though it is outside.
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Call before writing slot count. Items and keys keep their contents; scratch is replaced
    /// empty, as it is only filled during Sort, but must match the length of items because the two
    /// get swapped.
    /// </summary>
    private static void Grow(ref DrawItem[] items, ref DrawItem[] scratch, ref long[] keys, int count)
    {
        if (count < items.Length)
            return;
        var n = NextSize(count + 1);
        Array.Resize(ref items, n);
        Array.Resize(ref keys, n);
        scratch = new DrawItem[n];
    }

    /// <summary>Orders the items by key: the keys are sorted with their indices (cheap to move), then the items follow.</summary>
    private static void Sort(DrawList list, ref DrawItem[] items, ref DrawItem[] scratch, long[] keys, int count)
    {
        if (count < 2)
            return;
        if (list.order.Length < count)
            list.order = new int[NextSize(count)];
        var order = list.order;
        for (var i = 0; i < count; i++)
            order[i] = i;
        // Equal keys may end up in any order, as this sort is not stable.
        Array.Sort(keys, order, 0, count);
        for (var i = 0; i < count; i++)
            scratch[i] = items[order[i]];
        // Clears the old array before it becomes scratch, so it does not keep meshes and materials
        // alive; swapping then saves copying the items back.
        Array.Clear(items, 0, count);
        (items, scratch) = (scratch, items);
    }

    private void GrowParticleScratch(int needed)
    {
        if (_pKey.Length >= needed)
            return;
        var n = NextSize(needed);
        // Resizing keeps the particles already gathered from earlier systems in this build.
        Array.Resize(ref _pPos, n);
        Array.Resize(ref _pSize, n);
        Array.Resize(ref _pColor, n);
        Array.Resize(ref _pKey, n);
        Array.Resize(ref _sortKey, n);
        Array.Resize(ref _pIndex, n);
        Array.Resize(ref _pAdditive, n);
    }

    private static int NextSize(int needed)
    {
        // Doubles from 64, so 65 to 128 all give 128 and steady growth reallocates rarely.
        var n = 64;
        while (n < needed)
            n *= 2;
        return n;
    }
}
