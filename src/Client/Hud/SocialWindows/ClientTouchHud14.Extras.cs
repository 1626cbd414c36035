using System.Globalization;
using System.Numerics;
using GameClient.Combat.Rules;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Input;
using GameClient.Items;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's extras page "Details": one scrollable page of generated rows that the PK
/// mode choice, the bounty form, another player's pet, the item choice for bounty and call-friend
/// items and the guild pages fill; and the loot rule choice, which reuses the player menu popup.
/// A page's kind tells the social tick which refresh to run when the state changes.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PkHelpText = "Choose which targets you can attack.";
    public const string BountyRangeText = "Enter 1–1000 whole Gold for the bounty.";
    public const uint BountyMinimum = 10000;
    public const uint BountyMaximum = 10000000;

    private RectTransform? extraRows16R;
    private ScrollRect? extraScroll16R;
    private readonly List<GameObject> extraCells16R = [];
    private string extraKind16R = "";
    private string extraName16R = "";
    private uint extraActor16R;
    private int pkListMode18H14 = -1;

    /// <summary>The extras page's kind, empty before one opened.</summary>
    public string ExtraKind16R => extraKind16R;

    /// <summary>The extras page's rows as they show: a button's caption or a text's text.</summary>
    public string[] ExtraRows16R =>
        [.. extraCells16R.Where(c => !c.IsDestroyed && c.ActiveSelf).Select(c => c.GetComponent<Button>() is not null
            ? c.FindChild("Label")?.GetComponent<ClientRichText16U>()?.Text ?? c.FindChild("Name")?.GetComponent<ClientRichText16U>()?.Text ?? ""
            : c.GetComponent<ClientRichText16U>()?.Text ?? "")];

    /// <summary>Presses the extras page's button with that caption; false when none shows.</summary>
    public bool PressExtra16R(string caption)
    {
        foreach (GameObject cell in extraCells16R)
        {
            if (!cell.IsDestroyed && cell.GetComponent<Button>() is { } button
                && (cell.FindChild("Label") ?? cell.FindChild("Name"))?.GetComponent<ClientRichText16U>()?.Text == caption)
            {
                button.OnClick.Invoke();
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an amount in copper is a valid bounty: whole gold from 1 to 1000.</summary>
    public static bool BountyAmount16R(uint copper) => copper is >= BountyMinimum and <= BountyMaximum && copper % 10000 == 0;

    /// <summary>A money text with the coin tokens, largest coin first, zero parts left out ("0{copper}" for nothing).</summary>
    public static string MoneyText16R(uint copper)
    {
        uint g = copper / 10000, s = copper / 100 % 100, c = copper % 100;
        string text = (g > 0 ? g.ToString(CultureInfo.InvariantCulture) + "{gold}" : "")
            + (s > 0 ? s.ToString(CultureInfo.InvariantCulture) + "{silver}" : "")
            + (c > 0 ? c.ToString(CultureInfo.InvariantCulture) + "{copper}" : "");
        return text.Length > 0 ? text : "0{copper}";
    }

    private void BuildSocialExtras16R()
    {
        socialExtras16R = Place16A(socialDesign16R!, "Details", 24, 70, 1092, 602);
        extraRows16R = CharacterScroll16M(socialExtras16R, "Content", 0, 0, 1092, 602, out ScrollRect scroll);
        ScrollBar16N(scroll, 1092, 602);
        extraScroll16R = scroll;
        socialExtras16R.GameObject.SetActive(false);
    }

    /// <summary>Shows the extras page with a title and a kind, its old rows gone and its content reset.</summary>
    public void Extras16R(string? title, string? kind)
    {
        SocialPage16R(socialExtras16R, title);
        extraKind16R = kind ?? "";
        ResetHubScroll18H75();
        ClearCells16R(extraCells16R);
        if (extraRows16R is not null)
        {
            extraRows16R.SizeDelta = new Vector2(1092, 602);
            extraRows16R.AnchoredPosition = Vector2.Zero;
        }

        if (extraScroll16R?.GameObject.GetComponent<RectTransform>() is { } view)
        {
            view.GameObject.SetActive(true);
        }

        guildFrame18H4?.GameObject.SetActive(false);
    }

    /// <summary>A text row of the extras page.</summary>
    public ClientRichText16U ExtraText16R(string? text, float y, float height)
    {
        ClientRichText16U label = Text16A(extraRows16R!, "Text", text ?? "", 12, y, 1040, height, 20, pale, TextAnchor.UpperLeft);
        extraCells16R.Add(label.GameObject);
        return label;
    }

    /// <summary>A button row of the extras page; a primary one wears the guild button style.</summary>
    public Button ExtraButton16R(string? text, float y, Action? action, bool primary)
    {
        Button button = Button16A(extraRows16R!, "Action", text ?? "", 12, y, 1040, 48, action, out _);
        if (primary)
        {
            ClientGuildButtonStyle18H11.Apply(button);
        }

        extraCells16R.Add(button.GameObject);
        return button;
    }

    /// <summary>
    /// The text input of the social windows: a dark panel with an outline and an input field; a
    /// numbers-only one keeps digits only, at most 10 of them, others up to 200 characters.
    /// </summary>
    public InputField SocialInput16R(RectTransform parent, string name, float x, float y, float width, bool numbers)
    {
        Image back = Panel16A(parent, name, x, y, width, 40, new Color(0.12f, 0.18f, 0.23f, 1));
        back.RaycastTarget = true;
        Outline outline = back.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.52f, 0.59f, 0.62f, 1);
        outline.EffectDistance = new Vector2(1, -1);
        InputField field = back.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.CaretColor = Color.White;
        field.SelectionColor = new Color(0.28f, 0.58f, 0.68f, 0.7f);
        field.Colors = field.Colors with { NormalColor = Color.White, HighlightedColor = new Color(1.2f, 1.2f, 1.2f, 1), SelectedColor = new Color(1.3f, 1.3f, 1.3f, 1) };
        ClientRichText16U value = Text16A(back.RectTransform, "Value", "", 8, 0, width - 16, 40, 19, pale);
        value.CurrencyEnabled = false;
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ClientRichText16U hint = Text16A(back.RectTransform, "Placeholder", numbers ? "0" : "Enter " + name.ToLowerInvariant() + "…", 8, 0, width - 16, 40, 18, new Color(0.65f, 0.74f, 0.78f, 1));
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CharacterLimit = numbers ? 10 : 200;
        if (numbers)
        {
            field.OnValueChanged.AddListener(text =>
            {
                string digits = new([.. text.Where(char.IsAsciiDigit)]);
                if (digits.Length != text.Length)
                {
                    field.SetTextWithoutNotify(digits);
                }
            });
        }

        return field;
    }

    /// <summary>A coin icon of a kind (0 gold, 1 silver, 2 copper), not catching touches.</summary>
    public RawImage StallCoin18H5(RectTransform parent, int kind, float x, float y, float size)
    {
        RawImage icon = Place16A(parent, stallCoins18H5[Math.Clamp(kind, 0, 2)], x, y, size, size).GameObject.AddComponent<RawImage>();
        icon.Texture = Services.Views.ClientRichText16U.CoinTexture18H6(kind);
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>Three fields for gold, silver and copper under a heading, filled with an amount; every object joins the cells.</summary>
    public CoinInput18H38 MoneyFields18H38(RectTransform parent, List<GameObject> cells, string? heading, float x, float y, float width, uint amount)
    {
        ArgumentNullException.ThrowIfNull(cells);
        string[] coins = ["Gold", "Silver", "Copper"];
        uint[] parts = [amount / 10000, amount / 100 % 100, amount % 100];
        ClientRichText16U title = Text16A(parent, "Amount", "", x, y, width, 28, 18, gold);
        title.CurrencyEnabled = false;
        title.Text = heading ?? "";
        cells.Add(title.GameObject);
        float a = width / 3;
        var fields = new InputField[3];
        for (int k = 0; k < 3; k++)
        {
            cells.Add(StallCoin18H5(parent, k, x + (a * k), y + 34, 27).GameObject);
            cells.Add(Text16A(parent, "Coin", coins[k], x + (a * k) + 34, y + 32, a - 42, 28, 17, pale).GameObject);
            InputField field = SocialInput16R(parent, coins[k], x + (a * k), y + 65, a - 14, true);
            field.CharacterLimit = k == 0 ? 6 : 2;
            field.SetTextWithoutNotify(parts[k].ToString(CultureInfo.InvariantCulture));
            cells.Add(field.GameObject);
            fields[k] = field;
        }

        return new CoinInput18H38 { Gold = fields[0], Silver = fields[1], Copper = fields[2] };
    }

    /// <summary>Opens the PK MODE page.</summary>
    public void OpenPk16R()
    {
        Extras16R("PK MODE", "pk");
        pkListMode18H14 = -1;
        RefreshPkList18H14();
    }

    /// <summary>Draws the PK list again only when the current mode changed (or it has no rows).</summary>
    public void RefreshPkList18H14()
    {
        int mode = source is ClientCombatInput13 input && input.WorldHud18H14() is { } hud ? hud.PkMode : socialState16R?.PkMode ?? -1;
        if (mode == pkListMode18H14 && extraCells16R.Count > 0)
        {
            return;
        }

        pkListMode18H14 = mode;
        ClearCells16R(extraCells16R);
        ExtraText16R(PkHelpText, 8, 70);
        IReadOnlyList<string> modes = ClientWorldHud18H14.Modes;
        for (int i = 0; i < modes.Count; i++)
        {
            int chosen = i;
            string name = modes[i];
            ExtraButton16R(name + (i == mode ? "  ✓" : ""), 90 + (62 * i), () => ConfirmSocial16R("Change PK mode to " + name + "?", () =>
                SendSocial16R(new ClientSocialRequest16R { Event = "cev_pkmode_change", Kind = chosen })), false);
        }
    }

    /// <summary>The extras page's build count since it opened, for checks that the PK list is not drawn again.</summary>
    public int PkListMode18H14 => pkListMode18H14;

    /// <summary>The bounty form for a player with the chosen bounty item.</summary>
    public void Bounty16R(string? target, ClientItem16A? item)
    {
        string name = target ?? "";
        Extras16R("POST BOUNTY", "bounty");
        if (extraRows16R is null)
        {
            return;
        }

        ExtraText16R("Target: " + name, 8, 44);
        CoinInput18H38 money = MoneyFields18H38(extraRows16R, extraCells16R, "REWARD · 1–1,000 Gold, whole Gold only", 12, 60, 1040, 10000);
        if (money.Silver is not null)
        {
            money.Silver.Interactable = false;
        }

        if (money.Copper is not null)
        {
            money.Copper.Interactable = false;
        }

        void Post(bool named)
        {
            if (!money.Read(out uint amount, false) || !BountyAmount16R(amount))
            {
                CompanionMessage16H(BountyRangeText);
                return;
            }

            ClientItem16A? token = item?.Copy();
            ConfirmSocial16R("Post " + (named ? "this" : "this anonymous") + " bounty for " + MoneyText16R(amount) + "?", () =>
                SendSocial16R(new ClientSocialRequest16R { Event = "cev_murder_apply", Name = name, Value = amount, Item = token, Accept = named }));
        }

        ExtraButton16R("POST WITH MY NAME", 214, () => Post(true), true);
        ExtraButton16R("POST ANONYMOUSLY", 284, () => Post(false), true);
        ExtraText16R("The item and money are spent only if the server accepts.", 354, 70);
        bountyMoney16R = money;
    }

    private CoinInput18H38? bountyMoney16R;

    /// <summary>The bounty form's money fields while it shows.</summary>
    public CoinInput18H38? BountyMoney16R => extraKind16R == "bounty" ? bountyMoney16R : null;

    /// <summary>Another player's or an own pet's page, unless the pet panels can show it.</summary>
    public void OpenPet16R(ClientRemotePlayers.Player pet, ClientSocialState16R state, bool small)
    {
        ArgumentNullException.ThrowIfNull(pet);
        ArgumentNullException.ThrowIfNull(state);
        if (small ? OpenOwnPet18H20(pet.Id) : OpenTamerPet136W(pet.Id))
        {
            return;
        }

        Extras16R((pet.Name ?? "") + " · PET", "pet");
        extraActor16R = pet.Id;
        string hp = pet.HpPercent13 < 0 ? "—" : pet.HpPercent13.ToString(CultureInfo.InvariantCulture) + "%";
        ExtraText16R((pet.Name ?? "") + (small ? " · Companion pet" : " · Combat pet") + "\nHP: " + hp, 8, 100);
        if (small && state.PetItem is { } petItem && extraRows16R is not null)
        {
            ClientItem16A shown = petItem.Copy();
            SocialItem16R(extraRows16R, shown, 0, 120, 600, () => ShowItemInfo16O(shown, null, null, null, null), extraCells16R);
        }

        ClientPopMenu16R.Target target = ClientRemotePlayers.MenuTarget16R(pet);
        float y = 220;
        foreach (ClientPopMenu16R.Row row in ClientPopMenu16R.Rows)
        {
            if (row.Key.StartsWith("Pet", StringComparison.Ordinal) && row.Key is not ("PetViewSmall" or "PetViewCombat")
                && ClientPopMenu16R.Visible(row, state, target, GameClient.Combat.ClientCombatSession06.LocalId))
            {
                ClientPopMenu16R.Row chosen = row;
                ExtraButton16R(row.Title, y, () => RunPop16R(chosen, pet), false);
                y += 58;
            }
        }
    }

    /// <summary>Lists the player's unlocked items of a type; the one chosen through its details goes to the caller.</summary>
    public void SelectSocialItem16R(int itemType, string? target, Action<ClientItem16A>? choose)
    {
        Extras16R((itemType == CallFriendItemType ? "CALL FRIEND · " : "BOUNTY · ") + (target ?? ""), "item");
        if (extraRows16R is null)
        {
            return;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        int n = 0;
        foreach (ClientItem16A item in NormalBagItems16R(QuestInventory16V()))
        {
            if (item.Locked || catalog?.Find(item.TableId)?.Type != itemType)
            {
                continue;
            }

            ClientItem16A copy = item.Copy();
            SocialItem16R(extraRows16R, copy, 364 * (n % 3), 86 * (n / 3), 352, () => ShowItemInfo16O(copy, "USE", () => choose?.Invoke(copy), null, null), extraCells16R);
            n++;
        }

        extraRows16R.SizeDelta = new Vector2(1092, MathF.Max(602, 86 * MathF.Ceiling(n / 3f)));
        if (n == 0)
        {
            ExtraText16R(itemType == CallFriendItemType
                ? "A Call Friend item is required in your available Item Bag."
                : "A bounty item is required in your available Item Bag.", 8, 70);
        }
    }

    /// <summary>The captain's loot rule choice in the popup: three values, the current one marked.</summary>
    public void OpenLoot16R(bool quality)
    {
        if (socialState16R is not { } state || state.Self == 0 || state.Self != state.Leader)
        {
            return;
        }

        SocialPage16R(popRoot16R, quality ? "LOOT QUALITY" : "LOOT DISTRIBUTION");
        if (!Shown(popRoot16R?.GameObject) || popRows16R is null)
        {
            return;
        }

        popIsMenu16R = false;
        ClearCells16R(popCells16R);
        int current = quality ? state.LootLevel : state.LootMode;
        for (int value = 1; value <= 3; value++)
        {
            int chosen = value;
            string caption = (value == current ? "✓  " : "") + LootName16R(quality, value);
            Button button = Button16A(popRows16R, "Rule", caption, 6, (value - 1) * 56, 380, 48, () =>
            {
                SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_set_attrib", Kind = quality ? 2 : 1, Amount = chosen });
                ShowTeamPage16R();
            }, out _);
            popCells16R.Add(button.GameObject);
        }

        FitPop16S();
    }
}
