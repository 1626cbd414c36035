using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;
using GameClient.World.Movement;

namespace GameClient.Input;

/// <summary>
/// The NPC, act, character, companion and hub requests of the HUD windows, and the reads that go
/// with them. Each request checks the controller now, then hands a copy to the connection with a
/// predicate that stays true only while the world it was asked in does.
/// </summary>
public sealed partial class ClientCombatInput13 : GameClient.Input.Sources.IClientHub18H29
{
    public const string GatherUnavailableText = "Gathering is unavailable right now.";
    public const string SummonStopFailedText = "Could not stop for summon. Try again.";

    /// <summary>How long an act or a sit waits for the character to stand still.</summary>
    public const double RestActWaitSeconds = 3;

    /// <summary>NPC service verbs that are done on foot: a riding character dismounts first.</summary>
    private static readonly HashSet<string> OnFootActions =
    [
        "native-sign", "native-soul", "native-fuse", "native-gather", "native-unsign",
        "native-combine", "native-compose", "native-identify", "native-decompose", "native-fish-start",
    ];

    private bool summonPending;

    /// <summary>Character act requests sent and not yet answered.</summary>
    private int characterActsPending;

    /// <summary>Whether an NPC service verb is done on foot.</summary>
    public static bool OnFootService18H127(string? action) => action is not null && OnFootActions.Contains(action);

    /// <summary>
    /// The mirror's companions, ready only while skill input is, and on foot only when no mount is
    /// ridden and the character's model shows none.
    /// </summary>
    public ClientCompanionState16H? ReadCompanions16H()
    {
        if (Players?.CompanionSnapshot16H() is not { } state)
        {
            return null;
        }

        return state with
        {
            Ready = state.Ready && SkillReady15(),
            OnFoot18H127E = state.Mount == 0 && ClientAnimatedCharacter.OnFoot18H127E(ClientCombatSession06.LocalId),
        };
    }

    /// <summary>The hub state of the world mirror.</summary>
    public ClientHubState18H29? Hub18H29() => Players?.Hub18H29();

    /// <summary>
    /// The visual an inspection shows: the local character's equipment visual, or the first
    /// active, ready character of the remote view that belongs to the actor.
    /// </summary>
    public Transform? InspectVisual18H6(uint actor)
    {
        if (!Bound || actor == 0)
        {
            return null;
        }

        if (actor == ClientCombatSession06.LocalId)
        {
            return ClientEquipmentPreview16A.Visual(avatar);
        }

        if (views is null)
        {
            return null;
        }

        var characters = new List<ClientAnimatedCharacter>();
        views.GameObject.GetComponentsInChildren(characters);
        return characters.FirstOrDefault(c => c.ObjectId == actor && c.Ready && c.GameObject.ActiveInHierarchy)?.Transform;
    }

    public async Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null)
        {
            return false;
        }

        ClientNpcRequest16T copy = request.Copy();
        copy.Password = request.TakePassword();
        if (copy.Action == "talk")
        {
            if (!SkillReady15() || !wanted() || !NearNpc16T(copy.Actor))
            {
                return false;
            }

            CancelAutoManual136Z36(true);
            InterruptSummon16W();
        }

        if (OnFootService18H127(copy.Action) && !await DismountForAction18H127(wanted))
        {
            if (copy.Action == "native-gather")
            {
                status = status.Length == 0 ? GatherUnavailableText : status;
            }

            return false;
        }

        try
        {
            return await NpcSendCore18H127(copy, wanted);
        }
        finally
        {
            copy.ClearPassword();
        }
    }

    /// <summary>
    /// Routes an NPC request to its sender: gathering, fishing and the stall each have their own;
    /// every other request goes to the NPC sender while the NPC stays in reach ("close" and
    /// requests without an NPC need no reach).
    /// </summary>
    public Task<bool> NpcSendCore18H127(ClientNpcRequest16T? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null)
        {
            return Refused;
        }

        if (request.Action == "native-gather")
        {
            return BeginGather136Z7(request.Choice, wanted);
        }

        if (request.Action == "native-fish-start")
        {
            return SendFishingStart18H46(request, wanted);
        }

        if (request.Action?.StartsWith("native-econ-stall-", StringComparison.Ordinal) == true)
        {
            return SendStallNpc18H5(request, wanted);
        }

        if (!SkillReady15() || !wanted() || Requests is not { } sender)
        {
            return Refused;
        }

        ClientNpcRequest16T copy = request.Copy();
        copy.Password = request.TakePassword();
        bool needsReach = copy.Actor != 0 && copy.Action != "close";
        uint actor = copy.Actor;
        return sender.SendNpc16T(copy, StillWanted(wanted, needsReach ? () => NearNpc16T(actor) : null));
    }

    /// <summary>A stall request: it goes out while the character sells in its own stall, when every other request is held.</summary>
    public Task<bool> SendStallNpc18H5(ClientNpcRequest16T? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !StallServiceReady18H5(true) || Requests is not { } sender)
        {
            return Refused;
        }

        Func<bool> same = SameBinding();
        return sender.SendNpc16T(request.Copy(), () => same() && StallServiceReady18H5(true) && wanted());
    }

    /// <summary>
    /// Whether a service request may go out: whenever skill input is ready, and for a stall
    /// request also while the live character sells in its own stall. The answer that ends the
    /// selling arrives between two steps, and skill input is ready again only after the next one:
    /// until then the character still stands held, so a stall request (a visit to another stall
    /// right after closing one's own) still goes out instead of being refused for that frame.
    /// </summary>
    public bool StallServiceReady18H5(bool stallRequest)
    {
        if (SkillReady15())
        {
            return true;
        }

        return stallRequest && sellingReady && !disposed && session is { Connected: true, CanSendWorldMovement12D: true }
            && epoch == CurrentEpoch && !LocalDead && (Mirror?.LocalSelling18H5 == true || sellingHold);
    }

    /// <summary>A crafting act; a dance first waits for the character to stand still.</summary>
    public async Task<bool> ActRequest16N(ClientActRequest16N? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !SkillReady15() || !wanted())
        {
            return false;
        }

        ClientActRequest16N copy = request.Copy();
        Func<bool> current = StillWanted(wanted);
        if (copy.Action == "dance" && !await RestActReady16Q(wanted))
        {
            return false;
        }

        return Requests is { } sender && await sender.SendAct16N(copy, current);
    }

    /// <summary>
    /// A character panel request; a sit first waits for the character to stand still and goes out
    /// only while nothing moved it since the call.
    /// </summary>
    public async Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted)
    {
        if (action is null || wanted is null || !SkillReady15() || !wanted())
        {
            return false;
        }

        Func<bool> same = SameBinding();
        int capturedGeneration = generation;
        Func<bool>? still = CaptureStationary136Z39();
        bool sit = action == "sit";
        if (sit && !await RestActReady16Q(wanted))
        {
            return false;
        }

        Func<bool> current = StillWanted(wanted, sit ? () => generation == capturedGeneration && still?.Invoke() == true : null);
        if (Requests is not { } sender || !same())
        {
            return false;
        }

        characterActsPending++;
        try
        {
            return await sender.SendCharacter16M(action, codex, item?.Copy(), current);
        }
        finally
        {
            characterActsPending--;
        }
    }

    /// <summary>
    /// Waits, a frame at a time and for at most three seconds, until the character has settled,
    /// no stop is pending, no launch runs and no attack write of this epoch is in flight; false
    /// as soon as the world, the attack intent, skill input or the caller changed its mind.
    /// </summary>
    public async Task<bool> RestActReady16Q(Func<bool>? wanted)
    {
        if (wanted is null)
        {
            return false;
        }

        int capturedEpoch = CurrentEpoch;
        int capturedGeneration = generation;
        double deadline = Now + RestActWaitSeconds;
        bool Alive() => !disposed && !IsDestroyed && capturedEpoch == CurrentEpoch && capturedGeneration == generation && SkillReady15() && wanted();
        while (!MovementSettled136Z39() || stopPending || launched || (writeInFlight && writeEpoch == capturedEpoch))
        {
            if (!Alive() || Now > deadline || !await NextFrame13())
            {
                return false;
            }
        }

        return Alive();
    }

    /// <summary>
    /// Summons, dismisses or rides a companion with a bag item. A use that summons stops the
    /// character first; every other use goes out as an item action.
    /// </summary>
    public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted)
    {
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item, TargetKind: 0 } || wanted is null || !SkillReady15()
            || ItemCatalog16A()?.Find(item.TableId) is not { Type: 52 or 50, UseType: 2, TargetType: 0 } row || Requests is not { } sender)
        {
            return Refused;
        }

        ClientItemRequest16B copy = request.Copy();
        if (ClientCompanionStopPolicy18H128.IsSummon(row.Type, item, ReadCompanions16H()))
        {
            return SummonAfterStop18H128(copy, wanted);
        }

        return sender.SendItemAction16B(copy, StillWanted(wanted), RequestTimeoutMs);
    }

    /// <summary>
    /// A summon stops the character first and goes out once it stands; when it does not come to
    /// rest in time the summon is dropped with a sentence.
    /// </summary>
    private async Task<bool> SummonAfterStop18H128(ClientItemRequest16B request, Func<bool> wanted)
    {
        Func<bool> current = StillWanted(wanted);
        summonPending = true;
        try
        {
            Stop("");
            if (!await RestActReady16Q(current))
            {
                status = SummonStopFailedText;
                return false;
            }

            return Requests is { } sender && await sender.SendItemAction16B(request, current, RequestTimeoutMs);
        }
        finally
        {
            summonPending = false;
        }
    }

    /// <summary>A hub request; a war request of an NPC (all but the flag) goes out only while that NPC stays in reach.</summary>
    public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !SkillReady15() || Requests is not { } sender)
        {
            return Refused;
        }

        ClientHubRequest18H29 copy = request.Copy();
        uint actor = copy.Actor;
        bool needsReach = copy.Action?.StartsWith("war-", StringComparison.Ordinal) == true && copy.Action != "war-flag";
        return sender.SendHub18H29(copy, StillWanted(wanted, needsReach ? () => NearNpc16T(actor) : null));
    }
}
