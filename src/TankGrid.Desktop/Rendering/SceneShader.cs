using System.Numerics;
using Raylib_cs;
using EngineMaterial = TankGrid.Engine.Rendering.Material;
using Shading = TankGrid.Engine.Rendering.Shading;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The shader scene meshes are drawn with: texture times tint times vertex colour, texture offset
/// and scale, and for lit materials one fixed directional light plus ambient, so the faces of a
/// block read as 3D. Made in variants (light baked or not, textured or not) from one source,
/// written once for GLSL 330 and GLSL 100 (OpenGL ES 2).
/// </summary>
sealed class SceneShader : IDisposable
{
    // Light travels from above the field (towards the camera, -z), from its front (-y, where a
    // tilted camera stands) and from the left: tops brightest, south and west faces next.
    static readonly Vector3 LightTowards = Vector3.Normalize(new Vector3(-0.35f, -0.45f, -0.82f));
    static readonly Vector3 LightColor = new(0.62f, 0.6f, 0.56f);
    static readonly Vector3 Ambient = new(0.44f, 0.45f, 0.5f);

    // Lighting is worked out per vertex: the game's meshes are flat-faced blocks and tiles, where
    // it looks the same as per pixel, and Mesa's software renderer pays for every pixel's work.
    const string LitVertexBody = """
        IN vec3 vertexPosition;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float lit;
        uniform vec3 lightTowards;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        OUT vec4 fragColor;
        void main()
        {
            PASS_TEXCOORD
            vec3 light = vec3(1.0);
            if (lit > 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                light = ambient + lightColor * max(dot(n, lightTowards), 0.0);
            }
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Static chunks carry their light in the vertex colours (see LightFor): no normals to fetch or
    // turn. The software renderer shades vertices on one thread, so this is most of a field's cost.
    const string BakedVertexBody = """
        IN vec3 vertexPosition;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        OUT vec4 fragColor;
        void main()
        {
            PASS_TEXCOORD
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string TexturedVertexParts = """
        #ifdef TEXTURED
        IN vec2 vertexTexCoord;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        OUT vec2 fragTexCoord;
        #define PASS_TEXCOORD fragTexCoord = vertexTexCoord * texScale + texOffset;
        #else
        #define PASS_TEXCOORD
        #endif

        """;

    // No pixel is dropped: opaque meshes then get the depth test before shading, and transparent
    // ones are drawn without depth writes, where a clear texel changes nothing.
    const string FragmentBody = """
        IN vec4 fragColor;
        uniform vec4 tint;
        #ifdef TEXTURED
        IN vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        void main()
        {
        #ifdef TEXTURED
            FRAG_COLOR = TEXTURE(texture0, fragTexCoord) * tint * fragColor;
        #else
            // Without a picture no texel is fetched: the software renderer's sampling is most of a pixel's cost.
            FRAG_COLOR = tint * fragColor;
        #endif
        }
        """;

    readonly int _tintLoc, _litLoc = -1, _offsetLoc, _scaleLoc;
    EngineMaterial? _applied;
    int _appliedVersion;
    bool _appliedLit;

    /// <param name="baked">
    /// For meshes whose light is already in their vertex colours (<see cref="LightFor"/>): the shader
    /// reads no normals, and such meshes are uploaded without them.
    /// </param>
    /// <param name="textured">Samples the material's picture; without, only tint and vertex colours.</param>
    public unsafe SceneShader(bool baked, bool textured)
    {
        Baked = baked;
        Textured = textured;
        bool es2 = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        string vertexHead = es2 ? "#version 100\n#define IN attribute\n#define OUT varying\n" : "#version 330\n#define IN in\n#define OUT out\n";
        string fragmentHead = es2
            ? "#version 100\nprecision mediump float;\n#define IN varying\n#define TEXTURE texture2D\n#define FRAG_COLOR gl_FragColor\n"
            : "#version 330\n#define IN in\n#define TEXTURE texture\nout vec4 finalColor;\n#define FRAG_COLOR finalColor\n";
        if (textured)
        {
            vertexHead += "#define TEXTURED\n";
            fragmentHead += "#define TEXTURED\n";
        }
        Shader = Raylib.LoadShaderFromMemory(vertexHead + TexturedVertexParts + (baked ? BakedVertexBody : LitVertexBody), fragmentHead + FragmentBody);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; see the log above for the driver's message.");
        _tintLoc = Raylib.GetShaderLocation(Shader, "tint");
        _offsetLoc = textured ? Raylib.GetShaderLocation(Shader, "texOffset") : -1;
        _scaleLoc = textured ? Raylib.GetShaderLocation(Shader, "texScale") : -1;
        if (!baked)
        {
            _litLoc = Raylib.GetShaderLocation(Shader, "lit");
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightTowards"), RaylibSpace.ToRaylib(LightTowards), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightColor"), LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambient"), Ambient, ShaderUniformDataType.Vec3);
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        WhiteTexture = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public Shader Shader { get; }

    /// <summary>True for the shader of meshes with their light baked in.</summary>
    public bool Baked { get; }

    /// <summary>True when the shader samples the material's picture.</summary>
    public bool Textured { get; }

    /// <summary>
    /// What the lit shader multiplies a vertex colour by, for an engine-space unit normal: the
    /// same sum the GPU works out, for baking into the colours of geometry that never moves.
    /// </summary>
    public static Vector3 LightFor(Vector3 normal) => Ambient + LightColor * MathF.Max(Vector3.Dot(normal, LightTowards), 0f);

    /// <summary>The Raylib material handed to DrawMesh: this shader and the current texture.</summary>
    public Material Material;

    /// <summary>Raylib's 1 x 1 white texture, for materials without one.</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>Forgets which material's uniforms are set, so the next <see cref="Apply"/> sets them again.</summary>
    public void Invalidate() => _applied = null;

    /// <summary>
    /// Sets the uniforms and texture for drawing with <paramref name="material"/>; skipped when the
    /// same unchanged material was applied last. PERF: called per draw, allocates nothing.
    /// </summary>
    public unsafe void Apply(EngineMaterial material, Texture2D texture, bool forceUnlit = false)
    {
        bool lit = material.Shading == Shading.Lit && !forceUnlit;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (ReferenceEquals(material, _applied) && material.Version == _appliedVersion && lit == _appliedLit) return;
        _applied = material;
        _appliedVersion = material.Version;
        _appliedLit = lit;
        var c = material.Color;
        Raylib.SetShaderValue(Shader, _tintLoc, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        if (_litLoc >= 0) Raylib.SetShaderValue(Shader, _litLoc, lit ? 1f : 0f, ShaderUniformDataType.Float);
        if (_offsetLoc >= 0) Raylib.SetShaderValue(Shader, _offsetLoc, material.TextureOffset, ShaderUniformDataType.Vec2);
        if (_scaleLoc >= 0) Raylib.SetShaderValue(Shader, _scaleLoc, material.TextureScale, ShaderUniformDataType.Vec2);
    }

    public unsafe void Dispose()
    {
        // The textures belong to the texture cache; leave Raylib only its own white one to skip.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = WhiteTexture;
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(Material);
        Raylib.UnloadShader(Shader);
    }
}
