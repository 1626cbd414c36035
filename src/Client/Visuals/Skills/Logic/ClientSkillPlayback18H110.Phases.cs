using System.Numerics;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>Phase actors on the owner's sockets, and the repeated actors of held phases.</summary>
public sealed partial class ClientSkillPlayback18H110
{
    /// <summary>Asks for the actors of one actor list on the owner's sockets; repeated ones claim their key on the lease first.</summary>
    public void Cast(string? names, string? links, bool bound, bool repeat, float initialAge, string phase)
    {
        if (bound && lease is not null && !lease.Alive())
        {
            return;
        }

        foreach (ClientSkillTiming18H110.Attachment at in Pairs(names, links))
        {
            if (Socket(at.Link) is not { } socket)
            {
                continue;
            }

            ClientSkillTicket18H113? ticket = null;
            if (repeat && lease is not null && !lease.Claim(phase + ":" + at.Actor + ":" + at.Link, out ticket))
            {
                continue;
            }

            Spawner.Spawn(new ClientSkillFx18H110.Request(at.Actor, socket, owner)
            {
                Bound = bound,
                Token = clock,
                Repeat18H111 = repeat,
                InitialAge18H111 = initialAge,
                Lease18H113 = bound ? lease : null,
                Ticket18H113 = ticket,
            });
        }
    }

    /// <summary>Keeps the pre actors shown while the pre pose stage of a pre-act plays.</summary>
    public void PlayPreAct(ClientSkillRules18H110.Release? r, ClientCombatAnimations06.Plan plan, double elapsed)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (action is not { Type: 4 } || r is null || lease is null || !lease.Alive())
        {
            return;
        }

        double b = 0;
        foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
        {
            double c = b + Math.Max(0.001, stage.Duration);
            if (elapsed < c || stage.Loop || stage.Hold)
            {
                if (Named(r.PrePose, stage.Clip.Pose))
                {
                    Cast(r.Pre, r.PreLink, true, true, (float)Math.Max(0, elapsed - b), "pre");
                }

                return;
            }

            b = c;
        }
    }

    /// <summary>Keeps the loading actors, and the ground actors of a channel, shown from the channel's begin.</summary>
    public void PlayLoading(ClientSkillRules18H110.Release? r, ClientCombatAnimations06.Plan plan, double elapsed)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (action is not { Type: 5 } a || r is null || lease is null || !lease.Alive())
        {
            return;
        }

        double channel = ClientSkillLease18H113.ChannelBegin(plan, r);
        if (elapsed < channel)
        {
            return;
        }

        float age = (float)(elapsed - channel);
        Cast(r.Loading, r.LoadingLink, true, true, age, "loading");
        if (string.IsNullOrEmpty(r.Scene))
        {
            return;
        }

        Vector3 point = owner.Transform.Position;
        if (a.HasPoint && (a.X != 0 || a.Y != 0) && !ClientGroundFx18H112.Ground(owner.Loop, a.X, a.Y, out point))
        {
            return;
        }

        foreach (ClientSkillTiming18H110.Attachment at in Pairs(r.Scene, "ground"))
        {
            if (lease.Claim("scene:" + at.Actor, out ClientSkillTicket18H113? ticket))
            {
                Spawner.Spawn(new ClientSkillFx18H110.Request(at.Actor, owner.Transform, owner)
                {
                    Bound = true,
                    Token = clock,
                    Point = point,
                    Repeat18H111 = true,
                    InitialAge18H111 = age,
                    Ground18H112 = true,
                    GroundFacing18H112 = Vector3.UnitZ,
                    Lease18H113 = lease,
                    Ticket18H113 = ticket,
                });
            }
        }
    }

    /// <summary>Plays a release that has no posed clip at once: start actors, missiles or hits, end actors; the NPC flag and the service release are not read.</summary>
    public void UnposedLaunch(bool npc, Action a, ClientEffects10.Release? ignored)
    {
        ArgumentNullException.ThrowIfNull(a);
        action = a;
        clock = a.At;
        if (ClientSkillRules18H110.Find(a.Kind, a.Id) is not { } r)
        {
            return;
        }

        Cast(r.Start, r.StartLink, false, false, 0, "");
        if (r.MissileType is 1 or 3 && !string.IsNullOrEmpty(r.Fly))
        {
            Missile(r, true, null, 0);
        }
        else
        {
            Hits(r);
        }

        Cast(r.End, r.EndLink, false, false, 0, "");
    }

    /// <summary>A socket of the owner: the character's or NPC visual's skill socket, else the lookup given at construction.</summary>
    public Transform? Socket(string? name) => owner switch
    {
        ClientAnimatedCharacter character => character.SkillSocket18H110(name),
        ClientNpcVisual11 npc => npc.SkillSocket18H110(name),
        _ => socketLookup?.Invoke(name),
    };

    /// <summary>
    /// The attachments of an actor list. Unequal lists are content faults that must not stop the
    /// owner's frame (for an NPC that comes before skinning): they are warned once and show nothing.
    /// </summary>
    private static List<ClientSkillTiming18H110.Attachment> Pairs(string? actors, string? links)
    {
        try
        {
            return [.. ClientSkillTiming18H110.Attachments(actors, links)];
        }
        catch (FormatException e)
        {
            ClientSkillData18H110.Warn(e.Message);
            return [];
        }
    }
}
