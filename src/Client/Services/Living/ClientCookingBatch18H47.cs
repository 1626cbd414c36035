using System.Globalization;

namespace GameClient.Services.Living;

/// <summary>
/// A batch of the cooking panel: the compose request repeated item after item until the count
/// is made, the bag runs short or the player stops. The HUD feeds it the native state's compose
/// begin and result counters; a serial it has seen is never counted again, and
/// <see cref="Start"/> adopts the current counters so that earlier events are not taken for the
/// new batch. Every change adds one to <see cref="Revision"/>.
/// </summary>
public sealed partial class ClientCookingBatch18H47
{
    public Stage Phase { get; private set; }

    /// <summary>The recipe being made.</summary>
    public int Recipe { get; private set; }

    /// <summary>Items still to make, the current one included.</summary>
    public int Remaining { get; private set; }

    /// <summary>Items made in this batch.</summary>
    public int Completed { get; private set; }

    /// <summary>The last compose result serial seen.</summary>
    public int ResultSerial { get; private set; }

    /// <summary>The last compose begin serial seen.</summary>
    public int BeginSerial { get; private set; }

    public int Revision { get; private set; }

    /// <summary>Game-clock seconds when the current item was requested.</summary>
    public double RequestedAt { get; private set; }

    /// <summary>Game-clock seconds when the server began the current item.</summary>
    public double BeganAt { get; private set; }

    /// <summary>The status line; empty for none.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>The word of the notices: "Cooking" for the Cooking skill, "Crafting" for the other compose skills.</summary>
    public string Activity { get; set; } = "Cooking";

    public bool Active => Phase != Stage.Idle;

    /// <summary>Starts a batch of min(count, maximum) items from idle; false, changing nothing, otherwise.</summary>
    public bool Start(int recipe, int count, int maximum, int resultSerial, int beginSerial)
    {
        if (Phase != Stage.Idle || recipe <= 0 || count <= 0 || maximum <= 0)
        {
            return false;
        }

        (Recipe, Remaining, Completed, Notice) = (recipe, Math.Min(count, maximum), 0, "");
        (ResultSerial, BeginSerial, Phase) = (resultSerial, beginSerial, Stage.Queued);
        Revision++;
        return true;
    }

    /// <summary>The next item was requested.</summary>
    public void Requested(double now)
    {
        if (Phase != Stage.Queued)
        {
            return;
        }

        (RequestedAt, Phase, Notice) = (now, Stage.Waiting, "Starting " + Lower + "\u2026");
        Revision++;
    }

    /// <summary>The server began an item.</summary>
    public void Begin(int serial, int recipe, double beganAt)
    {
        if (serial == BeginSerial)
        {
            return;
        }

        BeginSerial = serial;
        if (Phase == Stage.Waiting && recipe == Recipe)
        {
            (Phase, BeganAt, Notice) = (Stage.Cooking, beganAt, Activity + "\u2026");
        }

        Revision++;
    }

    /// <summary>The server ended an item; <paramref name="maximum"/> is what the bag can still make.</summary>
    public void Result(int serial, int recipe, bool success, int maximum)
    {
        if (serial == ResultSerial)
        {
            return;
        }

        ResultSerial = serial;
        Revision++;
        if (recipe != Recipe)
        {
            return;
        }

        switch (Phase)
        {
            case Stage.Waiting or Stage.Cooking when success:
                Completed++;
                Remaining = Math.Min(Math.Max(0, Remaining - 1), Math.Max(0, maximum));
                if (Remaining > 0)
                {
                    (Phase, Notice) = (Stage.Queued, Activity + "\u2026 " + Number(Completed) + " made");
                }
                else
                {
                    Finish(Activity + " complete. Made " + Number(Completed) + ".");
                }

                break;
            case Stage.Waiting or Stage.Cooking:
                Finish(Activity + " stopped.");
                break;
            case Stage.Stopping:
                Finish(Cancelled);
                break;
        }
    }

    /// <summary>Ends the batch with that notice (empty for none).</summary>
    public void Finish(string? notice)
    {
        (Notice, Phase, Remaining) = (notice ?? "", Stage.Idle, 0);
        Revision++;
    }

    /// <summary>The player stops: a queued batch ends at once, one in flight waits for the item's end.</summary>
    public void Cancel()
    {
        switch (Phase)
        {
            case Stage.Queued:
                Finish(Cancelled);
                break;
            case Stage.Waiting or Stage.Cooking:
                (Remaining, Phase, Notice) = (0, Stage.Stopping, "Stopping " + Lower + "\u2026");
                Revision++;
                break;
        }
    }

    /// <summary>How far the current item is, 0..1; 0 unless cooking.</summary>
    public double Progress(double now) =>
        Phase == Stage.Cooking ? Math.Clamp((now - BeganAt) / ClientCooking18H47.Seconds, 0, 1) : 0;

    private string Lower => Activity.ToLowerInvariant();

    private string Cancelled => Activity + " cancelled.";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
