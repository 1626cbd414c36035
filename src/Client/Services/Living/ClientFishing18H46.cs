using GameClient.Services.Npc;

namespace GameClient.Services.Living;

/// <summary>
/// The fishing state machine. The server drives a sequence with pushed UI forms (see
/// <see cref="Observe"/>); this record turns them into a phase, a status line, the two bars and
/// the sound counters, keeps a second cast or a stale tap from going out, and gives up on a
/// sequence the server stopped answering. The world mirror owns the live record and changes it
/// under its lock; windows read copies. Times are seconds of the session clock.
/// </summary>
public sealed partial class ClientFishing18H46
{
    /// <summary>Seconds without progress after which a running sequence counts as unanswered.</summary>
    public const double Silence = 8;

    /// <summary>Seconds after a finished sequence before the next cast.</summary>
    public const double Pause = 1;

    public const int MaxTaps = 3;

    public const string Casting = "Casting…";
    public const string Stopped = "Fishing stopped.";
    public const string WaitingForBite = "Waiting for a bite…";
    public const string WaitingForResult = "Waiting for the catch result…";
    public const string Caught = "Fish successfully caught.";
    public const string Lost = "Failed to catch the fish.";
    public const string Moved = "Fishing cancelled by movement.";
    public const string CastNotSent = "Cast was not sent. Tap Cast to try again.";
    public const string CatchNotSent = "Catch was not sent. Tap the fish again.";
    public const string StopFirst = "Tap Stop before casting again.";

    /// <summary>The server's notices that refuse a cast, compared ignoring case.</summary>
    public static IReadOnlyList<string> Refusals { get; } =
    [
        "You can't fishing in this area.",
        "Learn Fishing first.",
        "Your Fishing Skill level is too low.",
        "Max daily fishing times is 99.",
        "You need Bait for fishing.",
        "Not enough space in your item box.",
    ];

    public Stage Phase { get; private set; }

    /// <summary>Number of the current cast; the cast and catch requests carry it.</summary>
    public int Round { get; private set; }

    /// <summary>Taps reserved in this round, 0..3.</summary>
    public int Taps { get; private set; }

    /// <summary>Table id of the fish on the line; 0 none.</summary>
    public int ItemId { get; private set; }

    /// <summary>Grows by one at every change.</summary>
    public int Revision { get; private set; }

    /// <summary>Skill refresh forms seen.</summary>
    public int RefreshSerial { get; private set; }

    public int CastSound18H127I { get; private set; }

    public int ReelSound18H127I { get; private set; }

    public int SuccessSound18H127I { get; private set; }

    // The reel sound of the wait bar's hide and the catch form is counted once a round.
    private bool ReelPlayed { get; set; }

    // The highest catch tap whose reel sound was counted; -1 before any in the round.
    private int ReelTap { get; set; } = -1;

    /// <summary>The catch form is open.</summary>
    public bool CatchWindow { get; private set; }

    public bool WaitBar { get; private set; }

    public bool BiteBar { get; private set; }

    /// <summary>After a catch, the server has refreshed the fishing skill.</summary>
    public bool SkillRefreshed { get; private set; }

    /// <summary>When the cast was made.</summary>
    public double Started { get; private set; }

    public double WaitAt { get; private set; }

    public double WaitSeconds { get; private set; }

    public double BiteAt { get; private set; }

    public double BiteSeconds { get; private set; }

    /// <summary>When the last sequence ended.</summary>
    public double Finished { get; private set; }

    /// <summary>The status line.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>A sequence is running: cast, waiting or in the tap window.</summary>
    public bool Active => Phase is Stage.Starting or Stage.Waiting or Stage.Catch;

    /// <summary>A cast may be offered: not while one runs or is unanswered, and after a catch only once the skill is refreshed.</summary>
    public bool CanCast => !Active && Phase != Stage.Unconfirmed && (Phase != Stage.Success || SkillRefreshed);

    /// <summary>The next cast may follow on its own: after a miss, or after a catch once the skill is refreshed.</summary>
    public bool AutoRepeat => Phase == Stage.Failed || (Phase == Stage.Success && SkillRefreshed);

    /// <summary>The verbs of a fishing sequence.</summary>
    public static bool Action(string? action) =>
        action is "native-fish-start" or "native-fish-stop" or "native-fish-catch" or "native-fish-info";

    /// <summary>Whether a cast may be accepted at <paramref name="now"/>: as <see cref="CanCast"/>, and a second after a finished catch or miss.</summary>
    public bool CanStart(double now) =>
        CanCast && (Phase is not (Stage.Success or Stage.Failed) || now - Finished >= Pause);

    public ClientFishing18H46 Copy() => (ClientFishing18H46)MemberwiseClone();

    /// <summary>An accepted cast: a new round with nothing on the line.</summary>
    public void Start(double now)
    {
        Notice = Casting;
        ReelPlayed = false;
        Taps = 0;
        ItemId = 0;
        Phase = Stage.Starting;
        Round++;
        BiteSeconds = 0;
        WaitSeconds = 0;
        ReelTap = -1;
        CatchWindow = WaitBar = BiteBar = SkillRefreshed = false;
        Started = now;
        Revision++;
    }

    /// <summary>The player stopped.</summary>
    public void Stop(double now) => End(Stage.Cancelled, Stopped, now);

    /// <summary>Ends the sequence with <paramref name="phase"/> and <paramref name="notice"/>; both bars and the catch form close.</summary>
    public void End(Stage phase, string notice, double now)
    {
        Notice = notice ?? "";
        Phase = phase;
        Finished = now;
        BiteBar = CatchWindow = WaitBar = false;
        Revision++;
    }

    /// <summary>A centre-screen notice while casting: one of <see cref="Refusals"/> ends the cast as refused.</summary>
    public bool RejectNotice(string? text, double now)
    {
        if (Phase != Stage.Starting || text is null || !Refusals.Contains(text, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }

        End(Stage.Rejected, text, now);
        return true;
    }

    /// <summary>A tap can go out: the tap window is open, the bite bar runs (with a grace of <see cref="Silence"/>) and taps are left.</summary>
    public bool CanCatch(double now) =>
        Phase == Stage.Catch && CatchWindow && BiteBar && BiteSeconds > 0 && now < BiteAt + BiteSeconds + Silence && Taps < MaxTaps;

    /// <summary>Reserves tap <paramref name="tap"/> of <paramref name="round"/>; false for another round, a tap out of turn or a closed window.</summary>
    public bool ReserveTap(int round, int tap, double now)
    {
        if (round != Round || tap != Taps || !CanCatch(now))
        {
            return false;
        }

        Taps = tap + 1;
        Notice = Taps == MaxTaps ? WaitingForResult : TapNotice(Taps);
        Revision++;
        return true;
    }

    /// <summary>
    /// How the writing of a fishing request of this round ended: an unsent cast leaves the
    /// sequence unanswered, an unsent last tap is given back, and each sent tap counts its reel
    /// sound once.
    /// </summary>
    public void Written(ClientNpcRequest16T? request, bool sent, double now)
    {
        if (request is null || request.Choice != Round)
        {
            return;
        }

        if (!sent)
        {
            if (request.Action == "native-fish-start" && Phase == Stage.Starting)
            {
                End(Stage.Unconfirmed, CastNotSent, now);
            }
            else if (request.Action == "native-fish-catch" && Phase == Stage.Catch && Taps == request.Source + 1)
            {
                Notice = CatchNotSent;
                Taps--;
                Revision++;
            }

            return;
        }

        if (request.Action == "native-fish-catch" && Phase is (Stage.Catch or Stage.Success) && request.Source is >= 0 and < MaxTaps && request.Source > ReelTap)
        {
            ReelTap = request.Source;
            ReelSound18H127I++;
            Revision++;
        }
    }

    /// <summary>Every frame: a running sequence without progress for <see cref="Silence"/> seconds becomes <see cref="Stage.Unconfirmed"/>.</summary>
    public void Tick(double now)
    {
        double reference;
        switch (Phase)
        {
            case Stage.Starting:
                reference = Started;
                break;
            case Stage.Waiting or Stage.Catch:
                // A catch form that came before any wait bar has no bar end yet: it counts from the cast.
                reference = BiteBar ? BiteAt + BiteSeconds : WaitSeconds > 0 ? WaitAt + WaitSeconds : Started;
                break;
            default:
                return;
        }

        if (now - reference >= Silence)
        {
            End(Stage.Unconfirmed, StopFirst, now);
        }
    }

    /// <summary>Seconds left on the bite bar, never below 0.</summary>
    public double Remaining(double now) => Math.Max(0, BiteAt + BiteSeconds - now);

    /// <summary>How full a bar is drawn: the wait bar runs down from 1, the bite bar up from 0; 0 for a bar without length.</summary>
    public double Progress(double now, bool bite)
    {
        (double start, double length) = bite ? (BiteAt, BiteSeconds) : (WaitAt, WaitSeconds);
        if (length <= 0)
        {
            return 0;
        }

        double t = Math.Clamp((now - start) / length, 0, 1);
        return bite ? t : 1 - t;
    }

    private static string TapNotice(int taps) => "Tap the fish!  " + taps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / 3";

    // Counts the reel sound of the round once.
    private void ReelOnce()
    {
        if (!ReelPlayed)
        {
            ReelSound18H127I++;
            ReelPlayed = true;
        }
    }
}
