namespace GameClient.Combat;

/// <summary>
/// Where the combat session reads its text assets (key such as "ClientCharacters/events06" to the
/// asset's text, null when there is none). The start-up wiring points it at the asset loader; until
/// then no asset is found.
/// </summary>
public static class ClientCombatContent
{
    private static volatile Func<string, string?> source = _ => null;

    public static Func<string, string?> TextSource
    {
        get => source;
        set => source = value ?? (_ => null);
    }

    /// <summary>The text of an asset, or null when it is missing.</summary>
    public static string? Text(string key) => source(key);
}
