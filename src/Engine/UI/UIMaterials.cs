using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's built-in materials: <see cref="Default"/> (the graphic's texture times its colour) and
/// <see cref="Grey"/>, which draws a graphic in shades of grey (its luminance, alpha kept) — how
/// disabled buttons and locked items are shown. Content that names "UI/Grey" gets the same shader.
/// </summary>
public static class UIMaterials
{
    public const string GreyShaderName = "UI/Grey";

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, c.a);
        }
        """;

    static Shader? _greyShader;
    static Material? _grey;

    /// <summary>The default UI material ("UI/Default").</summary>
    public static Material Default => Material.DefaultUI;

    /// <summary>The shader that draws in grey, made on first use.</summary>
    public static Shader GreyShader
    {
        get
        {
            if (!_greyShader.IsAlive())
                _greyShader = Shader.Create(GreyShaderName, Vertex, GreyFragment, Shader.QueueTransparent);
            return _greyShader!;
        }
    }

    /// <summary>The shared grey material ("Material/DefaultGray" of content maps here).</summary>
    public static Material Grey
    {
        get
        {
            if (!_grey.IsAlive())
                _grey = new Material(GreyShader) { Name = "DefaultGray" };
            return _grey!;
        }
    }
}
