/*
 * Covers the rules for download mirrors: how a server address is normalised, how the list of
 * endpoints is put together, and when a signed mirror list is accepted. Roster builds the JSON
 * payload, Sign wraps it in an envelope with an RSA signature, and MirrorPolicy136X.Verify checks
 * that envelope against a ContentConfig holding the public key, application, platform and base
 * address. The defaults of Roster agree with the config, so a refusal test changes one thing and
 * compares the error sentence.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.Content;
using GameClient.Content.Net;

namespace GameClient.Tests.Content.Net;

public sealed class MirrorPolicyTests
{
    /// <summary>
    /// Ends in a slash, while the config's BaseUrl does not. The lists still count as belonging to
    /// it, so the comparison is made on the normalised form.
    /// </summary>
    private const string Primary = "https://primary.example/content/";

    // One key for the class: making a 2048-bit key per case costs more than the cases.
    private static readonly RSA key = RSA.Create(2048);
    private readonly ContentConfig config;

    public MirrorPolicyTests()
    {
        // Exports only the public half, as the config needs just modulus and exponent for
        // checking. Signing uses the full key held in the static field.
        RSAParameters parameters = key.ExportParameters(false);
        config = new ContentConfig
        {
            BaseUrl = "https://primary.example/content",
            ApplicationId = "net.gameclient.sample",
            Platform = "android",
            PublicModulus = Convert.ToBase64String(parameters.Modulus!),
            PublicExponent = Convert.ToBase64String(parameters.Exponent!),
        };
    }

    [Theory]
    [InlineData("https://a.example/x", "https://a.example/x/")]
    [InlineData("https://a.example/x///", "https://a.example/x/")]
    [InlineData("https://A.EXAMPLE/x/", "https://a.example/x/")]
    public void Url_normalises_to_one_trailing_slash(string url, string expected)
    {
        Assert.Equal(expected, MirrorPolicy136X.Url(url));
    }

    /// <summary>
    /// The refused forms are plain http, user information before the host, a query string, and text
    /// that is no address at all.
    /// </summary>
    [Theory]
    [InlineData("http://a.example/x/")]
    [InlineData("https://user@a.example/x/")]
    [InlineData("https://a.example/x/?q=1")]
    [InlineData("not a url")]
    public void Url_refuses_what_is_not_an_https_folder(string url)
    {
        Assert.Throws<InvalidDataException>(() => MirrorPolicy136X.Url(url));
    }

    [Fact]
    public void Endpoints_put_the_primary_first_and_drop_duplicates()
    {
        // Duplicates are found after normalising. The primary with an extra slash and b.example
        // without one equal entries already present, so the primary and four mirrors come down to
        // three. A null mirror list leaves just the primary.
        string[] list = MirrorPolicy136X.Endpoints(Primary, ["https://b.example/", Primary + "/", "https://b.example", "https://c.example/"]);

        Assert.Equal([Primary, "https://b.example/", "https://c.example/"], list);
        Assert.Equal([Primary], MirrorPolicy136X.Endpoints(Primary, null));
    }

    [Fact]
    public void Endpoints_allow_16_servers_with_the_primary_but_not_17()
    {
        // Fifteen mirrors and the primary make 16, the largest list allowed; one more distinct
        // mirror makes 17 and throws.
        string[] fifteen = [.. Enumerable.Range(1, 15).Select(n => "https://m" + n + ".example/")];

        Assert.Equal(16, MirrorPolicy136X.Endpoints(Primary, fifteen).Length);
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => MirrorPolicy136X.Endpoints(Primary, [.. fifteen, "https://m16.example/"]));
        Assert.Equal("At most 16 download servers, including the primary, are supported.", error.Message);
    }

    [Fact]
    public void Verify_returns_the_list_with_the_primary_first()
    {
        // The payload lists only the mirror. Verify adds the primary in front of it, and the
        // generation of 3 is the default from Roster.
        MirrorRoster136X roster = MirrorPolicy136X.Verify(Sign(Roster(urls: ["https://b.example/"])), config);

        Assert.Equal(3, roster.generation);
        Assert.Equal([Primary, "https://b.example/"], roster.urls!);
    }

    [Fact]
    public void Verify_reads_a_payload_without_schema_as_schema_1()
    {
        string payload = JsonSerializer.Serialize(new { generation = 2, applicationId = config.ApplicationId, platform = config.Platform, primary = Primary, urls = Array.Empty<string>() });

        Assert.Equal(2, MirrorPolicy136X.Verify(Sign(payload), config).generation);
    }

    /// <summary>
    /// The first eight faults share one sentence, so the error does not say which field was wrong.
    /// Only signature and size problems have their own.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "schema", "Mirror list belongs to a different release service." },
        { "generation", "Mirror list belongs to a different release service." },
        { "applicationId", "Mirror list belongs to a different release service." },
        { "platform", "Mirror list belongs to a different release service." },
        { "primary", "Mirror list belongs to a different release service." },
        { "urls-missing", "Mirror list belongs to a different release service." },
        { "urls-17", "Mirror list belongs to a different release service." },
        { "catalog-fields", "Mirror list belongs to a different release service." },
        { "signature", "Invalid mirror list signature." },
        { "unsigned", "Missing mirror list signature." },
        { "size", "Invalid mirror list size." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Verify_refuses_lists_that_break_a_rule(string fault, string sentence)
    {
        // Content faults are signed after the change, so the signature holds and the content rule
        // must do the refusing. The 17 addresses are all the primary, which shows that the raw
        // count is limited before duplicates are dropped. An empty bundles array is enough for a
        // refusal. The last arm pads a good envelope with as many spaces as the size limit, so the
        // total is over it.
        string envelope = fault switch
        {
            "schema" => Sign(Roster(schema: 2)),
            "generation" => Sign(Roster(generation: 0)),
            "applicationId" => Sign(Roster(applicationId: "net.other")),
            "platform" => Sign(Roster(platform: "ios")),
            "primary" => Sign(Roster(primary: "https://elsewhere.example/content/")),
            "urls-missing" => Sign(Roster(omitUrls: true)),
            "urls-17" => Sign(Roster(urls: [.. Enumerable.Range(1, 17).Select(n => Primary)])),
            "catalog-fields" => Sign(Roster(bundles: true)),
            "signature" => Tamper(Sign(Roster())),
            "unsigned" => JsonSerializer.Serialize(new { payload = Convert.ToBase64String(Encoding.UTF8.GetBytes(Roster())), signature = "" }),
            _ => Sign(Roster()) + new string(' ', MirrorPolicy136X.MaxRosterBytes),
        };

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => MirrorPolicy136X.Verify(envelope, config));
        Assert.Equal(sentence, error.Message);
    }

    [Fact]
    public void Verify_refuses_a_list_signed_by_a_short_key()
    {
        using RSA weak = RSA.Create(1024);
        // The config is given this same key, so the signature matches its payload. What remains to
        // be refused is the key's length of 1024 bits.
        RSAParameters parameters = weak.ExportParameters(false);
        ContentConfig weakConfig = config.Copy();
        weakConfig.PublicModulus = Convert.ToBase64String(parameters.Modulus!);
        weakConfig.PublicExponent = Convert.ToBase64String(parameters.Exponent!);
        byte[] payload = Encoding.UTF8.GetBytes(Roster());
        string envelope = JsonSerializer.Serialize(new
        {
            payload = Convert.ToBase64String(payload),
            signature = Convert.ToBase64String(weak.SignData(payload, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)),
        });

        Assert.Equal("Invalid mirror list signature.", Assert.Throws<InvalidDataException>(() => MirrorPolicy136X.Verify(envelope, weakConfig)).Message);
    }

    /// <summary>
    /// Called without arguments it gives a payload that Verify accepts for the test config. Each
    /// parameter changes or removes one part of it.
    /// </summary>
    private static string Roster(
        int schema = 1,
        long generation = 3,
        string applicationId = "net.gameclient.sample",
        string platform = "android",
        string primary = Primary,
        string[]? urls = null,
        bool omitUrls = false,
        bool bundles = false)
    {
        string[] list = urls ?? [];
        // Omitting urls takes precedence: the property is left out entirely, not written as null
        // or an empty array, and the bundles flag is ignored.
        if (omitUrls)
        {
            return JsonSerializer.Serialize(new { schema, generation, applicationId, platform, primary });
        }

        return bundles
            ? JsonSerializer.Serialize(new { schema, generation, applicationId, platform, primary, urls = list, bundles = Array.Empty<object>() })
            : JsonSerializer.Serialize(new { schema, generation, applicationId, platform, primary, urls = list });
    }

    /// <summary>
    /// The signature covers the UTF-8 bytes of the payload, not the envelope. The payload travels
    /// as Base64 so that exactly those bytes can be recovered for checking.
    /// </summary>
    private string Sign(string payloadJson)
    {
        byte[] payload = Encoding.UTF8.GetBytes(payloadJson);
        return JsonSerializer.Serialize(new
        {
            payload = Convert.ToBase64String(payload),
            signature = Convert.ToBase64String(key.SignData(payload, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)),
        });
    }

    private static string Tamper(string envelope)
    {
        using JsonDocument document = JsonDocument.Parse(envelope);
        byte[] signature = Convert.FromBase64String(document.RootElement.GetProperty("signature").GetString()!);
        // Flips one bit and keeps the length. The envelope still parses and the Base64 still
        // decodes, so the refusal comes from the signature check itself.
        signature[10] ^= 1;
        return JsonSerializer.Serialize(new { payload = document.RootElement.GetProperty("payload").GetString(), signature = Convert.ToBase64String(signature) });
    }
}
