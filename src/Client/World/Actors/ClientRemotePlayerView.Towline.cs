/*
 * Drags bound corpses after their binders and draws the ropes between them. ApplyTowline18H127J
 * brings the actors up to date, copies the links from Source, finds both ends of each link, moves
 * the corpse if needed, reshapes its rope, and finally drops views whose link is gone. Views
 * persist between frames by corpse id, because a corpse is moved only when its binder's position
 * differs from the one remembered last frame. Chaining relies on links of one binder arriving next
 * to each other in the copied list.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.World.Actors;

/// <summary>
/// Towlines: every frame after all updates, each dead corpse bound to a binder is dragged after
/// it (kept within 80 server units along open ground, chained behind the corpse before it of the
/// same binder), and a sagging rope is drawn between them.
/// </summary>
public sealed partial class ClientRemotePlayerView
{
    public const float TowReach = 80f;
    public const int RopePoints = 9;
    public static readonly Color RopeTint = new(0.94f, 0.82f, 0.52f, 1f);

    private readonly List<ClientTowline18H127J.Link> towLinks = [];
    private readonly Dictionary<uint, TowView18H127J> towViews = [];
    private readonly HashSet<uint> towSeen = [];
    private readonly List<uint> towRemoved = [];
    private readonly Vector3[] ropeScratch = new Vector3[RopePoints];

    // The binder's current action, read into the same record every frame.
    private readonly ClientCombatSession06.Action towAction = new();
    private Material? ropeMaterial;
    private int towEpoch = -1;

    /// <summary>The towed corpses shown, by corpse id.</summary>
    public IReadOnlyDictionary<uint, TowView18H127J> TowViews => towViews;

    /// <summary>The per-frame towline pass; the local corpse moves through the planner and is set on the map's ground.</summary>
    public void ApplyTowline18H127J(Transform? localAvatar, ClientSmoothMovementPlanner? planner)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy || Source is null || Map is null || localAvatar is null || planner is null)
        {
            SuspendTowline18H127J();
            return;
        }

        // Actor positions must be current before distances are measured; the call returns at once
        // if this frame was already rendered.
        RenderFrame18H127J();
        int current = ClientCombatSession06.Epoch;
        if (current != towEpoch)
        {
            ClearTowlineView18H127J();
            towEpoch = current;
        }

        uint local = Source.CopyTowline18H127J(towLinks);
        towSeen.Clear();
        Vector2 anchor = Vector2.Zero;
        uint previousBinder = 0;
        foreach (ClientTowline18H127J.Link link in towLinks)
        {
            towSeen.Add(link.Corpse);
            if (!towViews.TryGetValue(link.Corpse, out TowView18H127J? view))
            {
                view = new TowView18H127J { Binder = link.Binder };
                towViews.Add(link.Corpse, view);
            }

            // Leader position and rope outlive a change of binder, so the old position is dropped;
            // otherwise the gap between the two binders would count as movement and drag the
            // corpse.
            if (view.Binder != link.Binder)
            {
                view.Binder = link.Binder;
                view.HasLeader = false;
            }

            // A link with a missing end also leaves the anchor and previousBinder untouched, so
            // the next corpse of that binder chains from the last usable anchor, or from the
            // binder itself if there was none.
            if (!TowPoint(link.Corpse, local, localAvatar, planner, out Vector2 corpse, out Transform? corpseRoot)
                || !TowPoint(link.Binder, local, localAvatar, planner, out Vector2 binder, out Transform? binderRoot))
            {
                view.HasLeader = false;
                view.Line?.GameObject.SetActive(false);
                continue;
            }

            // False in the first frame after a leader was forgotten, so that frame only records
            // where the binder stands.
            bool leaderMoved = view.HasLeader && Vector2.Distance(binder, view.PreviousLeader) > 0.001f;
            bool warp = false;
            if (ClientCombatSession06.ReadCurrentAction(link.Binder, towAction) && towAction is { Type: 8 } placement)
            {
                // A type 8 action places the corpse right on the binder, once per revision. The
                // revision is stored even if the binder stood still, so later movement under the
                // same revision pulls normally.
                warp = leaderMoved && placement.Revision != view.WarpRevision;
                view.WarpRevision = placement.Revision;
            }
            else
            {
                view.WarpRevision = 0;
            }

            view.HasLeader = true;
            view.PreviousLeader = binder;
            // The first usable link of a binder starts the chain at the binder; later ones start
            // from the point where the last corpse on open ground was pulled to.
            if (link.Binder != previousBinder)
            {
                anchor = binder;
            }

            if (warp)
            {
                MoveCorpse(link.Corpse, local, binder, localAvatar, planner);
            }
            else if (leaderMoved && Vector2.DistanceSquared(corpse, binder) > TowReach * TowReach)
            {
                // An unknown answer (null) counts as open. This is reached only beyond 80 units:
                // at 100 the squares compare as 10000 > 6400, while at exactly 80 the corpse stays
                // and the anchor does not advance.
                bool open = Map.SegmentOpen(anchor, corpse) ?? true;
                Vector2 p = ClientTowline18H127J.Pull(open, corpse, binder, anchor);
                if (Vector2.Distance(p, corpse) > 0.001f)
                {
                    MoveCorpse(link.Corpse, local, p, localAvatar, planner);
                }

                if (open)
                {
                    anchor = p;
                }
            }

            view.Line ??= CreateRope();
            if (view.Line is not null)
            {
                // Roots are read after the move, so the rope meets the corpse's new place. The
                // local avatar is set 0.5 above the ground, unlike other actors, hence offsets 0.5
                // lower: -0.35 + 0.5 gives the same 0.15 as a remote corpse.
                RopeShape(corpseRoot!.Position + new Vector3(0, link.Corpse == local ? -0.35f : 0.15f, 0),
                    binderRoot!.Position + new Vector3(0, link.Binder == local ? 0.15f : 0.65f, 0), ropeScratch);
                view.Line.SetPositions(ropeScratch);
                view.Line.GameObject.SetActive(true);
            }

            previousBinder = link.Binder;
        }

        // Stale ids are gathered first so that towViews is not changed while its keys are being
        // walked.
        towRemoved.Clear();
        foreach (uint corpse in towViews.Keys)
        {
            if (!towSeen.Contains(corpse))
            {
                towRemoved.Add(corpse);
            }
        }

        foreach (uint corpse in towRemoved)
        {
            towViews[corpse].Line?.GameObject.Destroy();
            towViews.Remove(corpse);
        }
    }

    /// <summary>Hides every rope and forgets every leader position, so resuming drags nothing in its first frame.</summary>
    public void SuspendTowline18H127J()
    {
        foreach (TowView18H127J view in towViews.Values)
        {
            view.HasLeader = false;
            view.Line?.GameObject.SetActive(false);
        }
    }

    /// <summary>Destroys every rope and forgets all views and links.</summary>
    public void ClearTowlineView18H127J()
    {
        foreach (TowView18H127J view in towViews.Values)
        {
            view.Line?.GameObject.Destroy();
        }

        towViews.Clear();
        towLinks.Clear();
        towSeen.Clear();
        // The next rope asks RopeSurface again, so a surface installed in the meantime is picked
        // up.
        ropeMaterial = null;
    }

    /// <summary>The rope's points from the corpse end to the binder end, hanging 4 × min(0.18, 0.035 × length) × t × (1 − t) below the line.</summary>
    public static void RopeShape(Vector3 corpseEnd, Vector3 binderEnd, Span<Vector3> points)
    {
        float n = Vector3.Distance(binderEnd, corpseEnd);
        // Length 2 gives 4 × 0.07 = 0.28, a sag of 0.07 at the middle, where t × (1 − t) is 0.25.
        // From a length of about 5.14 the cap holds the middle sag at 0.18.
        float q = 4f * MathF.Min(0.18f, 0.035f * n);
        for (int k = 0; k < points.Length; k++)
        {
            // Needs at least two points, since the divisor is the count minus one; nine points
            // give steps of 0.125.
            float t = k / (float)(points.Length - 1);
            points[k] = corpseEnd + ((binderEnd - corpseEnd) * t) - new Vector3(0, q * t * (1 - t), 0);
        }
    }

    private bool TowPoint(uint id, uint local, Transform avatar, ClientSmoothMovementPlanner planner, out Vector2 point, out Transform? root)
    {
        // The local player is not among the actors, so its position comes from the planner and its
        // root is the avatar.
        if (id == local)
        {
            point = planner.EstimatedPosition;
            root = avatar;
            return avatar.GameObject.ActiveInHierarchy;
        }

        // Measuring the ground can deactivate a root, and such an actor counts as missing here.
        if (actors.TryGetValue(id, out Actor? a) && !a.Root.IsDestroyed && a.Root.ActiveInHierarchy)
        {
            point = a.Position;
            root = a.Root.Transform;
            return true;
        }

        point = default;
        root = null;
        return false;
    }

    private void MoveCorpse(uint id, uint local, Vector2 point, Transform avatar, ClientSmoothMovementPlanner planner)
    {
        if (id == local)
        {
            // The planner is moved along with the avatar because TowPoint reads the planner's
            // position in the next frame.
            planner.ForceIdle();
            planner.ReconcilePosition(point.X, point.Y);
            avatar.Position = Map!.GroundAt(point) + new Vector3(0, 0.5f, 0);
        }
        else if (actors.TryGetValue(id, out Actor? a))
        {
            // Target must move too, or MoveActor would walk the corpse back towards its old goal.
            a.Position = a.Target = point;
            a.Speed = 0;
            a.PickCached13 = false;
            // Without a ground hit the previous GroundY stays in use for the root's height.
            if (Map!.NativeSurfaceReady12B && Map.TryGround12B(point, out Vector3 ground))
            {
                a.GroundY = ground.Y;
            }

            Vector3 world = Map.ToWorld(point);
            a.Root.Transform.Position = new Vector3(world.X, a.GroundY, world.Z);
        }

        // MoveActor has already reported the position from before the pull, so the combat session
        // is given the new one.
        ClientCombatSession06.Position(id, point.X, point.Y);
    }

    private LineRenderer? CreateRope()
    {
        ropeMaterial ??= RopeMaterial();
        GameObject rope = GameObject.CreateChild("Towline");
        rope.Layer = GameObject.Layer;
        LineRenderer line = rope.AddComponent<LineRenderer>();
        // RopeShape's points are world positions, so the parent's transform must not shift them.
        line.UseWorldSpace = true;
        line.PositionCount = RopePoints;
        line.StartWidth = line.EndWidth = 0.028f;
        line.NumCapVertices = 2;
        line.ShadowCastingMode = ShadowCastingMode.Off;
        line.ReceiveShadows = false;
        line.UseLightProbes = false;
        line.UseReflectionProbes = false;
        line.SharedMaterial = ropeMaterial;
        return line;
    }

    /// <summary>
    /// The rope's lit surface of a tint, installed by the character materials (the PC surface,
    /// alpha blended); null while that shader is missing, and the rope is then drawn unlit.
    /// </summary>
    public static Func<Color, Material?> RopeSurface { get; set; } = static _ => null;

    private static Material RopeMaterial()
    {
        if (RopeSurface(RopeTint) is { } surface)
        {
            surface.Name = "Towline rope";
            return surface;
        }

        var m = new Material(Shader.Unlit) { Name = "Towline rope" };
        m.Color = RopeTint;
        m.SetFloat("_AlphaClip", 1);
        m.SetFloat("_Cutoff", 0.3f);
        return m;
    }

    /// <summary>One towed corpse shown: the binder it follows, where that binder stood last frame, and its rope.</summary>
    public sealed class TowView18H127J
    {
        public uint Binder { get; set; }

        /// <summary>
        /// Meaningful only while HasLeader is true.
        /// </summary>
        public Vector2 PreviousLeader { get; set; }

        public bool HasLeader { get; set; }

        public int WarpRevision { get; set; }

        public LineRenderer? Line { get; set; }
    }
}
