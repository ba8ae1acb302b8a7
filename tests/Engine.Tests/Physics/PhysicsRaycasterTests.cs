/*
 * Sends pointer events through the event system to 3D colliders seen by a camera that carries a
 * PhysicsRaycaster. Two cubes stand one behind the other on the camera's axis; a click must reach
 * the front one, and a raycast must list both by distance. A canvas panel added over the same
 * point then has to come before them.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Physics;

public class PhysicsRaycasterTests
{
    sealed class ClickLog : Behaviour, IPointerClickHandler
    {
        [NonSerialized] public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void PointerEventsReachCollidersUnderTheCameraAndUIStaysInFront()
    {
        using var ui = new UIFixture(800, 600);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.SceneObject.AddComponent<PhysicsRaycaster>();
        var cube = new SceneObject("cube");
        cube.AddComponent<BoxCollider>();
        var log = cube.AddComponent<ClickLog>();
        var behind = new SceneObject("behind");
        behind.Transform.Position = new Vector3(0, 0, 5);
        behind.AddComponent<BoxCollider>();
        ui.Step();

        // The middle of the 800 × 600 screen looks straight along z, through both cubes.
        var centre = new Vector2(400, 300);
        ui.Click(centre);
        Assert.Equal(1, log.Clicks);
        // Adding the raycaster must leave the camera's plain transform in place.
        Assert.Null(camera.SceneObject.GetComponent<RectTransform>());

        var results = new List<RaycastResult>();
        var data = new PointerEventData(EventSystem.Current!) { Position = centre };
        EventSystem.Current!.RaycastAll(data, results);
        Assert.Equal(["cube", "behind"], results.Select(r => r.SceneObject!.Name));
        // The cube's front face is at z = −0.5, 9.5 from the camera; the distance is counted from
        // the near plane, hence the subtraction.
        Assert.Equal(9.5f - camera.NearClipPlane, results[0].Distance, 3);

        // An overlay panel over the same point comes first.
        var canvas = UIFixture.Canvas();
        UIFixture.Add<Block>("panel", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        ui.Step();
        // The list is used again, so the panel at index 0 also shows that old results were
        // cleared.
        EventSystem.Current!.RaycastAll(data, results);
        Assert.Equal("panel", results[0].SceneObject!.Name);
        Assert.Equal("cube", results[1].SceneObject!.Name);
    }
}
