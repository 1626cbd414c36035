using GameClient.Combat;
using GameClient.Services.Pets;
using GameClient.Social;

namespace GameClient.Net;

// Social requests: chat, trade, team, duel, guild, school, stall, relationships, PK mode, pet
// commands and buff removal. A pet point request spends its points as one frame each, all in
// one write.
public sealed partial class ClientGameConnection
{
    /// <summary>The most frames one social request may write.</summary>
    public const int MaxSocialFrames = 16;

    /// <summary>The item type of a bounty token.</summary>
    private const int MurderTokenType = 71;

    /// <summary>
    /// One social request, as one to sixteen frames in one write. True once written (also across a
    /// world reset; the mirror is then not told). While dead only a trade cancel and a buff removal leave.
    /// </summary>
    public async Task<bool> SendSocial16R(ClientSocialRequest16R? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        // A bounty needs its token: an item the catalog knows as one.
        if (request.Event == "cev_murder_apply"
            && (request.Item is not { } token || LoadItemCatalog()?.Find(token.TableId) is not { Type: MurderTokenType }))
        {
            return false;
        }

        ClientSocialRequest16R r = request.Copy();
        TrackedCall call = Track();
        return await TrackedAsync(
            call,
            async hold =>
            {
                if (!Current(call) || !CanSendWorldMovement12D || !wanted()
                    || (!Alive && r.Event is not ("c2s_cancel_trade" or "cev_skill_effect_remove"))
                    || (r.Event == "cev_pkmode_change" && RemotePlayers.Lms136Z9)
                    || !Outgoing(r.Event, out ushort id))
                {
                    return false;
                }

                int n = r.Event == "EV_C2S_AddPoint" ? ClientPetPointPlan18H23.BatchCount(r) : 1;
                if (n is < 1 or > MaxSocialFrames)
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                var frames = new byte[n][];
                for (int i = 0; i < n; i++)
                {
                    frames[i] = hold.Keep(ClientSocialProtocol16R.Encode(id, r, ClientNetworkSequence18H128.Advance(outgoingSequence, i), gameSessionKey));
                }

                byte[] buffer = n == 1 ? frames[0] : Joined(hold, frames);
                if (!RemotePlayers.BeginSocial16R(r))
                {
                    return false;
                }

                call.Began = true;
                if (!await WriteTrackedAsync(call, buffer, n))
                {
                    return false;
                }

                call.Sent = true;
                return true;
            },
            static e => e is ArgumentException,
            () =>
            {
                if (call.Began && Current(call))
                {
                    RemotePlayers.SocialWritten16R(r, call.Sent);
                }
            });
    }
}
