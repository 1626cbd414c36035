using System.Globalization;

namespace GameClient.Engine.Platform;

/// <summary>
/// Reads what the system's files say about the machine (<c>/proc/meminfo</c>, the DMI product
/// name, <c>/proc/cpuinfo</c>, batteries under <c>/sys/class/power_supply</c>). Every path is
/// taken under <see cref="Root"/>, so tests point it at a folder of fixtures. A file that is
/// missing or unreadable counts as saying nothing.
/// </summary>
public sealed class DeviceFiles
{
    public DeviceFiles(string root = "/")
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
    }

    public string Root { get; }

    /// <summary>The machine's model: the DMI product name, else the processor's model name, else "Desktop".</summary>
    public string DeviceModel()
    {
        string? product = Read("sys/class/dmi/id/product_name")?.Trim();
        if (!string.IsNullOrEmpty(product))
        {
            return product;
        }

        string? cpu = Read("proc/cpuinfo");
        if (cpu is not null)
        {
            foreach (string line in cpu.Split('\n'))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && line[..colon].Trim() == "model name")
                {
                    string name = line[(colon + 1)..].Trim();
                    if (name.Length > 0)
                    {
                        return name;
                    }
                }
            }
        }

        return "Desktop";
    }

    /// <summary>MemTotal and MemAvailable in kB; −1 for a field the file lacks or when it cannot be read.</summary>
    public (long TotalKb, long AvailableKb) MemoryInfo() => ParseMemInfo(Read("proc/meminfo"));

    /// <summary>The first battery's charge, 0..1, or −1 without a readable battery.</summary>
    public float Battery()
    {
        string folder = Path.Combine(Root, "sys/class/power_supply");
        string[] batteries;
        try
        {
            batteries = Directory.GetDirectories(folder, "BAT*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }

        Array.Sort(batteries, StringComparer.Ordinal);
        foreach (string battery in batteries)
        {
            string? text = ReadFull(Path.Combine(battery, "capacity"))?.Trim();
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && percent <= 100)
            {
                return percent / 100f;
            }
        }

        return -1;
    }

    /// <summary>The two fields of a meminfo text ("MemTotal:  16314368 kB"); −1 for each one missing.</summary>
    public static (long TotalKb, long AvailableKb) ParseMemInfo(string? text)
    {
        long total = -1;
        long available = -1;
        if (text is null)
        {
            return (total, available);
        }

        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                total = Kilobytes(line);
            }
            else if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
            {
                available = Kilobytes(line);
            }
        }

        return (total, available);
    }

    private static long Kilobytes(string line)
    {
        string value = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
        int space = value.IndexOf(' ', StringComparison.Ordinal);
        if (space >= 0)
        {
            value = value[..space];
        }

        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
    }

    private string? Read(string relative) => ReadFull(Path.Combine(Root, relative));

    private static string? ReadFull(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
