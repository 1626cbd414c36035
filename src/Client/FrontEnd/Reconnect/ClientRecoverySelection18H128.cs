using System.Runtime.CompilerServices;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;

namespace GameClient.FrontEnd.Reconnect;

/// <summary>
/// Which character screen a selection view opened last, so a reconnect back to character selection
/// can tell when that screen is ready to be revealed. The table holds its views weakly.
/// </summary>
public static class ClientRecoverySelection18H128
{
    private static readonly ConditionalWeakTable<ClientCharacterSelectionUI, Screen> screens = new();

    /// <summary>The screen a view opened last.</summary>
    public sealed class Screen
    {
        public ClientCreationScreen17? Value { get; set; }
    }

    /// <summary>Records the screen a view has just opened.</summary>
    public static void Attach(ClientCharacterSelectionUI? view, ClientCreationScreen17? screen)
    {
        if (view is null)
        {
            return;
        }

        screens.GetOrCreateValue(view).Value = screen;
    }

    /// <summary>
    /// The view's last screen still exists, is open and on screen, and its stage shows a picture
    /// (<see cref="ClientCreationScreen17.StageShown"/>).
    /// </summary>
    public static bool Ready(ClientCharacterSelectionUI? view)
    {
        if (view is null || !screens.TryGetValue(view, out Screen? held) || held.Value is not { } screen)
        {
            return false;
        }

        return !screen.IsDestroyed && !screen.IsClosed && screen.GameObject.ActiveInHierarchy && screen.StageShown;
    }
}
