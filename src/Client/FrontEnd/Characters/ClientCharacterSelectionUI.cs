using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.Net;

namespace GameClient.FrontEnd.Characters;

/// <summary>
/// The login manager's way to the character screen: opens it with the character list, the
/// creation back end and the enter and back actions, keeps the one open screen, and forwards the
/// busy state, status texts and the end of an entry attempt to it.
/// </summary>
public sealed class ClientCharacterSelectionUI : Component
{
    private ClientCreationScreen17? screen;

    /// <summary>The open screen, or null.</summary>
    public ClientCreationScreen17? Screen => screen;

    public bool IsShown => screen is { IsClosed: false };

    /// <summary>Closes an open screen and opens a new one with the back end of the object's creation binding.</summary>
    public void Show(IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? characters, Action<ClientCharacterProtocol.CharacterInfo>? enter, Action? back)
    {
        Hide();
        IClientCreation17? backend = GameObject.GetComponent<ClientCreationBinding17>()?.Backend;
        screen = ClientCreationScreen17.Open(Loop, characters, backend, enter, back);
        Reconnect.ClientRecoverySelection18H128.Attach(this, screen);
    }

    /// <summary>The same with no enter action.</summary>
    public void Show(IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? characters, Action? back) => Show(characters, null, back);

    public void Hide()
    {
        screen?.Close();
        screen = null;
    }

    public void SetBusy(bool busy) => screen?.SetBusy(busy);

    /// <summary>Forwards a text, shown unchanged.</summary>
    public void SetStatus(string? text) => screen?.SetStatus(text);

    /// <summary>The screen stops being busy and refuses any further entry.</summary>
    public void MarkEntryAttemptFinished() => screen?.MarkEntryAttemptFinished();

    protected override void OnDestroy() => Hide();
}
