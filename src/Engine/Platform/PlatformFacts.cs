namespace GameClient.Engine.Platform;

/// <summary>
/// What the device is, read once by the backend: the kind of platform and build, the machine,
/// the GPU and its limits, memory and the battery. Unknown numbers are 0 (the battery −1).
/// </summary>
public sealed partial record PlatformFacts
{
    /// <summary>True when this engine assembly was built for debugging.</summary>
    public const bool DevelopmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The fixed desktop profile of a run without a window (tests read the same values on every machine).</summary>
    public static PlatformFacts Headless { get; } = new()
    {
        IsMobile = false,
        IsDevelopment = DevelopmentBuild,
        OperatingSystem = "Headless desktop",
        DeviceModel = "Desktop",
        GpuName = "Null renderer",
        GpuVendor = "None",
        ShaderLevel = 33,
        MaxTextureSize = 4096,
        GpuMemoryMb = 0,
        SystemMemoryMb = 8192,
        ProcessorCount = 4,
        Battery = -1,
        RunInBackground = true,
    };

    /// <summary>A phone or tablet build; false on the desktop.</summary>
    public bool IsMobile { get; init; }

    /// <summary>True in development (debug) builds.</summary>
    public bool IsDevelopment { get; init; }

    public string OperatingSystem { get; init; } = "";

    public string DeviceModel { get; init; } = "Desktop";

    /// <summary>The graphics driver's renderer string.</summary>
    public string GpuName { get; init; } = "";

    public string GpuVendor { get; init; } = "";

    /// <summary>The shading level the GPU offers, as major × 10 + minor of its GL version (3.3 gives 33).</summary>
    public int ShaderLevel { get; init; }

    /// <summary>The largest texture side in pixels.</summary>
    public int MaxTextureSize { get; init; }

    /// <summary>Dedicated GPU memory in MB; 0 when the driver does not say.</summary>
    public int GpuMemoryMb { get; init; }

    /// <summary>The machine's memory in MB; 0 when unknown.</summary>
    public int SystemMemoryMb { get; init; }

    public int ProcessorCount { get; init; }

    /// <summary>The battery's charge, 0..1; −1 without a battery.</summary>
    public float Battery { get; init; } = -1;

    /// <summary>True when the app keeps running while it is not in front (the desktop always does).</summary>
    public bool RunInBackground { get; init; } = true;

    /// <summary>
    /// The shader level of a GL version string ("3.3.0 NVIDIA 535", "4.6 (Core Profile) Mesa",
    /// "OpenGL ES 3.2 ..."): major × 10 + minor of its first number pair, 0 when there is none.
    /// </summary>
    public static int ShaderLevelOf(string? glVersion)
    {
        // The first "M.m" or "MM.m" whose major does not start at 0 and is not part of a longer
        // number or dotted run before it; read by hand, as the window opens in every start and a
        // pattern engine would be loaded for this one string.
        ReadOnlySpan<char> text = glVersion;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is < '1' or > '9' || (i > 0 && (char.IsAsciiDigit(text[i - 1]) || text[i - 1] == '.')))
            {
                continue;
            }

            int major = text[i] - '0';
            if (i + 3 < text.Length && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '.' && char.IsAsciiDigit(text[i + 3]))
            {
                return (((major * 10) + (text[i + 1] - '0')) * 10) + (text[i + 3] - '0');
            }

            if (i + 2 < text.Length && text[i + 1] == '.' && char.IsAsciiDigit(text[i + 2]))
            {
                return (major * 10) + (text[i + 2] - '0');
            }
        }

        return 0;
    }
}
