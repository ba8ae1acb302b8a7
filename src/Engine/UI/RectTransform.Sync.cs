namespace Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>Where the pivot sits when the anchored position is zero, in the parent's local space.</summary>
    Vector2 AnchorReference()
    {
        if (ParentRef is not RectTransform parent)
            return Vector2.Zero;
        var p = parent.Rect;
        return new Vector2(
            p.X + p.Width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x),
            p.Y + p.Height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y));
    }

    /// <summary>
    /// Reconciles the local position with the anchored position: a local position moved through the
    /// plain transform moves the anchored position; a parent rectangle that changed moves the local
    /// position. The first time, the anchored position (the data) wins.
    /// </summary>
    internal void EnsureSynced()
    {
        var local = LocalPosition;
        var reference = AnchorReference();
        if (!_synced)
        {
            Apply(reference, local);
            return;
        }
        if (local.x != _syncedLocal.x || local.y != _syncedLocal.y)
        {
            anchoredPosition = new Vector2(local.x - reference.x, local.y - reference.y);
            _syncedLocal = new Vector2(local.x, local.y);
            _syncedReference = reference;
            return;
        }
        if (reference.x != _syncedReference.x || reference.y != _syncedReference.y)
            Apply(reference, local);
    }

    /// <summary>Syncs the rectangles above this one, top first, then this one.</summary>
    internal void SyncWithAncestors()
    {
        if (ParentRef is RectTransform parent)
            parent.SyncWithAncestors();
        EnsureSynced();
    }

    void Apply(Vector2 reference, Vector3 local)
    {
        var target = new Vector3(reference.x + anchoredPosition.x, reference.y + anchoredPosition.y, local.z);
        _synced = true;
        _syncedLocal = new Vector2(target.x, target.y);
        _syncedReference = reference;
        if (!local.Equals(target))
            LocalPosition = target;
    }

    void SetSizeAndPosition(Vector2 size, Vector2 position)
    {
        EnsureSynced();
        if (size.Equals(sizeDelta) && position.Equals(anchoredPosition)) return;
        sizeDelta = size;
        anchoredPosition = position;
        Changed(false);
    }

    /// <summary>After a change of this rectangle's data: places it again and tells what depends on it.</summary>
    void Changed(bool pivotMoved)
    {
        _layoutVersion++;
        Apply(AnchorReference(), LocalPosition);
        AfterRectChanged(pivotMoved);
    }

    /// <summary>
    /// Tells this object's UI components when the size changed, and brings the children up to date
    /// when their parent rectangle (this one's size, or its pivot) moved.
    /// </summary>
    void AfterRectChanged(bool force)
    {
        var size = Size;
        bool resized = !size.Equals(_notifiedSize);
        if (resized)
        {
            _notifiedSize = size;
            NotifyDimensionsChanged();
        }
        if (!resized && !force)
            return;
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.EnsureSynced();
                child.AfterRectChanged(false);
            }
        }
    }

    void NotifyDimensionsChanged()
    {
        var owner = SceneObjectOrNull;
        if (owner == null)
            return;
        for (int i = 0; i < owner.ComponentCount; i++)
        {
            if (owner.GetComponentAt(i) is UIBehaviour ui && ui.IsActiveAndEnabled)
            {
                try
                {
                    ui.OnRectTransformDimensionsChange();
                }
                catch (Exception e)
                {
                    EngineLog.LogException("UI: " + ui.GetType().Name + " on '" + owner.Name + "' failed on a size change", e);
                }
            }
        }
    }

    /// <summary>Called by the canvas once a frame, parents before children: picks up moves and size changes made elsewhere.</summary>
    internal void SyncForFrame()
    {
        EnsureSynced();
        var size = Size;
        if (!size.Equals(_notifiedSize))
        {
            _notifiedSize = size;
            NotifyDimensionsChanged();
        }
    }

    /// <summary>Marks every cached rectangle size stale (a canvas changed the screen's size in canvas units).</summary>
    internal static void InvalidateAllSizes() => _layoutVersion++;
}
