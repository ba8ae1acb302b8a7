/*
 * Checks that choosing an expression swaps the main and bump textures on the face's material, both
 * by direct call and through the on-screen debug buttons. Character builds a role with a quad as
 * its face, fills the expression list and steps one frame, and Textures reads back the names now
 * on the material. Giving each texture a distinct name lets the tests tell which expression was
 * applied.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Gui;
using Engine.Rendering;

namespace ClientTests.Characters;

/// <summary>Face expressions: the textures each one puts on the face, and the debug buttons that apply them.</summary>
[Collection(ProcessWide.Name)]
public sealed class RoleExpressionCtrlTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    static Texture2D Named(string name) => new(2, 2) { Name = name };

    (RoleExpressionCtrl Ctrl, Renderer Face) Character(bool withSmile = true)
    {
        var model = new SceneObject("Role");
        var face = Primitive.Create(PrimitiveType.Quad);
        face.Name = "Face";
        face.Transform.SetParent(model.Transform);
        var renderer = face.GetComponent<MeshRenderer>()!;
        // The expression is written into the renderer's material, so the face needs one before
        // SetExpression is called.
        renderer.SharedMaterial = new Material(Shader.Find("Standard")!);
        var ctrl = model.AddComponent<RoleExpressionCtrl>();
        ctrl.faceRoot = face;
        ctrl.expressions.Add(new ExpressionData { expType = RoleExpressionType.Normal, mainTex = Named("normal_main"), normalTex = Named("normal_bump") });
        if (withSmile)
            ctrl.expressions.Add(new ExpressionData { expType = RoleExpressionType.Smile, mainTex = Named("smile_main"), normalTex = Named("smile_bump") });
        // One frame has to run so that the component draws its debug buttons; GUI.Controls is read
        // later without a further step.
        _host.Step(0.02);
        return (ctrl, renderer);
    }

    static (string?, string?) Textures(Renderer face) =>
        (face.Material!.GetTexture("_MainTex")?.Name, face.Material!.GetTexture("_BumpMap")?.Name);

    [Fact]
    public void AnExpressionPutsItsTexturesOnTheFaceAndAKindWithoutOneChangesNothing()
    {
        var (ctrl, face) = Character(withSmile: false);
        ctrl.SetExpression(RoleExpressionType.Normal);
        Assert.Equal(("normal_main", "normal_bump"), Textures(face));
        // No Smile entry was added, so the call must leave the Normal textures in place instead of
        // clearing them.
        ctrl.SetExpression(RoleExpressionType.Smile);
        Assert.Equal(("normal_main", "normal_bump"), Textures(face));
    }

    [Fact]
    public void TheDebugButtonsNameEachKindAndApplyIt()
    {
        var (_, face) = Character();
        var buttons = GUI.Controls.ToArray();
        Assert.Equal(["Normal", "Smile"], buttons.Select(b => b.Text));
        Assert.All(buttons, b => Assert.Equal(GuiControlKind.Button, b.Kind));
        // Overlapping buttons would make a click ambiguous, so each kind needs its own area.
        Assert.False(buttons[0].Position.Overlaps(buttons[1].Position));

        var backend = (HeadlessBackend)_host.Backend;
        Assert.True(backend.ClickGuiButton("Smile"));
        // The click is taken up by the GUI during later frames, so frames must run before the
        // textures are read.
        _host.StepFrames(2, 0.02);
        Assert.Equal(("smile_main", "smile_bump"), Textures(face));
        Assert.True(backend.ClickGuiButton("Normal"));
        _host.StepFrames(2, 0.02);
        Assert.Equal(("normal_main", "normal_bump"), Textures(face));
    }
}
