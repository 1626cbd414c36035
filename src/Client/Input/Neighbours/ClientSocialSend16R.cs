using GameClient.Net;
using GameClient.Social;

namespace GameClient.Input.Neighbours;

/// <summary>
/// Stands in for the controller's social sender until it is built: hands a copy of the request
/// to the game connection's social sender, written only while the caller's test holds.
/// </summary>
public static class ClientSocialSend16R
{
    public static Task<bool> Send(ClientGameConnection? connection, ClientSocialRequest16R request, Func<bool> wanted) =>
        connection is null ? Task.FromResult(false) : connection.SendSocial16R(request.Copy(), wanted);
}
