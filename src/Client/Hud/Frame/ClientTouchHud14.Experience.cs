using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Combat.Rules;
using GameClient.Input;
using GameClient.Items.Character;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>The experience strip along the bottom edge: the share of the level filled, with its percent; hidden while the level or the experience is unknown.</summary>
public sealed partial class ClientTouchHud14
{
    private static readonly Color ExperienceFill = new(0.93f, 0.74f, 0.28f, 1);

    private RectTransform? bottomHud18H15;
    private RectTransform? experienceFill18H15;
    private ClientHudText18H136F? experienceText18H15;
    private (int Level, long Experience) shownExperience18H15 = (int.MinValue, long.MinValue);

    /// <summary>The strip's percent text.</summary>
    public string ExperienceText18H15 => experienceText18H15?.Text ?? "";

    /// <summary>Whether the strip shows.</summary>
    public bool ExperienceShown18H15 => bottomHud18H15 is { } b && b.GameObject.ActiveSelf;

    private void BuildExperience18H15(RectTransform parent)
    {
        bottomHud18H15 = Rect(parent, "Experience", Vector2.Zero, Vector2.Zero, new Vector2(0, 12));
        bottomHud18H15.AnchorMax = new Vector2(1, 0);
        bottomHud18H15.Pivot = new Vector2(0.5f, 0);
        bottomHud18H15.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        bottomHud18H15.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Image fill = Box(bottomHud18H15, "Experience fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, ExperienceFill);
        experienceFill18H15 = Stretch(fill.RectTransform);
        experienceFill18H15.AnchorMax = new Vector2(0, 1);
        experienceText18H15 = Label(bottomHud18H15, "Experience percent", "", Centre, Vector2.Zero, new Vector2(120, 12), 10, pale);
        experienceText18H15.RectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        experienceText18H15.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        bottomHud18H15.GameObject.SetActive(false);
    }

    /// <summary>The input controller's world HUD record; none under any other source.</summary>
    private ClientWorldHud18H14? WorldState18H14() => (source as ClientCombatInput13)?.WorldHud18H14();

    /// <summary>Each status poll: the world HUD record's level and experience.</summary>
    private void PollExperience18H15()
    {
        if (WorldState18H14() is { } world)
        {
            UpdateExperience18H15(world.Level, world.Experience);
        }
        else
        {
            UpdateExperience18H15(-1, -1);
        }
    }

    /// <summary>
    /// Shows the share of the level that <paramref name="experience"/> fills, clamped to 0..1, as
    /// the fill and "12.34%"; hides the strip when the level is unknown, needs no experience, or
    /// the experience is negative. The same pair as last time changes nothing.
    /// </summary>
    public void UpdateExperience18H15(int level, long experience)
    {
        if (shownExperience18H15 == (level, experience))
        {
            return;
        }

        shownExperience18H15 = (level, experience);
        ClientAttributes16N.Level? row = ClientAttributes16N.At(level);
        bool known = experience >= 0 && row is { Exp: >= 1 };
        float fraction = known ? (float)Math.Clamp(experience / (double)row!.Exp, 0, 1) : 0;
        if (experienceFill18H15 is not null)
        {
            experienceFill18H15.AnchorMax = new Vector2(fraction, 1);
        }

        if (experienceText18H15 is not null)
        {
            experienceText18H15.Text = known ? (fraction * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%" : "";
        }

        bottomHud18H15?.GameObject.SetActive(known);
    }
}
