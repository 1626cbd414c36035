namespace GameClient.Net.Neighbours;

/// <summary>Stands in for the character visuals' login facing until they exist.</summary>
public static class ClientCharacterFacing
{
    private static int login = -1;

    /// <summary>The facing read from the enter-game frame, or -1.</summary>
    public static int Login => Volatile.Read(ref login);

    public static void ResetLogin() => Volatile.Write(ref login, -1);

    public static void RememberLogin(byte direction) => Volatile.Write(ref login, direction);
}

/// <summary>Stands in for the character visuals' session until they exist.</summary>
public static class ClientCharacterVisualSession
{
    public static void Remember(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> roster)
    {
    }

    public static void Select(ulong databaseId)
    {
    }
}

/// <summary>The per-character profile key of skill order and other small settings.</summary>
public static class ClientSkillOrder15C
{
    public static string ProfileKey(string host, ushort port, ulong accountId, ulong databaseId) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{host.Trim().ToLowerInvariant()}:{port}:{accountId}:{databaseId}");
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

/// <summary>Stands in for the reconnect flow's stall capture until it exists: there is never a stall to restore.</summary>
public sealed class ClientStallResume18H128
{
    public static ClientStallResume18H128? Capture() => null;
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
