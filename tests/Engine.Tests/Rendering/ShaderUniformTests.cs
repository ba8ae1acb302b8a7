using System.Text.RegularExpressions;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The uniforms a shader's GLSL declares, read without a regular expression: the same names the declaration pattern finds.</summary>
public class ShaderUniformTests
{
    // The reference: the declaration pattern the names are defined by.
    static readonly Regex Declaration = new(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)", RegexOptions.CultureInvariant);

    static List<string> Reference(string source) => Declaration.Matches(source).Select(m => m.Groups[2].Value).ToList();

    [Theory]
    [InlineData("uniform vec4 _Color;", "_Color")]
    [InlineData("uniform highp vec4 _Tint;\nuniform mediump float _Cutoff; uniform lowp sampler2D _MainTex;", "_Tint,_Cutoff,_MainTex")]
    [InlineData("uniform\thighp\nvec4\r\n_Spread ;", "_Spread")]
    // The qualifier that leaves no type and name behind it is read as the type.
    [InlineData("uniform highp vec4;", "vec4")]
    [InlineData("uniform lowpfloat _X;", "_X")]
    // Not a declaration: part of a longer word, no white space after it, too few words.
    [InlineData("myuniform vec4 _A; _uniform vec4 _B; uniforms vec4 _C; uniform(vec4 _D); uniform vec4; uniform _E", "")]
    [InlineData("uniform uniform vec4 _F;", "vec4")]
    [InlineData("uniform vec4 uniform float _G;", "uniform")]
    [InlineData("// é\u200Duniform vec4 _H;\n/* ,uniform vec4 _I */ 1uniform vec4 _J;", "_I")]
    [InlineData("uniform vec4 _Ünïcode;\u3000uniform\u3000float\u00A0_Wide;", "_Ünïcode,_Wide")]
    [InlineData("", "")]
    public void DeclarationsAreTheOnesThePatternFinds(string source, string expected)
    {
        var names = Shader.UniformNames(source);
        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(Reference(source), names);
    }

    [Fact]
    public void TheContentShadersDeclareTheSameUniforms()
    {
        var folder = Path.Combine(Tools.Road.RoadRig.FindRepositoryRoot(), "content");
        var sources = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".vert", StringComparison.Ordinal) || p.EndsWith(".frag", StringComparison.Ordinal) || p.EndsWith(".shader.json", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(sources);
        foreach (var path in sources)
        {
            string text = File.ReadAllText(path);
            Assert.Equal(Reference(text), Shader.UniformNames(text));
        }
    }

    [Fact]
    public void RandomTextsGiveTheSameNames()
    {
        // Words, blanks and punctuation that the declaration pattern turns on, in random order.
        string[] pieces = ["uniform", "highp", "lowp", "mediump", "vec4", "_Name", "x1", " ", "  ", "\n", "\t", ";", "(", "é", "\u200C", "_", "9", "uni", "form"];
        var random = new System.Random(1234);
        for (int i = 0; i < 5000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 24)).Select(_ => pieces[random.Next(pieces.Length)]));
            Assert.True(Reference(text).SequenceEqual(Shader.UniformNames(text)), text);
        }
    }
}
