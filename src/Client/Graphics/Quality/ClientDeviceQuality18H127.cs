namespace GameClient.Graphics.Quality;

/// <summary>The graphics settings of a device with none stored, and a quality recommended from its hardware figures.</summary>
public static class ClientDeviceQuality18H127
{
    public const string Revision = "18H127";

    /// <summary>Medium quality, 30 frames a second, no shadows.</summary>
    public static ClientFrontValues17H Defaults() => new() { Quality = 1, FrameRate = 30, Shadows = false };

    /// <summary>Low for weak or unknown hardware, high for strong hardware (on the desktop with at least 2 GB of GPU memory), else medium.</summary>
    public static int Recommend(bool mobile, int memoryMb, int cores, int shaderLevel, int textureLimit, int gpuMemoryMb)
    {
        if (cores < 4 || memoryMb < 3500 || textureLimit < 4096 || memoryMb < 1 || cores < 1 || shaderLevel < 30)
        {
            return 0;
        }

        return textureLimit >= 8192 && memoryMb >= 7500 && cores >= 8 && shaderLevel >= 45 && (mobile || gpuMemoryMb >= 2000) ? 2 : 1;
    }
}
