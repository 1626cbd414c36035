namespace GameClient.Services.Living;

/// <summary>
/// Turns the fishing record's sound counters into one sound per event: it remembers the counters
/// it last saw, plays only what grew since, and plays nothing across a change of session epoch,
/// so a fresh panel or a new login never replays old sounds. The HUD supplies the player.
/// </summary>
public sealed class ClientFishingSound18H127I
{
    public const string Cast = "fishing_cast";
    public const string Reel = "fishing_reel";
    public const string Bite = "fishing_bite";

    private int epoch = -1;
    private int cast;
    private int reel;
    private int success;

    /// <summary>Forgets what it saw.</summary>
    public void Reset()
    {
        epoch = -1;
        cast = reel = success = 0;
    }

    /// <summary>Remembers the state's counters (0 for none) and the epoch without playing.</summary>
    public void Seed(ClientFishing18H46? state, int epoch)
    {
        this.epoch = epoch;
        cast = state?.CastSound18H127I ?? 0;
        reel = state?.ReelSound18H127I ?? 0;
        success = state?.SuccessSound18H127I ?? 0;
    }

    /// <summary>In the same epoch, plays the cast, reel and bite sounds whose counters grew (each once, in that order); then remembers the counters.</summary>
    public void Tick(ClientFishing18H46? state, int epoch, Action<string> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (epoch == this.epoch && state is not null)
        {
            if (state.CastSound18H127I > cast)
            {
                play(Cast);
            }

            if (state.ReelSound18H127I > reel)
            {
                play(Reel);
            }

            if (state.SuccessSound18H127I > success)
            {
                play(Bite);
            }
        }

        Seed(state, epoch);
    }
}
