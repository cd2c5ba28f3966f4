using System.Numerics;
using System.Runtime.CompilerServices;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Draws the world's meshes lit by its one directional light, with a shadow map.
///
/// PERF: on the software rasteriser every draw and every instance has a fixed cost, so opaque meshes are
/// merged on the CPU: static scenery once (rebuilt only when it changes) into chunks of ground cells that
/// are culled whole, moving meshes every frame into a few big vertex arrays. Rings (their fill is per
/// object), see-through materials and huge baked meshes are drawn instanced per primitive kind instead.
/// Static scenery's shadow is rendered once into its own depth map; moving casters are drawn each frame into
/// a second map, and a pixel takes the darker of the two. All per-frame arrays are reused. The colour pass draws into its own target, and a full-screen pass smooths
/// its edges on the way to the window (cheaper here than multisampling).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowSize = 2048;
    private const int FlushEveryIndices = 30000;
    /// <summary>Largest half-width the shadow covers; bigger scenes get a shadow region that follows the camera.</summary>
    public const float MaxShadowRadius = 48f;
    private const float CellSize = 16f;
    private const long GroupTwoSided = 1L << 62, GroupCasts = 1L << 1;
    private const float Near = 0.3f, Far = 400f;
    private static readonly Vector3 DefaultLightForward = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    private static readonly PrimitiveKind[] DrawOrder =
    {
        PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone,
        PrimitiveKind.Plane, PrimitiveKind.Ring,
    };

    private readonly MeshSlot[] primitives = new MeshSlot[(int)PrimitiveKind.Mesh];
    private readonly Dictionary<MeshData, MeshSlot> baked = new();
    private readonly List<MeshSlot> bakedList = new();
    private readonly List<MeshData> bakedScratch = new();
    private readonly Vector4[] frustum = new Vector4[6];
    private readonly LitShader lit;
    private readonly LitShader ringLit;
    private readonly DepthShader depth;
    private readonly EdgeSmoothShader smooth;
    private readonly UpscaleShader upscale;
    private readonly SceneTarget target = new();
    // At a reduced render scale the edges are smoothed at the scene's own size, into this, then scaled up.
    private readonly SceneTarget smoothed = new();
    private readonly uint emptyVao;
    private readonly ShadowMap staticShadow;
    // PERF: moving casters go into a map of their own, cleared each frame, and a pixel takes the darker of the
    // two. Copying the static map into a per-frame map cost the frame thread about a millisecond of blitting.
    private readonly ShadowMap movingShadow;
    private readonly BatchBuilder staticBuilder = new();
    private readonly BatchBuilder moving = new(fullChunks: true);
    // One set of chunks per detail level, and one more with every face for baking the static shadow.
    private const int ShadowSet = PrimitiveGeometry.LodCount;
    private readonly List<BatchBuffer>[] staticBuffers = [new(), new(), new(), new()];
    private readonly int[] staticBufferCounts = new int[PrimitiveGeometry.LodCount + 1];
    /// <summary>
    /// Scenery's downward faces up to this height are left out of the colour batches: the park's eyes are
    /// all above it, so those faces only ever show their culled back. An eye that ever comes lower turns
    /// this off for good (and the scenery is rebuilt with every face). Undersides above it, such as roofs
    /// and canopies, always stay.
    /// </summary>
    public const float HiddenUndersideHeight = 1f;
    private float undersideCut = HiddenUndersideHeight;
    private float lodScale = 1000f;
    private readonly List<BatchBuffer> movingBuffers = new();
    private readonly List<(long Key, MeshRenderer Renderer, InterleavedMesh? Piece)> staticScratch = new();
    private readonly Dictionary<MeshData, (Matrix4x4 Placed, List<(int Cx, int Cz, InterleavedMesh Piece)> Pieces)> splitMeshes = new();

    private long staticChecksum = long.MinValue;
    private bool shadowDirty = true;
    private Vector3 bakedLightDir;
    private Vector3 staticMin, staticMax;
    private bool hasStatic;
    private Vector3 regionCenter;
    private float regionRadius = 30f;
    private Vector3 bakedRegionCenter;
    private Matrix4x4 lightViewProj;
    private int frame;

    public SceneRenderer()
    {
        NativeHeap.KeepFreedMemory();
        for (int k = 0; k < primitives.Length; k++)
        {
            var kind = (PrimitiveKind)k;
            float radius = kind switch
            {
                PrimitiveKind.Box => 0.87f,
                PrimitiveKind.Capsule => 1f,
                PrimitiveKind.Cylinder or PrimitiveKind.Cone or PrimitiveKind.Plane or PrimitiveKind.Ring => 0.71f,
                _ => 0.5f,
            };
            var lods = new InterleavedMesh[PrimitiveGeometry.LodCount];
            for (int l = 0; l < lods.Length; l++) lods[l] = PrimitiveGeometry.Build(kind, l);
            primitives[k] = new MeshSlot(lods[0], Vector3.Zero, radius, kind is PrimitiveKind.Plane or PrimitiveKind.Ring, lods);
        }
        lit = new LitShader(ring: false);
        ringLit = new LitShader(ring: true);
        depth = new DepthShader();
        smooth = new EdgeSmoothShader();
        upscale = new UpscaleShader();
        emptyVao = Rlgl.LoadVertexArray();
        staticShadow = new ShadowMap(ShadowSize);
        movingShadow = new ShadowMap(ShadowSize);
        ShadowsAvailable = staticShadow.Complete && movingShadow.Complete && lit.Ok && ringLit.Ok && depth.Ok;
    }

    public bool ShadowsAvailable { get; }

    public int StaticBuilds { get; private set; }
    public int StaticBakes { get; private set; }
    /// <summary>Draw calls of the last whole frame, its shadow pass included.</summary>
    public int DrawCalls { get; private set; }
    public int VerticesDrawn { get; private set; }
    // The frame in progress, published by Draw when it is done.
    private int calls, vertices;
    public Matrix4x4 ViewProj { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 LightDir { get; private set; }
    public bool ShadowsOn { get; private set; }

    /// <summary>
    /// The share of the window's width and height the scene is drawn at (the UI is always full size); below 1
    /// the smoothed scene is scaled up to the window. Set before <see cref="Collect"/>.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The box slot's opaque instances, for host-drawn extras such as particles (unit cubes).</summary>
    public InstanceBucket ExtrasOpaque => primitives[(int)PrimitiveKind.Box].Opaque;

    /// <summary>Walks the world's renderers into this frame's batches and buckets. Extras may be added before <see cref="Draw"/>.</summary>
    public void Collect(World world, in CameraPose pose, float aspect)
    {
        frame++;
        foreach (var s in primitives) s.ClearFrame();
        for (int i = 0; i < bakedList.Count; i++) bakedList[i].ClearFrame();

        ViewProj = ViewMath.View(pose.Position, pose.Rotation) * ViewMath.Perspective(pose.FieldOfView, aspect, Near, Far);
        ViewMath.Planes(ViewProj, frustum);
        CameraPosition = pose.Position;
        if (pose.Position.Y <= undersideCut + 0.05f && undersideCut > float.NegativeInfinity)
        {
            undersideCut = float.NegativeInfinity;
            staticChecksum = long.MinValue;
        }
        // Pixels of screen radius per unit of world radius at distance 1.
        lodScale = world.Ui.ScreenSize.Y * RenderScale * 0.5f / MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
        var light = world.Rendering.Light;
        LightDir = light != null && light.IsActiveAndEnabled ? SafeDir(light.Transform.Forward) : DefaultLightForward;
        ShadowsOn = ShadowsAvailable && (light == null || light.Shadows);
        moving.Clear(pose.Position, LightDir);

        long checksum = 17 + world.Rendering.StaticVersion;
        int staticCount = 0;
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            var slot = SlotFor(r);
            if (slot == null) continue;
            var material = r.Material;
            var color = material.Color;
            bool isStatic = r.SceneObject.IsStatic;
            // The registry's version follows every change to static scenery, so nothing of it is hashed here.
            if (isStatic) staticCount++;
            if (color.A <= 0f) continue;
            bool batch = Batchable(r, slot, isStatic);
            if (isStatic && batch) continue; // drawn by the static batches

            var m = r.Transform.LocalToWorld;
            var center = Vector3.Transform(slot.BoundsCenter, m);
            float radius = ViewMath.Radius(m, slot.BoundsRadius);
            bool visible = ViewMath.SphereVisible(frustum, center, radius);
            bool caster = !isStatic && ShadowsOn && r.CastShadow && !material.Unlit && color.A > 0.5f;
            int flags = Flags(r, slot);
            if (batch)
            {
                var c = new Vector4(color.R, color.G, color.B, 1f);
                int lod = LodFor(center, radius);
                bool seen = visible && lod >= 0;
                bool casts = caster && (visible || NearShadowRegion(center, radius));
                // Casters go in once at the level the view needs (off screen, the coarsest); the shadow pass
                // reuses the same vertices with its own list of triangles.
                if (seen || casts) moving.Append(slot.Lods[seen ? lod : PrimitiveGeometry.LodCount - 1], m, c, material.Gloss, flags, seen: seen, casts: casts);
                continue;
            }
            if (caster) slot.Shadow.Add(m, default, default);
            if (!visible) continue;
            float fill = r.Kind == PrimitiveKind.Ring ? MathEx.Clamp01(material.GetFloat("_Ratio", 1f)) : InstanceData.NoFill;
            var bucket = color.A < 0.999f ? slot.Transparent : slot.Opaque;
            bucket.Add(m, new Vector4(color.R, color.G, color.B, color.A), new Vector4(fill, flags, material.Gloss, 0f));
        }
        checksum = checksum * 31 + staticCount;

        if (checksum != staticChecksum)
        {
            staticChecksum = checksum;
            RebuildStatic(world);
            shadowDirty = true;
        }
        if (ShadowsOn) PrepareShadow(world);
        if ((frame & 255) == 0) ForgetUnusedMeshes();
    }

    /// <summary>Detail level for an object by its size on screen; -1 when it is too small to see.</summary>
    private int LodFor(Vector3 center, float radius)
    {
        float d = MathF.Max(0.1f, Vector3.Distance(center, CameraPosition));
        float pixels = radius * lodScale / d;
        return pixels > 24f ? 0 : pixels > 10f ? 1 : pixels > 1.5f ? 2 : -1;
    }

    private int LodForCell(Vector3 cellCenter)
    {
        // A cell's props are judged as half-unit objects at the cell's distance, so all its levels agree.
        float d = MathF.Max(0.1f, Vector3.Distance(cellCenter, CameraPosition) - CellSize * 0.5f);
        float pixels = 0.5f * lodScale / d;
        return pixels > 24f ? 0 : pixels > 10f ? 1 : 2;
    }

    private static bool Batchable(MeshRenderer r, MeshSlot slot, bool isStatic) =>
        r.Kind != PrimitiveKind.Ring && r.Material.Color.A >= 0.999f && slot.Batchable && (isStatic || !slot.TwoSided);

    private static int Flags(MeshRenderer r, MeshSlot slot) =>
        (r.Material.Unlit ? InstanceData.FlagUnlit : 0) | (r.ReceiveShadow ? 0 : InstanceData.FlagNoShadow) |
        (slot.TwoSided ? InstanceData.FlagTwoSided : 0);

    private bool NearShadowRegion(Vector3 center, float radius)
    {
        float dx = center.X - regionCenter.X, dz = center.Z - regionCenter.Z;
        float reach = regionRadius * 1.5f + radius;
        return dx * dx + dz * dz <= reach * reach;
    }

    /// <summary>Renders the shadow and colour passes into the current framebuffer of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawShadows();

        // The scene goes to its own target for the edge-smoothing pass, cleared only now so the shadow pass
        // before it does not force a separate clear of the window.
        bool scaled = RenderScale < 0.999f && upscale.Ok;
        int sw = scaled ? Math.Max(1, (int)MathF.Round(width * RenderScale)) : width;
        int sh = scaled ? Math.Max(1, (int)MathF.Round(height * RenderScale)) : height;
        bool offscreen = SmoothEdges && smooth.Ok && target.Ensure(sw, sh);
        if (!offscreen) sw = width;
        if (!offscreen) sh = height;
        if (offscreen) Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, sw, sh);
        var sky = UiRenderer.ToRl(world.Rendering.SkyColor);
        Rlgl.ClearColor(sky.R, sky.G, sky.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(lit.Id);
        SetLitUniforms(lit, world);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(movingShadow.Texture);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(staticShadow.Texture);

        Rlgl.SetCullFace(0); // the mirrored view turns outward faces into GL back faces
        unflushedIndices = 0;
        for (int i = 0; i < moving.ChunkCount; i++) DrawBatch(movingBuffers[i]);
        foreach (var kind in DrawOrder)
            if (kind != PrimitiveKind.Ring) DrawInstances(primitives[(int)kind], primitives[(int)kind].Opaque);
        for (int i = 0; i < bakedList.Count; i++) DrawInstances(bakedList[i], bakedList[i].Opaque);
        // Scenery after the moving things: the big ground chunks then fail the depth test where props stand.
        DrawStaticFrontToBack();

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var kind in DrawOrder)
            if (kind != PrimitiveKind.Ring) DrawInstances(primitives[(int)kind], primitives[(int)kind].Transparent);
        for (int i = 0; i < bakedList.Count; i++) DrawInstances(bakedList[i], bakedList[i].Transparent);
        Rlgl.EnableDepthMask();

        // Rings cut their fill with discard, which costs the early depth test, so they have their own shader.
        var rings = primitives[(int)PrimitiveKind.Ring];
        if (rings.Opaque.Count + rings.Transparent.Count > 0)
        {
            Rlgl.EnableShader(ringLit.Id);
            SetLitUniforms(ringLit, world);
            Rlgl.DisableColorBlend();
            DrawInstances(rings, rings.Opaque);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawInstances(rings, rings.Transparent);
            Rlgl.EnableDepthMask();
        }

        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (offscreen) SmoothToScreen(width, height, sw, sh);
        DrawCalls = calls;
        VerticesDrawn = vertices;
    }

    /// <summary>
    /// Hands everything drawn so far this frame (scene and raylib's own batch) to the rasteriser, so it can
    /// work while this thread goes on to the next frame before the buffers are swapped.
    /// </summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    /// <summary>The frame whose batches were last uploaded and whose moving casters are in their map.</summary>
    private int shadowsDrawnFor = -1;

    /// <summary>
    /// Uploads the collected frame's batches and draws its moving casters into their shadow map, once a frame.
    /// PERF: the window calls it right after <see cref="Collect"/>, before the previous frame's buffers are
    /// swapped, so the rasteriser has the map done when the colour pass samples it; otherwise that pass waited
    /// for it (1.5–2 ms). <see cref="Draw"/> calls it itself when nobody did.
    /// </summary>
    public void DrawShadows()
    {
        if (shadowsDrawnFor == frame) return;
        shadowsDrawnFor = frame;
        Rlgl.DrawRenderBatchActive();
        calls = vertices = 0; // the frame's counts start with its shadow pass
        Upload(moving, movingBuffers);
        if (!ShadowsOn) return;
        for (int i = 0; i < moving.ChunkCount; i++) movingBuffers[i].UploadShadow(moving[i].ShadowIndices, moving[i].ShadowIndexCount);
        movingShadow.Begin();
        BeginDepth();
        for (int i = 0; i < moving.ChunkCount; i++) DrawBatch(movingBuffers[i], shadowList: true);
        DrawInstancedCasters(staticPass: false);
        EndDepth();
        Rlgl.DisableFramebuffer();
        Gl.Flush();
        unflushedIndices = 0;
    }

    /// <summary>Draws through the scene target and the edge-smoothing pass (the window has no multisampling).</summary>
    public bool SmoothEdges { get; set; } = true;

    private void SmoothToScreen(int width, int height, int sceneWidth, int sceneHeight)
    {
        // PERF: at a reduced scale the edge pass runs on the scene's pixels, not the window's, and the scale-up
        // after it reads one filtered texel a pixel. Without room for the smoothed copy the scene is only stretched.
        bool scaled = sceneWidth != width || sceneHeight != height;
        bool smoothFirst = !scaled || smoothed.Ensure(sceneWidth, sceneHeight);
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        if (smoothFirst)
        {
            if (scaled) Rlgl.EnableFramebuffer(smoothed.Framebuffer);
            else Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
            Rlgl.EnableShader(smooth.Id);
            smooth.SetInt(smooth.Scene, 0);
            FullScreenPass(target.Color);
        }
        if (scaled)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.EnableShader(upscale.Id);
            upscale.SetInt(upscale.Scene, 0);
            upscale.SetVec2(upscale.InverseSize, new Vector2(1f / width, 1f / height));
            FullScreenPass(smoothFirst ? smoothed.Color : target.Color);
        }
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    private void FullScreenPass(uint texture)
    {
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        calls++;
    }

    private BatchBuffer?[] visibleStatic = new BatchBuffer?[64];
    private float[] visibleDistance = new float[64];

    // PERF: nearest chunks first, so the depth test rejects the hidden parts of those behind before shading.
    private void DrawStaticFrontToBack()
    {
        int n = 0;
        for (int lod = 0; lod < PrimitiveGeometry.LodCount; lod++)
            for (int i = 0; i < staticBufferCounts[lod]; i++)
            {
                var b = staticBuffers[lod][i];
                if (LodForCell(b.CellCenter) != lod || !ViewMath.SphereVisible(frustum, b.Center, b.Radius)) continue;
                if (n == visibleStatic.Length)
                {
                    Array.Resize(ref visibleStatic, n * 2);
                    Array.Resize(ref visibleDistance, n * 2);
                }
                visibleStatic[n] = b;
                // Open ground sorts behind everything standing on it.
                visibleDistance[n] = (b.TwoSided ? 1e6f : 0f) + Vector3.DistanceSquared(b.Center, CameraPosition);
                n++;
            }
        Array.Sort(visibleDistance, visibleStatic, 0, n);
        for (int i = 0; i < n; i++) DrawBatch(visibleStatic[i]!);
    }

    private void SetLitUniforms(LitShader lit, World world)
    {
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
        lit.SetFloat(lit.NormalOffset, ShadowsOn ? 2.5f * regionRadius / ShadowSize : 0f);
        lit.SetInt(lit.ShadowSampler, 1);
        lit.SetInt(lit.MovingShadowSampler, 2);
    }

    private static void Upload(BatchBuilder builder, List<BatchBuffer> buffers)
    {
        for (int i = 0; i < builder.ChunkCount; i++)
        {
            if (i == buffers.Count) buffers.Add(new BatchBuffer());
            var c = builder[i];
            buffers[i].Upload(c.Vertices, c.VertexCount, c.Indices, c.IndexCount);
        }
    }

    private void DrawBatch(BatchBuffer b, bool shadowList = false)
    {
        int count = shadowList ? b.ShadowIndexCount : b.IndexCount;
        if (count == 0) return;
        if (b.TwoSided) Rlgl.DisableBackfaceCulling();
        if (shadowList) b.DrawShadow();
        else b.Draw();
        if (b.TwoSided) Rlgl.EnableBackfaceCulling();
        calls++;
        vertices += count;
        FlushWhenDue(count);
    }

    /// <summary>Triangles sent since the last flush; the scene's big batches hand the rasteriser work in slices.</summary>
    private int unflushedIndices;

    /// <summary>
    /// PERF: the software rasteriser only starts on a pass once it is flushed, and sorting triangles into
    /// tiles happens on this thread, so one unbroken pass leaves its threads idle until the end. Flushing
    /// every ten thousand triangles or so lets them shade the first slices while later ones are still being
    /// sent (1–1.5 ms of a 17 ms bench frame; slices of 3 000–5 000 did no better once the next frame's
    /// preparation overlaps the rasteriser). A slice costs a reload of the target's tiles, so not smaller.
    /// </summary>
    private void FlushWhenDue(int indices)
    {
        unflushedIndices += indices;
        if (unflushedIndices < FlushEveryIndices) return;
        Gl.Flush();
        unflushedIndices = 0;
    }

    private void DrawInstances(MeshSlot slot, InstanceBucket bucket)
    {
        if (bucket.Count == 0) return;
        if (slot.TwoSided) Rlgl.DisableBackfaceCulling();
        slot.Mesh.Draw(0, bucket.Items, bucket.Count);
        if (slot.TwoSided) Rlgl.EnableBackfaceCulling();
        calls++;
        vertices += bucket.Count * slot.Geometry.Indices.Length;
        FlushWhenDue(bucket.Count * slot.Geometry.Indices.Length);
    }

    private void BeginDepth()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned away from the sun go into the map (through the mirrored view those are GL's
        // front faces): half the triangles, and lit faces never shadow themselves. Open geometry draws both.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(1.1f, 2f);
        Rlgl.EnableShader(depth.Id);
        depth.SetMatrix(depth.LightViewProj, lightViewProj);
    }

    private static void EndDepth()
    {
        Rlgl.DisableShader();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawInstancedCasters(bool staticPass)
    {
        void Casters(MeshSlot slot)
        {
            var bucket = staticPass ? slot.StaticShadow : slot.Shadow;
            if (bucket.Count == 0) return;
            if (slot.TwoSided) Rlgl.DisableBackfaceCulling();
            slot.Mesh.Draw(1, bucket.Items, bucket.Count);
            if (slot.TwoSided) Rlgl.EnableBackfaceCulling();
            calls++;
        }
        foreach (var s in primitives) Casters(s);
        foreach (var s in bakedList) Casters(s);
    }

    /// <summary>Merges static scenery into chunks per ground cell (and per way of drawing), and measures it.</summary>
    private void RebuildStatic(World world)
    {
        StaticBuilds++;
        staticScratch.Clear();
        foreach (var s in primitives) s.StaticShadow.Clear();
        foreach (var s in bakedList) s.StaticShadow.Clear();
        hasStatic = false;
        staticMin = new Vector3(float.MaxValue);
        staticMax = new Vector3(float.MinValue);
        var meshes = world.Rendering.Meshes.AsSpan();
        for (int i = 0; i < meshes.Length; i++)
        {
            var r = meshes[i];
            if (!r.SceneObject.IsStatic) continue;
            var slot = SlotFor(r);
            if (slot == null || r.Material.Color.A <= 0f) continue;
            var m = r.Transform.LocalToWorld;
            bool casts = r.CastShadow && !r.Material.Unlit && r.Material.Color.A > 0.5f;
            if (casts)
            {
                var c = Vector3.Transform(slot.BoundsCenter, m);
                float rad = ViewMath.Radius(m, slot.BoundsRadius);
                staticMin = Vector3.Min(staticMin, c - new Vector3(rad));
                staticMax = Vector3.Max(staticMax, c + new Vector3(rad));
                hasStatic = true;
            }
            if (!Batchable(r, slot, true))
            {
                if (casts) slot.StaticShadow.Add(m, default, default);
                continue;
            }
            // Open geometry (ground planes) sorts last, so it is drawn after the props standing on it.
            long flags = (slot.TwoSided ? GroupTwoSided : 0L) | (casts ? GroupCasts : 0L);
            if (r.Kind == PrimitiveKind.Mesh && r.Mesh != null && ViewMath.Radius(m, slot.BoundsRadius) > CellSize * 0.5f)
            {
                foreach (var (pcx, pcz, piece) in PiecesOf(r.Mesh, slot, m))
                    staticScratch.Add((flags | CellKey(pcx, pcz), r, piece));
                continue;
            }
            var p = m.Translation;
            staticScratch.Add((flags | CellKey((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize)), r, null));
        }
        staticScratch.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        Rlgl.DrawRenderBatchActive();
        for (int set = 0; set <= ShadowSet; set++)
        {
            staticBuilder.Clear();
            // The baked shadow uses the middle level: soft enough that the finest one adds nothing. It keeps
            // every face, as the undersides of things above the ground are what casts their shadows.
            int lod = set == ShadowSet ? 1 : set;
            float cut = set == ShadowSet ? float.NegativeInfinity : undersideCut;
            foreach (var (key, r, piece) in staticScratch)
            {
                var slot = SlotFor(r)!;
                if (set == ShadowSet && (key & GroupCasts) == 0) continue;
                var col = r.Material.Color;
                staticBuilder.Append(piece ?? slot.Lods[lod], r.Transform.LocalToWorld, new Vector4(col.R, col.G, col.B, 1f), r.Material.Gloss, Flags(r, slot), key,
                    slot.TwoSided ? float.NegativeInfinity : cut);
            }
            var buffers = staticBuffers[set];
            Upload(staticBuilder, buffers);
            staticBufferCounts[set] = staticBuilder.ChunkCount;
            for (int i = 0; i < staticBuilder.ChunkCount; i++)
            {
                var c = staticBuilder[i];
                var b = buffers[i];
                b.Center = (c.Min + c.Max) * 0.5f;
                b.Radius = Vector3.Distance(c.Min, c.Max) * 0.5f;
                b.TwoSided = (c.Group & GroupTwoSided) != 0;
                b.Casts = (c.Group & GroupCasts) != 0;
                long cx = (c.Group >> 22) & 0xFFFFF, cz = (c.Group >> 2) & 0xFFFFF;
                // Sign-extend the 20-bit cell numbers packed into the group key.
                if (cx >= 0x80000) cx -= 0x100000;
                if (cz >= 0x80000) cz -= 0x100000;
                b.CellCenter = new Vector3((cx + 0.5f) * CellSize, 0f, (cz + 0.5f) * CellSize);
            }
        }
        staticBuilder.Clear();
    }

    private static long CellKey(int cx, int cz) => ((cx & 0xFFFFFL) << 22) | ((cz & 0xFFFFFL) << 2);

    /// <summary>A large baked mesh cut by ground cell; kept while it stays where it was cut.</summary>
    private List<(int Cx, int Cz, InterleavedMesh Piece)> PiecesOf(MeshData data, MeshSlot slot, in Matrix4x4 m)
    {
        if (splitMeshes.TryGetValue(data, out var known) && known.Placed == m) return known.Pieces;
        var pieces = CellSplitter.Split(slot.Geometry, m, CellSize);
        splitMeshes[data] = (m, pieces);
        return pieces;
    }

    /// <summary>Chooses the shadow region and rebuilds the static depth map when scenery, light or region changed.</summary>
    private void PrepareShadow(World world)
    {
        // A scene that fits keeps one region; a larger one follows the camera's focus in coarse steps.
        float extent = hasStatic ? Vector3.Distance(new Vector3(staticMin.X, 0f, staticMin.Z), new Vector3(staticMax.X, 0f, staticMax.Z)) * 0.5f : 0f;
        if (hasStatic && extent <= MaxShadowRadius)
        {
            regionCenter = (staticMin + staticMax) * 0.5f;
            regionRadius = MathF.Max(8f, extent + 1f);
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
        lightViewProj = ViewMath.View(eye, rot) * ViewMath.Ortho(regionRadius, regionRadius, 0.1f, 2f * (regionRadius + margin));

        if (!shadowDirty && bakedLightDir == LightDir && bakedRegionCenter == regionCenter) return;
        shadowDirty = false;
        bakedLightDir = LightDir;
        bakedRegionCenter = regionCenter;
        StaticBakes++;
        Rlgl.DrawRenderBatchActive();
        staticShadow.Begin();
        BeginDepth();
        for (int i = 0; i < staticBufferCounts[ShadowSet]; i++) DrawBatch(staticBuffers[ShadowSet][i]);
        DrawInstancedCasters(staticPass: true);
        EndDepth();
        Rlgl.DisableFramebuffer();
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
            slot = new MeshSlot(PrimitiveGeometry.FromMesh(data), (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f, twoSided: true);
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
            splitMeshes.Remove(key);
            slot.Dispose();
        }
    }

    private static Vector3 SafeDir(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : DefaultLightForward;

    public void Dispose()
    {
        foreach (var s in primitives) s.Dispose();
        foreach (var s in bakedList) s.Dispose();
        foreach (var list in staticBuffers)
            foreach (var b in list) b.Dispose();
        foreach (var b in movingBuffers) b.Dispose();
        staticShadow.Dispose();
        movingShadow.Dispose();
        lit.Dispose();
        ringLit.Dispose();
        depth.Dispose();
        smooth.Dispose();
        upscale.Dispose();
        target.Dispose();
        smoothed.Dispose();
        Rlgl.UnloadVertexArray(emptyVao);
    }
}
