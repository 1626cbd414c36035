using GameClient.Items;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Chat that outlives a replaced social state, the item list of a chat message, and the system
// lines the mirror writes itself.
public sealed partial class ClientRemotePlayers
{
    public const int MaxChatItems16W = 5;
    public const int SystemChannel16W = 7;

    /// <summary>
    /// The items of a chat message: u32 count (at most 5), then a memory block holding exactly
    /// that many items. The caller reads on after the block.
    /// </summary>
    /// <exception cref="OverflowException">A count with its top bit set.</exception>
    /// <exception cref="FormatException">"chat item count", and those of the item reader.</exception>
    internal ClientItem16A[] ReadChatItems16W(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        int count = checked((int)r.U32());
        if (count > MaxChatItems16W)
        {
            throw new FormatException("chat item count");
        }

        ClientItemReader16A block = ReadMemoryBlob(r);
        var items = new ClientItem16A[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = block.Item();
        }

        block.End();
        return items;
    }

    /// <summary>The newest chat lines and the last whisper partner of a replaced social state move into the current one.</summary>
    internal void CarryChat16W(ClientSocialState16R? previous)
    {
        if (previous is null || ReferenceEquals(previous, socialState))
        {
            return;
        }

        int max = ClientSocialState16R.MaxChat;
        List<string> chat = [.. previous.Chat.Skip(Math.Max(0, previous.Chat.Count - max))];
        List<ClientChatLine16W> lines = [.. previous.ChatLines16W.Skip(Math.Max(0, previous.ChatLines16W.Count - max))];
        socialState.Chat.Clear();
        socialState.Chat.AddRange(chat);
        socialState.ChatLines16W.Clear();
        socialState.ChatLines16W.AddRange(lines);
        socialState.LastWhisper16W = previous.LastWhisper16W;
    }

    /// <summary>A system line in the chat.</summary>
    internal void AddSystemLine16W(string? text)
    {
        socialState.AddChat16W(SystemChannel16W, "", text, null, 0, false);
        socialState.Revision++;
    }
}
