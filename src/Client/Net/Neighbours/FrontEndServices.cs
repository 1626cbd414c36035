namespace GameClient.Net.Neighbours;

/// <summary>Stands in for the HUD's skill order until it exists: its entries and the per-character profile key.</summary>
public static class ClientSkillOrder15C
{
    /// <summary>One entry of a skill order; the shortcut store reads and writes only <see cref="Skill"/>.</summary>
    public sealed class Entry
    {
        public int Slot { get; set; }

        public int Item { get; set; }

        public int Skill { get; set; }
    }

    /// <summary>
    /// The key small per-character settings are stored under: the lower-case hexadecimal SHA-256
    /// of "host|port|account|character" (host trimmed and lower-cased, numbers in invariant
    /// decimal), so no account or server name is readable in the stored files. Null for a blank
    /// host, a port below 1 or a zero id.
    /// </summary>
    public static string? ProfileKey(string? host, int port, ulong accountId, ulong databaseId)
    {
        if (string.IsNullOrWhiteSpace(host) || port < 1 || accountId == 0 || databaseId == 0)
        {
            return null;
        }

        string text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{host.Trim().ToLowerInvariant()}|{port}|{accountId}|{databaseId}");
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
    }
}

/// <summary>The entry timing marks of the world view: when the request went out and when the world was accepted.</summary>
public static class ClientWorldEntry17O
{
    private static long requestWritten;
    private static long entryAccepted;

    public static long RequestWrittenAt => Interlocked.Read(ref requestWritten);

    public static long EntryAcceptedAt => Interlocked.Read(ref entryAccepted);

    public static void RequestWritten() => Interlocked.Exchange(ref requestWritten, System.Diagnostics.Stopwatch.GetTimestamp());

    public static void EntryAccepted() => Interlocked.Exchange(ref entryAccepted, System.Diagnostics.Stopwatch.GetTimestamp());
}

/// <summary>The creation screen's back end.</summary>
public interface IClientCreation17
{
    Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000);
}

/// <summary>The selection screen's back end for deletion.</summary>
public interface IClientSelection17
{
    Task<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>> DeleteCharacter17(ulong databaseId, int timeoutMs = 15000);
}
