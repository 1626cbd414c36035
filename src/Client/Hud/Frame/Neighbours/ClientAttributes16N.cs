namespace GameClient.Hud.Frame.Neighbours;

/// <summary>Stands in for the character data's level table until it is built: no level is known unless a test gives a table.</summary>
public static class ClientAttributes16N
{
    /// <summary>One level of the table: the experience that fills it.</summary>
    public sealed record Level(int Id, long Exp);

    public static Func<int, Level?> Table { get; set; } = static _ => null;

    /// <summary>The level of that id, or null.</summary>
    public static Level? At(int id) => Table(id);
}
