/*
 * Runs the account window from button press to status line over real HTTP: the window posts to the
 * mirror, which hands the body to a loopback registration service. That service and the login
 * server share one configuration object, so an account made through the window can log in without
 * a restart. The mirror comes from a fixture and the configuration reader is static, so the
 * constructor installs both hooks for a test and Dispose takes them out again. Tests open the
 * window, fill it, submit and, where a request is expected to finish, tick the screen until the
 * window is no longer busy.
 */
using System.Diagnostics;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;
using GameClient.FrontEnd.Registration;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>The login screen's "Create Account" window against the mirror's registration endpoint and the login server behind it.</summary>
[Collection(FetchCollection.Name)]
public sealed class RegistrationTests : IDisposable
{
    private readonly LoopbackContentMirror mirror;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the reader that was in
    /// place before the test's own replaces it.
    /// </summary>
    private readonly Func<string, string?> configBefore = ClientRegistration17J.ConfigText;
    private readonly LoginServerConfig login = new()
    {
        Accounts = [LoginServerConfig.HashedAccount("hero", 1001, "s3cret-Pass", iterations: 1000)],
        Worlds = [new LoginWorld { Id = 1, Name = "Alpha" }],
        BadCredentialsCode = 12,
    };

    private readonly LoopbackRegistration registration;
    private readonly string data;

    public RegistrationTests(FetchMirror fixture)
    {
        mirror = fixture.Mirror;
        // The mirror outlives a single test, and the checks that count POST requests need to start
        // from an empty list.
        mirror.ClearRequests();
        data = fixture.NewFolder("registration-");
        registration = new LoopbackRegistration(login, data);
        mirror.Registration = body => registration.Handle(body);
        string endpoint = mirror.BaseUrl + "register";
        // Points the window at the mirror's address, and answers null for any other key.
        ClientRegistration17J.ConfigText = key => key == ClientRegistration17J.ConfigAsset ? "{\"endpoint\":\"" + endpoint + "\"}" : null;
    }

    public void Dispose()
    {
        mirror.Registration = null;
        ClientRegistration17J.ConfigText = configBefore;
    }

    [Fact]
    public void A_registered_account_logs_in_at_once_and_is_kept()
    {
        using var screen = new LoginScreenHarness(login);
        screen.Manager.username!.Text = "typed";
        ClientRegistration17J window = Open(screen);
        Assert.Equal("typed", window.account!.Text);
        Assert.Equal("", window.StatusText);

        Fill(window, "newhero1", "fresh42pass", "newhero1@Example.org");
        window.Submit();
        Assert.True(window.Busy);
        Assert.Equal(ClientRegistration17J.CreatingText, window.StatusText);
        // A second submit while the first is in flight must do nothing; the single POST counted
        // below proves it.
        window.Submit();
        Settle(screen, window);

        Assert.Equal(ClientRegistration17J.CreatedText, window.StatusText);
        Assert.Equal(ClientRegistration17J.BackToLoginText, window.submitCaption!.Text);
        Assert.Null(window.payload);
        // Success keeps the account name for the login form but clears both password boxes and the
        // email.
        Assert.Equal(["newhero1", "", "", ""], new[] { window.account.Text, window.password!.Text, window.confirmation!.Text, window.email!.Text });
        Assert.Equal("newhero1", screen.Manager.username.Text);
        Assert.Equal(1, mirror.Requests.Count(r => r.Method == "POST"));

        // After a success the same button closes the window instead of sending another request.
        window.Submit();
        Assert.False(window.GameObject.ActiveSelf);

        screen.LogIn("newhero1", "fresh42pass");
        Assert.Equal("Account accepted. Opening world list...", screen.Manager.Status);

        // A restarted service reads the account back from its data folder.
        var restarted = new LoginServerConfig();
        // The new configuration starts without the account, so finding it afterwards shows it came
        // from the data folder. The match takes the MD5 digest of the password, not its text.
        _ = new LoopbackRegistration(restarted, data);
        Assert.Contains(restarted.Accounts, a => a.Name == "newhero1" && LoginServerConfig.Matches(a, System.Security.Cryptography.MD5.HashData("fresh42pass"u8)));

        // Back on the login screen and opened again, the window is ready for another account.
        screen.Manager.BackToLoginFromWorld();
        screen.Tick();
        window = Open(screen);
        Assert.Equal(ClientRegistration17J.SubmitText, window.submitCaption!.Text);
        // The address differs from the first account's only in letter case, so the refusal shows
        // that case is ignored.
        Fill(window, "newhero2", "fresh42pass", "NEWHERO1@example.org");
        window.Submit();
        Settle(screen, window);
        Assert.Equal("That email address is already registered.", window.StatusText);
        // A refusal leaves the password in place, unlike a success, so the player can correct the
        // email and submit again.
        Assert.Equal("fresh42pass", window.password!.Text);
    }

    /// <summary>
    /// The 429 row carries the code account_taken yet expects the rate limit message, so the status
    /// wins over the code there. The 409 row has the same code and shows its own text.
    /// </summary>
    [Theory]
    [InlineData(429, "account_taken", ClientRegistrationRules17J.RateLimitedMessage)]
    [InlineData(409, "account_taken", "That account name is already registered.")]
    [InlineData(200, "created", ClientRegistration17J.CreatedText)]
    [InlineData(503, "unavailable", ClientRegistrationRules17J.UnavailableMessage)]
    public void The_service_answer_reaches_the_status_line(int status, string code, string shown)
    {
        registration.Forced = (status, code);
        using var screen = new LoginScreenHarness(login);
        ClientRegistration17J window = Open(screen);
        Fill(window, "another1", "fresh42pass", "another1@example.com");
        window.Submit();
        Settle(screen, window);

        Assert.Equal(shown, window.StatusText);
    }

    [Fact]
    public void Local_rules_and_a_missing_endpoint_stop_before_any_request()
    {
        using var screen = new LoginScreenHarness(login);
        ClientRegistration17J window = Open(screen);
        Fill(window, "abc12", "fresh42pass", "x@example.com");
        window.Submit();
        // The five-character name breaks the account rule, and the window is not busy straight
        // after the submit.
        Assert.Equal(ClientRegistrationRules17J.AccountMessage, window.StatusText);
        Assert.False(window.Busy);

        // The endpoint is swapped before the window is opened again, because opening is what
        // reports the service as unavailable and disables the button.
        window.endpoint = "http://127.0.0.1/register";
        window.Open("abc123");
        Assert.Equal(ClientRegistrationRules17J.UnavailableMessage, window.StatusText);
        Assert.False(window.submit!.Interactable);
        Assert.DoesNotContain(mirror.Requests, r => r.Method == "POST");
    }

    [Fact]
    public void Closing_mid_request_is_refused_and_hiding_cancels_it()
    {
        using var screen = new LoginScreenHarness(login);
        ClientRegistration17J window = Open(screen);
        Fill(window, "quitter1", "fresh42pass", "quitter1@example.com");
        window.Submit();
        window.Close();
        Assert.True(window.GameObject.ActiveSelf);

        // Hiding the object goes past the refusal in Close. No frame is ticked before the checks,
        // so the cancel and the clearing must happen during this call.
        window.GameObject.SetActive(false);
        Assert.False(window.Busy);
        Assert.Null(window.request);
        Assert.Null(window.payload);
        Assert.Equal("", window.account!.Text);
    }

    /// <summary>
    /// Goes through the login screen's own button, so the window is opened with whatever name is
    /// typed there.
    /// </summary>
    private static ClientRegistration17J Open(LoginScreenHarness screen)
    {
        ClientLoginFront17H front = ClientLoginFront17H.Current(screen.Loop)!;
        front.RegisterButton!.OnClick.Invoke();
        ClientRegistration17J window = front.Registration!;
        Assert.True(window.GameObject.ActiveSelf);
        return window;
    }

    /// <summary>
    /// Puts the same password in both boxes, so a mismatch cannot be why a submit is refused.
    /// </summary>
    private static void Fill(ClientRegistration17J window, string account, string password, string email)
    {
        window.account!.Text = account;
        window.password!.Text = password;
        window.confirmation!.Text = password;
        window.email!.Text = email;
    }

    /// <summary>
    /// Ticks frames until the request has ended, and returns at once if none is running. The time
    /// limit turns a hung request into a failure that shows the last status.
    /// </summary>
    private static void Settle(LoginScreenHarness screen, ClientRegistration17J window)
    {
        var clock = Stopwatch.StartNew();
        while (window.Busy)
        {
            Assert.True(clock.Elapsed < LoginScreenHarness.Wait, "The registration did not finish: " + window.StatusText);
            screen.Tick();
            Thread.Yield();
        }
    }
}
