using GameClient.Items;

namespace GameClient.Services.Living;

/// <summary>
/// The fishing forms and the master list as the fuzzer and the corpus replay drive them. The
/// fishing record reads any message without failing; the master list fails only with its format
/// errors (its own, a text's and the item reader's).
/// </summary>
internal static class LivingFuzz
{
    /// <summary>
    /// The input in the server UI target's layout, observed by a record in each phase a round
    /// passes through, at times around the bars' ends.
    /// </summary>
    public static void Fishing(byte[] input)
    {
        if (ServicesFuzz.Decode(input) is not { } message)
        {
            return;
        }

        var fishing = new ClientFishing18H46();
        _ = fishing.Observe(message, 0);
        fishing.Start(1);
        for (double now = 1; now < 30; now += 7)
        {
            _ = fishing.Observe(message, now);
            _ = fishing.CanCatch(now);
            _ = fishing.ReserveTap(fishing.Round, fishing.Taps, now);
            _ = fishing.Progress(now, bite: true) + fishing.Progress(now, bite: false) + fishing.Remaining(now);
            fishing.Tick(now);
        }
    }

    /// <summary>The input as the master list event's memory block, read whole.</summary>
    public static void Masters(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientItemReader16A reader = ClientItemReader16A.Memory(input);
            _ = ClientMaster16W.ReadList(reader);
            reader.End();
        }
        catch (FormatException)
        {
        }
    }
}
