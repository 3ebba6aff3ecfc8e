using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Rendering;
using Raylib_cs;
using Camera = Hillguard.Engine.Rendering.Camera;
using Color = Hillguard.Engine.Core.Color;

namespace Hillguard.Desktop;

/// <summary>
/// Draws a world's 3D view through its main camera: the sky gradient, every visible renderer grouped
/// into one instanced draw per mesh and material, soft blob shadows, the blended pass, then the frame's
/// particles, billboards and lines. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after
/// the world's step; the UI goes on top afterwards. Owns its GPU resources (dispose before the window closes).
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    // Five minutes: the looks that come and go (hit flashes, deaths) are used wave after wave, and a batch made
    // again costs its arrays (the draw path allocates nothing once every look has been drawn).
    private const int BatchIdleFrames = 60 * 60 * 5;
    private const float ShadowLift = 0.02f;

    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly SpriteTextureCache _sprites;
    // Room for every look of a level (its meshes by their materials) without growing in play.
    private readonly Dictionary<long, MeshBatch> _batches = new(2048);
    private readonly List<MeshBatch> _opaque = new();
    private readonly List<MeshBatch> _transparent = new();
    private readonly List<long> _stale = new();
    // The see-through renderers' silhouettes, one batch per mesh, all in one flat colour.
    private readonly Dictionary<int, MeshBatch> _silhouetteBatches = new();
    private readonly List<MeshBatch> _silhouettes = new();
    private readonly Hillguard.Engine.Rendering.Material _silhouette = new(new Color(0.55f, 0.85f, 1f, 0.55f), "Silhouette") { Unlit = true, Transparent = true };
    private Vector4[] _shadows = new Vector4[64];
    private int _shadowCount;
    private Texture2D _dotTexture;
    private int _frame;
    private int _assetReleases;
    private int _verticesSinceFlush;
    private int _flushEvery;
    private bool _disposed;

    /// <summary>Compiles the shader and makes the particle texture; needs an open window.</summary>
    public SceneRenderer(SpriteTextureCache sprites)
    {
        _sprites = sprites;
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dotTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dotTexture, TextureFilter.Bilinear);
    }

    /// <summary>Colour of the blob shadows (alpha is their darkness in the middle).</summary>
    public Color ShadowColor { get; set; } = new(0.05f, 0.08f, 0.12f, 0.38f);

    /// <summary>Picks the renderers that draw their cheaper mesh.</summary>
    public LevelOfDetail Detail { get; } = new();

    /// <summary>
    /// Vertices submitted between hand-overs of the commands to the driver (0: only at the swap). Fewer than a few
    /// thousand costs more in hand-overs than the rasteriser gains by starting early.
    /// </summary>
    public int FlushEveryVertices { get; set; } = 8000;

    /// <summary>Chooses frame by frame whether the hand-overs happen at all, or only the swap's.</summary>
    public HandOverTuner HandOver { get; } = new();

    /// <summary>Instanced mesh draws of the last frame (shadows count as one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Vertices of the meshes drawn in the last frame, cheaper ones where chosen (the software rasteriser's cost).</summary>
    public long DrawnVertices { get; private set; }

    public void Draw(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        DrawCalls = 0;
        DrawnRenderers = 0;
        DrawnVertices = 0;
        _verticesSinceFlush = 0;
        _flushEvery = HandOver.InParts ? FlushEveryVertices : 0;
        if (world.Scenes.AssetReleaseCount != _assetReleases)
        {
            _assetReleases = world.Scenes.AssetReleaseCount;
            ReleaseUnused(RenderRegistry.Of(world));
        }
        var lighting = Lighting.Of(world);
        DrawSky(lighting);
        var camera = RenderRegistry.Of(world).MainCamera;
        if (camera is null) return;

        var view = new ViewVolume(camera);
        Detail.BeginFrame(Raylib.GetScreenHeight(), camera.FieldOfView);
        lighting.ResolveSun(world, out var sunDirection, out var sunColor);
        var light = new PictureLight(Vector3.Normalize(sunDirection), RaylibSpace.Rgb(sunColor), RaylibSpace.Rgb(lighting.Ambient));
        BeginPictures(camera, light);
        Collect(RenderRegistry.Of(world), view);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(ToRaylib(camera));
        var fog = lighting.FogEnabled ? new Vector4(RaylibSpace.Rgb(lighting.FogColor), 1f) : Vector4.Zero;
        var fogRange = new Vector2(lighting.FogStart, lighting.FogEnd);
        var eye = RaylibSpace.Point(camera.Transform.Position);
        _shader.SetFrame(RaylibSpace.Point(light.SunDirection), light.SunColor, light.Ambient, eye, fog, fogRange);
        _pictureShader.SetFrame(eye, fog, fogRange);

        // The see-through renderers come last among the solid ones: their silhouettes are drawn first where the
        // scenery already drawn covers them, then they themselves over what of the silhouette they show.
        for (int i = 0; i < _opaque.Count; i++)
            if (_opaque[i].SeenThroughFrame != _frame) DrawBatch(_opaque[i]);
        if (_silhouettes.Count > 0)
        {
            DrawSilhouettes();
            for (int i = 0; i < _opaque.Count; i++)
                if (_opaque[i].SeenThroughFrame == _frame) DrawBatch(_opaque[i]);
        }

        DrawQueuedPictures();

        // Shadows, blended surfaces and particles test depth but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The flat quads below have no set winding: each group is flushed before culling comes back.
        Rlgl.DisableBackfaceCulling();
        DrawShadows();
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < _transparent.Count; i++) DrawBatch(_transparent[i]);
        Rlgl.DisableBackfaceCulling();
        var queue = RenderQueue.Of(world);
        SubmitParticles(world, queue);
        DrawQueued(queue, camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // The scene's last part rasterises while the UI is submitted.
        if (_flushEvery > 0) Flush();

        if (_frame % 300 == 0)
        {
            DropIdleBatches();
            DropIdlePictures();
        }
    }

    /// <summary>What the see-through renderers have behind scenery, in the flat colour: the depth test turned round.</summary>
    private void DrawSilhouettes()
    {
        if (!GlDepth.Available) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        GlDepth.Behind();
        for (int i = 0; i < _silhouettes.Count; i++) DrawBatch(_silhouettes[i]);
        Rlgl.DrawRenderBatchActive();
        GlDepth.Normal();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Live particles of every playing effect join this frame's queue.</summary>
    private static void SubmitParticles(World world, RenderQueue queue)
    {
        var effects = ParticleEffect.ActiveEffects(world);
        // Room for every particle the world's effects could hold, the disabled ones too: the queue grows with the
        // effects made, not when one is first played or at each busier moment.
        int most = 0;
        for (int i = 0; i < effects.Count; i++) most += effects[i].MaxParticles;
        queue.ReserveParticles(Math.Max(most, ParticleEffect.CapacityOfAll(world)));
        for (int i = 0; i < effects.Count; i++)
        {
            var particles = effects[i].Particles;
            for (int j = 0; j < particles.Length; j++)
                queue.SubmitParticle(particles[j].Position, particles[j].Size, particles[j].Color);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _shader.Dispose();
        DisposePictures();
        Raylib.UnloadTexture(_dotTexture);
        _dotTexture = default;
        _batches.Clear();
    }

    private static void DrawSky(Lighting lighting)
    {
        Raylib.ClearBackground(RaylibSpace.Color(lighting.SkyBottom));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            RaylibSpace.Color(lighting.SkyTop), RaylibSpace.Color(lighting.SkyBottom));
    }

    private static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(RaylibSpace.Point(position), RaylibSpace.Point(position + t.Forward), RaylibSpace.Point(t.Up),
            camera.FieldOfView, CameraProjection.Perspective);
    }

    private void Collect(RenderRegistry registry, in ViewVolume view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _silhouettes.Clear();
        _shadowCount = 0;
        MakeBatchesAhead(registry);
        CollectFigures(registry, view);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || r.Figure?.MergedFrame == _frame) continue;
            var mesh = r.Mesh!;
            var transform = r.Transform;
            var world = transform.LocalToWorld;
            var bounds = mesh.Bounds;
            if (!view.SphereVisible(Vector3.Transform(bounds.Center, world), bounds.Radius * MaxScale(world), out float depth)) continue;
            if (r.LowDetailMesh is { } low && Detail.UseLowDetail(depth)) mesh = low;
            var material = r.DrawMaterial;
            var batch = AddToBatch(mesh, material, world, registry, merged: false);
            if (r.SeenThrough)
            {
                if (!material.IsTransparent) batch.SeenThroughFrame = _frame;
                AddSilhouette(mesh, world, renderers);
            }
            DrawnRenderers++;
            if (r.CastsBlobShadow) AddShadow(transform.Position, r.BlobShadowRadius, r.BlobShadowDrop);
        }
    }

    private void AddSilhouette(Hillguard.Engine.Rendering.Mesh mesh, Matrix4x4 world, IReadOnlyList<MeshRenderer> renderers)
    {
        if (!_silhouetteBatches.TryGetValue(mesh.Id, out var batch))
        {
            batch = new MeshBatch(mesh, _silhouette);
            _silhouetteBatches[mesh.Id] = batch;
        }
        if (batch.LastUsedFrame != _frame)
        {
            batch.LastUsedFrame = _frame;
            batch.Count = 0;
            _silhouettes.Add(batch);
        }
        if (batch.Full) batch.Reserve(MeshUsers(renderers, mesh));
        batch.Add(RaylibSpace.Model(world));
    }

    // Renderers (pooled ones too) that draw the mesh at either detail: as many as a batch of it can hold.
    private static int MeshUsers(IReadOnlyList<MeshRenderer> renderers, Hillguard.Engine.Rendering.Mesh mesh)
    {
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh == mesh || renderers[i].LowDetailMesh == mesh) n++;
        return n;
    }

    private void AddShadow(Vector3 position, float radius, float drop)
    {
        if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        _shadows[_shadowCount++] = new Vector4(position.X, position.Y - drop + ShadowLift, position.Z, radius);
    }

    /// <summary>
    /// Blob shadows as flat quads with the soft dot texture: two triangles each through Raylib's batch,
    /// far cheaper on a software rasteriser than a disc mesh per character.
    /// </summary>
    private void DrawShadows()
    {
        if (_shadowCount == 0) return;
        var color = RaylibSpace.Color(ShadowColor);
        Rlgl.SetTexture(_dotTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < _shadowCount; i++)
        {
            var s = _shadows[i];
            var centre = new Vector3(s.X, s.Y, s.Z);
            // The dot texture fades out well inside its square, so the quad is a little larger than the radius.
            float h = s.W * 1.25f;
            Vertex(centre + new Vector3(-h, 0, h), 0f, 0f);
            Vertex(centre + new Vector3(-h, 0, -h), 0f, 1f);
            Vertex(centre + new Vector3(h, 0, -h), 1f, 1f);
            Vertex(centre + new Vector3(h, 0, h), 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    /// <summary>
    /// Draws a batch, in parts where it would run past the vertices left before the next hand-over to the driver.
    /// A software rasteriser draws what it was handed on its worker threads while we go on submitting, so the
    /// frame's pixels are mostly done by the swap instead of all starting there.
    /// </summary>
    private void DrawBatch(MeshBatch batch)
    {
        var mesh = _meshes.Get(batch.Mesh);
        int perInstance = Math.Max(1, batch.Mesh.Vertices.Length);
        for (int first = 0; first < batch.Count;)
        {
            int count = batch.Count - first;
            if (_flushEvery > 0) count = Math.Clamp((_flushEvery - _verticesSinceFlush) / perInstance, 1, count);
            _shader.DrawInstanced(mesh, batch.Material, batch.Transforms.AsSpan(first, count));
            DrawCalls++;
            first += count;
            _verticesSinceFlush += count * perInstance;
            if (_flushEvery > 0 && _verticesSinceFlush >= _flushEvery) Flush();
        }
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Flush();
        _verticesSinceFlush = 0;
    }

    private void DrawQueued(RenderQueue queue, Camera camera)
    {
        var particles = queue.Particles;
        var billboards = queue.Billboards;
        var lines = queue.Lines;
        if (particles.Length == 0 && billboards.Length == 0 && lines.Length == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        if (particles.Length > 0)
        {
            Rlgl.SetTexture(_dotTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float h = p.Size * 0.5f;
                Quad(p.Position, right * h, up * h, RaylibSpace.Color(p.Color));
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        for (int i = 0; i < billboards.Length; i++)
        {
            ref readonly var b = ref billboards[i];
            Rlgl.SetTexture(b.Sprite is null ? Rlgl.GetTextureIdDefault() : _sprites.Get(b.Sprite).Id);
            Rlgl.Begin(DrawMode.Quads);
            Quad(b.Position, right * (b.Size.X * 0.5f), up * (b.Size.Y * 0.5f), RaylibSpace.Color(b.Color));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly var l = ref lines[i];
            Raylib.DrawLine3D(RaylibSpace.Point(l.From), RaylibSpace.Point(l.To), RaylibSpace.Color(l.Color));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One camera-facing quad; texture rows run top to bottom as the sprites store them.</summary>
    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(centre - halfRight + halfUp, 0f, 0f);
        Vertex(centre - halfRight - halfUp, 0f, 1f);
        Vertex(centre + halfRight - halfUp, 1f, 1f);
        Vertex(centre + halfRight + halfUp, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        var q = RaylibSpace.Point(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    private void DropIdleBatches()
    {
        _stale.Clear();
        foreach (var pair in _batches)
            if (_frame - pair.Value.LastUsedFrame > BatchIdleFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++) _batches.Remove(_stale[i]);
    }

    /// <summary>The camera's view volume, computed once per frame for culling.</summary>
    private readonly struct ViewVolume
    {
        private readonly Matrix4x4 _view;
        private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

        public ViewVolume(Camera camera)
        {
            _view = camera.WorldToView;
            _tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            _tanX = _tanY * Camera.Aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
            _near = camera.Near;
            _far = camera.Far;
        }

        public Matrix4x4 View => _view;

        public bool SphereVisible(Vector3 centre, float radius, out float depth)
        {
            var v = Vector3.Transform(centre, _view);
            depth = v.Z;
            if (v.Z + radius < _near || v.Z - radius > _far) return false;
            return MathF.Abs(v.X) <= v.Z * _tanX + radius * _secX && MathF.Abs(v.Y) <= v.Z * _tanY + radius * _secY;
        }
    }
}
