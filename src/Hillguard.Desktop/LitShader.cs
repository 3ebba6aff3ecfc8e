/*
 * Compiles one GLSL program, hangs it on a single Raylib material and draws batches of mesh
 * instances with it. The constructor looks up the uniform locations that the later calls write to,
 * so it has to run first. SetFrame stores the values shared by a whole frame, and each
 * DrawInstanced then writes its own material's values before drawing. Uniforms stay in the program
 * until overwritten, so one SetFrame serves the draws that follow it.
 */
using System.Numerics;
using Raylib_cs;
using EngineMaterial = Hillguard.Engine.Rendering.Material;

namespace Hillguard.Desktop;

/// <summary>
/// Our one shader for meshes: Lambert light from the sun plus a sky-tinted ambient, emission on top, an
/// unlit switch and optional linear fog, drawn instanced (each instance brings its model matrix as the
/// <c>instanceTransform</c> attribute, which Raylib's instanced draw needs). Owns a Raylib material
/// that carries it; both are unloaded by <see cref="Dispose"/>.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The instance matrix already gives world positions, so mvp is applied to the world position.
    /// Example for the normal matrix: a scale of (2, 1, 1) gives cofactors (1, 2, 2), so normal (1,
    /// 1, 0) becomes (1, 2, 0); the fragment shader normalizes the length away.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The cofactor matrix is the inverse-transpose up to scale: normals stay right under the
            // non-uniform scales our models use, without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            fragNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// sunDirection points away from the sun and must have unit length, as it is not normalized
    /// here. The sky factor runs from 0.5 facing down to 1.0 facing up. Fog alpha is only a switch
    /// at 0.5, and fog covers unlit surfaces and emission too: with a range of 10 to 50, a distance
    /// of 30 mixes in half. The 0.001 floor avoids dividing by zero when both ends are equal.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more of the ambient than those turned down.
                float sky = 0.75 + 0.25 * n.y;
                color = base.rgb * (ambient * sky + sunColor * diffuse);
            }
            color += emission;
            if (fogColor.a > 0.5)
            {
                float f = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor.rgb, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _emissionLoc;
    private readonly int _unlitLoc;
    private readonly int _sunDirectionLoc;
    private readonly int _sunColorLoc;
    private readonly int _ambientLoc;
    private readonly int _viewPositionLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogRangeLoc;
    private Material _material;
    private bool _disposed;

    /// <summary>Compiles the shader; throws InvalidOperationException when the GPU rejects it. Needs an open window.</summary>
    public unsafe LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib can fall back to its default shader when compiling fails, so a non-zero id alone
        // does not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The mesh shader did not compile (see the lines above from the graphics driver)");
        // Raylib's instanced draw reads the matrix attribute's location from this slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // A name the program lacks gives −1, and writes to that location are silently ignored, so
        // these strings must match the GLSL.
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
    }

    public Shader Shader => _material.Shader;

    /// <summary>Sets the frame's light, camera and fog (positions and directions already in Raylib's space).</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _sunDirectionLoc, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColorLoc, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Draws instances of a mesh with one of our materials in one call.</summary>
    public unsafe void DrawInstanced(Mesh mesh, EngineMaterial material, ReadOnlySpan<Matrix4x4> transforms)
    {
        // Pinning an empty span would give a null pointer.
        if (transforms.IsEmpty) return;
        // Must come before the draw, which uses whatever the shared material and uniforms hold at
        // that moment.
        ApplyMaterial(material.Color, material.Emission, material.Unlit);
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(mesh, _material, p, transforms.Length);
    }

    private unsafe void ApplyMaterial(Hillguard.Engine.Core.Color color, Hillguard.Engine.Core.Color emission, bool unlit)
    {
        // Raylib uploads the albedo colour as colDiffuse when it draws. It is clamped to bytes
        // (0.5 becomes 128), while emission stays float and may exceed 1.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(color);
        Raylib.SetShaderValue(_material.Shader, _emissionLoc, RaylibSpace.Rgb(emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _unlitLoc, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading the material unloads its (non-default) shader too.
        Raylib.UnloadMaterial(_material);
        // Drops the pointers to the memory just freed; Shader then returns a zeroed value.
        _material = default;
    }
}
