using GameClient.Engine.Gui;
using GameClient.Engine.Render;

namespace GameClient.Effects.Audio;

/// <summary>The F10 panel of the sound settings, for desktop builds without a touch HUD.</summary>
public sealed partial class ClientAudio08
{
    public static readonly Rect PanelRect = new(12, 145, 260, 150);

    /// <summary>Whether the panel shows this frame: toggled on, no touch HUD, no clean view.</summary>
    public bool PanelShows => panel && !HudActive(Loop) && !GameClient.World.View.ClientCleanView07D.Hidden(Loop);

    protected override void OnGui()
    {
        if (!PanelShows)
        {
            return;
        }

        float x = PanelRect.X, y = PanelRect.Y, w = PanelRect.Width;
        Gui.Box(PanelRect, "Audio — F10");
        Muted = Gui.Toggle(new Rect(x + 12, y + 28, w - 24, 22), Muted, "Mute");
        Gui.Label(new Rect(x + 12, y + 56, w - 24, 20), "Music");
        MusicVolume = Gui.HorizontalSlider(new Rect(x + 12, y + 78, w - 24, 16), MusicVolume, 0, 1);
        Gui.Label(new Rect(x + 12, y + 100, w - 24, 20), "Effects");
        SoundVolume = Gui.HorizontalSlider(new Rect(x + 12, y + 122, w - 24, 16), SoundVolume, 0, 1);
    }
}
