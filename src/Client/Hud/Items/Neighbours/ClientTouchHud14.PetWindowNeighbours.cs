using GameClient.Services.Pets;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the UNSUMMON button of the AUTO battle HUD in the pet window until it exists:
/// none, never pending.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The unsummon button's press waits for the pet to go; never until the button exists.</summary>
    private bool petUnsummonPending18H128;

    /// <summary>Adds the UNSUMMON button to the pet window; none yet.</summary>
    private void BuildPetUnsummon18H128()
    {
    }

    /// <summary>Refreshes the UNSUMMON button with the pet actions' availability; none yet.</summary>
    private void RefreshPetUnsummon18H128(ClientPetDetails18H20 details, bool available)
    {
        _ = petUnsummonPending18H128;
    }
}
