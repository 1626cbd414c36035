using System.Globalization;
using System.Security.Cryptography;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Items.Loot;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Events;

namespace GameClient.Net;

// The tracked senders of acts, the character panel, revive, loot and event joins. Each captures
// the connect count before it waits for the gate and gives up when it changed, before or after
// the write; a failure closes the connection only while it is still the one the call began on.
// A frame that was written reports true even when the world was reset meanwhile: a caller that
// retries on false must not send it twice.
public sealed partial class ClientGameConnection
{
    public const string ConcentrateAction = "concentrate";

    /// <summary>Installed by the world view with the stand-still rule of acts; none needs a stop without it.</summary>
    public Func<ClientActRequest16N, bool>? ActNeedsStill136Z39 { get; set; }

    private byte[] Post(GateHold hold, string url) =>
        hold.Keep(ClientServerUi16I.Encode(url, (int)(postCount + 1), commandCount, outgoingSequence, gameSessionKey));

    /// <summary>
    /// A crafting act: "concentrate" switches concentration through its own event, every other
    /// act goes out as a UI post. The act must still hold against the live bag and the mirror must
    /// let it begin.
    /// </summary>
    public async Task<bool> SendAct16N(ClientActRequest16N? request, Func<bool>? wanted)
    {
        if (request is not null)
        {
            wanted = GuardWanted(ActNeedsStill136Z39?.Invoke(request) ?? false, wanted);
        }

        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        ClientActRequest16N copy = request.Copy();
        if (LoadItemCatalog() is not { } catalog)
        {
            return false;
        }

        TrackedCall call = Track();
        return await TrackedAsync(call, async hold =>
        {
            if (call.Connection != connectCount || !CanSendWorldMovement12D || !wanted() || !Alive)
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            if (!RemotePlayers.ValidAct16N(copy, catalog))
            {
                return false;
            }

            bool scripted = copy.Action != ConcentrateAction;
            byte[] frame;
            if (scripted)
            {
                frame = Post(hold, ClientActs16N.Url(copy));
            }
            else if (Outgoing(ClientActs16N.ConcentrationEvent, out ushort id))
            {
                frame = hold.Keep(ClientCombatProtocol13.EncodeConcentration16N(id, copy.Enabled, outgoingSequence, gameSessionKey));
            }
            else
            {
                return false;
            }

            if (!RemotePlayers.BeginAct16N(copy, catalog) || !await WriteTrackedAsync(call, frame, 1))
            {
                return false;
            }

            if (scripted)
            {
                postCount++;
            }

            return true;
        });
    }

    /// <summary>
    /// A character panel request: "codex" opens the codex and "register" registers a bag item into
    /// entry <paramref name="id"/> (both UI posts), "points" asks for the point balance, and "sit"
    /// sits down, or stands up when the character already sits. A written sit or stand is
    /// reported to the combat session, which shows the new pose unless the action changed meanwhile.
    /// </summary>
    public async Task<bool> SendCharacter16M(string? action, int id, ClientItem16A? item, Func<bool>? wanted)
    {
        if (action is not ("codex" or "register" or "points" or "sit") || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        TrackedCall call = Track();
        ClientItem16A? copy = item?.Copy();
        int restEpoch = ClientCombatSession06.Epoch;
        uint restActor = ClientCombatSession06.LocalId;
        int restType = 0, restSource = 0, restRevision = 0;
        bool scripted = false;
        return await TrackedAsync(call, async hold =>
        {
            if (call.Connection != connectCount || !CanSendWorldMovement12D || !wanted() || !Alive)
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] frame;
            switch (action)
            {
                case "codex" or "register":
                    if (action == "register" && !RemotePlayers.ValidCodex16M(id, copy))
                    {
                        return false;
                    }

                    frame = action == "codex" ? Post(hold, ClientCodex16M.Url(0, null)) : Post(hold, ClientCodex16M.Url(id, copy));
                    scripted = true;
                    RemotePlayers.RequestCodex16M();
                    break;
                case "points":
                    if (!Outgoing("c2s_point_shop_query_point", out ushort points))
                    {
                        return false;
                    }

                    frame = hold.Keep(ClientCombatProtocol13.EncodePointQuery16M(points, outgoingSequence, gameSessionKey));
                    break;
                default:
                    // Sitting needs a known companion state without a mount.
                    if (RemotePlayers.Companions16H() is not { Mount: 0 })
                    {
                        return false;
                    }

                    ClientCombatSession06.Action? current = ClientCombatSession06.Snapshot(restActor)?.Action;
                    bool sitting = current is { Type: 2 };
                    restType = sitting ? 6 : 2;
                    restRevision = current?.Revision ?? 0;
                    if (!Outgoing(sitting ? "user_clear_action" : "user_sit", out ushort rest))
                    {
                        return false;
                    }

                    restSource = ClientCombatProtocol13.NextSource(current?.Source ?? 0);
                    frame = hold.Keep(ClientCombatProtocol13.EncodeClear(rest, restSource, outgoingSequence, gameSessionKey, false));
                    break;
            }

            if (!await WriteTrackedAsync(call, frame, 1))
            {
                return false;
            }

            if (scripted)
            {
                postCount++;
            }

            if (restType != 0 && wanted())
            {
                _ = ClientCombatSession06.RestWritten16R(restEpoch, restActor, restRevision, restType, restSource);
            }

            return true;
        });
    }

    private bool ReviveAllowed(int itemType, Func<bool> wanted) =>
        wanted() && IsConnected && RemotePlayers.LocalDead13 && RemotePlayers.ReviveTiming18H127B.Ready
        && (itemType == 0 || RemotePlayers.ReviveItemAllowed18H127B(itemType));

    /// <summary>
    /// Revives the dead local character: without an item (type 0) by accepting the revive, with
    /// one of the revive items through the shadow-death answer. The sequence wraps like every other
    /// sender's, so a long death never locks the revive out.
    /// </summary>
    public async Task<bool> Revive18H127(int itemType, Func<bool>? wanted)
    {
        if (wanted is null || !ReviveAllowed(itemType, wanted))
        {
            return false;
        }

        TrackedCall call = Track();
        return await TrackedAsync(call, async hold =>
        {
            if (call.Connection != connectCount || !ReviveAllowed(itemType, wanted))
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            ushort id = ClientCombatSession06.EventId18H127(itemType == 0 ? "user_accept_revive" : "cev_cre_shadow_die_response");
            if (id == 0)
            {
                return false;
            }

            byte[] plain = hold.Keep(ClientRevive18H127.Plain(id, itemType));
            byte[] frame = hold.Keep(ClientSocialProtocol16R.Envelope16T(plain, outgoingSequence, gameSessionKey));
            CryptographicOperations.ZeroMemory(plain);
            return await WriteTrackedAsync(call, frame, 1);
        });
    }

    /// <summary>
    /// A loot request ("view", "one", "all", "close") or a team-drop request ("roll", "pass",
    /// "assign" to <paramref name="recipient18G"/>), each step noted in the loot trace. A "close"
    /// goes out even for a window the mirror no longer holds; a take must begin in the mirror, which
    /// is told when its write failed.
    /// </summary>
    public async Task<bool> SendLoot18F(string? action, uint actor, uint drop, int ticket, Func<bool>? wanted, string? recipient18G = null)
    {
        if (wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        string? team = ClientTeamDrop18G.Event(action);
        string name;
        try
        {
            name = team ?? ClientLootProtocol18F.Event(action);
        }
        catch (ArgumentException)
        {
            return false; // no loot action of that name
        }

        TrackedCall call = Track();
        bool taking = team is null || action == "assign";
        return await TrackedAsync(
            call,
            async hold =>
            {
                if (!Current(call) || !CanSendWorldMovement12D || !wanted())
                {
                    return false;
                }

                if (!Outgoing(name, out ushort id))
                {
                    ClientLootTrace18F1.Record("event missing", actor, name);
                    return false;
                }

                bool begun = action switch
                {
                    "close" or "roll" or "pass" => true,
                    "one" or "all" => RemotePlayers.LootWanted18F(actor, ticket) && RemotePlayers.BeginLootTake18F(actor, ticket, action, drop),
                    "assign" => RemotePlayers.BeginLootTake18F(actor, ticket, "one", drop),
                    _ => RemotePlayers.LootWanted18F(actor, ticket),
                };
                if (!begun)
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                ClientLootTrace18F1.Record("send", actor, action + " message=1032 system=12 event="
                    + id.ToString(CultureInfo.InvariantCulture) + " ticket=" + ticket.ToString(CultureInfo.InvariantCulture));
                byte[] plain = hold.Keep(team is null
                    ? ClientLootProtocol18F.Plain(id, action, actor, drop)
                    : ClientTeamDrop18G.Plain(id, action, actor, drop, recipient18G));
                byte[] frame = hold.Keep(ClientSocialProtocol16R.Envelope16T(plain, outgoingSequence, gameSessionKey));
                CryptographicOperations.ZeroMemory(plain);
                if (!await WriteTrackedAsync(call, frame, 1))
                {
                    return false;
                }

                ClientLootTrace18F1.Record("written", actor, action + " ticket=" + ticket.ToString(CultureInfo.InvariantCulture));
                return true;
            },
            failed: () =>
            {
                if (taking)
                {
                    RemotePlayers.LootWriteFailed18F(actor, ticket);
                }
            });
    }

    /// <summary>Joins a timed server event: kind 0 Last Man Standing, 1 Red Light Green Light, as a UI post the mirror must let begin.</summary>
    public async Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted)
    {
        if (kind is not (0 or 1) || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        TrackedCall call = Track();
        return await TrackedAsync(call, async hold =>
        {
            if (!Current(call) || !CanSendWorldMovement12D || !wanted())
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] frame = Post(hold, ClientEvents136Z9.JoinUrl(kind));
            if (!RemotePlayers.BeginEvent136Z9(kind, login) || !await WriteTrackedAsync(call, frame, 1))
            {
                return false;
            }

            postCount++;
            return true;
        });
    }
}
