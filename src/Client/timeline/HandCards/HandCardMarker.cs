using Engine;

/// <summary>The hover markers of the hand-card components: shown or hidden, when there is one.</summary>
static class HandCardMarker
{
    public static void Show(SceneObject? marker, bool shown)
    {
        if (marker.IsAlive() && marker!.ActiveSelf != shown)
        {
            marker.SetActive(shown);
        }
    }
}
