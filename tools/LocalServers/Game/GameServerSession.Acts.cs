using System.Buffers.Binary;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The acts and the battle-power queries: craft posts answered with their reply tables (and the
/// container refresh when the bench changed the bags), the concentration switch (1032, system 30)
/// answered with the new flag and the remaining count, and the battle-power and recovery posts
/// answered with the TargetBP and CanAttack tables. A test may withhold the next power answers.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte ConcentrationSystem = 30;
    public const string ConcentrationRequest = "cev_change_concentrate_flag";
    public const string ConcentrationFlag = "sev_on_concentrate_flag_change";
    public const string ConcentrationCount = "sev_update_concentrate_cnt";
    public const string TargetPowerPrefix = "NpcDialog:uitargetbp";
    public const string RecoveryPrefix = "NpcDialog:uicanattack";

    /// <summary>The concentration a character starts with each session.</summary>
    public const int StartingConcentration = 120;

    /// <summary>The stored battle power of the sample scene's players (Rowan, Mira) and monsters.</summary>
    public static IReadOnlyDictionary<uint, int> SamplePowers { get; } = new Dictionary<uint, int>
    {
        [RowanObject] = SamplePeople.Rowan.BattlePower, [MiraObject] = SamplePeople.Mira.BattlePower, [30101] = 1_500, [30102] = 1_500, [30103] = 1_500, [30104] = 1_500, [30105] = 1_500,
    };

    private Random? craftResults;
    private uint craftObjects;
    private readonly Dictionary<uint, uint> enchantRolls = [];
    private int concentration = StartingConcentration;
    private int withheldPowerAnswers;

    /// <summary>Leaves the next <paramref name="count"/> battle-power and recovery posts unanswered (each is still recorded).</summary>
    public void WithholdPowerAnswers(int count)
    {
        lock (gate)
        {
            withheldPowerAnswers = Math.Max(0, count);
        }
    }

    /// <summary>Whether a UI post was an act or a power query, answered here.</summary>
    private async Task<bool> ActPostAsync(string url)
    {
        if (url.StartsWith(TargetPowerPrefix, StringComparison.Ordinal) || url.StartsWith(RecoveryPrefix, StringComparison.Ordinal))
        {
            await PowerPostAsync(url).ConfigureAwait(false);
            return true;
        }

        if (Character is not { } character)
        {
            return false;
        }

        ServerInventory before = server.InventoryOf(character.DatabaseId);
        ServerCraft.Answer? answer;
        lock (gate)
        {
            craftResults ??= new Random(server.Options.CraftSeed);
            answer = ServerCraft.Handle(url, before, craftResults, () => 0x00500000u + ((uint)(character.DatabaseId & 0xFFF) << 8) + craftObjects++, enchantRolls);
        }

        if (answer is null)
        {
            return false;
        }

        if (answer.Changed)
        {
            server.SetInventory(character.DatabaseId, answer.Inventory);
        }

        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(0, answer.Data, url))).ConfigureAwait(false);
        if (answer.Changed && server.Options.EventTable.IdOf(EnterGameEventTable.RefreshContainer, 464) is ushort container)
        {
            await SendWorldFrameAsync(GameMessages.BlobEvent(container, answer.Inventory.ContainerBlob())).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.CraftAnswered, url + " " + answer.Data);
        return true;
    }

    private async Task PowerPostAsync(string url)
    {
        bool recovery = url.StartsWith(RecoveryPrefix, StringComparison.Ordinal);
        string digits = url[(recovery ? RecoveryPrefix : TargetPowerPrefix).Length..];
        bool withheld;
        lock (gate)
        {
            withheld = withheldPowerAnswers > 0;
            if (withheld)
            {
                withheldPowerAnswers--;
            }
        }

        if (withheld || !uint.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
        {
            Record(GameSessionEventKind.PowerWithheld, url);
            return;
        }

        string data = recovery
            ? "<!--table::CanAttack,1::-->"
            : "<!--table::TargetBP::" + PowerOf(id).ToString(CultureInfo.InvariantCulture) + "::-->";
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(0, data, url))).ConfigureAwait(false);
        Record(GameSessionEventKind.PowerAnswered, url + " " + data);
    }

    /// <summary>The stored battle power of an object: the entered character's own, the sample scene's, else 0.</summary>
    private int PowerOf(uint id) => id == ObjectId && Character is { } c ? c.BattlePower : SamplePowers.GetValueOrDefault(id);

    /// <summary>
    /// The concentration switch: u16 1032, system 30, u16 event, one flag byte. Answered with the
    /// flag ("sev_on_concentrate_flag_change", one byte) and the count left ("sev_update_concentrate_cnt",
    /// u32), both 1026 of system 30.
    /// </summary>
    private async Task<bool> ConcentrationAsync(byte[] app)
    {
        if (app.Length != 6 || app[5] > 1)
        {
            return await RefuseRequestAsync("A concentration switch that is not 6 bytes ending in 0 or 1.").ConfigureAwait(false);
        }

        EnterGameEventTable table = server.Options.EventTable;
        bool on = app[5] == 1;
        int count;
        lock (gate)
        {
            if (on && concentration > 0)
            {
                concentration--;
            }

            count = concentration;
        }

        if (table.IdOf(ConcentrationFlag, 0) is ushort flag and not 0)
        {
            await SendWorldFrameAsync(GameMessages.SystemEventFrame(ConcentrationSystem, flag, [app[5]])).ConfigureAwait(false);
        }

        if (table.IdOf(ConcentrationCount, 0) is ushort counted and not 0)
        {
            byte[] body = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(body, (uint)count);
            await SendWorldFrameAsync(GameMessages.SystemEventFrame(ConcentrationSystem, counted, body)).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.ConcentrationAnswered, (on ? "on " : "off ") + count.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
