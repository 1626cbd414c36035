using System.Globalization;
using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The combat animation table ("ClientCharacters/combat06"): which clip each rig plays for a pose,
/// the stage poses of every skill and item release, and the named poses; and the animation plan
/// one combat action turns into.
/// </summary>
public sealed class ClientCombatAnimations06
{
    public const string Asset = "ClientCharacters/combat06";

    private static readonly ClientCachedTable<ClientCombatAnimations06> Table =
        new(Asset, "combat06.json missing", Parse);

    private Dictionary<string, ClipInfo> clipIndex = new(StringComparer.Ordinal);
    private Dictionary<int, Release> releaseIndex = [];
    private Dictionary<int, Pose> poseIndex = [];

    /// <summary>Where the table's text comes from; tests replace it.</summary>
    internal static Func<string, string?> LoadText { get; set; } = DefaultText;

    public List<ClipInfo> Clips { get; set; } = [];

    public List<Release> Releases { get; set; } = [];

    public List<Pose> Poses { get; set; } = [];

    /// <summary>One clip of a rig's pose.</summary>
    public sealed class ClipInfo
    {
        public string Act { get; set; } = "";

        public string Pose { get; set; } = "";

        /// <summary>The clip key: a name in "CombatClips", or "ride07/" and a rider clip.</summary>
        public string File { get; set; } = "";

        public int Frames { get; set; }
    }

    /// <summary>The stage poses of one skill or item release.</summary>
    public sealed class Release
    {
        public int Id { get; set; }

        public int Kind { get; set; }

        public int DurationMs { get; set; }

        public int Party { get; set; }

        public string PreStart { get; set; } = "";

        public string Pre { get; set; } = "";

        public string Start { get; set; } = "";

        public string Loading { get; set; } = "";

        public string End { get; set; } = "";

        public bool DrawIn { get; set; }

        public bool HideWeapon { get; set; }
    }

    /// <summary>A named pose of a pose action.</summary>
    public sealed class Pose
    {
        public int Id { get; set; }

        public int DurationMs { get; set; }

        public string Name { get; set; } = "";
    }

    /// <summary>One timed clip stage of a plan.</summary>
    public sealed class Stage
    {
        public required ClipInfo Clip { get; set; }

        public double Duration { get; set; }

        public bool Loop { get; set; }

        public bool Hold { get; set; }
    }

    /// <summary>The animation of one combat action: timed stages played in order.</summary>
    public sealed class Plan : IClientCombatPlan, GameClient.Effects.Audio.IClientSoundPlan08
    {
        public List<Stage> Stages { get; } = [];

        /// <summary>The weapon is put away while the plan plays.</summary>
        public bool DrawIn { get; set; }

        /// <summary>The weapon models are hidden while the plan plays.</summary>
        public bool HideWeapon { get; set; }

        /// <summary>A combat plan: movement interrupts it and it turns the actor to its target.</summary>
        public bool Combat { get; set; }

        public bool Resting { get; set; }

        /// <summary>The pose played once when the plan is cleared, or empty.</summary>
        public string EndPose { get; set; } = "";

        /// <summary>"; "-joined reasons for missing clips, or empty.</summary>
        public string Issue { get; set; } = "";

        int IClientCombatPlan.StageCount => Stages.Count;

        int GameClient.Effects.Audio.IClientSoundPlan08.SoundStageCount => Stages.Count;

        bool GameClient.Effects.Audio.IClientSoundPlan08.TrySoundStage(int index, out GameClient.Effects.Audio.ClientSoundStage08 stage)
        {
            if (index < 0 || index >= Stages.Count || Stages[index] is not { Clip: { } clip } s)
            {
                stage = default;
                return false;
            }

            stage = new GameClient.Effects.Audio.ClientSoundStage08(clip.File, clip.Frames, s.Duration, s.Loop, s.Hold);
            return true;
        }

        double IClientCombatPlan.StageDuration(int index) => Stages[index].Duration;

        bool IClientCombatPlan.StageOpenEnded(int index) => Stages[index].Loop || Stages[index].Hold;

        bool IClientCombatPlan.SamplesAt(double elapsed) => Sample(elapsed, out _, out _);

        /// <summary>
        /// The clip and frame at <paramref name="elapsed"/> seconds: the first stage the time falls
        /// in, or that loops or holds; false past the end.
        /// </summary>
        public bool Sample(double elapsed, out ClipInfo? clip, out float frame)
        {
            clip = null;
            frame = 0f;
            double t = Math.Max(0, elapsed);
            foreach (var stage in Stages)
            {
                double d = Math.Max(0.001, stage.Duration);
                if (t < d || stage.Loop || stage.Hold)
                {
                    double f = stage.Loop ? (t % d) / d : Math.Min(1, t / d);
                    clip = stage.Clip;
                    frame = (float)(f * Math.Max(0, stage.Clip.Frames - 1));
                    return true;
                }

                t -= d;
            }

            return false;
        }

        internal void AddIssue(string text) => Issue = Issue.Length == 0 ? text : Issue + "; " + text;
    }

    /// <summary>The table, read once. Throws "combat06.json missing" while the asset is absent.</summary>
    public static ClientCombatAnimations06 Load() => Table.Load(LoadText);

    public static void Reset() => Table.Reset();

    /// <summary>Reads the table's text and builds its indexes; a repeated key fails the load.</summary>
    public static ClientCombatAnimations06 Parse(string json)
    {
        var table = ClientTableJson.Parse<ClientCombatAnimations06>(json, "combat06.json unreadable") ?? throw new FormatException("combat06.json unreadable");
        table.Index();
        return table;
    }

    public ClipInfo? Find(string act, string pose) =>
        string.IsNullOrEmpty(pose) ? null : clipIndex.GetValueOrDefault(act + ":" + pose);

    public Release? FindRelease(int kind, int id) => releaseIndex.GetValueOrDefault(id | (kind << 16));

    public Pose? FindPose(int id) => poseIndex.GetValueOrDefault(id);

    /// <summary>The weapon-specific pose for "attack"; every other name unchanged.</summary>
    public static string Resolve(string name, bool armed, int weaponType) => name != "attack" ? name : !armed ? "attack_non" : weaponType switch
    {
        7 => "attack_bla",
        8 => "attack_dag",
        9 => "attack_bow",
        10 => "attack_gun",
        _ => "attack",
    };

    /// <summary>Appends one stage for <paramref name="name"/>; a missing clip becomes an issue of the plan.</summary>
    public void Add(Plan plan, string act, string name, bool armed, int weaponType, bool loop, bool hold, double duration)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        string pose = Resolve(name, armed, weaponType);
        if (act.StartsWith("pf", StringComparison.Ordinal) && !armed && pose is "sitdown" or "situp")
        {
            pose += "_none";
        }

        var clip = RiderClip(act, pose) ?? Find(act, pose);
        if (clip is null)
        {
            plan.AddIssue("missing " + act + ":" + pose);
            return;
        }

        plan.Stages.Add(new Stage
        {
            Clip = clip,
            Duration = duration > 0 ? duration : Math.Max(1, clip.Frames - 1) / 30.0,
            Loop = loop,
            Hold = hold,
        });
    }

    /// <summary>A plan of one stage for <paramref name="name"/>: a rest for "situp" and dances, else a combat pose.</summary>
    public Plan End(string act, string name, bool armed, int weaponType)
    {
        bool rest = name == "situp" || name.StartsWith("dance", StringComparison.Ordinal);
        var plan = new Plan { Resting = rest, DrawIn = rest, Combat = !rest };
        Add(plan, act, name, armed, weaponType, false, false, 0);
        return plan;
    }

    /// <summary>The plan of one action; empty for no action, the clears, facing resets and unknown types.</summary>
    public Plan Build(string act, bool armed, int weaponType, ClientCombatSession06.Action? action)
    {
        var plan = new Plan();
        if (action is null)
        {
            return plan;
        }

        switch (action.Type)
        {
            case 4 or 5 or 9 or 10:
                BuildCombat(plan, act, armed, weaponType, action);
                break;
            case 2:
                plan.Resting = true;
                plan.DrawIn = true;
                plan.EndPose = "situp";
                Add(plan, act, "sitdown", armed, weaponType, false, false, 0);
                Add(plan, act, "sit", armed, weaponType, true, false, 0);
                break;
            case 3:
                BuildPose(plan, act, armed, weaponType, action);
                break;
        }

        return plan;
    }

    private void BuildCombat(Plan plan, string act, bool armed, int weaponType, ClientCombatSession06.Action action)
    {
        plan.Combat = true;
        var release = FindRelease(action.Kind, action.Id);
        if (release is null)
        {
            plan.Issue = string.Create(CultureInfo.InvariantCulture, $"no release animation mapping kind={action.Kind} id={action.Id}");
            return;
        }

        plan.EndPose = release.End;
        switch (action.Type)
        {
            case 4:
                plan.DrawIn = release.DrawIn;
                Add(plan, act, release.PreStart, armed, weaponType, false, false, 0);
                Add(plan, act, release.Pre, armed, weaponType, true, false, 0);
                break;
            case 5:
                plan.HideWeapon = release.HideWeapon;
                Add(plan, act, release.Start, armed, weaponType, false, false, 0);
                Add(plan, act, release.Loading, armed, weaponType, true, false, 0);
                break;
            default:
                plan.HideWeapon = release.HideWeapon;
                int before = plan.Stages.Count;
                Add(plan, act, release.Start, armed, weaponType, false, false, release.DurationMs / 1000.0);
                if (plan.Stages.Count > before)
                {
                    var start = plan.Stages[^1];
                    start.Duration = ClientCombatContinuity07C.ReleaseDuration(start.Clip.Frames, release.DurationMs);
                }

                Add(plan, act, release.End, armed, weaponType, false, false, 0);
                break;
        }

        if (action.Type is 4 or 5 && plan.Stages.Count > 0 && !plan.Stages[^1].Loop)
        {
            plan.Stages[^1].Hold = true;
        }
    }

    private void BuildPose(Plan plan, string act, bool armed, int weaponType, ClientCombatSession06.Action action)
    {
        var pose = FindPose(action.Id);
        if (pose is null)
        {
            plan.Issue = "unknown pose ID " + action.Id.ToString(CultureInfo.InvariantCulture);
            return;
        }

        if (ClientRestPose16Q.RestAction(action))
        {
            plan.Resting = true;
            plan.DrawIn = true;
        }

        Add(plan, act, pose.Name, armed, weaponType, false, false, 0);
        if (action.Loop)
        {
            string loop = Find(act, pose.Name + "_loop") is not null ? pose.Name + "_loop" : pose.Name;
            Add(plan, act, loop, armed, weaponType, true, false, 0);
            if (Find(act, pose.Name + "_end") is not null)
            {
                plan.EndPose = pose.Name + "_end";
            }
        }
    }

    /// <summary>The mount catalog's rider clip of a pose (exact rig and pose), or none while no catalog can be read.</summary>
    private static ClipInfo? RiderClip(string act, string pose) =>
        ClientMountCatalog07.LoadedOrNone()?.FindClip(act, pose) is { } clip
            ? new ClipInfo { Act = clip.Act, Pose = clip.Pose, File = "ride07/" + clip.File, Frames = clip.Frames }
            : null;

    private void Index()
    {
        // Absent lists are empty and absent texts empty; a null row is no table at all.
        Clips ??= [];
        Releases ??= [];
        Poses ??= [];
        if (Clips.Contains(null!) || Releases.Contains(null!) || Poses.Contains(null!))
        {
            throw new FormatException("combat06.json unreadable");
        }

        foreach (var clip in Clips)
        {
            (clip.Act, clip.Pose, clip.File) = (clip.Act ?? "", clip.Pose ?? "", clip.File ?? "");
        }

        foreach (var r in Releases)
        {
            (r.PreStart, r.Pre, r.Start, r.Loading, r.End) = (r.PreStart ?? "", r.Pre ?? "", r.Start ?? "", r.Loading ?? "", r.End ?? "");
        }

        foreach (var pose in Poses)
        {
            pose.Name ??= "";
        }

        clipIndex = new Dictionary<string, ClipInfo>(StringComparer.Ordinal);
        releaseIndex = [];
        poseIndex = [];
        foreach (var clip in Clips)
        {
            if (!clipIndex.TryAdd(clip.Act + ":" + clip.Pose, clip))
            {
                throw new FormatException("combat06.json duplicate clip " + clip.Act + ":" + clip.Pose);
            }
        }

        foreach (var release in Releases)
        {
            if (!releaseIndex.TryAdd(release.Id | (release.Kind << 16), release))
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"combat06.json duplicate release kind={release.Kind} id={release.Id}"));
            }
        }

        foreach (var pose in Poses)
        {
            if (!poseIndex.TryAdd(pose.Id, pose))
            {
                throw new FormatException("combat06.json duplicate pose " + pose.Id.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static string? DefaultText(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;
}
