using System.Text;
using GameClient.Items;
using GameClient.Services.Npc;

namespace GameClient.Services.Living;

/// <summary>
/// The fishing forms, the master list and the living-skill text as the fuzzer and the corpus replay drive them. The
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

    /// <summary>The input as a living-skill text and a fishing record: read into panel rows and merged with updates.</summary>
    public static void Living(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        foreach (ClientLivingPanel18H50.Entry entry in ClientLivingPanel18H50.Living(text))
        {
            _ = entry.ProgressText;
        }

        _ = ClientLivingPanel18H50.Fishing(text)?.ProgressText;
        _ = ClientFishing18H46.DailyUsed(text);
        foreach (int skill in ClientLivingActions18H48.Ids)
        {
            _ = ClientLivingActions18H48.Learned(text, skill);
        }

        var state = new ClientNativeState16W { Living = text };
        ClientLivingSnapshot18H48.Skill(state, 19, 2, 10, [1, 2, 70_000], removed: false);
        ClientLivingSnapshot18H48.Skill(state, 11, 0, 0, [], removed: true);
        _ = ClientLivingPanel18H50.Living(state.Living);
    }
}
