namespace GameClient.Net;

/// <summary>
/// The character screen's way to create a character: the game connection serves it between the
/// game login and the character entry; the screen's tests and the offline scene give their own.
/// </summary>
public interface IClientCreation17
{
    Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000);
}
