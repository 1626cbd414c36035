using GameClient.Net;

namespace GameClient.WorldMirror;

// Stands in for the social events' system notices until that family mirrors them: the three
// notice events are read, so the chat shows them and a refusal ends the NPC wait it answers.
public sealed partial class ClientRemotePlayers
{
    private void HandleSystemNotices16R(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events)
                || h.Name is not ("s2c_system_chat" or "s2c_system_chat_center" or "s2c_system_chat_with_item"))
            {
                return;
            }

            Reader r = h.Reader;
            r.U8();
            string notice = r.String();
            if (h.Name == "s2c_system_chat_with_item")
            {
                ReadChatItems16W(r);
            }

            r.End();
            AddSystemLine16W(notice);
            if (h.Name == "s2c_system_chat_center")
            {
                PostEventNotice136Z9(notice, center: true);
            }

            ApplySystemNotice16T(notice);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
        }
    }
}
