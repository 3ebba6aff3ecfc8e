using System.Numerics;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// Draws the pictures of far figures (see <see cref="FigurePictures"/>) through Raylib's quad batch: a texel more
/// than half covered is the figure, written to depth like a mesh, the rest is discarded, so the pictures need no
/// sorting. The pictures were drawn lit and without fog; the fog of the frame is added here. Unloaded by
/// <see cref="Dispose"/>.
/// </summary>
internal sealed class PictureShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // Half a level sharper than the filter picks: a picture shown at about half its size stays as crisp as the mesh.
            vec4 texel = texture(texture0, fragTexCoord, -0.5);
            if (texel.a < 0.5) discard;
            // The pictures lie on a clear black: a filtered edge texel is the colour times its cover.
            vec3 color = texel.rgb / texel.a * fragColor.rgb;
            if (fogColor.a > 0.5)
            {
                float f = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor.rgb, f);
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly int _viewPositionLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogRangeLoc;
    private Shader _shader;
    private bool _disposed;

    /// <summary>Compiles the shader; throws InvalidOperationException when the GPU rejects it. Needs an open window.</summary>
    public PictureShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The picture shader did not compile (see the lines above from the graphics driver)");
        _viewPositionLoc = Raylib.GetShaderLocation(_shader, "viewPosition");
        _fogColorLoc = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRangeLoc = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    public Shader Shader => _shader;

    /// <summary>Sets the frame's camera and fog (the position already in Raylib's space).</summary>
    public void SetFrame(Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(_shader, _viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColorLoc, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
