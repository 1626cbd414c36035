using GameClient.FrontEnd.Login;

namespace GameClient.Tests.FrontEnd;

public sealed class ClientLoginResultTests
{
    [Theory]
    [InlineData(0, "ELR_SUCCEEDED")]
    [InlineData(1, "Unknown failure")]
    [InlineData(4, "Server problem")]
    [InlineData(5, "Unknown code (5)")]
    [InlineData(10, "Unknown code (10)")]
    [InlineData(11, "Username not found")]
    [InlineData(12, "Wrong password")]
    [InlineData(13, "Account already logged in")]
    [InlineData(14, "Account locked")]
    [InlineData(21, "Wrong password (alternate code)")]
    [InlineData(23, "Disconnected")]
    [InlineData(27, "Password mode incorrect")]
    [InlineData(35, "Authentication service unavailable")]
    [InlineData(36, "Unknown code (36)")]
    [InlineData(255, "Unknown code (255)")]
    public void Each_code_has_its_text(byte code, string text) => Assert.Equal(text, ClientLoginManager.DescribeLoginResult(code));

    [Fact]
    public void Every_code_from_1_to_35_outside_5_to_10_has_a_text_of_its_own()
    {
        for (int code = 1; code <= 35; code++)
        {
            string text = ClientLoginManager.DescribeLoginResult((byte)code);
            Assert.Equal(code is >= 5 and <= 10, text.StartsWith("Unknown code (", StringComparison.Ordinal));
        }
    }
}
