using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.App;

/// <summary>What the NPC demos do alike: a visual built a step a frame and revealed once ready, and its label with a shadow.</summary>
internal static class NpcDemoVisuals
{
    public static void Step(ClientNpcVisual11 visual)
    {
        if (!visual.Building)
        {
            return;
        }

        visual.Advance();
        if (visual.Ready)
        {
            visual.Reveal();
        }
    }

    /// <summary>A two-line label centred on a screen point, over its shadow.</summary>
    public static void Label(ImmediateGui gui, float x, float y, string text, Color colour, GuiStyle style)
    {
        style.TextColor = new Color(0, 0, 0, 0.8f);
        gui.Label(new Rect(x - 89, y - 39, 180, 40), text, style);
        style.TextColor = colour;
        gui.Label(new Rect(x - 90, y - 40, 180, 40), text, style);
    }
}
