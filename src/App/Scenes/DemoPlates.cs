using System.Numerics;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;

namespace GameClient.App;

/// <summary>The labels of the effect demos: lines of small text on a dark plate of their width, centred under a point of the scene.</summary>
internal sealed class DemoPlates(ImmediateGui gui)
{
    private readonly GuiStyle label = new(gui.Skin.Label) { FontSize = 12, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f), Alignment = GameClient.Engine.Ui.Text.TextAnchor.UpperCenter };
    private readonly GuiStyle plate = new(gui.Skin.Box) { Background = new Color(0.04f, 0.05f, 0.08f, 0.85f), BorderWidth = 0 };

    /// <summary>Draws the lines under <paramref name="at"/> as <paramref name="camera"/> sees it; call from a GUI pass.</summary>
    public void Draw(Camera camera, Vector3 at, params string[] lines)
    {
        Vector3 screen = camera.WorldToScreenPoint(at);
        float width = lines.Max(l => gui.Measure(l, label.FontSize).X) + 12;
        gui.Box(new Rect(screen.X - (width / 2), screen.Y - 2, width, (16 * lines.Length) + 5), null, plate);
        for (int l = 0; l < lines.Length; l++)
        {
            gui.Label(new Rect(screen.X - (width / 2), screen.Y + (l * 16), width, 18), lines[l], label);
        }
    }
}
