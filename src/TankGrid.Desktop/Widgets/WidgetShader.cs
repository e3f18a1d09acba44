using Raylib_cs;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// The widgets' shader: texture times vertex colour like Raylib's own, but each quad picks its
/// picture from the bound texture (the atlas, or a picture of its own) or from one of the two
/// fonts, by its normal. So pictures and text of every font go out in one draw, and each keeps
/// its own sampling (the fonts their mipmaps, the pictures plain bilinear).
/// </summary>
sealed class WidgetShader : IDisposable
{
    /// <summary>The normal of quads that sample the first font.</summary>
    public static readonly System.Numerics.Vector3 FirstFont = System.Numerics.Vector3.UnitX;

    /// <summary>The normal of quads that sample the second font.</summary>
    public static readonly System.Numerics.Vector3 SecondFont = System.Numerics.Vector3.UnitY;

    /// <summary>The normal of quads that sample the bound texture, Raylib's own for its shapes and pictures.</summary>
    public static readonly System.Numerics.Vector3 BoundTexture = System.Numerics.Vector3.UnitZ;

    const string VertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        OUT vec2 fragTexCoord;
        OUT vec4 fragColor;
        OUT vec2 fragSource;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSource = vertexNormal.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Every quad is wholly one source, so each branch runs for whole quads of pixels and the
    // fonts' mipmap levels come out as in a draw of their own.
    const string FragmentBody = """
        IN vec2 fragTexCoord;
        IN vec4 fragColor;
        IN vec2 fragSource;
        uniform sampler2D texture0;
        uniform sampler2D firstFont;
        uniform sampler2D secondFont;
        void main()
        {
            vec4 texel;
            if (fragSource.x > 0.5) texel = TEXTURE(firstFont, fragTexCoord);
            else if (fragSource.y > 0.5) texel = TEXTURE(secondFont, fragTexCoord);
            else texel = TEXTURE(texture0, fragTexCoord);
            FRAG_COLOR = texel * fragColor;
        }
        """;

    const int FirstFontUnit = 1;
    const int SecondFontUnit = 2;

    // The font bound on each unit, by its slot's load: a reloaded font may get the old one's id.
    readonly int[] _bound = new int[SecondFontUnit + 1];

    /// <summary>Needs the window's graphics context.</summary>
    public WidgetShader()
    {
        bool es2 = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        string vertexHead = es2 ? "#version 100\n#define IN attribute\n#define OUT varying\n" : "#version 330\n#define IN in\n#define OUT out\n";
        string fragmentHead = es2
            ? "#version 100\nprecision mediump float;\n#define IN varying\n#define TEXTURE texture2D\n#define FRAG_COLOR gl_FragColor\n"
            : "#version 330\n#define IN in\n#define TEXTURE texture\nout vec4 finalColor;\n#define FRAG_COLOR finalColor\n";
        Shader = Raylib.LoadShaderFromMemory(vertexHead + VertexBody, fragmentHead + FragmentBody);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The widget shader did not compile; see the log above for the driver's message.");
        // The fonts sit on texture units of their own, which Raylib's batch leaves alone: it
        // binds only unit 0, a texture per draw.
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "firstFont"), FirstFontUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "secondFont"), SecondFontUnit, ShaderUniformDataType.Int);
    }

    public Shader Shader { get; }

    /// <summary>Starts drawing with the shader; no font is bound until <see cref="UseFont"/>.</summary>
    public void Begin()
    {
        Raylib.BeginShaderMode(Shader);
        Array.Clear(_bound);
    }

    /// <summary>Binds the slot's font (loaded) for the quads that follow, on the unit its quads' normal picks.</summary>
    public void UseFont(bool second, FontSlot slot)
    {
        int unit = second ? SecondFontUnit : FirstFontUnit;
        if (_bound[unit] == slot.Generation) return;
        // Quads already queued read whatever is bound when the batch goes out.
        Rlgl.DrawRenderBatchActive();
        _bound[unit] = slot.Generation;
        Bind(unit, slot.Font.Texture.Id);
    }

    /// <summary>Draws what is queued and lets the fonts' units go.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_bound[FirstFontUnit] != 0) Bind(FirstFontUnit, 0);
        if (_bound[SecondFontUnit] != 0) Bind(SecondFontUnit, 0);
        Raylib.EndShaderMode();
    }

    static void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        if (texture != 0) Rlgl.EnableTexture(texture);
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
