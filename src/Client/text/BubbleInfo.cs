// Least form until the full BubbleInfo lands.

using Engine;

/// <summary>A character's overhead bubble: only the shared root's visibility flag the UI root sets.</summary>
public class BubbleInfo : Behaviour
{
    /// <summary>Whether the shared world-space root of all bubbles is shown.</summary>
    public static bool UICanvas3DObjShow
    {
        get => S.UICanvas3DObjShow;
        private set => S.UICanvas3DObjShow = value;
    }

    public static void SetUICanvas3DObjShow(bool show) => UICanvas3DObjShow = show;

    static ClassState S => ClientWorld.Current.BubbleInfoState;

    /// <summary>The class-wide state of <see cref="BubbleInfo"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool UICanvas3DObjShow;
    }
}
