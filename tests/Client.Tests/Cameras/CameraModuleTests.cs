using ClientTests.Core;
using Engine;
using Engine.Rendering;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class CameraModuleTests
{
    static Camera MainCamera(string name, float fov, SceneObject? rig = null)
    {
        var cameraObject = new SceneObject(name) { Tag = Tags.MainCamera };
        if (rig != null)
        {
            cameraObject.Transform.SetParent(rig.Transform, worldPositionStays: false);
        }

        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void LateUpdateWritesFieldOfViewAndParentOffsetAfterTheFrame()
    {
        using var boot = new BootFixture();
        var rig = new SceneObject("Rig");
        rig.Transform.LocalPosition = new Vector3(1, 2, 3);
        var camera = MainCamera("Main Camera", 50f, rig);
        var gameManager = boot.Boot();
        var module = (CameraModule)gameManager.GetGameModule("CameraModule");

        Assert.Same(camera, module.GetCamera());
        Assert.Equal(50f, module.Fov);
        module.FovOffset = 5f;
        module.ParentPosOffset = new Vector3(0, 0.5f, 0);
        boot.Frame();

        Assert.Equal(55f, camera.FieldOfView);
        Assert.Equal(new Vector3(1, 2.5f, 3), rig.Transform.LocalPosition);

        // While an animation owns the camera only the parent is written.
        module.Enable = false;
        module.Fov = 70f;
        module.ParentPosOffset = Vector3.Zero;
        boot.Frame();
        Assert.Equal(55f, camera.FieldOfView);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
    }

    [Fact]
    public void ANewMainCameraIsBoundWithItsOwnStartingValues()
    {
        using var boot = new BootFixture();
        var first = MainCamera("First", 40f);
        var gameManager = boot.Boot();
        var module = (CameraModule)gameManager.GetGameModule("CameraModule");
        module.SaveFov();

        EngineObject.Destroy(first.SceneObject);
        boot.Frame();
        var second = MainCamera("Second", 65f);
        boot.Frame();

        Assert.Same(second, module.GetCamera());
        Assert.Equal(65f, second.FieldOfView);
        Assert.Equal(40f, module.LoadFov());
    }
}
