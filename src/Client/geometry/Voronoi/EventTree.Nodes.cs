namespace VoronoiQm;

public partial class EventTree
{
    /// <summary>A node of the beach line: an arc (a leaf) or the breakpoint between two arcs (an inner node).</summary>
    public interface TreeNode
    {
        float GetX();
        float GetY();
        TreeNode? LChild();
        void SetLChild(TreeNode? node);
        void SetRChild(TreeNode? node);
        TreeNode? RChild();
        TreeNode? Parent();
        void SetParent(TreeNode? node);
        void CalculatePosition(float directrixY);
    }

    /// <summary>An inner node: the breakpoint between the last arc of its left subtree and the first of its right.</summary>
    public class BreakpointNode : TreeNode
    {
        public Breakpoint breakpoint;
        public TreeNode? lChild;
        public TreeNode? rChild;
        public TreeNode? parent;

        public BreakpointNode(Breakpoint breakpoint) => this.breakpoint = breakpoint;

        public float GetX() => breakpoint.x;
        public float GetY() => breakpoint.y;
        public TreeNode? LChild() => lChild;
        public void SetLChild(TreeNode? node) => lChild = node;
        public void SetRChild(TreeNode? node) => rChild = node;
        public TreeNode? RChild() => rChild;
        public TreeNode? Parent() => parent;
        public void SetParent(TreeNode? node) => parent = node;
        public void CalculatePosition(float directrixY) => breakpoint.CalculateBreakpoint(directrixY);
        public Breakpoint GetBreakpoint() => breakpoint;
        public void SetBreakpoint(Breakpoint value) => breakpoint = value;
    }

    /// <summary>A leaf: one arc of the beach line.</summary>
    public class LeafNode : TreeNode
    {
        public TreeItem listItem;
        public CircleEvent? disappearEvent;
        public TreeNode? parent;
        public BreakpointNode? breakpointNode;

        public LeafNode(TreeItem listItem) => this.listItem = listItem;

        public TreeItem GetListItem() => listItem;
        public CircleEvent? GetDisappearEvent() => disappearEvent;
        public void SetDisappearEvent(CircleEvent? e) => disappearEvent = e;

        /// <summary>The breakpoint between this arc and the next arc to its right; none for the rightmost arc.</summary>
        public BreakpointNode? GetBreakpointNode() => breakpointNode;
        public void SetBreakpointNode(BreakpointNode? node) => breakpointNode = node;

        public float GetX() => listItem.node.x;
        public float GetY() => listItem.node.y;
        public TreeNode? LChild() => null;
        public void SetLChild(TreeNode? node) { }
        public void SetRChild(TreeNode? node) { }
        public TreeNode? RChild() => null;
        public TreeNode? Parent() => parent;
        public void SetParent(TreeNode? node) => parent = node;
        public void CalculatePosition(float directrixY) { }
    }
}
