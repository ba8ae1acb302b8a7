/*
 * Checks materials and the shaders behind them: typed properties, property ids, the render queue,
 * copying, and which renderer owns which material. A material takes its defaults from its shader
 * and keeps its own values on top. Shader names, property ids and global properties are reached
 * through static members of Shader, so they aren't tied to one material.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PropertiesKeepTheirKindAndDefaults()
    {
        var material = new Material(Shader.Find("Unlit/Texture")!);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(Vector2.One, material.MainTextureScale);
        // A property that was never set reads as zero and raises no error.
        Assert.Equal(0f, material.GetFloat("_Missing"));
        Assert.Null(material.MainTexture);

        material.SetFloat("_Progress", 0.25f);
        material.SetColor("_Tint", Color.Red);
        material.SetMatrix("_Warp", Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One));
        material.MainTextureOffset = new Vector2(0.5f, 0.25f);
        Assert.Equal(0.25f, material.GetFloat("_Progress"));
        Assert.Equal(Color.Red, material.GetColor("_Tint"));
        Assert.Equal(new Vector3(1, 2, 3), material.GetMatrix("_Warp").Translation);
        // Scale and offset of the main texture share one vector: scale in x and y, offset in z and
        // w. Only the offset was set, so the scale is still (1, 1).
        Assert.Equal(new Vector4(1, 1, 0.5f, 0.25f), material.GetVector("_MainTex_ST"));
        Assert.True(material.HasProperty("_Progress"));
        // The property counts as present although no texture has been assigned.
        Assert.True(material.HasProperty("_MainTex"));
        Assert.False(material.HasProperty("_Nothing"));

        // A name holds one kind of value: a float replaces a colour of the same name.
        material.SetFloat("_Tint", 2f);
        Assert.Equal(2f, material.GetFloat("_Tint"));
        Assert.Equal(new Color(0, 0, 0, 0), material.GetColor("_Tint"));
    }

    [Fact]
    public void PropertyIdsAreStableAndNamesAndIdsAgree()
    {
        int id = Shader.PropertyToID("_Progress");
        Assert.Equal(id, Shader.PropertyToID("_Progress"));
        // Names are case-sensitive.
        Assert.NotEqual(id, Shader.PropertyToID("_progress"));
        var material = new Material(Shader.Find("Standard")!);
        // Written by id and read by name: both lead to the same stored value.
        material.SetFloat(id, 0.75f);
        Assert.Equal(0.75f, material.GetFloat("_Progress"));
    }

    [Fact]
    public void CopyTakesShaderValuesAndQueue()
    {
        var source = new Material(Shader.Find("Standard")!) { RenderQueue = 3100 };
        source.SetFloat("_Glow", 3f);
        var copy = new Material(source);
        // Changing the copy after it is made shows that the values were copied and aren't shared;
        // only the shader is the same object.
        copy.SetFloat("_Glow", 4f);
        Assert.Same(source.Shader, copy.Shader);
        Assert.Equal(3100, copy.RenderQueue);
        Assert.Equal(3f, source.GetFloat("_Glow"));
        Assert.Equal(4f, copy.GetFloat("_Glow"));
    }

    [Fact]
    public void QueueComesFromTheShaderUntilSet()
    {
        var sprite = new Material(Shader.Find("Sprites/Default")!);
        var lit = new Material(Shader.Find("Standard")!);
        Assert.Equal(Shader.QueueTransparent, sprite.RenderQueue);
        Assert.Equal(Shader.QueueGeometry, lit.RenderQueue);
        // An explicit queue takes the place of the shader's.
        lit.RenderQueue = 2600;
        Assert.Equal(2600, lit.RenderQueue);
    }

    [Fact]
    public void UnknownShaderIsNullWithAWarning()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text, string _)
        {
            if (level == LogLevel.Warning) warnings.Add(text);
        }
        // The event is static, so the handler must come off again even if the assertion fails;
        // otherwise it would go on collecting lines from other tests.
        EngineLog.Logged += OnLog;
        try
        {
            Assert.Null(Shader.Find("Custom/DoesNotExist"));
        }
        finally
        {
            EngineLog.Logged -= OnLog;
        }
        Assert.Contains(warnings, w => w.Contains("Custom/DoesNotExist", StringComparison.Ordinal));
    }

    [Fact]
    public void CustomShaderDeclaresItsUniforms()
    {
        // The properties are gathered from the uniform declarations in both source strings. A
        // precision word such as highp before the type must not hide the name.
        var shader = Shader.Create("Test/Declared", "uniform mat4 mvp; uniform highp float _Wave;", "uniform sampler2D _Mask; uniform vec4 _Tint;");
        Assert.True(shader.HasProperty(Shader.PropertyToID("_Wave")));
        Assert.True(shader.HasProperty(Shader.PropertyToID("_Mask")));
        Assert.True(shader.HasProperty(Shader.PropertyToID("_Tint")));
        Assert.False(shader.HasProperty(Shader.PropertyToID("_Color")));
        // Create also registers the shader under its name, so Find returns the same object.
        Assert.Same(shader, Shader.Find("Test/Declared"));
    }

    [Fact]
    public void GlobalPropertiesAreReadBack()
    {
        Shader.SetGlobalFloat("_Time2", 1.5f);
        Shader.SetGlobalColor("_FogColor", Color.Cyan);
        Assert.Equal(1.5f, Shader.GetGlobalFloat("_Time2"));
        Assert.Equal(Color.Cyan, Shader.GetGlobalColor("_FogColor"));
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopy()
    {
        var a = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        // Reading Material gives the renderer a copy of its own and puts it in SharedMaterial too.
        // The check that both cubes share one material therefore has to come before this line.
        var own = a.Material!;
        own.Color = Color.Red;
        // A second read returns the same copy and doesn't make another.
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(own, b.SharedMaterial);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        // Destroying the renderer destroys its own copy, not the shared one.
        EngineObject.DestroyImmediate(a.SceneObject);
        // The copy belongs to the renderer and ends with it, so code that holds on to it must
        // expect it to be gone.
        Assert.False(own.IsAlive());
        Assert.True(b.SharedMaterial.IsAlive());
    }
}
