using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// One received chat line. Lines never change once made, so copies of the social state share
/// them.
/// </summary>
public sealed class ClientChatLine16W
{
    /// <summary>Sent by a game master.</summary>
    public bool Gm18H127 { get; init; }

    /// <summary>Chat channel 1..16 (<see cref="Chat.ClientChat16W.Name"/>).</summary>
    public int Channel { get; init; }

    /// <summary>Sender; empty for system lines.</summary>
    public string From { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>Linked items in link order; empty when none.</summary>
    public ClientItem16A[] Items { get; init; } = [];

    /// <summary>The speaking actor; 0 when none.</summary>
    public uint Actor16Z { get; init; }

    /// <summary>Session-clock second of arrival.</summary>
    public double At16Z { get; init; }

    /// <summary>Session epoch of arrival.</summary>
    public int Epoch16Z { get; init; }
}
