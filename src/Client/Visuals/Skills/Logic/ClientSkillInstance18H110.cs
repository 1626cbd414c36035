/*
 * Carries one built effect from its first placement to its removal. The spawner's Build calls
 * Configure while the object is inactive, then Ground18H112 for a ground effect, and SetNative or
 * SetLegacy last. Each LateUpdate checks owner and socket, advances the ages, places the node and
 * stops emission once when Ends first holds. After that a native actor is timed by its tail, while
 * a legacy actor ends itself and the instance follows. OnDestroy gives the ticket and the counts
 * back to the spawner's side.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// One shown skill effect: it follows its socket, or flies from its launch point to its target,
/// carries a native skill actor or a legacy effect actor, stops emitting when the owner's action,
/// lease or flight ends, lets the actor finish its tail and then removes itself.
/// </summary>
public sealed class ClientSkillInstance18H110 : Component
{
    /// <summary>Seconds an effect stays after its tail, so the last particles fade fully.</summary>
    public const float TailGrace = 0.034f;

    private ClientSkillFx18H110? service;
    private Transform? socket;
    private Component? owner;
    private ClientSkillActor18H110? native;
    private ClientEffectActor10? legacy;
    private ClientSkillEllipse18H120? ellipse18H120;
    private bool bound, other, stopped, repeat18H111, ground18H112;
    private double token;
    private int epoch;
    /// <summary>
    /// age starts at 0 when the instance first updates, while flightAge starts with the time spent
    /// loading; stopAge is the age at which emission stopped.
    /// </summary>
    private float age, flightAge, travel, scale = 1, stopAge;
    private Vector3 origin;
    private Vector3? destination;
    /// <summary>
    /// Used only with a destination; without one Place copies the socket's rotation every frame.
    /// </summary>
    private Quaternion rotation = Quaternion.Identity;

    public ClientSkillLease18H113? Lease18H113 { get; set; }

    public ClientSkillTicket18H113? Ticket18H113 { get; set; }

    /// <summary>Counted in the spawner's live instances.</summary>
    public bool Counted { get; set; }

    /// <summary>The node the actor hangs under when the flight carries it, else null.</summary>
    public Transform? Content18H120 { get; private set; }

    public ClientSkillActor18H110? Native => native;

    public ClientEffectActor10? Legacy => legacy;

    public Component? Owner => owner;

    public bool Stopped => stopped;

    public bool Remote => other;

    public float Age => age;

    public void Configure(ClientSkillFx18H110 spawner, Transform link, Component? owner, bool bound, double token, float scale, Vector3? point, float travel, float elapsed, int epoch, bool remote, Vector3 launch, bool repeat, ClientSkillEllipse18H120? ellipse)
    {
        ArgumentNullException.ThrowIfNull(link);
        (service, socket, this.owner, this.bound, this.token, this.scale) = (spawner, link, owner, bound, token, scale);
        (destination, this.travel, flightAge, this.epoch, other, origin, repeat18H111, ellipse18H120) = (point, travel, elapsed, epoch, remote, launch, repeat, ellipse);
        rotation = link.Rotation;
        // Attaching also ends the spawner's Track loop, so from here on LateUpdate advances the
        // flight.
        if (ellipse is not null)
        {
            Content18H120 = ellipse.Attach(Transform);
        }

        // A launch point practically on the target gives no direction to look along, so the
        // socket's rotation is kept.
        if (travel > 0 && point is { } to && Vector3.DistanceSquared(origin, to) > 1e-6f)
        {
            rotation = Rotations.LookRotation(to - origin, Vector3.UnitY);
        }

        Place();
    }

    /// <summary>Makes this a ground effect: unit scale, turned along the facing's horizontal part.</summary>
    public void Ground18H112(Vector3 facing)
    {
        ground18H112 = true;
        // A facing that points straight up or down has no horizontal part and falls back to no
        // rotation.
        rotation = (facing.X * facing.X) + (facing.Z * facing.Z) > 1e-6f ? Rotations.LookRotation(new Vector3(facing.X, 0, facing.Z), Vector3.UnitY) : Quaternion.Identity;
        // Configure has already placed the node with the socket's scale, so it is placed again.
        Place();
    }

    public void SetLegacy(ClientEffectActor10 actor)
    {
        legacy = actor;
        // Loops for the length of the flight, however short the actor itself is; LateUpdate ends
        // the loop when the flight does.
        if (travel > 0)
        {
            actor.Looped = true;
        }
    }

    public void SetNative(ClientSkillActor18H110 actor) => native = actor;

    public void Place()
    {
        if (socket is not { GameObject.IsDestroyed: false } node)
        {
            return;
        }

        if (ellipse18H120 is not null)
        {
            ellipse18H120.Apply(Transform);
        }
        else if (destination is { } to)
        {
            // With a travel of 2 s and a flightAge of 0.5 s the node is a quarter of the way. The
            // clamp holds it on the target while the tail fades, and a travel of 0 goes straight
            // to the point without dividing.
            Transform.Position = travel > 0 ? origin + ((to - origin) * Math.Clamp(flightAge / travel, 0, 1)) : to;
            Transform.Rotation = rotation;
        }
        else
        {
            Transform.Position = node.Position;
            Transform.Rotation = node.Rotation;
        }

        Transform.LocalScale = (ground18H112 ? Vector3.One : node.LossyScale) * scale;
    }

    protected override void LateUpdate()
    {
        // A lost owner, epoch or socket removes the effect at once, without a tail; it is hidden
        // before it is destroyed.
        if (!ClientSkillFx18H110.Allowed(owner, epoch) || socket is not { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } })
        {
            if (legacy is { IsDestroyed: false })
            {
                legacy.GameObject.SetActive(false);
            }

            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }

        float delta = Clock.DeltaTime;
        age += delta;
        flightAge += delta;
        // The elliptic flight reads the session clock itself, while a straight one adds up frame
        // times in flightAge.
        ellipse18H120?.AdvanceTo(ClientCombatSession06.Now);
        Place();
        // Entered once, so stopAge keeps the moment of the first stop and the tail is not
        // prolonged.
        if (!stopped && Ends())
        {
            stopped = true;
            stopAge = age;
            native?.StopEmission();
            if (legacy is not null)
            {
                // A token that never matches makes the legacy actor fade out and end itself.
                legacy.Looped = false;
                legacy.Bound = true;
                legacy.Token = double.NaN;
            }
        }

        if (native is not null)
        {
            native.Tick(delta);
            // The age at which emission is over: the stop if there was one, never for a repeating
            // or elliptic effect still running, else the flight time or the length of the clip.
            // Stopped at 1.2 s with a tail of 0.5 s, the effect goes once its age passes 1.734 s.
            float end = stopped ? stopAge
                : repeat18H111 || ellipse18H120 is not null ? float.PositiveInfinity
                : travel > 0 ? travel
                : Math.Max(0, native.LastFrame - native.FirstFrame) / ClientSkillActor18H110.FramesPerSecond;
            if (age > end + native.TailSeconds + TailGrace)
            {
                GameObject.Destroy();
            }
        }
        else if (legacy is not { IsDestroyed: false })
        {
            // A legacy actor decides its own end; when it is gone nothing is left to show.
            GameObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        // Released here so that every way of removal gives the ticket back.
        Ticket18H113?.Release();
        if (legacy is { IsDestroyed: false })
        {
            legacy.GameObject.Destroy();
        }

        // Only an instance that Build counted lowers the spawner's numbers, and clearing the flag
        // first keeps that to one time.
        if (Counted && service is { IsDestroyed: false })
        {
            Counted = false;
            service.Released(other);
        }
    }

    /// <summary>
    /// The elliptic flight reports its own end, since it may add a return leg that travel does not
    /// cover. An unbound effect without lease or flight never ends here and runs out by its clip
    /// length or its legacy actor.
    /// </summary>
    private bool Ends() =>
        (bound && !ClientEffectService10.OwnerClock18D4(owner, token))
        || (Lease18H113 is { } lease && !lease.Alive())
        || (ellipse18H120 is null ? travel > 0 && flightAge >= travel : ellipse18H120.Finished);
}
