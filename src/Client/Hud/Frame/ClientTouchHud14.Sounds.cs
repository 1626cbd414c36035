using GameClient.Combat.Skills;
using GameClient.Effects.Audio;
using GameClient.Items.Character;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>The HUD's own sounds (the map opening and closing, the low-health warning), the lighting hour and the skill-issue notice.</summary>
public sealed partial class ClientTouchHud14
{
    public const string MapOpenSound = "world_map_open";
    public const string MapCloseSound = "world_map_close";
    public const string LowHealthSound = "lowhp";
    public const float LowHealthShare = 0.3f;
    public const double LowHealthSeconds = 1.2;

    private bool mapSoundOpen18H112;
    private double lowHealthNext18H112 = double.NaN;

    /// <summary>Plays the map's opening or closing sound when its open state changed since the last tick.</summary>
    private void MapSound18H112()
    {
        bool open = MapOpen15F;
        if (open != mapSoundOpen18H112)
        {
            mapSoundOpen18H112 = open;
            ClientNativeAudio18H112.UI(Loop, open ? MapOpenSound : MapCloseSound);
        }
    }

    /// <summary>At 30 % health or less the warning plays, at most every 1.2 s of unscaled time; above it the timer starts over.</summary>
    private void LowHealthSound18H112(ClientHudActor15E? actor)
    {
        if (actor is not { HpPoints: > 0, HpMax: > 0 } || actor.HpPoints / (double)actor.HpMax > LowHealthShare)
        {
            lowHealthNext18H112 = double.NaN;
            return;
        }

        double now = Clock.UnscaledTime;
        if (double.IsNaN(lowHealthNext18H112) || now >= lowHealthNext18H112)
        {
            lowHealthNext18H112 = now + LowHealthSeconds;
            ClientNativeAudio18H112.UI(Loop, LowHealthSound);
        }
    }

    /// <summary>Crafting has no HUD sound of its own.</summary>
    public void CraftSound18H112()
    {
    }

    /// <summary>The area lighting's hour of day: the daylight component's while connected and it is active, else −1.</summary>
    public float LightingHour18H16() =>
        connected && daylight18H16 is { IsDestroyed: false, Enabled: true } d && d.GameObject.ActiveInHierarchy ? d.Hour18H16 : -1;

    /// <summary>
    /// A skill's refusal from the HUD's own source: shown as skill info, and the status line forgets
    /// its last text so the next one shows again. The refusal is a remembered text, which the status
    /// line keeps off otherwise (so the same text from the server or the controller's status does not
    /// show twice); routine texts never show.
    /// </summary>
    public void ShowSkillIssue18H130(object? by, string? message)
    {
        if ((!ReferenceEquals(by, source) && !ReferenceEquals(by, owner)) || string.IsNullOrEmpty(message) || ClientSkillMessages136Z36.Routine(message))
        {
            return;
        }

        ShowInfo15(message, 2.5f);
        infoIssue15 = true;
        lastStatus15G = "";
    }
}
