using System.Globalization;
using GameClient.LocalServers.Wire;
using Node = GameClient.LocalServers.Wire.UiMessageWriter.Node;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Fishing as the server drives it, with pushed UI forms: a cast at the pond with bait in the
/// bag shows the wait bar, after the wait the catch form opens with the bite bar and the fish on
/// the line, three taps inside the bite land the fish in the bag and refresh the fishing skill,
/// and a bite that runs out fails. A cast away from the pond, without bait, without a free cell
/// or past the daily casts gets its refusal notice, and so does one from a character that walked in
/// the last half second; a stop ends the round.
/// </summary>
public sealed partial class GameServerSession
{
    public const string FishingCatch = "NpcDialog:uicfishing";
    public const string FishingStop = "NpcDialog:uiefishing";

    /// <summary>Seconds of the wait bar and of the bite bar.</summary>
    public const double FishingWait = 4;

    public const double FishingBite = 6;

    public const int FishingTaps = 3;

    public const string NotAtPond = "You can't fishing in this area.";
    public const string NoBait = "You need Bait for fishing.";
    public const string NoSpace = "Not enough space in your item box.";
    public const string DailyCastsUsed = "Max daily fishing times is 99.";

    private FishingRound? fishing;
    private uint nextFishObject = 0x00790001;

    /// <summary>One cast: its taps so far, whether the bite is open, and what ends it.</summary>
    private sealed class FishingRound
    {
        public CancellationTokenSource Stop { get; } = new();

        public bool Biting { get; set; }

        public int Taps { get; set; }

        public bool Over { get; set; }
    }

    private async Task FishingPostAsync(string url)
    {
        if (url.StartsWith(FishingCast, StringComparison.Ordinal))
        {
            await CastAsync(url[FishingCast.Length..]).ConfigureAwait(false);
        }
        else if (url == FishingCatch)
        {
            await FishingTapAsync().ConfigureAwait(false);
        }
        else if (url == FishingStop)
        {
            lock (gate)
            {
                EndRound();
            }

            Record(GameSessionEventKind.NativeRequestApplied, "fishing stopped");
        }
    }

    // Ends the running round, if any; under the gate.
    private void EndRound()
    {
        if (fishing is { } round)
        {
            round.Over = true;
            round.Stop.Cancel();
            fishing = null;
        }
    }

    /// <summary>The cast names bait, pole and the pole's cell (already checked to be five numbers).</summary>
    private async Task CastAsync(string numbers)
    {
        int[] n = [.. numbers.Split(',').Select(p => int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture))];
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        (float x, float y) = CurrentPosition();
        ServerItem? bait = n[0] is >= ServerLiving.BaitTableId and <= ServerLiving.LastBaitTableId ? Find(before, i => i.TableId == n[0] && !i.Locked) : null;
        string? refusal;
        FishingRound round;
        lock (gate)
        {
            refusal = fishing is not null ? "a round is running"
                : MovedWithin(FishingStandStill) ? FishWhileMoving
                : !ServerLiving.AtPond(x, y) ? NotAtPond
                : fishingCasts >= ServerLiving.DailyCasts ? DailyCastsUsed
                : bait is null ? NoBait
                : !Pole(before, n[2], n[3], n[4]) ? "no fishing pole at that cell"
                : !before.Bags.Any(b => !b.Quest && b.Cells.Any(c => c is null)) ? NoSpace
                : null;
            round = new FishingRound();
            if (refusal is null)
            {
                fishing = round;
                fishingCasts++;
            }
        }

        if (refusal is not null)
        {
            Record(GameSessionEventKind.NativeRequestRefused, "cast: " + refusal);
            if (TimedEventForms.Centre(server.Options.EventTable, refusal) is { } notice && refusal != "a round is running")
            {
                await SendWorldFrameAsync(notice).ConfigureAwait(false);
            }

            return;
        }

        // The cast takes one bait.
        ServerInventory after = ServerItemActions.Consume(before, bait!.ObjectId, out _, out _)!;
        server.SetInventory(character, after);
        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.NativeRequestApplied, "cast at " + x.ToString("0", CultureInfo.InvariantCulture) + "," + y.ToString("0", CultureInfo.InvariantCulture));
        await SendWorldFrameAsync(Push(Form("frmFishing", true, Bar("lbFishingProgressEx", "layWorld_lbReleaseProgressEx_Fishing_Onload", FishingWait)))).ConfigureAwait(false);
        _ = Task.Run(() => RunRoundAsync(round));
    }

    private static ServerItem? Find(ServerInventory inventory, Func<ServerItem, bool> wanted) =>
        inventory.Bags.Where(b => !b.Quest).SelectMany(b => b.Cells).FirstOrDefault(c => c is not null && wanted(c));

    private static bool Pole(ServerInventory inventory, int bag, int row, int column) =>
        bag < inventory.Bags.Count && inventory.Bags[bag] is { } b && row < b.Rows && column < b.Columns
        && b.Cells[(row * b.Columns) + column] is { TableId: ServerLiving.PoleTableId };

    /// <summary>The wait, the bite and, when the taps did not land the fish, the miss.</summary>
    private async Task RunRoundAsync(FishingRound round)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, round.Stop.Token);
        Task Wait(double seconds) => Task.Delay(TimeSpan.FromSeconds(seconds * server.Options.FishingTimeScale), stop.Token);
        try
        {
            await Wait(FishingWait).ConfigureAwait(false);
            lock (gate)
            {
                round.Biting = true;
            }

            Node hide = Form("lbFishingProgressExHide", false);
            Node bite = Bar("lbFishBiteEx", "layWorld_lbReleaseProgressEx_FishBite_Onload", FishingBite);
            Node fish = Form("lbFishingItemCatch", false, Scripts("Set(\"ItemCatch\", " + ServerLiving.FishTableId.ToString(CultureInfo.InvariantCulture) + ");"));
            await SendWorldFrameAsync(Push(hide, Form("frmCatchFish", true, bite, fish))).ConfigureAwait(false);
            Record(GameSessionEventKind.NativeRequestApplied, "bite");

            await Wait(FishingBite).ConfigureAwait(false);
            lock (gate)
            {
                if (round.Over)
                {
                    return;
                }

                EndRound();
            }

            await SendWorldFrameAsync(Push(Form("frmCatchFishFailed", true))).ConfigureAwait(false);
            Record(GameSessionEventKind.NativeRequestApplied, "the fish got away");
        }
        catch (OperationCanceledException)
        {
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>A tap inside the bite; the third lands the fish.</summary>
    private async Task FishingTapAsync()
    {
        int taps;
        lock (gate)
        {
            if (fishing is not { Biting: true, Over: false } round)
            {
                taps = 0;
            }
            else
            {
                taps = ++round.Taps;
                if (taps == FishingTaps)
                {
                    EndRound();
                }
            }
        }

        if (taps == 0)
        {
            Record(GameSessionEventKind.NativeRequestRefused, "tap outside a bite");
            return;
        }

        Record(GameSessionEventKind.NativeRequestApplied, "tap " + taps.ToString(CultureInfo.InvariantCulture));
        if (taps == FishingTaps)
        {
            await LandFishAsync().ConfigureAwait(false);
        }
    }

    private async Task LandFishAsync()
    {
        ulong character = Character!.DatabaseId;
        uint objectId;
        string record;
        lock (gate)
        {
            objectId = nextFishObject++;
            fishingExperience += ServerLiving.CatchExperience;
            if (fishingExperience >= ServerLiving.FishingNeeded)
            {
                fishingLevel++;
                fishingExperience -= ServerLiving.FishingNeeded;
            }

            record = ServerLiving.FishingRecord(fishingLevel, fishingExperience, fishingCasts);
        }

        if (AddToBagFrame(server.Options.EventTable, server.InventoryOf(character), new ServerItem { TableId = ServerLiving.FishTableId, ObjectId = objectId }, out ServerInventory next) is { } added)
        {
            server.SetInventory(character, next);
            await SendWorldFrameAsync(added).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(Push(Form("frmCatchFishSuccess", true), Form("frmFishingSkillRefresh", false))).ConfigureAwait(false);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(0, "<!--table::FishingSkill," + record + "::-->", ServerLiving.LivingPost))).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, "caught " + ServerLiving.FishTableId.ToString(CultureInfo.InvariantCulture));
    }

    private static WorldFrame Push(params Node[] forms) =>
        WorldFrame.From(UiMessageWriter.Tree(Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms))));

    private static Node Form(string name, bool shown, params Node[] children) =>
        new("Form", true, shown ? [("Name", name), ("Show", "true")] : [("Name", name)], children);

    private static Node Scripts(string script) => Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script)));

    /// <summary>A shown bar label whose load script starts it with that length.</summary>
    private static Node Bar(string name, string call, double seconds) =>
        Form(name, true, Scripts(call + "(self, " + seconds.ToString(CultureInfo.InvariantCulture) + ");"));
}
