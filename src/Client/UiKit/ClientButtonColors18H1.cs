using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The bronze colours of primary text buttons and the test that finds the primary text button of a face.</summary>
public static class ClientButtonColors18H1
{
    internal static readonly Color bronze = Rgb(164, 108, 50);
    internal static readonly Color bronzeSelected = Rgb(179, 120, 53);
    internal static readonly Color disabledFill = Rgb(72, 72, 72);
    internal static readonly Color disabledStroke = Rgb(131, 131, 131);

    /// <summary>
    /// The primary text button whose face the graphic is, or none. A grey disabled tint on it is turned white so
    /// that the face's own grey paint shows unavailability and the tint does not darken it twice.
    /// </summary>
    public static Button? TextButton(Graphic? face)
    {
        if (face is null || face.IsDestroyed || face.Name == "NPC dialogue option")
        {
            return null;
        }

        if (face.GameObject.Parent is { Name: "Self buffs" or "Target buffs" } && face.Name.StartsWith("Buff ", StringComparison.Ordinal))
        {
            return null;
        }

        Button? button = face.GameObject.GetComponentInParent<Button>();
        if (button is null || !ClientPrimaryAction18H13.IsPrimary(button) || !ReferenceEquals(button.TargetGraphic, face) || face.Color.A < 0.025f)
        {
            return null;
        }

        if (button.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true) is null)
        {
            return null;
        }

        ColorBlock colors = button.Colors;
        Color d = colors.DisabledColor;
        if (button.Transition == Transition.ColorTint && (d.R != 1f || d.G != 1f || d.B != 1f))
        {
            button.Colors = colors with { DisabledColor = new Color(1f, 1f, 1f, d.A) };
        }

        return button;
    }

    /// <summary>Recolours the fill and stroke of a primary button's face by its availability; alphas stay.</summary>
    public static void Apply(Button? button, bool accent, ref Color fill, ref Color stroke)
    {
        if (!ClientPrimaryAction18H13.IsPrimary(button))
        {
            return;
        }

        if (Available(button))
        {
            fill = (accent ? bronzeSelected : bronze).WithAlpha(fill.A);
        }
        else
        {
            fill = disabledFill.WithAlpha(fill.A);
            stroke = disabledStroke.WithAlpha(stroke.A);
        }
    }

    /// <summary>Whether the button exists, is active and enabled, and is interactable.</summary>
    public static bool Available(Button? button) => button is { IsDestroyed: false } && button.IsActiveAndEnabled && button.IsInteractable();

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
