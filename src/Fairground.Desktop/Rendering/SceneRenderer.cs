using System.Numerics;
using System.Runtime.CompilerServices;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Draws the world's meshes lit by its one directional light, with a shadow map.
///
/// PERF: every primitive kind (and every baked mesh) is one instanced draw with per-instance colour, so a
/// park of thousands of props costs a handful of draw calls. Static scenery's shadow is rendered once into
/// its own depth map and rebuilt only when static scenery changes; each frame copies it and adds only the
/// moving casters. Everything is frustum-culled on the CPU, and all per-frame arrays are reused.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowSize = 2048;
    /// <summary>Largest half-width the shadow covers; bigger scenes get a shadow region that follows the camera.</summary>
    public const float MaxShadowRadius = 48f;
    private const float Near = 0.3f, Far = 400f;
    private static readonly Vector3 DefaultLightForward = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    private static readonly PrimitiveKind[] DrawOrder =
    {
        // Big ground planes last, so the depth test rejects what the props already cover.
        PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone,
        PrimitiveKind.Plane, PrimitiveKind.Ring,
    };

    private readonly MeshSlot[] primitives = new MeshSlot[(int)PrimitiveKind.Mesh];
    private readonly Dictionary<MeshData, MeshSlot> baked = new();
    private readonly List<MeshSlot> bakedList = new();
    private readonly List<MeshData> bakedScratch = new();
    private readonly Vector4[] frustum = new Vector4[6];
    private readonly LitShader lit;
    private readonly DepthShader depth;
    private readonly ShadowMap staticShadow;
    private readonly ShadowMap frameShadow;

    private long bakedChecksum = long.MinValue;
    private Vector3 bakedLightDir;
    private Vector3 staticMin, staticMax;
    private bool hasStatic;
    private Vector3 regionCenter;
    private float regionRadius = 30f;
    private Vector3 bakedRegionCenter;
    private Matrix4x4 lightViewProj;
    private float lightDepthRange = 1f;
    private int frame;

    public SceneRenderer()
    {
        for (int k = 0; k < primitives.Length; k++)
        {
            var kind = (PrimitiveKind)k;
            float radius = kind switch
            {
                PrimitiveKind.Box => 0.87f,
                PrimitiveKind.Capsule => 1f,
                PrimitiveKind.Cylinder or PrimitiveKind.Cone => 0.71f,
                PrimitiveKind.Plane or PrimitiveKind.Ring => 0.71f,
                _ => 0.5f,
            };
            primitives[k] = new MeshSlot(new GpuMesh(PrimitiveGeometry.Build(kind)), Vector3.Zero, radius,
                kind is PrimitiveKind.Plane or PrimitiveKind.Ring);
        }
        lit = new LitShader();
        depth = new DepthShader();
        staticShadow = new ShadowMap(ShadowSize);
        frameShadow = new ShadowMap(ShadowSize);
        ShadowsAvailable = staticShadow.Complete && frameShadow.Complete && lit.Ok && depth.Ok;
    }

    public bool ShadowsAvailable { get; }
    public int StaticBakes { get; private set; }
    public int DrawCalls { get; private set; }
    public int InstancesDrawn { get; private set; }

    /// <summary>The box slot, for host-drawn extras such as particles (unit cubes).</summary>
    public InstanceBucket ExtrasOpaque => primitives[(int)PrimitiveKind.Box].Opaque;

    /// <summary>Walks the world's renderers into this frame's buckets. Call before <see cref="Draw"/>; extras may be added between.</summary>
    public void Collect(World world, in CameraPose pose, float aspect)
    {
        frame++;
        foreach (var s in primitives) { s.Opaque.Clear(); s.Transparent.Clear(); s.Shadow.Clear(); }
        for (int i = 0; i < bakedList.Count; i++) { bakedList[i].Opaque.Clear(); bakedList[i].Transparent.Clear(); bakedList[i].Shadow.Clear(); }

        ViewProj = ViewMath.View(pose.Position, pose.Rotation) * ViewMath.Perspective(pose.FieldOfView, aspect, Near, Far);
        ViewMath.Planes(ViewProj, frustum);
        CameraPosition = pose.Position;

        var light = world.Rendering.Light;
        LightDir = light != null && light.IsActiveAndEnabled ? SafeDir(light.Transform.Forward) : DefaultLightForward;
        ShadowsOn = ShadowsAvailable && (light == null || light.Shadows);

        long checksum = 17 + world.Rendering.StaticVersion;
        int staticCount = 0;
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            var slot = SlotFor(r);
            if (slot == null) continue;
            var m = r.Transform.LocalToWorld;
            bool isStatic = r.SceneObject.IsStatic;
            var material = r.Material;
            var color = material.Color;
            if (isStatic)
            {
                staticCount++;
                checksum = checksum * 31 + RuntimeHelpers.GetHashCode(r);
                checksum = checksum * 31 + r.Transform.Version;
                checksum = checksum * 31 + material.Version + (r.CastShadow ? 7 : 0);
                checksum = checksum * 31 + color.GetHashCode();
            }
            var center = Vector3.Transform(slot.BoundsCenter, m);
            float radius = ViewMath.Radius(m, slot.BoundsRadius);
            if (!isStatic && r.CastShadow && ShadowsOn && color.A > 0.5f && !material.Unlit)
                slot.Shadow.Add(m, default, default);
            if (color.A <= 0f || !ViewMath.SphereVisible(frustum, center, radius)) continue;
            int flags = (material.Unlit ? InstanceData.FlagUnlit : 0) | (r.ReceiveShadow ? 0 : InstanceData.FlagNoShadow) |
                        (slot.TwoSided ? InstanceData.FlagTwoSided : 0);
            float fill = r.Kind == PrimitiveKind.Ring ? MathEx.Clamp01(material.GetFloat("_Ratio", 1f)) : InstanceData.NoFill;
            var bucket = color.A < 0.999f ? slot.Transparent : slot.Opaque;
            bucket.Add(m, new Vector4(color.R, color.G, color.B, color.A), new Vector4(fill, flags, material.Gloss, 0f));
        }
        checksum = checksum * 31 + staticCount;

        if (ShadowsOn) PrepareShadow(world, checksum);
        if ((frame & 255) == 0) ForgetUnusedMeshes();
    }

    public Matrix4x4 ViewProj { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 LightDir { get; private set; }
    public bool ShadowsOn { get; private set; }

    /// <summary>Renders the shadow and colour passes into the current framebuffer of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        InstancesDrawn = 0;
        if (ShadowsOn)
        {
            frameShadow.BeginFrom(staticShadow);
            DrawDepth(stream: 1, staticPass: false);
            Rlgl.DisableFramebuffer();
        }

        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(lit.Id);
        var light = world.Rendering.Light;
        var lc = light?.Color ?? new Runtime.Color(1f, 0.97f, 0.9f);
        float li = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new Runtime.Color(0.45f, 0.5f, 0.6f);
        var sky = world.Rendering.SkyColor;
        lit.SetMatrix(lit.ViewProj, ViewProj);
        lit.SetMatrix(lit.LightViewProj, lightViewProj);
        lit.SetVec3(lit.LightDirLoc, LightDir);
        lit.SetVec3(lit.LightColor, new Vector3(lc.R, lc.G, lc.B) * li);
        lit.SetVec3(lit.Ambient, new Vector3(amb.R, amb.G, amb.B));
        lit.SetVec3(lit.Camera, CameraPosition);
        lit.SetVec3(lit.FogColor, new Vector3(sky.R, sky.G, sky.B));
        lit.SetVec2(lit.Fog, new Vector2(Far * 0.3f, Far * 0.95f));
        lit.SetInt(lit.Shadows, ShadowsOn ? 1 : 0);
        lit.SetFloat(lit.Texel, 1f / ShadowSize);
        lit.SetFloat(lit.NormalOffset, ShadowsOn ? 2.5f * regionRadius / ShadowSize : 0f);
        lit.SetInt(lit.ShadowSampler, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(frameShadow.Texture);

        Rlgl.SetCullFace(0); // the mirrored view turns outward faces into GL back faces
        foreach (var kind in DrawOrder) DrawColour(primitives[(int)kind], primitives[(int)kind].Opaque);
        for (int i = 0; i < bakedList.Count; i++) DrawColour(bakedList[i], bakedList[i].Opaque);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var kind in DrawOrder) DrawColour(primitives[(int)kind], primitives[(int)kind].Transparent);
        for (int i = 0; i < bakedList.Count; i++) DrawColour(bakedList[i], bakedList[i].Transparent);
        Rlgl.EnableDepthMask();

        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawColour(MeshSlot slot, InstanceBucket bucket)
    {
        if (bucket.Count == 0) return;
        if (slot.TwoSided) Rlgl.DisableBackfaceCulling();
        slot.Mesh.Draw(0, bucket.Items, bucket.Count);
        if (slot.TwoSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        InstancesDrawn += bucket.Count;
    }

    private void DrawDepth(int stream, bool staticPass)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces go into the map (ground planes and open meshes cast too); the offset keeps lit faces clean.
        Rlgl.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(1.5f, 3f);
        Rlgl.EnableShader(depth.Id);
        depth.SetMatrix(depth.LightViewProj, lightViewProj);
        for (int k = 0; k < primitives.Length; k++) DrawCasters(primitives[k], stream, staticPass);
        for (int i = 0; i < bakedList.Count; i++) DrawCasters(bakedList[i], stream, staticPass);
        Rlgl.DisableShader();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCasters(MeshSlot slot, int stream, bool staticPass)
    {
        var bucket = staticPass ? slot.StaticShadow : slot.Shadow;
        if (bucket.Count == 0) return;
        slot.Mesh.Draw(stream, bucket.Items, bucket.Count);
        DrawCalls++;
    }

    /// <summary>Chooses the shadow region, rebuilds the static depth map when scenery, light or region changed.</summary>
    private void PrepareShadow(World world, long checksum)
    {
        bool sceneryChanged = checksum != bakedChecksum;
        if (sceneryChanged) MeasureStatic(world);

        // A scene that fits keeps one region; a larger one follows the camera's focus in coarse steps.
        if (hasStatic && Vector3.Distance(staticMin, staticMax) * 0.5f <= MaxShadowRadius)
        {
            regionCenter = (staticMin + staticMax) * 0.5f;
            regionRadius = MathF.Max(8f, Vector3.Distance(staticMin, staticMax) * 0.5f + 1f);
        }
        else
        {
            regionRadius = hasStatic ? MaxShadowRadius : 30f;
            var focus = GroundFocus();
            float step = hasStatic ? regionRadius * 0.25f : 0.5f;
            regionCenter = new Vector3(MathF.Round(focus.X / step) * step, 0f, MathF.Round(focus.Z / step) * step);
        }

        float margin = 30f;
        var eye = regionCenter - LightDir * (regionRadius + margin);
        var rot = MathEx.LookRotation(LightDir, MathF.Abs(LightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        lightDepthRange = 2f * (regionRadius + margin);
        lightViewProj = ViewMath.View(eye, rot) * ViewMath.Ortho(regionRadius, regionRadius, 0.1f, lightDepthRange);

        if (!sceneryChanged && bakedLightDir == LightDir && bakedRegionCenter == regionCenter) return;
        bakedChecksum = checksum;
        bakedLightDir = LightDir;
        bakedRegionCenter = regionCenter;
        BakeStatic(world);
    }

    private Vector3 GroundFocus()
    {
        // Where the view axis meets the ground, or a point ahead when it does not.
        Matrix4x4.Invert(ViewProj, out var inv);
        var near = Vector4.Transform(new Vector4(0f, 0f, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(0f, 0f, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var dir = Vector3.Normalize(b - a);
        if (dir.Y < -0.05f) return a + dir * (-a.Y / dir.Y);
        return a + dir * 20f;
    }

    private void MeasureStatic(World world)
    {
        hasStatic = false;
        staticMin = new Vector3(float.MaxValue);
        staticMax = new Vector3(float.MinValue);
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            if (!r.SceneObject.IsStatic || !r.CastShadow) continue;
            var slot = SlotFor(r);
            if (slot == null) continue;
            var m = r.Transform.LocalToWorld;
            var c = Vector3.Transform(slot.BoundsCenter, m);
            float rad = ViewMath.Radius(m, slot.BoundsRadius);
            // Huge ground planes only receive; they should not stretch the region.
            if (r.Kind == PrimitiveKind.Plane && rad > MaxShadowRadius) continue;
            staticMin = Vector3.Min(staticMin, c - new Vector3(rad));
            staticMax = Vector3.Max(staticMax, c + new Vector3(rad));
            hasStatic = true;
        }
    }

    private void BakeStatic(World world)
    {
        StaticBakes++;
        Rlgl.DrawRenderBatchActive();
        foreach (var s in primitives) s.StaticShadow.Clear();
        foreach (var s in bakedList) s.StaticShadow.Clear();
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            if (!r.SceneObject.IsStatic || !r.CastShadow || r.Material.Unlit || r.Material.Color.A <= 0.5f) continue;
            var slot = SlotFor(r);
            slot?.StaticShadow.Add(r.Transform.LocalToWorld, default, default);
        }
        staticShadow.Begin();
        DrawDepth(stream: 1, staticPass: true);
        Rlgl.DisableFramebuffer();
    }

    private MeshSlot? SlotFor(MeshRenderer r)
    {
        if (r.Kind != PrimitiveKind.Mesh) return (uint)r.Kind < (uint)primitives.Length ? primitives[(int)r.Kind] : null;
        var data = r.Mesh;
        if (data == null || data.Vertices.Length == 0) return null;
        if (!baked.TryGetValue(data, out var slot))
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in data.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            var c = (min + max) * 0.5f;
            slot = new MeshSlot(new GpuMesh(PrimitiveGeometry.FromMesh(data)), c, Vector3.Distance(min, max) * 0.5f, twoSided: true);
            baked[data] = slot;
            bakedList.Add(slot);
        }
        slot.LastUsed = frame;
        return slot;
    }

    private void ForgetUnusedMeshes()
    {
        bakedScratch.Clear();
        foreach (var kv in baked)
            if (frame - kv.Value.LastUsed > 600) bakedScratch.Add(kv.Key);
        foreach (var key in bakedScratch)
        {
            var slot = baked[key];
            baked.Remove(key);
            bakedList.Remove(slot);
            slot.Dispose();
        }
    }

    private static Vector3 SafeDir(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : DefaultLightForward;

    public void Dispose()
    {
        foreach (var s in primitives) s.Dispose();
        foreach (var s in bakedList) s.Dispose();
        staticShadow.Dispose();
        frameShadow.Dispose();
        lit.Dispose();
        depth.Dispose();
    }
}
