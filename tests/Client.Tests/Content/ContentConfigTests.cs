/*
 * Loading of the release configuration is tested from an embedded resource, from in-memory JSON
 * and from an override file on disk. ContentConfig.Load takes the built-in stream and an optional
 * path, and fields from the file win over those in the stream. The fixture supplies a folder for
 * the override file and a full-size modulus to put in it.
 */
using System.Security.Cryptography;
using System.Text;
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class ContentConfigTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    [Fact]
    public void The_built_in_configuration_trusts_a_full_size_key_and_only_unreachable_hosts()
    {
        using Stream builtIn = typeof(ContentConfig).Assembly.GetManifestResourceStream(ContentConfig.ResourceName)!;
        ContentConfig config = ContentConfig.Load(builtIn, null)!;

        using RSA rsa = RSA.Create();
        // The key size follows from the modulus, so importing it proves that the embedded value is
        // well-formed Base64 and has the 2048 bits that Verify demands.
        rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String(config.PublicModulus!), Exponent = Convert.FromBase64String(config.PublicExponent!) });
        Assert.Equal(2048, rsa.KeySize);
        Assert.Equal("https://127.0.0.1:0/", ContentIntegrity.BaseUri(config.BaseUrl).AbsoluteUri);
        Assert.Equal(ContentConfig.DefaultLoginScene, config.LoginScene);
    }

    [Fact]
    public void An_override_file_replaces_the_fields_it_names_and_keeps_the_rest()
    {
        string path = Path.Combine(fixture.Base, "release.json");
        // The file names three fields, and two of them also exist in the built-in JSON.
        // applicationId and catalogSchema appear just in the built-in part and must survive the
        // merge.
        File.WriteAllText(path, "{\"baseUrl\":\"https://127.0.0.1:5001/m1/\",\"publicModulus\":\"" + fixture.Config.PublicModulus + "\",\"mirrorUrls136X\":[\"https://127.0.0.1:5001/m2/\"]}");
        using MemoryStream builtIn = new(Encoding.UTF8.GetBytes("{\"applicationId\":\"org.example.game\",\"baseUrl\":\"https://127.0.0.1:0/\",\"publicModulus\":\"AA==\",\"catalogSchema\":3}"));

        ContentConfig config = ContentConfig.Load(builtIn, path)!;

        Assert.Equal("https://127.0.0.1:5001/m1/", config.BaseUrl);
        Assert.Equal(fixture.Config.PublicModulus, config.PublicModulus);
        Assert.Equal(["https://127.0.0.1:5001/m2/"], config.MirrorUrls136X!);
        Assert.Equal("org.example.game", config.ApplicationId);
        Assert.Equal(3, config.CatalogSchema);
    }

    [Fact]
    public void Missing_configuration_turns_content_off_and_bad_files_fail_clearly()
    {
        // With neither source the result is null, not an exception. A path that was given but does
        // not exist is an error.
        Assert.Null(ContentConfig.Load(null, null));
        Assert.Throws<InvalidDataException>(() => ContentConfig.Load(new MemoryStream("{nope"u8.ToArray()), null));
        string missing = Path.Combine(fixture.Base, "missing.json");
        // Assert.Throws matches the exact type, so a bare FileNotFoundException would not pass
        // here, although it derives from IOException.
        Assert.StartsWith("Cannot read the release configuration file ", Assert.Throws<IOException>(() => ContentConfig.Load(null, missing)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{}", ContentConfig.DefaultLoginScene)]
    [InlineData("{\"loginScene\":\"\"}", ContentConfig.DefaultLoginScene)]
    [InlineData("{\"loginScene\":null}", ContentConfig.DefaultLoginScene)]
    [InlineData("{\"loginScene\":\"Assets/Scenes/Other.scene\"}", "Assets/Scenes/Other.scene")]
    public void An_absent_or_empty_login_scene_reads_as_the_default(string json, string expected)
    {
        ContentConfig config = ContentConfig.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), null)!;

        Assert.Equal(expected, config.LoginScene);
    }

    public void Dispose() => fixture.Dispose();
}
