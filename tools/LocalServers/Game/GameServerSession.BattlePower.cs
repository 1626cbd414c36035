using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// What the HUD's battle power and class points rest on, pushed after entry: the special stats
/// form of the character window, and a sample team of Rowan and Mira (under their scene names and
/// object ids) so both are the character's teammates, each with the battle power TargetBP answers.
/// </summary>
public sealed partial class GameServerSession
{
    public const string SpecialStatsForm = "frmLethalTenaStat";

    /// <summary>The class points an entered character has: combo (three of nine) and save.</summary>
    public const int EntryCombo = 3;
    public const int EntrySave = 1;

    /// <summary>The special stats of every sample character: lethal points and chance, tenacity points and chance.</summary>
    public static (int LethalPoints, double LethalChance, int TenacityPoints, double TenacityChance) SampleSpecialStats { get; } = (120, 12.5, 80, 7.25);

    /// <summary>The pushed special stats form: one load script of four "Name = number" lines.</summary>
    public static WorldFrame SpecialStatsFrame((int LethalPoints, double LethalChance, int TenacityPoints, double TenacityChance) stats)
    {
        string script = string.Create(CultureInfo.InvariantCulture,
            $"LethalPoints = {stats.LethalPoints}\nLethalChance = {stats.LethalChance}\nTenacityPoints = {stats.TenacityPoints}\nTenacityChance = {stats.TenacityChance}\n");
        return WorldFrame.From(UiMessageWriter.LoadScriptForm(SpecialStatsForm, script));
    }

    private async Task SendSpecialStatsAsync()
    {
        await SendWorldFrameAsync(SpecialStatsFrame(SampleSpecialStats)).ConfigureAwait(false);
        Record(GameSessionEventKind.SpecialStatsSent, SpecialStatsForm);
    }

    /// <summary>Forms the team of the character (its leader), Rowan and Mira: their joins, then the member records.</summary>
    private async Task SendSampleTeamAsync()
    {
        ulong[] members = [Character!.DatabaseId, RowanMember, MiraMember];
        lock (gate)
        {
            team.Clear();
            team.AddRange(members);
        }

        foreach (ulong member in members)
        {
            await SendSocialAsync("s2c_add_team_member", new PayloadWriter().U64(member)).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(TeamRecords()).ConfigureAwait(false);
    }
}
