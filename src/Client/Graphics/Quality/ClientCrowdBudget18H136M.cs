namespace GameClient.Graphics.Quality;

/// <summary>
/// How many remote player visuals, mount visual layers and effect particles a frame may carry,
/// and how long scenery construction may take, by platform, quality and crowd pressure.
/// </summary>
public static class ClientCrowdBudget18H136M
{
    private static uint selectedTarget;

    /// <summary>
    /// The crowd pressure (0, 1 or 2) the crowd scheduler measured this frame; the scheduler sits
    /// above the world, so it publishes the figure here for the world's scenery to read.
    /// </summary>
    public static int Pressure { get; set; }

    /// <summary>The player's current target (0: none), written by the HUD and the controller through the crowd scheduler and read by the world's actors.</summary>
    public static uint SelectedTarget
    {
        get => Volatile.Read(ref selectedTarget);
        set => Volatile.Write(ref selectedTarget, value);
    }

    public static int RemotePlayers(bool mobile, int quality, int pressure)
    {
        int q = Math.Clamp(quality, 0, 2);
        if (q == 2)
        {
            return int.MaxValue;
        }

        return !mobile || q == 1 ? 10 : pressure <= 0 ? 6 : 4;
    }

    public static int MountLayers(bool mobile, int quality, int pressure)
    {
        int q = Math.Clamp(quality, 0, 2);
        if (!mobile)
        {
            return q switch { 0 => 96, 1 => 320, _ => int.MaxValue };
        }

        return Cut(q switch { 0 => 64, 1 => 128, _ => 192 }, pressure);
    }

    public static int ParticleLimit(bool mobile, int quality, int pressure, bool local, bool essential)
    {
        if (!mobile || essential)
        {
            return local ? 256 : 128;
        }

        int value = Math.Clamp(quality, 0, 2) switch
        {
            0 => local ? 96 : 32,
            1 => local ? 128 : 48,
            _ => local ? 192 : 64,
        };
        return Cut(value, pressure);
    }

    /// <summary>Seconds of scenery construction per frame.</summary>
    public static double ScenerySeconds(bool mobile, int pressure) =>
        !mobile ? 0.0025 : pressure <= 0 ? 0.0015 : pressure == 1 ? 0.001 : 0.0006;

    private static int Cut(int value, int pressure) => pressure <= 0 ? value : pressure == 1 ? value * 3 / 4 : value / 2;
}
