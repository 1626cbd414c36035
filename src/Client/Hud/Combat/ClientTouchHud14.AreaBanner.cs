using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Services.Views;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// The green area name that fades out over a few seconds when the player arrives in a new area,
/// and the rule that keeps the minimap's own arrow above the minimap's other markers.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Seconds over which the area banner fades out.</summary>
    public const float AreaSeconds = 3.6f;

    public static readonly Color AreaGreen = new(9 / 255f, 1, 17 / 255f, 1);

    private ClientRichText16U? areaNotice18H127;
    private string? lastArea18H127;
    private uint areaScene18H127;
    private int areaEpoch18H127 = -1;
    private float areaAt18H127;

    /// <summary>The banner, or null before the first area change.</summary>
    public ClientRichText16U? AreaBanner18H127 => areaNotice18H127;

    /// <summary>Starts the banner for an area name, unless the same name, scene and session were announced last.</summary>
    public void AreaChanged18H127(string? name)
    {
        if (!connected || string.IsNullOrWhiteSpace(name))
        {
            return;
        }

        uint scene = ClientMaps18A.Active;
        int session = ClientCombatSession06.Epoch;
        if (string.Equals(name, lastArea18H127, StringComparison.Ordinal) && scene == areaScene18H127 && session == areaEpoch18H127)
        {
            return;
        }

        (lastArea18H127, areaScene18H127, areaEpoch18H127) = (name, scene, session);
        areaAt18H127 = (float)Clock.UnscaledTime;
        if (areaNotice18H127 is null)
        {
            if (controls is null)
            {
                return;
            }

            ClientRichText16U banner = Label(controls, "Area arrival", "", Middle, new Vector2(0, 160), new Vector2(600, 42), 30, AreaGreen);
            banner.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.85f);

            // A world notice like the combat numbers, so just over them: made late, it would
            // otherwise lie over every window open by then.
            banner.GameObject.SetSiblingIndex(floatingRoot16K is { } numbers && ReferenceEquals(numbers.GameObject.Parent, controls.GameObject)
                ? numbers.GameObject.SiblingIndex + 1
                : 0);

            areaNotice18H127 = banner;
        }

        areaNotice18H127.Text = name;
        areaNotice18H127.GameObject.SetActive(true);
    }

    private void TickArea18H127()
    {
        if (areaNotice18H127 is not { } banner)
        {
            return;
        }

        float elapsed = (float)Clock.UnscaledTime - areaAt18H127;
        bool shown = connected && elapsed < AreaSeconds;
        banner.GameObject.SetActive(shown);
        if (shown)
        {
            banner.Color = AreaGreen with { A = Math.Clamp(1 - (elapsed / AreaSeconds), 0, 1) };
        }
    }

    private void TickMiniArrow18H127()
    {
        if (connected)
        {
            miniArrow15F?.GameObject.SetAsLastSibling();
        }
    }
}
