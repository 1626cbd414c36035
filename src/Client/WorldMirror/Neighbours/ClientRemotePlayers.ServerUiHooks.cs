using GameClient.Items.Character;
using GameClient.Services;

namespace GameClient.WorldMirror;

// Stands in for the server UI fan-out's hooks until the fan-out is built: the codex table and
// the craft reply steps, and the special stats the fan-out keeps.
public sealed partial class ClientRemotePlayers
{
    private ClientSpecialStats16N? specialStats;

    partial void ApplyCodexTable16M(ClientServerUi16I.Message message);

    partial void ApplyActReply16N(ClientServerUi16I.Message message);

    /// <summary>The fan-out steps of the character sheet and the acts, in their order.</summary>
    private void ServeCharacterSteps(ClientServerUi16I.Message message)
    {
        ApplyCodexTable16M(message);
        if (ClientSpecialStats16N.Read(message, out ClientSpecialStats16N? stats) && stats is not null)
        {
            specialStats = stats;
        }

        ApplyActReply16N(message);
    }
}
