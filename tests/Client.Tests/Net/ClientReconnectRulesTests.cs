using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientReconnectRulesTests
{
    [Theory]
    [InlineData(65000, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(64999, 3, 2)]
    [InlineData(5, 65000, 5)]
    [InlineData(1, int.MaxValue, (int)(((long)int.MaxValue % 65000) + 1))]
    public void Sequence_advances_and_wraps_from_65000_to_1(int sequence, int count, int expected) =>
        Assert.Equal(expected, ClientNetworkSequence18H128.Advance((ushort)sequence, count));

    [Theory]
    [InlineData(0)]
    [InlineData(65001)]
    [InlineData(65535)]
    public void Sequence_outside_1_to_65000_is_invalid(int sequence)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientNetworkSequence18H128.Validate((ushort)sequence));
        Assert.Equal("Invalid authenticated transport sequence.", e.Message);
        Assert.Throws<InvalidOperationException>(() => ClientNetworkSequence18H128.Advance((ushort)sequence, 1));
    }

    [Fact]
    public void Negative_count_names_count()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientNetworkSequence18H128.Advance(1, -1));
        Assert.Equal("count", e.ParamName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Delay_is_30_seconds_for_every_attempt(int attempt) => Assert.Equal(30, ClientReconnectPolicy18H128.DelaySeconds(attempt));

    [Fact]
    public void Successful_login_code_passes() => ClientReconnectPolicy18H128.RequireLogin(0);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(23)]
    public void Transient_codes_are_retried(byte code)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientReconnectPolicy18H128.RequireLogin(code));
        Assert.Equal("Login service is temporarily unavailable (code " + code + ").", e.Message);
    }

    [Theory]
    [InlineData((byte)13, "This account is already online. Automatic reconnect is stopped.")]
    [InlineData((byte)5, "Login was not accepted. Please log in manually (code 5).")]
    [InlineData((byte)255, "Login was not accepted. Please log in manually (code 255).")]
    [InlineData(null, "Login was not accepted. Please log in manually.")]
    public void Other_codes_stop_reconnect(byte? code, string message)
    {
        var e = Assert.Throws<ClientReconnectStopped18H128>(() => ClientReconnectPolicy18H128.RequireLogin(code));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Server_close_is_an_io_failure_with_its_sentence()
    {
        IOException e = new ClientReconnectServerClosed18H128();
        Assert.Equal("Server closed the connection.", e.Message);
    }

    [Fact]
    public void Reconnect_clock_is_monotonic()
    {
        double a = ClientReconnectPolicy18H128.NowSeconds;
        Assert.True(ClientReconnectPolicy18H128.NowSeconds >= a);
    }
}
