using System.Numerics;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// The social windows' requests and following another player: the controller walks the local
/// character to a point just short of the followed player, checked four times a second, and
/// the following ends when the player warps away, dies, the path stays blocked or the player
/// takes over by hand.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string FollowEndedText = "Follow ended.";
    public const string FollowTooFarText = "Player is too far away to follow.";
    public const string FollowBlockedText = "Follow path is blocked.";

    /// <summary>Beyond this distance (server units) the followed player is out of reach.</summary>
    public const float FollowReach = 2000;

    /// <summary>Within this distance the follower has arrived.</summary>
    public const float FollowArrival = 55;

    /// <summary>The follower aims this far short of the player, on the side it comes from.</summary>
    public const float FollowShort = 42;

    /// <summary>A walk under way keeps its route until the goal moved farther than this.</summary>
    public const float FollowRerouteDistance = 20;

    public const float FollowCheckSeconds = 0.25f;
    public const float FollowBlockedRetrySeconds = 0.5f;
    public const float FollowBlockedSeconds = 5;

    /// <summary>The catalog type of the items the social windows use (fireworks, greetings).</summary>
    public const int SocialItemType = 59;

    private uint followed;
    private int followEpoch;
    private int followScene;
    private int followWarp;
    private float followNextCheck;
    private bool followDriving;
    private Vector2 followGoal = new(float.PositiveInfinity);
    private float followBlockedSince = -1;

    public uint Following16R => Bound ? followed : 0;

    /// <summary>A social request; a stall request goes out also while the character sells in its own stall.</summary>
    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
    {
        bool stall = request?.Event.Contains("stall", StringComparison.Ordinal) == true;
        if (request is null || wanted is null || !StallServiceReady18H5(stall) || Requests is not { } sender)
        {
            return Refused;
        }

        Func<bool> same = SameBinding();
        return sender.SendSocial16R(request.Copy(), () => same() && StallServiceReady18H5(stall) && wanted());
    }

    /// <summary>The use of a social item (a firework or a greeting) from the social windows.</summary>
    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item } || wanted is null || !SkillReady15()
            || ItemCatalog16A()?.Find(item.TableId) is not { Type: SocialItemType } || Requests is not { } sender)
        {
            return Refused;
        }

        Func<bool> same = SameBinding();
        return sender.SendItemAction16B(request.Copy(), () => same() && wanted(), RequestTimeoutMs);
    }

    /// <summary>Starts following another living player; false when the character may not walk now.</summary>
    public bool Follow16R(uint actor)
    {
        CancelAutoManual136Z36(true);
        if (!SkillReady15() || actor == 0 || Players?.Target13(actor) is not { } player || !FollowablePlayer(player)
            || Mirror?.CanMove18D2 == false || planner is null || collision is null)
        {
            return false;
        }

        Stop("");
        followed = actor;
        followEpoch = CurrentEpoch;
        followScene = Mirror?.PathSceneRevision15K ?? 0;
        followWarp = Mirror?.ActiveWarp18D1 ?? 0;
        followNextCheck = 0;
        followBlockedSince = -1;
        followGoal = new Vector2(float.PositiveInfinity);
        return true;
    }

    /// <summary>The walk axis; a walk the following drives may end or re-route without ending the following.</summary>
    private Vector2 FollowGroundAxis16R()
    {
        bool driving = followed != 0;
        followDriving = driving;
        try
        {
            return GroundAxis15F();
        }
        finally
        {
            if (driving)
            {
                followDriving = false;
            }
        }
    }

    /// <summary>Ends the following, unless the following itself is what stops or walks.</summary>
    private void DropFollow()
    {
        if (!followDriving)
        {
            followed = 0;
        }
    }

    private void EndFollow(string reason)
    {
        followed = 0;
        Stop(reason);
    }

    private static bool FollowablePlayer(Player p) =>
        p.ObjectClass == Player.PlayerClass && p.HpPercent13 > 0 && !p.Dead12C;

    /// <summary>One frame of the following (the combat step runs it while no hand moves the character).</summary>
    private void TickFollow16R()
    {
        if (followed == 0)
        {
            return;
        }

        if (!usable || session is not { Connected: true } || planner is null || followEpoch != CurrentEpoch
            || followScene != (Mirror?.PathSceneRevision15K ?? 0) || followWarp != (Mirror?.ActiveWarp18D1 ?? 0)
            || Players?.Target13(followed) is not { } player || !FollowablePlayer(player) || LocalDead)
        {
            EndFollow(FollowEndedText);
            return;
        }

        float now = Now;
        if (now < followNextCheck)
        {
            return;
        }

        followNextCheck = now + FollowCheckSeconds;
        Vector2 position = views is not null && views.FollowPosition136Z25(followed, player.Revision, out Vector2 shown)
            ? shown
            : new Vector2(player.X, player.Y);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            EndFollow(FollowEndedText);
            return;
        }

        Vector2 own = planner.EstimatedPosition;
        float distance = Vector2.Distance(own, position);
        if (distance > FollowReach)
        {
            EndFollow(FollowTooFarText);
            return;
        }

        followDriving = true;
        try
        {
            StepFollow(own, position, distance, now);
        }
        finally
        {
            followDriving = false;
        }
    }

    private void StepFollow(Vector2 own, Vector2 position, float distance, float now)
    {
        if (distance <= FollowArrival)
        {
            followBlockedSince = -1;
            if (walkActive)
            {
                Stop("");
            }

            return;
        }

        Vector2 back = own - position;
        Vector2 goal = position + (Vector2.Normalize(back) * FollowShort);
        if (walkActive && (autoPath?.Planning == true || Vector2.Distance(goal, followGoal) <= FollowRerouteDistance))
        {
            return;
        }

        if (WalkTo15F(goal))
        {
            followGoal = goal;
            followBlockedSince = -1;
            return;
        }

        if (followBlockedSince < 0)
        {
            followBlockedSince = now;
        }

        followNextCheck = now + FollowBlockedRetrySeconds;
        if (now - followBlockedSince >= FollowBlockedSeconds)
        {
            EndFollow(FollowBlockedText);
        }
    }
}
