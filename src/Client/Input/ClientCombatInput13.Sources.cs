using GameClient.Combat.Skills;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Acts;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.Combat.Feedback;
using GameClient.Services.Npc;

namespace GameClient.Input;

/// <summary>
/// The HUD source interfaces, in slot order, answered from the bound world. Unbound or disposed,
/// every read answers none, -1 or empty and every request is an already completed false task.
/// </summary>
public sealed partial class ClientCombatInput13 :
    IClientNearby136Z29,
    IClientEquipmentSource16A,
    IClientDismount18H127,
    IClientStationary136Z39,
    IClientItemActions16B,
    IClientItemBatch16C,
    IClientTouchSource14,
    IClientSkillSource15,
    IClientSkillProfile15C,
    IClientHudSource15E,
    IClientGroundMove15F,
    IClientNavigation15G,
    IClientCastSource15I,
    IClientCompanionSource16H,
    IClientEggRewardSource16J,
    IClientPotionSource16K,
    IClientCombatFeedback16K,
    IClientCombatAnchor16Q,
    IClientSocial16R,
    IClientNpc16T,
    IClientQuestNavigation16V,
    IClientCharacter16M,
    IClientActs16N,
    IClientOverhead16Y,
    IClientMainItemInput136Z38,
    IClientMainShortcuts136Z38,
    IClientMainDefaults136Z38,
    IClientServerShortcuts18H127,
    IClientEvaluation18H62,
    IClientEquipmentFeedback18H113,
    IClientItemUseFeedback18H41,
    IClientBulletins18H35,
    IClientEvents136Z9,
    IClientBankExtensions18H38,
    IClientSpecialItems18H30,
    IClientTeleport18H49,
    IClientInspect18H6
{
    private static readonly Task<bool> Refused = Task.FromResult(false);

    private ClientRemotePlayers? Players => Bound ? Mirror as ClientRemotePlayers : null;

    /// <summary>The bound world mirror's records (tests read them).</summary>
    internal ClientRemotePlayers? Mirror13 => Players;

    private bool Bound => session is not null && !disposed;

    /// <summary>The game connection's network round trip in milliseconds; −1 unbound or while unknown.</summary>
    public int NetworkMilliseconds18H133 => Bound ? session!.NetworkMilliseconds18H133 : -1;

    // 1. Equipment
    public int InventoryRevision16A => Players?.InventoryRevision16A() ?? -1;

    public ClientInventory16A? Inventory16A() => Players?.InventorySnapshot16A();

    public Transform? InventoryAvatar16A => Bound ? avatar : null;

    // 1, 2, 3. Equipment changes and item requests: the item requests' file.

    // 4. Touch
    public ClientTouchState14 ReadTouch14()
    {
        bool connected = !disposed && session is { Connected: true };
        var state = new ClientTouchState14
        {
            Connected = connected,
            Ready = usable,
            TargetId = selected,
            Status = SkillStatus18H113(status),
            Attacking = armed,
            CanAttack = usable && !LocalDead && Players?.CanAttack18D2 != false,
            CanStop = usable && (armed || launched || stopPending || walkActive || delayedKind != 0),
            CanSelect = views is not null && viewCamera is not null,
            CooldownLeft = Math.Max(0, cadence.NextAt - ClientCombatSession06.Now),
            CooldownDuration = skill is null ? 0 : Math.Max(0.25, skill.CooldownMs / 1000.0),
        };
        if (connected && Players is { } mirror)
        {
            (string? name, int hp) = mirror.ReadTargetVitals14(selected);
            state.TargetName = name ?? "";
            state.TargetHp = hp;
            if (Lms136Z9)
            {
                state.TargetName = "";
                state.TargetHp = -1;
                state.Status = "";
            }

            state.PlayerName = PlayerName14(mirror);
            (state.PlayerHp, state.PlayerResource) = mirror.ReadVitals14();
        }

        return state;
    }

    /// <summary>The local character's name from its appearance snapshot, read once per session epoch.</summary>
    private string PlayerName14(WorldMirror.ClientRemotePlayers mirror)
    {
        if (playerNameEpoch != CurrentEpoch || playerName.Length == 0)
        {
            playerName = mirror.LocalAppearance12E?.PlayerSnapshot()?.Name ?? "";
            playerNameEpoch = CurrentEpoch;
        }

        return playerName;
    }

    private string playerName = "";
    private int playerNameEpoch = -1;

    public void AttackTouch14()
    {
        CancelAutoManual136Z36(true);
        Attack();
    }

    public void StopTouch14()
    {
        // STOP never fights AUTO: while it runs by itself, or is on for the profile, only AUTO ends it.
        if ((auto.Running && !auto.Paused) || ClientAutoIntent18H128.Enabled(session?.SkillProfile15C))
        {
            return;
        }

        CancelAutoManual136Z36(true);
        StopChestPick();
        CancelLootApproach18F();
        Stop("Stopped.");
    }

    public void NextTouch14()
    {
        CancelAutoManual136Z36(true);
        Cycle();
    }

    // 5. Skills: the skill pipeline's file.

    // 6. Profile
    public string? SkillProfile15C => Bound ? session!.SkillProfile15C : null;

    // 7. Status panels
    public ClientHudSnapshot15E? ReadHud15E()
    {
        if (Players is not { } mirror || session is not { Connected: true })
        {
            return null;
        }

        Vector2 position = planner?.EstimatedPosition ?? Vector2.Zero;
        return new ClientHudSnapshot15E
        {
            Self = mirror.HudActor15E(ClientCombatSession06.LocalId) ?? new ClientHudActor15E(),
            Target = selected == 0 || Lms136Z9 ? null : mirror.HudActor15E(selected),
            Position = position,
            Heading = avatar is null ? 0 : avatar.EulerAngles.Y,
            Nearby = HudNearby15E(mirror, position),
        };
    }

    private ClientRemotePlayers.Player[] HudNearby15E(ClientRemotePlayers mirror, Vector2 position)
    {
        _ = mirror.HudNearby15E(position.X, position.Y, ref hudNearbyRevision15E, ref hudNearby15E);
        return hudNearby15E;
    }

    // The status poll's nearby copies, taken again only when the records or the objects in reach changed.
    private int hudNearbyRevision15E;
    private ClientRemotePlayers.Player[] hudNearby15E = [];

    // 8, 9, 10. Walking and casting




    // 11, 12, 13. Companions, rewards, potions
    public ClientEggReward16J? TakeEggReward16J() => Players?.TakeEggReward16J();

    // 14, 15. Screen points
    public bool CombatTextPoint16K(uint actor, out Vector3 screen) => ActorScreenPoint(actor, out screen);

    public bool CombatAnchor16Q(uint actor, out Vector3 world) => ActorAnchor(actor, out world);

    public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen) => Project(world, out screen);

    // 16. Social
    public ClientSocialState16R? Social16R() => Players?.SocialSnapshot16R();

    public ClientRemotePlayers.Player? SocialActor16R(uint actor) => Players?.SocialActor16R(actor);

    // 17. NPCs
    public ClientNpcState16T? Npc16T() => Players?.NpcSnapshot16T();

    /// <summary>A talking NPC within 150 server units that nothing locks, duels or owns.</summary>
    public bool NearNpc16T(uint actor) =>
        SkillReady15() && planner is not null
        && Players?.Target13(actor) is { IsNpc: true, HasInteraction: true, NpcInteractionLocked18D: false, NpcDuelTarget18D: 0, IsUserPet15B: false, Dead12C: false } npc
        && Vector2.Distance(planner.EstimatedPosition, new Vector2(npc.X, npc.Y)) <= NpcTalkReach;

    // 18. Quests

    // 19, 20. Character and acts
    public ClientCharacterSnapshot16M? Character16M() => Players?.CharacterSnapshot16M();

    public ClientActState16N? Acts16N() => Players?.ActsSnapshot16N();

    // 21. Name plates
    /// <summary>The screen point over an actor's head: the local character's from its own view, others' from the remote view.</summary>
    public bool OverheadPoint16Y(uint actor, out Vector3 screen)
    {
        screen = default;
        Vector3 world = default;
        bool found = actor != 0 && Bound && (actor == ClientCombatSession06.LocalId
            ? avatar?.GameObject.GetComponent<GameClient.World.View.IClientLocalCharacter12E>()?.OverheadWorld16Y(out world) == true
            : views?.OverheadWorld16Y(actor, out world) == true);
        return found && Project(world, out screen);
    }

    public ClientRemotePlayers.Player[] OverheadActors16Y() => Bound && Players is { } mirror ? mirror.OverheadActors16Y() : [];

    public bool OverheadActors16Y(ref int revision, ref ClientRemotePlayers.Player[] actors)
    {
        if (Bound && Players is { } mirror)
        {
            return mirror.OverheadActors16Y(ref revision, ref actors);
        }

        // Unbound there are none; revision 0 is never a mirror's.
        if (revision == 0 && actors.Length == 0)
        {
            return false;
        }

        (revision, actors) = (0, []);
        return true;
    }

    // 22, 23, 24. Main action bar
    public ClientServerShortcuts18H127.Record?[] MainShortcuts136Z38() =>
        Bound && session!.Shortcuts?.Main136Z38 is { } rows ? (ClientServerShortcuts18H127.Record?[])rows.Clone() : [];

    public bool MainDefaultsPending136Z38 => Bound && session!.Shortcuts?.DefaultsPending136Z38 == true;


    // 25. Server skill order
    public int ShortcutRevision18H127 => Bound && session!.Shortcuts is { } store ? store.Revision : -1;

    public IReadOnlyList<ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback) =>
        Bound && session!.Shortcuts is { } store ? store.Order(group, fallback) : fallback;

    /// <summary>
    /// Sends a copy of a group's order to the server's shortcut store through this binding's
    /// connection; the send is dropped when the binding or the session epoch has changed by then.
    /// </summary>
    public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries)
    {
        if (Requests is not { } sender)
        {
            return Refused;
        }

        ClientSkillOrder15C.Entry?[]? copy = entries is null ? null : [.. entries];
        return sender.SaveShortcuts18H127(group, copy, SameBinding());
    }

    // 26, 27. Evaluation and equipment feedback
    public bool EvaluateLocal18H62(ClientItem16A? item, int login, int epoch, out int score)
    {
        score = -1;
        return Players?.EvaluateLocal18H62(item, login, epoch, out score) ?? false;
    }

    public void EvaluationMessage18H62(string? text, int login, int epoch) => Players?.EvaluationMessage18H62(text, login, epoch);

    /// <summary>
    /// Where an actor's screen texts anchor, in world units: the local character at its avatar
    /// (raised to its head), others at the top of their visual's bounds.
    /// </summary>
    private bool ActorAnchor(uint actor, out Vector3 world)
    {
        world = default;
        if (!Bound || actor == 0)
        {
            return false;
        }

        if (actor == ClientCombatSession06.LocalId && avatar is not null)
        {
            world = avatar.Position + new Vector3(0, 2, 0);
            return true;
        }

        if (views is not null && views.TargetView13(actor, out _, out Bounds bounds))
        {
            world = bounds.Center + new Vector3(0, bounds.Extents.Y, 0);
            return true;
        }

        return MirrorAnchor(actor, out world);
    }

    private bool ActorScreenPoint(uint actor, out Vector3 screen)
    {
        screen = default;
        return ActorAnchor(actor, out Vector3 world) && Project(world, out screen);
    }

    /// <summary>A world point through the world camera (screen pixels, y down, z the distance); false behind the camera.</summary>
    private bool Project(Vector3 world, out Vector3 screen)
    {
        screen = default;
        if (!Bound || viewCamera is null)
        {
            return false;
        }

        screen = viewCamera.WorldToScreenPoint(world);
        return screen.Z > 0;
    }
}
