using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Input.Loot;
using GameClient.Items.Loot;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// Looting: a tap on a corpse, a chest or a gathering node becomes an approach walk, an open
/// request, single takes, a take-all run and a close. Every request is tied to the session
/// epoch, path scene and warp in which it started, and to the mirror's loot ticket, so a
/// request of an older scene or window is never written. The mirror owns the one loot state;
/// the controller only takes copies.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const double LootApproachSeconds = 45;
    public const double ChestPickSeconds = 15;
    public const float CorpseStandOff = 35;
    public const float ChestStandIn = 5;
    public const int LootSendTimeoutMs = 2500;
    public const string DismountChestText = "Dismount to open this chest.";
    public const string DismountGatherText = "Dismount to gather this resource.";
    public const string GatherRouteText = "No walkable route to this resource.";

    private uint lootApproach;
    private uint chestPickActor;
    private int chestPickTicket;
    private int lootEpoch;
    private int lootScene;
    private int lootWarp;
    private double lootDeadline;
    private Vector2 lootDestination;
    private bool lootOpening;
    private readonly ClientLootTakeAll18F4 takeAll = new();
    private int takeAllEpoch;
    private int takeAllScene;
    private int takeAllWarp;

    /// <summary>The loot requests of the bound connection; null when the link cannot send them.</summary>
    private IClientLootRequests18F? LootRequests => Bound ? session as IClientLootRequests18F : null;

    private static double LootNow => ClientCombatSession06.Now;

    private int SceneRevision18F => Mirror?.PathSceneRevision15K ?? 0;

    private int Warp18F => Mirror?.ActiveWarp18D1 ?? 0;

    /// <summary>
    /// A copy of the mirror's loot state, shared by every reader until the state's revision moves
    /// (the HUD reads it several times a frame, and a frame with no loot news copies nothing);
    /// readers do not change it. Null when disposed or unbound.
    /// </summary>
    public ClientLootState18F? Loot18F()
    {
        if (Players is not { } mirror)
        {
            return null;
        }

        LootCopy18F? last = Volatile.Read(ref lootCopy18F);
        if (last is not null && ReferenceEquals(last.Mirror, mirror) && last.State.Revision == mirror.LootRevision18F())
        {
            return last.State;
        }

        ClientLootState18F state = mirror.LootSnapshot18F();
        Volatile.Write(ref lootCopy18F, new LootCopy18F(mirror, state));
        return state;
    }

    private LootCopy18F? lootCopy18F;

    private sealed record LootCopy18F(ClientRemotePlayers Mirror, ClientLootState18F State);

    /// <summary>The take-all run is active.</summary>
    public bool TakingAll18F4() => takeAll.Running;

    /// <summary>The planner's estimate lies within the actor's interaction reach.</summary>
    public bool InLootRange18F(uint actor) => InLootRange18F(Players?.Target13(actor));

    private bool InLootRange18F(Player? p) =>
        planner is not null && p is not null && Vector2.Distance(planner.EstimatedPosition, new Vector2(p.X, p.Y)) <= ClientChest18F7.Reach(p);

    /// <summary>
    /// A tap or click picked this actor: true when looting handled it (also when it refused with a
    /// message), false when the actor is no loot target.
    /// </summary>
    public bool LootTap18F(uint actor)
    {
        if (Players is not { } mirror || mirror.SocialActor16R(actor) is not { IsNpc: true, IsUserPet15B: false } p || p.Id == ClientCombatSession06.LocalId)
        {
            return false;
        }

        ushort openingSkill = ClientChest18F7.Skill(p);
        bool chest = p.CreatureKind == ClientChest18F7.ChestKind && openingSkill != 0;
        if (!p.Dead12C && !chest)
        {
            return false;
        }

        CancelAutoManual136Z36(true);
        ClientLootTrace18F1.Record("loot tap", actor, "dead=" + (p.Dead12C ? "True" : "False") + " kind=" + p.CreatureKind.ToString(CultureInfo.InvariantCulture));
        if (p.Dead12C && (p.LootEmpty18F1 || (p.LootBody18F1 is not null && !mirror.CanLootBody18F1(actor))))
        {
            ClientLootTrace18F1.Record("no owned loot", actor, null);
            return true;
        }

        if (!SkillReady15() || lootOpening)
        {
            ClientLootTrace18F1.Record("not ready", actor, null);
            return true;
        }

        if (!GatherLevel136Z7(p, true) || actor == lootApproach)
        {
            return true;
        }

        if (mirror.LootSnapshot18F() is { } state && state.Actor == actor && (state.Open || state.Waiting))
        {
            return true;
        }

        bool gathering = ClientGather136Z7.IsSkill(openingSkill);
        CloseLoot18F();
        if (gathering)
        {
            CancelAutoManual136Z36(true);
        }

        Select(actor);
        Stop("");
        if (!p.Dead12C && !mirror.CanReopenChest136Z30(actor) && LocalMounted18F)
        {
            LootNotice(gathering ? DismountGatherText : DismountChestText);
            return true;
        }

        if (!InLootRange18F(p))
        {
            if (planner is null)
            {
                return true;
            }

            var at = new Vector2(p.X, p.Y);
            Vector2 away = planner.EstimatedPosition - at;
            Vector2 direction = away.Length() < 1 ? new Vector2(0, 1) : Vector2.Normalize(away);
            float distance = p.Dead12C ? CorpseStandOff : ClientChest18F7.Reach(p) - ChestStandIn;
            Vector2 destination = at + (direction * distance);
            if (!WalkTo15F(destination))
            {
                ClientLootTrace18F1.Record("approach blocked", actor, null);
                if (gathering)
                {
                    GatherIssue136Z7(GatherRouteText);
                }

                return true;
            }

            // The walk heads for the centre of the destination's cell; the approach follows that goal.
            lootDestination = walkActive && hasGoal ? walkGoal : destination;
        }

        ArmGather136Z7(p);
        lootApproach = actor;
        lootEpoch = CurrentEpoch;
        lootScene = SceneRevision18F;
        lootWarp = Warp18F;
        lootDeadline = LootNow + LootApproachSeconds;
        TickLoot18F();
        return true;
    }

    /// <summary>The approach and the chest pick follow-up, once per late update.</summary>
    public void TickLoot18F()
    {
        if (Players is not { } mirror)
        {
            return;
        }

        ClientLootState18F state = mirror.LootSnapshot18F();
        if (state.Actor != 0)
        {
            Player? shown = mirror.Target13(state.Actor);
            if (!SkillReady15() || selected != state.Actor || shown is null
                || (state.Open && (!InLootRange18F(shown) || state.Entries.Count == 0)))
            {
                CloseLoot18F();
                Stop("");
                state = mirror.LootSnapshot18F();
            }
        }

        if (lootEpoch != CurrentEpoch || lootScene != SceneRevision18F || lootWarp != Warp18F || !SkillReady15() || LootNow > lootDeadline)
        {
            if (chestPickActor != 0 && state.Ticket == chestPickTicket && !state.Open)
            {
                mirror.DismissLoot18F();
            }

            lootApproach = 0;
            chestPickActor = 0;
            return;
        }

        if (chestPickActor != 0 && !lootOpening)
        {
            if (state.Actor != chestPickActor || state.Ticket != chestPickTicket || state.Open || selected != chestPickActor)
            {
                chestPickActor = 0;
            }
            else if (state.PickedByLocal18F7)
            {
                uint picked = chestPickActor;
                chestPickActor = 0;
                SendLootAction18F("view", picked, 0, chestPickTicket, null);
            }
        }

        if (lootApproach == 0 || lootOpening)
        {
            return;
        }

        Player? approached = mirror.Target13(lootApproach);
        if (approached is not null && selected == lootApproach && InLootRange18F(approached))
        {
            if (walkActive || armed)
            {
                Stop("");
            }
            else if (launched && !stopPending)
            {
                Stop("");
            }

            if (stopPending && launched)
            {
                return;
            }

            uint actor = lootApproach;
            lootApproach = 0;
            OpenLootActor18F(actor);
            return;
        }

        if (!(walkActive && hasGoal && Vector2.Distance(walkGoal, lootDestination) <= 1 && approached is not null && selected == lootApproach))
        {
            lootApproach = 0;
        }
    }

    /// <summary>Starts the open request of the actor: a view of a body, or the cast that picks a chest.</summary>
    public void OpenLootActor18F(uint actor) => _ = OpenLootAsync(actor);

    private async Task OpenLootAsync(uint actor)
    {
        if (LootRequests is not { } link || Players is not { } mirror || mirror.Target13(actor) is not { } p || !InLootRange18F(p) || lootOpening)
        {
            return;
        }

        int capturedScene = SceneRevision18F;
        int capturedEpoch = CurrentEpoch;
        int capturedWarp = Warp18F;
        IClientCombatLink? capturedLink = session;
        ushort openingSkill = ClientChest18F7.Skill(p);
        bool body = p.Dead12C || mirror.CanReopenChest136Z30(actor);
        if ((!body && openingSkill == 0) || (body && gatherActor is { } marked && marked.Id == actor))
        {
            return;
        }

        if (!body && !GatherCast136Z7(p, openingSkill, true))
        {
            return;
        }

        ClientLootTrace18F1.Record("open", actor, body ? "view"
            : "pick skill=" + openingSkill.ToString(CultureInfo.InvariantCulture) + " target=" + ClientChest18F7.Target(openingSkill).ToString(CultureInfo.InvariantCulture));
        int ticket = mirror.ExpectLoot18F(actor, body ? (ushort)0 : openingSkill);
        if (!body && ClientGather136Z7.IsSkill(openingSkill))
        {
            gatherTicket = ticket;
        }

        lootOpening = true;
        bool Wanted() => !disposed && SameLink(capturedLink, session) && capturedEpoch == CurrentEpoch && capturedScene == SceneRevision18F
            && capturedWarp == Warp18F && selected == actor && SkillReady15() && InLootRange18F(actor)
            && (body || (Players?.Target13(actor) is { } now && GatherCast136Z7(now, openingSkill, false)))
            && Players?.LootWanted18F(actor, ticket) == true;
        try
        {
            bool sent;
            if (body)
            {
                sent = await link.SendLoot18F("view", actor, 0, ticket, Wanted);
            }
            else
            {
                chestPickActor = actor;
                chestPickTicket = ticket;
                lootDeadline = LootNow + ChestPickSeconds;
                var aim = new ClientSkillAim15B(ClientChest18F7.Target(openingSkill), actor, p.X, p.Y, 0);
                sent = await link.SendSkill15B(openingSkill, aim, 1, Wanted, LootSendTimeoutMs);
            }

            if (!sent)
            {
                OpenFailed(actor, ticket, body);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or ArgumentException or ObjectDisposedException)
        {
            ClientLootTrace18F1.Record("open error", actor, e.Message);
            OpenFailed(actor, ticket, body);
        }
        finally
        {
            lootOpening = false;
        }
    }

    /// <summary>An open request that was not written: a pick's waiting state goes, a view stops waiting.</summary>
    private void OpenFailed(uint actor, int ticket, bool body)
    {
        if (Players is not { } mirror)
        {
            return;
        }

        if (body)
        {
            mirror.LootWriteFailed18F(actor, ticket);
        }
        else if (mirror.LootWanted18F(actor, ticket))
        {
            mirror.DismissLoot18F();
        }
    }

    /// <summary>Sends one loot action for the window of that ticket; an unwritten take makes the window usable again and ends the run it belonged to.</summary>
    public void SendLootAction18F(string action, uint actor, uint drop, int ticket, Func<bool>? extra) => _ = SendLootActionAsync(action, actor, drop, ticket, extra);

    private async Task SendLootActionAsync(string action, uint actor, uint drop, int ticket, Func<bool>? extra)
    {
        if (LootRequests is not { } link)
        {
            return;
        }

        IClientCombatLink? capturedLink = session;
        int capturedEpoch = CurrentEpoch;
        int capturedScene = SceneRevision18F;
        int capturedWarp = Warp18F;
        bool close = action == "close";
        bool Wanted() => !disposed && SameLink(capturedLink, session) && capturedEpoch == CurrentEpoch && capturedScene == SceneRevision18F
            && capturedWarp == Warp18F && (extra is null || extra()) && (close || (SkillReady15() && selected == actor && InLootRange18F(actor)));
        bool sent;
        try
        {
            sent = await link.SendLoot18F(action, actor, drop, ticket, Wanted);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or ArgumentException or ObjectDisposedException)
        {
            ClientLootTrace18F1.Record("send error", actor, e.Message);
            sent = false;
        }

        if (!sent && !close)
        {
            Players?.LootWriteFailed18F(actor, ticket);
            if (extra is not null && extra())
            {
                takeAll.Cancel();
            }
        }
    }

    /// <summary>Takes one drop of the open window, or starts the take-all run.</summary>
    public void TakeLoot18F(uint drop, bool all)
    {
        if (!SkillReady15() || takeAll.Running || Loot18F() is not { Open: true, Waiting: false } state || !InLootRange18F(state.Actor))
        {
            return;
        }

        if (!all)
        {
            SendLootAction18F("one", state.Actor, drop, state.Ticket, null);
            return;
        }

        takeAllEpoch = CurrentEpoch;
        takeAllScene = SceneRevision18F;
        takeAllWarp = Warp18F;
        takeAll.Start(state);
        ClientLootTrace18F1.Record("take all queue", state.Actor, "entries=" + state.Entries.Count.ToString(CultureInfo.InvariantCulture));
        TickLootAll18F4();
    }

    /// <summary>Sends the next take of the take-all run, each only after the one before left the list.</summary>
    public void TickLootAll18F4()
    {
        if (!takeAll.Running)
        {
            return;
        }

        uint actor = takeAll.Actor;
        bool wanted = Bound && SkillReady15() && Loop.Application.HasFocus && appFocused && takeAllEpoch == CurrentEpoch
            && takeAllScene == SceneRevision18F && takeAllWarp == Warp18F && selected == actor && InLootRange18F(actor)
            && (gatherActor?.Id != actor || GatherCurrent136Z7());
        ClientLootState18F? state = Loot18F();
        uint drop = takeAll.Next(state, wanted, LootNow);
        if (drop == 0 || state is null)
        {
            return;
        }

        int run = takeAll.Generation;
        int warp = takeAllWarp;
        SendLootAction18F("one", state.Actor, drop, state.Ticket,
            () => takeAll.Running && takeAll.Generation == run && Warp18F == warp && Loop.Application.HasFocus && appFocused && GatherLootContext136Z7(actor));
    }

    /// <summary>Closes the window and everything pending: the mirror first, then the server is told.</summary>
    public void CloseLoot18F()
    {
        ClearGather136Z7();
        takeAll.Cancel();
        lootApproach = 0;
        chestPickActor = 0;
        if (Players is { } mirror && mirror.LootSnapshot18F() is { Actor: not 0 } state)
        {
            mirror.DismissLoot18F();
            SendLootAction18F("close", state.Actor, 0, state.Ticket, null);
        }
    }

    /// <summary>Drops a pending approach and take-all but keeps an open window; a pending chest pick is stopped.</summary>
    private void CancelLootApproach18F()
    {
        bool picking = chestPickActor != 0;
        ClearGather136Z7();
        takeAll.Cancel();
        lootApproach = 0;
        if (picking)
        {
            StopChest18F();
        }

        chestPickActor = 0;
    }

    private void StopChestPick() => StopChest18F();

    /// <summary>Aborts a chest pick in progress: the window closes and the opening skill is stopped.</summary>
    public void StopChest18F() => _ = StopChestAsync();

    private async Task StopChestAsync()
    {
        if (LootRequests is not { } link || chestPickActor == 0)
        {
            return;
        }

        IClientCombatLink? capturedLink = session;
        int capturedEpoch = CurrentEpoch;
        int capturedScene = SceneRevision18F;
        int capturedWarp = Warp18F;
        ushort opening = Loot18F()?.OpeningSkill18F7 ?? 0;
        CloseLoot18F();
        if (opening == 0)
        {
            return;
        }

        try
        {
            await link.SendCombatStop13(opening, 1, () => SameLink(capturedLink, session) && capturedEpoch == CurrentEpoch
                && capturedScene == SceneRevision18F && capturedWarp == Warp18F, LootSendTimeoutMs);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or ArgumentException or ObjectDisposedException)
        {
            ClientLootTrace18F1.Record("stop error", chestPickActor, e.Message);
        }
    }

    /// <summary>The local character sits on a mount.</summary>
    private bool LocalMounted18F => Players?.LocalAppearance12E?.PlayerSnapshot() is { HasMountSnapshot: true, MountItem: not 0 };

    private void LootNotice(string text)
    {
        status = text;
        ClientInputHost14.Active?.LootNotice18F(text);
    }

    /// <summary>The late-update order of looting: the approach, the gathering follow-up, then the take-all run.</summary>
    private void LateLoot18F()
    {
        if (!Bound)
        {
            return;
        }

        TickLoot18F();
        TickGatherLoot136Z7();
        TickLootAll18F4();
    }

    /// <summary>What the loot flow sends through the connection; tests put their own in its place.</summary>
    public interface IClientLootRequests18F
    {
        Task<bool> SendLoot18F(string action, uint actor, uint drop, int ticket, Func<bool> wanted);

        Task<bool> SendSkill15B(ushort skill, ClientSkillAim15B aim, byte source, Func<bool> wanted, int timeoutMs);

        Task<bool> SendCombatStop13(ushort skill, byte source, Func<bool> wanted, int timeoutMs);
    }

    private sealed partial class ConnectionLink : IClientLootRequests18F
    {
        public Task<bool> SendLoot18F(string action, uint actor, uint drop, int ticket, Func<bool> wanted) =>
            Connection.SendLoot18F(action, actor, drop, ticket, wanted);

        public Task<bool> SendSkill15B(ushort skill, ClientSkillAim15B aim, byte source, Func<bool> wanted, int timeoutMs) =>
            Connection.SendSkill15B(skill, aim, source, wanted, timeoutMs);

        public Task<bool> SendCombatStop13(ushort skill, byte source, Func<bool> wanted, int timeoutMs) =>
            Connection.SendCombatStop13(skill, source, wanted, timeoutMs);
    }
}
