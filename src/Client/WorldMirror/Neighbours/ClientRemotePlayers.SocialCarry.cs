using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the team and chat carry-over of their own families until those land: a new
// social state of the same character takes the team and the newest chat lines of the old one.
public sealed partial class ClientRemotePlayers
{
    private void CarryTeam(ClientSocialState16R previous)
    {
        if (ReferenceEquals(previous, socialState) || previous.Self == 0 || localId == 0)
        {
            return;
        }

        socialState.Self = previous.Self;
        socialState.Leader = previous.Leader;
        socialState.LootMode = previous.LootMode;
        socialState.LootLevel = previous.LootLevel;
        socialState.Members.AddRange(previous.Members);
    }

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
