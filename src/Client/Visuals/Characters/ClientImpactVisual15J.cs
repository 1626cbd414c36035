using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Effects;
using GameClient.Engine.Assets;
using GameClient.Content;
using GameClient.World.Map;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Characters;

/// <summary>
/// When the hits of a release land: at the hit events of its clips, or for missiles at the emit
/// events plus the flight time to each target. Characters, NPCs and skill visuals register their
/// releases here; the reaction store turns the times into hurt reactions and the damage split
/// into one number per blow. Pose actions that mean "hurt" or "die" become reactions too.
/// </summary>
public static class ClientImpactVisual15J
{
    public const string Asset = "ClientImpact15J/catalog";

    /// <summary>Clip files under this prefix take their events from the impact table, not the effect service.</summary>
    public const string NpcPrefix = "npc15I/";

    /// <summary>How far above its feet a missile strikes a target, in world units.</summary>
    public const float StrikeHeight = 0.75f;

    private static readonly object Gate = new();
    private static Dictionary<string, ClientEffects10.Event[]>? impactEvents;

    /// <summary>Where an impact goes: the reaction store, which hands it to the combat feedback too (tests listen instead).</summary>
    internal static System.Action<uint, uint, double, double> Impact { get; set; } = ClientReactions15I.Impact15J;

    /// <summary>The impact table's text (tests give their own).</summary>
    internal static Func<string, string?> LoadText { get; set; } = static key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The impact table: effect events of NPC clip files.</summary>
    public sealed class Catalog
    {
        public ClientEffects10.Clip[] Clips { get; set; } = [];
    }

    /// <summary>The effect events of a clip file: NPC files from the impact table, the rest from the effect service.</summary>
    public static ClientEffects10.Event[]? Events(ClientEffectService10? effects, string? file)
    {
        if (string.IsNullOrEmpty(file))
        {
            return null;
        }

        if (!file.StartsWith(NpcPrefix, StringComparison.Ordinal))
        {
            return effects?.Events(file);
        }

        lock (Gate)
        {
            impactEvents ??= ReadCatalog();
            return impactEvents.GetValueOrDefault(file);
        }
    }

    /// <summary>The session time of an event at <paramref name="frame"/> of a stage that starts <paramref name="offset"/> into a plan begun at <paramref name="started"/>, plus a flight time.</summary>
    public static double EventTime(double started, double offset, double duration, int frame, int frames, double travel) =>
        Math.Max(0, travel) + started + offset + (Math.Max(0.001, duration) * Math.Clamp(frame, 0, Math.Max(0, frames - 1)) / Math.Max(1, frames - 1));

    /// <summary>
    /// A pose action whose combat pose is "die" or "dead" records the actor's health as 0, and one
    /// named "hurt" records a hurt; true in those cases (the first pose row of the id decides).
    /// </summary>
    public static bool NativeReaction(uint actor, Action? action)
    {
        if (action is not { Type: 3 })
        {
            return false;
        }

        string? pose;
        try
        {
            pose = ClientCombatAnimations06.Load().FindPose(action.Id)?.Name;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return false;
        }

        switch (pose)
        {
            case "die" or "dead":
                ClientReactions15I.Vitals(actor, 0);
                return true;
            case "hurt":
                ClientReactions15I.Hurt15J(actor);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Registers the impacts of a release on each of its targets (its result targets, else its one
    /// target; never 0, the source or a repeat): one per hit event of the plan's stages up to the
    /// first that loops or holds, each reported to the reaction store, then all of them to the
    /// damage split. A missile's target needs a position, its effect transform or its mirrored one.
    /// </summary>
    public static void Register(uint source, Action? action, ClientCombatAnimations06.Plan? plan, double started, Vector3 origin)
    {
        if (source == 0 || plan is not { Combat: true } || action is not { Type: 9 or 10 })
        {
            return;
        }

        ClientEffectService10? effects = ClientEffectService10.Instance;
        ClientEffects10.Release? release = effects?.Find(action.Kind, action.Id);
        float speed = Speed(release);
        bool projectile = speed > 0;
        uint[] targets = action.Targets10E is { Length: > 0 } listed ? listed : [action.Target];
        var seen = new HashSet<uint>();
        var times = new List<double>();
        foreach (uint target in targets)
        {
            if (target == 0 || target == source || !seen.Add(target))
            {
                continue;
            }

            double travel = 0;
            if (projectile)
            {
                if (!TargetPoint(target, origin.Y, out Vector3 point))
                {
                    continue;
                }

                float dy = release!.FlyLink == "ground" ? origin.Y - point.Y : origin.Y - (point.Y + StrikeHeight);
                float dx = origin.X - point.X, dz = origin.Z - point.Z;
                travel = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz)) / (speed / ClientAnimatedCharacter.Units);
            }

            times.Clear();
            double offset = 0;
            foreach (ClientCombatAnimations06.Stage stage in plan.Stages)
            {
                foreach (ClientEffects10.Event e in Events(effects, stage.Clip.File) ?? [])
                {
                    if (projectile ? e.Type is "emit" or "emitL" : e.Type is "hit" or "shit")
                    {
                        double impact = EventTime(started, offset, stage.Duration, e.Frame, stage.Clip.Frames, travel);
                        Impact(source, target, started, impact);
                        times.Add(impact);
                    }
                }

                if (stage.Loop || stage.Hold)
                {
                    break;
                }

                offset += Math.Max(0.001, stage.Duration);
            }

            ClientDamageSplit16L.Register(source, target, action.Source, started, times, projectile);
        }
    }

    /// <summary>Forgets the impact table: a start-of-run hook.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            impactEvents = null;
        }
    }

    // A release flies a missile when its row has a fly actor, missile type 1 and a positive speed
    // as the first field of its missile parameter; 0 otherwise.
    private static float Speed(ClientEffects10.Release? release)
    {
        if (release is not { MissileType: 1 } || string.IsNullOrEmpty(release.Fly) || string.IsNullOrEmpty(release.MissileParam))
        {
            return 0;
        }

        string first = release.MissileParam.Split(';')[0];
        return float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) && speed > 0 && float.IsFinite(speed) ? speed : 0;
    }

    private static bool TargetPoint(uint target, float height, out Vector3 point)
    {
        if (ClientEffects10.Targets.TryGetValue(target, out var transform) && !transform.GameObject.IsDestroyed)
        {
            point = transform.Position;
            return true;
        }

        if (ClientCombatSession06.ReadPosition(target, out float targetX, out float targetY))
        {
            Vector3 world = ClientPlayableMap.ToWorld(new Vector2(targetX, targetY));
            point = new Vector3(world.X, height, world.Z);
            return true;
        }

        point = default;
        return false;
    }

    /// <summary>The events by clip file of an impact table's text; a later row of one file replaces an earlier one, rows without a file are left out.</summary>
    /// <exception cref="FormatException">"not an impact catalog": the text is not a table of that shape.</exception>
    public static Dictionary<string, ClientEffects10.Event[]> ParseCatalog(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var map = new Dictionary<string, ClientEffects10.Event[]>(StringComparer.Ordinal);
        foreach (ClientEffects10.Clip? clip in ClientTableJson.Parse<Catalog>(text, "not an impact catalog")?.Clips ?? [])
        {
            if (clip is { File.Length: > 0 })
            {
                map[clip.File] = [.. (clip.Events ?? []).Where(e => e is not null)];
            }
        }

        return map;
    }

    private static Dictionary<string, ClientEffects10.Event[]> ReadCatalog()
    {
        if (LoadText(Asset) is not { } text)
        {
            return new Dictionary<string, ClientEffects10.Event[]>(StringComparer.Ordinal);
        }

        try
        {
            return ParseCatalog(text);
        }
        catch (FormatException e)
        {
            Engine.Diagnostics.Log.Warning("Impact 15J", Asset + ": " + (e.InnerException?.Message ?? e.Message));
            return new Dictionary<string, ClientEffects10.Event[]>(StringComparer.Ordinal);
        }
    }
}
