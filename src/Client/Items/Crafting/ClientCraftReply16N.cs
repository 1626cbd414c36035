namespace GameClient.Items.Crafting;

/// <summary>
/// One crafting reply read from a server UI message: the request it answers (a copy), its action,
/// the server's table name, the table's fields in order (an enchant field keeps its two numbers
/// joined by ';') and a copy of the item the request worked on. It lives with the craft view that
/// reads it.
/// </summary>
public sealed record ClientCraftReply16N(
    ClientActRequest16N? Request,
    string? Action,
    string? Table,
    IReadOnlyList<string?>? Values,
    ClientItem16A? Item = null);
