/*
 * Copies one frame's visible content out of the world into flat lists and arrays, then replays
 * them through Raylib calls. Capture must run before Draw each frame: it resets the lists and
 * counters, then gathers meshes, particles and UI in turn, and Draw only reads what it left.
 * Groups and buffers outlive the frame and are reused, so after the first frames little is
 * allocated. Capture is not purely a reader: it makes figures show their parts and runs the UI
 * layout. The object owns its mesh cache, shader program, material and dot texture, while the font
 * and sprite caches belong to the caller.
 */
using System.Numerics;
using System.Text;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Raylib_cs;
using Hillguard.Engine.UI.Text;
using Camera = Hillguard.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Hillguard.Engine.Core.Transform;
using Image = Hillguard.Engine.UI.Image;

namespace Hillguard.Bench;

/// <summary>
/// The reference of the draw probe: what Raylib alone needs to draw the frame our renderer and UI draw.
/// <see cref="Capture"/> (untimed) copies out of the world exactly what our path would draw this frame:
/// the visible renderers' model matrices grouped per mesh and material, the blob shadows, the particles,
/// and every label's text pieces and inline sprites and every image (health bars) where the last layout put them. <see cref="Draw"/>
/// (timed) then draws them with plain Raylib calls and no engine code: one DrawMeshInstanced per group
/// with the same shader source and the same GPU geometry, quads through the batch, DrawTextEx,
/// DrawTexturePro and DrawRectangleRounded with the same fonts and sprite textures.
/// </summary>
internal sealed unsafe class DrawRaylibPath : IDisposable
{
    /// <summary>
    /// Added to a shadow's height at capture, so that its quad does not share a plane with flat
    /// ground and flicker in the depth test.
    /// </summary>
    private const float ShadowLift = 0.02f;

    // Its own chooser, fed the same frames as the game's renderer: the floor draws the same cheaper meshes.
    private readonly LevelOfDetail _detail = new();

    /// <summary>
    /// Private to this object and released in Dispose, unlike the font and sprite caches below,
    /// which are passed in and left alone.
    /// </summary>
    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _program = new();
    private readonly FontCache _fonts;
    private readonly SpriteTextureCache _sprites;
    /// <summary>
    /// Kept from frame to frame, so each group's transform array is reused. The two lists below are
    /// rebuilt per frame and hold just the groups seen in it.
    /// </summary>
    private readonly Dictionary<long, Group> _groups = new();
    private readonly List<Group> _opaque = new();
    private readonly List<Group> _transparent = new();
    /// <summary>
    /// Zero-terminated bytes by text, so a label that repeats its text is encoded once.
    /// </summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly List<UiItem> _ui = new();
    private readonly int _emissionLoc, _unlitLoc, _sunDirectionLoc, _sunColorLoc, _ambientLoc, _viewPositionLoc, _fogColorLoc, _fogRangeLoc;
    private RlMaterial _material;
    private Texture2D _dot;
    /// <summary>
    /// Centre in X, Y and Z and radius in W. The array doubles when full and does not shrink;
    /// entries from _shadowCount on are leftovers of earlier frames.
    /// </summary>
    private Vector4[] _shadows = new Vector4[512];
    private int _shadowCount;
    private Vector4[] _particles = new Vector4[512];
    /// <summary>
    /// Runs parallel to _particles: the same index is the same particle, so the two must grow
    /// together.
    /// </summary>
    private RlColor[] _particleColors = new RlColor[512];
    private int _particleCount;
    /// <summary>
    /// Stamped on a group when it is first used in a frame. It is raised before the first capture,
    /// so it never equals the 0 of a new group.
    /// </summary>
    private int _frame;
    private Camera3D _camera;
    /// <summary>
    /// Camera axes in the engine's space; DrawParticles converts them to Raylib's, whereas the
    /// positions are converted at capture.
    /// </summary>
    private Vector3 _right, _up;
    private Vector3 _sunDirection, _sunColor, _ambient, _viewPosition;
    private Vector4 _fogColor;
    private Vector2 _fogRange;
    private RlColor _skyTop, _skyBottom, _shadowColor;
    private float _near, _far;
    private bool _hasCamera;

    /// <summary>
    /// Needs an open window, because it compiles a shader and uploads a texture.
    /// </summary>
    public DrawRaylibPath(FontCache fonts, SpriteTextureCache sprites, Hillguard.Engine.Core.Color shadowColor)
    {
        _fonts = fonts;
        _sprites = sprites;
        _shadowColor = RaylibSpace.Color(shadowColor);
        // Our shader program compiled once more, carried by a plain Raylib material; its uniforms are set by hand.
        var shader = _program.Shader;
        // Locations are looked up once by name and reused for each draw; the strings must match
        // the uniforms in the shader source.
        _emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        _sunDirectionLoc = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        _viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // A white dot fading to transparent towards its edge. Shadows and particles both use it
        // and get their colour from the vertex tint.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, RlColor.White, new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Mesh groups drawn by the last <see cref="Draw"/>.</summary>
    public int GroupCount => _opaque.Count + _transparent.Count;

    /// <summary>
    /// Counted during Capture, like the text, sprite and rectangle counts, so the figures are ready
    /// before Draw runs.
    /// </summary>
    public int InstanceCount { get; private set; }

    public int TextCount { get; private set; }

    public int SpriteCount { get; private set; }

    public int RectCount { get; private set; }

    public int ShadowCount => _shadowCount;

    public int ParticleCount => _particleCount;

    /// <summary>Copies this frame's drawing out of the world (after its step, before <see cref="Draw"/>); not timed.</summary>
    public void Capture(World world)
    {
        // Must come before CaptureMeshes, which compares it with each group's stamp to decide
        // whether to reset the group.
        _frame++;
        var lighting = Lighting.Of(world);
        _skyTop = RaylibSpace.Color(lighting.SkyTop);
        _skyBottom = RaylibSpace.Color(lighting.SkyBottom);
        var camera = RenderRegistry.Of(world).MainCamera;
        _hasCamera = camera is not null;
        // Clearing happens before the camera check, so a world without a camera leaves nothing of
        // the previous frame behind; Draw then paints just the sky.
        _opaque.Clear();
        _transparent.Clear();
        _shadowCount = 0;
        _particleCount = 0;
        _ui.Clear();
        TextCount = 0;
        SpriteCount = 0;
        RectCount = 0;
        InstanceCount = 0;
        if (camera is null) return;

        var t = camera.Transform;
        // Raylib takes a target point instead of a direction, so the point one unit ahead is
        // passed.
        _camera = new Camera3D(RaylibSpace.Point(t.Position), RaylibSpace.Point(t.Position + t.Forward), RaylibSpace.Point(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        _near = camera.Near;
        _far = camera.Far;
        _right = t.Right;
        _up = t.Up;
        lighting.ResolveSun(world, out var sunDirection, out var sunColor);
        _sunDirection = RaylibSpace.Point(Vector3.Normalize(sunDirection));
        _sunColor = RaylibSpace.Rgb(sunColor);
        _ambient = RaylibSpace.Rgb(lighting.Ambient);
        _viewPosition = RaylibSpace.Point(t.Position);
        // The fourth component is 1 with fog on; with fog off the whole vector is zero.
        _fogColor = lighting.FogEnabled ? new Vector4(RaylibSpace.Rgb(lighting.FogColor), 1f) : Vector4.Zero;
        _fogRange = new Vector2(lighting.FogStart, lighting.FogEnd);

        // Gives the chooser this frame's screen height and field of view before CaptureMeshes asks
        // it about single meshes.
        _detail.BeginFrame(Raylib.GetScreenHeight(), camera.FieldOfView);
        CaptureMeshes(RenderRegistry.Of(world), camera);
        CaptureParticles(world);
        CaptureLabels(world);
    }

    /// <summary>Draws the captured frame with Raylib alone; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        // The gradient covers the whole screen afterwards, but this call also clears the depth
        // buffer, which the 3D part relies on.
        Raylib.ClearBackground(_skyBottom);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _skyTop, _skyBottom);
        if (!_hasCamera) return;

        // Set before BeginMode3D, which builds the projection matrix from the clip planes in force
        // at that moment.
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        var shader = _material.Shader;
        // These uniforms are the same for the whole frame and are set once; emission and unlit
        // vary per group and are set in DrawGroup.
        Raylib.SetShaderValue(shader, _sunDirectionLoc, _sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColorLoc, _sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientLoc, _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPositionLoc, _viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColorLoc, _fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _fogRangeLoc, _fogRange, ShaderUniformDataType.Vec2);
        for (int i = 0; i < _opaque.Count; i++) DrawGroup(_opaque[i]);

        // Batched geometry is drawn with the state in force when it is flushed, so anything
        // pending goes out before the depth and culling switches.
        Rlgl.DrawRenderBatchActive();
        // From here to EnableDepthMask, shadows, transparent meshes and particles are still tested
        // against the opaque depth but write none, so they do not cut holes into one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows();
        // Culling is off only around the flat quads; transparent meshes are drawn with it on, as
        // the opaque ones are.
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < _transparent.Count; i++) DrawGroup(_transparent[i]);
        Rlgl.DisableBackfaceCulling();
        DrawParticles();
        Rlgl.EnableBackfaceCulling();
        // Restored so that later drawing, including the next frame's opaque meshes, writes depth
        // again.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        // In the labels' own order, text and sprites interleaved, so overlaps come out as ours do.
        for (int i = 0; i < _ui.Count; i++)
        {
            // The kind is read from which fields are set: neither bytes nor a texture means a
            // rectangle, no bytes means a sprite, and the rest is text. The rectangle test has to
            // come first, since it too has no bytes.
            var item = _ui[i];
            if (item.Utf8 is null && item.Texture.Id == 0)
            {
                if (item.Size > 0f) Raylib.DrawRectangleRounded(item.Dest, item.Size, (int)item.Spacing, item.Color);
                else Raylib.DrawRectangleRec(item.Dest, item.Color);
                continue;
            }
            if (item.Utf8 is null)
            {
                Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, Vector2.Zero, 0f, item.Color);
                continue;
            }
            // The array is pinned for the call because Raylib reads through the raw pointer until
            // it meets the zero byte that CaptureLabel left at the end.
            fixed (byte* p = item.Utf8) Raylib.DrawTextEx(item.Font, (sbyte*)p, new Vector2(item.Dest.X, item.Dest.Y), item.Size, item.Spacing, item.Color);
        }
    }

    /// <summary>
    /// Must run while the window is still open, since it frees GPU resources.
    /// </summary>
    public void Dispose()
    {
        // The material carries the program's shader, which the program unloads: hand it the default one first.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _program.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_dot);
    }

    private void DrawGroup(Group group)
    {
        // Raylib passes the albedo map's colour to the shader when it draws the mesh, so one
        // shared material can serve all groups if this is set before each draw.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Color;
        Raylib.SetShaderValue(_material.Shader, _emissionLoc, group.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _unlitLoc, group.Unlit, ShaderUniformDataType.Float);
        // The array is usually longer than its contents; group.Count limits the draw to this
        // frame's transforms.
        fixed (Matrix4x4* p = group.Transforms) Raylib.DrawMeshInstanced(group.Mesh, _material, p, group.Count);
    }

    private void DrawShadows()
    {
        if (_shadowCount == 0) return;
        var c = _shadowColor;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        // One tint serves all shadows, so it is set once before the loop; particles set theirs per
        // quad.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < _shadowCount; i++)
        {
            var s = _shadows[i];
            // The quad reaches a quarter beyond the radius on each side: a radius of 0.4 gives h =
            // 0.5 and a quad 1 unit wide. The dot is faint towards its edge, so the visible shadow
            // is smaller than the quad.
            float h = s.W * 1.25f;
            // Already mirrored into Raylib's axes at capture.
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(s.X + h, s.Y, s.Z + h);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(s.X + h, s.Y, s.Z - h);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(s.X - h, s.Y, s.Z - h);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(s.X - h, s.Y, s.Z + h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed here, while depth writes and culling are still off; left pending, the quads
        // could be drawn after the caller has switched culling back on.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawParticles()
    {
        if (_particleCount == 0) return;
        // Corners are laid out along the camera's own axes, so the quads face the viewer from any
        // angle.
        var right = RaylibSpace.Point(_right);
        var up = RaylibSpace.Point(_up);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _particleCount; i++)
        {
            var p = _particles[i];
            var centre = new Vector3(p.X, p.Y, p.Z);
            // Size is the full width, so half of it goes to each side of the centre.
            var r = right * (p.W * 0.5f);
            var u = up * (p.W * 0.5f);
            var c = _particleColors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0f, 0f);
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Raylib attaches the current texture coordinate to the next vertex, so the coordinate has to
    /// be set first.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void CaptureMeshes(RenderRegistry registry, Camera camera)
    {
        // Raylib alone draws every part: none may lag behind where the game's renderer drew a figure whole.
        var figures = registry.Figures;
        for (int i = 0; i < figures.Count; i++)
            if (figures[i].GameObject.ActiveInHierarchy) figures[i].ShowParts(true);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Has to come first: the mesh is read below without a null check, on the strength of
            // this test.
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            // The row lengths are the scales along the three axes. Taking the largest keeps the
            // sphere big enough under uneven scaling: scales of 1, 2 and 1 turn a radius of 0.5
            // into 1.
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            var centre = Vector3.Transform(bounds.Center, world);
            // A renderer outside the view is dropped with its blob shadow, because the shadow is
            // recorded further down.
            if (!camera.SphereInView(centre, bounds.Radius * scale)) continue;
            // The choice depends on the depth of the centre in camera space. The swap happens
            // before the key is built, so the cheaper mesh gets a group of its own; the view test
            // has already used the full mesh's bounds.
            if (r.LowDetailMesh is { } low && _detail.UseLowDetail(Vector3.Transform(centre, camera.WorldToView).Z)) mesh = low;
            var material = r.DrawMaterial;
            // The mesh id fills the high 32 bits and the material id the low ones: mesh 3 with
            // material 7 gives 12884901895. The uint cast stops a negative material id from
            // spreading its sign into the mesh's half.
            long key = ((long)mesh.Id << 32) | (uint)material.Id;
            if (!_groups.TryGetValue(key, out var group))
            {
                // The GPU mesh is fetched when a pair is first seen and stays in the group for
                // later frames.
                group = new Group { Mesh = _meshes.Get(mesh) };
                _groups[key] = group;
            }
            // The first instance in a frame empties the group, rereads the material's values and
            // enters the group in one draw list. Later instances skip this, so the group is listed
            // once; a group with no instance keeps its old stamp and is not drawn.
            if (group.Frame != _frame)
            {
                group.Frame = _frame;
                group.Count = 0;
                group.Color = RaylibSpace.Color(material.Color);
                group.Emission = RaylibSpace.Rgb(material.Emission);
                group.Unlit = material.Unlit ? 1f : 0f;
                (material.IsTransparent ? _transparent : _opaque).Add(group);
            }
            if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
            // Appended after any growth, and converted to Raylib's axes here so that Draw has no
            // conversion left to do for meshes.
            group.Transforms[group.Count++] = RaylibSpace.Model(world);
            InstanceCount++;
            if (r.CastsBlobShadow)
            {
                if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadowCount * 2);
                var p = RaylibSpace.Point(r.Transform.Position);
                // Placed below the renderer's origin by its drop and raised by the lift, with the
                // radius packed into W.
                _shadows[_shadowCount++] = new Vector4(p.X, p.Y - r.BlobShadowDrop + ShadowLift, p.Z, r.BlobShadowRadius);
            }
        }
    }

    private void CaptureParticles(World world)
    {
        var effects = Hillguard.Engine.Effects.ParticleEffect.ActiveEffects(world);
        for (int i = 0; i < effects.Count; i++)
        {
            var particles = effects[i].Particles;
            for (int j = 0; j < particles.Length; j++)
            {
                // One check serves both arrays, as they start at the same length and double
                // together.
                if (_particleCount == _particles.Length)
                {
                    Array.Resize(ref _particles, _particleCount * 2);
                    Array.Resize(ref _particleColors, _particleCount * 2);
                }
                var p = RaylibSpace.Point(particles[j].Position);
                _particles[_particleCount] = new Vector4(p, particles[j].Size);
                // The counter advances on this second write, so position and colour share an
                // index.
                _particleColors[_particleCount++] = RaylibSpace.Color(particles[j].Color);
            }
        }
    }

    /// <summary>Every label of the visible canvases in draw order, where our last layout placed its pieces.</summary>
    private void CaptureLabels(World world)
    {
        var ui = UiSystem.For(world);
        // Brings the positions up to date first, because the screen rectangles and label pieces
        // are read as the layout left them.
        ui.Layout();
        var canvases = ui.VisibleCanvases;
        for (int i = 0; i < canvases.Count; i++) CaptureTree(canvases[i].Transform);
    }

    /// <summary>
    /// Visits a node before its children and its image before its label, so later items lie on top.
    /// An inactive node hides its whole subtree, whereas a disabled image or label is skipped alone
    /// and its children are still visited.
    /// </summary>
    private void CaptureTree(Transform node)
    {
        if (!node.GameObject.ActiveInHierarchy) return;
        if (node.GameObject.GetComponent<Image>() is { } image && image.Enabled) CaptureImage(image);
        if (node.GameObject.GetComponent<RichLabel>() is { } label && label.Enabled) CaptureLabel(label);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CaptureTree(children[i]);
    }

    /// <summary>Plain and sprite images (health bars, panels) as the painter would draw them: rounded rectangles or textures.</summary>
    private void CaptureImage(Image image)
    {
        var rt = image.RectTransform;
        var rect = rt.ScreenRect;
        var color = RaylibSpace.Color(image.Color);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        // A partly filled bar is cut from the right: 200 pixels at a fill of 0.25 leaves 50.
        if (image.FillMethod == FillMethod.Horizontal) rect = rect with { Width = rect.Width * image.FillAmount };
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (image.Sprite is { } sprite)
        {
            // The source is the whole sprite, so it is stretched to the destination, including a
            // width reduced by the fill.
            _ui.Add(new UiItem(null, default, 0f, 0f, _sprites.Get(sprite), new Rectangle(0, 0, sprite.Width, sprite.Height), dest, color));
            SpriteCount++;
            return;
        }
        float shortSide = MathF.Min(rect.Width, rect.Height);
        // The corner radius is scaled to screen pixels and limited to half the shorter side,
        // beyond which opposite corners would overlap.
        float radius = MathF.Min(image.CornerRadius * rt.PixelScale.Y, shortSide / 2f);
        // Roundness and segments as the painter computes them; a square rectangle has roundness 0.
        float roundness = radius > 0.5f && shortSide > 1f ? MathF.Min(1f, 2f * radius / shortSide) : 0f;
        // A radius of 12 on a shorter side of 40 gives a roundness of 24 / 40 = 0.6 and 6 segments
        // per corner; the clamp keeps the segments between 4 and 16.
        _ui.Add(new UiItem(null, default, roundness, Math.Clamp((int)(radius / 2f), 4, 16), default, default, dest, color));
        RectCount++;
    }

    private void CaptureLabel(RichLabel label)
    {
        var rect = label.RectTransform.ScreenRect;
        float size = label.ResolvedFontSize;
        // A label without a positive font size is skipped before a font is requested for it.
        if (size <= 0f) return;
        var font = _fonts.Get(size);
        float spacing = _fonts.Spacing(size);
        var pieces = label.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Sprite is not null)
            {
                // Tinted white so that the sprite keeps its own colours; the label's colour
                // applies to text alone.
                _ui.Add(new UiItem(null, default, 0f, 0f, _sprites.Get(p.Sprite), new Rectangle(0, 0, p.Sprite.Width, p.Sprite.Height),
                    new Rectangle(rect.X + p.X, rect.Y + p.Y, p.Width, p.Height), RlColor.White));
                SpriteCount++;
            }
            else if (p.Text is not null)
            {
                if (!_utf8.TryGetValue(p.Text, out var bytes))
                {
                    // The extra byte stays zero, as new arrays are cleared, and ends the string
                    // for Raylib: "Ab" takes 3 bytes.
                    bytes = new byte[Encoding.UTF8.GetByteCount(p.Text) + 1];
                    Encoding.UTF8.GetBytes(p.Text, bytes);
                    _utf8[p.Text] = bytes;
                }
                // Text is moved to whole pixels so that its glyphs are not blurred between two;
                // sprites keep their fractional place. Width and height stay 0 because Draw uses
                // just the corner.
                var position = new Rectangle(MathF.Round(rect.X + p.X), MathF.Round(rect.Y + p.Y), 0f, 0f);
                // A piece's own colour wins over the label's.
                _ui.Add(new UiItem(bytes, font, size, spacing, default, default, position, RaylibSpace.Color(p.Color ?? label.Color)));
                TextCount++;
            }
        }
    }

    /// <summary>
    /// The instances of one mesh and material pair, drawn in a single call. Colour, emission and
    /// unlit are copies taken at the frame's first instance, so later changes to the material show
    /// from the next capture.
    /// </summary>
    private sealed class Group
    {
        public RlMesh Mesh;
        public RlColor Color;
        public Vector3 Emission;
        public float Unlit;
        /// <summary>
        /// Starts at 8 and doubles when full, so 20 instances end in an array of 32.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public int Frame;
    }

    /// <summary>
    /// A run of text (with its UTF-8 bytes), a sprite (with its texture), or a plain rectangle (neither; Size
    /// is then its roundness and Spacing its corner segments), at its place on the screen.
    /// </summary>
    private readonly record struct UiItem(byte[]? Utf8, Font Font, float Size, float Spacing, Texture2D Texture, Rectangle Source, Rectangle Dest, RlColor Color);
}
