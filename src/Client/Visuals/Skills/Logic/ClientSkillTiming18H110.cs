using System.Globalization;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>The small timing rules of skill playback: attachment lists, target lists, crossings and missile times.</summary>
public static class ClientSkillTiming18H110
{
    public const string ListsDiffer = "Skill actor/socket list lengths differ: ";

    /// <summary>One effect actor (trimmed, lower case) on one socket (trimmed, case kept).</summary>
    public readonly record struct Attachment(string Actor, string Link);

    /// <summary>
    /// Pairs actors with sockets by position; a single entry on either side goes with every entry
    /// of the other. Lists of different lengths above one fail on the first step.
    /// </summary>
    /// <exception cref="FormatException">Both lists have several entries and their counts differ.</exception>
    public static IEnumerable<Attachment> Attachments(string? actors, string? links)
    {
        string[] a = (actors ?? "").Split(';');
        string[] l = (links ?? "").Split(';');
        if (a.Length > 1 && l.Length > 1 && a.Length != l.Length)
        {
            throw new FormatException(ListsDiffer + actors + " -> " + links);
        }

        int count = Math.Max(a.Length, l.Length);
        for (int i = 0; i < count; i++)
        {
            string actor = (a.Length == 1 ? a[0] : a[i]).Trim().ToLowerInvariant();
            if (actor.Length == 0)
            {
                continue;
            }

            yield return new Attachment(actor, (l.Length == 1 ? l[0] : l[i]).Trim());
        }
    }

    public static bool Crossed(double at, double previous, double now) => previous < at && at <= now;

    /// <summary>The stage began in this frame, or, on an action's first tick, is the one playing.</summary>
    public static bool StageStart(bool first, double begin, double duration, double previous, double now) =>
        Crossed(begin, previous, now) || (first && begin <= now && now < begin + Math.Max(0.001, duration));

    /// <summary>The non-zero targets once each in order of first appearance; the primary alone when there are none.</summary>
    public static IEnumerable<uint> Targets(uint primary, uint[]? values)
    {
        if (values is not { Length: > 0 })
        {
            yield return primary;
            yield break;
        }

        for (int i = 0; i < values.Length; i++)
        {
            uint v = values[i];
            if (v != 0 && Array.IndexOf(values, v, 0, i) < 0)
            {
                yield return v;
            }
        }
    }

    /// <summary>Seconds of a straight flight over a distance in world units at the speed in server units a second; −1 without one.</summary>
    public static float Seconds(float distance, string? parameters, int missileType)
    {
        if (missileType != 1)
        {
            return -1;
        }

        string first = (parameters ?? "").Split(';')[0];
        if (!float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || !float.IsFinite(speed) || speed <= 0)
        {
            return -1;
        }

        return Math.Max(0, distance) * 40 / speed;
    }
}
