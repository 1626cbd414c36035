using System.Numerics;
using GameClient.Combat.Buffs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Quests;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// What a quest pays, as the dialogue page and the journal show it: item rows, effect lines with
/// their icons, the icons on a reward choice, and the reward details that a tap opens.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string AppliesText = "Applies to your character. Item binding does not apply.";
    public const string RemovedOnDeathText = "Removed on death.";
    public const string UnboundText = "Unbound";

    /// <summary>One reward row: an item row 84 high, or an effect line; a tap shows the reward's details. Returns the next y.</summary>
    public float RewardRow18H27(RectTransform parent, ClientQuestReward18H27.Reward reward, float y, float width, List<GameObject> cells)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(cells);
        ClientQuestReward18H27.Reward shown = reward.Copy();
        if (!reward.Effect)
        {
            SocialItem16R(parent, ClientQuestReward18H27.Preview(reward), 8, y, width - 40, () => RewardInfo18H27(shown), cells);
            return y + 84;
        }

        var icons = new List<string>();
        if (ClientQuestEffects18H26.Effect(reward.Id) is { } effect)
        {
            string name = ClientQuestEffects18H26.Normalize(effect.Icon);
            if (name.Length > 0 && ClientQuestEffects18H26.Icon(name) is not null)
            {
                icons.Add(name);
            }
        }

        string text = ClientQuestReward18H27.Name(reward) + (string.IsNullOrEmpty(reward.Kind) ? "" : " · " + reward.Kind);
        float next = QuestEffectLine18H26(parent, text, icons, y, width, cells, false);
        RewardClick18H27(cells[^1], () => RewardInfo18H27(shown));
        return next;
    }

    /// <summary>Every reward row of the quest, in the reward table's order.</summary>
    public float JournalRewards18H27(uint quest, RectTransform parent, float y, float width, List<GameObject> cells)
    {
        foreach (ClientQuestReward18H27.Reward reward in ClientQuestReward18H27.For(quest))
        {
            if (reward is not null)
            {
                y = RewardRow18H27(parent, reward, y, width, cells);
            }
        }

        return y;
    }

    /// <summary>A choice that names exactly one item gets that item's icon with its badges; the label moves right of it.</summary>
    public void RewardChoiceIcon18H27(Button button, ClientRichText16U label, IReadOnlyList<ClientQuestReward18H27.Reward> rewards)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(rewards);
        if (rewards.Count != 1 || rewards[0].Effect || button.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        ClientItem16A item = ClientQuestReward18H27.Preview(rewards[0]);
        label.RectTransform.AnchoredPosition += new Vector2(48, 0);
        label.RectTransform.SizeDelta -= new Vector2(48, 0);
        RawImage icon = Place16A(rect, "Reward item icon", 8, 12, 40, 40).GameObject.AddComponent<RawImage>();
        icon.Texture = CompanionTexture16H(item)?.Texture;
        icon.RaycastTarget = false;
        ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
    }

    /// <summary>Effect icons on a reward choice, at y 16; the label moves right of them.</summary>
    public void QuestChoiceIcons18H26(Button button, ClientRichText16U label, IReadOnlyList<string> icons)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(icons);
        if (icons.Count == 0 || button.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        float shift = (icons.Count * 40) + 8;
        label.RectTransform.AnchoredPosition += new Vector2(shift, 0);
        label.RectTransform.SizeDelta -= new Vector2(shift, 0);
        QuestEffectIcons18H26(rect, icons, 16);
    }

    /// <summary>A text line with effect icons before it; at least 40 high. Returns the next y.</summary>
    public float QuestEffectLine18H26(RectTransform parent, string? words, IReadOnlyList<string> icons, float y, float width, List<GameObject> cells, bool rich)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(cells);
        RectTransform box = Place16A(parent, "Quest effect reward", 0, y, width, 40);
        cells.Add(box.GameObject);
        float x = (icons.Count * 40) + 8;
        ClientRichText16U text = Text16A(box, "Effect name", "", x, 4, width - x - 16, 32, 18, pale, TextAnchor.UpperLeft);
        text.SetRich18H39(rich);
        text.Text = words ?? "";
        float h = MathF.Max(text.PreferredHeight + 12, 40);
        SocialRect16S(text.RectTransform, x, 4, width - x - 16, h - 8);
        box.SizeDelta = new Vector2(width, h);
        QuestEffectIcons18H26(box, icons, 4);
        return y + h;
    }

    /// <summary>The effect icons themselves, 32 × 32, 40 apart from x 8, fitted keeping their aspect.</summary>
    public void QuestEffectIcons18H26(RectTransform parent, IReadOnlyList<string> icons, float y)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(icons);
        for (int i = 0; i < icons.Count; i++)
        {
            RawImage icon = Place16A(parent, "Reward effect icon " + i, (i * 40) + 8, y, 32, 32).GameObject.AddComponent<RawImage>();
            icon.Texture = ClientQuestEffects18H26.Icon(icons[i]);
            icon.RaycastTarget = false;
            FitNativeIcon16V(icon);
        }
    }

    /// <summary>One effect line per known effect of the quest's effect rewards.</summary>
    public float QuestRewardEffects18H26(uint quest, RectTransform parent, float y, float width, List<GameObject> cells)
    {
        foreach (ClientQuestEffects18H26.EffectReward row in ClientQuestEffects18H26.ForQuest(quest))
        {
            if (row is null || ClientQuestEffects18H26.Effect(row.Id) is not { } effect)
            {
                continue;
            }

            string name = ClientQuestEffects18H26.Normalize(effect.Icon);
            List<string> icons = name.Length > 0 && ClientQuestEffects18H26.Icon(name) is not null ? [name] : [];
            y = QuestEffectLine18H26(parent, effect.Name + (string.IsNullOrEmpty(row.Kind) ? "" : " · " + row.Kind), icons, y, width, cells, false);
        }

        return y;
    }

    /// <summary>The details of one reward; nothing without one.</summary>
    public void RewardInfo18H27(ClientQuestReward18H27.Reward? reward)
    {
        if (reward is not null)
        {
            ShowRewardLines18H27(RewardLines18H27(reward));
        }
    }

    /// <summary>The details of every reward of a choice, an empty line between two; nothing for none.</summary>
    public void RewardGroupInfo18H27(IReadOnlyList<ClientQuestReward18H27.Reward>? rewards)
    {
        if (rewards is not { Count: > 0 })
        {
            return;
        }

        var lines = new List<ClientItemStats16E.Line>();
        foreach (ClientQuestReward18H27.Reward reward in rewards)
        {
            if (lines.Count > 0)
            {
                lines.Add(new ClientItemStats16E.Line("", Color32.From(pale)));
            }

            lines.AddRange(RewardLines18H27(reward));
        }

        ShowRewardLines18H27(lines);
    }

    /// <summary>
    /// A reward's detail lines: for an effect its name, summary, duration, that it applies to the
    /// character and whether death removes it; for an item its stats and "Unbound" when it cannot
    /// bind; then the reward's kind.
    /// </summary>
    public List<ClientItemStats16E.Line> RewardLines18H27(ClientQuestReward18H27.Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var lines = new List<ClientItemStats16E.Line>();
        if (reward.Effect)
        {
            lines.Add(new ClientItemStats16E.Line(ClientQuestReward18H27.Name(reward), Color32.From(gold)));
            string summary = string.IsNullOrEmpty(reward.Summary)
                ? ClientBuffInfo16K.Description(ClientBuffInfo16K.Create(3, reward.Id, unchecked((uint)reward.One), unchecked((uint)reward.Two), 0, 0))
                : reward.Summary;
            lines.Add(new ClientItemStats16E.Line(summary, Color32.From(pale)));
            if (reward.Seconds > 0)
            {
                lines.Add(new ClientItemStats16E.Line("Duration: " + DurationText18H27(reward.Seconds), Color32.From(pale)));
            }

            lines.Add(new ClientItemStats16E.Line(AppliesText, Color32.From(jade)));
            if (reward.RemoveOnDeath)
            {
                lines.Add(new ClientItemStats16E.Line(RemovedOnDeathText, Color32.From(gold)));
            }
        }
        else
        {
            ClientItem16A item = ClientQuestReward18H27.Preview(reward);
            lines.AddRange(ItemLines18H38(item, QuestInventory16V()));
            if (item.Bind == 0 && !item.Bound)
            {
                lines.Insert(Math.Min(1, lines.Count), new ClientItemStats16E.Line(UnboundText, Color32.From(jade)));
            }
        }

        if (!string.IsNullOrEmpty(reward.Kind))
        {
            lines.Add(new ClientItemStats16E.Line(reward.Kind, Color32.From(gold)));
        }

        return lines;
    }

    /// <summary>The remaining-time text of a duration without its " left".</summary>
    public static string DurationText18H27(double seconds)
    {
        string text = ClientBuffInfo16K.Duration(seconds);
        return text.EndsWith(" left", StringComparison.Ordinal) ? text[..^5] : text;
    }

    /// <summary>The lines in the item details popup without actions, moved into the NPC window in front.</summary>
    public void ShowRewardLines18H27(IReadOnlyList<ClientItemStats16E.Line> lines)
    {
        ShowInfoLines16O(lines, null, null, null, null, true);
        MoveItemInfoInto16T();
    }

    /// <summary>Makes any row tappable: a clear image that takes the touch and a button that runs the action.</summary>
    public static void RewardClick18H27(GameObject row, Action action)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(action);
        Image image = row.GetComponent<Image>() ?? row.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = true;
        Button button = row.GetComponent<Button>() ?? row.AddComponent<Button>();
        button.Transition = Transition.None;
        button.TargetGraphic = image;
        button.OnClick.AddListener(action);
    }
}
