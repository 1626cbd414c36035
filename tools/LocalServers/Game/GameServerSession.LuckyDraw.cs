using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Quartermaster's lucky draw: five rounds over a 40-row reward table, eight rows a round.
/// The first opening of a connection resumes the draw in the older form (a pushed form whose load
/// script holds the table and the current draw), later ones answer with the table as data. A draw
/// climbs one round, picking a reward of that round with the connection's seeded generator, and
/// from the second round on may fail, which ends the run; a claim puts the reward into the bag.
/// </summary>
public sealed partial class GameServerSession
{
    public const string DrawOpenPost = "NpcDialog:uirounddraw";
    public const string DrawPost = "NpcDialog:uirounddrawdo";
    public const string ClaimPost = "NpcDialog:uirounddrawok";

    /// <summary>The seed of every connection's draws, so a run of draws repeats.</summary>
    public const int DrawSeed = 9109;

    public const int DrawRounds = 5;
    public const int RowsPerRound = 8;

    /// <summary>A draw after the first round fails when the generator's roll of 0..9 lies below this.</summary>
    public const int DrawFailRolls = 3;

    /// <summary>Status of a draw answer that changes nothing: no draw to claim, or none left to draw.</summary>
    public const int DrawNothing = 6;

    private static readonly ushort[] DrawRewards = [ServerInventory.PotionTableId, ServerInventory.ManaPotionTableId, 3001, 1205, 5001];

    /// <summary>One row of the draw table: its id, the reward's table id, a name, the round, a weight, and whether it is the round's best prize.</summary>
    public sealed record DrawRow(int Id, ushort Reward, string Name, int Round, int Weight, bool Best);

    /// <summary>The 40 rows, round by round.</summary>
    public static IReadOnlyList<DrawRow> DrawTable { get; } = [.. Enumerable.Range(1, DrawRounds * RowsPerRound).Select(i =>
    {
        int round = ((i - 1) / RowsPerRound) + 1;
        int k = ((i - 1) % RowsPerRound) + 1;
        return new DrawRow(i, DrawRewards[(i - 1) % DrawRewards.Length], "Round " + round + " prize " + k, round, 10 * (RowsPerRound + 1 - k), k == RowsPerRound);
    })];

    private readonly Random drawRandom = new(DrawSeed);
    private int drawRow;
    private int drawRound;
    private bool drawResumed;

    /// <summary>The table as data: "<!--table::RoundDraw," draw id "," round "::" rows of six columns "::-->".</summary>
    public static string DrawData(int drawId, int status) =>
        "<p>Lucky draw</p><!--table::RoundDraw," + Invariant(drawId) + "," + Invariant(status) + "::"
        + string.Join("|", DrawTable.Select(r => string.Join(',', Invariant(r.Id), Invariant(r.Reward), r.Name, Invariant(r.Round), Invariant(r.Weight), r.Best ? "1" : "0")))
        + "::-->";

    /// <summary>A draw result or claim answer: "<!--table::RoundDrawDo," draw id "," status "::-->".</summary>
    public static string DrawResultData(int drawId, int status) => "<!--table::RoundDrawDo," + Invariant(drawId) + "," + Invariant(status) + "::-->";

    /// <summary>The older form: a pushed draw form whose load script assigns the table and updates the form with the current draw.</summary>
    public static WorldFrame DrawFormFrame(int drawId, int status)
    {
        string rows = string.Join(",\n", DrawTable.Select(r =>
            "  { " + Invariant(r.Id) + ", " + Invariant(r.Reward) + ", \"" + r.Name + "\", " + Invariant(r.Round) + ", " + Invariant(r.Weight) + ", " + (r.Best ? "1" : "0") + " }"));
        string script = "RoundDrawTable = {\n" + rows + "\n}\nlocal frmRoundDraw = uiGetglobal(\"layWorld.frmRoundDraw\");\n"
            + "layWorld_frmRoundDraw_Update(" + Invariant(drawId) + ", " + Invariant(status) + ");";
        UiMessageWriter.Node tree = UiMessageWriter.Node.Element("PushUI", null,
            UiMessageWriter.Node.Element("Layer", "layWorld",
                UiMessageWriter.Node.Element("Form", "frmRoundDraw",
                    UiMessageWriter.Node.Element("Scripts", null,
                        UiMessageWriter.Node.Element("OnLoad", null, UiMessageWriter.Node.Text(script))))));
        return WorldFrame.From(UiMessageWriter.Tree(tree));
    }

    /// <summary>
    /// The item a claim of <paramref name="row"/> puts into the bag: as many as one purchase of it
    /// hands over, the count the client's board shows on the reward and waits to see in the bag.
    /// </summary>
    public static ServerItem DrawReward(DrawRow row, uint objectId)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new ServerItem { TableId = row.Reward, Count = (byte)Math.Min(ServerPrices.PurchaseCount(row.Reward), byte.MaxValue), ObjectId = objectId };
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private Task SendServiceDataAsync(string data, string url) =>
        SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(QuartermasterObject, data, url)));

    private async Task<bool> DrawOpenAsync()
    {
        bool resume;
        int row, round;
        lock (gate)
        {
            resume = !drawResumed;
            drawResumed = true;
            (row, round) = (drawRow, drawRound);
        }

        if (resume)
        {
            await SendWorldFrameAsync(DrawFormFrame(row, round)).ConfigureAwait(false);
        }
        else
        {
            await SendServiceDataAsync(DrawData(row, round), DrawOpenPost).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.UiPostAnswered, DrawOpenPost);
        return true;
    }

    private async Task<bool> DrawAsync()
    {
        string answer;
        lock (gate)
        {
            if (drawRound >= DrawRounds)
            {
                answer = DrawResultData(drawRow, DrawNothing);
            }
            else
            {
                int round = drawRound + 1;
                int roll = drawRandom.Next(10);
                int pick = drawRandom.Next(RowsPerRound);
                if (round > 1 && roll < DrawFailRolls)
                {
                    (drawRow, drawRound) = (0, 0);
                    answer = DrawResultData(0, round);
                }
                else
                {
                    (drawRow, drawRound) = (((round - 1) * RowsPerRound) + pick + 1, round);
                    answer = DrawResultData(drawRow, round);
                }
            }
        }

        await SendServiceDataAsync(answer, DrawPost).ConfigureAwait(false);
        Record(GameSessionEventKind.UiPostAnswered, DrawPost);
        return true;
    }

    // The claim ends the run: the reward goes into the first free cell, and the answer's status 0
    // tells the client the claim went through; with nothing drawn or no free cell nothing changes.
    private async Task<bool> ClaimAsync()
    {
        WorldFrame? bagFrame = null;
        lock (gate)
        {
            if (drawRow > 0 && Character is { } character)
            {
                ServerItem reward = DrawReward(DrawTable[drawRow - 1], nextServiceObject++);
                bagFrame = AddToBagFrame(server.Options.EventTable, server.InventoryOf(character.DatabaseId), reward, out ServerInventory next);
                if (bagFrame is not null)
                {
                    server.SetInventory(character.DatabaseId, next);
                    (drawRow, drawRound) = (0, 0);
                }
            }
        }

        if (bagFrame is not null)
        {
            await SendWorldFrameAsync(bagFrame).ConfigureAwait(false);
        }

        await SendServiceDataAsync(DrawResultData(0, bagFrame is null ? DrawNothing : 0), ClaimPost).ConfigureAwait(false);
        Record(GameSessionEventKind.UiPostAnswered, ClaimPost);
        return true;
    }
}
