using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;

namespace GameClient.Hud.Frame;

/// <summary>
/// The item details panel over the bag list: the selected item's name in its colour and one row
/// per tooltip line, each with an optional stat icon, in a scroll list. Rows are pooled and
/// redrawn only when the item, the inventory revision or the viewer (level, class) changed.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TooltipName16E = "Full item details";
    public const string StatIconPrefix16E = "ClientItemStats16E/Icons/";
    public const float TooltipListWidth16E = 532;
    public const float TooltipListHeight16E = 390;

    /// <summary>The point-currency item whose first binary parameter holds its points.</summary>
    public const int GemPointsItem18H38 = 1086;

    private readonly List<TooltipRow16E> tooltipRows16E = [];
    private readonly Dictionary<string, Sprite?> tooltipIcons16E = new(StringComparer.Ordinal);
    private RectTransform? tooltip16E;
    private RectTransform? tooltipContent16E;
    private ScrollRect? tooltipScroll16E;
    private TextGraphic? tooltipTitle16E;
    private Button? tooltipOpen16E;
    private ClientItemStats16E? stats16E;
    private uint tooltipObject16E;
    private int tooltipTable16E = -1;
    private int tooltipRevision16E = -1;
    private int requirementLevel18H38 = -2;
    private int requirementParty18H38 = -2;

    /// <summary>The item stats table, or null while it is missing; tests give their own.</summary>
    internal static Func<ClientItemStats16E?> ItemStats16E { get; set; } = static () =>
    {
        try
        {
            return ClientItemStats16E.Load();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    };

    /// <summary>The details panel shows.</summary>
    public bool TooltipShown16E => tooltip16E is { GameObject.ActiveInHierarchy: true };

    /// <summary>The panel's title and the texts of its shown rows.</summary>
    public (string Title, string[] Rows) TooltipTexts16E =>
        (tooltipTitle16E?.Text ?? "", [.. tooltipRows16E.Where(r => r.Root is { GameObject.ActiveSelf: true }).Select(r => r.Text?.Text ?? "")]);

    /// <summary>The stat list's content rect and scroll view.</summary>
    public (RectTransform? Content, ScrollRect? Scroll) TooltipList16E => (tooltipContent16E, tooltipScroll16E);

    /// <summary>The DETAILS button.</summary>
    public Button? TooltipOpen16E => tooltipOpen16E;

    /// <summary>Shows one tooltip line in a text: rich mode exactly when the line has markup, its colour.</summary>
    public static void ApplyItemLine18H38(TextGraphic? text, ClientItemStats16E.Line? line)
    {
        if (text is null || line is null)
        {
            return;
        }

        bool rich = line.RichText is not null;
        if (text is ClientRichText16U r)
        {
            r.SetRich18H39(rich);
        }
        else
        {
            text.SupportRichText = rich;
        }

        text.Text = line.RichText ?? line.Text;
        text.Color = line.Color.ToColor();
    }

    /// <summary>The tooltip lines of an item for the local character, plus the points line of the point-currency item.</summary>
    public List<ClientItemStats16E.Line> ItemLines18H38(ClientItem16A? item, ClientInventory16A? equipment)
    {
        stats16E ??= ItemStats16E();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        (int level, int party) = Viewer18H38();
        List<ClientItemStats16E.Line> lines = stats16E?.Build(item, equipment, catalog, level, party)
            ?? [new ClientItemStats16E.Line(ItemName16B(item), ClientItemStats16E.Rarity(item?.Color ?? 0))];
        if (item is { TableId: GemPointsItem18H38 } && item.BinaryParameters is [{ Length: >= 4 } points, ..])
        {
            uint value = BinaryPrimitives.ReadUInt32LittleEndian(points);
            lines.Insert(Math.Min(1, lines.Count), new ClientItemStats16E.Line(value.ToString(CultureInfo.InvariantCulture) + " Gem-Points", ClientItemStats16E.Gold));
        }

        return lines;
    }

    /// <summary>The local character's level and class from the source's character snapshot; -1 each when unknown.</summary>
    private (int Level, int Party) Viewer18H38() =>
        (source as IClientCharacter16M)?.Character16M()?.Self is { } self ? (self.Level, self.Party) : (-1, -1);

    /// <summary>Builds the hidden panel and the hidden DETAILS button in the window's layout.</summary>
    private void BuildTooltip16E(RectTransform layout)
    {
        Image panel = Panel16A(layout, TooltipName16E, 626, 100, 580, 602, new Color(0.035f, 0.055f, 0.075f, 1));
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<ClientTouchBlock14>();
        tooltip16E = panel.RectTransform;
        tooltipTitle16E = Text16A(tooltip16E, "Item name", "", 14, 8, 478, 42, 20, pale);
        Button16A(tooltip16E, "Back to bag", "×", 520, 8, 46, 36, () => ShowTooltip16E(false), out _);
        RawImage back = Place16A(tooltip16E, "Stat scroll", 14, 58, 552, TooltipListHeight16E).GameObject.AddComponent<RawImage>();
        back.Color = new Color(0, 0, 0, 0);
        back.RaycastTarget = true;
        ScrollRect scroll = back.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 36;
        RectTransform viewport = Place16A(back.RectTransform, "Viewport", 0, 0, TooltipListWidth16E, TooltipListHeight16E);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Place16A(viewport, "Stats", 0, 0, TooltipListWidth16E, TooltipListHeight16E);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = Track16N(back.RectTransform, "Track", 540, 0, 12, TooltipListHeight16E, BagTrack16A);
        (tooltipScroll16E, tooltipContent16E) = (scroll, content);
        Text16A(tooltip16E, "Scroll hint", "Swipe to read all stats", 14, 411, 300, 25, 13, ClientItemStats16E.Muted.ToColor()).GameObject.SetActive(false);
        BuildBagPopupControls16A(tooltip16E, layout);
        tooltipOpen16E = Button16A(layout, "View item stats", "DETAILS", 1050, 665, 142, 32, () => ShowTooltip16E(true), out ClientRichText16U label);
        label.FontSize = 14;
        tooltipOpen16E.GameObject.SetActive(false);
        tooltip16E.GameObject.SetActive(false);
    }

    /// <summary>Opens the panel in front and refreshes it when an item is selected; otherwise hides it.</summary>
    public void ShowTooltip16E(bool show)
    {
        if (tooltip16E is null)
        {
            return;
        }

        bool open = show && selectedItem16A is not null;
        tooltip16E.GameObject.SetActive(open);
        if (open)
        {
            tooltip16E.GameObject.SetAsLastSibling();
            RefreshTooltip16E();
        }
    }

    /// <summary>Redraws the open panel's rows when the item, the inventory revision or the viewer changed.</summary>
    public void RefreshTooltip16E()
    {
        ClientItem16A? item = selectedItem16A;
        tooltipOpen16E?.GameObject.SetActive(item is not null && !Busy16B);
        if (item is null)
        {
            tooltip16E?.GameObject.SetActive(false);
            tooltipObject16E = 0;
            tooltipRevision16E = -1;
            return;
        }

        if (!TooltipShown16E || tooltipContent16E is not { } content)
        {
            return;
        }

        (int level, int party) = Viewer18H38();
        bool changed = item.ObjectId != tooltipObject16E || item.TableId != tooltipTable16E;
        if (!changed && tooltipRevision16E == revision16A && level == requirementLevel18H38 && party == requirementParty18H38)
        {
            return;
        }

        (requirementLevel18H38, requirementParty18H38) = (level, party);
        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, inventory16A);
        if (lines.Count > 0 && tooltipTitle16E is { } title)
        {
            title.Text = lines[0].Text;
            title.Color = lines[0].Color.ToColor();
        }

        float previous = tooltipScroll16E?.VerticalNormalizedPosition ?? 1;
        float y = 0;
        for (int k = 1; k < lines.Count; k++)
        {
            TooltipRow16E row = TooltipRowAt16E(content, k - 1);
            row.Root!.GameObject.SetActive(true);
            Sprite? icon = StatIcon16E(lines[k].Icon);
            row.Icon!.Sprite = icon;
            row.Icon.Enabled = icon is not null;
            float left = icon is null ? 0 : 26;
            TextGraphic text = row.Text!;
            ApplyItemLine18H38(text, lines[k]);
            BagPlace18H81(text.RectTransform, left, 0, 528 - left, 24);
            float height = MathF.Max(24, MathF.Ceiling(text.PreferredHeight) + 4);
            BagPlace18H81(text.RectTransform, left, 0, 528 - left, height);
            BagPlace18H81(row.Root, 0, y, TooltipListWidth16E, height);
            y += height;
        }

        for (int i = Math.Max(0, lines.Count - 1); i < tooltipRows16E.Count; i++)
        {
            tooltipRows16E[i].Root?.GameObject.SetActive(false);
        }

        content.SizeDelta = new Vector2(TooltipListWidth16E, MathF.Max(TooltipListHeight16E, y));
        content.EnsureLayout();
        if (tooltipScroll16E is { } scroll)
        {
            scroll.VerticalNormalizedPosition = changed ? 1 : previous;
        }

        (tooltipObject16E, tooltipTable16E, tooltipRevision16E) = (item.ObjectId, item.TableId, revision16A);
    }

    private TooltipRow16E TooltipRowAt16E(RectTransform content, int n)
    {
        if (n < tooltipRows16E.Count)
        {
            return tooltipRows16E[n];
        }

        RectTransform root = Place16A(content, "Stat " + n.ToString(CultureInfo.InvariantCulture), 0, 0, TooltipListWidth16E, 24);
        Image icon = Panel16A(root, "Icon", 0, 2, 20, 20, Color.White);
        ClientRichText16U text = Text16A(root, "Text", "", 0, 0, 528, 24, 17, Color.White, TextAnchor.UpperLeft);
        var row = new TooltipRow16E { Root = root, Icon = icon, Text = text };
        tooltipRows16E.Add(row);
        return row;
    }

    /// <summary>A stat icon by name, loaded once (a missing one is remembered as missing).</summary>
    private Sprite? StatIcon16E(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!tooltipIcons16E.TryGetValue(name, out Sprite? sprite))
        {
            sprite = IconSprite16A(StatIconPrefix16E + name, name);
            tooltipIcons16E[name] = sprite;
        }

        return sprite;
    }
}
