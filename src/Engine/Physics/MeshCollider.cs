/*
 * Collides rays and capsules with the triangles of a mesh. UpdateShape has to succeed first: it
 * fetches the hierarchy and stores the matrices that the queries then use without checking them.
 * Each query carries its ray, or a box around its capsule, into the mesh's space, where the
 * hierarchy discards distant triangles. Ray hits are computed there too, while the capsule queries
 * send a visitor struct through MeshBvh.Visit that takes each remaining triangle to world space
 * and measures it there, because a radius would not stay round under uneven scale.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>
/// The triangles of a readable mesh (every sub-mesh), with the hierarchy the mesh shares with all
/// its colliders (<see cref="MeshBvh"/>). Rays hit triangles from their front side only; sweeps
/// skip a triangle they move away from, but a sweep that starts touching any triangle stops at
/// once. A controller's move judges each touched triangle alone, so resting on the floor of a
/// mesh leaves its walls solid. Without a mesh of its own it takes the one of the object's
/// <see cref="MeshFilter"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private MeshBvh? bvh;
    private Matrix4x4 inverse = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrored;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            // IsStale compares version numbers, not meshes, and two meshes can carry equal
            // numbers, so a swap is announced here. The old hierarchy stays in bvh until the next
            // UpdateShape.
            sharedMesh = value;
            ShapeChanged();
        }
    }

    /// <summary>The hierarchy in use since the last pose was taken (null without a readable mesh).</summary>
    public MeshBvh? Hierarchy => bvh;

    /// <summary>
    /// An assigned mesh that is not readable keeps this true, because UpdateShape leaves bvh null
    /// for it.
    /// </summary>
    internal override bool IsStale =>
        base.IsStale || (sharedMesh is not null && (bvh is null || bvh.VertexVersion != sharedMesh.VertexVersion || bvh.IndexVersion != sharedMesh.IndexVersion));

    protected override void OnEnable()
    {
        // Fills the field only when no mesh was assigned, and before the base call, so that the
        // base already finds the mesh in place.
        sharedMesh ??= GameObject.GetComponent<MeshFilter>()?.SharedMesh;
        base.OnEnable();
    }

    internal override bool UpdateShape(in Matrix4x4 world, out Bounds bounds)
    {
        bounds = default;
        bvh = sharedMesh is { IsReadable: true } ? MeshBvh.For(sharedMesh) : null;
        // A world matrix that flattens an axis, such as a scale of (1, 0, 1), has no inverse, so
        // the shape is refused like an empty mesh.
        if (bvh is null || bvh.TriangleCount == 0 || !Matrix4x4.Invert(world, out inverse))
        {
            return false;
        }

        // Normals need the inverse transpose to stay perpendicular under uneven scale. With scale
        // (2, 1, 1) the edge (1, −1, 0) becomes (2, −1, 0) and the normal (1, 1, 0) becomes (0.5,
        // 1, 0): their dot product is still 0.
        normalMatrix = Matrix4x4.Transpose(inverse);
        mirrored = world.GetDeterminant() < 0;
        bounds = bvh.Bounds.Transform(world);
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 o = Vector3.Transform(origin, inverse);
        // Left unnormalised so that t stays a world distance: under a uniform scale of 2 a unit
        // direction gets length 0.5, and a hit 5 units away in the mesh gives t = 10.
        Vector3 d = Vector3.TransformNormal(dir, inverse);
        if (!bvh!.Raycast(o, d, maxDistance, mirrored, out float t, out int triangle, out int slot))
        {
            return false;
        }

        bvh.GetSlot(slot, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 n = Vector3.TransformNormal(Vector3.Cross(b - a, c - a), normalMatrix);
        // A mirroring transform reverses the winding in world space, so the normal is flipped to
        // match the side that the mirrored raycast took as the front.
        n = CollisionMath.SafeNormal(mirrored ? -n : n, dir);
        hit = new RaycastHit(origin + (dir * t), n, t, this, triangle);
        return true;
    }

    internal override void SweepShape(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best) =>
        Sweep(p0, p1, radius, dir, separating: false, ref best);

    internal override void SweepSeparating(Vector3 p0, Vector3 p1, float radius, Vector3 dir, ref CollisionMath.Contact best) =>
        Sweep(p0, p1, radius, dir, separating: true, ref best);

    private void Sweep(Vector3 p0, Vector3 p1, float radius, Vector3 dir, bool separating, ref CollisionMath.Contact best)
    {
        // The world sweep's centre path, carried into the mesh's space, against boxes grown by the
        // capsule's half length and radius (carried over conservatively).
        Vector3 mid = (p0 + p1) * 0.5f;
        // Half the size of the capsule's world box: ends (0, 0, 0) and (0, 2, 0) with radius 0.5
        // give (0.5, 1.5, 0.5). Growing the node boxes by this lets a single ray from the middle
        // stand for the whole capsule.
        Vector3 grow = (Vector3.Abs(p1 - p0) * 0.5f) + new Vector3(radius);
        var visitor = new SweepVisitor
        {
            World = World,
            Origin = Vector3.Transform(mid, inverse),
            InverseDir = CollisionMath.Inverse(Vector3.TransformNormal(dir, inverse)),
            Grow = new Bounds(Vector3.Zero, grow).Transform(inverse).Extents,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Dir = dir,
            Separating = separating,
            Best = best,
        };
        bvh!.Visit(ref visitor);
        // The visitor worked on its own copy of the contact, so the result has to be copied back.
        best = visitor.Best;
    }

    internal override bool OverlapShape(Vector3 p0, Vector3 p1, float radius)
    {
        Bounds box = Bounds.FromMinMax(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius)).Transform(inverse);
        var visitor = new OverlapVisitor { World = World, Min = box.Min, Max = box.Max, P0 = p0, P1 = p1, RadiusSquared = radius * radius };
        bvh!.Visit(ref visitor);
        return visitor.Touches;
    }

    /// <summary>
    /// Gives only a unit direction, without a depth, taken from the triangle nearest to the
    /// capsule's segment. The radius merely widens the search box, and zero comes back when no
    /// triangle is visited.
    /// </summary>
    internal override Vector3 PushOut(Vector3 p0, Vector3 p1, float radius)
    {
        Bounds box = Bounds.FromMinMax(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius)).Transform(inverse);
        var visitor = new PushVisitor { World = World, Min = box.Min, Max = box.Max, P0 = p0, P1 = p1, Best = float.PositiveInfinity };
        bvh!.Visit(ref visitor);
        return visitor.Push;
    }

    private struct PushVisitor : ITriangleVisitor
    {
        public Matrix4x4 World;
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 P0;
        public Vector3 P1;
        public float Best;
        public Vector3 Push;

        public readonly bool Accepts(Vector3 min, Vector3 max) =>
            min.X <= Max.X && max.X >= Min.X && min.Y <= Max.Y && max.Y >= Min.Y && min.Z <= Max.Z && max.Z >= Min.Z;

        public bool Triangle(Vector3 a, Vector3 b, Vector3 c, int index)
        {
            Vector3 wa = Vector3.Transform(a, World), wb = Vector3.Transform(b, World), wc = Vector3.Transform(c, World);
            float d = CollisionMath.SegmentTriangle(P0, P1, wa, wb, wc, out Vector3 onSegment, out Vector3 onTriangle);
            // Best is a squared distance. The strict comparison keeps the first of equally near
            // triangles, including several that the segment passes through at distance 0.
            if (d < Best)
            {
                Best = d;
                // Through the triangle: out of its front side.
                Vector3 away = Unit(onSegment - onTriangle);
                Push = away != Vector3.Zero ? away : Unit(Vector3.Cross(wb - wa, wc - wa));
            }

            return true;
        }
    }

    private struct SweepVisitor : ITriangleVisitor
    {
        public Matrix4x4 World;
        public Vector3 Origin;
        public Vector3 InverseDir;
        public Vector3 Grow;
        public Vector3 P0;
        public Vector3 P1;
        public float Radius;
        public Vector3 Dir;
        public bool Separating;
        public CollisionMath.Contact Best;

        /// <summary>
        /// Best.Distance shrinks as contacts are found, so later boxes beyond the nearest one are
        /// skipped.
        /// </summary>
        public readonly bool Accepts(Vector3 min, Vector3 max) =>
            CollisionMath.RayBox(Origin, InverseDir, min - Grow, max + Grow, Best.Distance, out _);

        public bool Triangle(Vector3 a, Vector3 b, Vector3 c, int index)
        {
            Vector3 wa = Vector3.Transform(a, World), wb = Vector3.Transform(b, World), wc = Vector3.Transform(c, World);
            Vector3 front = Vector3.Cross(wb - wa, wc - wa);
            // The winding is taken after the transform to world space, so mirroring needs no extra
            // case. A move exactly along the face gives 0 and is still tested.
            if (Vector3.Dot(Dir, front) > 0)
            {
                return true;
            }

            if (Separating && CollisionMath.SegmentTriangle(P0, P1, wa, wb, wc, out Vector3 onSegment, out Vector3 onTriangle) <= Radius * Radius)
            {
                // Touched at the start: this triangle stops the move only when the move goes into it.
                Vector3 away = Unit(onSegment - onTriangle);
                away = away != Vector3.Zero ? away : Unit(front);
                // On a floor with away (0, 1, 0), the move (1, 0, 0) gives 0 and passes, while
                // (0.6, −0.8, 0) gives −0.8 and is stopped at distance 0. Either way the walk goes
                // on, so other triangles can still block.
                if (Vector3.Dot(away, Dir) <= -CollisionMath.SeparatingSlack)
                {
                    Best.Consider(0, (P0 + P1) * 0.5f, away);
                }

                return true;
            }

            CollisionMath.SweepCapsuleTriangle(P0, P1, Radius, Dir, wa, wb, wc, ref Best);
            return true;
        }
    }

    private struct OverlapVisitor : ITriangleVisitor
    {
        public Matrix4x4 World;
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 P0;
        public Vector3 P1;
        public float RadiusSquared;
        public bool Touches;

        public readonly bool Accepts(Vector3 min, Vector3 max) =>
            min.X <= Max.X && max.X >= Min.X && min.Y <= Max.Y && max.Y >= Min.Y && min.Z <= Max.Z && max.Z >= Min.Z;

        public bool Triangle(Vector3 a, Vector3 b, Vector3 c, int index)
        {
            Vector3 wa = Vector3.Transform(a, World), wb = Vector3.Transform(b, World), wc = Vector3.Transform(c, World);
            Touches = CollisionMath.SegmentTriangle(P0, P1, wa, wb, wc, out _, out _) <= RadiusSquared;
            // Stopping at the first touch also keeps a later triangle from overwriting Touches
            // with false.
            return !Touches;
        }
    }
}
