using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The egg reward push: a while after entry (the play set-up waits 20 s) the server pushes the
/// reward form of a hatched egg, whose load script names the reward: five healing potions.
/// </summary>
public sealed partial class GameServerSession
{
    public const string EggRewardForm = "frmItemEggReward16J";
    public const string EggRewardMarker = "-- ClientEggReward16J";

    /// <summary>The sample egg: the Sparrow Egg Charm, giving five healing potions.</summary>
    public const ushort EggSource = 4001;

    private int eggReceipts;

    /// <summary>The pushed reward form whose load script is "marker|receipt|source|kind|item|count" (kind 1 an item, 2 money with item 0).</summary>
    public static WorldFrame EggRewardFrame(string receipt, int source, int kind, int item, int count)
    {
        string script = string.Join('|', EggRewardMarker, receipt, source.ToString(CultureInfo.InvariantCulture), kind.ToString(CultureInfo.InvariantCulture),
            item.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));
        return WorldFrame.From(UiMessageWriter.LoadScriptForm(EggRewardForm, script));
    }

    /// <summary>Waits, then pushes one item reward; a session that closes first sends nothing.</summary>
    private async Task EggRewardAfterAsync(TimeSpan delay, ulong databaseId)
    {
        try
        {
            await Task.Delay(delay, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        int ordinal = Interlocked.Increment(ref eggReceipts);
        string receipt = ((databaseId & 0xFFFF) + 1).ToString(CultureInfo.InvariantCulture) + "-" + ordinal.ToString(CultureInfo.InvariantCulture);
        try
        {
            await SendWorldFrameAsync(EggRewardFrame(receipt, EggSource, 1, ServerInventory.PotionTableId, 5)).ConfigureAwait(false);
            Record(GameSessionEventKind.EggRewardSent, receipt);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            // The connection went away meanwhile: the reward is simply not given.
        }
    }
}
