using Engine;
using Engine.Rendering;

namespace uTools;

/// <summary>
/// The flight of a UI object from one object to the screen point above a 3D object, read anew each
/// step so it follows moving objects and cameras. Objects destroyed on the way count where they were
/// last seen; without a main camera the end stays where it was last computed.
/// </summary>
struct ScreenPointFlight
{
    Vector3 _lastStart;
    Vector3 _lastEnd;
    bool _warnedNoCamera;

    public void Begin(SceneObject tweenObject, SceneObject? fromObject, SceneObject? toObject)
    {
        _lastStart = fromObject.IsAlive() ? fromObject!.Transform.Position : tweenObject.Transform.Position;
        _lastEnd = _lastStart;
        _warnedNoCamera = false;
        UpdateEnd(toObject);
        tweenObject.Transform.Position = _lastStart;
    }

    public void Apply(Transform transform, SceneObject? fromObject, SceneObject? toObject, float factor)
    {
        if (fromObject.IsAlive()) _lastStart = fromObject!.Transform.Position;
        UpdateEnd(toObject);
        transform.Position = _lastStart + factor * (_lastEnd - _lastStart);
    }

    void UpdateEnd(SceneObject? toObject)
    {
        if (!toObject.IsAlive()) return;
        var mainCamera = Camera.Main;
        if (mainCamera == null)
        {
            if (!_warnedNoCamera) EngineLog.LogWarning("A flight to the screen needs a main camera; " + toObject!.Name + " is not followed");
            _warnedNoCamera = true;
            return;
        }
        var above = toObject!.Transform.Position + new Vector3(0f, 1f, 0f);
        var screen = mainCamera.WorldToScreenPoint(above);
        var uiCamera = PanelManager.UICamera;
        _lastEnd = uiCamera.IsAlive() ? uiCamera!.ScreenToWorldPoint(screen) : screen;
    }
}
