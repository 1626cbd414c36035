using System.Text;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// One fuzz input as the skill effect table and as every native actor registry at once, merged
/// against a service release for each key the table may name, with every actor and socket list of
/// the merged releases paired and every missile time read. Only the readers' documented
/// <see cref="FormatException"/> may come out of a step. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class SkillRulesFuzz
{
    public static void Tables(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        Func<string, string?> saved = ClientEffectContent.Text;
        Func<int, int, ClientEffects10.Release?> live = ClientSkillRules18H110.LiveRelease;
        ClientEffectContent.Text = _ => text;
        ClientSkillRules18H110.LiveRelease = static (kind, id) => id % 2 == 0 ? null : new ClientEffects10.Release { Id = id, Kind = kind, Hit = "hit", Fly = "fly;fly", FlyLink = "a;b" };
        try
        {
            ClientSkillRules18H110.ResetTables();
            Step(ClientSkillRules18H110.Ensure);
            for (int id = 0; id < 8; id++)
            {
                if (ClientSkillRules18H110.Find(1, id) is not { } r)
                {
                    continue;
                }

                foreach (string name in ClientSkillRules18H110.Names(r))
                {
                    Step(() => ClientSkillRules18H110.Native(name));
                }

                foreach (var (actors, links) in new[] { (r.PreStart, r.PreStartLink), (r.Pre, r.PreLink), (r.Start, r.StartLink), (r.Loading, r.LoadingLink), (r.End, r.EndLink), (r.Hit, r.HitLink), (r.Fly, r.FlyLink), (r.Scene, "ground") })
                {
                    Step(() => ClientSkillTiming18H110.Attachments(actors, links).Count());
                }

                ClientSkillTiming18H110.Seconds(10, r.MissileParam, r.MissileType);
                GameClient.Visuals.Characters.Paths.ClientWeaponPathData18H111.HeightRatio(r.MissileParam, 1, 0.75f);
            }
        }
        finally
        {
            ClientEffectContent.Text = saved;
            ClientSkillRules18H110.LiveRelease = live;
            ClientSkillRules18H110.ResetTables();
        }
    }

    private static void Step(System.Action action)
    {
        try
        {
            action();
        }
        catch (FormatException)
        {
            // Text that is not a table: the documented failure.
        }
    }
}
