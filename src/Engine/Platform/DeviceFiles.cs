using System.Buffers.Text;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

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
    /// <remarks>
    /// Read into a buffer the reader keeps and parsed in place: the low-memory watch asks once a
    /// second, and a text, its lines and their fields were some 10 KB a read.
    /// </remarks>
    public (long TotalKb, long AvailableKb) MemoryInfo()
    {
        memInfoPath ??= Path.Combine(Root, "proc/meminfo");
        int length;
        try
        {
            using SafeFileHandle file = File.OpenHandle(memInfoPath);
            length = RandomAccess.Read(file, memInfo, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (-1, -1);
        }

        return ParseMemInfo(memInfo.AsSpan(0, length));
    }

    // Both fields come in the file's first lines, well inside the buffer.
    private readonly byte[] memInfo = new byte[4096];
    private string? memInfoPath;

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
    public static (long TotalKb, long AvailableKb) ParseMemInfo(string? text) =>
        text is null ? (-1, -1) : ParseMemInfo(Encoding.UTF8.GetBytes(text));

    /// <summary>The same over the file's bytes, allocating nothing.</summary>
    public static (long TotalKb, long AvailableKb) ParseMemInfo(ReadOnlySpan<byte> text)
    {
        long total = -1;
        long available = -1;
        while (!text.IsEmpty)
        {
            int end = text.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = end < 0 ? text : text[..end];
            text = end < 0 ? [] : text[(end + 1)..];
            if (line.StartsWith("MemTotal:"u8))
            {
                total = Kilobytes(line);
            }
            else if (line.StartsWith("MemAvailable:"u8))
            {
                available = Kilobytes(line);
            }
        }

        return (total, available);
    }

    /// <summary>The number after the colon, up to the first blank ("16314368 kB"); −1 when it is not one.</summary>
    private static long Kilobytes(ReadOnlySpan<byte> line)
    {
        ReadOnlySpan<byte> value = line[(line.IndexOf((byte)':') + 1)..].Trim(" \t\r\f\v"u8);
        int space = value.IndexOf((byte)' ');
        if (space >= 0)
        {
            value = value[..space];
        }

        return !value.IsEmpty && value[0] is >= (byte)'0' and <= (byte)'9' && Utf8Parser.TryParse(value, out long kb, out int used) && used == value.Length ? kb : -1;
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
