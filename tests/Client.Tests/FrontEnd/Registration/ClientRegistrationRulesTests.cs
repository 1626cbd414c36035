/*
 * Pins down the registration form's client side without any network: the input rules, the endpoint
 * setting, the request body, the judging of a reply and the panel size. The first tests call the
 * static checks in Rules; the later ones call the static helpers of ClientRegistration17J, whose
 * Judge turns transport outcome, status, content type and body into a success flag plus the text
 * to show. All of these calls take plain values, so the tests share only the two JSON constants
 * and can run in any order.
 */
using System.Text;
using GameClient.Engine.Web;
using GameClient.FrontEnd.Registration;
using Rules = GameClient.FrontEnd.Registration.ClientRegistrationRules17J;

namespace GameClient.Client.Tests.FrontEnd.Registration;

public sealed class ClientRegistrationRulesTests
{
    /// <summary>
    /// The edges of the range sit next to each other: 6 and 15 characters pass, 5 and 16 fail. The
    /// é row shows that a letter outside ASCII is refused even though Unicode counts it as a
    /// letter, and null returns false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("abc123", true)]
    [InlineData("ABCdef789012345", true)]
    [InlineData("abc12", false)]
    [InlineData("abcdefghij123456", false)]
    [InlineData("abc 123", false)]
    [InlineData("abcé123", false)]
    [InlineData("abc_123", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Account_and_password_take_6_to_15_ascii_letters_or_digits(string? value, bool ok) =>
        Assert.Equal(ok, Rules.IsAccountOrPassword(value));

    public static TheoryData<string?, bool> Emails => new()
    {
        { "player@example.com", true },
        { "Player@EXAMPLE.ORG", true },
        { "a@Example.Com", true },
        { new string('a', 64) + "@example.com", false },
        { new string('a', 65) + "@example.com", false },
        { new string('a', 58) + "@example.com", true },
        { "player@@example.com", false },
        { "pl@yer@example.com", false },
        { "@example.com", false },
        { "play er@example.com", false },
        { "player@example.com\n", false },
        { "player@example.net", false },
        { "player@mail.example.com", false },
        { "player", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Emails))]
    public void Email_needs_one_at_a_short_local_part_and_an_allowed_domain(string? value, bool ok) =>
        Assert.Equal(ok, Rules.IsEmail(value));

    /// <summary>
    /// Checks run in the order account, password, match, email. Rows two and three also carry the
    /// bad address "bad", so they fail if the email is looked at too early. A null message stands
    /// for Rules.EmailMessage, and an empty one means that every rule passed.
    /// </summary>
    [Theory]
    [InlineData("abc12", "secret1", "secret1", "a@example.com", Rules.AccountMessage)]
    [InlineData("abc123", "short", "short", "bad", Rules.PasswordMessage)]
    [InlineData("abc123", "secret1", "Secret1", "bad", Rules.MismatchMessage)]
    [InlineData("abc123", "secret1", "secret1", "a@example.net", null)]
    [InlineData("abc123", "secret1", "secret1", "a@example.org", "")]
    public void Validate_reports_the_first_failing_rule(string account, string password, string confirmation, string email, string? message) =>
        Assert.Equal(message ?? Rules.EmailMessage, Rules.Validate(account, password, confirmation, email));

    /// <summary>
    /// Scheme, user info, query and fragment are each broken alone in one row, so a failure points
    /// at the part that was let through. The port and the numeric host are allowed.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:8443/register", true)]
    [InlineData("https://accounts.example.com/register", true)]
    [InlineData("http://127.0.0.1:8443/register", false)]
    [InlineData("https://user:pw@example.com/register", false)]
    [InlineData("https://example.com/register?x=1", false)]
    [InlineData("https://example.com/register#top", false)]
    [InlineData("/register", false)]
    [InlineData("", false)]
    public void Endpoint_is_a_plain_absolute_https_url(string value, bool ok) =>
        Assert.Equal(ok, Rules.IsEndpoint(value));

    [Fact]
    public void Unknown_codes_and_created_read_as_unavailable()
    {
        // "created" is a success code, so as a failure text it has no wording of its own and falls
        // back like null does.
        Assert.Equal(Rules.UnavailableMessage, Rules.Message("created"));
        Assert.Equal(Rules.UnavailableMessage, Rules.Message(null));
        Assert.Equal(Rules.UnavailableMessage, Rules.Message("unavailable"));
        // The allowed domains must be named in the texts the player reads; a domain missing there
        // would leave a refusal unexplained.
        Assert.Contains("example.com", Rules.EmailMessage, StringComparison.Ordinal);
        Assert.Contains("example.org", Rules.HintLine, StringComparison.Ordinal);
    }

    private const string Json = "application/json; charset=utf-8";
    private const string Created = """{"protocolVersion":1,"ok":true,"code":"created"}""";

    /// <summary>
    /// Columns are row name, outcome, status, content type, body, oversized flag and expected text.
    /// Status 429 wins over whatever the body says, while other error statuses take their text from
    /// the body's code. A reply without protocolVersion is refused like version 2, and a transport
    /// failure wins even when a complete "created" body arrived.
    /// </summary>
    public static TheoryData<string, HttpsOutcome, long, string?, string?, bool, string> Replies => new()
    {
        { "201 created", HttpsOutcome.Success, 201, Json, Created, false, ClientRegistration17J.CreatedText },
        { "200 created counts as created too", HttpsOutcome.Success, 200, "Application/JSON", Created, false, ClientRegistration17J.CreatedText },
        { "429 beats the body's code", HttpsOutcome.ProtocolError, 429, Json, """{"protocolVersion":1,"ok":false,"code":"account_taken"}""", false, Rules.RateLimitedMessage },
        { "429 without a body", HttpsOutcome.ProtocolError, 429, null, null, false, Rules.RateLimitedMessage },
        { "an error status shows its code", HttpsOutcome.ProtocolError, 409, Json, """{"protocolVersion":1,"ok":false,"code":"email_taken"}""", false, "That email address is already registered." },
        { "version 2", HttpsOutcome.Success, 201, Json, """{"protocolVersion":2,"ok":true,"code":"created"}""", false, Rules.UnavailableMessage },
        { "version 2 failure code", HttpsOutcome.ProtocolError, 400, Json, """{"protocolVersion":2,"ok":false,"code":"account_taken"}""", false, Rules.UnavailableMessage },
        { "ok false with created", HttpsOutcome.Success, 201, Json, """{"protocolVersion":1,"ok":false,"code":"created"}""", false, Rules.UnavailableMessage },
        { "missing members keep defaults", HttpsOutcome.Success, 201, Json, """{"ok":true,"code":"created"}""", false, Rules.UnavailableMessage },
        { "not json", HttpsOutcome.Success, 201, Json, "created!", false, Rules.UnavailableMessage },
        { "a json array", HttpsOutcome.Success, 201, Json, "[1]", false, Rules.UnavailableMessage },
        { "another content type", HttpsOutcome.Success, 201, "text/plain", Created, false, Rules.UnavailableMessage },
        { "no content type", HttpsOutcome.Success, 201, null, Created, false, Rules.UnavailableMessage },
        { "oversized", HttpsOutcome.Success, 201, Json, Created, true, Rules.UnavailableMessage },
        { "a transport failure", HttpsOutcome.ConnectionError, 0, null, null, false, ClientRegistration17J.TransportText },
        { "a failure after the head", HttpsOutcome.DataProcessingError, 201, Json, Created, false, ClientRegistration17J.TransportText },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_map_to_success_or_a_message(string name, HttpsOutcome outcome, long status, string? type, string? body, bool oversized, string message)
    {
        (bool created, string shown) = ClientRegistration17J.Judge(outcome, status, type, body is null ? null : Encoding.UTF8.GetBytes(body), oversized);

        // Assert.True is used so that the row's name and the text actually shown appear in the
        // failure output.
        Assert.True(message == shown, name + ": " + shown);
        // The flag and the text must agree: created is true exactly when CreatedText is shown.
        Assert.Equal(message == ClientRegistration17J.CreatedText, created);
    }

    [Fact]
    public void A_body_past_the_limit_is_not_read()
    {
        // Trailing spaces keep the JSON valid, so only the length can cause the refusal. The
        // oversized argument is false, which means Judge has to measure the body itself.
        byte[] big = Encoding.UTF8.GetBytes(Created + new string(' ', ClientRegistration17J.MaxReplyBytes));
        Assert.Equal(Rules.UnavailableMessage, ClientRegistration17J.Judge(HttpsOutcome.Success, 201, Json, big, oversized: false).Message);
    }

    [Fact]
    public void The_body_trims_account_and_email_but_not_passwords()
    {
        // Spaces inside a password are sent as typed, although IsAccountOrPassword would refuse
        // them: Body only builds the JSON and does not validate. The comparison is on the whole
        // string, so member names and their order count too.
        string body = Encoding.UTF8.GetString(ClientRegistration17J.Body("  abc123 ", " pw1 ", " pw1 ", " a@example.com "));
        Assert.Equal("""{"protocolVersion":1,"account":"abc123","password":" pw1 ","confirmPassword":" pw1 ","email":"a@example.com"}""", body);
    }

    /// <summary>
    /// The lambda returns text only for ConfigAsset, so asking for another key yields null and
    /// fails the first row. A non-string endpoint, broken JSON and a missing asset all give an
    /// empty string, which IsEndpoint refuses.
    /// </summary>
    [Theory]
    [InlineData("""{"endpoint":"https://h/register"}""", "https://h/register")]
    [InlineData("""{"endpoint":5}""", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void The_endpoint_comes_from_the_config_asset(string? text, string endpoint) =>
        Assert.Equal(endpoint, ClientRegistration17J.ReadEndpoint(key => key == ClientRegistration17J.ConfigAsset ? text : null));

    /// <summary>
    /// The rows show a cap of 560 by 580 and a floor of 160 by 190. Between them a margin comes
    /// off: width 300 gives 276. On a tiny area the floor wins, so the panel may be larger than the
    /// space given.
    /// </summary>
    [Theory]
    [InlineData(1256, 696, 560, 580)]
    [InlineData(300, 100, 276, 190)]
    [InlineData(100, 2000, 160, 580)]
    public void The_panel_keeps_within_its_bounds(float width, float height, float w, float h) =>
        Assert.Equal(new System.Numerics.Vector2(w, h), ClientRegistration17J.PanelSize(width, height));
}
