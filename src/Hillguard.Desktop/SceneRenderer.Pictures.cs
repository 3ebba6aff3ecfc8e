using System.Numerics;
using Hillguard.Engine.Rendering;
using Raylib_cs;

namespace Hillguard.Desktop;

// The third level of detail: a figure far enough that its picture (see FigurePictures) is not stretched on screen is
// one textured quad, four vertices instead of its merged mesh's hundreds. The software rasteriser's cost on the main
// thread is per vertex, so a far crowd costs about what a near handful does.
public sealed partial class SceneRenderer
{
    // A kind whose pictures no longer fit the camera or the light is drawn again at most this often; its figures keep
    // their merged mesh in between.
    private const int PictureRedrawFrames = 60;

    // Ten seconds: a kind gone from view for that long (the level changed, its wave ended) gives its texture back and
    // is drawn again, in a few milliseconds, when it comes back.
    private const int PictureIdleFrames = 600;

    private readonly PictureShader _pictureShader = new();
    private readonly Dictionary<FigurePoses, FigurePictures> _pictures = new();
    private readonly Dictionary<FigurePoses, int> _picturesTried = new();
    private readonly List<FigurePictures> _pictureKinds = new();
    private readonly List<FigurePoses> _idlePictures = new();
    private QueuedPicture[] _queuedPictures = new QueuedPicture[64];
    private int _queuedPictureCount;
    private Quaternion _cameraRotation;
    private float _cameraYaw;
    private Vector3 _cameraRight;
    private PictureLight _light;
    private bool _pictureDrawnThisFrame;

    /// <summary>Off, far figures keep their merged mesh (comparisons).</summary>
    public bool DrawPictures { get; set; } = true;

    /// <summary>Figures drawn as a picture in the last frame.</summary>
    public int PictureFigures { get; private set; }

    /// <summary>Figure kinds whose pictures are held now.</summary>
    public int PictureKinds => _pictures.Count;

    /// <summary>Bytes of the figure pictures held now.</summary>
    public long PictureBytes
    {
        get
        {
            long sum = 0;
            foreach (var pictures in _pictures.Values) sum += pictures.Bytes;
            return sum;
        }
    }

    private void BeginPictures(Camera camera, PictureLight light)
    {
        PictureFigures = 0;
        _queuedPictureCount = 0;
        _pictureKinds.Clear();
        _pictureDrawnThisFrame = false;
        var t = camera.Transform;
        _cameraRotation = t.Rotation;
        _cameraRight = t.Right;
        var forward = t.Forward;
        _cameraYaw = MathF.Atan2(forward.X, forward.Z);
        _light = light;
    }

    /// <summary>Queues the figure's picture when it is far enough for one; false leaves it to its merged mesh.</summary>
    private bool TryPicture(Figure figure, in Matrix4x4 world, float depth, float scale)
    {
        if (!DrawPictures || figure.Poses is not { } poses) return false;
        var pictures = PicturesOf(poses);
        if (pictures is null) return false;
        var half = pictures.HalfSize * scale;
        if (!Detail.AllowsPicture(depth, half.Y * 2f, FigurePictures.CellHeight)) return false;
        if (pictures.LastUsedFrame != _frame)
        {
            pictures.LastUsedFrame = _frame;
            _pictureKinds.Add(pictures);
        }
        if (_queuedPictureCount == _queuedPictures.Length) Array.Resize(ref _queuedPictures, _queuedPictures.Length * 2);
        float yaw = MathF.Atan2(world.M31, world.M33);
        _queuedPictures[_queuedPictureCount++] = new QueuedPicture(pictures, Vector3.Transform(pictures.Centre, world), half, pictures.Cell(yaw, _cameraYaw, figure.MergedPose));
        PictureFigures++;
        DrawnVertices += 4;
        return true;
    }

    private FigurePictures? PicturesOf(FigurePoses poses)
    {
        if (_pictures.TryGetValue(poses, out var pictures))
        {
            if (pictures.Fits(_cameraRotation, _light)) return pictures;
            pictures.Dispose();
            _pictures.Remove(poses);
        }
        // One kind drawn per frame at most, and a kind not again for a while: a frame never stalls on many at once.
        if (_pictureDrawnThisFrame || (_picturesTried.TryGetValue(poses, out int tried) && _frame - tried < PictureRedrawFrames)) return null;
        _pictureDrawnThisFrame = true;
        _picturesTried[poses] = _frame;
        pictures = FigurePictures.Draw(poses, _meshes, _shader, _cameraRotation, _light);
        if (pictures is null) return null;
        pictures.LastUsedFrame = _frame - 1;
        _pictures[poses] = pictures;
        return pictures;
    }

    /// <summary>The queued pictures, one batch of quads per kind; they write depth like the meshes before them.</summary>
    private void DrawQueuedPictures()
    {
        if (_queuedPictureCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_pictureShader.Shader);
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < _pictureKinds.Count; k++)
        {
            var kind = _pictureKinds[k];
            Rlgl.SetTexture(kind.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (int i = 0; i < _queuedPictureCount; i++)
            {
                ref readonly var q = ref _queuedPictures[i];
                if (q.Kind != kind) continue;
                var right = _cameraRight * q.Half.X;
                var up = kind.Up * q.Half.Y;
                var uv = q.Cell;
                // Texture rows run bottom to top as the picture was drawn.
                Vertex(q.Centre - right + up, uv.X, uv.W);
                Vertex(q.Centre - right - up, uv.X, uv.Y);
                Vertex(q.Centre + right - up, uv.Z, uv.Y);
                Vertex(q.Centre + right + up, uv.Z, uv.W);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        DrawCalls += _pictureKinds.Count;
    }

    private void DropIdlePictures()
    {
        _idlePictures.Clear();
        foreach (var pair in _pictures)
            if (_frame - pair.Value.LastUsedFrame > PictureIdleFrames) _idlePictures.Add(pair.Key);
        for (int i = 0; i < _idlePictures.Count; i++)
        {
            _pictures[_idlePictures[i]].Dispose();
            _pictures.Remove(_idlePictures[i]);
            _picturesTried.Remove(_idlePictures[i]);
        }
    }

    private void DisposePictures()
    {
        foreach (var pictures in _pictures.Values) pictures.Dispose();
        _pictures.Clear();
        _pictureShader.Dispose();
    }

    private readonly record struct QueuedPicture(FigurePictures Kind, Vector3 Centre, Vector2 Half, Vector4 Cell);
}
