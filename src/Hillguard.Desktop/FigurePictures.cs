using System.Numerics;
using Hillguard.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Hillguard.Engine.Rendering.Mesh;

namespace Hillguard.Desktop;

/// <summary>
/// One figure kind drawn once into a texture, from the game camera's angle and in the sun's light: a column for each
/// of <see cref="Turns"/> headings relative to the camera, a row for every other moment of the walk and the rest
/// pose. A far figure is then one camera-facing quad of four vertices instead of its merged mesh. The pictures hold
/// while the camera keeps its orientation and the light its direction and colours (<see cref="Fits"/>); the owner
/// draws them again otherwise. Owns its texture (dispose before the window closes).
/// </summary>
internal sealed class FigurePictures : IDisposable
{
    /// <summary>Headings drawn: a far figure turns in steps of 360 / Turns degrees.</summary>
    public const int Turns = 16;

    /// <summary>Pixels of a picture's height: a figure shown taller than this keeps its mesh (in a crowd a little more).</summary>
    public const int CellHeight = 64;

    private const float TurnStep = MathF.Tau / Turns;

    // The pictures are drawn along the view through the upper middle of the window, not through its centre: the far
    // figures that show them stand there, seen less steeply than the camera's own axis (up to half the field of view).
    private const float ViewRaiseDegrees = 10f;

    private readonly FigurePoses _poses;
    private readonly int _cellWidth;
    private readonly int _width, _height;
    private readonly Quaternion _cameraRotation;
    private readonly PictureLight _light;
    private Texture2D _texture;

    private FigurePictures(FigurePoses poses, Texture2D texture, int cellWidth, int rows, Vector3 centre, Vector2 halfSize, Vector3 up, Quaternion cameraRotation, PictureLight light)
    {
        Up = up;
        _poses = poses;
        _texture = texture;
        _cellWidth = cellWidth;
        _width = cellWidth * Turns;
        _height = CellHeight * rows;
        Centre = centre;
        HalfSize = halfSize;
        _cameraRotation = cameraRotation;
        _light = light;
    }

    public uint TextureId => _texture.Id;

    /// <summary>Where the quad's middle lies, in the figure's own space.</summary>
    public Vector3 Centre { get; }

    /// <summary>Half the quad's width and height in the figure's metres (camera right and <see cref="Up"/>).</summary>
    public Vector2 HalfSize { get; }

    /// <summary>The quad's up in the world: the camera's, raised as the pictures' view was.</summary>
    public Vector3 Up { get; }

    /// <summary>The frame in which a figure last drew its picture; kinds idle for long give their texture back.</summary>
    public int LastUsedFrame { get; set; }

    public override string ToString() => $"{_width}x{_height}";

    /// <summary>Bytes of the texture (its smaller copies included).</summary>
    public long Bytes => _width * (long)_height * 4 * 4 / 3;

    /// <summary>Whether the pictures still show what the camera would see under this light.</summary>
    public bool Fits(Quaternion cameraRotation, in PictureLight light) =>
        MathF.Abs(Quaternion.Dot(cameraRotation, _cameraRotation)) > 0.99985f && light.Equals(_light);

    /// <summary>
    /// Texture coordinates of the picture for a figure heading <paramref name="yaw"/> (radians, from +Z towards +X)
    /// in <paramref name="pose"/> of the kind's poses, seen by a camera heading <paramref name="cameraYaw"/>:
    /// left, bottom, right, top.
    /// </summary>
    public Vector4 Cell(float yaw, float cameraYaw, int pose)
    {
        int turn = (int)MathF.Round((yaw - cameraYaw) / TurnStep) % Turns;
        if (turn < 0) turn += Turns;
        int row = RowOf(pose, _poses.Cycle);
        float u = turn * _cellWidth, v = row * CellHeight;
        return new Vector4(u / _width, v / _height, (u + _cellWidth) / _width, (v + CellHeight) / _height);
    }

    // Every other moment of the walk, the nearest one (the last wraps to the first), then the rest pose.
    private static int RowOf(int pose, int cycle) => pose >= cycle ? cycle / 2 : (pose + 1) / 2 % (cycle / 2);

    /// <summary>
    /// Draws every picture of a kind whose poses are all made, seen along the camera's orientation under the light;
    /// null while a pose is missing. Call inside the frame, outside a 3D pass (it uses its own target and matrices).
    /// </summary>
    public static FigurePictures? Draw(FigurePoses poses, GpuMeshCache meshes, LitShader shader, Quaternion cameraRotation, in PictureLight light)
    {
        int walk = poses.Cycle / 2, rows = walk + 1;
        var rowMeshes = new EngineMesh[rows];
        for (int row = 0; row < rows; row++)
        {
            if (poses.MeshOf(row == walk ? poses.Cycle : row * 2) is not { } mesh) return null;
            rowMeshes[row] = mesh;
        }
        var view = cameraRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ViewRaiseDegrees * MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        float cameraYaw = MathF.Atan2(forward.X, forward.Z);

        // The quad's middle on the figure's upright axis, and its half size over every pose and heading.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var mesh in rowMeshes)
            foreach (var v in mesh.Vertices)
            {
                low = MathF.Min(low, v.Y);
                high = MathF.Max(high, v.Y);
            }
        var centre = new Vector3(0f, (low + high) * 0.5f, 0f);
        float halfWidth = 0f, halfHeight = 0f;
        for (int turn = 0; turn < Turns; turn++)
        {
            var spin = Matrix4x4.CreateRotationY(cameraYaw + turn * TurnStep);
            foreach (var mesh in rowMeshes)
                foreach (var v in mesh.Vertices)
                {
                    var d = Vector3.Transform(v, spin) - centre;
                    halfWidth = MathF.Max(halfWidth, MathF.Abs(Vector3.Dot(d, right)));
                    halfHeight = MathF.Max(halfHeight, MathF.Abs(Vector3.Dot(d, up)));
                }
        }
        if (!(halfWidth > 0f) || !(halfHeight > 0f)) return null;
        // A texel of margin all round, so that filtering never reaches the next picture.
        halfWidth *= 1f + 2f / CellHeight;
        halfHeight *= 1f + 2f / CellHeight;
        // A very wide kind gets fewer texels across than its shape asks for, never a texture past what drivers take.
        int cellWidth = Math.Clamp((int)MathF.Ceiling(CellHeight * halfWidth / halfHeight), 8, 4 * CellHeight);

        var target = Raylib.LoadRenderTexture(cellWidth * Turns, CellHeight * rows);
        // A driver that cannot make the target leaves the kind to its merged meshes.
        if (target.Id == 0) return null;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.EnableDepthTest();
        shader.SetFrame(RaylibSpace.Point(light.SunDirection), light.SunColor, light.Ambient, Vector3.Zero, Vector4.Zero, Vector2.UnitY);
        float distance = halfWidth + halfHeight + 10f;
        var projection = Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, 0.1, distance * 2f);
        var eye = RaylibSpace.Point(centre - forward * distance);
        var lookAt = Raymath.MatrixLookAt(eye, RaylibSpace.Point(centre), RaylibSpace.Point(up));
        Span<Matrix4x4> model = stackalloc Matrix4x4[1];
        for (int row = 0; row < rows; row++)
        {
            var gpu = meshes.Get(rowMeshes[row]);
            for (int turn = 0; turn < Turns; turn++)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(turn * cellWidth, row * CellHeight, cellWidth, CellHeight);
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(lookAt);
                model[0] = RaylibSpace.Model(Matrix4x4.CreateRotationY(cameraYaw + turn * TurnStep));
                shader.DrawInstanced(gpu, Figure.MergedMaterial, model);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        // A plain texture with its smaller copies (the render target's depth buffer is not kept).
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new FigurePictures(poses, texture, cellWidth, rows, centre, new Vector2(halfWidth, halfHeight), up, cameraRotation, light);
    }

    public void Dispose()
    {
        if (_texture.Id == 0) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
