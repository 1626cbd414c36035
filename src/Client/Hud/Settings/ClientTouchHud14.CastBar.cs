using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The cast bar above the combat buttons ("Casting progress"): a framed plate with the skill's
/// name, a track that fills with the cast's progress in its phase's colour (blue while
/// preparing, green while channelling) and a pulsing highlight at the fill's edge.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CastPrepareSprite = "cast_prepare";
    public const string CastChannelSprite = "cast_channel";

    /// <summary>The track's inner width: the fill's and the highlight's range.</summary>
    public const float CastTrackWidth = 318;

    public static readonly Color CastChannelColor = new(0.45f, 1, 0.35f, 1);
    public static readonly Color CastPrepareColor = new(0.35f, 0.82f, 1, 1);

    private RectTransform? castPanel15I;
    private Image? castFill15I;
    private ClientHudText18H136F? castLabel15I;
    private Sprite? castPrepare18H127B;
    private Sprite? castChannel18H127B;
    private Image? castEdge18H127C;
    private Image? castAccent18H127C;

    /// <summary>The cast bar's name while it shows, else null.</summary>
    public string? CastShown => castPanel15I is { GameObject.ActiveSelf: true } ? castLabel15I?.Text : null;

    private void BuildCast15I(RectTransform parent)
    {
        RectTransform panel = castPanel15I = Rect(parent, "Casting progress", new Vector2(0.5f, 0), new Vector2(0, 213), new Vector2(344, 52));
        CastPanel18H127C(panel, "Soft shadow", new Vector2(0, -2), new Vector2(350, 56), new Color(0, 0, 0, 0.32f));
        CastPanel18H127C(panel, "Gold border", Vector2.Zero, new Vector2(344, 52), new Color(0.67f, 0.48f, 0.18f, 0.98f));
        CastPanel18H127C(panel, "Dark face", Vector2.Zero, new Vector2(340, 48), new Color(0.025f, 0.045f, 0.065f, 0.97f));
        castAccent18H127C = CastPanel18H127C(panel, "Phase accent", new Vector2(0, 24), new Vector2(318, 1), Color.White);
        castLabel15I = Label(panel, "Cast name", "", Centre, new Vector2(0, 10), new Vector2(318, 22), 17, pale);
        castLabel15I.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
        CastPanel18H127C(panel, "Track border", new Vector2(0, -12), new Vector2(322, 18), new Color(0.32f, 0.29f, 0.18f, 1));
        CastPanel18H127C(panel, "Empty track", new Vector2(0, -12), new Vector2(320, 16), new Color(0.01f, 0.02f, 0.03f, 1));
        castFill15I = CastPanel18H127C(panel, "PC progress", new Vector2(0, -12), new Vector2(CastTrackWidth, 14), Color.White);
        castFill15I.Type = ImageType.Filled;
        castFill15I.FillMethod = FillMethod.Horizontal;
        castFill15I.FillOrigin = 0;
        castFill15I.FillAmount = 0;
        castPrepare18H127B = CastSprite18H127B(CastPrepareSprite);
        castChannel18H127B = CastSprite18H127B(CastChannelSprite);
        castEdge18H127C = CastPanel18H127C(panel, "Progress highlight", new Vector2(-CastTrackWidth / 2, -12), new Vector2(2, 14), Color.White);
        panel.GameObject.SetActive(false);
    }

    /// <summary>A plain box of the cast bar, centred at an offset from the bar's centre.</summary>
    private Image CastPanel18H127C(RectTransform parent, string name, Vector2 offset, Vector2 size, Color color) =>
        Box(parent, name, Centre, offset, size, color);

    /// <summary>A cast bar sprite through the HUD's icon lookup; null when the art is missing.</summary>
    private Sprite? CastSprite18H127B(string name) => Icon(name);

    private void TickCast15I()
    {
        if (castPanel15I is null)
        {
            return;
        }

        ClientCastState15I cast = source is IClientCastSource15I casts ? casts.ReadCast15I() : default;
        if (castPanel15I.GameObject.ActiveSelf != cast.Active)
        {
            castPanel15I.GameObject.SetActive(cast.Active);
        }

        if (!cast.Active)
        {
            return;
        }

        float p = float.IsNaN(cast.Progress) ? 0 : Math.Clamp(cast.Progress, 0, 1);
        Color phase = cast.Channel18H127B ? CastChannelColor : CastPrepareColor;
        if (castFill15I is { } fill)
        {
            Sprite? sprite = cast.Channel18H127B ? castChannel18H127B : castPrepare18H127B;
            fill.Sprite = sprite;
            fill.Color = sprite is not null ? Color.White : phase;
            fill.FillAmount = p;
        }

        SetText(castLabel15I, cast.Name ?? "");
        if (castAccent18H127C is not null)
        {
            castAccent18H127C.Color = phase;
        }

        if (castEdge18H127C is { } edge)
        {
            bool shown = p > 0.005f && p < 0.995f;
            edge.Enabled = shown;
            edge.RectTransform.AnchoredPosition = new Vector2(CastEdgeX15I(p), -12);
            edge.Color = Color.White.WithAlpha(0.65f + (0.25f * MathF.Sin(8 * (float)Clock.UnscaledTime)));
        }
    }

    /// <summary>Where the highlight sits for a progress: at the fill's right edge, from the bar's centre.</summary>
    public static float CastEdgeX15I(float progress) => (progress * CastTrackWidth) - (CastTrackWidth / 2);
}
