using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A carousel of 3-D children arranged in a ring in front of the main camera: a swipe turns the ring by
/// one place (each item moves to its neighbour's), a tap on the front item (the one nearest the
/// camera) reports a click. Scripts set the callbacks and start it (<see cref="InitScroll"/>).
/// </summary>
/// <remarks>
/// <see cref="CenterFunc"/> is called twice a slide: with false at the start (the old front item) and
/// with true after <see cref="playTime"/> (the new one). Slides asked for while one runs are ignored; the
/// items' own moves take 0.3 s whatever <see cref="playTime"/> says. Taps share the client's anti-repeat
/// gate with every other tap.
/// </remarks>
public class EnhancedScrollView : Behaviour
{
    public float dragOffset = 3f;
    [NonSerialized] public List<ScrollViewItem> scrollViewItems = new();
    [NonSerialized] public bool m_canSlide;
    [NonSerialized] public bool m_isSliding;
    public float playTime = 0.3f;
    [NonSerialized] public int centerIndex = -1;
    [NonSerialized] public float m_slideTime;
    [NonSerialized] public Action<SceneObject?, bool, int>? CenterFunc;
    [NonSerialized] public Action<SceneObject?>? ClickFunc;
    [NonSerialized] public string[] m_stateKeys = ["position", "rotation", "_Color"];
    [NonSerialized] public TapRecognizer? m_tapRecognizer;
    public float m_tapDuration = 0.5f;
    public float m_tapMovement = 5f;
    [NonSerialized] public PanRecognizer? m_panRecognizer;
    [NonSerialized] public bool m_isPanning;

    readonly List<RaycastHit> m_Hits = new();

    /// <summary>Turns sliding on or off (off while the ring is re-initialised).</summary>
    public bool CanSlide
    {
        set => m_canSlide = value;
    }

    protected override void OnEnabled()
    {
        m_isPanning = false;
        if (m_panRecognizer == null)
        {
            m_panRecognizer = new PanRecognizer(0.5f) { MinPanDistanceCentimetres = dragOffset };
            m_panRecognizer.Recognized += OnPanRecognized;
            m_panRecognizer.Completed += OnPanCompleted;
            GestureManager.Add(m_panRecognizer);
        }
        if (m_tapRecognizer == null)
        {
            m_tapRecognizer = new TapRecognizer(m_tapDuration, m_tapMovement);
            m_tapRecognizer.Recognized += OnTap;
            GestureManager.Add(m_tapRecognizer);
        }
    }

    protected override void Update()
    {
        if (!m_isSliding)
            return;
        m_slideTime += Time.UnscaledDeltaTime;
        if (m_slideTime > playTime)
        {
            m_isSliding = false;
            FindCenter();
            CenterFunc?.Invoke(CenterObject, true, centerIndex);
        }
    }

    protected override void OnDisabled()
    {
        m_isPanning = false;
        if (m_panRecognizer != null)
            GestureManager.Remove(m_panRecognizer);
        if (m_tapRecognizer != null)
            GestureManager.Remove(m_tapRecognizer);
        m_panRecognizer = null;
        m_tapRecognizer = null;
    }

    protected override void OnDestroyed()
    {
        m_canSlide = false;
        scrollViewItems.Clear();
    }

    /// <summary>
    /// Makes the ring of the children named <paramref name="names"/>, in that order (the ring is kept
    /// when the names are those it has), and arranges it with item <paramref name="centerOffset"/> in front.
    /// A name with no child is an error: the carousel then cannot slide.
    /// </summary>
    public void InitScroll(string[]? names, int centerOffset)
    {
        m_canSlide = false;
        names ??= [];
        if (!SameRing(names))
        {
            scrollViewItems.Clear();
            foreach (var name in names)
            {
                var child = FindChild(name);
                if (child == null)
                {
                    DebugLog.LogE("{0}", "EnhancedScrollView on <" + Name + ">: no child named \"" + name + "\"");
                    scrollViewItems.Clear();
                    return;
                }
                scrollViewItems.Add(child.GetComponent<ScrollViewItem>() ?? child.AddComponent<ScrollViewItem>());
            }
        }
        int n = scrollViewItems.Count;
        for (int k = 0; k < n; k++)
        {
            var item = scrollViewItems[k];
            item.neighbor.left = scrollViewItems[(k + n - 1) % n].SceneObject;
            item.neighbor.right = scrollViewItems[(k + 1) % n].SceneObject;
        }
        m_canSlide = true;
        Arrange(centerOffset);
    }

    /// <summary>Turns the ring one place, <see cref="SlideType.Left"/> or <see cref="SlideType.Right"/>.</summary>
    public void StartSliding(SlideType direction)
    {
        if (!m_canSlide || m_isSliding)
            return;
        m_slideTime = 0f;
        CenterFunc?.Invoke(CenterObject, false, centerIndex);
        foreach (var item in scrollViewItems)
        {
            if (item.IsAlive())
                item.StartMove(direction);
        }
        m_isSliding = true;
    }

    /// <summary>The front item (worked out now), or none.</summary>
    public SceneObject? GetCenterObj()
    {
        FindCenter();
        return CenterObject;
    }

    public void ShowColliders() => SetColliders(true);

    public void HideColliders() => SetColliders(false);

    /// <summary>Sets "_Gray" of the named child's shared material to 1 or 0; a missing child or renderer is passed over.</summary>
    public void SetPageGrayState(string childName, bool gray)
    {
        var child = FindChild(childName);
        if (child?.GetComponent<Renderer>()?.SharedMaterial is { } material)
            material.SetFloat("_Gray", gray ? 1f : 0f);
    }

    SceneObject? CenterObject =>
        centerIndex >= 0 && centerIndex < scrollViewItems.Count && scrollViewItems[centerIndex].IsAlive() ? scrollViewItems[centerIndex].SceneObject : null;

    bool SameRing(string[] names)
    {
        if (scrollViewItems.Count != names.Length)
            return false;
        for (int i = 0; i < names.Length; i++)
        {
            var item = scrollViewItems[i];
            string itemName = item.IsAlive() ? item.SceneObject.Name : "";
            if (!string.Equals(itemName, names[i] ?? "", StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    SceneObject? FindChild(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (Transform child in Transform)
        {
            if (child.SceneObject.Name == name)
                return child.SceneObject;
        }
        return null;
    }

    /// <summary>The item nearest the main camera becomes the front item (the first of equals); an empty ring changes nothing.</summary>
    void FindCenter()
    {
        var camera = Camera.Main;
        if (camera == null || scrollViewItems.Count == 0)
            return;
        var eye = camera.Transform.Position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < scrollViewItems.Count; i++)
        {
            if (!scrollViewItems[i].IsAlive())
                continue;
            float distance = Vector3.Distance(scrollViewItems[i].Transform.Position, eye);
            if (distance < best)
            {
                best = distance;
                centerIndex = i;
            }
        }
    }

    /// <summary>Puts item <paramref name="offset"/> in front by handing every item the placement of the item that many places on.</summary>
    void Arrange(int offset)
    {
        FindCenter();
        int n = scrollViewItems.Count;
        if (centerIndex < 0 || n == 0)
            return;
        int shift = centerIndex - offset;
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        var colors = new Color?[n];
        for (int i = 0; i < n; i++)
        {
            var from = scrollViewItems[((i + shift) % n + n) % n];
            positions[i] = from.Transform.Position;
            rotations[i] = from.Transform.Rotation;
            colors[i] = SharedMaterialOf(from)?.GetColor(m_stateKeys[2]);
        }
        for (int i = 0; i < n; i++)
        {
            var item = scrollViewItems[i];
            item.Transform.SetPositionAndRotation(positions[i], rotations[i]);
            if (colors[i] is { } color && SharedMaterialOf(item) is { } material)
                material.SetColor(m_stateKeys[2], color);
        }
        // The items have moved: the front item is the one just put there, not the one found before.
        FindCenter();
    }

    void SetColliders(bool enabled)
    {
        foreach (var item in scrollViewItems)
        {
            if (item.IsAlive() && item.GetComponent<Collider>() is { } collider)
                collider.Enabled = enabled;
        }
    }

    void OnPanRecognized(PanRecognizer pan) => m_isPanning = true;

    void OnPanCompleted(PanRecognizer pan)
    {
        m_isPanning = false;
        if (pan.StartedOverUI)
            return;
        StartSliding(pan.TouchLocation().x > pan.StartPoint.x ? SlideType.Right : SlideType.Left);
    }

    void OnTap(TapRecognizer tap)
    {
        if (DelayLuaFun.IsInCountDown())
            return;
        DelayLuaFun.SetNow();
        if (tap.StartedOverUI || m_isPanning)
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        m_Hits.Clear();
        if (Physics.RaycastAll(camera, tap.TouchLocation(), m_Hits, 1000f, Physics.AllLayers) == 0)
            return;
        m_Hits.Sort(RayHitComparer.Comparer);
        var front = CenterObject;
        if (front != null && m_Hits[0].Collider.IsAlive() && m_Hits[0].Collider!.SceneObject.Name == front.Name)
            ClickFunc?.Invoke(front);
    }

    static Material? SharedMaterialOf(Component item) => item.GetComponent<Renderer>() is { } renderer ? renderer.SharedMaterial : null;
}
