/*
 * Checks the play command's login file and character seed from two sides. The theory types a name
 * and password into a real login screen that runs against that file, and compares the status text
 * and whether the world list opens. The fact skips the screen: it looks up account ids in the same
 * login file and seeds a character store in a temporary folder. It then opens a second store over
 * that folder to show that seeding does not repeat. Both tests share one loaded login
 * configuration.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;

namespace GameClient.Integration.Tests.Login;

/// <summary>The sample accounts the README names for ./play, through the login screen against the play command's own login file.</summary>
public sealed class SampleAccountTests
{
    private static readonly LoginServerConfig PlayLogin = LoginServerConfig.Load(Path.Combine(AppContext.BaseDirectory, "play-login.json"));

    [Theory]
    [InlineData("hero", "hero-pass", "Account accepted. Opening world list...")]
    [InlineData("newbie", "newbie-pass", "Account accepted. Opening world list...")]
    [InlineData("full", "full-pass", "Account accepted. Opening world list...")]
    [InlineData("gm", "gm-pass", "Account accepted. Opening world list...")]
    [InlineData("online", "online-pass", "Login rejected (code 13): Account already logged in")]
    [InlineData("locked", "locked-pass", "Login rejected (code 14): Account locked")]
    [InlineData("hero", "Hero-pass", "Login rejected (code 12): Wrong password")]
    public void Each_sample_account_gets_what_the_readme_promises(string account, string password, string status)
    {
        using var screen = new LoginScreenHarness(PlayLogin);
        screen.LogIn(account, password);

        Assert.Equal(status, screen.Manager.Status);
        // The expected text also decides the expected screen: the accepted rows must show the
        // world list, and the rejected rows (codes 12, 13 and 14) must leave it hidden.
        Assert.Equal(status.StartsWith("Account accepted", StringComparison.Ordinal), screen.WorldUI.IsShown);
    }

    [Fact]
    public void The_seed_gives_the_first_account_its_characters_once()
    {
        // A fresh name per run matters because characters left by another run would change the
        // seed count below.
        string folder = Path.Combine(Path.GetTempPath(), "seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = Path.Combine(AppContext.BaseDirectory, "play-characters.json");
            ulong hero = PlayLogin.Accounts.Single(a => a.Name == "hero").AccountId;
            ulong newbie = PlayLogin.Accounts.Single(a => a.Name == "newbie").AccountId;
            ulong full = PlayLogin.Accounts.Single(a => a.Name == "full").AccountId;
            var first = new CharacterStore(folder);
            // The 7 is the sum over the accounts checked below: four for hero, two for full, one
            // for gm and none for newbie.
            Assert.Equal(7, first.SeedOnFirstRun(seed, 8));
            Assert.Equal(2, first.List(full).Count);
            StoredCharacter warden = Assert.Single(first.List(PlayLogin.Accounts.Single(a => a.Name == "gm").AccountId));
            Assert.Equal(("Warden", 3, 1), (warden.Name, warden.Privilege, warden.DisplayPrivilege));
            Assert.All(first.List(hero), c => Assert.Equal((0, 0), (c.Privilege, c.DisplayPrivilege)));
            Assert.Equal(["Aldric", "Sorrel", "Liora", "Rider"], first.List(hero).Select(c => c.Name));
            Assert.Equal([0u, 0u, 0u, 5001u], first.List(hero).Select(c => c.Mount));
            Assert.Empty(first.List(newbie));
            // Removing Aldric makes a second seeding visible; with the list untouched, a repeated
            // seed could go unnoticed.
            Assert.True(first.Delete(hero, first.List(hero)[0].DatabaseId));

            // A later run keeps what the player changed.
            var second = new CharacterStore(folder);
            // The second store shares only the folder with the first, so the 0 and the missing
            // Aldric must come from what was saved there.
            Assert.Equal(0, second.SeedOnFirstRun(seed, 8));
            Assert.Equal(["Sorrel", "Liora", "Rider"], second.List(hero).Select(c => c.Name));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
