using System.Collections;
using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Social;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.WorldMirror.Rules;
using MirrorActor = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The animated markers over NPCs, a component on the HUD's object: a quest marker over the head
/// ("eff_task_get" where the player can take a quest, "eff_task_finish" where one can be handed
/// in) and a service icon on a bone of NPC models listed in the bindings table. Each pass (at most
/// every 0.15 s, at once after a new session epoch) decides the markers of every NPC with a name
/// plate, keeps them alive on its visual and writes a text that explains every NPC's marker.
/// Main thread only.
/// </summary>
public sealed class ClientNpcMarkers18H124 : Component
{
    public const string Revision = "18H124";
    public const string BindingsAsset = "ClientNpcMarkers18H124/bindings";
    public const string MissingBindings = "18H124: NPC bindings missing.";
    public const string AvailableActor = "eff_task_get";
    public const string FinishableActor = "eff_task_finish";
    public const string ObjectPrefix = "NPC overhead ";
    public const string FirstSample = "18H124 has not sampled the world NPCs yet.";
    public const string Heading = "18H124 NPC markers: quest actors and service bindings.";
    public const string WaitingState = "Waiting for current-session quest state; service icons remain available.";
    public const string Footer = "Marker 0 means no locally verified available/finishable quest. Unknown guild/server-only conditions are not treated as true.";

    /// <summary>Seconds of unscaled time between two passes.</summary>
    public const float PassSeconds = 0.15f;

    /// <summary>The diagnostic text grows while it is at most this long; quest explanations stop earlier.</summary>
    public const int DiagnosticLimit = 23_999;

    public const int ExplainLimit = 19_999;

    private static string diagnostic = FirstSample;

    // The pass whose explanation Diagnostic gives, written out only when read: a pass keeps what
    // it saw of each NPC, so ten passes a second with nothing reading them make no text.
    private static ClientNpcMarkers18H124? explained;
    private readonly List<Seen> seenRows = [];
    private ClientNpcState16T? passState;
    private ClientHudActor15E? passSelf;
    private ClientInventory16A? passInventory;
    private bool passQuestReady;

    private readonly record struct Seen(MirrorActor Actor, int Kind, string? Service, bool Shown);

    private readonly Dictionary<uint, Live> live = [];
    private readonly HashSet<uint> seen = [];
    private readonly List<uint> removed = [];
    private readonly Dictionary<int, Binding> bindings = [];
    private ClientSkillData18H110? cache;
    private bool ready;
    private int epoch = -1;
    private double next;

    /// <summary>The bindings table's text by asset key; tests replace it.</summary>
    internal static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The last pass's explanation of every NPC's markers.</summary>
    public static string Diagnostic
    {
        get
        {
            if (explained is { } pass)
            {
                explained = null;
                diagnostic = pass.Explain();
            }

            return diagnostic;
        }
    }

    /// <summary>The set-up loaded the bindings and every marker profile.</summary>
    public bool IsReady => ready;

    public int Epoch => epoch;

    /// <summary>The NPCs with markers now, by object id.</summary>
    public IReadOnlyDictionary<uint, Live> Entries => live;

    public IReadOnlyDictionary<int, Binding> Bindings => bindings;

    /// <summary>The markers of one NPC.</summary>
    public sealed class Live(ClientNpcVisual11 npc)
    {
        public ClientNpcVisual11 Npc => npc;

        /// <summary>0 no quest marker, 1 a quest to take, 2 a quest to hand in.</summary>
        public int Kind { get; internal set; }

        /// <summary>The service actor shown, or null.</summary>
        public string? Service { get; internal set; }

        public GameObject? Quest { get; internal set; }

        public GameObject? Icon { get; internal set; }
    }

    /// <summary>The bindings table: the service icon of each NPC model.</summary>
    public sealed class Data
    {
        public List<Binding>? Bindings { get; set; }
    }

    /// <summary>A model's service icon: the skill effect actor and the rig bone that carries it.</summary>
    public sealed class Binding
    {
        public int Model { get; set; }

        public string? Actor { get; set; }

        public string? Bone { get; set; }
    }

    /// <summary>Start-up reset of the shared explanation.</summary>
    public static void Reset()
    {
        explained = null;
        diagnostic = FirstSample;
    }

    /// <summary>The marker actor of a kind: "eff_task_get" for 1, "eff_task_finish" for 2, else null.</summary>
    public static string? QuestActor(int kind) => kind switch
    {
        1 => AvailableActor,
        2 => FinishableActor,
        _ => null,
    };

    protected override void Start() => StartTask(SetUp());

    protected override void OnDisable()
    {
        Clear();
        next = 0;
    }

    protected override void OnDestroy() => Clear();

    /// <summary>
    /// One call of the HUD's tick: a new epoch or markers switched off (<paramref name="show"/>
    /// false, or no <paramref name="source"/> of name-plate actors) clear everything at once;
    /// otherwise a pass runs when the set-up is done and the throttle allows.
    /// </summary>
    public void Sync(bool show, Func<MirrorActor[]>? source, ClientNpcState16T? state, ClientHudActor15E? self, ClientInventory16A? inventory)
    {
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != epoch)
        {
            Clear();
            epoch = sessionEpoch;
            next = 0;
        }

        if (source is null || !show)
        {
            Clear();
            next = 0;
            return;
        }

        double now = Clock.UnscaledTime;
        if (!ready || now < next)
        {
            return;
        }

        next = now + PassSeconds;
        Pass(source(), state, self, inventory);
    }

    private void Pass(MirrorActor[] actors, ClientNpcState16T? state, ClientHudActor15E? self, ClientInventory16A? inventory)
    {
        seen.Clear();
        seenRows.Clear();
        bool questReady = state is { QuestsKnown: true } && state.Epoch == epoch;
        (passState, passSelf, passInventory, passQuestReady) = (state, self, inventory, questReady);
        explained = this;

        foreach (MirrorActor actor in actors ?? [])
        {
            if (actor is not { IsNpc: true, IsUserPet15B: false, Dead12C: false } || !ClientNpcRules16Z8.ShowHud(actor))
            {
                continue;
            }

            ClientNpcVisual11? visual = ClientSkillNpcTargets18H110.Find(actor.Id)?.GameObject.GetComponent<ClientNpcVisual11>();
            bool shown = visual is { Ready: true };
            Binding? binding = bindings.GetValueOrDefault(actor.ModelId);
            int kind = questReady ? ClientNpcRules16Z8.Marker(actor, state, self, inventory) : 0;
            seenRows.Add(new Seen(actor, kind, binding?.Actor, shown));

            if (!shown || (kind == 0 && binding is null))
            {
                continue;
            }

            seen.Add(actor.Id);
            if (live.TryGetValue(actor.Id, out Live? entry) && !ReferenceEquals(entry.Npc, visual))
            {
                Remove(entry);
                live.Remove(actor.Id);
                entry = null;
            }

            if (entry is null)
            {
                entry = new Live(visual!);
                live[actor.Id] = entry;
            }

            if (kind != entry.Kind)
            {
                entry.Quest = Drop(entry.Quest);
                entry.Kind = kind;
            }

            if (kind != 0 && entry.Quest is null)
            {
                entry.Quest = Spawn(QuestActor(kind)!, visual!.QuestAnchor18H124());
            }

            string? service = binding?.Actor;
            if (service != entry.Service)
            {
                entry.Icon = Drop(entry.Icon);
                entry.Service = service;
            }

            if (binding is not null && entry.Icon is null)
            {
                entry.Icon = Spawn(service, visual!.ServiceSocket18H124(binding.Bone));
            }
        }

        removed.Clear();
        foreach ((uint id, Live entry) in live)
        {
            if (!seen.Contains(id))
            {
                Remove(entry);
                removed.Add(id);
            }
        }

        foreach (uint id in removed)
        {
            live.Remove(id);
        }

    }

    // The text of the last pass: the character, then each NPC it looked at with its marker,
    // service and view, and why a quest NPC shows no marker, as long as the limits allow.
    private string Explain()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(Heading).Append('\n');
        text.Append("Self level=").Append((passSelf?.Level ?? -1).ToString(inv)).Append(" party=").Append((passSelf?.Party ?? -1).ToString(inv)).Append('\n');
        if (!passQuestReady)
        {
            text.Append(WaitingState).Append('\n');
        }

        foreach (Seen row in seenRows)
        {
            MirrorActor actor = row.Actor;
            if (text.Length <= DiagnosticLimit)
            {
                text.Append(actor.Id.ToString(inv)).Append(' ').Append(actor.Name).Append(" npc=").Append(ClientSocialActorMeta16R.Get(actor).NpcTable16X.ToString(inv))
                    .Append(" model=").Append(actor.ModelId.ToString(inv)).Append(" marker=").Append(row.Kind.ToString(inv))
                    .Append(" service=").Append(row.Service ?? "none").Append(" view=").Append(row.Shown ? "ready" : "loading").Append('\n');
            }

            if (row.Kind == 0 && passQuestReady && text.Length <= ExplainLimit)
            {
                ExplainQuest(text, actor, passState!, passSelf, passInventory);
            }
        }

        return text.Append(Footer).Append('\n').ToString();
    }

    /// <summary>
    /// Explains, for every quest the NPC gives, why it shows no marker: the first of nine reasons
    /// that applies, one line each.
    /// </summary>
    public static void ExplainQuest(StringBuilder text, MirrorActor actor, ClientNpcState16T state, ClientHudActor15E? self, ClientInventory16A? inventory)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(state);
        IReadOnlyList<int>? accept;
        uint table = ClientSocialActorMeta16R.Get(actor).NpcTable16X;
        if (table != 0)
        {
            accept = ClientNpcRules16Z8.Find(table)?.Accept;
        }
        else
        {
            accept = ClientQuest16V.ActorLocation(actor)?.Accept;
        }

        foreach (int id in accept ?? [])
        {
            text.Append("  quest ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(Reason(id, state, self, inventory)).Append('\n');
        }
    }

    /// <summary>Why a quest the NPC gives cannot be taken now, the first reason that applies.</summary>
    public static string Reason(int id, ClientNpcState16T state, ClientHudActor15E? self, ClientInventory16A? inventory)
    {
        ArgumentNullException.ThrowIfNull(state);
        ClientNpcCatalog16T.Quest? quest;
        try
        {
            quest = ClientNpcCatalog16T.Task(id);
        }
        catch (InvalidOperationException)
        {
            quest = null;
        }

        if (quest is null)
        {
            return "no uploaded quest definition";
        }

        if (!quest.Active)
        {
            return "display-only/inactive quest definition";
        }

        if (self is null || self.Level < 0)
        {
            return "self stats not received";
        }

        if (state.Quests.Any(q => q is not null && id > 0 && q.Id == (uint)id))
        {
            return "already accepted, objectives not complete here";
        }

        if (self.Level < quest.MinLevel || (quest.MaxLevel > 0 && quest.MaxLevel < self.Level))
        {
            return "level requirement";
        }

        if (quest.Once && id > 0 && state.Finished16V.Contains((uint)id))
        {
            return "one-time quest already finished";
        }

        if (quest.Daily > 0 && id > 0 && state.Daily16V.GetValueOrDefault((uint)id) >= quest.Daily)
        {
            return "daily limit";
        }

        if (ClientQuest16V.Rule(quest.AcceptRule, state, inventory))
        {
            return "class or NPC eligibility";
        }

        return "condition false or unavailable: " + quest.AcceptRule;
    }

    /// <summary>
    /// A looping marker actor under <paramref name="link"/>, or null while its profile is not
    /// loaded or there is no link (the next pass tries again).
    /// </summary>
    public GameObject? Spawn(string? actor, Transform? link)
    {
        if (cache is not { IsDestroyed: false } store || store.FindProfile(actor) is not { } profile || link is null || link.GameObject.IsDestroyed)
        {
            return null;
        }

        GameObject holder = link.GameObject.CreateChild(ObjectPrefix + actor);
        holder.Layer = link.GameObject.Layer;
        holder.AddComponent<ClientSkillActor18H110>().Initialize(profile, store, link, true, "effect", 0, false);
        return holder;
    }

    /// <summary>Destroys a live marker; the reference becomes null.</summary>
    public static GameObject? Drop(GameObject? marker)
    {
        if (marker is { IsDestroyed: false })
        {
            marker.SetActive(false);
            marker.Destroy();
        }

        return null;
    }

    /// <summary>Drops both markers of an entry.</summary>
    public static void Remove(Live entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Quest = Drop(entry.Quest);
        entry.Icon = Drop(entry.Icon);
    }

    /// <summary>Drops every marker.</summary>
    public void Clear()
    {
        foreach (Live entry in live.Values)
        {
            Remove(entry);
        }

        live.Clear();
    }

    /// <summary>Reads the bindings, then waits for the two quest markers and every service icon before the first pass.</summary>
    private IEnumerator SetUp()
    {
        Data? data = null;
        try
        {
            string? json = TextSource(BindingsAsset);
            data = json is null ? null : ClientTableJson.Parse<Data>(json, MissingBindings);
        }
        catch (FormatException)
        {
            data = null;
        }

        if (data?.Bindings is not { } list)
        {
            Log.Error("NPC markers", MissingBindings);
            yield break;
        }

        foreach (Binding binding in list.Where(b => b is not null))
        {
            bindings[binding.Model] = binding;
        }

        ClientSkillData18H110 store = ClientSkillData18H110.Get(Loop);
        cache = store;
        yield return store.WaitFor(AvailableActor);
        yield return store.WaitFor(FinishableActor);
        foreach (Binding binding in list.Where(b => b is not null))
        {
            yield return store.WaitFor(binding.Actor);
        }

        ready = true;
    }
}
