using GameClient.Graphics.Quality;

namespace GameClient.Tests.Graphics;

/// <summary>
/// Puts the process-wide quality and requested frame rate back as the test found them. Waking a
/// login front, saving the front's settings or configuring a graphics panel selects both, so a
/// test doing any of these holds one of these scopes and runs in <see cref="PlatformClockCollection"/>.
/// </summary>
internal sealed class QualityProfileScope : IDisposable
{
    private readonly int quality = ClientMobileProfile15P.Quality;
    private readonly int frameRate = ClientMobileProfile15P.RequestedFrameRate15P4;

    public void Dispose()
    {
        ClientMobileProfile15P.Quality = quality;
        ClientMobileProfile15P.RequestedFrameRate15P4 = frameRate;
    }
}
