using System.Globalization;
using System.Runtime.InteropServices;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The quest tracker, the "Objectives" list of the dock's trace panel: the traced quests, newest
/// accepted first, with their goals and a walk to a goal's NPC on one tap. Newly accepted quests
/// are traced by themselves; the traced set is kept per character by the trace store.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoLocationText = "No location is provided for this objective.";
    public const float TraceWidth = 240;
    public const float TraceHeight = 196;

    /// <summary>Where the list starts under the panel's header, and the margin under it.</summary>
    private const float TraceListTop = 29, TraceFoot = 5;

    private readonly HashSet<uint> traced16V = [];
    private string traceKey16V = "";
    private RectTransform? traceLinks16V;
    private ScrollRect? traceScroll18H16;
    private readonly List<GameObject> traceCells16V = [];
    private readonly List<float> traceRowEnds18H35 = [];
    private float traceContent18H35;
    private float traceAside18H35;
    private long shownAccept18H16;
    private bool scrollNewQuest18H16;
    private ClientQuestTrace18H18? traceStore18H18;

    /// <summary>The store the traced set is saved in; tests give it their own preferences.</summary>
    internal static Func<HashSet<uint>, ClientQuestTrace18H18> TraceStore18H18 { get; set; } =
        static selected => ClientQuestTrace18H18.ForPreferences(selected, Preferences.Shared);

    /// <summary>The character profile the traced set is kept under; tests name their own.</summary>
    internal static Func<ClientTouchHud14, string?> TraceProfile18H18 { get; set; } = static hud => hud.Profile15C;

    private string? TraceProfile16V => TraceProfile18H18(this) is { Length: > 0 } profile ? profile : null;

    /// <summary>The traced quests.</summary>
    public IReadOnlySet<uint> Traced16V => traced16V;

    /// <summary>The tracker's rows as built.</summary>
    public IReadOnlyList<GameObject> TraceCells16V => traceCells16V;

    /// <summary>The tracker's list content "Objectives".</summary>
    public RectTransform? TraceLinks16V => traceLinks16V;

    /// <summary>Builds the "Objectives" list into the dock's trace panel.</summary>
    public void BuildTraceLinks16V(RectTransform panel, RectTransform header)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(header);
        traceLinks16V = CharacterScroll16M(panel, "Objectives", 0, 29, TraceWidth, TraceHeight, out ScrollRect scroll);
        traceScroll18H16 = scroll;
        if (scroll.GameObject.GetComponent<Image>() is { } back)
        {
            back.Color = new Color(0, 0, 0, 0);
        }

        header.SizeDelta = new Vector2(232, 28);
        if (header.GameObject.Parent?.GetComponent<RectTransform>() is { } top && !ReferenceEquals(top, panel))
        {
            top.SizeDelta = new Vector2(240, 28);
        }

        panel.SizeDelta = new Vector2(240, 230);
    }

    /// <summary>The dock's step: redraw the tracker when needed and let the markers show while the caller shows them.</summary>
    public void TickQuest16V(bool show)
    {
        RefreshTrace16V();
        npcMarkersShown18H124 = show;
    }

    /// <summary>Traces every quest accepted since the last look, and remembers how far it looked.</summary>
    public void ObserveQuestAccepts18H16(ClientNpcState16T? state)
    {
        if (state is null || state.Epoch != ClientCombatSession06.Epoch || state.AcceptSequence18H16 <= shownAccept18H16)
        {
            return;
        }

        foreach (ClientQuestProgress16T progress in state.Quests)
        {
            if (progress is not null && progress.AcceptedOrder18H16 > shownAccept18H16)
            {
                traced16V.Add(progress.Id);
            }
        }

        ExpandTrace16U();
        scrollNewQuest18H16 = true;
        shownAccept18H16 = state.AcceptSequence18H16;
        SaveTrace18H18();
        traceKey16V = "";
    }

    /// <summary>Redraws the tracker when its key (traced count, state revision, bag revision, scene) changed.</summary>
    public void RefreshTrace16V()
    {
        if (traceLinks16V is null || npcState16T is not { } state || state.Epoch != ClientCombatSession06.Epoch)
        {
            return;
        }

        if (TraceKey16V(state) == traceKey16V)
        {
            return;
        }

        if (state.QuestsKnown && traced16V.RemoveWhere(id => !state.Quests.Exists(q => q is not null && q.Id == id)) > 0)
        {
            SaveTrace18H18();
        }

        traceKey16V = TraceKey16V(state);
        List<ClientQuestProgress16T> quests = [.. state.Quests.Where(q => q is not null && traced16V.Contains(q.Id))
            .Select((q, i) => (q, i)).OrderByDescending(x => x.q.AcceptedOrder18H16).ThenBy(x => x.i).Select(x => x.q)];
        npcTrack16T = quests.Count > 0 ? quests[0].Id : 0;
        ClearCells16R(traceCells16V);
        traceRowEnds18H35.Clear();
        float y = 1;
        foreach (ClientQuestProgress16T progress in quests)
        {
            uint id = progress.Id;
            y = TraceRow18H16(QuestTitle16T(id), y, true, pale, () => OpenJournalOn16V(id));
            if (CatalogQuest16T(id) is not { } quest)
            {
                y += 4;
                continue;
            }

            foreach (ClientQuest16V.Objective goal in ClientQuest16V.Goals(progress, quest, QuestInventory16V()))
            {
                int[] npcs = [.. goal.Npcs];
                y = TraceRow18H16((goal.Complete ? "✓ " : "") + goal.Text, y, false, goal.Complete ? gold : pale,
                    CanQuestPath136Z5(npcs) ? () => QuestPath16V(npcs) : null);
            }

            if (ClientQuest16V.Complete(progress, quest, state, QuestInventory16V()))
            {
                int[] finish = [.. quest.FinishNpcs];
                Vector2 player = mapState15F?.Position ?? Vector2.Zero;
                string name = NearestPlace16V(finish, player) is { } place ? ClientNpcCatalog16T.Localize(place.Name) : "";
                y = TraceRow18H16("Return to " + name, y, false, pale, CanQuestPath136Z5(finish) ? () => QuestPath16V(finish) : null);
            }

            y += 4;
        }

        traceContent18H35 = y;
        traceLinks16V.SizeDelta = new Vector2(TraceWidth, MathF.Max(y, TraceHeight));
        if (scrollNewQuest18H16)
        {
            scrollNewQuest18H16 = false;
            traceScroll18H16?.StopMovement();
            traceLinks16V.AnchoredPosition = new Vector2(traceLinks16V.AnchoredPosition.X, 0);
        }
    }

    private string TraceKey16V(ClientNpcState16T state) =>
        traced16V.Count.ToString(CultureInfo.InvariantCulture) + "/" + state.Revision.ToString(CultureInfo.InvariantCulture) + "/"
        + npcInventory16T.ToString(CultureInfo.InvariantCulture) + "/" + ClientQuest16V.ActiveScene().ToString(CultureInfo.InvariantCulture);

    /// <summary>One tracker row: a clear button with a shadowed label, tappable only with an action; returns the next y.</summary>
    public float TraceRow18H16(string caption, float y, bool title, Color colour, Action? click)
    {
        RectTransform parent = traceLinks16V ?? throw new InvalidOperationException("The tracker is not built yet.");
        float x = title ? 5 : 11;
        float width = TraceWidth - x - 4;
        Button button = Button16A(parent, title ? "Quest title" : "Quest destination", "", x, y, width, 24, click, out ClientRichText16U label);
        if (button.TargetGraphic is Image face)
        {
            face.Color = new Color(0, 0, 0, 0);
        }

        button.Interactable = click is not null;
        label.FontSize = title ? 18 : 17;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = colour;
        label.Text = caption;
        label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
        SocialRect16S(label.RectTransform, 0, 0, width, 24);
        float h = MathF.Max(MathF.Ceiling(label.PreferredHeight) + 2, 24);
        SocialRect16S(button.GameObject.GetComponent<RectTransform>(), x, y, width, h);
        SocialRect16S(label.RectTransform, 0, 0, width, h);
        if (click is not null && !title)
        {
            ClientQuestLinkTint136Z6.Add(label);
            ClientQuestUnderline18H72.Add(label);
        }

        traceCells16V.Add(button.GameObject);
        traceRowEnds18H35.Add(y + h);
        return y + h + 1;
    }

    /// <summary>
    /// Stands the list as tall as its rows, down to just above the combat buttons (never shorter
    /// than its first size), cut at the last row that fits whole; the panel's back follows it.
    /// At its fixed height the list cut a second quest's goal line in half.
    /// </summary>
    private void FitTraceList18H35()
    {
        if (trace16U is not { } panel || traceScroll18H16?.GameObject.GetComponent<RectTransform>() is not { } list
            || traceLinks16V?.ParentRect is not { } viewport || !panel.GameObject.ActiveSelf)
        {
            return;
        }

        Rect shown = panel.WorldRect;
        float unit = panel.LocalRect.Height > 0 ? shown.Height / panel.LocalRect.Height : 0;
        float room = TraceHeight;
        if (unit > 0 && combatControls15A is { } group)
        {
            room = MathF.Max(room, ((shown.YMax - group.WorldRect.YMax) / unit) - TraceListTop - TraceFoot);
        }

        float height = ClientTraceFit18H35.Height(CollectionsMarshal.AsSpan(traceRowEnds18H35), room);
        SizeIfChanged(list, new Vector2(TraceWidth, height));
        SizeIfChanged(viewport, new Vector2(TraceWidth, height));
        SizeIfChanged(traceLinks16V, new Vector2(TraceWidth, MathF.Max(traceContent18H35, height)));
        SizeIfChanged(panel, new Vector2(TraceWidth, TraceListTop + height + TraceFoot));
    }

    /// <summary>The trace panel's place under the mini map, moved aside of the MENU button where it would lie on it.</summary>
    private Vector2 TracePlace18H35(float scale) => new(-12 - traceAside18H35, -((240 * scale) + 8));

    /// <summary>
    /// Moves the trace panel left of the MENU button while its home place under the mini map
    /// would lie on the button (every top size but the largest reaches down past the button's
    /// top), and back once it would not: hung at the screen's edge it hid the button's right half.
    /// Hidden too, as the TARGET list takes its place with no quest traced.
    /// </summary>
    private void KeepTraceOffMenu18H35(float scale)
    {
        if (trace16U is not { } panel || controls is not { } parent)
        {
            return;
        }

        float unit = parent.LocalRect.Width > 0 ? parent.WorldRect.Width / parent.LocalRect.Width : 0;
        if (unit <= 0)
        {
            return;
        }

        Rect home = panel.WorldRect.Offset(new Vector2(traceAside18H35 * unit, 0));
        float aside = dockMenu16U is { IsDestroyed: false } menuButton && menuButton.GameObject.ActiveInHierarchy
            ? ClientTraceFit18H35.Aside(home, menuButton.WorldRect) / unit
            : 0;
        if (MathF.Abs(aside - traceAside18H35) > 0.01f)
        {
            traceAside18H35 = aside;
            ClientUiStable18H136K.Place(panel, Vector2.One, new Vector3(scale, scale, 1), TracePlace18H35(scale));
        }
    }

    private static void SizeIfChanged(RectTransform rect, Vector2 size)
    {
        if (Vector2.DistanceSquared(rect.SizeDelta, size) >= ClientUiStable18H136K.Epsilon)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>Walks to the nearest of the NPCs, or says why it cannot.</summary>
    public void QuestPath16V(IReadOnlyCollection<int>? npcs)
    {
        Vector2 player = mapState15F?.Position ?? Vector2.Zero;
        ClientNpcCatalog16T.Location? place = npcs is null ? null : NearestPlace16V([.. npcs], player);
        if (place is null || source is not IClientQuestNavigation16V navigation)
        {
            QuestPathRefused16V(NoLocationText);
            return;
        }

        string name = ClientNpcCatalog16T.Localize(place.Name);
        string at = " [" + place.X.ToString(CultureInfo.InvariantCulture) + ", " + place.Y.ToString(CultureInfo.InvariantCulture) + "]";
        if (place.Scene != ClientQuest16V.ActiveScene())
        {
            QuestPathRefused16V("This destination is in another scene. Travel there first: " + name + at + ".");
            return;
        }

        if (!navigation.QuestWalk16V(place.Scene, new Vector2(place.X, place.Y) * ClientQuest16V.WorldUnits))
        {
            QuestPathRefused16V("No walkable route to " + name + " is available from here.");
            return;
        }

        CloseNpcLocal16T();
        CompanionMessage16H("Walking to " + name + at + ".");
    }

    /// <summary>A walk that cannot start says why on the message line and, while the NPC window is open, on its status line too: the journal stays over the message line.</summary>
    private void QuestPathRefused16V(string text)
    {
        if (NpcOpen16T)
        {
            SetNpcStatus16T(text);
        }

        CompanionMessage16H(text);
    }

    /// <summary>Whether a walk to the nearest of the NPCs can start: a place in the active scene at a finite point, and a way to walk.</summary>
    public bool CanQuestPath136Z5(IReadOnlyCollection<int>? npcs)
    {
        if (npcs is not { Count: > 0 } || source is not IClientQuestNavigation16V)
        {
            return false;
        }

        Vector2 player = mapState15F?.Position ?? Vector2.Zero;
        if (NearestPlace16V([.. npcs], player) is not { } place || place.Scene != ClientQuest16V.ActiveScene())
        {
            return false;
        }

        Vector2 point = new Vector2(place.X, place.Y) * ClientQuest16V.WorldUnits;
        return float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    /// <summary>Unbinds the trace store and forgets the traced set, the rows, the acceptance mark and the key.</summary>
    public void ResetTrace18H18()
    {
        traceStore18H18?.Bind(null, -1);
        traced16V.Clear();
        ClearCells16R(traceCells16V);
        shownAccept18H16 = 0;
        traceKey16V = "";
    }

    /// <summary>
    /// Binds the trace store to the character's profile and epoch (a new binding clears the
    /// acceptance mark and the key) and restores it from the state; true when it is ready.
    /// </summary>
    public bool PrepareTrace18H18(ClientNpcState16T? state)
    {
        ClientQuestTrace18H18 store = traceStore18H18 ??= TraceStore18H18(traced16V);
        if (store.Bind(TraceProfile16V, ClientCombatSession06.Epoch))
        {
            shownAccept18H16 = 0;
            traceKey16V = "";
        }

        bool first = !store.Loaded;
        if (!store.Restore(state))
        {
            return false;
        }

        if (first && traced16V.Count > 0)
        {
            ExpandTrace16U();
            scrollNewQuest18H16 = true;
        }

        return true;
    }

    /// <summary>Saves the traced set while the store still belongs to the current epoch and profile.</summary>
    public void SaveTrace18H18()
    {
        if (traceStore18H18 is { } store && store.Epoch == ClientCombatSession06.Epoch && store.Profile == TraceProfile16V)
        {
            store.Save();
        }
    }
}
