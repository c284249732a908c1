using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The shader every mesh, particle and trail is drawn with: one sun with its shadow map and a sky-tinted
/// hemisphere of ambient light, material colour times vertex colour times texture (with scale and
/// offset), emission, an unlit switch, linear fog, and the world bend, which lifts or drops and shifts
/// every vertex by the bend size times <see cref="BendScale"/> times the square of its distance along
/// the view beyond the offset. The depth variants draw the same bent geometry into the shadow map.
/// </summary>
public sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// Units of displacement per unit of bend size per squared metre past the offset. With it, the
    /// levels' sizes (-1.4 to 3.3, the menu's -10.2) curve the road by a few metres at 60 m and tens
    /// of metres at the fog's end: clearly bent, never folded over the camera.
    /// </summary>
    public const float BendScale = 0.001f;

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 camPos;
        uniform vec3 camForward;
        uniform vec3 bend;        // vertical * k, horizontal * k, offset
        uniform vec4 uvTransform; // scale xy, offset zw
        #ifndef DEPTH
        uniform mat4 lightVP;
        uniform float normalOffset;
        out vec3 fragLight;
        #endif
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The inverse transpose of rotation times scale, without a per-vertex inverse:
            // each column divided by its squared length (exact unless the matrix shears).
            mat3 m3 = mat3(model);
            mat3 normalMatrix = mat3(m3[0] / dot(m3[0], m3[0]), m3[1] / dot(m3[1], m3[1]), m3[2] / dot(m3[2], m3[2]));
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            float d = dot(world.xyz - camPos, camForward);
            float e = max(0.0, d - bend.z);
            world.y += bend.x * e * e;
            world.x += bend.y * e * e;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Engine pictures start at their top row with v = 0, as Raylib uploads them: no flip.
            fragUv = uv;
            fragNormal = normalMatrix * vertexNormal;
            fragColor = vertexColor;
            fragDepth = d;
        #ifndef DEPTH
            // Pushed out along the normal by a few texels of the map, so a lit face never shadows itself.
            fragLight = (lightVP * vec4(world.xyz + normalize(fragNormal) * normalOffset, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = matProjection * matView * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        in vec3 fragLight;
        uniform sampler2D texture0;
        #ifdef DEPTH_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec4 shadowInfo;  // map size, on, fade start, fade end
        uniform vec3 fogColor;
        uniform vec3 fog;         // start, end, on
        out vec4 finalColor;

        // How much of the sun reaches this point: four depth tests blended by position within the texel,
        // in one lookup where the texture compares by itself.
        float sunlight()
        {
            if (shadowInfo.y < 0.5 || fragDepth > shadowInfo.w) return 1.0;
            vec3 p = fragLight - vec3(0.0, 0.0, 0.001);
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #ifdef DEPTH_COMPARE
            float lit = texture(shadowMap, p);
        #else
            vec2 t = p.xy * shadowInfo.x - 0.5;
            vec2 f = fract(t);
            ivec2 i = clamp(ivec2(floor(t)), ivec2(0), ivec2(int(shadowInfo.x) - 2));
            float a = step(p.z, texelFetch(shadowMap, i, 0).r);
            float b = step(p.z, texelFetch(shadowMap, i + ivec2(1, 0), 0).r);
            float c = step(p.z, texelFetch(shadowMap, i + ivec2(0, 1), 0).r);
            float d = step(p.z, texelFetch(shadowMap, i + ivec2(1, 1), 0).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        #endif
            return mix(lit, 1.0, smoothstep(shadowInfo.z, shadowInfo.w, fragDepth));
        }

        void main()
        {
        #ifdef UNTEXTURED
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
        #endif
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float lambert = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWS
                if (lambert > 0.0) lambert *= sunlight();
        #endif
                rgb *= mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + lightColor * lambert;
            }
            rgb += emission;
            if (fog.z > 0.5)
            {
                float keep = clamp((fog.y - fragDepth) / max(fog.y - fog.x, 0.001), 0.0, 1.0);
                rgb = mix(fogColor, rgb, keep);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    // Depth is all the shadow map keeps.
    const string DepthFragmentSource = """
        #version 330
        void main() { }
        """;

    /// <summary>What a shader is for: the scene, or the sun's depth, each plain or instanced.</summary>
    public enum Variant { Lit, LitInstanced, Depth, DepthInstanced }

    /// <summary>
    /// How a lit shader reads the shadow map: not at all (the software rasteriser runs both sides of a
    /// branch, so a shader without shadows must not carry the lookup), by hardware comparison, or texel by texel.
    /// </summary>
    public enum Shadows { None, Compare, Fetch }

    readonly int _camPos, _camForward, _bend, _uvTransform, _emission, _unlit;
    readonly int _lightDir, _lightColor, _skyAmbient, _groundAmbient, _fogColor, _fog, _matModel, _colDiffuse;
    readonly int _matNormal, _matView, _matProjection, _lightVP, _normalOffset, _shadowInfo;

    /// <param name="instanced">
    /// the variant for Raylib's instanced draw, which takes each model matrix as a vertex attribute
    /// (Raylib looks for it at the model matrix's location slot)
    /// </param>
    public SceneShader(bool instanced = false) : this(instanced ? Variant.LitInstanced : Variant.Lit) { }

    /// <param name="textured">false for materials without a texture: one texture lookup less per pixel</param>
    public SceneShader(Variant variant, Shadows shadows = Shadows.None, bool textured = true)
    {
        bool instanced = variant is Variant.LitInstanced or Variant.DepthInstanced;
        bool depth = variant is Variant.Depth or Variant.DepthInstanced;
        Instanced = instanced;
        string vertex = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (depth ? "#define DEPTH\n" : "") + VertexBody;
        string defines = (shadows != Shadows.None ? "#define SHADOWS\n" : "") + (shadows == Shadows.Compare ? "#define DEPTH_COMPARE\n" : "")
            + (textured ? "" : "#define UNTEXTURED\n");
        string fragment = depth ? DepthFragmentSource : FragmentSource.Replace("#version 330\n", "#version 330\n" + defines);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile (OpenGL 3.3 is needed)");
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // Raylib binds a material's second map to this slot: the shadow map rides there.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        _camPos = Loc("camPos");
        _camForward = Loc("camForward");
        _bend = Loc("bend");
        _uvTransform = Loc("uvTransform");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _skyAmbient = Loc("skyAmbient");
        _groundAmbient = Loc("groundAmbient");
        _fogColor = Loc("fogColor");
        _fog = Loc("fog");
        _matModel = Loc("matModel");
        _colDiffuse = Loc("colDiffuse");
        _matNormal = Loc("matNormal");
        _matView = Loc("matView");
        _matProjection = Loc("matProjection");
        _lightVP = Loc("lightVP");
        _normalOffset = Loc("normalOffset");
        _shadowInfo = Loc("shadowInfo");
    }

    public Shader Shader { get; }
    public bool Instanced { get; }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per frame: camera, bend, light and fog, all in Raylib's axes.</summary>
    public void SetFrame(Vector3 camPos, Vector3 camForward, RenderSettings settings)
    {
        Set(_camPos, camPos);
        Set(_camForward, camForward);
        var b = settings.Bend;
        Set(_bend, new Vector3(b.VerticalSize * BendScale, b.HorizontalSize * BendScale, b.VerticalOffset));
        var dir = settings.LightDirection;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Set(_lightDir, GlSpace.Direction(dir));
        Set(_lightColor, Rgb(settings.LightColor));
        var (sky, ground) = HemisphereLight.From(settings.AmbientColor, settings.SkyMaterial);
        Set(_skyAmbient, Rgb(sky));
        Set(_groundAmbient, Rgb(ground));
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fog, new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f));
    }

    /// <summary>
    /// Per frame, after <see cref="SetFrame"/>: the sun's view and projection (Raylib's order) and the map's
    /// size in texels, or no shadows at all.
    /// </summary>
    public void SetShadows(in Matrix4x4 lightViewProjection, int mapSize, float texelSize, float fadeStart, float fadeEnd)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        float offset = texelSize * 3f;
        Raylib.SetShaderValue(Shader, _normalOffset, &offset, ShaderUniformDataType.Float);
        Set(_shadowInfo, new Vector4(mapSize, 1f, fadeStart, fadeEnd));
    }

    /// <summary>Per material: texture placement, emission and the unlit switch.</summary>
    public void SetMaterial(Vector2 scale, Vector2 offset, EColor emission, bool unlit)
    {
        Set(_uvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Set(_emission, Rgb(emission));
        float u = unlit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
    }

    /// <summary>For geometry already in world axes drawn through Raylib's batch (particles, trails).</summary>
    public void SetBatchState()
    {
        // Raylib's batch sets only its own combined matrix; this shader takes the parts.
        Raylib.SetShaderValueMatrix(Shader, _matModel, Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(Shader, _matNormal, Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(Shader, _matView, Rlgl.GetMatrixModelview());
        Raylib.SetShaderValueMatrix(Shader, _matProjection, Rlgl.GetMatrixProjection());
        Set(_colDiffuse, Vector4.One);
        SetMaterial(Vector2.One, Vector2.Zero, EColor.Black, unlit: true);
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
