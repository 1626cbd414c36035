using GameClient.Content;
using GameClient.Content.Boot;

namespace GameClient.Client.Tests.Content.Boot;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BootStaticCollection
{
    public const string Name = "Boot controller static state";
}

[Collection(BootStaticCollection.Name)]
public sealed class AppUpdateLinkTests : IDisposable
{
    private const string VersionError = "This content requires a different app version. Update the app from its store.";

    private static readonly ClientAppUpdateConfig136Z48 Store = new()
    {
        androidStoreHost = "store.test",
        iosStoreHost = "apps.test",
        iosStoreUrl = "https://apps.test/app/game/id123",
    };

    private static readonly ClientAppUpdateConfig136Z48 Apk = new()
    {
        distribution = ClientAppDistribution136Z48.DirectApk,
        apkUrl = "https://files.test/game.apk",
        androidStoreHost = "store.test",
    };

    public void Dispose()
    {
        ClientContentBoot18H136.Reset();
        ClientAppUpdate136Z48.Current = null!;
    }

    [Theory]
    [InlineData("https://files.test/game.apk", true)]
    [InlineData("  https://files.test/game.apk  ", true)]
    [InlineData("https://files.test/game.apk?v=2", true)]
    [InlineData("https://files.test/my game.apk", false)]
    [InlineData("https://files.test/game\u0001.apk", false)]
    [InlineData("http://files.test/game.apk", false)]
    [InlineData("https://user:secret@files.test/game.apk", false)]
    [InlineData("https://files.test/game.apk#top", false)]
    [InlineData("files.test/game.apk", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Package_links_must_be_plain_https(string? value, bool accepted) =>
        Assert.Equal(accepted, ClientAppUpdate136Z48.TryHttpsUrl(value, out _));

    [Theory]
    [InlineData("https://apps.test/app/game/id123", true)]
    [InlineData("https://apps.test/app/game/id123/", true)]
    [InlineData("https://APPS.test/app/game/id123", true)]
    [InlineData("https://apps.test/app/game/id0000", false)]
    [InlineData("https://apps.test/app/game/id12a", false)]
    [InlineData("https://apps.test/app/game/id", false)]
    [InlineData("https://apps.test:8443/app/game/id123", false)]
    [InlineData("https://other.test/app/game/id123", false)]
    public void Ios_listing_links_name_the_store_host_and_a_numeric_id(string value, bool accepted) =>
        Assert.Equal(accepted, ClientAppUpdate136Z48.TryIosStoreUrl136Z59(value, "apps.test", out _));

    [Fact]
    public void The_android_store_link_carries_the_escaped_application_id()
    {
        Assert.True(ClientAppUpdate136Z48.TryStoreUrl136Z59(Store, "android", "com.game client", out string url));
        Assert.Equal("https://store.test/store/apps/details?id=com.game%20client", url);
        Assert.False(ClientAppUpdate136Z48.TryStoreUrl136Z59(Apk, "android", "com.game", out _));
        Assert.False(ClientAppUpdate136Z48.TryStoreUrl136Z59(Store, "android", " ", out _));
        Assert.False(ClientAppUpdate136Z48.TryStoreUrl136Z59(null, "android", "com.game", out _));
    }

    public static TheoryData<string, string, bool, string?> Buttons => new()
    {
        // platform, settings, version error shown, expected button
        { "android", "store", true, "OPEN PLAY STORE" },
        { "ios", "store", true, "OPEN APP STORE" },
        { "android", "apk", true, "UPDATE APP" },
        { "android", "store", false, "RETRY" },
        { "android", "apk", false, "RETRY" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_failed_boot_offers_the_update_link_only_for_the_version_error(string platform, string settings, bool versionError, string? button)
    {
        ClientContentBoot18H136.UseConfig(new ContentConfig { Platform = platform, ApplicationId = "com.game" });
        ClientAppUpdate136Z48.Current = settings == "apk" ? Apk : Store;
        var boot = new ClientContentBoot18H136 { root = "/store", error = versionError ? VersionError : "The update server is offering an older release. Please try again later." };

        Assert.Equal(button, boot.ButtonLabel);
        Assert.Equal(versionError && settings == "store", boot.CanOpenStore);
        Assert.Equal(versionError && settings == "apk", boot.CanOpenApk136Z48);
    }

    [Fact]
    public void Opening_a_link_hands_the_checked_url_to_the_opener_and_nothing_without_the_precondition()
    {
        var opened = new List<string>();
        Action<string> saved = ClientAppUpdate136Z48.Opener;
        ClientAppUpdate136Z48.Opener = opened.Add;
        try
        {
            ClientContentBoot18H136.UseConfig(new ContentConfig { Platform = "android", ApplicationId = "com.game" });
            ClientAppUpdate136Z48.Current = Apk;
            var boot = new ClientContentBoot18H136 { root = "/store", error = VersionError };
            boot.OpenStore();
            boot.OpenApk136Z48();
            boot.busy = true;
            boot.OpenApk136Z48();

            Assert.Equal(["https://files.test/game.apk"], opened);
        }
        finally
        {
            ClientAppUpdate136Z48.Opener = saved;
        }
    }
}
