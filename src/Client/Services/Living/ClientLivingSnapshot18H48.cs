using System.Globalization;
using GameClient.Services.Npc;

namespace GameClient.Services.Living;

/// <summary>
/// Merges the server's per-skill updates into the native state: the living-skill text, the
/// learned recipe lists of the compose skills, and whether the text still agrees with the server.
/// </summary>
public static class ClientLivingSnapshot18H48
{
    /// <summary>
    /// One skill update (added, changed or removed). A compose skill's learned recipes come from
    /// the update's parameters; the skill's record in the text takes the new level and
    /// experience, or goes when removed. When the text did not hold the skill, or held another
    /// level, the text is marked unknown so the panel asks for it again. Skills the client does
    /// not know change nothing.
    /// </summary>
    public static void Skill(ClientNativeState16W state, int skill, int level, long experience, IReadOnlyList<uint>? parameters, bool removed)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ClientLivingActions18H48.Ids.Contains(skill))
        {
            return;
        }

        if (ClientCooking18H47.ComposeSkill18H48(skill))
        {
            var learned = new List<int>();
            if (!removed)
            {
                foreach (uint p in parameters ?? [])
                {
                    if (p is >= 1 and <= 65_535 && !learned.Contains((int)p))
                    {
                        learned.Add((int)p);
                    }
                }
            }

            state.Recipes[skill] = [.. learned];
            state.RecipeParamsKnown18H48.Add(skill);
        }

        string newLevel = level.ToString(CultureInfo.InvariantCulture);
        bool found = false;
        var records = new List<string>();
        foreach (string record in state.Living.Split('|'))
        {
            if (record.Length == 0)
            {
                continue;
            }

            string[] fields = record.Split(',');
            if (fields.Length != 6 || ClientLivingPanel18H50.Int(fields[0]) != skill)
            {
                records.Add(record);
                continue;
            }

            found = true;
            if (removed)
            {
                continue;
            }

            if (fields[3] != newLevel)
            {
                state.LivingKnown18H48 = false;
            }

            fields[3] = newLevel;
            fields[4] = experience.ToString(CultureInfo.InvariantCulture);
            records.Add(string.Join(',', fields));
        }

        state.Living = string.Join('|', records);
        if (!found && !removed)
        {
            state.LivingKnown18H48 = false;
        }

        state.Revision++;
    }

    /// <summary>A skill's recipe list from the compose list event, kept only while no skill update has given it.</summary>
    public static void ComposeList(ClientNativeState16W state, int skill, IReadOnlyList<int>? recipes)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!state.RecipeParamsKnown18H48.Contains(skill))
        {
            state.Recipes[skill] = [.. recipes ?? []];
        }

        state.Revision++;
    }
}
