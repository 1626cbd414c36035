using System.Globalization;

namespace GameClient.Content.Boot;

/// <summary>
/// The distinct packages of a catalog, the installed-package scan and the counters behind the
/// two progress bars (download and preparation), their percentages and size texts. Written on
/// the main thread only.
/// </summary>
public partial class ClientContentBoot18H136
{
    internal int packageTotal;
    internal int downloadedPackages;
    internal int preparedPackages;
    internal long totalBytes;
    internal long presentBytes;

    /// <summary>Bytes of the package in flight, kept by the download.</summary>
    internal long currentBytes;

    internal long prepareTotalBytes;
    internal long preparedBytes;
    internal long activePrepareBytes;
    internal float activePrepareFraction;
    internal float fraction;

    public bool CatalogKnown136Z48 { get; internal set; }

    public int DownloadTotal136Z48 => packageTotal;

    public int PrepareTotal136Z48 => packageTotal;

    public int DownloadPackages136Z48 => downloadedPackages;

    public int PreparedPackages136Z48 => preparedPackages;

    /// <summary>Packages completed of the current catalog (equal to the total once a repair has finished).</summary>
    public int PackagesDone => Math.Min(downloadedPackages, preparedPackages);

    public int PackagesTotal => packageTotal;

    public float DownloadProgress136Z48
    {
        get
        {
            if (!CatalogKnown136Z48 || totalBytes <= 0)
            {
                return 0f;
            }

            double value = Math.Clamp((double)Saturated(presentBytes, currentBytes) / totalBytes, 0d, 1d);
            return (float)Math.Min(value, downloadedPackages == packageTotal ? 1d : 0.9999d);
        }
    }

    public float PreparationProgress136Z48
    {
        get
        {
            if (!CatalogKnown136Z48 || prepareTotalBytes <= 0)
            {
                return 0f;
            }

            double done = (activePrepareBytes * (double)activePrepareFraction) + preparedBytes;
            double value = Math.Clamp(done / prepareTotalBytes, 0d, 1d);
            return (float)Math.Min(value, preparedPackages == packageTotal ? 1d : 0.9999d);
        }
    }

    public float Progress => Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);

    public string DownloadSizeText136Z48 => !CatalogKnown136Z48
        ? "Checking packages..."
        : MB(Math.Min(totalBytes, Saturated(presentBytes, currentBytes))) + " / " + MB(totalBytes);

    public string ProgressText => detail
        ?? (totalBytes < 1 ? "Please wait..." : MB(Saturated(presentBytes, currentBytes)) + " / " + MB(totalBytes));

    /// <summary>Bytes in mebibytes with group separators and one decimal, in the device's culture.</summary>
    public static string MB(long bytes) => (bytes / 1048576d).ToString("N1", CultureInfo.CurrentCulture) + " MB";

    /// <summary>A fraction as a percentage floored to a hundredth, held at 99.99% below 1.</summary>
    public static string Percent136Z48(float value)
    {
        decimal percent;
        if (float.IsNaN(value) || float.IsInfinity(value) || value < 0)
        {
            percent = 0;
        }
        else if (value >= 1)
        {
            percent = 100;
        }
        else
        {
            // Through the float's own seven digits: 0.9999f is 0.99989998 as a double, which
            // would floor to 99.98% although the bar is held at exactly 0.9999.
            percent = Math.Min(99.99m, Math.Floor((decimal)value * 10000m) / 100m);
        }

        return percent.ToString("F2", CultureInfo.InvariantCulture) + "%";
    }

    internal void ResetProgress136Z48()
    {
        packageTotal = 0;
        downloadedPackages = 0;
        preparedPackages = 0;
        totalBytes = 0;
        presentBytes = 0;
        currentBytes = 0;
        prepareTotalBytes = 0;
        preparedBytes = 0;
        activePrepareBytes = 0;
        activePrepareFraction = 0;
        fraction = 0;
        CatalogKnown136Z48 = false;
    }

    internal void UpdateProgress136Z48() => fraction = (DownloadProgress136Z48 + PreparationProgress136Z48) * 0.5f;

    /// <summary>
    /// The distinct packages in first-seen order: entries that share a download file must agree
    /// on everything, and entries that share an installed file count once. Sets the totals.
    /// </summary>
    internal ContentBundle[] Packages136Z48(ContentCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var bySha = new Dictionary<string, ContentBundle>(StringComparer.Ordinal);
        var byInstalled = new Dictionary<string, ContentBundle>(StringComparer.Ordinal);
        var list = new List<ContentBundle>();
        foreach (ContentBundle bundle in catalog.Bundles ?? [])
        {
            string sha = bundle.Sha256 ?? string.Empty;
            string installedHash = ContentIntegrity.CacheHash(bundle);
            long installedBytes = ContentIntegrity.CacheBytes(bundle);
            if (bySha.TryGetValue(sha, out ContentBundle? seen)
                && (seen.Bytes != bundle.Bytes
                    || !string.Equals(seen.Compression, bundle.Compression, StringComparison.Ordinal)
                    || !string.Equals(ContentIntegrity.CacheHash(seen), installedHash, StringComparison.Ordinal)
                    || ContentIntegrity.CacheBytes(seen) != installedBytes))
            {
                throw new IOException("The signed catalog contains conflicting package data.");
            }

            bySha[sha] = bundle;
            if (byInstalled.TryGetValue(installedHash, out ContentBundle? same))
            {
                if (ContentIntegrity.CacheBytes(same) != installedBytes)
                {
                    throw new IOException("The signed catalog contains conflicting installed package sizes.");
                }

                continue;
            }

            byInstalled[installedHash] = bundle;
            list.Add(bundle);
        }

        packageTotal = list.Count;
        totalBytes = list.Sum(b => b.Bytes);
        prepareTotalBytes = list.Sum(ContentIntegrity.CacheBytes);
        CatalogKnown136Z48 = true;
        return [.. list];
    }

    /// <summary>Which packages are installed; invalid-marked ones always count as missing, at the end. Runs on a worker.</summary>
    internal ClientContentReceipt18H136G.ScanResult ScanPackages136Z48(
        IReadOnlyList<ContentBundle> packages,
        ClientContentReceipt18H136G receipts,
        ContentCatalog? installed)
    {
        string folder = receipts.Root;
        List<ContentBundle> marked = [.. packages.Where(p => ClientContentRepair18H136I.Invalid(folder, p))];
        var others = new ContentCatalog { Bundles = [.. packages.Where(p => !marked.Contains(p))] };
        ClientContentReceipt18H136G.ScanResult result = ClientContentRepair18H136I.Scan(folder, others, receipts, full: false, progress: null, installed);
        result.Missing.AddRange(marked);
        return result;
    }

    /// <summary>Sets the counters for a plan: what is neither downloaded nor prepared counts as present.</summary>
    internal void PlanProgress136Z48(IReadOnlyList<ContentBundle> packages, IReadOnlyCollection<PackageJob136Z48> jobs, IReadOnlySet<ContentBundle> downloads)
    {
        presentBytes = 0;
        currentBytes = 0;
        preparedBytes = 0;
        downloadedPackages = packageTotal - downloads.Count;
        preparedPackages = packageTotal - jobs.Count;
        var held = new HashSet<ContentBundle>(jobs.Select(j => j.bundle), ReferenceEqualityComparer.Instance);
        foreach (ContentBundle package in packages)
        {
            if (!downloads.Contains(package))
            {
                presentBytes += package.Bytes;
            }

            if (!held.Contains(package))
            {
                preparedBytes += ContentIntegrity.CacheBytes(package);
            }
        }

        UpdateProgress136Z48();
    }

    private static long Saturated(long a, long b)
    {
        long sum = unchecked(a + b);
        return ((a ^ sum) & (b ^ sum)) < 0 ? long.MaxValue : sum;
    }
}
