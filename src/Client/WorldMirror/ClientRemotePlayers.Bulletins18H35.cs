using GameClient.Net;
using GameClient.Services.Events;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The server's scrolling bulletins: queued for the HUD's banner, at most 32, the oldest dropped
// first; the timed events learn their start and end texts from them.
public sealed partial class ClientRemotePlayers
{
    public const ushort BulletinMessage18H35 = 1018;
    public const int MaxBulletins18H35 = 32;

    /// <summary>Step 1 of the chain: a bulletin frame; one that does not read is dropped without a trace.</summary>
    partial void HandleBulletin18H35(ClientTransportCodec.Frame frame)
    {
        if (frame?.MessageId != BulletinMessage18H35 || localId == 0)
        {
            return;
        }

        ClientBulletin18H35 bulletin;
        try
        {
            var r = new Reader(frame);
            r.U16();
            string text = r.String();
            int repeats = r.U16();
            uint argb = r.U32();
            r.End();
            bulletin = new ClientBulletin18H35(text, repeats, argb);
        }
        catch (FormatException)
        {
            return;
        }

        AddBulletin18H35(bulletin);
    }

    /// <summary>Queues a bulletin with text; a blank one is dropped before the timed events see it.</summary>
    internal void AddBulletin18H35(ClientBulletin18H35 bulletin)
    {
        if (string.IsNullOrWhiteSpace(bulletin.Text))
        {
            return;
        }

        PostEventNotice136Z9(bulletin.Text, center: false);
        if (bulletins.Count >= MaxBulletins18H35)
        {
            bulletins.Dequeue();
        }

        bulletins.Enqueue(bulletin);
    }

    /// <summary>The oldest bulletin not yet shown, or null; <paramref name="login"/> is the hub's login counter.</summary>
    public ClientBulletin18H35? TakeBulletin18H35(out int login)
    {
        lock (gate)
        {
            login = hub.Login;
            return bulletins.TryDequeue(out ClientBulletin18H35? bulletin) ? bulletin : null;
        }
    }

    /// <summary>The login counter: a bar that saw another one starts over.</summary>
    public int BulletinLogin18H35()
    {
        lock (gate)
        {
            return hub.Login;
        }
    }

    internal void ClearBulletins18H35() => bulletins.Clear();

    /// <summary>Hands a notice to the timed events, which recognise the texts of their own and ignore the rest.</summary>
    internal void PostEventNotice136Z9(string? text, bool center)
    {
        if (serverEvents is not ClientEvents136Z9 events)
        {
            serverEvents = events = new ClientEvents136Z9();
        }

        events.Notice(text, center, Now);
    }
}
