using GameClient.Combat;
using GameClient.Services;
using GameClient.Services.Hub;

namespace GameClient.Net;

// Hub requests: shop, free shop and battle-power ranking pages go out as UI posts, every other
// verb as a hub event. They take the sequence like every other request, wrap included.
public sealed partial class ClientGameConnection
{
    /// <summary>
    /// One hub request. True once written (also across a world reset); the mirror drops the
    /// pending request again when it did not go out on this connection.
    /// </summary>
    public async Task<bool> SendHub18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        ClientHubRequest18H29 r = request.Copy();
        TrackedCall call = Track();
        return await TrackedAsync(
            call,
            async hold =>
            {
                if (!Current(call) || !CanSendWorldMovement12D || !wanted()
                    || !RemotePlayers.ValidHub18H29(r))
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                string? url = ClientHubProtocol18H29.Url(r);
                byte[] frame;
                if (url is not null)
                {
                    frame = hold.Keep(ClientServerUi16I.EncodeNpc16T(url, (int)(postCount + 1), commandCount, outgoingSequence, gameSessionKey));
                }
                else if (ClientHubProtocol18H29.Event(r) is { } name && Outgoing(name, out ushort id))
                {
                    byte[] plain = hold.Keep(ClientHubProtocol18H29.Plain(id, r));
                    frame = hold.Keep(ClientSocialProtocol16R.Envelope16T(plain, outgoingSequence, gameSessionKey));
                }
                else
                {
                    return false;
                }

                RemotePlayers.BeginHub18H29(r);
                call.Began = true;
                if (!await WriteTrackedAsync(call, frame, 1))
                {
                    return false;
                }

                if (url is not null)
                {
                    postCount++;
                }

                call.Sent = true;
                return true;
            },
            static e => e is ArgumentException,
            () =>
            {
                if (call.Began && !call.Sent && call.Connection == connectCount)
                {
                    RemotePlayers.HubUnsent18H29(r);
                }
            });
    }
}
