using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// A dynamic bounding-volume tree of axis-aligned boxes: leaves hold one item each (an int the owner
/// chooses), inner nodes the box around their two children. Leaves are stored enlarged by a margin, so a
/// collider that moves a little stays inside its stored box and costs nothing; one that leaves it is taken
/// out and put back where the surface-area cost is least, and the path above is rebalanced by rotations.
/// Casts and point queries walk only the nodes whose boxes they touch. Allocation-free once the node pool
/// has grown to the number of items.
/// </summary>
internal sealed class BoundingVolumeTree
{
    const int Null = -1;

    struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Child1, Child2, Height, Item;
        public readonly bool IsLeaf => Child1 == Null;
    }

    Node[] _nodes = new Node[16];
    int _nodeCount;
    int _freeList = Null;
    int _root = Null;
    int[] _stack = new int[64];

    public BoundingVolumeTree()
    {
        LinkFree(0);
    }

    public int Count { get; private set; }

    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    /// <summary>Adds an item whose tight box is (min, max); returns the leaf's id.</summary>
    public int Add(Vector3 min, Vector3 max, int item)
    {
        int leaf = AllocateNode();
        Fatten(min, max, out _nodes[leaf].Min, out _nodes[leaf].Max);
        _nodes[leaf].Item = item;
        _nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        Debug.Assert(leaf >= 0 && leaf < _nodes.Length && _nodes[leaf].IsLeaf, "not a leaf of this tree");
        RemoveLeaf(leaf);
        FreeNode(leaf);
        Count--;
    }

    /// <summary>Changes the item a leaf stands for (the owner compacted its list).</summary>
    public void SetItem(int leaf, int item) => _nodes[leaf].Item = item;

    /// <summary>Gives a leaf a new tight box; the tree changes only when the box left the stored, enlarged one.</summary>
    public bool Move(int leaf, Vector3 min, Vector3 max)
    {
        ref var node = ref _nodes[leaf];
        if (Contains(node.Min, node.Max, min, max))
        {
            // A leaf that shrank a lot is refitted so casts do not keep visiting empty space.
            Vector3 fatMin, fatMax;
            Fatten(min, max, out fatMin, out fatMax);
            if (Area(node.Min, node.Max) <= 4f * Area(fatMin, fatMax) + 1e-6f)
                return false;
        }
        RemoveLeaf(leaf);
        Fatten(min, max, out _nodes[leaf].Min, out _nodes[leaf].Max);
        InsertLeaf(leaf);
        return true;
    }

    public void Clear()
    {
        _nodeCount = 0;
        _root = Null;
        Count = 0;
        LinkFree(0);
    }

    /// <summary>
    /// Walks the leaves whose boxes the segment from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> reaches within <paramref name="maxDistance"/>. The visitor may shorten
    /// the cast (it returns the new maximum), which prunes the rest of the walk: a nearest-hit cast
    /// returns the distance of its best hit, a cast for every hit returns the maximum unchanged.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_root == Null)
            return;
        var inverse = new Vector3(Inverse(direction.x), Inverse(direction.y), Inverse(direction.z));
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref var node = ref _nodes[id];
            if (!SlabHit(node.Min, node.Max, origin, inverse, maxDistance))
                continue;
            if (node.IsLeaf)
            {
                maxDistance = visitor.Visit(node.Item, maxDistance);
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = node.Child1;
            _stack[top++] = node.Child2;
        }
    }

    /// <summary>Walks the leaves whose boxes hold <paramref name="point"/>; the visitor returns false to stop.</summary>
    public void QueryPoint<TVisitor>(Vector3 point, ref TVisitor visitor) where TVisitor : struct, IPointVisitor =>
        QueryBox(point, point, ref visitor);

    /// <summary>Walks the leaves whose boxes overlap the box (min, max); the visitor returns false to stop.</summary>
    public void QueryBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IPointVisitor
    {
        if (_root == Null)
            return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref var node = ref _nodes[id];
            if (max.x < node.Min.x || min.x > node.Max.x || max.y < node.Min.y || min.y > node.Max.y ||
                max.z < node.Min.z || min.z > node.Max.z)
                continue;
            if (node.IsLeaf)
            {
                if (!visitor.Visit(node.Item))
                    return;
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = node.Child1;
            _stack[top++] = node.Child2;
        }
    }

    /// <summary>Checks the tree's invariants (tests): parents hold their children, heights add up, every leaf is counted.</summary>
    internal int Validate()
    {
        if (_root == Null)
            return 0;
        Debug.Assert(_nodes[_root].Parent == Null, "the root has a parent");
        return ValidateFrom(_root);
    }

    int ValidateFrom(int id)
    {
        ref var node = ref _nodes[id];
        if (node.IsLeaf)
        {
            if (node.Height != 0) throw new InvalidOperationException("a leaf has a height");
            return 1;
        }
        ref var a = ref _nodes[node.Child1];
        ref var b = ref _nodes[node.Child2];
        if (a.Parent != id || b.Parent != id) throw new InvalidOperationException("a child does not name its parent");
        if (node.Height != 1 + Math.Max(a.Height, b.Height)) throw new InvalidOperationException("a height is wrong");
        if (!Contains(node.Min, node.Max, a.Min, a.Max) || !Contains(node.Min, node.Max, b.Min, b.Max))
            throw new InvalidOperationException("a node does not hold its children");
        return ValidateFrom(node.Child1) + ValidateFrom(node.Child2);
    }

    static float Inverse(float d) => d == 0f ? float.PositiveInfinity : 1f / d;

    // Slab test of a segment [0, maxDistance] against a box; a zero direction component has an infinite
    // inverse, and that axis only asks whether the origin lies between the slab's planes.
    static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        return Slab(min.x, max.x, origin.x, inverse.x, ref tMin, ref tMax) &&
               Slab(min.y, max.y, origin.y, inverse.y, ref tMin, ref tMax) &&
               Slab(min.z, max.z, origin.z, inverse.z, ref tMin, ref tMax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(float lo, float hi, float o, float inverse, ref float tMin, ref float tMax)
    {
        if (float.IsInfinity(inverse))
            return o >= lo && o <= hi;
        float t1 = (lo - o) * inverse, t2 = (hi - o) * inverse;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    static void Fatten(Vector3 min, Vector3 max, out Vector3 fatMin, out Vector3 fatMax)
    {
        // A margin of a tenth of the box's largest side (at least 0.05) absorbs small moves.
        var size = max - min;
        float margin = MathF.Max(0.05f, 0.1f * MathF.Max(size.x, MathF.Max(size.y, size.z)));
        var m = new Vector3(margin, margin, margin);
        fatMin = min - m;
        fatMax = max + m;
    }

    static bool Contains(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max) =>
        outerMin.x <= min.x && outerMin.y <= min.y && outerMin.z <= min.z &&
        max.x <= outerMax.x && max.y <= outerMax.y && max.z <= outerMax.z;

    // Half the surface area; only compared, so the factor does not matter.
    static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.x * d.y + d.y * d.z + d.z * d.x;
    }

    void EnsureStack(int size)
    {
        if (size > _stack.Length)
            Array.Resize(ref _stack, _stack.Length * 2);
    }

    void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[^1].Parent = Null;
        _nodes[^1].Height = -1;
        _freeList = from;
    }

    int AllocateNode()
    {
        if (_freeList == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        int id = _freeList;
        _freeList = _nodes[id].Parent;
        _nodes[id].Parent = Null;
        _nodes[id].Child1 = Null;
        _nodes[id].Child2 = Null;
        _nodes[id].Height = 0;
        _nodes[id].Item = Null;
        _nodeCount++;
        return id;
    }

    void FreeNode(int id)
    {
        _nodes[id].Parent = _freeList;
        _nodes[id].Height = -1;
        _freeList = id;
        _nodeCount--;
    }

    void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        // Find the best sibling: descend while the cost of pairing here exceeds the cost of descending.
        Vector3 leafMin = _nodes[leaf].Min, leafMax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int child1 = _nodes[index].Child1, child2 = _nodes[index].Child2;
            float area = Area(_nodes[index].Min, _nodes[index].Max);
            float combined = Area(Vector3.Min(_nodes[index].Min, leafMin), Vector3.Max(_nodes[index].Max, leafMax));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float cost1 = ChildCost(child1, leafMin, leafMax) + inheritance;
            float cost2 = ChildCost(child2, leafMin, leafMax) + inheritance;
            if (cost < cost1 && cost < cost2)
                break;
            index = cost1 < cost2 ? child1 : child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = AllocateNode();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Min = Vector3.Min(leafMin, _nodes[sibling].Min);
        _nodes[newParent].Max = Vector3.Max(leafMax, _nodes[sibling].Max);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent != Null)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else
        {
            _root = newParent;
        }
        RefitUpwards(_nodes[leaf].Parent);
    }

    float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref var c = ref _nodes[child];
        float combined = Area(Vector3.Min(c.Min, leafMin), Vector3.Max(c.Max, leafMax));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grandParent = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent != Null)
        {
            if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
            else _nodes[grandParent].Child2 = sibling;
            _nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            RefitUpwards(grandParent);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
        _nodes[leaf].Parent = Null;
    }

    void RefitUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            ref var a = ref _nodes[node.Child1];
            ref var b = ref _nodes[node.Child2];
            node.Height = 1 + Math.Max(a.Height, b.Height);
            node.Min = Vector3.Min(a.Min, b.Min);
            node.Max = Vector3.Max(a.Max, b.Max);
            index = node.Parent;
        }
    }

    // A rotation when one subtree of A is more than one level higher than the other; returns the subtree's new root.
    int Balance(int a)
    {
        ref var nodeA = ref _nodes[a];
        if (nodeA.IsLeaf || nodeA.Height < 2)
            return a;
        int b = nodeA.Child1, c = nodeA.Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
            return Rotate(a, c, b, isChild2: true);
        if (balance < -1)
            return Rotate(a, b, c, isChild2: false);
        return a;
    }

    // Lifts the taller child <paramref name="up"/> above <paramref name="a"/>; <paramref name="other"/> stays under a.
    int Rotate(int a, int up, int other, bool isChild2)
    {
        int f = _nodes[up].Child1, g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int parent = _nodes[up].Parent;
        if (parent != Null)
        {
            if (_nodes[parent].Child1 == a) _nodes[parent].Child1 = up;
            else _nodes[parent].Child2 = up;
        }
        else
        {
            _root = up;
        }

        // The taller grandchild stays with up; the shorter one takes up's old place under a.
        int keep = f, give = g;
        if (_nodes[f].Height < _nodes[g].Height)
        {
            keep = g;
            give = f;
        }
        _nodes[up].Child2 = keep;
        if (isChild2) _nodes[a].Child2 = give;
        else _nodes[a].Child1 = give;
        _nodes[give].Parent = a;

        ref var na = ref _nodes[a];
        na.Min = Vector3.Min(_nodes[other].Min, _nodes[give].Min);
        na.Max = Vector3.Max(_nodes[other].Max, _nodes[give].Max);
        na.Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        ref var nu = ref _nodes[up];
        nu.Min = Vector3.Min(na.Min, _nodes[keep].Min);
        nu.Max = Vector3.Max(na.Max, _nodes[keep].Max);
        nu.Height = 1 + Math.Max(na.Height, _nodes[keep].Height);
        return up;
    }
}

/// <summary>Called for each leaf a cast reaches; returns the cast's new maximum distance.</summary>
internal interface IRayVisitor
{
    float Visit(int item, float maxDistance);
}

/// <summary>Called for each leaf whose box holds the point (or overlaps the box); false stops the query.</summary>
internal interface IPointVisitor
{
    bool Visit(int item);
}
