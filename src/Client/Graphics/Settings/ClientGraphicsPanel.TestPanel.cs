using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.World.View;

namespace GameClient.Graphics.Settings;

// The small immediate-mode panel shown while no HUD is active: quality, shadows, distance,
// strength and the depth precision test, each change applied and kept at once.
public sealed partial class ClientGraphicsPanel
{
    private const float ButtonHeight = 30;

    private static readonly string[] QualityNames = ["Low", "Med", "High"];

    private System.Numerics.Vector2 scroll;

    // How tall the controls were laid out last frame (before the first, a guess): the panel is
    // that tall where the screen has room, and scrolls only on a short screen.
    private float controlsHeight = 335;
    private GuiStyle? wrappedToggle;
    private GuiStyle? wrappedLabel;

    /// <summary>Whether the test panel draws: never over its loop's HUD, that HUD's hidden debug readouts or the clean view.</summary>
    public bool TestPanelShown => !ClientGraphicsHudHooks.Active(Loop) && !ClientGraphicsHudHooks.HideDebug(Loop) && !ClientCleanView07D.Hidden(Loop);

    /// <summary>Chooses a quality as the toolbar does: shadows on above low, and the quality's shadow distance.</summary>
    public void ChooseQuality(int quality)
    {
        int q = Math.Clamp(quality, 0, 2);
        if (q == Quality)
        {
            return;
        }

        Quality = q;
        Shadows = q > 0;
        ShadowDistance = q switch { 0 => 25, 1 => 40, _ => 70 };
        Changed();
    }

    protected override void OnGui()
    {
        if (!TestPanelShown)
        {
            return;
        }

        ImmediateGui gui = Gui;
        float width = MathF.Min(300, gui.ScreenWidth - 24);
        float height = MathF.Min(Expanded ? ButtonHeight + 4 + controlsHeight : 42, gui.ScreenHeight - 24);
        var area = new Rect(gui.ScreenWidth - 12 - width, 12, width, height);
        gui.Box(area);
        gui.BeginArea(area);
        // The button and the layout's spacing take the 34 pixels above the scroll view, which
        // then ends at the panel's bottom instead of under it.
        if (gui.LayoutButton(Expanded ? "Graphics / Shadows - hide" : "Graphics / Shadows", null, 0, ButtonHeight))
        {
            Expanded = !Expanded;
        }

        if (Expanded)
        {
            scroll = gui.LayoutBeginScrollView(scroll, width, height - ButtonHeight - 4);
            Controls(gui);
            gui.LayoutEndScrollView();
        }

        gui.EndArea();
    }

    private void Controls(ImmediateGui gui)
    {
        int chosen = gui.LayoutToolbar(Math.Clamp(Quality, 0, 2), QualityNames);
        if (chosen != Quality)
        {
            ChooseQuality(chosen);
        }

        bool shadows = gui.LayoutToggle(Shadows, "Shadows");
        if (shadows != Shadows)
        {
            Shadows = shadows;
            Changed();
        }

        gui.LayoutLabel("Shadow distance: " + Number(ShadowDistance, "0"));
        float distance = gui.LayoutHorizontalSlider(ShadowDistance, 10, 100);
        if (MathF.Abs(distance - ShadowDistance) > 0.0001f)
        {
            ShadowDistance = distance;
            Changed();
        }

        gui.LayoutLabel("Shadow strength: " + Number(ShadowStrength, "0.00"));
        float strength = gui.LayoutHorizontalSlider(ShadowStrength, 0, 1);
        if (MathF.Abs(strength - ShadowStrength) > 0.0001f)
        {
            ShadowStrength = strength;
            Changed();
        }

        // The panel is only 300 wide: the long toggle and the notes wrap onto as many lines as they take.
        wrappedToggle ??= new GuiStyle(gui.Skin.Toggle) { WordWrap = true };
        wrappedLabel ??= new GuiStyle(gui.Skin.Label) { WordWrap = true };
        bool precision = gui.LayoutToggle(PrecisionCamera, "Depth precision test (near 0.3 / far 500)", wrappedToggle);
        if (precision != PrecisionCamera)
        {
            PrecisionCamera = precision;
            Changed();
        }

        gui.LayoutLabel("High: 100% / 4x MSAA\nMed: 90% / 2x MSAA\nLow: 75% / no MSAA", wrappedLabel);
        gui.LayoutLabel("MSAA depends on active renderer/device. Changes are saved for the next start.", wrappedLabel);

        // A line-thin mark after the last control: where it lands, in content coordinates, is how tall they are.
        controlsHeight = gui.LayoutRect(1, 0.01f).YMax;
    }

    // Every change applies at once, is kept, and reaches the mobile settings as the HUD's apply would.
    private void Changed()
    {
        Apply();
        SaveStored();
        ClientMobileGraphics15P.Configure(this, Quality, fog: true);
    }
}
