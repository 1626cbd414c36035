using GameClient.Content;
using GameClient.Content.Boot;

namespace GameClient.Client.Tests.Content.Boot;

public sealed class PackageProgressTests
{
    private static readonly string HashA = new('a', 64);
    private static readonly string HashB = new('b', 64);
    private static readonly string HashC = new('c', 64);

    private static ContentBundle Bundle(string name, string sha, long bytes, string compression = "lz4", string? cacheSha = null, long cacheBytes = 0) =>
        new() { Name = name, Sha256 = sha, Bytes = bytes, Compression = compression, CacheSha256 = cacheSha, CacheBytes = cacheBytes };

    private static ContentCatalog Catalog(params ContentBundle[] bundles) => new() { Bundles = bundles };

    [Theory]
    [InlineData(0.5f, "50.00%")]
    [InlineData(-0.1f, "0.00%")]
    [InlineData(1.5f, "100.00%")]
    [InlineData(1f, "100.00%")]
    [InlineData(0.99999f, "99.99%")]
    [InlineData(0.123456f, "12.34%")]
    [InlineData(float.NaN, "0.00%")]
    [InlineData(float.PositiveInfinity, "0.00%")]
    public void Percent_is_floored_to_hundredths_and_held_below_100_until_complete(float value, string expected) =>
        Assert.Equal(expected, ClientContentBoot18H136.Percent136Z48(value));

    [Fact]
    public void The_same_download_listed_twice_with_different_installed_sizes_is_a_conflict()
    {
        var boot = new ClientContentBoot18H136();
        ContentCatalog catalog = Catalog(
            Bundle("a", HashA, 10, "gzip-lz4", HashB, 100),
            Bundle("a2", HashA, 10, "gzip-lz4", HashB, 101));

        IOException failure = Assert.Throws<IOException>(() => boot.Packages136Z48(catalog));
        Assert.Equal("The signed catalog contains conflicting package data.", failure.Message);
    }

    [Fact]
    public void Two_downloads_of_one_installed_file_with_different_sizes_are_a_conflict()
    {
        var boot = new ClientContentBoot18H136();
        ContentCatalog catalog = Catalog(
            Bundle("a", HashA, 10, "gzip-lz4", HashC, 100),
            Bundle("b", HashB, 12, "gzip-lz4", HashC, 101));

        IOException failure = Assert.Throws<IOException>(() => boot.Packages136Z48(catalog));
        Assert.Equal("The signed catalog contains conflicting installed package sizes.", failure.Message);
    }

    [Fact]
    public void Entries_sharing_one_installed_file_count_once_and_set_the_totals()
    {
        var boot = new ClientContentBoot18H136();
        ContentBundle first = Bundle("a", HashA, 10, "gzip-lz4", HashC, 100);
        ContentBundle[] packages = boot.Packages136Z48(Catalog(first, Bundle("b", HashB, 12, "gzip-lz4", HashC, 100), Bundle("d", HashB, 12, "gzip-lz4", HashC, 100)));

        Assert.Same(first, Assert.Single(packages));
        Assert.True(boot.CatalogKnown136Z48);
        Assert.Equal(1, boot.PackagesTotal);
        Assert.Equal(10, boot.totalBytes);
        Assert.Equal(100, boot.prepareTotalBytes);
    }

    [Fact]
    public void Before_the_catalog_is_known_both_bars_are_empty_and_the_texts_say_so()
    {
        var boot = new ClientContentBoot18H136();

        Assert.Equal(0, boot.DownloadProgress136Z48);
        Assert.Equal(0, boot.PreparationProgress136Z48);
        Assert.Equal("Checking packages...", boot.DownloadSizeText136Z48);
        Assert.Equal("Please wait...", boot.ProgressText);
        Assert.Equal("Downloading  Checking packages...", boot.DownloadLine);
        Assert.Equal("Preparing  Checking packages...", boot.PreparationLine);
    }

    [Fact]
    public void With_nothing_to_download_the_download_bar_is_full_as_soon_as_the_plan_is_made()
    {
        var boot = new ClientContentBoot18H136();
        ContentBundle a = Bundle("a", HashA, 1048576);
        ContentBundle[] packages = boot.Packages136Z48(Catalog(a));

        boot.PlanProgress136Z48(packages, [new ClientContentBoot18H136.PackageJob136Z48(a, false, null)], new HashSet<ContentBundle>());

        Assert.Equal(1f, boot.DownloadProgress136Z48);
        Assert.Equal(0f, boot.PreparationProgress136Z48);
        Assert.Equal(0.5f, boot.Progress);
    }

    [Fact]
    public void All_bytes_present_but_one_package_unfinished_shows_at_most_99_99_percent()
    {
        var boot = new ClientContentBoot18H136();
        ContentBundle a = Bundle("a", HashA, 1000);
        ContentBundle b = Bundle("b", HashB, 1000);
        ContentBundle[] packages = boot.Packages136Z48(Catalog(a, b));
        boot.PlanProgress136Z48(packages, [new ClientContentBoot18H136.PackageJob136Z48(b, true, null)], new HashSet<ContentBundle> { b });

        boot.currentBytes = 1000;

        Assert.Equal(0.9999f, boot.DownloadProgress136Z48);
        Assert.Equal("99.99%", ClientContentBoot18H136.Percent136Z48(boot.DownloadProgress136Z48));
        Assert.Equal("Downloading  1 / 2  |  99.99%", boot.DownloadLine);
    }

    [Fact]
    public void Size_text_is_capped_at_the_total_while_the_progress_text_shows_the_plain_sum()
    {
        var boot = new ClientContentBoot18H136();
        ContentBundle a = Bundle("a", HashA, 1048576);
        ContentBundle b = Bundle("b", HashB, 1048576);
        ContentBundle[] packages = boot.Packages136Z48(Catalog(a, b));
        boot.PlanProgress136Z48(packages, [new ClientContentBoot18H136.PackageJob136Z48(b, true, null)], new HashSet<ContentBundle> { b });

        boot.currentBytes = 2 * 1048576;

        Assert.Equal(ClientContentBoot18H136.MB(2 * 1048576) + " / " + ClientContentBoot18H136.MB(2 * 1048576), boot.DownloadSizeText136Z48);
        Assert.Equal(ClientContentBoot18H136.MB(3 * 1048576) + " / " + ClientContentBoot18H136.MB(2 * 1048576), boot.ProgressText);
    }

    [Fact]
    public void Preparation_counts_the_active_package_by_its_fraction()
    {
        var boot = new ClientContentBoot18H136();
        ContentBundle a = Bundle("a", HashA, 10, "gzip-lz4", HashC, 400);
        ContentBundle b = Bundle("b", HashB, 10, "lz4");
        ContentBundle[] packages = boot.Packages136Z48(Catalog(a, b));
        boot.PlanProgress136Z48(packages, [new ClientContentBoot18H136.PackageJob136Z48(a, true, null)], new HashSet<ContentBundle>());

        boot.activePrepareBytes = 400;
        boot.activePrepareFraction = 0.5f;

        Assert.Equal((200f + 10f) / 410f, boot.PreparationProgress136Z48, 5);
    }
}
