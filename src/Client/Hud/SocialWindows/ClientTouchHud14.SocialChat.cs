using GameClient.Social;
using GameClient.Social.Chat;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's chat page over its plain "Log": opening it for a recipient and channel,
/// SEND (which also ends the text prompt) and rendering the log of the last state.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Most lines of the plain log shown at once.</summary>
    public const int ChatLogLines = 40;

    /// <summary>The chat page's recipient and channel.</summary>
    public (string To, int Channel) ChatTarget16R => (chatTo16R, chatChannel16R);

    /// <summary>The chat page's input text.</summary>
    public string ChatInput16R
    {
        get => chatInput16R?.Text ?? "";
        set => chatInput16R?.SetTextWithoutNotify(value ?? "");
    }

    /// <summary>The chat page's log as it shows.</summary>
    public string ChatLog16R => chatLog16R?.Text ?? "";

    /// <summary>Opens the chat page for a recipient on a channel, its log rendered and its input focused.</summary>
    public void OpenChat16R(string? name, int channel)
    {
        chatTo16R = name ?? "";
        chatChannel16R = channel;
        socialTextAccept16R = null;
        SocialPage16R(chatPanel16R, ClientChat16W.Name(channel).ToUpperInvariant() + " CHAT");
        if (!Shown(chatPanel16R?.GameObject))
        {
            return;
        }

        chatMode16R = true;
        RenderChatLog16R();
        if (chatScroll16R is not null)
        {
            chatScroll16R.VerticalNormalizedPosition = 0;
        }

        chatInput16R?.ActivateInputField();
    }

    /// <summary>SEND: a prompt takes the trimmed text and closes the window; otherwise the line goes out on the page's channel.</summary>
    public void SendChat16R()
    {
        string text = (chatInput16R?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            return;
        }

        if (socialTextAccept16R is { } accept)
        {
            socialTextAccept16R = null;
            CloseSocialLocal16R();
            accept(text);
            chatInput16R?.SetTextWithoutNotify("");
            return;
        }

        var request = new ClientSocialRequest16R { Event = "c2s_chat", Kind = chatChannel16R, Name = chatTo16R, Text = text };
        if (!ClientChat16W.CanSend(chatChannel16R))
        {
            return;
        }

        bool idle = socialWrite16R is null;
        SendSocial16R(request);
        if (idle && socialWrite16R is not null)
        {
            chatInput16R?.SetTextWithoutNotify("");
        }
    }

    /// <summary>Renders the chat log, unless a text prompt holds the page.</summary>
    public void RefreshChat16R()
    {
        if (socialTextAccept16R is null)
        {
            RenderChatLog16R();
        }
    }

    private void RenderChatLog16R()
    {
        if (chatLog16R is null || !chatMode16R)
        {
            return;
        }

        List<string> lines = socialState16R?.Chat ?? [];
        string text = string.Join("\n", lines.Skip(Math.Max(0, lines.Count - ChatLogLines)));
        SetText16R(chatLog16R, text);
    }
}
