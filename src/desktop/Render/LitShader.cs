using System.Numerics;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// The one lighting shader: a directional sun, up to four point and four spot lights, ambient light from a
/// sky/ground hemisphere, emission and distance fog. Meshes arrive faceted (one normal per triangle, see
/// <see cref="GpuCache"/>), which gives the flat-shaded low-poly look. Sun, ambient light and fog are worked out
/// per vertex and point and spot lights per pixel: software rasterisers (Mesa's llvmpipe under Xvfb) pay for every
/// instruction of the pixel shader. Everything is computed in host world space; only the view matrix knows about
/// OpenGL's handedness.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;
    public const int MaxSpotLights = 4;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform int spotCount;
        uniform vec4 spotPosRange[4];
        uniform vec4 spotDirCosOuter[4];
        uniform vec4 spotColorCosInner[4];
        uniform int fogMode;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;

        float fogFactor(float d)
        {
            if (fogMode == 1) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            if (fogMode == 2) return 1.0 - exp(-fogParams.x * d);
            if (fogMode == 3) { float k = fogParams.x * d; return 1.0 - exp(-k * k); }
            return 0.0;
        }

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - world;
            if (dot(n, toEye) < 0.0) n = -n; // light the side we see (double-sided surfaces)

            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - world;
                float len = length(d);
                float fall = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (0.25 + 0.75 * max(dot(n, d / max(len, 0.0001)), 0.0)) * fall * fall;
            }

            for (int i = 0; i < spotCount; i++)
            {
                vec3 d = spotPosRange[i].xyz - world;
                float len = length(d);
                vec3 l = d / max(len, 0.0001);
                float fall = clamp(1.0 - len / spotPosRange[i].w, 0.0, 1.0);
                float cone = smoothstep(spotDirCosOuter[i].w, spotColorCosInner[i].w, dot(-l, spotDirCosOuter[i].xyz));
                light += spotColorCosInner[i].rgb * max(dot(n, l), 0.0) * fall * cone;
            }

            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = light;
            fragFog = fogFactor(length(toEye));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight + emission.rgb, fogColor, fragFog), base.a);
        }
        """;

    private const string UnlitVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitFragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emission.rgb, base.a);
        }
        """;

    private readonly int viewPos, ambientSky, ambientGround, sunDirection, sunColor;
    private readonly int pointCount, pointPosRange, pointColor;
    private readonly int spotCount, spotPosRange, spotDirCosOuter, spotColorCosInner;
    private readonly int emission, fogMode, fogParams, fogColor, uvTransform;
    private readonly int unlitEmission, unlitUvTransform;
    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] pointCol = new Vector3[MaxPointLights];
    private readonly Vector4[] spotPos = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotDir = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotCol = new Vector4[MaxSpotLights];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        viewPos = Loc("viewPos");
        ambientSky = Loc("ambientSky");
        ambientGround = Loc("ambientGround");
        sunDirection = Loc("sunDirection");
        sunColor = Loc("sunColor");
        pointCount = Loc("pointCount");
        pointPosRange = Loc("pointPosRange");
        pointColor = Loc("pointColor");
        spotCount = Loc("spotCount");
        spotPosRange = Loc("spotPosRange");
        spotDirCosOuter = Loc("spotDirCosOuter");
        spotColorCosInner = Loc("spotColorCosInner");
        emission = Loc("emission");
        fogMode = Loc("fogMode");
        fogParams = Loc("fogParams");
        fogColor = Loc("fogColor");
        uvTransform = Loc("uvTransform");
        Unlit = Raylib.LoadShaderFromMemory(UnlitVertexCode, UnlitFragmentCode);
        unlitEmission = Raylib.GetShaderLocation(Unlit, "emission");
        unlitUvTransform = Raylib.GetShaderLocation(Unlit, "uvTransform");
    }

    public Shader Shader { get; }

    /// <summary>The program for unlit materials: texture times colour plus emission.</summary>
    public Shader Unlit { get; }

    /// <summary>False when the GPU driver refused the program (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && viewPos >= 0 && Unlit.Id != Rlgl.GetShaderIdDefault() && unlitEmission >= 0;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetCamera(Vector3 position) => Raylib.SetShaderValue(Shader, viewPos, position, ShaderUniformDataType.Vec3);

    public void SetAmbient(Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
    }

    public void SetSun(Vector3 direction, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, sunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Fog mode 0 none, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public void SetFog(int mode, float density, float start, float end, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, fogMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogParams, new Vector3(density, start, end), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, color, ShaderUniformDataType.Vec3);
    }

    public void SetPointLight(int index, Vector3 position, float range, Vector3 color)
    {
        pointPos[index] = new Vector4(position, MathF.Max(range, 0.01f));
        pointCol[index] = color;
    }

    public void SetSpotLight(int index, Vector3 position, float range, Vector3 direction, float angleDegrees, Vector3 color)
    {
        float half = Math.Clamp(angleDegrees, 1f, 179f) * 0.5f * (MathF.PI / 180f);
        float outer = MathF.Cos(half);
        float inner = MathF.Cos(half * 0.8f);
        spotPos[index] = new Vector4(position, MathF.Max(range, 0.01f));
        spotDir[index] = new Vector4(Vector3.Normalize(direction), outer);
        spotCol[index] = new Vector4(color, inner);
    }

    /// <summary>Uploads the lights set since the last call.</summary>
    public void CommitLights(int points, int spots)
    {
        Raylib.SetShaderValue(Shader, pointCount, points, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, spotCount, spots, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV<Vector4>(Shader, pointPosRange, pointPos.AsSpan(), ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV<Vector3>(Shader, pointColor, pointCol.AsSpan(), ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV<Vector4>(Shader, spotPosRange, spotPos.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(Shader, spotDirCosOuter, spotDir.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(Shader, spotColorCosInner, spotCol.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
    }

    /// <summary>Per-draw surface settings of the lit or the unlit program.</summary>
    public void SetSurface(bool isUnlit, Vector4 emissionColor, Vector4 uvScaleOffset)
    {
        if (isUnlit)
        {
            Raylib.SetShaderValue(Unlit, unlitEmission, emissionColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Unlit, unlitUvTransform, uvScaleOffset, ShaderUniformDataType.Vec4);
        }
        else
        {
            Raylib.SetShaderValue(Shader, emission, emissionColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, uvTransform, uvScaleOffset, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Unlit);
    }
}
