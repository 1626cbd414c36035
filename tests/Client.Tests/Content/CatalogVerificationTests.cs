/*
 * Signed catalogs, envelopes, hosting addresses and bundle file names are checked here against the
 * exact failure sentences of ContentIntegrity and VerifyPrevious. The catalog rules are table
 * driven: a row's delegate edits a fresh result of Good(), ContentFixture.Sign wraps the edited
 * JSON in an envelope, and Verify must then refuse it with the row's sentence or accept it.
 * Because the signature is made after the edit, a refusal comes from the rule and not from the
 * signature. The remaining tests damage the envelope, the key or the configuration instead. The
 * JSON helpers near the end change live nodes, so an edit through them lands in the catalog that
 * gets signed.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameClient.Content;

namespace GameClient.Tests.Content;

public sealed class CatalogVerificationTests : IDisposable
{
    /// <summary>
    /// These sentences are compared in full, so rewording one in the verifier fails the rows that
    /// expect it. This one is shared by the schema, generation, application, platform and
    /// compatibility rules.
    /// </summary>
    private const string AppVersion = "This content requires a different app version. Update the app from its store.";
    private const string BadCatalog = "Invalid content catalog.";
    private const string BadBundle = "Invalid bundle record.";
    /// <summary>
    /// Covers the compression kind as well as the installed digest and size, so a compression the
    /// schema does not allow is reported with this sentence too.
    /// </summary>
    private const string BadInstalled = "Invalid installed package metadata.";
    private const string BadMapping = "Invalid resource mapping.";
    private const string TwoGiB = "2147483648";

    /// <summary>
    /// Digests with the right form, 64 lower-case hex digits, but not computed from any data. That
    /// is enough here because Verify is given no bundle files to hash.
    /// </summary>
    private static readonly string HashA = new('a', 64);
    private static readonly string HashB = new('b', 64);
    private static readonly string HashC = new('c', 64);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test may change Config
    /// without affecting another. The signing key behind it is static and shared.
    /// </summary>
    private readonly ContentFixture fixture = new();

    /// <summary>
    /// Columns are a label for the failure message, the edit that breaks the rule, and the expected
    /// sentence. An edit must leave earlier rules intact, or a different sentence comes back.
    /// Schema 2 with gzip-lz4, for example, gets past the version check and fails on the installed
    /// metadata. JSON nodes are built inside the lambdas, since a JsonNode can have just one
    /// parent.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Broken => new()
    {
        { "schema 0", c => c["schema"] = 0, AppVersion },
        { "schema 4", c => c["schema"] = 4, AppVersion },
        { "generation 0", c => c["generation"] = 0, AppVersion },
        { "other application", c => c["applicationId"] = "org.other", AppVersion },
        { "other platform", c => c["platform"] = "ios", AppVersion },
        { "platform in other case", c => c["platform"] = "Android", AppVersion },
        { "other compatibility", c => c["compatibility"] = "line-2", AppVersion },
        { "no bundles key", c => c.Remove("bundles"), BadCatalog },
        { "no bundles", c => c["bundles"] = new JsonArray(), BadCatalog },
        { "4097 bundles", c => c["bundles"] = Many(4097), BadCatalog },
        { "no assets key", c => c.Remove("assets"), BadCatalog },
        { "100001 assets", c => c["assets"] = Assets(100001), BadCatalog },
        { "mirror list urls", c => c["urls"] = new JsonArray(), BadCatalog },
        { "mirror list primary", c => c["primary"] = "https://127.0.0.1:9/", BadCatalog },
        { "null bundle", c => Bundles(c).Add(null), BadBundle },
        { "upper-case name", c => Bundle(c, 0)["name"] = "Core", BadBundle },
        { "name of 129 characters", c => Bundle(c, 0)["name"] = new string('n', 129), BadBundle },
        { "repeated name", c => Bundle(c, 1)["name"] = "core", BadBundle },
        { "upper-case digest", c => SetLz4Hash(Bundle(c, 0), HashA.ToUpperInvariant()), BadBundle },
        { "bytes 0", c => SetLz4Size(Bundle(c, 0), 0), BadBundle },
        { "bytes 2^31 + 1", c => SetLz4Size(Bundle(c, 0), 2147483649), BadBundle },
        { "no dependencies", c => Bundle(c, 0).Remove("dependencies"), BadBundle },
        { "4097 dependencies", c => Bundle(c, 0)["dependencies"] = new JsonArray(Enumerable.Range(0, 4097).Select(_ => (JsonNode?)JsonValue.Create("pack")).ToArray()), BadBundle },
        { "download total 64 GiB + 1", c => c["bundles"] = Sized(32, 2147483648, 1), "Content exceeds size limit." },
        { "installed total 64 GiB + 1", c => c["bundles"] = Inflating(33, 2147483648, 1), "Installed content exceeds size limit." },
        { "schema 3 with lzma", c => Bundle(c, 1)["compression"] = "lzma", BadInstalled },
        { "schema 2 with gzip-lz4", c => c["schema"] = 2, BadInstalled },
        { "no installed digest", c => Bundle(c, 1).Remove("cacheSha256"), BadInstalled },
        { "installed size 0", c => Bundle(c, 1)["cacheBytes"] = 0, BadInstalled },
        { "installed size 2^31 + 1", c => Bundle(c, 1)["cacheBytes"] = 2147483649, BadInstalled },
        { "lz4 with another installed digest", c => Bundle(c, 0)["cacheSha256"] = HashC, "Invalid direct LZ4 package." },
        { "lz4 with another installed size", c => Bundle(c, 0)["cacheBytes"] = 11, "Invalid direct LZ4 package." },
        { "schema 1 with installed size", c => Legacy(c)["cacheBytes"] = 5, "Unsupported legacy package metadata." },
        { "schema 1 with compression", c => Legacy(c)["compression"] = "lz4", "Unsupported legacy package metadata." },
        { "depends on itself", c => Bundle(c, 0)["dependencies"] = new JsonArray("core"), "Missing bundle dependency." },
        { "depends on nothing known", c => Bundle(c, 0)["dependencies"] = new JsonArray("ghost"), "Missing bundle dependency." },
        { "null asset", c => AssetList(c).Add(null), BadMapping },
        { "empty segment", c => Asset(c)["key"] = "Tables//items", BadMapping },
        { "dot segment", c => Asset(c)["key"] = "Tables/./items", BadMapping },
        { "dot-dot segment", c => Asset(c)["key"] = "Tables/../items", BadMapping },
        { "leading slash", c => Asset(c)["key"] = "/Tables/items", BadMapping },
        { "trailing slash", c => Asset(c)["key"] = "Tables/items/", BadMapping },
        { "backslash", c => Asset(c)["key"] = "Tables\\items", BadMapping },
        { "empty key", c => Asset(c)["key"] = "", BadMapping },
        { "unknown bundle", c => Asset(c)["bundle"] = "ghost", BadMapping },
        { "unsafe address", c => Asset(c)["address"] = "Items", BadMapping },
        { "repeated key and address", c => AssetList(c).Add(Asset(c).DeepClone()), BadMapping },
    };

    /// <summary>
    /// Counterparts of the rows above, placed on the last accepted value: 4096 bundles pass where
    /// 4097 fail. They also fix what is tolerated: repeated dependencies, bundles that depend on
    /// each other, unknown keys, and an asset that shares its key or its address, but not both,
    /// with another.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> AtTheLimit => new()
    {
        { "bytes 2^31", c => SetLz4Size(Bundle(c, 0), 2147483648) },
        { "download total exactly 64 GiB", c => c["bundles"] = Sized(32, 2147483648, 0) },
        { "installed total exactly 64 GiB", c => c["bundles"] = Inflating(32, 2147483648, 0) },
        { "4096 bundles", c => c["bundles"] = Many(4096) },
        { "100000 assets", c => c["assets"] = Assets(100000) },
        { "name of 128 characters", c => RenameCore(c, new string('n', 128)) },
        { "4096 repeated dependencies", c => Bundle(c, 0)["dependencies"] = new JsonArray(Enumerable.Range(0, 4096).Select(_ => (JsonNode?)JsonValue.Create("pack")).ToArray()) },
        { "bundles depending on each other", c => { Bundle(c, 0)["dependencies"] = new JsonArray("pack"); Bundle(c, 1)["dependencies"] = new JsonArray("core"); } },
        { "same key, another address", c => { JsonObject copy = (JsonObject)Asset(c).DeepClone(); copy["address"] = "items2"; AssetList(c).Add(copy); } },
        { "same address, another key", c => { JsonObject copy = (JsonObject)Asset(c).DeepClone(); copy["key"] = "Tables/more"; AssetList(c).Add(copy); } },
        { "unknown keys", c => c["extra"] = new JsonObject { ["x"] = 1 } },
        { "schema 1 legacy bundle", c => Legacy(c) },
    };

    /// <summary>
    /// The label plays no part in the check. It goes into the assertion message so that a failing
    /// row can be told from others with the same sentence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Verify_rejects_a_catalog_that_breaks_one_rule_with_its_sentence(string rule, Action<JsonObject> breakIt, string sentence)
    {
        JsonObject catalog = Good();
        breakIt(catalog);

        // Assert.Throws wants this exact exception type; a derived or different exception fails
        // the test before the sentence is compared.
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(ContentFixture.Sign(catalog.ToJsonString()), fixture.Config));

        Assert.True(sentence == error.Message, rule + ": " + error.Message);
    }

    /// <summary>
    /// Returning without an exception is the real check. Generation 5 comes from Good() and shows
    /// that the signed payload was the one read.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void Verify_accepts_a_catalog_at_the_edge_of_a_rule(string rule, Action<JsonObject> edge)
    {
        JsonObject catalog = Good();
        edge(catalog);

        ContentCatalog verified = ContentIntegrity.Verify(ContentFixture.Sign(catalog.ToJsonString()), fixture.Config);

        Assert.True(verified.Generation == 5, rule);
    }

    /// <summary>
    /// The same signed schema 3 envelope is refused when the configuration asks for schema 2 and
    /// accepted when it asks for 3, so the outcome depends on CatalogSchema and not on the catalog.
    /// </summary>
    [Fact]
    public void Verify_checks_the_configured_schema()
    {
        string envelope = ContentFixture.Sign(Good().ToJsonString());
        fixture.Config.CatalogSchema = 2;
        Assert.Equal(AppVersion, Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(envelope, fixture.Config)).Message);
        fixture.Config.CatalogSchema = 3;
        Assert.Equal(5, ContentIntegrity.Verify(envelope, fixture.Config).Generation);
    }

    /// <summary>
    /// The catalog itself is valid and the signature matches its own key. The mismatch with the
    /// modulus in the configuration is the sole reason for refusal.
    /// </summary>
    [Fact]
    public void Envelope_signed_by_another_key_is_refused()
    {
        using RSA other = RSA.Create(2048);
        string envelope = ContentFixture.Sign(Good().ToJsonString(), other);

        Assert.Equal("Content signature is invalid.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(envelope, fixture.Config)).Message);
    }

    /// <summary>
    /// A 2048-bit RSA signature has 256 bytes, so index 255 is its last one. Flipping payload byte
    /// 0 turns the opening brace into the letter z, which is no longer JSON, yet the signature
    /// sentence is still expected: the signature has to be checked before the payload is parsed.
    /// </summary>
    [Theory]
    [InlineData("payload", 0)]
    [InlineData("payload", 40)]
    [InlineData("signature", 0)]
    [InlineData("signature", 255)]
    public void A_flipped_byte_in_payload_or_signature_is_refused(string field, int index)
    {
        JsonObject envelope = JsonNode.Parse(ContentFixture.Sign(Good().ToJsonString()))!.AsObject();
        byte[] bytes = Convert.FromBase64String((string)envelope[field]!);
        bytes[index] ^= 0x01;
        envelope[field] = Convert.ToBase64String(bytes);

        Assert.Equal("Content signature is invalid.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(envelope.ToJsonString(), fixture.Config)).Message);
    }

    /// <summary>
    /// Here the configuration holds the same 1024-bit key that signs, so the signature is
    /// mathematically correct and the key length alone causes the refusal. It is reported with the
    /// ordinary signature sentence.
    /// </summary>
    [Fact]
    public void A_key_shorter_than_2048_bits_is_not_trusted_even_when_the_signature_is_right()
    {
        using RSA weak = RSA.Create(1024);
        ContentConfig config = ContentFixture.ConfigFor(weak);

        Assert.Equal("Content signature is invalid.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(ContentFixture.Sign(Good().ToJsonString(), weak), config)).Message);
    }

    /// <summary>
    /// An empty payload counts as a missing one, even with a signature beside it, and the JSON
    /// literal null is handled like an object without fields.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"payload\":\"eyJ9\"}")]
    [InlineData("{\"payload\":\"\",\"signature\":\"AA==\"}")]
    public void Envelope_without_payload_or_signature_is_refused(string envelope)
    {
        Assert.Equal("Missing content signature.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(envelope, fixture.Config)).Message);
    }

    [Fact]
    public void Envelope_that_is_not_json_or_not_base64_fails_with_a_documented_error()
    {
        // Malformed JSON must surface as InvalidDataException, while malformed Base64 surfaces as
        // FormatException. Callers therefore have two exception types to handle.
        Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify("{not json", fixture.Config));
        Assert.Throws<FormatException>(() => ContentIntegrity.Verify("{\"payload\":\"%%%\",\"signature\":\"%%%\"}", fixture.Config));
    }

    [Fact]
    public void Envelope_of_33554433_bytes_fails_before_parsing()
    {
        // Not JSON at all: a size failure proves that nothing was parsed.
        Assert.Equal("Content catalog is too large.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(new string('x', 33554433), fixture.Config)).Message);
        // The limit counts UTF-8 bytes, not characters. This text has 16777217 characters, well
        // below 33554432, but é takes two bytes, which makes 33554434.
        Assert.Equal("Content catalog is too large.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(new string('é', 16777217), fixture.Config)).Message);
        // VerifyPrevious applies the same byte limit but reports it with its own sentence.
        Assert.Equal("Previous catalog exceeds size limit.", Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious(new string('x', 33554433), fixture.Config)).Message);
    }

    /// <summary>
    /// The compatibility line is the one thing changed, and the envelope is the same for both
    /// calls. VerifyPrevious must stay able to read a catalog of another line, which Verify has to
    /// refuse.
    /// </summary>
    [Fact]
    public void Another_compatibility_line_fails_Verify_and_passes_VerifyPrevious()
    {
        JsonObject catalog = Good();
        catalog["compatibility"] = "line-0";
        string envelope = ContentFixture.Sign(catalog.ToJsonString());

        Assert.Equal(AppVersion, Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(envelope, fixture.Config)).Message);
        Assert.Equal("line-0", ClientContentRepair18H136I.VerifyPrevious(envelope, fixture.Config).Compatibility);
    }

    /// <summary>
    /// Being lenient about compatibility does not extend to the signature: a foreign key is refused
    /// with the same sentence as in Verify.
    /// </summary>
    [Fact]
    public void VerifyPrevious_still_checks_the_signature()
    {
        using RSA other = RSA.Create(2048);
        Assert.Equal("Content signature is invalid.", Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious(ContentFixture.Sign(Good().ToJsonString(), other), fixture.Config)).Message);
        Assert.Equal("Previous catalog has no signed payload.", Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious("{}", fixture.Config)).Message);
        // This envelope has no signature at all, yet the expected sentence is about an empty
        // catalog. VerifyPrevious thus looks into the payload before it reaches the signature
        // check.
        Assert.Equal("Previous catalog is empty.", Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious("{\"payload\":\"bnVsbA==\"}", fixture.Config)).Message);
    }

    /// <summary>
    /// Mirror lists and catalogs are verified against the same configured key, so a correct
    /// signature does not tell them apart. The presence of the mirror list fields has to be enough
    /// for a refusal, even when the rest is a complete catalog.
    /// </summary>
    [Fact]
    public void A_signed_mirror_list_never_passes_as_a_catalog()
    {
        // A valid mirror list that also happens to carry every field a catalog needs.
        JsonObject roster = Good();
        roster["primary"] = "https://127.0.0.1:9/";
        roster["urls"] = new JsonArray("https://127.0.0.1:10/");

        Assert.Equal(BadCatalog, Assert.Throws<InvalidDataException>(() => ContentIntegrity.Verify(ContentFixture.Sign(roster.ToJsonString()), fixture.Config)).Message);
        Assert.Equal(BadCatalog, Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious(ContentFixture.Sign(roster.ToJsonString()), fixture.Config)).Message);

        // An ordinary mirror list without bundles, assets or compatibility. Just the exception
        // type is asserted, so which rule stops it first is left open.
        JsonObject plain = new()
        {
            ["schema"] = 1, ["generation"] = 3, ["applicationId"] = fixture.Config.ApplicationId, ["platform"] = fixture.Config.Platform,
            ["primary"] = "https://127.0.0.1:9/", ["urls"] = new JsonArray(),
        };
        Assert.Throws<InvalidDataException>(() => ClientContentRepair18H136I.VerifyPrevious(ContentFixture.Sign(plain.ToJsonString()), fixture.Config));
    }

    /// <summary>
    /// This is the reverse guard of the test above. One of bundles or assets at the top level is
    /// enough, even next to urls. A nested bundles field or a null value does not count, and input
    /// that is not an object or not JSON gives false instead of an exception.
    /// </summary>
    [Fact]
    public void A_catalog_payload_is_recognised_so_the_mirror_list_check_can_refuse_it()
    {
        Assert.True(ContentIntegrity.CarriesCatalogFields(Encoding.UTF8.GetBytes(Good().ToJsonString())));
        Assert.True(ContentIntegrity.CarriesCatalogFields("{\"urls\":[],\"assets\":[]}"u8));
        Assert.False(ContentIntegrity.CarriesCatalogFields("{\"schema\":1,\"generation\":2,\"primary\":\"https://a/\",\"urls\":[\"https://b/\"],\"x\":{\"bundles\":[]}}"u8));
        Assert.False(ContentIntegrity.CarriesCatalogFields("{\"bundles\":null}"u8));
        Assert.False(ContentIntegrity.CarriesCatalogFields("[1,2]"u8));
        Assert.False(ContentIntegrity.CarriesCatalogFields("{broken"u8));
    }

    [Theory]
    [InlineData("https://cdn.example/content", "https://cdn.example/content/")]
    [InlineData("https://cdn.example/content///", "https://cdn.example/content/")]
    [InlineData("https://cdn.example", "https://cdn.example/")]
    public void BaseUri_gives_a_folder_with_one_trailing_slash(string text, string expected)
    {
        Assert.Equal(expected, ContentIntegrity.BaseUri(text).AbsoluteUri);
    }

    /// <summary>
    /// The rows cover plain http, user information, a query, a fragment, a missing scheme, empty
    /// text and null. Null must give the same InvalidDataException as the rest, not an
    /// ArgumentNullException.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example/")]
    [InlineData("https://user@cdn.example/")]
    [InlineData("https://cdn.example/?q=1")]
    [InlineData("https://cdn.example/#top")]
    [InlineData("cdn.example/content")]
    [InlineData("")]
    [InlineData(null)]
    public void BaseUri_refuses_anything_but_a_plain_https_folder(string? text)
    {
        Assert.Equal("Content hosting must be an HTTPS folder URL.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.BaseUri(text)).Message);
    }

    /// <summary>
    /// The digest becomes part of the file name, so a second spelling in upper case would name a
    /// second file for the same content where file names are case-sensitive.
    /// </summary>
    [Fact]
    public void File_names_need_lower_case_digests()
    {
        ContentBundle upper = new() { Sha256 = HashA.ToUpperInvariant(), Bytes = 1 };
        Assert.Equal("Invalid content hash.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.BundlePath("/s", upper)).Message);
        Assert.Equal("Invalid download hash.", Assert.Throws<InvalidDataException>(() => ContentIntegrity.DownloadPath("/s", upper)).Message);

        // With gzip-lz4 the received bytes differ from the installed ones, so there are two files:
        // the download is named by Sha256 and the installed bundle by CacheSha256.
        ContentBundle gzip = new() { Sha256 = HashA, Compression = "gzip-lz4", CacheSha256 = HashB };
        Assert.Equal(Path.Combine("/s", HashA + ".download"), ContentIntegrity.DownloadPath("/s", gzip));
        Assert.Equal(Path.Combine("/s", HashB + ".bundle"), ContentIntegrity.BundlePath("/s", gzip));
        // An lz4 package is installed as received, with one digest for both roles, so the download
        // path already carries the final .bundle name.
        ContentBundle lz4 = new() { Sha256 = HashA, Compression = "lz4", CacheSha256 = HashA };
        Assert.Equal(Path.Combine("/s", HashA + ".bundle"), ContentIntegrity.DownloadPath("/s", lz4));
    }

    private static JsonArray Bundles(JsonObject catalog) => catalog["bundles"]!.AsArray();

    /// <summary>
    /// In the catalog from Good(), index 0 is "core" (lz4) and index 1 is "pack" (gzip-lz4, depends
    /// on core). The rows rely on that order.
    /// </summary>
    private static JsonObject Bundle(JsonObject catalog, int index) => Bundles(catalog)[index]!.AsObject();

    private static JsonArray AssetList(JsonObject catalog) => catalog["assets"]!.AsArray();

    private static JsonObject Asset(JsonObject catalog) => AssetList(catalog)[0]!.AsObject();

    /// <summary>
    /// Both digests change together. Setting one alone would break the rule that an lz4 record has
    /// equal digests, and a row could then fail for that reason instead of its own.
    /// </summary>
    private static void SetLz4Hash(JsonObject bundle, string hash)
    {
        bundle["sha256"] = hash;
        bundle["cacheSha256"] = hash;
    }

    /// <summary>
    /// Keeps the download and installed sizes equal, as lz4 requires. The parameter is long because
    /// the rows pass 2147483648 and more, which does not fit in an int.
    /// </summary>
    private static void SetLz4Size(JsonObject bundle, long size)
    {
        bundle["bytes"] = size;
        bundle["cacheBytes"] = size;
    }

    /// <summary>
    /// The name is also used by the asset and by pack's dependency. If either kept "core", the
    /// catalog would fail on a missing bundle and not test the name length.
    /// </summary>
    private static void RenameCore(JsonObject catalog, string name)
    {
        Bundle(catalog, 0)["name"] = name;
        Asset(catalog)["bundle"] = name;
        Bundle(catalog, 1)["dependencies"] = new JsonArray(name);
    }

    /// <summary>
    /// Turns the catalog into a valid schema 1 one, whose bundles may not carry compression or
    /// installed metadata. Pack is dropped because it has both. Returning the stripped core record
    /// lets a row put back a single forbidden field.
    /// </summary>
    private static JsonObject Legacy(JsonObject catalog)
    {
        catalog["schema"] = 1;
        Bundles(catalog).RemoveAt(1);
        JsonObject core = Bundle(catalog, 0);
        core.Remove("compression");
        core.Remove("cacheSha256");
        core.Remove("cacheBytes");
        return core;
    }

    private static JsonObject Lz4(string name, string hash, long size) => new()
    {
        ["name"] = name, ["sha256"] = hash, ["bytes"] = size, ["compression"] = "lz4",
        ["cacheSha256"] = hash, ["cacheBytes"] = size, ["dependencies"] = new JsonArray(),
    };

    /// <summary>
    /// The count includes core, which must stay because the asset from Good() points to it:
    /// Many(4097) holds core and b1 to b4096. The records share one digest, which is allowed, and
    /// their 10 bytes apiece keep the totals far below the limit.
    /// </summary>
    private static JsonArray Many(int count)
    {
        JsonArray bundles = [Lz4("core", HashA, 10)];
        for (int i = 1; i < count; i++)
        {
            bundles.Add(Lz4("b" + i, HashA, 10));
        }

        return bundles;
    }

    /// <summary>
    /// 32 records of 2147483648 bytes make exactly 64 GiB, and an extra record of 1 byte passes the
    /// limit. Equal digests are still counted per record; counted once, they would stay near 2 GiB.
    /// The installed total is just as large, so the expected download sentence also shows which
    /// total is reported first.
    /// </summary>
    private static JsonArray Sized(int count, long size, long extra)
    {
        JsonArray bundles = [];
        for (int i = 0; i < count; i++)
        {
            bundles.Add(Lz4(i == 0 ? "core" : "b" + i, HashA, size));
        }

        if (extra > 0)
        {
            bundles.Add(Lz4("extra", HashB, extra));
        }

        return bundles;
    }

    /// <summary>
    /// Downloads are 100 bytes per record, so the installed total is what reaches the limit. A
    /// positive extraInstalled replaces the last record's size and adds no record: 33 records with
    /// an extra of 1 give 32 times 2 GiB plus 1 byte.
    /// </summary>
    private static JsonArray Inflating(int count, long installed, long extraInstalled)
    {
        JsonArray bundles = [];
        for (int i = 0; i < count; i++)
        {
            bundles.Add(new JsonObject
            {
                ["name"] = i == 0 ? "core" : "b" + i, ["sha256"] = HashA, ["bytes"] = 100, ["compression"] = "gzip-lz4",
                ["cacheSha256"] = HashB, ["cacheBytes"] = i == count - 1 && extraInstalled > 0 ? extraInstalled : installed,
                ["dependencies"] = new JsonArray(),
            });
        }

        return bundles;
    }

    /// <summary>
    /// The keys differ while the address repeats, so the pairs stay unique and the number of assets
    /// is the one thing under test.
    /// </summary>
    private static JsonArray Assets(int count)
    {
        JsonArray assets = [];
        for (int i = 0; i < count; i++)
        {
            assets.Add(new JsonObject { ["key"] = "Tables/t" + i, ["bundle"] = "core", ["address"] = "a" });
        }

        return assets;
    }

    /// <summary>
    /// The valid starting point for both tables: generation 5, one bundle of each schema 3
    /// compression kind, and one asset in core. Rows refer to these names and positions, so a
    /// change here must be carried into them and into the helpers.
    /// </summary>
    private JsonObject Good()
    {
        JsonObject catalog = fixture.Catalog(5, Lz4("core", HashA, 10));
        Bundles(catalog).Add(new JsonObject
        {
            ["name"] = "pack", ["sha256"] = HashB, ["bytes"] = 5, ["compression"] = "gzip-lz4",
            ["cacheSha256"] = HashC, ["cacheBytes"] = 10, ["dependencies"] = new JsonArray("core"),
        });
        AssetList(catalog).Add(new JsonObject { ["key"] = "Tables/items", ["bundle"] = "core", ["address"] = "items", ["type"] = "TextAsset" });
        return catalog;
    }

    public void Dispose() => fixture.Dispose();
}
