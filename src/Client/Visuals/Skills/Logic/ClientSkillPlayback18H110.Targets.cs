using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Effects.Audio;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Map;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>Effects aimed at targets: where they land, hit actors, areas and missiles with their delayed impacts.</summary>
public sealed partial class ClientSkillPlayback18H110
{
    public const string HitAttachment = "Default hit attachment 18H127E";

    /// <summary>Height above an actor's origin where an effect aimed at the actor itself lands.</summary>
    public const float AimHeight = 0.75f;

    /// <summary>A skill socket of the character or NPC visual on the node or among its children, or null.</summary>
    public static Transform? FindSkillSocket(Transform? node, string? name)
    {
        if (node is null)
        {
            return null;
        }

        if ((node.GameObject.GetComponent<ClientAnimatedCharacter>() ?? node.GameObject.GetComponentInChildren<ClientAnimatedCharacter>()) is { } character)
        {
            return character.SkillSocket18H110(name);
        }

        return (node.GameObject.GetComponent<ClientNpcVisual11>() ?? node.GameObject.GetComponentInChildren<ClientNpcVisual11>()) is { } npc
            ? npc.SkillSocket18H110(name)
            : null;
    }

    /// <summary>The node on which a hit actor hangs: a socket of the target, its node, or its default hit point 0.75 above it.</summary>
    public static Transform? ResolveHitTarget(uint id, string? link)
    {
        if (id == 0 || link == "ground" || Node(id) is not { } node)
        {
            return null;
        }

        if (string.IsNullOrEmpty(link))
        {
            GameObject? hit = node.GameObject.Children.FirstOrDefault(c => c.Name == HitAttachment && !c.IsDestroyPending);
            if (hit is null)
            {
                hit = node.GameObject.CreateChild(HitAttachment);
                hit.Layer = node.GameObject.Layer;
            }

            hit.Transform.Position = node.Position + (Vector3.UnitY * AimHeight);
            return hit.Transform;
        }

        return link == "root" ? node : FindSkillSocket(node, link);
    }

    /// <summary>
    /// Where an effect aimed at target <paramref name="id"/> goes: on its node or socket while it is
    /// shown, else at its server position (or the action's point) at the caster's height. False when
    /// there is no place, or a named socket cannot be had.
    /// </summary>
    public bool Target(Action a, uint id, string? link, out Transform? socket, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(a);
        socket = null;
        point = Vector3.Zero;
        bool own = string.IsNullOrEmpty(link) || link == "root" || link == "ground";
        if (id != 0 && Node(id) is { } node)
        {
            point = node.Position;
            if (!own)
            {
                if ((socket = FindSkillSocket(node, link)) is null)
                {
                    return false;
                }

                point = socket.Position;
            }
            else if (string.IsNullOrEmpty(link))
            {
                point.Y += AimHeight;
            }

            return true;
        }

        float x, y;
        if (id != 0 && ClientCombatSession06.ReadPosition(id, out float targetX, out float targetY))
        {
            (x, y) = (targetX, targetY);
        }
        else if (a.HasPoint && (id == 0 || id == a.Target))
        {
            (x, y) = (a.X, a.Y);
        }
        else
        {
            return false;
        }

        point = ClientPlayableMap.ToWorld(new Vector2(x, y)) with { Y = owner.Transform.Position.Y + (string.IsNullOrEmpty(link) ? AimHeight : 0) };
        return own;
    }

    /// <summary>The hit actors of a release on one target.</summary>
    public void Hit(ClientSkillRules18H110.Release r, Action a, uint id)
    {
        ArgumentNullException.ThrowIfNull(r);
        foreach (ClientSkillTiming18H110.Attachment at in Pairs(r.Hit, r.HitLink))
        {
            if (!Target(a, id, at.Link, out Transform? socket, out Vector3 point))
            {
                continue;
            }

            socket ??= ResolveHitTarget(id, at.Link);
            Spawner.Spawn(new ClientSkillFx18H110.Request(at.Actor, socket ?? owner.Transform, owner)
            {
                Scale = r.HitScale,
                Point = socket is null ? point : null,
            });
        }
    }

    /// <summary>The hits of the current action on every target, or its area effect.</summary>
    public void Hits(ClientSkillRules18H110.Release r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (action is not { } a)
        {
            return;
        }

        bool area = !string.IsNullOrEmpty(r.Scene);
        if (area && a.Type != 5)
        {
            Area(r, a);
            return;
        }

        foreach (uint id in ClientSkillTiming18H110.Targets(a.Target, a.Targets10E))
        {
            if (!area || id != 0)
            {
                Hit(r, a, id);
            }
        }
    }

    /// <summary>Ground actors at the action's point, then the hits on its targets once the first actor's impact comes.</summary>
    public void Area(ClientSkillRules18H110.Release r, Action a)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(a);
        Vector3 point;
        if (a.HasPoint ? !ClientGroundFx18H112.Ground(owner.Loop, a.X, a.Y, out point) : !Target(a, a.Target, "ground", out _, out point))
        {
            return;
        }

        bool requested = false;
        float seconds = 0;
        foreach (ClientSkillTiming18H110.Attachment at in Pairs(r.Scene, "ground"))
        {
            ClientGroundFx18H112.Spawn(at.Actor, point, owner, point - owner.Transform.Position);
            if (!requested)
            {
                seconds = ClientNativeAudio18H112.ImpactSeconds(at.Actor);
                requested = true;
            }
        }

        if (!requested)
        {
            return;
        }

        Action captured = a.Copy();
        Spawner.Delay(seconds, owner, () =>
        {
            foreach (uint id in ClientSkillTiming18H110.Targets(captured.Target, captured.Targets10E))
            {
                if (id != 0)
                {
                    Hit(r, captured, id);
                }
            }
        });
    }

    /// <summary>Missiles from the owner to every target, then, when <paramref name="impact"/>, the impacts once the slowest lands.</summary>
    public void Missile(ClientSkillRules18H110.Release r, bool impact, string? emitClip18H111, float emitFrame18H111)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (string.IsNullOrEmpty(r.Fly) || action is null)
        {
            return;
        }

        Action captured = action.Copy();
        bool area = true;
        string? aim = r.HitLink is { } hitLink && !hitLink.Contains(';', StringComparison.Ordinal) ? hitLink : null;
        float launchRatio = ClientWeaponPathData18H111.HeightRatio(r.MissileParam, 1, 0.75f);
        float aimRatio = ClientWeaponPathData18H111.HeightRatio(r.MissileParam, 2, 0.5f);
        foreach (uint id in ClientSkillTiming18H110.Targets(captured.Target, captured.Targets10E))
        {
            if (!Target(captured, id, aim, out _, out Vector3 to))
            {
                continue;
            }

            if (Node(id) is { } node)
            {
                to = ClientMissile18H111.Point(node, aimRatio);
            }

            float seconds = -1;
            foreach (ClientSkillTiming18H110.Attachment at in Pairs(r.Fly, r.FlyLink))
            {
                if (Socket(at.Link) is not { } socket)
                {
                    continue;
                }

                Vector3 from = at.Link.Length > 0 ? socket.Position
                    : owner is ClientAnimatedCharacter character ? character.MissilePoint18H111(emitClip18H111, launchRatio, emitFrame18H111)
                    : ClientMissile18H111.Point(owner.Transform, launchRatio);
                ClientSkillEllipse18H120? flight = r.MissileType == 3
                    ? ClientSkillEllipse18H120.Create(from, to, r.MissileParam, ClientCombatSession06.Now, ReturnPoint)
                    : null;
                float duration = flight?.ImpactSeconds ?? ClientSkillTiming18H110.Seconds(Vector3.Distance(from, to), r.MissileParam, r.MissileType);
                if (duration < 0)
                {
                    ClientSkillData18H110.Warn("Unverified native missile type " + r.MissileType + " on skill " + r.Id + "; no trajectory invented.");
                    continue;
                }

                seconds = Math.Max(seconds, duration);
                Spawner.Spawn(new ClientSkillFx18H110.Request(at.Actor, socket, owner)
                {
                    Point = to,
                    Travel = Math.Max(duration, 0.001f),
                    Launch18H111 = from,
                    Ellipse18H120 = flight,
                });
            }

            if (impact && seconds >= 0)
            {
                uint target = id;
                bool first = area;
                Spawner.Delay(seconds, owner, () =>
                {
                    if (string.IsNullOrEmpty(r.Scene))
                    {
                        Hit(r, captured, target);
                    }
                    else if (first)
                    {
                        Area(r, captured);
                    }
                });
            }

            area = false;
        }
    }

    /// <summary>The node an effect aimed at an object lands on: its NPC visual, else the anchor the world keeps for it; null when not shown.</summary>
    private static Transform? Node(uint id)
    {
        Transform? node = ClientSkillNpcTargets18H110.Find(id) ?? ClientEffects10.Targets.GetValueOrDefault(id);
        return node is { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } } ? node : null;
    }

    private Vector3? ReturnPoint() =>
        owner is { IsDestroyed: false, IsActiveAndEnabled: true } ? ClientMissile18H111.Point(owner.Transform, 0.75f) : null;
}
