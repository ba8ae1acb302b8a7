using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The static toolbox the host and the Lua screens use on UI elements: sprites by UI asset kind and id
/// (only an image's latest request may apply its sprite), sprite-swap states of buttons, grey images
/// and buttons, finding children, switching UI input and the UI camera, sizes and colours, and screen
/// captures to a file.
/// </summary>
/// <remarks>Class-wide state, main thread only. Sprite loads finish in a later frame.</remarks>
public static partial class UITools
{
    public enum ButtonSpriteState
    {
        Highlighted = 0,
        Pressed = 1,
        Disabled = 2,
    }

    /// <summary>The kind and id of one sprite request.</summary>
    public struct ImageData : IEquatable<ImageData>
    {
        public int type;
        public int id;

        public ImageData(int type, int id)
        {
            this.type = type;
            this.id = id;
        }

        public readonly bool Equals(ImageData other) => type == other.type && id == other.id;

        public override readonly bool Equals(object? obj) => obj is ImageData other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(type, id);
    }

    // The latest request per image, and per button and sprite state.
    static Dictionary<int, ImageData> s_PendingImages => S.s_PendingImages;
    static Dictionary<(int button, int state), ImageData> s_PendingButtons => S.s_PendingButtons;
    // Scratch for the walks below; nothing stays in them between calls.
    [ThreadStatic] static List<Image>? t_Images;
    [ThreadStatic] static List<Component>? t_Components;

    static List<Image> s_Images => t_Images ??= new();
    static List<Component> s_Components => t_Components ??= new();
    static Material? s_GrayMaterial
    {
        get => S.s_GrayMaterial;
        set => S.s_GrayMaterial = value;
    }

    /// <summary>A flag for the scripts: true while a click passed through an overlay is being delivered.</summary>
    public static bool IsPassedEvent
    {
        get => S.IsPassedEvent;
        set => S.IsPassedEvent = value;
    }

    // ---- sprites --------------------------------------------------------------------------------

    /// <summary>Requests sprite (type, id) for the image; the callback runs once the sprite is on it.</summary>
    public static void SetImageSpriteWithCallback(Image? image, int type, int id, Action? callback)
    {
        if (!image.IsAlive())
        {
            DebugLog.LogE("ChangeImageSprite error: image is null");
            LuaTrace.Error();
            return;
        }

        int key = image!.InstanceId;
        var request = new ImageData(type, id);
        s_PendingImages[key] = request;
        LoadSpriteAsync(type, id, sprite =>
        {
            if (!image.IsAlive() || sprite == null) return;
            // A newer request for the same image replaced this one.
            if (!s_PendingImages.TryGetValue(key, out var latest) || !latest.Equals(request)) return;
            image.Sprite = sprite;
            s_PendingImages.Remove(key);
            callback?.Invoke();
        }, true);
    }

    public static void SetImageSprite(Image? image, int type, int id) => SetImageSpriteWithCallback(image, type, id, null);

    /// <summary>As <see cref="SetImageSprite(Image?, int, int)"/>; the fourth argument has no effect.</summary>
    public static void SetImageSprite(Image? image, int type, int id, int ignored) => SetImageSpriteWithCallback(image, type, id, null);

    /// <summary>The image of the object, or of the child at the path when one is given.</summary>
    public static void SetImageSpriteGo(SceneObject? go, int type, int id, int ignored, string? childPath)
    {
        var target = string.IsNullOrEmpty(childPath) ? go : go?.Transform.Find(childPath)?.SceneObject;
        SetImageSprite(target?.GetComponent<Image>(), type, id);
    }

    /// <summary>Loads sprite (type, id) of the UI asset configuration from its bundle.</summary>
    public static void LoadSpriteAsync(int type, int id, Action<Sprite?>? callback, bool flag)
    {
        var module = AssetBundleModule.GetInst();
        if (module == null)
        {
            DebugLog.LogE("[LoadSpriteAsync]the bundle system is not started");
            return;
        }

        module.LoadSprite((UIConfigTypeEnum)type, id, callback, flag);
    }

    /// <summary>Requests sprite (type, id) for one sprite-swap state of a button; only its latest request applies.</summary>
    public static void SetButtonSpriteState(SceneObject? go, int type, int id, int state)
    {
        if (!go.IsAlive())
        {
            DebugLog.LogE("SetButtonSpriteState error: button gameobject is null");
            LuaTrace.Error();
            return;
        }

        var button = go!.GetComponent<Button>();
        if (button == null || button.TransitionMode != Selectable.Transition.SpriteSwap)
        {
            DebugLog.LogE("SetButtonSpriteState error: button component is null or transition error");
            LuaTrace.Error();
            return;
        }

        // Keyed by the button and the state together, so two buttons' requests never meet.
        var key = (button.InstanceId, state);
        var request = new ImageData(type, id);
        s_PendingButtons[key] = request;
        LoadSpriteAsync(type, id, sprite =>
        {
            if (sprite == null || !s_PendingButtons.TryGetValue(key, out var latest) || !latest.Equals(request)) return;
            if (button.IsAlive())
            {
                var sprites = button.SpriteState;
                switch ((ButtonSpriteState)state)
                {
                    case ButtonSpriteState.Highlighted: sprites.HighlightedSprite = sprite; break;
                    case ButtonSpriteState.Pressed: sprites.PressedSprite = sprite; break;
                    case ButtonSpriteState.Disabled: sprites.DisabledSprite = sprite; break;
                }

                button.SpriteState = sprites;
            }

            s_PendingButtons.Remove(key);
        }, true);
    }

    // ---- grey -----------------------------------------------------------------------------------

    /// <summary>Greys the image (true) or gives it back its default material (false).</summary>
    public static bool SetGrayImageType(Image? image, bool gray)
    {
        if (!image.IsAlive()) return false;
        if (!gray)
        {
            image!.Material = null;
            return false;
        }

        // The engine's grey UI material is what content calls "Material/DefaultGray".
        if (!s_GrayMaterial.IsAlive()) s_GrayMaterial = UIMaterials.Grey;
        if (!s_GrayMaterial.IsAlive()) return false;

        image!.Material = s_GrayMaterial;
        return true;
    }

    public static void SetGrayImageGo(SceneObject? go, bool gray, string? childPath)
    {
        if (!go.IsAlive())
        {
            DebugLog.LogE("Go为空");
            return;
        }

        var target = string.IsNullOrEmpty(childPath) ? go : go!.Transform.Find(childPath)?.SceneObject;
        SetGrayImageType(target?.GetComponent<Image>(), gray);
    }

    /// <summary>Switches a button's image between its own sprite and its disabled sprite.</summary>
    public static void SetButtonGray(SceneObject? go, bool gray)
    {
        if (!go.IsAlive()) return;
        var image = go!.GetComponent<Image>();
        var button = go.GetComponent<Button>();
        if (image == null || button == null) return;

        var helper = go.GetComponent<UIButtonHelper>();
        if (helper == null)
        {
            var normal = image.Sprite;
            var disabled = button.SpriteState.DisabledSprite;
            if (normal == null)
            {
                DebugLog.LogE("Please Set Source Image for " + go.Name);
                return;
            }

            if (disabled == null)
            {
                DebugLog.LogE("Please Set Disabled Sprite for " + go.Name);
                return;
            }

            helper = go.AddComponent<UIButtonHelper>();
            helper.normal = normal;
            helper.gray = disabled;
        }

        image.Sprite = gray ? helper.gray : helper.normal;
    }

    // ---- children and components ----------------------------------------------------------------

    /// <summary>Without a parent, the active object of that name anywhere; with one, the child at that path below it.</summary>
    public static SceneObject? GetObjByFindChild(Transform? parent, string name) =>
        parent == null ? SceneObject.Find(name) : parent.Find(name)?.SceneObject;

    public static SceneObject? GetObjByFindChild(Transform? parent, string name, bool active)
    {
        var found = GetObjByFindChild(parent, name);
        found?.SetActive(active);
        return found;
    }

    /// <summary>The component whose type is named so on the found object; only types the object has are considered.</summary>
    public static Component? GetComponentByFindChild(Transform? parent, string name, string typeName)
    {
        var found = GetObjByFindChild(parent, name);
        if (found == null) return null;
        for (int i = 0; i < found.ComponentCount; i++)
        {
            var component = found.GetComponentAt(i);
            var type = component.GetType();
            if (type.Name == typeName || type.FullName == typeName) return component;
        }

        return null;
    }

    /// <summary>The first component of the type on the object or its active children; null for no object.</summary>
    public static Component? GetComponentInChildren(SceneObject? go, Type type)
    {
        if (!go.IsAlive() || type == null) return null;
        go!.GetComponentsInChildren(false, s_Components);
        try
        {
            foreach (var component in s_Components)
            {
                if (type.IsInstanceOfType(component)) return component;
            }

            return null;
        }
        finally
        {
            s_Components.Clear();
        }
    }

    // ---- screen and input -----------------------------------------------------------------------

    /// <summary>Switches the UI root's event system on or off.</summary>
    public static bool EnableUIEvent
    {
        set
        {
            var events = UIManager.UIEventSystem;
            if (events != null) events.Enabled = value;
        }
    }

    /// <summary>Hides (or shows again) everything the UI camera draws, and the UI's input with it.</summary>
    public static void HideAllUI(bool hide)
    {
        var camera = UIManager.GetInst()?.UICamera;
        if (camera == null) return;
        camera.Enabled = !hide;
        EnableUIEvent = !hide;
    }

    /// <summary>Sets the colour of every active image of the object and its children.</summary>
    public static void SetImagesColorInChildren(SceneObject? go, float r, float g, float b, float a)
    {
        if (!go.IsAlive()) return;
        go!.GetComponentsInChildren(false, s_Images);
        var color = new Color(r, g, b, a);
        foreach (var image in s_Images) image.Color = color;
        s_Images.Clear();
    }

    /// <summary>Sets the rectangle's width and height, keeping its anchors.</summary>
    public static void SetRectSize(SceneObject? go, float width, float height)
    {
        if (go?.Transform is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    static ClassState S => ClientWorld.Current.UIToolsState;

    /// <summary>The class-wide state of <see cref="UITools"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<int, ImageData> s_PendingImages = new();
        public readonly Dictionary<(int button, int state), ImageData> s_PendingButtons = new();
        public Material? s_GrayMaterial;
        public bool IsPassedEvent;
    }
}
