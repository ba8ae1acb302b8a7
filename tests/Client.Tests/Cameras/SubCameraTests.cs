/*
 * Tests a second camera that hangs under the main camera and draws chosen layers after it. Most
 * tests build a tagged main camera, run a frame and create the sub camera by path. They then check
 * what it takes from the main camera, how showing and hiding move layer bits between the two
 * culling masks, and which main camera it remembers. The last test moves the main camera through
 * the sub camera and expects the pose to survive a frame.
 */
using Engine;
using Engine.Rendering;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class SubCameraTests
{
    const int Character = 8, Effect = 9;

    static Camera MainWithLayers()
    {
        // The layers need their names before a sub camera is shown, since an unknown name ends up
        // as bit 31.
        LayerMask.SetLayerName(Character, "Character");
        LayerMask.SetLayerName(Effect, "EffectSkill");
        var main = CameraFixture.MainCamera("Main Camera", 50f, localPosition: new Vector3(0, 2, -8));
        main.Transform.Rotation = Quaternion.Euler(15, 30, 0);
        main.Depth = 4f;
        main.ClearFlags = CameraClearFlags.SolidColor;
        // Switched on here so that false on the sub camera proves it sets its own values instead
        // of copying these.
        main.AllowHDR = main.AllowMSAA = true;
        return main;
    }

    [Fact]
    public void ASubCameraIsMadeUnderTheMainCameraLookingWhereItLooksAndDrawsAfterItWithoutClearing()
    {
        using var f = new CameraFixture();
        var main = MainWithLayers();
        f.Frame();

        var sub = SubCamera.CreateSubCamera("PlayerCamera", null);
        var camera = sub.Sub_Camera!;
        Assert.Same(main.Transform, sub.Transform.Parent);
        Assert.Equal(Vector3.Zero, sub.Transform.LocalPosition);
        Near.Equal(main.Transform.Rotation, sub.Transform.Rotation);
        // The field of view is copied, while the depth is the main camera's 4 plus 1, so it draws
        // later. Clearing nothing keeps the main picture beneath it.
        Assert.Equal((50f, 0, CameraClearFlags.Nothing, 5f, false, false),
            (camera.FieldOfView, camera.CullingMask, camera.ClearFlags, camera.Depth, camera.AllowHDR, camera.AllowMSAA));
        Assert.False(sub.SceneObject.ActiveSelf);

        // The sub camera starts inactive and must be shown before a frame can render it.
        sub.ShowSubCamera(true);
        int before = camera.RenderCount;
        f.Frame();
        Assert.Equal(before + 1, camera.RenderCount);
        sub.SetSubCameraClearFlags(3);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
        // A number without a matching clear mode is ignored, and the earlier Depth setting stays.
        sub.SetSubCameraClearFlags(9);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
    }

    [Fact]
    public void ShowingMovesItsLayersOffTheMainCameraAndHidingAddsThemBackEvenWhenNeverShown()
    {
        using var f = new CameraFixture();
        var main = MainWithLayers();
        // The main camera starts with bit 0 alone, so any layer bit that turns up later came from
        // the sub camera.
        main.CullingMask = 1 << 0;
        f.Frame();
        var sub = SubCamera.CreateSubCamera("PlayerCamera", ["Character", "EffectSkill"]);
        // Bits 8 and 9 make 256 + 512 = 768, so the main mask with both layers is 769.
        int both = (1 << Character) | (1 << Effect);

        // Never shown: hiding still adds the layers to the main camera (no mask is remembered).
        sub.ShowSubCamera(false);
        Assert.Equal(1 | both, main.CullingMask);

        sub.ShowSubCamera(true);
        Assert.True(sub.SceneObject.ActiveSelf);
        // Showing takes the two layers away from the main camera, or their objects would be drawn
        // twice.
        Assert.Equal(1, main.CullingMask);
        Assert.Equal(both, sub.Sub_Camera!.CullingMask);

        sub.ShowSubCamera(false);
        Assert.False(sub.SceneObject.ActiveSelf);
        Assert.Equal(1 | both, main.CullingMask);
        Assert.Equal(0, sub.Sub_Camera.CullingMask);

        // A layer the project does not have stands for bit 31.
        var odd = SubCamera.CreateSubCamera("OddCamera", ["NoSuchLayer"]);
        odd.ShowSubCamera(true);
        Assert.Equal(1 << 31, odd.Sub_Camera!.CullingMask);
    }

    [Fact]
    public void APathThatMatchesNoObjectMakesARootNamedWithTheWholePath()
    {
        using var f = new CameraFixture();
        var main = MainWithLayers();
        f.Frame();
        // No object matches the path, so the whole string, slashes included, becomes one object's
        // name instead of a chain of three.
        var sub = SubCamera.CreateSubCamera("Rig/Node/Nowhere", null);
        Assert.Equal("Rig/Node/Nowhere", sub.SceneObject.Name);
        Assert.Same(main.Transform, sub.Transform.Parent);

        // An existing node is found by its path and gets its sub camera there.
        var rig = new SceneObject("Rig");
        var node = new SceneObject("Node");
        // The parent link is what makes the path Rig/Node resolve to this node.
        node.Transform.SetParent(rig.Transform, false);
        var found = SubCamera.CreateSubCamera("Rig/Node", null);
        Assert.Same(node, found.SceneObject);
    }

    [Fact]
    public void TheLastMainCameraStaysCachedUntilItIsDestroyed()
    {
        using var f = new CameraFixture();
        var first = MainWithLayers();
        f.Frame();
        var sub = SubCamera.CreateSubCamera("PlayerCamera", null);
        Assert.Same(first, sub.LastMainCamera);

        // Losing the tag is not enough to drop the cached camera, even with another tagged one
        // present. Destroying its object is, and the next read finds the second camera.
        first.Tag = Tags.Untagged;
        var second = CameraFixture.MainCamera("Second");
        f.Frame();
        Assert.Same(first, sub.LastMainCamera);

        EngineObject.Destroy(first.SceneObject);
        f.Frame();
        Assert.Same(second, sub.LastMainCamera);
    }

    [Fact]
    public void TheMainCameraIsMovedThroughTheModuleAndAtOnce()
    {
        using var f = new CameraFixture();
        // The parent is shifted and turned, so a pose written as local values would miss the world
        // values asserted below.
        var rig = CameraFixture.Rig("Rig", new Vector3(0, 10, 0), Quaternion.Euler(0, 90, 0));
        var main = CameraFixture.MainCamera("Main Camera", 60f, rig);
        f.Frame();
        var sub = SubCamera.CreateSubCamera("PlayerCamera", null);

        sub.SetMainCameraPos(new Vector3(1, 2, 3));
        sub.SetMainCameraRot(new Vector3(20, 40, 0));
        // Checked before any frame to show that the move takes effect at once. The repeat after
        // f.Frame() shows that the module holds the same pose and does not write an older one
        // back.
        Near.Equal(new Vector3(1, 2, 3), main.Transform.Position);
        Near.Equal(Quaternion.Euler(20, 40, 0), main.Transform.Rotation);
        f.Frame();
        Near.Equal(new Vector3(1, 2, 3), main.Transform.Position);
        Near.Equal(Quaternion.Euler(20, 40, 0), main.Transform.Rotation);
    }
}
