using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Actors.Pets;

// The per-frame step: owners refreshed first, then every follower steered and placed on the
// ground, then one step of the one visual being built.
public sealed partial class ClientPetWorld16G
{
    private IClientActorMap? walkMap136Z20;
    private Func<Vector2, Vector2, bool>? edge136Z20;

    /// <summary>Where a remote owner stands (ground) and looks; false when it is not shown.</summary>
    public delegate bool OwnerLookup(uint owner, out Vector3 ground, out Vector3 forward);

    /// <summary>Where remote owners are found in place of the view (the offline demo and tests); the view's players when null.</summary>
    public OwnerLookup? Owners { get; set; }

    /// <summary>The map pets walk on: the view's, or none.</summary>
    private IClientActorMap? CurrentMap => view?.Map;

    /// <summary>A world point as a server point: the inverse of the server-to-world rule.</summary>
    public static Vector2 NativePoint(Vector3 world) => ClientPlayableMap.ToServer(world);

    /// <summary>
    /// The same inverse for any linear server-to-world rule, found by projection on its axes. The
    /// axes are measured over 4096 server units: one unit's step is lost in the rounding of the
    /// map's 384-unit offset and would put a pet several server units off its owner.
    /// </summary>
    public static Vector2 NativePoint(Vector3 world, Func<Vector2, Vector3> toWorld)
    {
        ArgumentNullException.ThrowIfNull(toWorld);
        const float span = 4096;
        Vector3 o = toWorld(Vector2.Zero);
        Vector3 ex = (toWorld(new Vector2(span, 0)) - o) / span, ey = (toWorld(new Vector2(0, span)) - o) / span;
        Vector3 p = world - o;
        return new Vector2(Vector3.Dot(p, ex) / Vector3.Dot(ex, ex), Vector3.Dot(p, ey) / Vector3.Dot(ey, ey));
    }

    /// <summary>The steering's segment test: open without a map or before its walkability grid is ready.</summary>
    public bool PetEdge136Z20(Vector2 a, Vector2 b) => walkMap136Z20?.SegmentOpen(a, b) ?? true;

    /// <summary>Where the follower's owner stands (ground) and looks; false with zeros when the owner is not shown.</summary>
    public bool Owner(Follower follower, out Vector3 ground, out Vector3 forward)
    {
        ArgumentNullException.ThrowIfNull(follower);
        if (source is { } mirror && local is { } body && follower.State.OwnerId == mirror.PetLocalOwner16G())
        {
            ground = body.Position - (0.5f * Vector3.UnitY);
            forward = body.Forward;
            return body.GameObject.ActiveInHierarchy && !body.GameObject.IsDestroyed;
        }

        if (Owners is { } owners ? owners(follower.State.OwnerId, out ground, out forward) : view?.SmallPetOwner136Z18(follower.State.OwnerId, out ground, out forward) == true)
        {
            return true;
        }

        ground = forward = Vector3.Zero;
        return false;
    }

    protected override void LateUpdate()
    {
        if (source is not { } mirror || local is null)
        {
            return;
        }

        view?.RenderFrame18H127J();
        double now = Clock.UnscaledTime;
        if (now >= nextPoll)
        {
            nextPoll = now + PollSeconds;
            Poll(mirror);
        }

        IClientActorMap? map = CurrentMap;
        if (!ReferenceEquals(map, walkMap136Z20))
        {
            walkMap136Z20 = map;
        }

        edge136Z20 ??= PetEdge136Z20;
        float dt = Clock.UnscaledDeltaTime;
        dt = float.IsFinite(dt) && dt > 0 ? MathF.Min(dt, ClientSmallPetFollow136Z20.MaxElapsed) : 0;
        bool lms = mirror.Lms136Z9;
        uint own = mirror.PetLocalOwner16G();
        foreach (Follower f in followers.Values)
        {
            Follow(mirror, f, dt, lms, now);
        }

        if (building is null)
        {
            ChooseBuild(own);
        }

        if (building is { } b)
        {
            StepBuild(b);
        }

        if (Clock.FrameCount % StatusFrames == 0)
        {
            int shown = 0;
            foreach (Follower f in followers.Values)
            {
                shown += f.Visual is { Ready: true } && f.Visible ? 1 : 0;
            }

            Status = "Visible pets: " + shown + " / " + followers.Count + " | " + mirror.PetDiagnostic16G() + " | " + mirror.PetMotionDiagnostic136Z19();
        }
    }

    private void Follow(IClientSmallPetSource16G mirror, Follower f, float dt, bool lms, double now)
    {
        bool known = Owner(f, out Vector3 ground, out Vector3 forward);
        bool hasMotion = mirror.SmallPetMotion136Z19(f.State.Id, out ClientPetMotion136Z19 motion);
        f.Visible = known && !lms;
        f.Visual?.SetVisible(f.Visible && f.Visual.Ready);
        if (!hasMotion || (!known && !f.Motion.Placed))
        {
            return;
        }

        IClientActorMap? map = walkMap136Z20;
        Func<Vector2, Vector3> toWorld = map is null ? ClientPlayableMap.ToWorld : map.ToWorld;
        ClientSmallPetFollow136Z20 steering = f.Motion;
        bool moving = steering.Step(motion, known, NativePoint(ground, toWorld), new Vector2(forward.X, forward.Z), dt, edge136Z20, out bool corrected);
        Vector2 facing = steering.Facing;
        f.Anchor.Rotation = Rotations.LookRotation(new Vector3(facing.X, 0, facing.Y), Vector3.UnitY);
        Vector3 at = toWorld(steering.Position);
        if (moving || corrected || now >= f.GroundAt)
        {
            f.GroundAt = now + GroundSeconds;
            if (map is { NativeSurfaceReady12B: true } && map.TryGround12B(steering.Position, out Vector3 surface))
            {
                f.GroundY = surface.Y;
            }
            else if (known)
            {
                f.GroundY = ground.Y;
            }
        }

        f.Anchor.Position = new Vector3(at.X, f.GroundY, at.Z) + (0.5f * Vector3.UnitY);
        f.Placed = true;
        if (f.Visual is { } visual)
        {
            visual.Moving = moving;
            visual.ViewCamera = view?.ViewCamera;
        }
    }

    /// <summary>The next visual to build: the own pet first, then the pet nearest the local body; the first met wins a tie.</summary>
    private void ChooseBuild(uint own)
    {
        Follower? best = null;
        float key = float.PositiveInfinity;
        Vector3 body = local?.Position ?? Vector3.Zero;
        foreach ((uint owner, Follower f) in followers)
        {
            if (!f.Visible || f.Failed || f.Visual is not null)
            {
                continue;
            }

            float k = owner == own ? -1 : Vector3.DistanceSquared(f.Anchor.Position, body);
            if (best is null || k < key)
            {
                (best, key) = (f, k);
            }
        }

        if (best is null)
        {
            return;
        }

        best.Visual = ClientPetVisual16G.Begin(best.Anchor, best.State.ModelId, best.State.Id);
        if (best.Visual is null)
        {
            best.Failed = true;
            Warn(best.State.ModelId, "model not in pet catalog");
            return;
        }

        building = best;
    }

    private void StepBuild(Follower f)
    {
        ClientPetVisual16G visual = f.Visual!;
        visual.Advance();
        if (visual.Building)
        {
            return;
        }

        if (visual.Ready)
        {
            visual.Reveal();
            visual.SetVisible(f.Visible);
        }
        else
        {
            f.Failed = true;
            Warn(f.State.ModelId, visual.Status);
            visual.Retire();
            f.Visual = null;
        }

        building = null;
    }
}
