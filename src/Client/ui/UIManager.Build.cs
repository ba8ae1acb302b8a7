/*
 * Sets up the root of the UI: the canvas, its camera, the GUIRoot object that carries the
 * UIManager component, and an event system. BuildOrFindRoot is the entry; it adopts an existing
 * canvas through AttachToSceneUI or creates the whole tree through BuildUI. Both paths leave their
 * results in the static fields of UIManager, so they must run before code that reads those fields.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

public partial class UIManager
{
    /// <summary>
    /// A layer index, not a mask: shift 1 by it before using it in a culling mask.
    /// </summary>
    const int UILayer = 5;
    const float ReferencePixelsPerUnit = 100f;

    // Finds the scene's UI (a canvas named "UICanvas") or builds one, then makes sure an event system
    // exists and keeps the canvas for the whole run.
    static void BuildOrFindRoot()
    {
        BubbleInfo.SetUICanvas3DObjShow(true);
        var canvasObj = SceneObject.Find("UICanvas");
        if (canvasObj != null)
        {
            AttachToSceneUI(canvasObj);
        }
        else
        {
            canvasObj = BuildUI();
        }

        s_UICanvasObj = canvasObj;
        // Inactive event systems count too, so a disabled one in the scene prevents a second from
        // being created.
        if (EngineObject.FindObjectOfType<EventSystem>(includeInactive: true) == null)
        {
            var events = new SceneObject("EventSystem");
            events.Transform.SetParent(canvasObj.Transform, false);
            s_UIEventSystem = events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
            s_UIEventSystem.PixelDragThreshold = DragThresholdFor(Screen.Dpi);
        }

        // Objects parented under the canvas persist with it, including an event system created
        // above.
        EngineObject.DontDestroyOnLoad(canvasObj);
    }

    /// <summary>The drag threshold in pixels for a screen density: dpi × 5 / 210, in whole numbers.</summary>
    internal static int DragThresholdFor(float dpi) => (int)dpi * 5 / 210;

    /// <summary>
    /// Adopts the scene's own objects. A missing piece is logged and leaves its field as it was,
    /// and the remaining steps still run.
    /// </summary>
    static void AttachToSceneUI(SceneObject canvasObj)
    {
        var guiRoot = SceneObject.FindWithTag("GUIRoot");
        if (guiRoot != null)
        {
            s_GUIRoot = guiRoot;
            s_Instance = MyComponentCtrl.Attach<UIManager>("_UIManager", false, guiRoot, true, false);
            guiRoot.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            DebugLog.LogE("Can't find GUIRoot!!!");
        }

        // A camera that is still alive is kept; the scene is searched only without one.
        if (!s_UICamera.IsAlive())
        {
            var cameraObj = SceneObject.FindWithTag("GuiCamera") ?? SceneObject.Find("UICamera");
            if (cameraObj == null)
            {
                DebugLog.LogE("Can't find UICamera");
            }
            else
            {
                // A camera found by name gets the tag, so later lookups by tag find it as well.
                cameraObj.Tag = "GuiCamera";
                s_UICamera = cameraObj.GetComponent<Camera>();
            }
        }

        if (!s_UICanvas.IsAlive())
        {
            s_UICanvas = canvasObj.GetComponent<Canvas>();
            // Taken from the same object as the canvas; a missing scaler leaves null here without
            // a log entry.
            s_CanvasScaler = canvasObj.GetComponent<CanvasScaler>();
            if (s_UICanvas == null)
            {
                DebugLog.LogE("UICanvas <Canvas> is not exist!!!");
            }
        }
    }

    static SceneObject BuildUI()
    {
        var canvasObj = new SceneObject("UICanvas") { Layer = UILayer };
        canvasObj.AddComponent<RectTransform>();
        canvasObj.Transform.LocalPosition = Vector3.Zero;

        var cameraObj = new SceneObject("UICamera") { Layer = UILayer, Tag = "GuiCamera" };
        cameraObj.Transform.SetParent(canvasObj.Transform, false);
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -1000f);
        var camera = cameraObj.AddComponent<Camera>();
        // Clearing only depth keeps the picture of cameras drawn earlier visible behind the UI.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        // Draws layers 5 and 8 only; objects on other layers stay invisible to this camera.
        camera.CullingMask = (1 << UILayer) | (1 << 8);
        camera.Orthographic = true;
        // Orthographic size is half the visible height: 375 / 100 = 3.75 units, so the view spans
        // 7.5 units, or 750 reference pixels.
        camera.OrthographicSize = 375f / ReferencePixelsPerUnit;
        camera.Depth = 10f;
        camera.AllowHDR = false;
        camera.AllowMSAA = false;
        s_UICamera = camera;

        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 10f;
        canvas.WorldCamera = camera;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        // 1 scales by screen height alone; the width then has no influence on the scale.
        scaler.MatchWidthOrHeight = 1f;
        scaler.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
        canvasObj.AddComponent<GraphicRaycaster>();
        s_UICanvas = canvas;
        s_CanvasScaler = scaler;

        // Paints the screen black behind everything.
        var safeObj = new SceneObject("SafeCamera");
        safeObj.Transform.SetParent(canvasObj.Transform, false);
        var safe = safeObj.AddComponent<Camera>();
        // With an empty mask this camera draws no objects and only clears; its depth of -50 puts
        // it before the UI camera at 10.
        safe.CullingMask = 0;
        safe.ClearFlags = CameraClearFlags.SolidColor;
        safe.BackgroundColor = Color.Black;
        safe.Depth = -50f;
        safe.AllowHDR = false;
        safe.AllowMSAA = false;

        var guiRoot = new SceneObject("GUIRoot") { Layer = UILayer, Tag = "GUIRoot" };
        var rect = guiRoot.AddComponent<RectTransform>();
        guiRoot.Transform.SetParent(canvasObj.Transform, false);
        // Anchors at opposite corners with zero offsets stretch the root over the whole canvas,
        // and it follows when the canvas changes size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition3D = Vector3.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        guiRoot.Transform.LocalScale = Vector3.One;
        s_GUIRoot = guiRoot;
        // Attached last, once the camera, canvas, scaler and root fields are filled, so code that
        // runs on attaching can read them.
        s_Instance = MyComponentCtrl.Attach<UIManager>("_UIManager", false, guiRoot, true, false);
        return canvasObj;
    }
}
