using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the chat carry-over of its own family until it lands: a new social state of the
// same character takes the newest chat lines of the old one.
public sealed partial class ClientRemotePlayers
{
    private void CarryChat16W(ClientSocialState16R? previous)
    {
        if (previous is null || ReferenceEquals(previous, socialState))
        {
            return;
        }

        socialState.Chat.Clear();
        socialState.Chat.AddRange(previous.Chat.TakeLast(ClientSocialState16R.MaxChat));
        socialState.ChatLines16W.Clear();
        socialState.ChatLines16W.AddRange(previous.ChatLines16W.TakeLast(ClientSocialState16R.MaxChat));
        socialState.LastWhisper16W = previous.LastWhisper16W;
    }
}
