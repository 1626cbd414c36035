using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.App;

/// <summary>
/// The effect actor samples: every status and skill profile of the sample content on a link of
/// its own that spins, labelled with its name, live particles, layer caps and tail, while the
/// device quality cycles 0, 1, 2 every 4 s; in front, a character whose sample buff (301) comes
/// and goes every 3 s, showing its loop and its start burst. Profiles come through the asset
/// loader (a catalog, --content-dir, or the checkout's content folder). The frames are counted
/// from the one after the profiles are loaded and the character is built (the loop's count is
/// held until then); they step a fixed 1/30 s each from a seeded source, so a frame number always
/// shows the same scene.
/// </summary>
internal static class EffectsDemoView
{
    public const string SceneName = "effects";

    public const uint LocalId = 1;

    public const int Buff = 301;

    /// <summary>Status profiles, then skill profiles; the start-only ones are played again every 2 s.</summary>
    public static readonly (string Name, bool Skill, bool Once)[] Samples =
    [
        ("st_fervour", false, false), ("st_fervour_start", false, true), ("st_stoneskin", false, true), ("st_daze", false, false), ("st_venom", false, false),
        ("st_swift", false, false), ("st_roots", false, false), ("sk_mend", true, false), ("sk_slash", true, false), ("sk_ember", true, false),
    ];

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1 / 30.0;
        DemoEffects.On(loop);
        ClientCombatSession06.ResetActors(LocalId);
        ClientStatusData18H106.EnsureRules();

        GameObject root = CharacterDemoStage.Build(loop, "Effects Demo", new Vector3(0, 2.7f, 12.5f), new Vector3(0, 1.7f, 0));
        EffectsDemoScript script = root.AddComponent<EffectsDemoScript>();
        // The buff's start cues run on the session clock: on the demo's own frames, as the rest.
        ClientCombatSession06.Clock = () => script.Seconds;
        for (int i = 0; i < Samples.Length; i++)
        {
            GameObject spinner = root.CreateChild("Spinner " + Samples[i].Name);
            spinner.Transform.Position = Cell(i);
            GameObject link = spinner.CreateChild("Link");
            link.Transform.LocalPosition = new Vector3(0.35f, 0, 0);
            script.Links.Add(spinner.Transform);
            script.Sockets.Add(link.Transform);
        }

        var look = ClientCharacterAppearance.From(new Dictionary<string, string> { ["party"] = "0", ["appearance"] = "10", ["equipment"] = "[empty]" });
        CharacterDemoStage.Prewarm(root.Transform, look);
        GameObject avatar = root.CreateChild("Avatar");
        avatar.Transform.Position = new Vector3(-5.2f, 0.9f, 2.5f);
        avatar.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, 1));
        script.Character = ClientAnimatedCharacter.BeginRemote09A(avatar.Transform, look, 0, LocalId);
        GameObject chest = avatar.CreateChild("chest");
        chest.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        script.Chest = chest.Transform;
    }

    /// <summary>Two rows of five left of the character, the first sample on the left as the camera sees it.</summary>
    public static Vector3 Cell(int i) => new(0.9f - ((i % 5) - 2) * 2.5f, i < 5 ? 3.7f : 1.15f, -1.5f);
}

/// <summary>Spins the links, keeps the sample actors playing, cycles the quality and adds and drops the character's buff.</summary>
internal sealed class EffectsDemoScript : Component
{
    private const int QualityFrames = 120;
    private const int BuffFrames = 90;
    private const int OnceFrames = 60;
    private const int StepsPerFrame = 8;
    private const int Seed = 125;

    private readonly List<Component?> actors = [];
    private long frame;
    private bool warm;
    private ClientStatusEffect18H106? effect;
    private GuiStyle label = null!;
    private GuiStyle plate = null!;
    private GuiStyle panel = null!;

    public List<Transform> Links { get; } = [];

    public List<Transform> Sockets { get; } = [];

    public ClientAnimatedCharacter? Character { get; set; }

    public Transform? Chest { get; set; }

    /// <summary>Seconds of the demo's own frames, from the first counted one.</summary>
    public double Seconds => frame / 30.0;

    protected override void Start()
    {
        label = new GuiStyle(Gui.Skin.Label) { FontSize = 12, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f), Alignment = GameClient.Engine.Ui.Text.TextAnchor.UpperCenter };
        plate = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.04f, 0.05f, 0.08f, 0.82f), BorderWidth = 0 };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.85f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
        foreach (var _ in EffectsDemoView.Samples)
        {
            actors.Add(null);
        }

        Loop.HoldsFrameCount = true;
        StartTask(Warm());
    }

    protected override void Update()
    {
        if (Character is { } building)
        {
            for (int s = 0; s < StepsPerFrame && building.Building09A; s++)
            {
                building.AdvanceBuild09A();
            }
        }

        // The samples and the character wait for their loads, which take more frames on a busy
        // machine: the demo's frames (and the loop's count) start once all are in.
        if (!warm || Character is { Ready: false })
        {
            return;
        }

        if (frame == 0)
        {
            Loop.HoldsFrameCount = false;
            RandomSource.For(Loop).InitState(Seed);
        }

        frame++;
        ClientMobileProfile15P.Quality = (int)(frame / QualityFrames % 3);
        for (int i = 0; i < Links.Count; i++)
        {
            Links[i].Rotation = Rotations.Euler(0, frame * (i % 2 == 0 ? 3f : -3f), 0);
        }

        if (Character is { } character)
        {
            if (!character.Enabled)
            {
                character.Reveal09A();
            }

            Buffs(character);
        }

        for (int i = 0; i < actors.Count; i++)
        {
            var (name, skill, once) = EffectsDemoView.Samples[i];
            bool due = actors[i] is null || actors[i]!.IsDestroyed || (once && frame % OnceFrames == 0);
            if (due)
            {
                actors[i]?.GameObject.Destroy();
                actors[i] = Spawn(name, skill, once, Sockets[i]);
            }
        }
    }

    protected override void OnGui()
    {
        Camera? camera = Camera.Main(Loop);
        Gui.Box(new Rect(16, 16, 430, 48), null, panel);
        string buff = effect is { IsDestroyed: false } ? "on" : "off";
        Gui.Label(new Rect(26, 20, 410, 20), string.Create(CultureInfo.InvariantCulture, $"quality {ClientMobileProfile15P.Quality} (cycles every 4 s), density {ClientStatusActor18H106.Density(ClientMobileProfile15P.Quality):0.00}"), label);
        Gui.Label(new Rect(26, 40, 410, 20), "buff 301 on the character: " + buff + " (every 3 s)", label);
        if (camera is null)
        {
            return;
        }

        for (int i = 0; i < actors.Count; i++)
        {
            Vector3 at = camera.WorldToScreenPoint(Links[i].Position + new Vector3(0, -0.5f, 0));
            string name = EffectsDemoView.Samples[i].Name;
            string text = actors[i] switch
            {
                ClientStatusActor18H106 { IsDestroyed: false } s => Describe(name, s.LiveParticles, s.Systems, s.TailSeconds),
                ClientSkillActor18H110 { IsDestroyed: false } k => Describe(name, k.LiveParticles, k.Systems, k.TailSeconds),
                _ => name + " (loading)",
            };
            string[] lines = text.Split('\n');
            float width = lines.Max(l => Gui.Measure(l, label.FontSize).X) + 12;
            Gui.Box(new Rect(at.X - (width / 2), at.Y - 2, width, 18 * lines.Length + 4), null, plate);
            for (int l = 0; l < lines.Length; l++)
            {
                Gui.Label(new Rect(at.X - (width / 2), at.Y + (l * 18), width, 18), lines[l], label);
            }
        }
    }

    protected override void OnDestroy() => Loop.HoldsFrameCount = false;

    private static string Describe(string name, int live, IReadOnlyList<ParticleSystem> layers, float tail) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}\n{live} live, tail {tail:0.0} s\ncaps {string.Join(" / ", layers.Select(l => l.Main.MaxParticles))}");

    /// <summary>Loads every sample profile before the first spawn, so each appears in the same frame every run.</summary>
    private System.Collections.IEnumerator Warm()
    {
        ClientStatusData18H106 status = ClientStatusData18H106.Get(Loop);
        ClientSkillData18H110 skill = ClientSkillData18H110.Get(Loop);
        foreach (var (name, isSkill, _) in EffectsDemoView.Samples)
        {
            yield return isSkill ? skill.WaitFor(name) : status.WaitFor(name);
        }

        warm = true;
    }

    private Component? Spawn(string name, bool skill, bool once, Transform link)
    {
        GameObject holder = GameObject.CreateChild("Sample " + name);
        if (skill)
        {
            ClientSkillData18H110 store = ClientSkillData18H110.Get(Loop);
            if (store.FindProfile(name) is not { } profile)
            {
                holder.Destroy();
                return null;
            }

            ClientSkillActor18H110 actor = holder.AddComponent<ClientSkillActor18H110>();
            actor.Initialize(profile, store, link, true, null, 0, false);
            return actor;
        }

        ClientStatusData18H106 statusStore = ClientStatusData18H106.Get(Loop);
        if (statusStore.FindProfile(name) is not { } statusProfile)
        {
            holder.Destroy();
            return null;
        }

        ClientStatusActor18H106 status = holder.AddComponent<ClientStatusActor18H106>();
        status.Initialize(statusProfile, statusStore, link, !once, null, 0);
        return status;
    }

    /// <summary>The buff is on for the first half of every 6 s and off for the second; each start makes a node with a start burst.</summary>
    private void Buffs(ClientAnimatedCharacter character)
    {
        bool on = frame % (BuffFrames * 2) < BuffFrames;
        if (!on)
        {
            ClientEffectState10C.Remove(EffectsDemoView.LocalId, EffectsDemoView.Buff);
            return;
        }

        if (effect is { IsDestroyed: false } || !character.Ready || Chest is null || ClientStatusData18H106.Find(EffectsDemoView.Buff) is not { } row)
        {
            return;
        }

        ClientEffectState10C.EnsurePresent18H127B(EffectsDemoView.LocalId, EffectsDemoView.Buff);
        GameObject node = character.GameObject.CreateChild("Server effect " + row.Id);
        effect = ClientStatusEffect18H106.Attach(node, character, row, Chest);
        effect.BindEffect18H127B(row.Id);
        effect.Burst(row.Start, Chest);
    }
}
