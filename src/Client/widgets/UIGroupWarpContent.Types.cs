using Engine;
using GameBase;

public partial class UIGroupWarpContent
{
    /// <summary>The axes the resting lerp moves the content along.</summary>
    public enum LerpType
    {
        Horizontal = 0,
        Vertical = 1,
        Grid = 2,
    }

    /// <summary>Fills a header or an item view: the template's name tells them apart.</summary>
    public delegate void OnInitializeItem(SceneObject go, string name, int index, bool isOpen);

    /// <summary>A press began.</summary>
    public delegate void OnStartDragFun();

    /// <summary>The content came to rest after a press.</summary>
    public delegate void OnStopFun();

    /// <summary>
    /// A header (a group, with its items in <see cref="ChildItemList"/>) or an item. A header's
    /// <see cref="Index"/> is its group; an item's is its place over all groups.
    /// </summary>
    public class GroupItem
    {
        public int Index;
        public PoolCtrl? ItemPoolCtrl;
        public List<GroupItem>? ChildItemList;

        // The items that may hold views: the visible ones as the last layout pass found them.
        internal int BoundStart;
        internal int BoundEnd;

        public GroupItem(string name, float height)
        {
            Name = name;
            Height = height;
            BoundY = height;
        }

        /// <summary>A header's group is open (its items show below it).</summary>
        public bool IsOpen { get; set; }

        /// <summary>The template the record's view comes from; it names the pool.</summary>
        public string Name { get; }

        /// <summary>The record's own height.</summary>
        public float Height { get; }

        /// <summary>
        /// The extent visibility is judged by: the height, or for a header toggled open its height and all
        /// its items with their gaps. Only <see cref="Trigger"/> works it out again.
        /// </summary>
        public float BoundY { get; private set; }

        /// <summary>Opens or closes the group, working out its extent with <paramref name="space"/> after every item.</summary>
        public void Trigger(float space)
        {
            IsOpen = !IsOpen;
            if (ChildItemList == null)
                return;
            float bound = Height;
            if (IsOpen)
            {
                foreach (var item in ChildItemList)
                    bound += item.BoundY + space;
            }
            BoundY = bound;
        }
    }
}
