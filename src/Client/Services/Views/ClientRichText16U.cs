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

    private readonly List<Coin> coins = [];
    private readonly List<RawImage> images = [];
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
            if (!enabled && rich.CurrencyEnabled)
            {
                enabled = ClientCurrency16U.HasIcons18H39(rich.Text);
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
        if (!CurrencyEnabled)
        {
            SupportRichText = richWanted ?? false;
            base.Text = value;
            return;
        }

        value = ClientCurrency16U.Decorate(value);
        bool icons = ClientCurrency16U.HasIcons18H39(value);
        if (richWanted is { } wanted)
        {
            SupportRichText = wanted || icons;
        }

        if (icons)
        {
            SupportRichText = true;
            value = ClientCurrency16U.Tokens(PairPattern().Replace(value, IconFirst18H7));
        }

        base.Text = value;
    }
}
