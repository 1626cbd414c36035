using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientAuthenticationTests
{
    [Theory]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 65536)]
    [InlineData("   ", 80)]
    [InlineData(null, 80)]
    public async Task Bad_endpoint_is_refused_and_changes_nothing(string? host, int port)
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<ArgumentException>(() => session.BeginAsync(host, port, 1000));
        Assert.Equal("Invalid host or port", e.Message);
        Assert.Equal(ClientAuthentication.State.Disconnected, session.CurrentState);
    }

    [Theory]
    [InlineData(249)]
    [InlineData(60001)]
    public async Task Time_out_outside_250_to_60000_names_timeoutMs(int timeout)
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => session.BeginAsync("127.0.0.1", 80, timeout));
        Assert.Equal("timeoutMs", e.ParamName);
        Assert.Equal(ClientAuthentication.State.Disconnected, session.CurrentState);
    }

    [Fact]
    public async Task Login_before_begin_fails_and_leaves_the_session_failed()
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => session.TryLoginAsync("hero", "pw", 1000));
        Assert.Equal("BeginAsync must complete first.", e.Message);
        Assert.Equal(ClientAuthentication.State.Failed, session.CurrentState);
        Assert.Equal("Client connection state: Failed", session.GetSafeStatus());
    }

    [Fact]
    public async Task Selection_before_login_fails()
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => session.SelectWorldAsync(1, 1000));
        Assert.Equal("Login success required before server selection", e.Message);
    }

    [Fact]
    public async Task Disposed_session_refuses_operations_with_its_name()
    {
        var session = new ClientAuthentication();
        session.Dispose();
        session.Dispose();
        var e = await Assert.ThrowsAsync<ObjectDisposedException>(() => session.TryLoginAsync("hero", "pw", 1000));
        Assert.Equal("ClientAuthentication", e.ObjectName);
        Assert.Equal(ClientAuthentication.State.Closed, session.CurrentState);
    }
}
