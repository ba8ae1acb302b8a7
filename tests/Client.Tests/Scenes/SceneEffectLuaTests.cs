/*
 * Checks, through real Lua code, that scripts can reach the scene effects and that their calls act
 * on the same engine objects the C# side holds. Each test builds its scene in C#, runs a chunk
 * through the host fixture, then reads the effect back both from Lua and from the C# references.
 * The constructor boots the client, fixes the screen size and names the layers first, because the
 * expected sizes and layer numbers below depend on them.
 */
using ClientTests.Core;
using Engine;
using Engine.Rendering;

namespace ClientTests.Scenes;

/// <summary>What scripts reach of the scene effects, from a real LuaJIT state of a booted client.</summary>
[Collection(ProcessWide.Name)]
public sealed class SceneEffectLuaTests : IDisposable
{
    /// <summary>
    /// The test class gets a new host for each test, so Lua globals such as found and missing do
    /// not carry over from one test to the next.
    /// </summary>
    readonly LuaHostFixture _host = new();

    public SceneEffectLuaTests()
    {
        _host.Lua.InitStart();
        // The snapshot sizes below are worked out from this resolution, for example 1334 >> 3 =
        // 166 and 750 >> 3 = 93.
        Screen.SetResolution(1334, 750, false);
        LayerMask.SetLayerName(8, ShadowProjector.CharacterLayerName);
        LayerMask.SetLayerName(9, ShadowProjector.ShadowCasterLayerName);
        LayerMask.SetLayerName(12, ShadowProjector.ShadowReceiveLayerName);
        _host.Boot.Frame();
    }

    public void Dispose() => _host.Dispose();

    object? Eval(string chunk) => _host.Eval(chunk);

    [Fact]
    public void ShadowProjector_AddShadowCasterList_RegistersTheScriptsModelAndRemoveAllLetsItGo()
    {
        // Neither the projector's object nor a Player exists yet, so the script must get false
        // back rather than an error.
        Assert.Equal(false, Eval("return ShadowProjector.AddShadowCasterList(SceneObject.Find('Player'), true, true)"));
        var effects = new SceneObject(ShadowProjector.ObjectName);
        effects.AddComponent<Projector>();
        var shadows = effects.AddComponent<ShadowProjector>();
        var player = new SceneObject("Player") { Layer = 8 };
        new SceneObject("Shadow").Transform.SetParent(player.Transform, false);
        _host.Boot.Frame();

        Assert.Equal(true, Eval("return ShadowProjector.AddShadowCasterList(SceneObject.Find('Player'), true, true)"));
        Assert.Equal(9, player.Layer);
        // Lua numbers arrive as doubles, hence 256.0 and not the integer 256.
        Assert.Equal(256.0, Eval("return ShadowProjector.GetInstance(false).TextureWidth"));
        // The removal comes last, so the checks after it see the caster released: layer 9 goes
        // back to 8 and the blob shadow shows again, while the changed settings and the light
        // stay.
        _host.State.DoString("""
            local p = ShadowProjector.GetInstance(false)
            p.ShadowFactor = 0.5
            p.TextureHeight = ShadowProjector.TextureWidthEnum._64
            ShadowProjector.SetLightObject(SceneObject.Find('Player'))
            ShadowProjector.RemoveAllShadowCasterList()
            """);
        Assert.Equal((0.5f, 64), (shadows.ShadowFactor, shadows.TextureHeight));
        Assert.Same(player, shadows.m_LightObject);
        Assert.Equal(8, player.Layer);
        Assert.True(player.Transform.Find("Shadow")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BlurShotManager_Lua_SnapshotMountAndRemoveWorkTheSingleton()
    {
        var panel = new SceneObject("Panel");
        _host.State.DoString("BlurShotManager.Lua_Snapshot(3, 0, 1)");
        Assert.Equal((1334 >> 3, 750 >> 3), (BlurShotManager.Instance.SnapshotTexture!.Width, BlurShotManager.Instance.SnapshotTexture.Height));
        Assert.Equal(new BlurOptions(3, 0f, 1), BlurShotManager.Instance.Options);
        // Called without arguments the snapshot falls back to its defaults; the width checked
        // next, 1334 >> 2 = 333, shows a shift of 2 instead of the 3 used before.
        _host.State.DoString("BlurShotManager.Lua_Mount(SceneObject.Find('Panel'), 0) BlurShotManager.Lua_Snapshot()");
        Assert.Equal(1334 >> 2, BlurShotManager.Instance.SnapshotTexture!.Width);
        _host.State.DoString("BlurShotManager.Lua_Remove()");
        Assert.Null(BlurShotManager.Instance.SnapshotTexture);
        _ = panel;
    }

    [Fact]
    public void MaterialTool_MaterialHolder_AndTheTownsHologramAreReachedByScripts()
    {
        var town = new SceneObject("Town").AddComponent<GameTownShaderControl>();
        town.hologramMat = new Material(Shader.Find("Unlit/Transparent")!) { Name = "Hologram" };
        var model = new SceneObject("Model");
        var body = Primitive.Create(PrimitiveType.Cube);
        body.Name = "Body";
        body.Transform.SetParent(model.Transform, false);
        var holder = body.AddComponent<MaterialHolder>();
        holder.Render = body.GetComponent<MeshRenderer>();
        holder.Mats = [new Material(Shader.Find("Unlit/Color")!) { Name = "First" }];
        var helper = model.AddComponent<HighLightHelper>();
        helper.highlight_obj = body;

        // Traced on the body's slots: adding, removing and adding the hologram leaves its own
        // material plus Hologram, and SetRenderMat(0) then replaces only the first slot with
        // First. The last call passes nil as the material and must leave the list as it is.
        _host.State.DoString("""
            local model = SceneObject.Find('Model')
            LuaHelper.GetGameTownShaderControl():AddHologramMaterial(model)
            GameTownShaderControl.GetInst():RemoveHologramMaterial(model)
            GameTownShaderControl.GetInst():AddHologramMaterial(model)
            SceneObject.Find('Model/Body'):GetComponent(MaterialHolder):SetRenderMat(0)
            found = model:GetComponent(HighLightHelper).highlight_obj.Name
            missing = MaterialTool.LoadFromResource('NoSuchMaterial')
            MaterialTool.AddMaterial(model, nil)
            """);
        Assert.Equal("Body", Eval("return found"));
        Assert.Null(Eval("return missing"));
        var materials = body.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(new[] { "First", "Hologram" }, materials.Select(m => m!.Name));
    }
}
