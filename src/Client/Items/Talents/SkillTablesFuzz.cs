using System.Text;
using GameClient.Combat.Skills;

namespace GameClient.Items.Talents;

/// <summary>
/// One fuzz input through every reader of the skill rows' outside text: the skill catalog, the
/// server's timing document, the talent catalog, the details table and the formula language,
/// plus the 32-byte bonus block. Each reads or fails with its documented error only. The fuzzer
/// and the corpus replay share it. It sits with the talents, the highest of the tables it reads.
/// </summary>
internal static class SkillTablesFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        try
        {
            ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(text);
            _ = catalog.ActiveSkills(catalog.FindItem(1001));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
        }

        try
        {
            _ = ClientServerSkillTiming15L.Validate(text, "s", [21, 22]);
        }
        catch (FormatException)
        {
        }

        try
        {
            _ = ClientTalents16L.Parse(text);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
        }

        try
        {
            _ = ClientSkillDetails18H26.Parse(text, out _);
        }
        catch (InvalidDataException)
        {
        }

        var context = new ClientSkillDetails18H26.Context { ActorDps = 10 };
        _ = ClientSkillDetails18H26.TryValue(text, context, out _);
        _ = ClientSkillDetails18H26.EvaluateText(text, context);

        try
        {
            _ = ClientSkillTimeBonus15M.Decode(input);
        }
        catch (FormatException)
        {
        }
    }
}
