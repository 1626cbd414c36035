using System.Numerics;

namespace GameClient.Engine.Physics;

/// <summary>
/// The broad phase: a dynamic tree of boxes, one leaf per collider. Leaves hold the collider's
/// box grown by a margin, so a small move refits nothing; a move out of the grown box takes the
/// leaf out and puts it back where it adds the least surface (the leaf's new sibling is found by
/// descending toward the cheaper child while that beats stopping).
/// </summary>
internal sealed class AabbTree
{
    private const float Margin = 0.1f;

    private Node[] nodes = new Node[16];
    private int root = -1;
    private int freeList = -1;
    private int nodeCount;
    private int[] stack = new int[64];

    public int LeafCount { get; private set; }

    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        nodes[leaf].Min = min - new Vector3(Margin);
        nodes[leaf].Max = max + new Vector3(Margin);
        nodes[leaf].Item = item;
        nodes[leaf].Left = -1;
        nodes[leaf].Right = -1;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Free(leaf);
        LeafCount--;
    }

    /// <summary>Refits a leaf to a collider's new box; true when the leaf had to move in the tree.</summary>
    public bool Move(int leaf, Vector3 min, Vector3 max)
    {
        ref Node n = ref nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            return false;
        }

        RemoveLeaf(leaf);
        nodes[leaf].Min = min - new Vector3(Margin);
        nodes[leaf].Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>
    /// The colliders whose boxes, grown by <paramref name="grow"/> on each axis, the segment from
    /// <paramref name="origin"/> along <paramref name="dir"/> for <paramref name="length"/> touches.
    /// </summary>
    public void QueryRay(Vector3 origin, Vector3 dir, float length, Vector3 grow, List<Collider> results)
    {
        if (root < 0)
        {
            return;
        }

        Vector3 inv = CollisionMath.Inverse(dir);
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int i = stack[--top];
            ref Node n = ref nodes[i];
            if (!CollisionMath.RayBox(origin, inv, n.Min - grow, n.Max + grow, length, out _))
            {
                continue;
            }

            if (n.Left < 0)
            {
                results.Add(n.Item!);
                continue;
            }

            Push(ref top, n.Left);
            Push(ref top, n.Right);
        }
    }

    /// <summary>The colliders whose grown boxes overlap the box (min, max).</summary>
    public void QueryBox(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (root < 0)
        {
            return;
        }

        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int i = stack[--top];
            ref Node n = ref nodes[i];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z)
            {
                continue;
            }

            if (n.Left < 0)
            {
                results.Add(n.Item!);
                continue;
            }

            Push(ref top, n.Left);
            Push(ref top, n.Right);
        }
    }

    /// <summary>Depth of the deepest leaf (0 for a single leaf, −1 when empty); tests check that the tree stays shallow.</summary>
    public int Height => root < 0 ? -1 : nodes[root].Height;

    private void Push(ref int top, int node)
    {
        if (top == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[top++] = node;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (root < 0)
        {
            root = leaf;
            nodes[leaf].Parent = -1;
            return;
        }

        Vector3 lmin = nodes[leaf].Min, lmax = nodes[leaf].Max;
        int index = root;
        while (nodes[index].Left >= 0)
        {
            ref Node n = ref nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            float cost = 2 * combined;
            float inherit = 2 * (combined - area);
            float costLeft = ChildCost(n.Left, lmin, lmax) + inherit;
            float costRight = ChildCost(n.Right, lmin, lmax) + inherit;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }

            index = costLeft < costRight ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int newParent = Allocate();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Item = null;
        nodes[newParent].Min = Vector3.Min(lmin, nodes[sibling].Min);
        nodes[newParent].Max = Vector3.Max(lmax, nodes[sibling].Max);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Left = sibling;
        nodes[newParent].Right = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Replace(oldParent, sibling, newParent);

        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref nodes[child];
        float grown = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.Left < 0 ? grown : grown - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = -1;
            return;
        }

        int parent = nodes[leaf].Parent;
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        Replace(grand, parent, sibling);
        nodes[sibling].Parent = grand;
        if (grand >= 0)
        {
            Refit(grand);
        }

        Free(parent);
    }

    /// <summary>Hangs <paramref name="replacement"/> where <paramref name="child"/> hung under <paramref name="parent"/> (at the root when there is none); its own parent link is the caller's.</summary>
    private void Replace(int parent, int child, int replacement)
    {
        if (parent < 0)
        {
            root = replacement;
        }
        else if (nodes[parent].Left == child)
        {
            nodes[parent].Left = replacement;
        }
        else
        {
            nodes[parent].Right = replacement;
        }
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref Node n = ref nodes[index];
            ref Node l = ref nodes[n.Left];
            ref Node r = ref nodes[n.Right];
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            n.Height = 1 + Math.Max(l.Height, r.Height);
            index = n.Parent;
        }
    }

    /// <summary>Lifts the taller grandchild when one child is more than one level taller than the other; returns the node now in this place.</summary>
    private int Balance(int ia)
    {
        ref Node a = ref nodes[ia];
        if (a.Left < 0 || a.Height < 2)
        {
            return ia;
        }

        int ib = a.Left, ic = a.Right;
        int balance = nodes[ic].Height - nodes[ib].Height;
        if (balance > 1)
        {
            return Rotate(ia, ic, ib, liftRight: true);
        }

        if (balance < -1)
        {
            return Rotate(ia, ib, ic, liftRight: false);
        }

        return ia;
    }

    /// <summary>Puts <paramref name="up"/> (a child of <paramref name="ia"/>) in its place; <paramref name="ia"/> keeps <paramref name="other"/> and the lower of up's children.</summary>
    private int Rotate(int ia, int up, int other, bool liftRight)
    {
        int f = nodes[up].Left, g = nodes[up].Right;
        int parent = nodes[ia].Parent;
        nodes[up].Left = ia;
        nodes[up].Parent = parent;
        nodes[ia].Parent = up;
        Replace(parent, ia, up);

        int keep = nodes[f].Height > nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        nodes[up].Right = keep;
        if (liftRight)
        {
            nodes[ia].Right = give;
        }
        else
        {
            nodes[ia].Left = give;
        }

        nodes[give].Parent = ia;
        nodes[ia].Min = Vector3.Min(nodes[other].Min, nodes[give].Min);
        nodes[ia].Max = Vector3.Max(nodes[other].Max, nodes[give].Max);
        nodes[ia].Height = 1 + Math.Max(nodes[other].Height, nodes[give].Height);
        nodes[up].Min = Vector3.Min(nodes[ia].Min, nodes[keep].Min);
        nodes[up].Max = Vector3.Max(nodes[ia].Max, nodes[keep].Max);
        nodes[up].Height = 1 + Math.Max(nodes[ia].Height, nodes[keep].Height);
        return up;
    }

    private int Allocate()
    {
        if (freeList < 0)
        {
            if (nodeCount == nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
            }

            nodes[nodeCount] = default;
            return nodeCount++;
        }

        int i = freeList;
        freeList = nodes[i].Parent;
        nodes[i] = default;
        return i;
    }

    private void Free(int i)
    {
        nodes[i] = default;
        nodes[i].Parent = freeList;
        nodes[i].Left = -1;
        freeList = i;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Item;
    }
}
