using System.Numerics;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// A tap on a talking NPC out of reach walks up to it and opens its talk on arrival, so a click
/// across the spawn is never only a selection. The approach lives as long as the walk heads for
/// the NPC, the NPC stays selected and the world stays the same; a route that cannot be taken
/// says the NPC is too far.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>The walk stops this far inside the talk reach, so small drift on arrival still talks.</summary>
    public const float TalkStandIn = 40;

    /// <summary>An approach that has not arrived after this many seconds is dropped.</summary>
    public const double TalkApproachSeconds = 30;

    private uint talkApproach;
    private Vector2 talkDestination;
    private int talkEpoch;
    private int talkScene;
    private int talkWarp;
    private double talkDeadline;

    /// <summary>The NPC a walk is taking the character to talk to; 0 for none.</summary>
    public uint TalkApproach16V => talkApproach;

    /// <summary>The sentence for an NPC no route reaches.</summary>
    public static string TooFarText16V(string? name) => (string.IsNullOrEmpty(name) ? "The NPC" : name) + " is too far away.";

    /// <summary>Walks towards a talking NPC out of reach; true when the walk started.</summary>
    private bool ApproachNpc16V(Player npc)
    {
        talkApproach = 0;
        if (planner is null)
        {
            return false;
        }

        var at = new Vector2(npc.X, npc.Y);
        Vector2 away = planner.EstimatedPosition - at;
        Vector2 direction = away.Length() < 1 ? new Vector2(0, 1) : Vector2.Normalize(away);
        Vector2 destination = at + (direction * (NpcTalkReach - TalkStandIn));
        if (!WalkTo15F(destination))
        {
            status = TooFarText16V(npc.Name);
            return false;
        }

        // The walk heads for the centre of the destination's cell; the approach follows that goal.
        talkDestination = walkActive && hasGoal ? walkGoal : destination;
        talkApproach = npc.Id;
        talkEpoch = CurrentEpoch;
        talkScene = SceneRevision18F;
        talkWarp = Warp18F;
        talkDeadline = LootNow + TalkApproachSeconds;
        status = "Walking to " + npc.Name + "…";
        return true;
    }

    /// <summary>The approach's late-update step: talk once in reach, drop it once the walk went elsewhere.</summary>
    private void TickTalkApproach16V()
    {
        if (talkApproach == 0)
        {
            return;
        }

        uint npc = talkApproach;
        if (talkEpoch != CurrentEpoch || talkScene != SceneRevision18F || talkWarp != Warp18F || LootNow > talkDeadline
            || selected != npc || Players?.Target13(npc) is not { } shown || !ClientNpcRules16Z8.CanHit(shown))
        {
            talkApproach = 0;
            return;
        }

        if (NearNpc16T(npc))
        {
            talkApproach = 0;
            if (walkActive)
            {
                Stop("");
            }

            WorldNpcTap16V(npc);
            return;
        }

        bool heading = walkActive && hasGoal && Vector2.Distance(walkGoal, talkDestination) <= 1;
        if (!heading)
        {
            talkApproach = 0;
        }
    }
}
