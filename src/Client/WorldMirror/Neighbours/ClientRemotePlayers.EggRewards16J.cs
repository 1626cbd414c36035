using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Services;

namespace GameClient.WorldMirror;

// Stands in for the mirror's server UI messages until they are read as a whole: of the pushed
// forms only the egg reward is taken, queued for the HUD's popup, the battle-power answers end
// their query and the living and fishing tables reach the native pages; every other UI message and
// a malformed one are left alone.
public sealed partial class ClientRemotePlayers
{
    private readonly ClientEggRewardQueue16J eggRewards16J = new();

    /// <summary>The next egg reward to show, or null; each reward is taken once.</summary>
    public ClientEggReward16J? TakeEggReward16J() => eggRewards16J.Take();

    partial void HandleServerUiMessage16I(ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId != ClientServerUi16I.UiMessage)
        {
            return;
        }

        ClientServerUi16I.Message message;
        try
        {
            var reader = new Reader(frame);
            message = ClientServerUi16I.Read(reader.U8, reader.Bits, reader.End);
        }
        catch (FormatException)
        {
            return;
        }

        try
        {
            ServeCharacterSteps(message);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return;
        }

        ObservePowerReply16I(message);
        ApplyLivingTables16W(message);
        if (ClientEggReward16J.TryRead(message, out ClientEggReward16J? reward))
        {
            eggRewards16J.Add(reward);
        }
    }
}
