using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that shows its chosen option (<see cref="CaptionText"/>, <see cref="CaptionImage"/>) and,
/// clicked, opens a list of all <see cref="Options"/> built from its <see cref="Template"/>: the
/// template holds one item (a <see cref="Toggle"/>) whose <see cref="ItemText"/> and
/// <see cref="ItemImage"/> are filled per option. Choosing an option sets <see cref="Value"/>, raises
/// <see cref="OnValueChanged"/> and closes the list; a click anywhere else (on the blocker laid under
/// the list) or Escape closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public class OptionData
    {
        public string Text = string.Empty;
        public Sprite? Image;

        public OptionData() { }

        public OptionData(string text) => Text = text;

        public OptionData(string text, Sprite? image)
        {
            Text = text;
            Image = image;
        }
    }

    [Serializable]
    public class DropdownEvent : UIEvent<int>
    {
    }

    [SerializeField] RectTransform? template;
    [SerializeField] Engine.UI.Text? captionText;
    [SerializeField] Image? captionImage;
    [SerializeField] Engine.UI.Text? itemText;
    [SerializeField] Image? itemImage;
    [SerializeField] int value;
    [SerializeField] List<OptionData> options = new();
    [SerializeField] DropdownEvent onValueChanged = new();

    SceneObject? _list;
    SceneObject? _blocker;
    readonly List<Toggle> _items = new();

    public RectTransform? Template
    {
        get => template.IsAlive() ? template : null;
        set
        {
            template = value;
            // The template is only a pattern: it stays hidden.
            if (value.IsAlive() && value!.SceneObject.ActiveSelf && IsActiveAndEnabled)
                value.SceneObject.SetActive(false);
        }
    }

    public Engine.UI.Text? CaptionText
    {
        get => captionText.IsAlive() ? captionText : null;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    public Image? CaptionImage
    {
        get => captionImage.IsAlive() ? captionImage : null;
        set
        {
            captionImage = value;
            RefreshShownValue();
        }
    }

    public Engine.UI.Text? ItemText
    {
        get => itemText.IsAlive() ? itemText : null;
        set => itemText = value;
    }

    public Image? ItemImage
    {
        get => itemImage.IsAlive() ? itemImage : null;
        set => itemImage = value;
    }

    public List<OptionData> Options
    {
        get => options;
        set
        {
            options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public DropdownEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new DropdownEvent();
    }

    /// <summary>The chosen option's index (kept within the options; 0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list.IsAlive();

    void Set(int input, bool sendCallback)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (next == value)
        {
            RefreshShownValue();
            return;
        }
        value = next;
        RefreshShownValue();
        if (sendCallback)
            onValueChanged.Invoke(value);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Template is { } t && t.SceneObject.ActiveSelf)
            t.SceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }

    /// <summary>Shows the chosen option's text and image in the caption.</summary>
    public void RefreshShownValue()
    {
        if (SceneObjectOrNull == null)
            return;
        var data = options.Count > 0 && value < options.Count ? options[value] : null;
        if (CaptionText is { } caption)
            caption.Content = data?.Text ?? string.Empty;
        if (CaptionImage is { } image)
        {
            image.Sprite = data?.Image;
            image.Enabled = data?.Image != null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
            options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites)
            options.Add(new OptionData(string.Empty, s));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> data)
    {
        options.AddRange(data);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left)
            Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list of options (nothing when it is open, the control is not usable, or there is no template).</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded)
            return;
        var templateRect = Template;
        var canvas = Canvas.FindFor(Transform);
        if (templateRect == null || canvas == null)
            return;
        var item = templateRect.SceneObject.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item == null || item.Transform == templateRect)
        {
            EngineLog.LogWarning("UI: the dropdown '" + Name + "' has a template without an item toggle below it");
            return;
        }
        var root = canvas.RootCanvas;
        _blocker = CreateBlocker(root);

        var list = Instantiate(templateRect.SceneObject, templateRect.Parent, false);
        list.Name = "Dropdown List";
        list.SetActive(true);
        var listRect = (RectTransform)list.Transform;
        // Out from under the dropdown to the top of the canvas, keeping its place and size on the screen.
        var size = listRect.Size;
        var pivot = listRect.Position;
        listRect.SetParent(root.Transform, true);
        listRect.AnchorMin = listRect.AnchorMax = new Vector2(0.5f, 0.5f);
        listRect.SizeDelta = size;
        listRect.Position = pivot;
        // Drawn above everything else of the canvas.
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = 30000;
        if (list.GetComponent<GraphicRaycaster>() == null)
            list.AddComponent<GraphicRaycaster>();
        _list = list;

        // The item inside the copy, and its text and image by their path below the item.
        string itemPath = PathBelow(templateRect, item.Transform);
        var itemCopy = list.Transform.Find(itemPath)?.SceneObject.GetComponent<Toggle>();
        if (itemCopy == null)
        {
            Hide();
            return;
        }
        string? textPath = ItemText != null && ItemText.Transform.IsChildOf(item.Transform) ? PathBelow(item.Transform, ItemText.Transform) : null;
        string? imagePath = ItemImage != null && ItemImage.Transform.IsChildOf(item.Transform) ? PathBelow(item.Transform, ItemImage.Transform) : null;
        itemCopy.SceneObject.SetActive(false);
        var itemRect = itemCopy.RectTransform;
        var content = itemRect.Parent as RectTransform;

        _items.Clear();
        float itemHeight = itemRect.Rect.Height;
        for (int i = 0; i < options.Count; i++)
        {
            var o = Instantiate(itemCopy.SceneObject, itemRect.Parent, false);
            o.Name = "Item " + i + ": " + options[i].Text;
            o.SetActive(true);
            var toggle = o.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(i == value);
            int index = i;
            toggle.OnValueChanged.AddListener(_ => OnSelectItem(index));
            if (textPath != null && o.Transform.Find(textPath)?.SceneObject.GetComponent<Engine.UI.Text>() is { } label)
                label.Content = options[i].Text;
            if (imagePath != null && o.Transform.Find(imagePath)?.SceneObject.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = options[i].Image;
                picture.Enabled = options[i].Image != null;
            }
            // Items go down from the template item's place, one item height apart.
            var r = (RectTransform)o.Transform;
            r.AnchoredPosition = itemRect.AnchoredPosition - new Vector2(0f, itemHeight * i);
            _items.Add(toggle);
        }
        // The template's content holds one item; it grows by an item per further option.
        if (content != null && options.Count > 1)
            content.SizeDelta = new Vector2(content.SizeDelta.x, content.SizeDelta.y + itemHeight * (options.Count - 1));
    }

    static string PathBelow(Transform top, Transform below)
    {
        if (ReferenceEquals(top, below))
            return string.Empty;
        var parts = new List<string>();
        for (var t = below; t != null && !ReferenceEquals(t, top); t = t.Parent)
            parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    SceneObject CreateBlocker(Canvas root)
    {
        var o = new SceneObject("Blocker") { Layer = SceneObject.Layer };
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(root.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var canvas = o.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 29999;
        o.AddComponent<GraphicRaycaster>();
        var image = o.AddComponent<Image>();
        image.Color = Color.Clear;
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(Hide);
        return o;
    }

    void OnSelectItem(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list.IsAlive())
            Destroy(_list!);
        if (_blocker.IsAlive())
            Destroy(_blocker!);
        _list = null;
        _blocker = null;
        _items.Clear();
        if (IsActiveAndEnabled)
            Select();
    }
}
