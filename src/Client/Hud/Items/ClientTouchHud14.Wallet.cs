using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.Items;
using GameClient.Services.Quests;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The money pieces the character poll feeds: the wallet strip of the equipment window (gold,
/// silver and copper coins and the Gem points) with its money popup, the coin pair that the
/// stall and bench windows reuse, the combine quote of the service bench, the extra-bag choice of
/// a bag item, and the bench's busy rule.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BothBagsOpenText16M = "Both extra bags are open, or access data has not arrived. Re-enter the game if needed.";

    private readonly CoinPair18H7?[] walletPairs18H7 = new CoinPair18H7?[3];
    private ClientRichText16U? walletPoints18H7;
    private long walletMoneySeen18H7 = long.MinValue;
    private long walletPointsSeen18H7 = long.MinValue;

    /// <summary>What the wallet shows: the three amounts and the points text.</summary>
    public (string Gold, string Silver, string Copper, string Points) WalletTexts18H7 =>
        (walletPairs18H7[0]?.Value?.Text ?? "", walletPairs18H7[1]?.Value?.Text ?? "", walletPairs18H7[2]?.Value?.Text ?? "", walletPoints18H7?.Text ?? "");

    /// <summary>The wallet's coin pairs, gold first.</summary>
    public IReadOnlyList<CoinPair18H7?> WalletPairs18H7 => walletPairs18H7;

    /// <summary>Gold, silver and copper of an amount in copper as invariant digits; "—" three times for a negative one.</summary>
    public static (string Gold, string Silver, string Copper) CoinTexts18H7(long total)
    {
        if (total < 0)
        {
            return ("—", "—", "—");
        }

        long gold = total / 10_000;
        long silver = (total / 100) - (gold * 100);
        return (gold.ToString(CultureInfo.InvariantCulture), silver.ToString(CultureInfo.InvariantCulture), (total % 100).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The wallet strip in the equipment window: three coin pairs, the gold one tappable, then the points text.</summary>
    private void BuildWallet18H7()
    {
        if (equipmentDesign16A is not { } design)
        {
            return;
        }

        RectTransform wallet = Place16A(design, "Wallet", 24, 56, 1192, 30);
        for (int kind = 0; kind < 3; kind++)
        {
            walletPairs18H7[kind] = MakeCoinPair18H7(wallet, kind, 17, 30, gold);
        }

        if (walletPairs18H7[0]?.Root is { } goldRoot)
        {
            Image hit = goldRoot.GameObject.AddComponent<Image>();
            hit.Color = new Color(1, 1, 1, 0);
            hit.RaycastTarget = true;
            Button tap = goldRoot.GameObject.AddComponent<Button>();
            tap.Transition = Transition.None;
            tap.OnClick.AddListener(GoldInfo16V);
        }

        walletPoints18H7 = Text16A(wallet, "Gem-Points", "", 0, 0, 430, 30, 17, gold);
        walletMoneySeen18H7 = long.MinValue;
        walletPointsSeen18H7 = long.MinValue;
        RefreshWallet18H7(-1, -1);
    }

    /// <summary>Redraws the strip when the money or the points changed; negative values are unknown.</summary>
    private void RefreshWallet18H7(long total, long points)
    {
        if (total == walletMoneySeen18H7 && points == walletPointsSeen18H7)
        {
            return;
        }

        walletMoneySeen18H7 = total;
        walletPointsSeen18H7 = points;
        (string g, string s, string c) = CoinTexts18H7(total);
        float x = 0;
        x = PlaceCoinPair18H7(walletPairs18H7[0], x, g);
        x = PlaceCoinPair18H7(walletPairs18H7[1], x, s);
        x = PlaceCoinPair18H7(walletPairs18H7[2], x, c);
        if (walletPoints18H7 is { } text)
        {
            text.RectTransform.AnchoredPosition = new Vector2(x + 12, 0);
            text.Text = "Gem-Points " + (points < 0 ? "—" : points.ToString("N0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>One coin icon of side font + 4 followed by an "Amount" text, under a root named after the coin.</summary>
    public CoinPair18H7 MakeCoinPair18H7(RectTransform parent, int kind, int fontSize, float height, Color tint)
    {
        RectTransform root = Place16A(parent, stallCoins18H5[kind] + " amount", 0, 0, 1, height);
        float a = fontSize + 4;
        StallCoin18H5(root, kind, 0, (height - a) / 2, a);
        ClientRichText16U value = Text16A(root, "Amount", "", a + 3, 0, 120, height, fontSize, tint);
        return new CoinPair18H7 { Root = root, Value = value };
    }

    /// <summary>Writes the amount, fits the pair to it at <paramref name="x"/> and returns where the next element starts.</summary>
    public static float PlaceCoinPair18H7(CoinPair18H7? pair, float x, string text)
    {
        if (pair?.Root is not { } root || pair.Value is not { } value)
        {
            return x;
        }

        value.Text = text;
        float width = MathF.Ceiling(value.PreferredWidth) + 1;
        value.RectTransform.SizeDelta = new Vector2(width, value.RectTransform.SizeDelta.Y);
        root.AnchoredPosition = new Vector2(x, 0);
        float rootWidth = value.RectTransform.AnchoredPosition.X + width;
        root.SizeDelta = new Vector2(rootWidth, root.SizeDelta.Y);
        return x + rootWidth + 8;
    }

    /// <summary>The money popup over the equipment window: the balance and the damage it adds.</summary>
    private void GoldInfo16V()
    {
        long money = ClientCharacter16M.Wallet(characterState16M?.Attributes, 856);
        string[] parts = ClientQuest16V.GoldHint(money).Split('\n');
        var lines = new List<ClientItemStats16E.Line>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            lines.Add(new ClientItemStats16E.Line(parts[i], i == 0 ? ClientItemStats16E.White : ClientItemStats16E.Gold));
        }

        ShowInfoLines16O(lines, null, null, null, null, true);
        if (itemInfo16O is { } popup && equipmentDesign16A is { } design)
        {
            popup.SetParent(design, false);
            popup.AnchoredPosition = new Vector2(50, 0);
            popup.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>A bag item offers the extra bags it can open or renew; when neither can be, the notice says so.</summary>
    private void OpenBagUnlock16M(ClientItem16A item)
    {
        bool second = ClientCharacter16M.CanUnlock(inventory16A, 1);
        bool third = ClientCharacter16M.CanUnlock(inventory16A, 2);
        if (!second && !third)
        {
            equipmentNotice16A?.Text = BothBagsOpenText16M;
            return;
        }

        ItemChoices18H19("OPEN EXTRA BAG");
        for (int n = 1; n <= 2; n++)
        {
            int bag = n;
            ItemChoice18H19(n - 1, "Open / renew Bag " + (n + 1).ToString(CultureInfo.InvariantCulture), () =>
            {
                CloseItemChoices18H19();
                var request = new ClientItemRequest16B { Action = ClientItemAction16B.Use, Item = item.Copy(), Bag = bag };
                UseOnce18H19(request, "Use " + ItemName16B(item) + " to open or renew Bag " + (bag + 1).ToString(CultureInfo.InvariantCulture) + "?");
            }, n == 1 ? second : third);
        }
    }

    /// <summary>The combine quote in the service bench's left column: rates, the money cost in coins and the instruction.</summary>
    internal void DrawCombineQuote18H10(RectTransform left)
    {
        ArgumentNullException.ThrowIfNull(left);
        bool quoted = ClientCombine18H10.TryQuote(nativeItems16W, out ClientCombine18H10.Quote quote);
        Text16A(left, "Success rate", "Success Rate", 24, 350, 236, 29, 18, pale);
        Text16A(left, "Success value", (quoted ? quote.SuccessRate : 0).ToString(CultureInfo.InvariantCulture) + "%", 264, 350, 232, 29, 18, gold, TextAnchor.MiddleRight);
        Text16A(left, "Additional rate", "Additional Rate", 24, 383, 236, 29, 18, pale);
        Text16A(left, "Additional value", (quoted ? quote.AdditionalRate : 0).ToString(CultureInfo.InvariantCulture) + "%", 264, 383, 232, 29, 18, gold, TextAnchor.MiddleRight);
        Text16A(left, "Money cost", "Money Cost", 24, 416, 215, 32, 18, pale);
        if (quoted)
        {
            RectTransform price = Place16A(left, "Combine price", 245, 416, 251, 32);
            float x = 0;
            foreach ((int kind, string amount) in PriceCoins18H10(quote.Money))
            {
                x = PlaceCoinPair18H7(MakeCoinPair18H7(price, kind, 17, 32, pale), x, amount);
            }

            float width = MathF.Max(0, x - 8);
            price.SizeDelta = new Vector2(width, 32);
            price.AnchoredPosition = new Vector2(496 - width, -416);
        }

        Text16A(left, "Instructions", nativeConfirm16W is not null ? "Confirm these items to Combine." : "Choose equipment and a gem. Lucky Items are optional.", 24, 454, 472, 44, 16, pale, TextAnchor.MiddleCenter);
    }

    /// <summary>The coin kinds and amounts a price shows: only the parts that are not 0, and "0" copper for a price of 0.</summary>
    public static IReadOnlyList<(int Kind, string Amount)> PriceCoins18H10(long money)
    {
        long[] parts = [money / 10_000, (money / 100) % 100, money % 100];
        var coins = new List<(int, string)>(3);
        for (int kind = 0; kind < 3; kind++)
        {
            if (parts[kind] != 0)
            {
                coins.Add((kind, parts[kind].ToString(CultureInfo.InvariantCulture)));
            }
        }

        if (coins.Count == 0)
        {
            coins.Add((2, "0"));
        }

        return coins;
    }

    /// <summary>The service bench waits: an NPC request is in flight, or the dialogue state is missing or waiting for a reply.</summary>
    internal bool BenchBusyNow18H7() => npcWrite16T is not null || npcState16T is null || npcState16T.Waiting;
}
