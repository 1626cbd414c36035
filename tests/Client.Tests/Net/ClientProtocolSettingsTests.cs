using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientProtocolSettingsTests
{
    private const string Good = """
        { "sessionKeyModulus": 65521, "sessionKeyAddend": 113, "sessionKeyDivisor": 257,
          "loginNonceConstant": 4294967295, "credentialKey": "00112233445566778899aabbccddeeff", "blockKey": "ffeeddccbbaa99887766554433221100",
          "integrityMultiplier": 1103515245, "integrityIncrement": 12345, "integrityRandomShift": 16 }
        """;

    [Fact]
    public void Test_file_loads_with_its_values()
    {
        ClientProtocolSettings s = ClientProtocolSettings.Load(TestSettings.Path);
        Assert.Equal(65521, s.SessionKeyModulus);
        Assert.Equal(113, s.SessionKeyAddend);
        Assert.Equal(257, s.SessionKeyDivisor);
        Assert.Equal(2596069104u, s.LoginNonceConstant);
        Assert.Equal(Convert.FromHexString("3f1c9a7e5b2d4086a1e3c5f7092b4d6e"), s.CopyCredentialKey());
        Assert.Equal(16, s.CopyBlockKey().Length);
        Assert.Equal((214013u, 2531011u, 16), (s.IntegrityMultiplier, s.IntegrityIncrement, s.IntegrityRandomShift));
    }

    [Fact]
    public void Key_copies_are_independent_so_wiping_one_leaves_the_setting()
    {
        ClientProtocolSettings s = ClientProtocolSettings.Parse(Good);
        byte[] copy = s.CopyCredentialKey();
        Array.Clear(copy);
        Assert.Equal(Convert.FromHexString("00112233445566778899aabbccddeeff"), s.CopyCredentialKey());
    }

    [Fact]
    public void Missing_file_names_the_setting_and_the_file()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-settings-" + Guid.NewGuid() + ".json");
        var e = Assert.Throws<IOException>(() => ClientProtocolSettings.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(ClientProtocolSettings.EnvironmentVariable, e.Message);
        Assert.Contains("--protocol-settings", e.Message);
    }

    [Theory]
    [InlineData("sessionKeyModulus", "0")]
    [InlineData("sessionKeyDivisor", "-3")]
    [InlineData("loginNonceConstant", "4294967296")]
    [InlineData("credentialKey", "\"00112233\"")]
    [InlineData("blockKey", "\"zz112233445566778899aabbccddeeff\"")]
    [InlineData("integrityMultiplier", "-1")]
    [InlineData("integrityRandomShift", "18")]
    public void Bad_value_names_the_setting_but_never_quotes_the_value(string name, string value)
    {
        string json = System.Text.RegularExpressions.Regex.Replace(Good, "\"" + name + "\": [^,}]+", "\"" + name + "\": " + value);
        var e = Assert.Throws<InvalidDataException>(() => ClientProtocolSettings.Parse(json));
        Assert.Contains("\"" + name + "\"", e.Message);
        Assert.DoesNotContain(value.Trim('"'), e.Message);
    }

    [Fact]
    public void Missing_setting_is_named()
    {
        var e = Assert.Throws<InvalidDataException>(() => ClientProtocolSettings.Parse(Good.Replace("\"blockKey\"", "\"otherKey\"")));
        Assert.Equal("The protocol setting \"blockKey\" is missing.", e.Message);
    }

    [Fact]
    public void Broken_json_does_not_echo_the_file()
    {
        var e = Assert.Throws<InvalidDataException>(() => ClientProtocolSettings.Parse("{ \"credentialKey\": \"00112233445566778899aabbccddeeff\" "));
        Assert.DoesNotContain("0011", e.Message);
    }
}
