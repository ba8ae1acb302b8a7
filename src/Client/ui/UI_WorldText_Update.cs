using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A UI label that follows a scene object: every frame, after the cameras moved, the target's screen
/// point under the main camera becomes a world point under the UI camera (same depth), plus <see cref="offset"/>.
/// </summary>
public class UI_WorldText_Update : UIBehaviour
{
    public SceneObject? target;
    public Vector3 offset;

    Camera? m_UICamera;

    protected override void Start()
    {
        var cameraObject = SceneObject.Find("UICamera");
        m_UICamera = cameraObject != null ? cameraObject.GetComponent<Camera>() : null;
    }

    protected override void LateUpdate()
    {
        var main = Camera.Main;
        if (!target.IsAlive() || main == null || !m_UICamera.IsAlive())
            return;
        var screen = main.WorldToScreenPoint(target!.Transform.Position);
        Transform.Position = m_UICamera!.ScreenToWorldPoint(screen) + offset;
    }
}
