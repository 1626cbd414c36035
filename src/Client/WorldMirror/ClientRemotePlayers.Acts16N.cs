using GameClient.Combat.Sounds;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Acts;

namespace GameClient.WorldMirror;

// The crafting acts: the one act that waits for its reply, the last reply, and the server's
// concentration flag and count. The act sender asks here before it writes.
public sealed partial class ClientRemotePlayers
{
    public const byte ConcentrationSystem16N = 30;
    public const string ConcentrationFlagEvent16N = "sev_on_concentrate_flag_change";
    public const string ConcentrationCountEvent16N = "sev_update_concentrate_cnt";

    internal ClientActRequest16N? pendingAct;
    internal ClientCraftReply16N? actReply;
    internal int actsRevision;
    internal bool concentrating;
    internal bool concentrationKnown;
    internal int concentrationCount = -1;

    /// <summary>A new act state for the HUD.</summary>
    public ClientActState16N ActsSnapshot16N()
    {
        lock (gate)
        {
            return new ClientActState16N
            {
                Concentrating = concentrating,
                ConcentrationKnown = concentrationKnown,
                ConcentrationCount = concentrationCount,
                Pending = pendingAct is not null,
                Reply = actReply,
                Revision = actsRevision,
            };
        }
    }

    /// <summary>The act still holds against the live bags.</summary>
    public bool ValidAct16N(ClientActRequest16N request, ClientItemCatalog16A catalog)
    {
        lock (gate)
        {
            return ClientActs16N.Valid(request, inventory, catalog);
        }
    }

    /// <summary>
    /// Lets an act start: concentration may not be turned on while mounted, a dance always goes,
    /// and any other act waits for its reply, one at a time.
    /// </summary>
    public bool BeginAct16N(ClientActRequest16N request, ClientItemCatalog16A catalog)
    {
        lock (gate)
        {
            if (!ClientActs16N.Valid(request, inventory, catalog))
            {
                return false;
            }

            switch (request.Action)
            {
                case "concentrate":
                    return !request.Enabled || CompanionSnapshot16H().Mount == 0;
                case "dance":
                    return true;
                default:
                    if (pendingAct is not null)
                    {
                        return false;
                    }

                    pendingAct = request.Copy();
                    actsRevision++;
                    return true;
            }
        }
    }

    /// <summary>The reply to the pending act, when this server UI message carries its table; it ends the wait and plays the craft cue.</summary>
    /// <exception cref="InvalidDataException">The reply table is there but broken.</exception>
    partial void ApplyActReply16N(ClientServerUi16I.Message message)
    {
        if (!ClientActs16N.Read(message, pendingAct, out ClientCraftReply16N? reply) || reply is null)
        {
            return;
        }

        actReply = reply;
        pendingAct = null;
        actsRevision++;
        ClientSoundEvents18H122.Craft(reply.Action, reply.Table, reply.Values);
    }

    public void ResetActs16N()
    {
        lock (gate)
        {
            pendingAct = null;
            actReply = null;
            concentrating = false;
            concentrationKnown = false;
            concentrationCount = -1;
            actsRevision++;
        }
    }

    /// <summary>The concentration flag and count, in named events or events of the concentration system.</summary>
    private void HandleConcentration16N(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events)
                || (h.Message == SystemEventMessage && h.System != ConcentrationSystem16N)
                || h.Name is not (ConcentrationFlagEvent16N or ConcentrationCountEvent16N))
            {
                return;
            }

            Reader r = h.Reader;
            if (h.Name == ConcentrationFlagEvent16N)
            {
                int flag = r.U8();
                r.End();
                concentrationKnown = true;
                concentrating = flag != 0;
            }
            else
            {
                uint count = r.U32();
                r.End();
                if (count > int.MaxValue)
                {
                    throw new FormatException("concentration count");
                }

                concentrationCount = (int)count;
            }

            actsRevision++;
        }
        catch (FormatException)
        {
        }
    }
}
