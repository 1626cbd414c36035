namespace GameClient.Net;

/// <summary>The character screen's way to delete a character; the answer is the character list that remains.</summary>
public interface IClientSelection17
{
    Task<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>> DeleteCharacter17(ulong databaseId, int timeoutMs = 15000);
}
