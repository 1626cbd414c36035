using GameClient.Combat;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Net;

// NPC dialogue and service requests. A link or a posted service verb goes out as a UI post that
// carries the count of quest commands written so far; every other verb is an NPC event. Writer
// failures over the request's own fields are refusals: a bad request must not cost the session.
public sealed partial class ClientGameConnection
{
    /// <summary>
    /// Installed by the world layer with the stand-still rule of NPC service verbs; without it no
    /// verb needs a stop.
    /// </summary>
    public Func<string?, bool>? ServiceNeedsStill136Z39 { get; set; }

    /// <summary>
    /// One NPC request. True once it was written (also when the world was reset meanwhile, so a
    /// caller never repeats a purchase that went out); a stall view is complete without a write.
    /// The mirror hears how the request ended unless the connection or the world moved on.
    /// </summary>
    public async Task<bool> SendNpc16T(ClientNpcRequest16T? request, Func<bool>? wanted)
    {
        char[]? password = request?.TakePassword();
        wanted = GuardWanted(request is not null && (ServiceNeedsStill136Z39?.Invoke(request.Action) ?? false), wanted);
        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            Array.Clear(password ?? []);
            return false;
        }

        ClientNpcRequest16T r = request.Copy();
        r.Password = password;
        try
        {
            return await SendTrackedNpc16T(r, wanted);
        }
        finally
        {
            r.ClearPassword();
        }
    }

    private async Task<bool> SendTrackedNpc16T(ClientNpcRequest16T r, Func<bool> wanted)
    {
        TrackedCall call = Track();
        return await TrackedAsync(
            call,
            async hold =>
            {
                if (!Current(call) || !CanSendWorldMovement12D || !wanted() || !Alive)
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                ushort id = 0;
                if (ClientNpcProtocol16T.Event(r) is { } name && !Outgoing(name, out id))
                {
                    return false;
                }

                bool post = r.Action == "link" || ClientServices16U.IsPost(r.Action);
                if (ClientServices16U.IsPost(r.Action))
                {
                    r.Url = ClientServices16U.Url(r);
                }

                if (r.Action == "native-master-request" && ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
                {
                    return false;
                }

                if (!RemotePlayers.BeginNpc16T(r))
                {
                    return false;
                }

                call.Began = true;
                if (r.Action == "native-econ-stall-view")
                {
                    call.Sent = true;
                    return true;
                }

                byte[] frame = hold.Keep(post
                    ? ClientNpcProtocol16T.Post(r.Url, (int)(postCount + 1), commandCount, outgoingSequence, gameSessionKey)
                    : ClientNpcProtocol16T.Encode(id, r, outgoingSequence, gameSessionKey));
                if (!await WriteTrackedAsync(call, frame, 1))
                {
                    return false;
                }

                if (post)
                {
                    postCount++;
                }

                if (ClientNpcProtocol16T.Command(r))
                {
                    commandCount++;
                }

                call.Sent = true;
                return true;
            },
            static e => e is ArgumentException or FormatException,
            () =>
            {
                if (!call.Began || !Current(call))
                {
                    return;
                }

                if (r.Action == "native-econ-stall-clear")
                {
                    RemotePlayers.StallExitWritten18H3(r, call.Sent);
                }
                else
                {
                    RemotePlayers.NpcWritten16T(r, call.Sent);
                }
            });
    }
}
