using GameClient.Items;
using GameClient.Net;

namespace GameClient.WorldMirror;

// Whether an NPC may be attacked right now is the server's call: it flips the flag by event, and
// the targeting and the name plates read the record's flag.
public sealed partial class ClientRemotePlayers
{
    public const string NpcAttackFlagEvent18F1 = "EV_S2C_NpcAttackFlagChanged";

    partial void HandleNpcAttackFlag18F1(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events) || h.Name != NpcAttackFlagEvent18F1
                || (h.Message == SystemEventMessage && h.System != (syncSystem ?? DefaultSyncSystem)))
            {
                return;
            }

            uint id = h.Reader.U32();
            ClientItemReader16A blob = ReadMemoryBlob(h.Reader);
            uint flag = blob.U32();
            blob.End();
            h.Reader.End();
            if (!players.TryGetValue(id, out Player? p) || !p.IsNpc)
            {
                return;
            }

            Player copy = p.Copy();
            copy.NpcAttackFlag18F1 = flag;
            copy.NpcAttackKnown18F1 = true;
            copy.Revision++;
            copy.RefreshInteraction();
            players[id] = copy;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A flag frame that does not read is dropped; the NPC keeps its flag.
        }
    }
}
