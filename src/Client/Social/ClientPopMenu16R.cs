using System.Globalization;
using System.Text.Json;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>
/// The popup menu of a tapped player, pet or NPC: the rows of the content package's menu file,
/// which of them an actor shows, and the game-master command lines of command rows. A command
/// line may only be sent as this menu built it for its target. Main thread.
/// </summary>
public static partial class ClientPopMenu16R
{
    public const string Asset = "ClientSocial16R/popmenu";
    public const int PlayerClass = 1005;
    public const int NpcClass = 1006;

    private static readonly JsonSerializerOptions Json = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    private static Row[]? rows;

    /// <summary>Where the menu text comes from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>
    /// Whether a pet item carries the automatic looting skill. The pet item decoder of the services
    /// installs it; until then the auto-loot rows stay hidden.
    /// </summary>
    public static Func<ClientItem16A, bool>? PetAutoLoot { get; set; }

    /// <summary>Empty when the rows loaded; else the sentence the menu window shows.</summary>
    public static string LoadIssue { get; private set; } = "";

    /// <summary>The valid rows, read on first use; empty after a failed load (see <see cref="LoadIssue"/>).</summary>
    public static IReadOnlyList<Row> Rows => rows ??= Load(LoadText(Asset));

    /// <summary>Forgets the rows, so the next use reads the file again.</summary>
    public static void Reload()
    {
        rows = null;
        LoadIssue = "";
    }

    /// <summary>A row with a title, a privilege of 0 or more and a key or a command.</summary>
    public static bool ValidRow(Row? row) =>
        row is not null && !string.IsNullOrEmpty(row.Title) && row.Priv >= 0
        && (!string.IsNullOrEmpty(row.Key) || !string.IsNullOrEmpty(row.Command));

    /// <summary>A name that may stand in a command line: a safe player name without white space, quotes, dollars, semicolons or backslashes.</summary>
    public static bool CommandName(string? name) =>
        ClientPlayerNames16R.SafeName(name) && !name!.Any(c => char.IsWhiteSpace(c) || c is '"' or '$' or '\'' or ';' or '\\');

    /// <summary>The command line of a command row for a target; false when the row, the privilege, the name or the template does not allow one.</summary>
    public static bool TryCommand(int ordinal, int privilege, string? name, uint actor, out string command)
    {
        command = "";
        Row? row = Find(ordinal);
        if (row is null || row.Priv <= 0 || privilege < row.Priv || string.IsNullOrEmpty(row.Command) || actor == 0)
        {
            return false;
        }

        string text = row.Command;
        if (text.Contains("$name$", StringComparison.Ordinal))
        {
            if (!CommandName(name))
            {
                return false;
            }

            text = text.Replace("$name$", name, StringComparison.Ordinal);
        }

        text = text.Replace("$objid$", actor.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (text.Contains('$', StringComparison.Ordinal))
        {
            return false;
        }

        command = text;
        return true;
    }

    /// <summary>
    /// Whether a chat request that carries a menu row is exactly the command line the menu builds
    /// for that actor now; the world mirror refuses any other.
    /// </summary>
    public static bool ValidCommandRequest136Z71(ClientSocialRequest16R? request, ClientSocialState16R? state, Target? actor, uint self) =>
        request is { Event: "c2s_chat", Kind: 1, MenuRow: >= 0 } && state is not null && actor is not null
        && request.Actor == actor.Id && string.Equals(request.Name, actor.Name, StringComparison.Ordinal)
        && Find(request.MenuRow) is { } row && Visible(row, state, actor, self)
        && TryCommand(row.Ordinal, state.Privilege, actor.Name, actor.Id, out string built)
        && string.Equals(built, request.Text, StringComparison.Ordinal);

    /// <summary>The row's title colour from a "#AARRGGBB" text (the alpha digits are not used), else the fallback.</summary>
    public static Color TextColor(Row? row, Color fallback)
    {
        string text = row?.Text ?? "";
        if (text.Length != 9)
        {
            return fallback;
        }

        ReadOnlySpan<char> hex = text.AsSpan(3, 6);
        return uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)
            && !hex.ContainsAny("+- ")
            ? Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255)
            : fallback;
    }

    /// <summary>
    /// The rows of a menu text; a missing text, no rows or an invalid row loads nothing and sets
    /// <see cref="LoadIssue"/>. Never raises.
    /// </summary>
    internal static Row[] Load(string? text)
    {
        try
        {
            Row[] read = Parse(text);
            LoadIssue = "";
            return read;
        }
        catch (JsonException e)
        {
            LoadIssue = "Player menu data could not be loaded: " + e.Message.TrimEnd('.') + ". Copy the complete hotfix content folder, then restart the client.";
            return [];
        }
    }

    /// <summary>The rows of a menu text.</summary>
    /// <exception cref="JsonException">"missing menu rows", "invalid menu row at index N", or the JSON reader's own.</exception>
    internal static Row[] Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new JsonException("missing menu rows");
        }

        Data? data;
        try
        {
            data = JsonSerializer.Deserialize<Data>(text, Json);
        }
        catch (JsonException e)
        {
            throw new JsonException("unreadable menu file (" + e.Message + ")", e);
        }

        if (data?.Rows is not { Length: > 0 } read)
        {
            throw new JsonException("missing menu rows");
        }

        for (int i = 0; i < read.Length; i++)
        {
            if (!ValidRow(read[i]))
            {
                throw new JsonException("invalid menu row at index " + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        return read;
    }

    private static Row? Find(int ordinal)
    {
        foreach (Row row in Rows)
        {
            if (row.Ordinal == ordinal)
            {
                return row;
            }
        }

        return null;
    }
}
