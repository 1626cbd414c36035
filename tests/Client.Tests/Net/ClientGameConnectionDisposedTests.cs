/*
 * Starts five operations on a connection that is already disposed and checks that each fails with
 * ObjectDisposedException naming the connection's type, while the state reads Closed.
 */
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientGameConnectionDisposedTests
{
    private static readonly ClientWorldProtocol.RedirectInfo Redirect = new(1, 2, 3, "127.0.0.1", 1);

    public static TheoryData<string> Operations() => ["connect", "login", "entry", "create", "delete"];

    /// <summary>
    /// Strings other than the first four fall to the delete arm, so a name added to Operations
    /// needs its own arm here, or it would only test deletion again.
    /// </summary>
    private static Task Run(ClientGameConnection c, string operation) => operation switch
    {
        "connect" => c.ConnectAsync(Redirect, 1000, 0),
        "login" => c.AuthenticateAndFetchCharactersAsync(1000),
        "entry" => c.EnterCharacterAsync(7, 1000),
        "create" => c.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Abc" }),
        _ => c.DeleteCharacter17(7),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Every_operation_of_a_disposed_connection_fails_naming_the_connection(string operation)
    {
        var connection = new ClientGameConnection();
        connection.Dispose();

        var e = await Assert.ThrowsAsync<ObjectDisposedException>(() => Run(connection, operation));

        Assert.Equal(nameof(ClientGameConnection), e.ObjectName);
        Assert.Equal(ClientGameConnection.ConnectionState.Closed, connection.State);
    }
}
