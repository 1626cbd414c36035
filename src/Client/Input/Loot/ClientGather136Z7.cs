using System.Globalization;
using System.Numerics;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input.Loot;

/// <summary>
/// The rules of herbs and ore deposits: chest NPCs whose opening skill is a living skill (11 herb
/// gathering, 12 ore mining). Which node matches a skill, the level it needs, the sentence that
/// refuses a gathering, and the choice of the node a gathering request goes to.
/// </summary>
public static class ClientGather136Z7
{
    public const int HerbSkill = 11;
    public const int OreSkill = 12;

    /// <summary>Nodes farther than this (600 server units) are never chosen.</summary>
    public const float ChooseRangeSquared = 360000f;

    public const string GoneText = "This resource is no longer available.";
    public const string WaitingLevelText = "Waiting for this resource's gathering level. Try again.";
    public const string UnknownSkillText = "Unknown gathering skill.";

    // The level each node table id needs while its HUD record carries none, as inclusive ranges.
    private static readonly (uint From, uint To, int Level)[] Levels =
    [
        (2001, 2003, 1), (2004, 2006, 2), (2007, 2009, 3), (2010, 2012, 4), (2013, 2015, 5),
        (2016, 2017, 1), (2018, 2019, 2), (2020, 2021, 3), (2022, 2023, 4), (2024, 2025, 5),
        (2026, 2028, 6), (2029, 2031, 7), (2032, 2033, 6), (2034, 2036, 7),
    ];

    public static bool IsSkill(int skill) => skill is HerbSkill or OreSkill;

    public static string Name(int skill) => skill == HerbSkill ? "Herb gathering" : "Ore mining";

    /// <summary>A live, non-pet NPC of creature kind 5 whose cursor kind is 1 for herbs and 2 for ore.</summary>
    public static bool Matches(Player? node, int skill) =>
        node is { IsNpc: true, IsUserPet15B: false, Dead12C: false, CreatureKind: ClientChest18F7.ChestKind }
        && ClientCursorResources18F1.Kind(node) == (skill == HerbSkill ? 1 : skill == OreSkill ? 2 : -1);

    /// <summary>The level the node needs: its HUD level when known, else the table's, else 0.</summary>
    public static int Required(Player? node)
    {
        if (node is null)
        {
            return 0;
        }

        if (ClientHudMeta15E.Get(node).Level > 0)
        {
            return ClientHudMeta15E.Get(node).Level;
        }

        uint table = ClientSocialActorMeta16R.Get(node).NpcTable16X;
        foreach ((uint from, uint to, int level) in Levels)
        {
            if (table >= from && table <= to)
            {
                return level;
            }
        }

        return 0;
    }

    /// <summary>Why the player cannot gather the node with this skill at this level; null when nothing stands against it.</summary>
    public static string? Issue(Player? node, int skill, int level)
    {
        if (!Matches(node, skill))
        {
            return GoneText;
        }

        if (level < 1)
        {
            return NotLearned(skill);
        }

        int required = Required(node);
        if (required < 1)
        {
            return WaitingLevelText;
        }

        return level >= required ? null
            : string.Create(CultureInfo.InvariantCulture, $"{Name(skill)} level {required} required. Your living-skill level is {level}.");
    }

    /// <summary>
    /// The node a gathering request goes to: the selected node when it is fit, else the nearest fit
    /// one (ties to the lower id), within 600 units of <paramref name="here"/>. None fit: the issue
    /// of the nearest matching node, or that none lies near.
    /// </summary>
    public static Player? Choose(IEnumerable<Player>? actors, Vector2 here, uint selected, int skill, int level, out string? issue)
    {
        if (!IsSkill(skill))
        {
            issue = UnknownSkillText;
            return null;
        }

        if (level < 1)
        {
            issue = NotLearned(skill);
            return null;
        }

        Player? best = null;
        float bestDistance = float.PositiveInfinity;
        string? nearestIssue = null;
        float issueDistance = float.PositiveInfinity;
        foreach (Player p in actors ?? [])
        {
            if (!Matches(p, skill))
            {
                continue;
            }

            float d = Vector2.DistanceSquared(here, new Vector2(p.X, p.Y));
            if (!float.IsFinite(d) || d > ChooseRangeSquared)
            {
                continue;
            }

            string? why = Issue(p, skill, level);
            if (why is not null)
            {
                if (d < issueDistance)
                {
                    (issueDistance, nearestIssue) = (d, why);
                }

                continue;
            }

            if (p.Id == selected && selected != 0)
            {
                issue = null;
                return p;
            }

            if (d < bestDistance || (d == bestDistance && best is not null && p.Id < best.Id))
            {
                (bestDistance, best) = (d, p);
            }
        }

        issue = best is not null ? null : nearestIssue ?? "No " + (skill == HerbSkill ? "herb" : "ore deposit") + " nearby.";
        return best;
    }

    private static string NotLearned(int skill) => Name(skill) + " has not been learned.";
}
