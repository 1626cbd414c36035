using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the primary button colours: no face is a primary text button yet, so colours stay unchanged.</summary>
public static class ClientButtonColors18H1
{
    /// <summary>The primary text button whose face the graphic is; none yet.</summary>
    public static Button? TextButton(Graphic? face) => null;

    /// <summary>Recolours the fill and stroke of a primary button's face; without one nothing changes.</summary>
    public static void Apply(Button? button, bool accent, ref Color fill, ref Color stroke)
    {
    }

    /// <summary>Whether the button exists, is active and enabled, and is interactable.</summary>
    public static bool Available(Button? button) => button is not null && button.IsActiveAndEnabled && button.IsInteractable();
}
