/*
 * Plays a fixed cycle of skill casts from one component and draws the effect counters over the
 * scene. Setup must run before the first frame, because it supplies the clock, the targets and the
 * playback that the later callbacks use. Each Update advances the shared clock and, when the phase
 * index changes, Begin replaces the action, plan and start time; LateUpdate then hands these to
 * the playback. The start time doubles as the token by which EffectClock10 tells whether an effect
 * belongs to the current cast.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.App;

/// <summary>The demo's caster: its sockets, its effect clock, the scripted casts and the on-screen counts.</summary>
internal sealed class SkillFxDemoCaster : Component, IClientEffectOwner10
{
    public const double PhaseSeconds = 2.5;
    public const int CrowdRequests = 200;

    /// <summary>The sample bolt's release, which no skill of the skill catalog shares.</summary>
    private const int Bolt = 240;

    /// <summary>The scripted phases: what is cast, of which skill and action type.</summary>
    private static readonly (string Name, int Skill, int Type, bool Unposed)[] Phases =
    [
        ("pre-act (lease)", 201, 4, false), ("channel with ground actors", 202, 5, false), ("release with clip-event hit", 201, 9, false),
        ("missile with delayed impacts", Bolt, 9, false), ("area skill", 202, 9, false), ("unposed launch", Bolt, 9, true),
    ];

    private readonly List<string> log = [];
    private Func<double> clock = () => 0;
    private System.Action<double> advance = _ => { };
    private List<(uint Id, Transform Node)> targets = [];
    private ClientSkillPlayback18H110 playback = null!;
    private ClientCombatAnimations06.Plan? plan;
    private Action? action;
    private Transform hand = null!;
    private Component crowd = null!;
    private GuiStyle row = null!, panel = null!;
    /// <summary>
    /// NaN equals nothing, itself included, so EffectClock10 is false for any token until Begin has
    /// run once. The last three go to playback.Tick by reference, so what it writes there carries
    /// over to the next frame; Begin does not touch them.
    /// </summary>
    private double started = double.NaN, seen = double.NaN, previous;
    private int seenEpoch = -1, phase = -1;
    private bool crowdAsked;

    public uint EffectOwnerId10 => 0;

    public bool NpcVisual18D4 => false;

    /// <summary>Effects bound to a cast last while its plan is the one playing.</summary>
    public bool EffectClock10(double token) => IsActiveAndEnabled && token == started;

    public void Setup(Func<double> now, System.Action<double> step, List<(uint, Transform)> aims)
    {
        clock = now;
        advance = step;
        targets = aims;
        GameObject handNode = GameObject.CreateChild("r_hand");
        handNode.Transform.LocalPosition = new Vector3(0.2f, 0.5f, 0.1f);
        hand = handNode.Transform;
        crowd = GameObject.CreateChild("Crowd").AddComponent<Crowd>();
        playback = new ClientSkillPlayback18H110(this, Socket);
        ClientSkillFx18H110.Get(Loop).Requested += r => Note(r.Name ?? "");
    }

    protected override void Start()
    {
        row = new GuiStyle(Gui.Skin.Label) { FontSize = 12, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f) };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.8f), BorderColor = new Color(1f, 0.6f, 0.3f, 0.6f), BorderWidth = 1 };
    }

    protected override void Update()
    {
        // The step comes first, so now already includes this frame. The scene's combat clock reads
        // the same variable, which keeps the action's At on the session's time.
        advance(Clock.DeltaTime);
        double now = clock();
        ClientSkillFx18H110 fx = ClientSkillFx18H110.Get(Loop);
        if (!crowdAsked && now >= 0.5)
        {
            crowdAsked = true;
            for (int i = 0; i < CrowdRequests; i++)
            {
                // The modulo deals the requests out in turn: with three targets, 200 requests give
                // 67, 67 and 66.
                fx.Spawn(new ClientSkillFx18H110.Request("sk_cleave_hit", targets[i % targets.Count].Node, crowd));
            }
        }

        // At 6 s, 6 / 2.5 truncates to 2, the third phase; at 16 s the quotient 6 wraps to 0,
        // since six phases last 15 s. As phase starts at -1, the first Update begins a cast
        // whatever the time.
        int next = (int)(now / PhaseSeconds) % Phases.Length;
        if (next != phase)
        {
            phase = next;
            Begin(Phases[phase], now);
        }
    }

    protected override void LateUpdate() => playback.Tick(plan, action, started, ClientCombatSession06.Epoch, ref seen, ref previous, ref seenEpoch);

    protected override void OnGui()
    {
        ClientSkillFx18H110 fx = ClientSkillFx18H110.Get(Loop);
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // phase is still -1 if this draws before the first Update, so the index is raised to 0.
        text.Append(inv, $"Phase: {Phases[Math.Max(0, phase)].Name} (skill {Phases[Math.Max(0, phase)].Skill})\n");
        text.Append(inv, $"Spawned {fx.Spawned}   Rejected {fx.Rejected}\n");
        text.Append(inv, $"pending {fx.Pending}   live {fx.Live}   remote {fx.RemoteCount}\n");
        text.Append(inv, $"lease {(playback.Lease is { } lease ? lease.Alive() ? "alive" : "dead" : "none")}   catch-up windows {ClientSkillPlayback18H110.CatchUpWindows18H113}\n");
        text.Append("Last requests: ").Append(string.Join(", ", log.TakeLast(6)));
        Gui.Box(new Rect(12, 12, 600, 96), null, panel);
        Gui.Label(new Rect(22, 20, 580, 90), text.ToString(), row);
        var legend = new StringBuilder();
        for (int i = 0; i < Phases.Length; i++)
        {
            legend.Append(i == phase ? "> " : "   ").Append(Phases[i].Name).Append('\n');
        }

        Gui.Box(new Rect(12, 116, 240, 104), null, panel);
        Gui.Label(new Rect(22, 124, 220, 96), legend.ToString(), row);
    }

    private void Begin((string Name, int Skill, int Type, bool Unposed) cast, double now)
    {
        started = now;
        // The bolt names every target, any other skill just the first; Target is the first id in
        // both cases.
        var targetIds = cast.Skill == Bolt ? targets.Select(t => t.Id).ToArray() : [targets[0].Id];
        // Needs at least two targets. The point is worked out for each cast, but HasPoint is set
        // for skill 202 alone.
        Vector3 point = targets[1].Node.Position;
        Vector2 server = GameClient.World.Map.ClientPlayableMap.ToServer(point);
        action = new Action
        {
            Type = cast.Type, Kind = 1, Id = cast.Skill, At = now, Target = targetIds[0], Targets10E = targetIds,
            HasPoint = cast.Skill == 202, X = server.X, Y = server.Y,
        };
        if (cast.Unposed)
        {
            // With the plan cleared, LateUpdate ticks without one, so the previous phase's plan
            // does not run on under this launch.
            plan = null;
            playback.UnposedLaunch(false, action, null);
            return;
        }

        ClientCombatAnimations06 table = ClientCombatAnimations06.Load();
        string act = table.Clips.Count > 0 ? table.Clips[0].Act : "";
        plan = table.Build(act, true, 7, action);
    }

    /// <summary>
    /// An unknown socket name gives null, unlike an empty one, which means the caster's own
    /// transform.
    /// </summary>
    private Transform? Socket(string? name) => name switch
    {
        "r_hand" => hand,
        null or "" or "root" or "ground" => Transform,
        _ => null,
    };

    private void Note(string name)
    {
        log.Add(name);
        // The 33rd entry drops the oldest 16 and leaves 17, more than the six that OnGui shows.
        if (log.Count > 32)
        {
            log.RemoveRange(0, 16);
        }
    }

    /// <summary>The owner of the crowd's requests: neither a character nor the caster.</summary>
    private sealed class Crowd : Component
    {
    }
}
