using GameClient.Engine.Ui;
using GameClient.Social.Chat;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's chat page over its plain "Log": opening it for a recipient and channel,
/// SEND (which also ends the text prompt) and rendering the log; the chat window does the rest.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The chat page's recipient and channel.</summary>
    public (string To, int Channel) ChatTarget16R => (chatTo16R, chatChannel16R);

    /// <summary>The chat page's input text.</summary>
    public string ChatInput16R
    {
        get => chatInput16R?.Text ?? "";
        set => chatInput16R?.SetTextWithoutNotify(value ?? "");
    }

    /// <summary>The chat page's message input.</summary>
    internal InputField? ChatField16R => chatInput16R;

    /// <summary>The chat page's log as it shows.</summary>
    public string ChatLog16R => chatLog16R?.Text ?? "";

    /// <summary>Opens the chat page for a recipient on a channel: the draft in the input, chat mode, the log at its newest line, the input focused.</summary>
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

        chatInput16R?.SetTextWithoutNotify(draft18H14.Text);
        ChatRecipient16W = chatTo16R;
        ChatMode16W(true);
        RequestChatBottom136Z45();
        RenderChat16X();
        chatInput16R?.ActivateInputField();
    }

    /// <summary>SEND: a prompt takes the trimmed text and closes the window; otherwise the chat window sends the line.</summary>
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

        SendChat16W(text);
    }

    /// <summary>Renders the chat log, unless a text prompt holds the page.</summary>
    public void RefreshChat16R()
    {
        if (socialTextAccept16R is null)
        {
            RenderChat16X();
        }
    }
}
