using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The shade over a cooling skill or potion button: a light black disc dims the whole icon and a
/// darker one covers the part of the cooldown still to run, under the remaining-time text.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CooldownDimName = "Cooldown dim";
    public const string CooldownShadeName = "Cooldown shade";

    /// <summary>The least shade a cooling button shows, so the last moments still read as cooling.</summary>
    public const float MinCooldownShade = 0.035f;

    private static readonly Color CooldownDimColor = new(0, 0, 0, 0.28f);
    private static readonly Color CooldownShadeColor = new(0, 0, 0, 0.64f);

    private readonly ClientTouchDisc14?[] skillBack18H19 = new ClientTouchDisc14?[SkillSlots];
    private readonly ClientTouchDisc14?[] skillShade18H19 = new ClientTouchDisc14?[SkillSlots];
    private readonly ClientTouchDisc14?[] potionBack18H19 = new ClientTouchDisc14?[2];
    private readonly ClientTouchDisc14?[] potionShade18H19 = new ClientTouchDisc14?[2];

    /// <summary>The dim and shade amounts a skill button shows (tests and diagnostics); zeros before its discs exist.</summary>
    public (float Dim, float Shade) SkillShade18H19(int slot) =>
        (uint)slot < SkillSlots ? (skillBack18H19[slot]?.Amount ?? 0, skillShade18H19[slot]?.Amount ?? 0) : (0, 0);

    /// <summary>The dim and shade amounts a potion button shows (0 HP, 1 mana); zeros before its discs exist.</summary>
    public (float Dim, float Shade) PotionShade18H19(int category) =>
        (uint)category < 2 ? (potionBack18H19[category]?.Amount ?? 0, potionShade18H19[category]?.Amount ?? 0) : (0, 0);

    private void TickCooldownShade18H19()
    {
        for (int i = 0; i < SkillSlots; i++)
        {
            if (skillIcons[i] is not { } icon || skillCooldown[i] is not { } cd || skillTimes[i] is not { } time)
            {
                continue;
            }

            if (skillBack18H19[i] is null || skillShade18H19[i] is null)
            {
                (skillBack18H19[i], skillShade18H19[i]) = CooldownDiscs18H19(icon.RectTransform, time.RectTransform, 72);
            }

            (float dim, float shade) = SkillShadeAmounts18H19(connected, time.Text, cd.Amount);
            skillBack18H19[i]!.Amount = dim;
            skillShade18H19[i]!.Amount = shade;
        }

        for (int c = 0; c < 2; c++)
        {
            if (potionIcons16K[c] is not { } icon || potionCd16K[c] is not { } time)
            {
                continue;
            }

            if (potionBack18H19[c] is null || potionShade18H19[c] is null)
            {
                (potionBack18H19[c], potionShade18H19[c]) = CooldownDiscs18H19(icon.RectTransform, time.RectTransform, 44);
            }

            ClientItem16A? potion = Potion16K(c, out _);
            (float dim, float shade) = PotionShadeAmounts18H19(connected, potion, potion is null ? null : ClientItemUse18H19.Find(potion.TableId), GameClient.Combat.ClientCombatSession06.Now);
            potionBack18H19[c]!.Amount = dim;
            potionShade18H19[c]!.Amount = shade;
        }
    }

    /// <summary>The two discs over an icon: the dim right after it, the shade after the dim, and the time text moved last.</summary>
    private (ClientTouchDisc14 Dim, ClientTouchDisc14 Shade) CooldownDiscs18H19(RectTransform icon, RectTransform time, float size)
    {
        RectTransform parent = icon.ParentRect ?? throw new InvalidOperationException("A cooldown icon has no parent.");
        ClientTouchDisc14 dim = Disc(parent, CooldownDimName, Centre, Vector2.Zero, size, CooldownDimColor, 0);
        ClientTouchDisc14 shade = Disc(parent, CooldownShadeName, Centre, Vector2.Zero, size, CooldownShadeColor, 0);
        dim.Amount = shade.Amount = 0;
        dim.GameObject.SetSiblingIndex(icon.GameObject.SiblingIndex + 1);
        shade.GameObject.SetSiblingIndex(dim.GameObject.SiblingIndex + 1);
        time.GameObject.SetAsLastSibling();
        return (dim, shade);
    }

    /// <summary>A skill button's dim and shade: while connected and its time text shows, full dim and the cooldown disc's share, at least <see cref="MinCooldownShade"/>.</summary>
    public static (float Dim, float Shade) SkillShadeAmounts18H19(bool connected, string? time, float cooldown)
    {
        bool active = connected && !string.IsNullOrEmpty(time);
        return active ? (1, MathF.Max(float.IsNaN(cooldown) ? 0 : cooldown, MinCooldownShade)) : (0, 0);
    }

    /// <summary>
    /// A potion button's dim and shade for the potion its choice resolves to: the share of the
    /// longer of its own cooldown and its row's use interval still to run, while connected.
    /// </summary>
    public static (float Dim, float Shade) PotionShadeAmounts18H19(bool connected, ClientItem16A? item, ClientItemUse18H19.Row? row, double now)
    {
        if (item is null)
        {
            return (0, 0);
        }

        double remaining = Math.Max(0, item.CooldownUntil16K - now);
        double full = Math.Max(item.CooldownSeconds / 1000.0, ClientItemUse18H19.Interval(row));
        if (!connected || !(remaining > 0))
        {
            return (0, 0);
        }

        return (1, full <= 0 ? 1 : (float)Math.Clamp(remaining / full, 0, 1));
    }
}
