using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Social.Chat;

namespace GameClient.Social;

public sealed partial class ClientSocialState16R
{
    /// <summary>
    /// Adds one received line to both chat lists, each kept to the newest 80. A system line that
    /// is only skill feedback is dropped: it already shows where the skill bar reports it. The
    /// caller bumps <see cref="Revision"/>.
    /// </summary>
    public void AddChat16W(int channel, string? sender, string? text, ClientItem16A[]? items, uint actor, bool gm)
    {
        sender ??= "";
        text ??= "";
        if (channel == 7 && ClientSkillMessages136Z36.Hidden(text))
        {
            return;
        }

        ChatLines16W.Add(new ClientChatLine16W
        {
            Gm18H127 = gm,
            Channel = channel,
            From = sender,
            Text = text,
            Items = items ?? [],
            Actor16Z = actor,
            At16Z = ClientCombatSession06.Now,
            Epoch16Z = Epoch,
        });
        if (ChatLines16W.Count > MaxChat)
        {
            ChatLines16W.RemoveAt(0);
        }

        Chat.Add($"[{ClientChat16W.Name(channel)}] {sender}: {text}");
        if (Chat.Count > MaxChat)
        {
            Chat.RemoveAt(0);
        }

        if (channel == 5 && sender.Length > 0)
        {
            LastWhisper16W = sender;
        }
    }
}
