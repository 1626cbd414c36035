namespace GameClient.Net.Neighbours;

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
