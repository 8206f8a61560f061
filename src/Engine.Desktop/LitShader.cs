using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: instanced transforms, a directional light plus ambient,
/// vertex colour times the material colour, the world bent down with distance, linear fog and the
/// white blink. Uniform locations are looked up once.
/// </summary>
internal sealed unsafe class LitShader
{
    // Most of the models' faces are flat (a face's three vertices share its normal): for a mesh made
    // only of such faces the light and the blink are worked out per vertex, which is the same as
    // per pixel, and a pixel only mixes in the fog. A mesh with smooth faces (a sphere, a round
    // side; `smoothFaces` set for its batch) has its light worked out per pixel from the normal between
    // its vertices, as every mesh had before. The fog's share is carried as it runs straight with
    // the distance and clamped per pixel: the fog as before.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float curveStrength;
        uniform vec4 matColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float blink;
        uniform float fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 fragColor;
        out vec4 fragBase;
        out vec3 fragNormal;
        out float fragClearness;
        void main()
        {
            vec4 viewPos = matView * (instanceTransform * vec4(vertexPosition, 1.0));
            viewPos.y -= curveStrength * viewPos.z * viewPos.z;
            float dist = length(viewPos.xyz);
            // The normal matrix is the inverse transpose of the model matrix, which is its cofactor
            // matrix over its determinant: the crosses of its columns, turned by the sign of the
            // determinant (negative for the mirrored world). Cheaper than an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = sign(dot(m[0], cofactor[0])) * (cofactor * vertexNormal);
            vec3 n = normalize(fragNormal);
            vec4 base = vertexColor * matColor;
            fragBase = base;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit);
            lit = mix(lit, vec3(1.0), blink);
            fragClearness = fogOn > 0.5 ? (fogEnd - dist) / max(fogEnd - fogStart, 0.0001) : 1.0;
            fragColor = vec4(lit, base.a);
            gl_Position = matProjection * viewPos;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec4 fragBase;
        in vec3 fragNormal;
        in float fragClearness;
        uniform float smoothFaces;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float blink;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 lit = fragColor.rgb;
            if (smoothFaces > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                lit = mix(fragBase.rgb * (ambient + lightColor * diffuse), fragBase.rgb, unlit);
                lit = mix(lit, vec3(1.0), blink);
            }
            finalColor = vec4(mix(fogColor, lit, clamp(fragClearness, 0.0, 1.0)), fragColor.a);
        }
        """;

    private readonly int m_Curve;
    private readonly int m_MatColor;
    private readonly int m_LightDir;
    private readonly int m_LightColor;
    private readonly int m_Ambient;
    private readonly int m_Unlit;
    private readonly int m_Blink;
    private readonly int m_FogOn;
    private readonly int m_FogColor;
    private readonly int m_FogStart;
    private readonly int m_FogEnd;
    private readonly int m_SmoothFaces;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(Shader, "matView");
        Shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(Shader, "matProjection");
        m_Curve = Raylib.GetShaderLocation(Shader, "curveStrength");
        m_MatColor = Raylib.GetShaderLocation(Shader, "matColor");
        m_LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        m_LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        m_Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        m_Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        m_Blink = Raylib.GetShaderLocation(Shader, "blink");
        m_FogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        m_FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        m_FogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        m_FogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        m_SmoothFaces = Raylib.GetShaderLocation(Shader, "smoothFaces");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>A raylib material that carries the shader (raylib's own colour and texture go unused).</summary>
    public Raylib_cs.Material Material { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Values shared by every draw of a frame, in the mirrored space the GPU draws in.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd)
    {
        SetVec3(m_LightDir, lightDirection);
        SetVec3(m_LightColor, lightColor);
        SetVec3(m_Ambient, ambient);
        SetVec3(m_FogColor, fogColor);
        SetFloat(m_FogStart, fogStart);
        SetFloat(m_FogEnd, fogEnd);
    }

    /// <summary>Values of one batch; they apply to the next draw. <paramref name="smoothFaces"/>: the mesh has smooth faces (<see cref="GpuMesh.Smooth"/>).</summary>
    public void SetBatch(Vector4 color, bool unlit, float blink, float curve, bool fog, bool smoothFaces)
    {
        SetFloat(m_SmoothFaces, smoothFaces ? 1f : 0f);
        Raylib.SetShaderValue(Shader, m_MatColor, &color, ShaderUniformDataType.Vec4);
        SetFloat(m_Unlit, unlit ? 1f : 0f);
        SetFloat(m_Blink, blink);
        SetFloat(m_Curve, curve);
        SetFloat(m_FogOn, fog ? 1f : 0f);
    }

    public void Unload()
    {
        Raylib.UnloadShader(Shader);
    }

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
}
