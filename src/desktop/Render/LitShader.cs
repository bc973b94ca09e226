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
        flat out vec3 fragFlatLight;
        out vec3 fragLight;
        out float fragFog;
        #ifdef PIXEL_SPOTS
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        #endif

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

            // ambient and sun: one value per triangle (from its provoking vertex), the flat low-poly look
            fragFlatLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - world;
                float len = length(d);
                float fall = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (0.25 + 0.75 * max(dot(n, d / max(len, 0.0001)), 0.0)) * fall * fall;
            }

            #ifdef PIXEL_SPOTS
            fragPosition = world;
            fragNormal = n;
            #else
            for (int i = 0; i < spotCount; i++)
            {
                vec3 d = spotPosRange[i].xyz - world;
                float len = length(d);
                vec3 l = d / max(len, 0.0001);
                float fall = clamp(1.0 - len / spotPosRange[i].w, 0.0, 1.0);
                float cone = smoothstep(spotDirCosOuter[i].w, spotColorCosInner[i].w, dot(-l, spotDirCosOuter[i].xyz));
                light += spotColorCosInner[i].rgb * max(dot(n, l), 0.0) * fall * cone;
            }
            #endif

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
        flat in vec3 fragFlatLight;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 fogColor;
        #ifdef PIXEL_SPOTS
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        uniform vec4 spotPosRange[4];
        uniform vec4 spotDirCosOuter[4];
        uniform vec4 spotColorCosInner[4];
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragFlatLight + fragLight;
            #ifdef PIXEL_SPOTS
            // spot lights per pixel (flashlights make small, sharp pools); unused slots have no colour
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < 4; i++)
            {
                vec3 d = spotPosRange[i].xyz - fragPosition;
                float len = length(d);
                vec3 l = d / max(len, 0.0001);
                float fall = clamp(1.0 - len / spotPosRange[i].w, 0.0, 1.0);
                float cone = smoothstep(spotDirCosOuter[i].w, spotColorCosInner[i].w, dot(-l, spotDirCosOuter[i].xyz));
                light += spotColorCosInner[i].rgb * max(dot(n, l), 0.0) * fall * cone;
            }
            #endif
            finalColor = vec4(mix(base.rgb * light + emission.rgb, fogColor, fragFog), base.a);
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

    private readonly int unlitEmission, unlitUvTransform;
    private readonly LitProgram plain;
    private readonly LitProgram pixelSpots;
    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] pointCol = new Vector3[MaxPointLights];
    private readonly Vector4[] spotPos = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotDir = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotCol = new Vector4[MaxSpotLights];
    private LitProgram active;

    public LitShader()
    {
        plain = new LitProgram(VertexCode, FragmentCode);
        pixelSpots = new LitProgram(WithDefine(VertexCode, "PIXEL_SPOTS"), WithDefine(FragmentCode, "PIXEL_SPOTS"));
        active = plain;
        Unlit = Raylib.LoadShaderFromMemory(UnlitVertexCode, UnlitFragmentCode);
        unlitEmission = Raylib.GetShaderLocation(Unlit, "emission");
        unlitUvTransform = Raylib.GetShaderLocation(Unlit, "uvTransform");
    }

    /// <summary>The lit program chosen by the last <see cref="Use"/>.</summary>
    public Shader Shader => active.Shader;

    /// <summary>The program for unlit materials: texture times colour plus emission.</summary>
    public Shader Unlit { get; }

    /// <summary>False when the GPU driver refused a program (Raylib then falls back to its default shader).</summary>
    public bool IsValid => plain.IsValid && pixelSpots.IsValid && Unlit.Id != Rlgl.GetShaderIdDefault() && unlitEmission >= 0;

    private static string WithDefine(string code, string name) =>
        code.Replace("#version 330", $"#version 330\n#define {name}", StringComparison.Ordinal);

    /// <summary>Chooses the program for a camera: with spot lights in the scene, the one that lights them per pixel.</summary>
    public void Use(bool spotsPerPixel) => active = spotsPerPixel ? pixelSpots : plain;

    public void SetCamera(Vector3 position) => Raylib.SetShaderValue(Shader, active.ViewPos, position, ShaderUniformDataType.Vec3);

    public void SetAmbient(Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, active.AmbientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, active.AmbientGround, ground, ShaderUniformDataType.Vec3);
    }

    public void SetSun(Vector3 direction, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, active.SunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, active.SunColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Fog mode 0 none, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public void SetFog(int mode, float density, float start, float end, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, active.FogMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, active.FogParams, new Vector3(density, start, end), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, active.FogColor, color, ShaderUniformDataType.Vec3);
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

    /// <summary>Uploads the first <paramref name="points"/> point and <paramref name="spots"/> spot lights set since the last call.</summary>
    public void CommitLights(int points, int spots)
    {
        Array.Clear(pointCol, points, MaxPointLights - points);
        for (int i = spots; i < MaxSpotLights; i++)
        {
            spotCol[i] = new Vector4(0f, 0f, 0f, 1f);
            spotPos[i] = new Vector4(0f, -1e6f, 0f, 1f);
        }

        LitProgram p = active;
        Raylib.SetShaderValue(Shader, p.PointCount, points, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, p.SpotCount, spots, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV<Vector4>(Shader, p.PointPosRange, pointPos.AsSpan(), ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV<Vector3>(Shader, p.PointColor, pointCol.AsSpan(), ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV<Vector4>(Shader, p.SpotPosRange, spotPos.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(Shader, p.SpotDirCosOuter, spotDir.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(Shader, p.SpotColorCosInner, spotCol.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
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
            Raylib.SetShaderValue(Shader, active.Emission, emissionColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, active.UvTransform, uvScaleOffset, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(pixelSpots.Shader);
        Raylib.UnloadShader(Unlit);
    }

    /// <summary>One compiled variant of the lit program and its uniform locations.</summary>
    private sealed class LitProgram
    {
        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            ViewPos = Loc("viewPos");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            SunDirection = Loc("sunDirection");
            SunColor = Loc("sunColor");
            PointCount = Loc("pointCount");
            PointPosRange = Loc("pointPosRange");
            PointColor = Loc("pointColor");
            SpotCount = Loc("spotCount");
            SpotPosRange = Loc("spotPosRange");
            SpotDirCosOuter = Loc("spotDirCosOuter");
            SpotColorCosInner = Loc("spotColorCosInner");
            Emission = Loc("emission");
            FogMode = Loc("fogMode");
            FogParams = Loc("fogParams");
            FogColor = Loc("fogColor");
            UvTransform = Loc("uvTransform");
        }

        public Shader Shader { get; }

        public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && ViewPos >= 0 && SpotPosRange >= 0;

        public int ViewPos { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int SunDirection { get; }

        public int SunColor { get; }

        public int PointCount { get; }

        public int PointPosRange { get; }

        public int PointColor { get; }

        public int SpotCount { get; }

        public int SpotPosRange { get; }

        public int SpotDirCosOuter { get; }

        public int SpotColorCosInner { get; }

        public int Emission { get; }

        public int FogMode { get; }

        public int FogParams { get; }

        public int FogColor { get; }

        public int UvTransform { get; }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}
