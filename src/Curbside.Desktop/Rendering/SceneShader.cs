using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The shader every mesh, particle and trail is drawn with: one directional light with ambient,
/// material colour times vertex colour times texture (with scale and offset), emission, an unlit
/// switch, linear fog, and the world bend, which lifts or drops and shifts every vertex by the bend
/// size times <see cref="BendScale"/> times the square of its distance along the view beyond the offset.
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
            gl_Position = matProjection * matView * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fog;         // start, end, on
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float lambert = max(dot(n, -lightDir), 0.0);
                rgb *= ambient + lightColor * lambert;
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

    readonly int _camPos, _camForward, _bend, _uvTransform, _emission, _unlit;
    readonly int _lightDir, _lightColor, _ambient, _fogColor, _fog, _matModel, _colDiffuse;
    readonly int _matNormal, _matView, _matProjection;

    /// <param name="instanced">
    /// the variant for Raylib's instanced draw, which takes each model matrix as a vertex attribute
    /// (Raylib looks for it at the model matrix's location slot)
    /// </param>
    public SceneShader(bool instanced = false)
    {
        Instanced = instanced;
        string vertex = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody;
        Shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile (OpenGL 3.3 is needed)");
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _camPos = Loc("camPos");
        _camForward = Loc("camForward");
        _bend = Loc("bend");
        _uvTransform = Loc("uvTransform");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _fogColor = Loc("fogColor");
        _fog = Loc("fog");
        _matModel = Loc("matModel");
        _colDiffuse = Loc("colDiffuse");
        _matNormal = Loc("matNormal");
        _matView = Loc("matView");
        _matProjection = Loc("matProjection");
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
        Set(_ambient, Rgb(settings.AmbientColor));
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fog, new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f));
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
