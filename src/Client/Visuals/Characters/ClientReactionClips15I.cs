using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The hurt and death clips a character plays on a reaction: the reaction table's clips by rig
/// and pose, falling back to the combat table's "hurt" or "die".
/// </summary>
public static class ClientReactionClips15I
{
    public const string Asset = "ClientReactions15I/catalog";

    private static readonly object Gate = new();
    private static Data? data;

    /// <summary>The reaction table's text (tests give their own).</summary>
    internal static Func<string, string?> LoadText { get; set; } = static key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The reaction table: clip rows as the combat table has them.</summary>
    public sealed class Data
    {
        public List<ClientCombatAnimations06.ClipInfo> Clips { get; set; } = [];
    }

    /// <summary>The first reaction clip of a rig and pose, or null.</summary>
    public static ClientCombatAnimations06.ClipInfo? Find(string act, string pose)
    {
        foreach (ClientCombatAnimations06.ClipInfo clip in Table().Clips)
        {
            if (clip is not null && clip.Act == act && clip.Pose == pose)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>
    /// The reaction plan of a rig: the hurt or death clip (a death without a lying clip holds its
    /// last frame), then, for a death, the lying clip holding. Empty when no clip is found.
    /// </summary>
    public static ClientCombatAnimations06.Plan Build(string act, bool armed, int weaponType, bool dead)
    {
        ArgumentNullException.ThrowIfNull(act);
        string basePose = dead ? "die" : "hurt";
        string pose = basePose;
        if (!dead && act.StartsWith("pq", StringComparison.Ordinal))
        {
            pose = armed ? (weaponType == 8 ? "hurt_dag" : "hurt_bla") : "hurt_non";
        }

        if (act.StartsWith("px", StringComparison.Ordinal) && armed)
        {
            pose = (dead ? "die_" : "hurt_") + (weaponType == 10 ? "gun" : "bow");
        }

        var plan = new ClientCombatAnimations06.Plan();
        ClientCombatAnimations06.ClipInfo? clip = (armed ? null : Find(act, pose + "_non"))
            ?? Find(act, pose)
            ?? Find(act, dead ? "die_non" : "hurt_non")
            ?? Find(act, dead ? "non_die" : "hurt")
            ?? CombatClip(act, basePose);
        if (clip is null)
        {
            return plan;
        }

        ClientCombatAnimations06.ClipInfo? lying = dead ? Find(act, clip.Pose.Replace("die", "dead", StringComparison.Ordinal)) : null;
        plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = clip, Duration = Math.Max(1, clip.Frames - 1) / 30.0, Hold = dead && lying is null });
        if (lying is not null)
        {
            plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = lying, Duration = Math.Max(1, lying.Frames - 1) / 30.0, Hold = true });
        }

        return plan;
    }

    /// <summary>Forgets the table: a start-of-run hook.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            data = null;
        }
    }

    /// <summary>The reaction table of a text; rows without a rig, pose or file are left out.</summary>
    /// <exception cref="FormatException">"not a reaction catalog": the text is not a table of that shape.</exception>
    public static Data Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Data read = ClientTableJson.Parse<Data>(text, "not a reaction catalog") ?? new Data();
        read.Clips ??= [];
        read.Clips.RemoveAll(c => c is null || c.Act is null || c.Pose is null || c.File is null);
        return read;
    }

    private static ClientCombatAnimations06.ClipInfo? CombatClip(string act, string pose)
    {
        try
        {
            return ClientCombatAnimations06.Load().Find(act, pose);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    }

    private static Data Table()
    {
        lock (Gate)
        {
            if (data is not null)
            {
                return data;
            }

            Data read = new();
            if (LoadText(Asset) is { } text)
            {
                try
                {
                    read = Parse(text);
                }
                catch (FormatException e)
                {
                    Engine.Diagnostics.Log.Warning("Reactions 15I", Asset + ": " + (e.InnerException?.Message ?? e.Message));
                }
            }

            data = read;
            return data;
        }
    }
}
