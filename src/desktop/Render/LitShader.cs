using System.Numerics;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// The one lighting shader: a directional sun, up to four point and four spot lights, ambient light from a
/// sky/ground hemisphere, emission and distance fog. Each triangle is lit flat from its last vertex's normal
/// (<c>Meshes.Faceted</c> puts the face normal there), which gives the low-poly look. Sun, ambient light, point
/// lights and fog are worked out per vertex and spot lights per pixel: software rasterisers (Mesa's llvmpipe under Xvfb) pay for every
/// instruction of the pixel shader. Everything is computed in host world space; only the view matrix knows about
/// OpenGL's handedness.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;
    public const int MaxSpotLights = 4;

    // Compiled in variants: WORLD_SPACE for merged meshes (no model matrix, texture placement baked into the uvs),
    // NO_TEXTURE for materials without a texture (no uv interpolant and no texture fetch: sampling Raylib's white
    // texture gave exactly 1), POINT_LIGHTS when the camera has point lights near, PIXEL_SPOTS
    // when it has spot lights, FOG_MODE 0 none, 1 linear, 2 exponential, 3 exponential squared, OPAQUE for surfaces
    // drawn without blending (their alpha is written as 1, and the vertex colour's alpha carries the fog: one
    // interpolant less, which llvmpipe sets up for every triangle), FLAT_COLOR for opaque merged meshes whose faces
    // have one colour each (the colour, like the normal, from the provoking vertex: vertices are shared by position
    // and uv alone, see FlatFaces, and the colour rides in the flat light). A variant without lights has no loops and one
    // interpolant less; llvmpipe runs every vertex instruction on the drawing thread.
    private const string VertexCode = """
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
        uniform vec3 fogParams;
        #ifndef NO_TEXTURE
        out vec2 fragTexCoord;
        #endif
        #ifdef FLAT_COLOR
        #if defined(POINT_LIGHTS) || defined(PIXEL_SPOTS)
        flat out vec3 fragFlatColor;
        #endif
        #else
        out vec4 fragColor;
        #endif
        flat out vec3 fragFlatLight;
        #if FOG_MODE != 0 && (!defined(OPAQUE) || defined(FLAT_COLOR))
        out float fragFog;
        #endif
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec3 fragLight;
        #endif
        #ifdef PIXEL_SPOTS
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        #endif

        void main()
        {
            #ifdef WORLD_SPACE
            vec3 world = vertexPosition; // merged meshes: world-space vertices with unit normals
            vec3 n = vertexNormal;
            #else
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            vec3 toEye = viewPos - world;
            if (dot(n, toEye) < 0.0) n = -n; // light the side we see (double-sided surfaces)

            // ambient and sun: one value per triangle (from its provoking vertex), the flat low-poly look
            fragFlatLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
            #ifdef FLAT_COLOR
            fragFlatLight *= vertexColor.rgb; // the face's colour comes from the same vertex
            #if defined(POINT_LIGHTS) || defined(PIXEL_SPOTS)
            fragFlatColor = vertexColor.rgb;
            #endif
            #endif
            #ifdef POINT_LIGHTS
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - world;
                float len = length(d);
                float fall = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (0.25 + 0.75 * max(dot(n, d / max(len, 0.0001)), 0.0)) * fall * fall;
            }

            fragLight = light;
            #endif
            #ifdef PIXEL_SPOTS
            fragPosition = world;
            fragNormal = n;
            #endif

            #if defined(WORLD_SPACE) && !defined(NO_TEXTURE)
            fragTexCoord = vertexTexCoord;
            #elif !defined(NO_TEXTURE)
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #endif
            float fog = 0.0;
            #if FOG_MODE == 1
            fog = clamp((length(toEye) - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            #elif FOG_MODE == 2
            fog = 1.0 - exp(-fogParams.x * length(toEye));
            #elif FOG_MODE == 3
            float k = fogParams.x * length(toEye);
            fog = 1.0 - exp(-k * k);
            #endif
            #ifdef FLAT_COLOR
            #if FOG_MODE != 0
            fragFog = fog;
            #endif
            #elif defined(OPAQUE)
            fragColor = vec4(vertexColor.rgb, fog); // an opaque surface's alpha is unused: it carries the fog
            #else
            fragColor = vertexColor;
            #if FOG_MODE != 0
            fragFog = fog;
            #endif
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #ifndef NO_TEXTURE
        in vec2 fragTexCoord;
        #endif
        #ifdef FLAT_COLOR
        #if defined(POINT_LIGHTS) || defined(PIXEL_SPOTS)
        flat in vec3 fragFlatColor;
        #endif
        #else
        in vec4 fragColor;
        #endif
        flat in vec3 fragFlatLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        #if FOG_MODE != 0
        #if defined(OPAQUE) && !defined(FLAT_COLOR)
        #define fragFog fragColor.a
        #else
        in float fragFog;
        #endif
        uniform vec3 fogColor;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragLight;
        #endif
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
            #if defined(FLAT_COLOR) && defined(NO_TEXTURE)
            vec4 base = vec4(colDiffuse.rgb, 1.0); // the vertex colour is in the flat light
            #elif defined(FLAT_COLOR)
            vec4 base = vec4(texture(texture0, fragTexCoord).rgb * colDiffuse.rgb, 1.0);
            #elif defined(OPAQUE) && defined(NO_TEXTURE)
            vec4 base = vec4(colDiffuse.rgb * fragColor.rgb, 1.0);
            #elif defined(OPAQUE)
            vec4 base = vec4(texture(texture0, fragTexCoord).rgb * colDiffuse.rgb * fragColor.rgb, 1.0);
            #elif defined(NO_TEXTURE)
            vec4 base = colDiffuse * fragColor;
            #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            #endif
            vec3 light = fragFlatLight;
            vec3 more = vec3(0.0);
            #ifdef POINT_LIGHTS
            more += fragLight;
            #endif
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
                more += spotColorCosInner[i].rgb * max(dot(n, l), 0.0) * fall * cone;
            }
            #endif
            #if defined(FLAT_COLOR) && (defined(POINT_LIGHTS) || defined(PIXEL_SPOTS))
            light += fragFlatColor * more;
            #else
            light += more;
            #endif
            vec3 lit = base.rgb * light + emission.rgb;
            #if FOG_MODE != 0
            lit = mix(lit, fogColor, fragFog);
            #endif
            finalColor = vec4(lit, base.a);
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

    // The sky's gradient: the interpolated colour alone (Raylib's default program also samples a white texture
    // for every pixel).
    private const string SkyVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragmentCode = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int unlitEmission, unlitUvTransform;
    private readonly LitProgram plain;
    private readonly LitProgram?[] variants = new LitProgram?[256];

    // the programs chosen by the last Use: [untextured ? 1 : 0 | world space ? 2 : 0 | opaque ? 4 : 0], then the
    // opaque world-space ones with flat face colours at [8 + (untextured ? 1 : 0)]
    private readonly LitProgram[] chosen = new LitProgram[10];
    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] pointCol = new Vector3[MaxPointLights];
    private readonly Vector4[] spotPos = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotDir = new Vector4[MaxSpotLights];
    private readonly Vector4[] spotCol = new Vector4[MaxSpotLights];

    public LitShader()
    {
        plain = Variant(points: false, spots: false, fogMode: 0, worldSpace: false, textured: true);
        Array.Fill(chosen, plain);
        SupportsFaceColors = Variant(points: false, spots: false, fogMode: 0, worldSpace: true, textured: false, opaque: true, faceColors: true).IsValid;
        Unlit = Raylib.LoadShaderFromMemory(UnlitVertexCode, UnlitFragmentCode);
        unlitEmission = Raylib.GetShaderLocation(Unlit, "emission");
        unlitUvTransform = Raylib.GetShaderLocation(Unlit, "uvTransform");
        Sky = Raylib.LoadShaderFromMemory(SkyVertexCode, SkyFragmentCode);
    }

    /// <summary>Whether the driver took the programs that take a face's colour from its last vertex.</summary>
    public bool SupportsFaceColors { get; }

    /// <summary>The lit program chosen by the last <see cref="Use"/>.</summary>
    public Shader Shader => chosen[0].Shader;

    /// <summary>Its twin for merged meshes, whose vertices are in world space already (the model matrix unused).</summary>
    public Shader WorldShader => chosen[2].Shader;

    /// <summary>
    /// The program chosen by the last <see cref="Use"/> for a surface with or without a texture, in model or world
    /// space, drawn opaque (no blending; its alpha written as 1) or blended; <paramref name="faceColors"/> for an
    /// opaque world-space mesh whose colour is taken from each triangle's last vertex (see <see cref="FlatFaces"/>).
    /// </summary>
    public Shader ShaderFor(bool textured, bool worldSpace, bool opaque = false, bool faceColors = false) => Chosen(textured, worldSpace, opaque, faceColors).Shader;

    private LitProgram Chosen(bool textured, bool worldSpace, bool opaque, bool faceColors = false) =>
        faceColors && opaque && worldSpace ? chosen[8 + (textured ? 0 : 1)] : chosen[(textured ? 0 : 1) | (worldSpace ? 2 : 0) | (opaque ? 4 : 0)];

    /// <summary>The program for unlit materials: texture times colour plus emission.</summary>
    public Shader Unlit { get; }

    /// <summary>The program for the sky's gradient: vertex colours, no texture.</summary>
    public Shader Sky { get; }

    /// <summary>False when the GPU driver refused a program (Raylib then falls back to its default shader).</summary>
    public bool IsValid => plain.IsValid && Unlit.Id != Rlgl.GetShaderIdDefault() && unlitEmission >= 0;

    /// <summary>Programs compiled so far (each variant on its first use).</summary>
    public int VariantCount
    {
        get
        {
            int n = 0;
            foreach (LitProgram? p in variants)
            {
                n += p == null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>
    /// Chooses the program for a camera: point-light code only with point lights near, per-pixel spot lights
    /// only with spot lights, and the scene's fog mode (0 none, 1 linear, 2 exponential, 3 exponential squared)
    /// built in. A variant is compiled on its first use; one the driver refuses falls back to the plainest.
    /// </summary>
    public void Use(bool points, bool spotsPerPixel, int fogMode)
    {
        LitProgram p = Variant(points, spotsPerPixel, fogMode, worldSpace: false, textured: true);
        chosen[0] = p.IsValid ? p : plain;
        LitProgram w = Variant(points, spotsPerPixel, fogMode, worldSpace: true, textured: true);
        chosen[2] = w.IsValid ? w : chosen[0];
        LitProgram u = Variant(points, spotsPerPixel, fogMode, worldSpace: false, textured: false);
        chosen[1] = u.IsValid ? u : chosen[0];
        LitProgram uw = Variant(points, spotsPerPixel, fogMode, worldSpace: true, textured: false);
        chosen[3] = uw.IsValid ? uw : chosen[2];
        for (int i = 0; i < 4; i++)
        {
            LitProgram o = Variant(points, spotsPerPixel, fogMode, worldSpace: (i & 2) != 0, textured: (i & 1) == 0, opaque: true);
            chosen[4 + i] = o.IsValid ? o : chosen[i]; // the blended twin draws an opaque surface the same
        }

        // no fallback draws a face-coloured mesh right: a refused variant leaves the lighting off (Raylib's program)
        for (int i = 0; i < 2; i++)
        {
            chosen[8 + i] = Variant(points, spotsPerPixel, fogMode, worldSpace: true, textured: i == 0, opaque: true, faceColors: true);
        }
    }

    private LitProgram Variant(bool points, bool spots, int fogMode, bool worldSpace, bool textured, bool opaque = false, bool faceColors = false)
    {
        int key = (points ? 1 : 0) | (spots ? 2 : 0) | (Math.Clamp(fogMode, 0, 3) << 2) | (worldSpace ? 16 : 0) | (textured ? 0 : 32) | (opaque ? 64 : 0) | (faceColors ? 128 : 0);
        return variants[key] ??= Compile(Header(points, spots, fogMode, worldSpace, textured, opaque, faceColors));
    }

    // Only on a variant's first use: its source is built then, not on every camera's choice of programs.
    private static LitProgram Compile(string header) => new(header + VertexCode, header + FragmentCode);

    private static string Header(bool points, bool spots, int fogMode, bool worldSpace, bool textured, bool opaque, bool faceColors) =>
        "#version 330\n" + (worldSpace ? "#define WORLD_SPACE\n" : "") + (textured ? "" : "#define NO_TEXTURE\n") + (opaque ? "#define OPAQUE\n" : "") + (faceColors ? "#define FLAT_COLOR\n" : "") + (points ? "#define POINT_LIGHTS\n" : "") + (spots ? "#define PIXEL_SPOTS\n" : "")
        + "#define FOG_MODE " + Math.Clamp(fogMode, 0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";

    public void SetCamera(Vector3 position)
    {
        foreach (LitProgram p in Pair())
        {
            Raylib.SetShaderValue(p.Shader, p.ViewPos, position, ShaderUniformDataType.Vec3);
        }
    }

    public void SetAmbient(Vector3 sky, Vector3 ground)
    {
        foreach (LitProgram p in Pair())
        {
            Raylib.SetShaderValue(p.Shader, p.AmbientSky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.AmbientGround, ground, ShaderUniformDataType.Vec3);
        }
    }

    public void SetSun(Vector3 direction, Vector3 color)
    {
        foreach (LitProgram p in Pair())
        {
            Raylib.SetShaderValue(p.Shader, p.SunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, color, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Fog parameters of the active programs (their mode is built in, see <see cref="Use"/>).</summary>
    public void SetFog(float density, float start, float end, Vector3 color)
    {
        foreach (LitProgram p in Pair())
        {
            Raylib.SetShaderValue(p.Shader, p.FogParams, new Vector3(density, start, end), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, color, ShaderUniformDataType.Vec3);
        }
    }

    // The chosen programs, each once; no allocation.
    private ChosenEnumerable Pair() => new(chosen);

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

        foreach (LitProgram p in Pair())
        {
            CommitLights(p, points);
        }
    }

    private void CommitLights(LitProgram p, int points)
    {
        Shader shader = p.Shader;
        if (p.PointCount >= 0)
        {
            Raylib.SetShaderValue(shader, p.PointCount, points, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV<Vector4>(shader, p.PointPosRange, pointPos.AsSpan(), ShaderUniformDataType.Vec4, MaxPointLights);
            Raylib.SetShaderValueV<Vector3>(shader, p.PointColor, pointCol.AsSpan(), ShaderUniformDataType.Vec3, MaxPointLights);
        }

        if (p.SpotPosRange < 0)
        {
            return;
        }

        Raylib.SetShaderValueV<Vector4>(shader, p.SpotPosRange, spotPos.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(shader, p.SpotDirCosOuter, spotDir.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
        Raylib.SetShaderValueV<Vector4>(shader, p.SpotColorCosInner, spotCol.AsSpan(), ShaderUniformDataType.Vec4, MaxSpotLights);
    }

    /// <summary>Per-draw surface settings of the lit or the unlit program.</summary>
    public void SetSurface(bool isUnlit, Vector4 emissionColor, Vector4 uvScaleOffset, bool worldSpace = false, bool textured = true, bool opaque = false, bool faceColors = false)
    {
        if (isUnlit)
        {
            Raylib.SetShaderValue(Unlit, unlitEmission, emissionColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Unlit, unlitUvTransform, uvScaleOffset, ShaderUniformDataType.Vec4);
        }
        else
        {
            LitProgram p = Chosen(textured, worldSpace, opaque, faceColors);
            Raylib.SetShaderValue(p.Shader, p.Emission, emissionColor, ShaderUniformDataType.Vec4);
            if (p.UvTransform >= 0)
            {
                Raylib.SetShaderValue(p.Shader, p.UvTransform, uvScaleOffset, ShaderUniformDataType.Vec4);
            }
        }
    }

    public void Dispose()
    {
        foreach (LitProgram? p in variants)
        {
            if (p != null)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }

        Raylib.UnloadShader(Unlit);
        Raylib.UnloadShader(Sky);
    }

    /// <summary>The chosen programs, each once (a fallback can stand in several places), enumerated without allocating.</summary>
    private readonly struct ChosenEnumerable(LitProgram[] programs)
    {
        public Enumerator GetEnumerator() => new(programs);

        public struct Enumerator(LitProgram[] programs)
        {
            private int index = -1;

            public readonly LitProgram Current => programs[index];

            public bool MoveNext()
            {
                while (++index < programs.Length)
                {
                    if (Array.IndexOf(programs, programs[index], 0, index) < 0)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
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
            SpotPosRange = Loc("spotPosRange");
            SpotDirCosOuter = Loc("spotDirCosOuter");
            SpotColorCosInner = Loc("spotColorCosInner");
            Emission = Loc("emission");
            FogParams = Loc("fogParams");
            FogColor = Loc("fogColor");
            UvTransform = Loc("uvTransform");
        }

        public Shader Shader { get; }

        public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && ViewPos >= 0;

        public int ViewPos { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int SunDirection { get; }

        public int SunColor { get; }

        public int PointCount { get; }

        public int PointPosRange { get; }

        public int PointColor { get; }

        public int SpotPosRange { get; }

        public int SpotDirCosOuter { get; }

        public int SpotColorCosInner { get; }

        public int Emission { get; }

        public int FogParams { get; }

        public int FogColor { get; }

        public int UvTransform { get; }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}
