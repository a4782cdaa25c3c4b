using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// The scene shader: material colour × vertex colour (× texture in the textured variant), lit by
/// one directional sun plus a hemispheric ambient term, with linear fog by view depth. Every model
/// is flat shaded, so colour and normal are passed unblended from each triangle's provoking corner:
/// on a CPU rasteriser every blended value costs setup work per triangle and per pixel. The
/// instanced variant takes each copy's model matrix from the per-instance attribute
/// "instanceTransform" (raylib binds it through the model-matrix location and sends view ×
/// projection as "mvp").
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexPlain =
        """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced =
        """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        flat out vec3 fragNormal;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            // Instances are scaled uniformly (trees, rocks), so the model matrix turns normals too.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string Fragment =
        """
        flat in vec4 fragColor;
        flat in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
            vec3 color = albedo.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky catch more of it than faces turned to the ground.
                float sky = mix(0.6, 1.0, 0.5 + 0.5 * n.y);
                color *= ambientColor * sky + sunColor * diffuse;
            }
            if (fogColor.a > 0.5)
            {
                // 1 / w is the distance along the view direction.
                float f = clamp((fogRange.y - 1.0 / gl_FragCoord.w) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(fogColor.rgb, color, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _unlit;
    private int _lastUnlit = -1;

    private LitShader(bool instanced, bool textured)
    {
        string header = textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + (instanced ? VertexInstanced : VertexPlain), header + Fragment);
        Valid = Raylib.IsShaderValid(Shader);
        Textured = textured;
        if (instanced && Valid)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        WhiteTexture = Material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public Shader Shader;
    public RlMaterial Material;

    /// <summary>raylib's 1×1 white texture, bound when a material has none.</summary>
    public Texture2D WhiteTexture { get; }

    public bool Valid { get; }

    /// <summary>Whether this variant samples the material's texture (the other ignores it).</summary>
    public bool Textured { get; }

    public static LitShader CreatePlain(bool textured) => new(false, textured);
    public static LitShader CreateInstanced(bool textured) => new(true, textured);

    public void SetFrame(in FrameLighting light)
    {
        var sunDirection = light.SunDirection;
        var sunColor = light.SunColor;
        var ambient = light.Ambient;
        var fogColor = light.FogColor;
        var fogRange = light.FogRange;
        Raylib.SetShaderValue(Shader, _sunDirection, &sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, &fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        _lastUnlit = -1;
    }

    /// <summary>Prepares the material for one draw: colour, texture, lit or not.</summary>
    public void SetSurface(Color color, Texture2D texture, bool unlit)
    {
        var map = &Material.Maps[(int)MaterialMapIndex.Diffuse];
        map->Color = color;
        map->Texture = texture.Id != 0 ? texture : WhiteTexture;
        int u = unlit ? 1 : 0;
        if (u == _lastUnlit) return;
        _lastUnlit = u;
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The material owns the shader; unloading it frees both (the white texture is raylib's own).
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = WhiteTexture;
        Raylib.UnloadMaterial(Material);
    }
}

/// <summary>Per-frame lighting uniforms, already in render space.</summary>
internal struct FrameLighting
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector4 FogColor;
    public Vector2 FogRange;
}
