using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stand-in until the NPC dialogue family checks its own requests: the economy's verbs go to their
// check, a talk opens a new dialogue, every other request passes as it did before.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Stamps the request's epoch and sends the economy's verbs to their check; a talk starts a new
    /// dialogue with its NPC, waiting for the NPC's page. False refuses the request.
    /// </summary>
    public bool BeginNpc16T(ClientNpcRequest16T request)
    {
        lock (gate)
        {
            RenewNpcState16T();
            ClientNpcState16T n = Npc16W();
            if (request is null || localId == 0)
            {
                return false;
            }

            request.Epoch = n.Epoch;
            if (request.Action == "talk")
            {
                n.Close();
                (n.Waiting, n.Actor, n.SentAt) = (true, request.Actor, Now);
                request.Page = n.Page;
                return true;
            }

            return !GameClient.Services.Economy.ClientEconomy16X.Action(request.Action) || CheckEconomyRequest16X(request);
        }
    }

    /// <summary>How a begun request ended: written, the wait goes on; not sent, the wait ends with a notice.</summary>
    public void NpcWritten16T(ClientNpcRequest16T request, bool sent)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            ClientNpcState16T n = Npc16W();
            if (request.Epoch != n.Epoch || request.Page != n.Page)
            {
                return;
            }

            if (sent && request.Action == "close")
            {
                n.Close();
            }
            else if (sent && n.Waiting)
            {
                n.Notice = RequestSentNotice;
            }
            else if (!sent)
            {
                n.Waiting = false;
                n.Notice = "Action was not sent. Reopen the NPC and try again.";
            }

            n.Revision++;
        }
    }
}
