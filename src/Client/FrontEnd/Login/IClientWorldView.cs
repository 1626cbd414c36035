using GameClient.Net;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// What the login manager asks of the world view. The world subsystem comes after the front end,
/// so the manager reaches its view only through this interface and <see cref="ClientLoginManager.WorldViewFactory"/>.
/// </summary>
public interface IClientWorldView
{
    /// <summary>
    /// Shows the world of an entered character. The view calls <see cref="ClientWorldShowRequest.OnWorldShown"/>
    /// once, when its first map is ready, and <see cref="ClientWorldShowRequest.OnEntryIssue"/> with a text for
    /// map problems before that.
    /// </summary>
    void Show(ClientWorldShowRequest request);

    /// <summary>Leaves the world on screen: the view's own objects hide and its per-frame work stops.</summary>
    void Hide();

    /// <summary>Freezes the world before a reconnect: no movement, no panels, nothing torn down yet.</summary>
    void SuspendForReconnect18H127C()
    {
    }

    /// <summary>Whether a world rebuilt after a reconnect may be revealed.</summary>
    bool RecoveryReady18H128() => true;
}

/// <summary>What the world view is shown with after the enter-game frame.</summary>
public sealed record ClientWorldShowRequest
{
    public string? CharacterName { get; init; }

    public int? CharacterLevel { get; init; }

    public bool ParsedEventEnvelope { get; init; }

    public ushort EventCount { get; init; }

    public int DecodedBytes { get; init; }

    public Action? BackCallback { get; init; }

    /// <summary>The connection the character entered on.</summary>
    public ClientGameConnection? GameSession { get; init; }

    public Action? OnWorldShown { get; init; }

    public Action<string>? OnEntryIssue { get; init; }
}
