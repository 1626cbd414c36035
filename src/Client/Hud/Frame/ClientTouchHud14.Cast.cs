/*
 * Shows the running cast as a named bar. BuildCast15I makes it hidden, and TickCast15I then reads
 * the cast state from the source, shows or hides the bar and sets its name and fill. A source that
 * does not provide cast state leaves the bar as it is.
 */
using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>The cast bar above the combat buttons: the skill's name and a bar that fills, or drains while channelling.</summary>
public sealed partial class ClientTouchHud14
{
    private static readonly Color CastColor = new(0.95f, 0.78f, 0.35f, 1);

    private GameObject? castRoot;
    private ClientHudText18H136F? castName;
    private Image? castFill;
    private string? shownCast;

    private void BuildCast15I(RectTransform parent)
    {
        Image back = Box(parent, "Cast bar", new Vector2(0.5f, 0), new Vector2(0, 213), new Vector2(344, 52), ink);
        castName = Label(back.RectTransform, "Name", "", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(330, 22), 14, pale);
        Image track = Box(back.RectTransform, "Track", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(324, 12), new Color(0, 0, 0, 0.6f));
        castFill = Box(track.RectTransform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(324, 12), CastColor);
        // Pins the left edge, so a change of width moves only the right end.
        castFill.RectTransform.Pivot = new Vector2(0, 0.5f);
        castRoot = back.GameObject;
        castRoot.SetActive(false);
    }

    private void TickCast15I()
    {
        if (castRoot is null || source is not IClientCastSource15I casts)
        {
            return;
        }

        ClientCastState15I cast = casts.ReadCast15I();
        castRoot.SetActive(cast.Active);
        if (!cast.Active)
        {
            return;
        }

        // Sets the text only when the name changes; shownCast is kept between casts, so repeating
        // a skill leaves the label alone.
        if (castName is not null && !string.Equals(cast.Name, shownCast, StringComparison.Ordinal))
        {
            shownCast = cast.Name;
            castName.Text = cast.Name ?? "";
        }

        float progress = Math.Clamp(cast.Progress, 0, 1);
        // At progress 0.25 a cast fills a quarter, while a channel still shows 0.75.
        Fill(castFill, cast.Channel18H127B ? 1 - progress : progress);
    }
}
