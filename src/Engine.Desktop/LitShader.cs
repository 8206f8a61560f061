using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The shading every mesh is drawn with: instanced transforms, a directional light plus ambient,
/// vertex colour times the material colour, the world bent down with distance, linear fog and the
/// white blink. It is two programs. Most of the models' faces are flat (a face's three vertices
/// share its normal): for a mesh made only of such faces the light and the blink are worked out per
/// vertex, which is the same as per pixel, and a pixel only mixes in the fog; it carries five values
/// from its corners. A mesh with smooth faces (a sphere, a round side) has its light worked out per
/// pixel from the normal between its vertices, and carries twelve. Under a software rasteriser each
/// value a pixel carries costs every pixel of every face. The fog's share is carried as it runs
/// straight with the distance and clamped per pixel in both. Uniform locations are looked up once.
/// </summary>
internal sealed unsafe class LitShader
{
    // What both vertex stages share: the bent position, the distance for the fog and the normal.
    private const string VertexCommon = """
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
        out float fragClearness;
        vec3 worldNormal;
        vec4 placed()
        {
            vec4 viewPos = matView * (instanceTransform * vec4(vertexPosition, 1.0));
            viewPos.y -= curveStrength * viewPos.z * viewPos.z;
            float dist = length(viewPos.xyz);
            // The normal matrix is the inverse transpose of the model matrix, which is its cofactor
            // matrix over its determinant: the crosses of its columns, turned by the sign of the
            // determinant (negative for the mirrored world). Cheaper than an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            worldNormal = sign(dot(m[0], cofactor[0])) * (cofactor * vertexNormal);
            fragClearness = fogOn > 0.5 ? (fogEnd - dist) / max(fogEnd - fogStart, 0.0001) : 1.0;
            return matProjection * viewPos;
        }
        """;

    private const string FlatVertexSource = VertexCommon + """

        out vec4 fragColor;
        void main()
        {
            gl_Position = placed();
            vec3 n = normalize(worldNormal);
            vec4 base = vertexColor * matColor;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit);
            lit = mix(lit, vec3(1.0), blink);
            fragColor = vec4(lit, base.a);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragClearness;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fogColor, fragColor.rgb, clamp(fragClearness, 0.0, 1.0)), fragColor.a);
        }
        """;

    private const string SmoothVertexSource = VertexCommon + """

        out vec4 fragBase;
        out vec3 fragNormal;
        void main()
        {
            gl_Position = placed();
            fragNormal = worldNormal;
            fragBase = vertexColor * matColor;
        }
        """;

    private const string SmoothFragmentSource = """
        #version 330
        in vec4 fragBase;
        in vec3 fragNormal;
        in float fragClearness;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float blink;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = mix(fragBase.rgb * (ambient + lightColor * diffuse), fragBase.rgb, unlit);
            lit = mix(lit, vec3(1.0), blink);
            finalColor = vec4(mix(fogColor, lit, clamp(fragClearness, 0.0, 1.0)), fragBase.a);
        }
        """;

    private readonly Program m_Flat = new(FlatVertexSource, FlatFragmentSource);
    private readonly Program m_Smooth = new(SmoothVertexSource, SmoothFragmentSource);

    public bool IsValid => m_Flat.IsValid && m_Smooth.IsValid;

    /// <summary>Values shared by every draw of a frame, in the mirrored space the GPU draws in.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd)
    {
        m_Flat.SetFrame(lightDirection, lightColor, ambient, fogColor, fogStart, fogEnd);
        m_Smooth.SetFrame(lightDirection, lightColor, ambient, fogColor, fogStart, fogEnd);
    }

    /// <summary>
    /// Values of one batch, and the raylib material to draw it with (it carries the program):
    /// <paramref name="smoothFaces"/> says the mesh has smooth faces (<see cref="GpuMesh.Smooth"/>).
    /// </summary>
    public Raylib_cs.Material SetBatch(Vector4 color, bool unlit, float blink, float curve, bool fog, bool smoothFaces)
    {
        var program = smoothFaces ? m_Smooth : m_Flat;
        program.SetBatch(color, unlit, blink, curve, fog);
        return program.Material;
    }

    public void Unload()
    {
        m_Flat.Unload();
        m_Smooth.Unload();
    }

    /// <summary>One compiled program with its uniform locations; a location the program does not use is -1 and setting it does nothing.</summary>
    private sealed class Program
    {
        private readonly Raylib_cs.Shader m_Shader;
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

        public Program(string vertex, string fragment)
        {
            m_Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            m_Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(m_Shader, "instanceTransform");
            m_Shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(m_Shader, "matView");
            m_Shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(m_Shader, "matProjection");
            m_Curve = Raylib.GetShaderLocation(m_Shader, "curveStrength");
            m_MatColor = Raylib.GetShaderLocation(m_Shader, "matColor");
            m_LightDir = Raylib.GetShaderLocation(m_Shader, "lightDir");
            m_LightColor = Raylib.GetShaderLocation(m_Shader, "lightColor");
            m_Ambient = Raylib.GetShaderLocation(m_Shader, "ambient");
            m_Unlit = Raylib.GetShaderLocation(m_Shader, "unlit");
            m_Blink = Raylib.GetShaderLocation(m_Shader, "blink");
            m_FogOn = Raylib.GetShaderLocation(m_Shader, "fogOn");
            m_FogColor = Raylib.GetShaderLocation(m_Shader, "fogColor");
            m_FogStart = Raylib.GetShaderLocation(m_Shader, "fogStart");
            m_FogEnd = Raylib.GetShaderLocation(m_Shader, "fogEnd");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = m_Shader;
            Material = material;
        }

        /// <summary>A raylib material that carries the program (raylib's own colour and texture go unused).</summary>
        public Raylib_cs.Material Material { get; }

        public bool IsValid => Raylib.IsShaderValid(m_Shader);

        public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd)
        {
            SetVec3(m_LightDir, lightDirection);
            SetVec3(m_LightColor, lightColor);
            SetVec3(m_Ambient, ambient);
            SetVec3(m_FogColor, fogColor);
            SetFloat(m_FogStart, fogStart);
            SetFloat(m_FogEnd, fogEnd);
        }

        public void SetBatch(Vector4 color, bool unlit, float blink, float curve, bool fog)
        {
            Raylib.SetShaderValue(m_Shader, m_MatColor, &color, ShaderUniformDataType.Vec4);
            SetFloat(m_Unlit, unlit ? 1f : 0f);
            SetFloat(m_Blink, blink);
            SetFloat(m_Curve, curve);
            SetFloat(m_FogOn, fog ? 1f : 0f);
        }

        public void Unload() => Raylib.UnloadShader(m_Shader);

        private void SetFloat(int loc, float v) => Raylib.SetShaderValue(m_Shader, loc, &v, ShaderUniformDataType.Float);

        private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(m_Shader, loc, &v, ShaderUniformDataType.Vec3);
    }
}
