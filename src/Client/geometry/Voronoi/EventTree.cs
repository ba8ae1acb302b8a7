namespace VoronoiQm;

/// <summary>
/// The beach line of the sweep: a tree whose in-order walk alternates arc, breakpoint, arc … from left to
/// right. Each breakpoint node's breakpoint has the arc on its left as its left item and the arc on its right
/// as its right item, and each leaf keeps the breakpoint node right after it.
/// </summary>
/// <remarks>The tree is not balanced; walks go through parent links and loops, never recursion, so a deep tree cannot overflow the stack.</remarks>
public partial class EventTree
{
    public double maxY;
    public TreeNode? root;
    public List<HalfEdge> halfEdges;

    public EventTree() : this(0) { }

    /// <summary>A tree with room for the half-edges of about <paramref name="sites"/> sites (three edges a site).</summary>
    internal EventTree(int sites) => halfEdges = new List<HalfEdge>(6 * sites);

    public TreeNode? GetRoot() => root;

    public void SetRoot(TreeNode? node)
    {
        root = node;
        node?.SetParent(null);
    }

    public void setMaxY(double value) => maxY = value;

    /// <summary>The in-order successor of a node, or none.</summary>
    public TreeNode? GetNext(TreeNode node)
    {
        var right = node.RChild();
        if (right != null)
            return Leftmost(right);
        var child = node;
        var parent = node.Parent();
        while (parent != null && parent.RChild() == child)
        {
            child = parent;
            parent = parent.Parent();
        }
        return parent;
    }

    /// <summary>The in-order predecessor of a node, or none.</summary>
    public TreeNode? GetPrevious(TreeNode node)
    {
        var left = node.LChild();
        if (left != null)
            return Rightmost(left);
        var child = node;
        var parent = node.Parent();
        while (parent != null && parent.LChild() == child)
        {
            child = parent;
            parent = parent.Parent();
        }
        return parent;
    }

    /// <summary>The nearest arc after the node from left to right, or none.</summary>
    public LeafNode? GetNextLeaf(TreeNode node)
    {
        var n = GetNext(node);
        while (n != null && n is not LeafNode)
            n = GetNext(n);
        return (LeafNode?)n;
    }

    /// <summary>The nearest arc before the node from left to right, or none.</summary>
    public LeafNode? GetPreviousLeaf(TreeNode node)
    {
        var n = GetPrevious(node);
        while (n != null && n is not LeafNode)
            n = GetPrevious(n);
        return (LeafNode?)n;
    }

    static TreeNode Leftmost(TreeNode node)
    {
        while (node.LChild() is { } left)
            node = left;
        return node;
    }

    static TreeNode Rightmost(TreeNode node)
    {
        while (node.RChild() is { } right)
            node = right;
        return node;
    }

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="node"/> hangs: on the same side of its parent, or as the root.</summary>
    void Replace(TreeNode node, TreeNode replacement)
    {
        var parent = node.Parent();
        if (parent == null)
        {
            SetRoot(replacement);
            return;
        }
        if (parent.LChild() == node)
            parent.SetLChild(replacement);
        else
            parent.SetRChild(replacement);
        replacement.SetParent(parent);
    }

    static void Link(TreeNode parent, TreeNode left, TreeNode right)
    {
        parent.SetLChild(left);
        parent.SetRChild(right);
        left.SetParent(parent);
        right.SetParent(parent);
    }
}
