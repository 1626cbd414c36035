using System.Text.RegularExpressions;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Services.Views;

/// <summary>
/// The HUD's text widget: money and points in its text show as coin icons laid over invisible
/// placeholder squares, each icon before its number. Setting an unchanged text costs one
/// comparison, so windows may set their texts every frame. A window can react to a tap on the
/// gold amount. Main thread only.
/// </summary>
public partial class ClientRichText16U : ClientHudText18H136F
{
    private const string amount18H7 = "(?<amount>[+-]?\\d+(?:,\\d{3})*(?:\\.\\d+)?|—)";
    private const string unit18H7 = "(?<unit>\\{(?:gold|silver|copper)\\})";

    private static readonly string[] names = ["Gold", "Silver", "Copper"];

    private static readonly string[] tokenList =
        [ClientCurrency16U.Gold, ClientCurrency16U.Silver, ClientCurrency16U.Copper, ClientCurrency16U.Points];

    private readonly List<Coin> coins = [];
    private readonly List<RawImage> images = [];

    // Where in the shown text this widget put its own placeholder squares, and their kinds; only
    // these become coins, so a colour a caller or a player wrote never does.
    private readonly List<(int Index, int Kind)> placed = [];
    private bool changed;
    private bool? richWanted;

    private string? lastInput;
    private string? lastOutput;
    private bool cacheValid;
    private bool lastCurrency;
    private bool lastSupport;
    private bool? lastRichWanted;

    /// <summary>Where coin pictures come from; tests replace it.</summary>
    internal static Func<string, ITexture?> LoadCoin { get; set; } =
        key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.Texture2D>(key);

    /// <summary>Currency tokens become icons (free text input and plain labels switch it off).</summary>
    public bool CurrencyEnabled { get; set; } = true;

    /// <summary>Wallet layout: icons of font size + 4, and a gold tap reaching to the next icon.</summary>
    public bool WalletIcons16V { get; set; }

    /// <summary>Run when the player taps the gold amount; null: taps do nothing.</summary>
    public Action? GoldClick16V { get; set; }

    /// <summary>The icon placements of the last mesh build.</summary>
    public IReadOnlyList<Coin> Coins => coins;

    /// <summary>The icon images made so far, reused in order and hidden when unused.</summary>
    public IReadOnlyList<RawImage> Images => images;

    /// <summary>How many times the setter built a display text; unchanged texts do not count.</summary>
    internal int Builds { get; private set; }

    /// <summary>The shown text; setting it turns tokens into icon placeholders unless nothing changed.</summary>
    public override string Text
    {
        get => base.Text;
        set
        {
            value ??= "";
            if (cacheValid && lastCurrency == CurrencyEnabled && lastRichWanted == richWanted
                && lastSupport == SupportRichText && string.Equals(value, lastInput, StringComparison.Ordinal)
                && string.Equals(base.Text, lastOutput, StringComparison.Ordinal))
            {
                return;
            }

            ClientUiProfile18H136F.CurrencyText.Begin();
            try
            {
                SetText18H136F(value);
            }
            finally
            {
                ClientUiProfile18H136F.CurrencyText.End();
            }

            lastInput = value;
            lastOutput = base.Text;
            lastCurrency = CurrencyEnabled;
            lastRichWanted = richWanted;
            lastSupport = SupportRichText;
            cacheValid = true;
        }
    }

    /// <summary>A token followed by its number or a number followed by its token.</summary>
    [GeneratedRegex(unit18H7 + "[ \\t]*" + amount18H7 + "|" + amount18H7 + "[ \\t]*" + unit18H7, RegexOptions.CultureInvariant)]
    private static partial Regex PairPattern();

    /// <summary>
    /// Switches rich text of any text; a currency text that holds icons keeps it on, so its
    /// placeholders never show as markup.
    /// </summary>
    public static void SetRich18H39(TextGraphic text, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text is ClientRichText16U rich)
        {
            rich.richWanted = enabled;
            if (rich.cacheValid && rich.lastRichWanted != rich.richWanted)
            {
                // The text shown was built for the other wish: a plain text escapes its brackets.
                rich.Text = rich.lastInput ?? "";
            }

            if (!enabled && rich.CurrencyEnabled)
            {
                enabled = rich.placed.Count > 0;
            }
        }

        text.SupportRichText = enabled;
    }

    /// <summary>The widget form of <see cref="SetRich18H39(TextGraphic, bool)"/>.</summary>
    public void SetRich18H39(bool enabled) => SetRich18H39(this, enabled);

    /// <summary>The coin picture of a kind: 0 gold, 1 silver, 2 copper, 3 the point icon.</summary>
    public static ITexture? CoinTexture18H6(int kind) => kind switch
    {
        3 => ClientPointIcon18H37.Texture,
        >= 0 and < 3 => LoadCoin("StallCoins18H5/" + names[kind]),
        _ => null,
    };

    /// <summary>The pair's token directly followed by its number, whichever order it was written in.</summary>
    public static string IconFirst18H7(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return match.Groups["unit"].Value + match.Groups["amount"].Value;
    }

    /// <summary>Builds and shows the display text of a value.</summary>
    public void SetText18H136F(string? value)
    {
        value ??= "";
        Builds++;
        placed.Clear();
        if (!CurrencyEnabled)
        {
            SupportRichText = richWanted ?? false;
            base.Text = value;
            return;
        }

        value = ClientCurrency16U.Decorate(value);
        bool icons = ClientCurrency16U.HasTokens(value);
        if (icons && richWanted is null && !SupportRichText)
        {
            // The caller switched markup off; the icons switch it on only for their own squares.
            richWanted = false;
        }

        if (richWanted is { } wanted)
        {
            SupportRichText = wanted || icons;
        }

        if (icons)
        {
            // A plain text keeps its angle brackets as text once the squares need markup on.
            string paired = PairPattern().Replace(richWanted == false ? ClientNpcText16T.Escape(value) : value, IconFirst18H7);
            SupportRichText = true;
            value = Place(paired);
        }

        base.Text = value;
    }

    /// <summary>The text with every token replaced by its square between two thin spaces, each square's place noted.</summary>
    private string Place(string text)
    {
        var shown = new System.Text.StringBuilder(text.Length + 32);
        int i = 0;
        while (i < text.Length)
        {
            int kind = -1;
            if (text[i] == '{')
            {
                for (int k = 0; k < tokenList.Length; k++)
                {
                    if (string.CompareOrdinal(text, i, tokenList[k], 0, tokenList[k].Length) == 0)
                    {
                        kind = k;
                        break;
                    }
                }
            }

            if (kind < 0)
            {
                shown.Append(text[i]);
                i++;
                continue;
            }

            string marker = ClientCurrency16U.Markers[kind];
            shown.Append(ClientCurrency16U.Thin);
            placed.Add((shown.Length + marker.IndexOf('■', StringComparison.Ordinal), kind));
            shown.Append(marker).Append(ClientCurrency16U.Thin);
            i += tokenList[kind].Length;
        }

        return shown.ToString();
    }
}
