/*
 * Builds the quest journal's two panes, the quest list and the selected quest's details, from the
 * NPC state and the quest catalog. Opening the journal takes a fresh state, shows the page and
 * calls RefreshJournal16V, which rebuilds the list, settles the selection and ends by redrawing
 * the details. Presses on categories, the filter and quest rows only change the selection fields
 * and run that same redraw. Drawing helpers take the current y and return the next one, so
 * sections stack in call order. Created objects go into a cell list for their pane, which the next
 * redraw clears first.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The quest journal page of the NPC window: four categories of quests with a level filter, the
/// selected quest's destination, goals, rewards and dialogue, and tracing, clearing the travel
/// flag and giving up. Availability, goals and completion are the quest rules'.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string JournalTitle = "QUEST JOURNAL";
    public const string NoQuestsText = "No quests in this category.";
    public const string WaitingQuestsText = "Waiting for quest data…";
    public const string NoDetailsText = "Quest details are not included in the current PC tables.";
    public const string UnknownFactionText = "Quests in processing";
    public const string ChoiceLaterText = "Optional rewards: choose when handing in this quest.";
    public const string FromServerText = "Progress received from the server.";
    /// <summary>
    /// Inclusive on both sides: a level 20 character with the filter on sees quests of levels 17 to
    /// 23.
    /// </summary>
    public const int LevelWindow = 3;

    /// <summary>
    /// The position in this array is the category number that JournalQuests16V tests, so reordering
    /// the captions would change which quests appear under them.
    /// </summary>
    private static readonly string[] QuestCategories = ["Current Quests", "Current Suitable Quests", "Daily Quests", "High Reward Quests"];
    private static readonly Color LinkFill = new(0.08f, 0.16f, 0.13f, 0.65f);

    private uint questCategory16V;
    private bool closeLevel16V;
    /// <summary>
    /// Quest id, with 0 for no selection; RefreshJournal16V replaces an id that the open category
    /// does not list.
    /// </summary>
    private uint npcQuestSelected16T;

    /// <summary>The open category (0..3), the level filter and the selected quest.</summary>
    public (uint Category, bool CloseLevel, uint Selected) Journal16V => (questCategory16V, closeLevel16V, npcQuestSelected16T);

    /// <summary>The journal button's press: opens the window on the journal with the state read afresh.</summary>
    public void OpenJournal16T()
    {
        if (!connected || NpcSource16T is not { } npcs || NpcTradeOpen16T)
        {
            return;
        }

        // When the source has no state to give, the last one is kept, so the journal can still
        // draw what was known before.
        npcState16T = npcs.Npc16T() ?? npcState16T;
        NpcPage16T(npcJournal16T, JournalTitle);
        RefreshJournal16T();
    }

    /// <summary>Opens the journal on the current quests with one quest selected (the tracker's title rows).</summary>
    public void OpenJournalOn16V(uint quest)
    {
        // Both fields are set before opening because the redraw inside OpenJournal16T reads them.
        // Category 0 lists accepted quests, so an id that is not accepted gives way to the first
        // row's quest.
        questCategory16V = 0;
        npcQuestSelected16T = quest;
        OpenJournal16T();
    }

    /// <summary>Redraws the list and then the details.</summary>
    public void RefreshJournal16T() => RefreshJournal16V();

    /// <summary>Redraws the list of the open category, keeps or picks the selection, then the details.</summary>
    public void RefreshJournal16V()
    {
        // Without a state or the list's parent nothing is touched, so the present rows and details
        // stay as they are.
        if (npcState16T is not { } state || npcQuestRows16T is null)
        {
            return;
        }

        ClearCells16R(npcQuestCells16T);
        float y = 0;
        for (uint c = 0; c < QuestCategories.Length; c++)
        {
            // The press handler needs its own copy: a for loop shares one variable among its
            // lambdas, and by the time of a press c would be 4 for every button.
            uint category = c;
            bool open = c == questCategory16V;
            Button button = Button16A(npcQuestRows16T, "Quest category", (open ? "▾ " : "▸ ") + QuestCategories[c], 4, y, 330, 38, () =>
            {
                questCategory16V = category;
                // No listed quest should match 0, so the redraw selects the first quest of the new
                // category.
                npcQuestSelected16T = 0;
                RefreshJournal16V();
            }, out ClientRichText16U label);
            label.FontSize = 16;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Color = open ? gold : pale;
            npcQuestCells16T.Add(button.GameObject);
            y += 42;
        }

        // Category 0 has no filter button because JournalQuests16V applies the level test only to
        // the other categories.
        if (questCategory16V > 0)
        {
            Button filter = Button16A(npcQuestRows16T, "Level filter", (closeLevel16V ? "☑ " : "☐ ") + "Only close to my level", 4, y, 330, 36, () =>
            {
                closeLevel16V = !closeLevel16V;
                RefreshJournal16V();
            }, out ClientRichText16U filterLabel);
            filterLabel.FontSize = 16;
            npcQuestCells16T.Add(filter.GameObject);
            y += 42;
        }

        // The list arrives sorted by faction first, and the heading loop below depends on that to
        // give each faction one heading.
        List<ClientNpcCatalog16T.Quest> quests = JournalQuests16V(state);
        IReadOnlyList<ClientCharacterCatalog16M.Faction> factions = LoadCharacterCatalog16T().Factions;
        // Null differs from any faction number, so the first quest gets a heading even when its
        // Force is 0. Quests with Force 1, 1 and 4 produce two headings.
        int? force = null;
        foreach (ClientNpcCatalog16T.Quest quest in quests)
        {
            if (force != quest.Force)
            {
                force = quest.Force;
                string heading = factions.FirstOrDefault(f => f.Id == quest.Force)?.Name ?? UnknownFactionText;
                y = NpcText16T(npcQuestRows16T, heading, y + 6, 352, npcQuestCells16T, false);
            }

            y = JournalQuestRow16V(state, quest, y);
        }

        if (quests.Count == 0)
        {
            // An empty list has two meanings: QuestsKnown tells a category without quests from
            // quest data that has not arrived.
            y = NpcText16T(npcQuestRows16T, state.QuestsKnown ? NoQuestsText : WaitingQuestsText, y + 12, 352, npcQuestCells16T, false);
        }

        // The content is as high as its rows but at least 592; ten quest rows alone take 580.
        npcQuestRows16T.SizeDelta = new Vector2(352, MathF.Max(y, 592));
        // A selection that is still listed survives the redraw. Otherwise the first quest takes
        // over, or 0 when the list is empty, which leaves the details blank.
        if (!quests.Exists(q => (uint)q.Id == npcQuestSelected16T))
        {
            npcQuestSelected16T = quests.Count > 0 ? (uint)quests[0].Id : 0;
        }

        RefreshQuestDetail16V();
    }

    /// <summary>
    /// The quests of the open category: the accepted ones in the state's order (a placeholder row for a
    /// quest the catalog lacks), else the available catalog quests of the category, within three
    /// levels while the filter is on; sorted by faction, level and id.
    /// </summary>
    private List<ClientNpcCatalog16T.Quest> JournalQuests16V(ClientNpcState16T state)
    {
        var list = new List<ClientNpcCatalog16T.Quest>();
        if (questCategory16V == 0)
        {
            foreach (ClientQuestProgress16T progress in state.Quests)
            {
                if (progress is not null)
                {
                    // A quest unknown to the catalog gets an entry with just its id and name, so
                    // it can still be selected; its details then show NoDetailsText.
                    list.Add(CatalogQuest16T(progress.Id) ?? new ClientNpcCatalog16T.Quest { Id = (int)progress.Id, Name = "Quest " + progress.Id });
                }
            }
        }
        else if (QuestSelf16V() is { } self)
        {
            foreach (ClientNpcCatalog16T.Quest quest in AllQuests16V())
            {
                // Available decides first, then the filter and the category narrow the result. At
                // level 20 a level 23 quest passes the filter and a level 24 one does not.
                // Category 1 adds no test of its own, 2 needs Daily of at least 1, and 3 needs
                // HighReward.
                if (quest is null || !ClientQuest16V.Available(quest, state, self, QuestInventory16V())
                    || (closeLevel16V && Math.Abs(quest.Level - self.Level) > LevelWindow)
                    || (questCategory16V == 2 && quest.Daily < 1) || (questCategory16V == 3 && !quest.HighReward))
                {
                    continue;
                }

                list.Add(quest);
            }
        }

        // The sort covers accepted quests too, so the order in which the state holds them does not
        // reach the rows.
        return [.. list.OrderBy(q => q.Force).ThenBy(q => q.Level).ThenBy(q => q.Id)];
    }

    private static IReadOnlyList<ClientNpcCatalog16T.Quest> AllQuests16V()
    {
        // An InvalidOperationException from the catalog becomes an empty list, so the journal
        // shows its empty text instead of failing during a redraw.
        try
        {
            return ClientNpcCatalog16T.ActiveTasks16V;
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    /// <summary>One quest of the list: its state icon and name; a press selects it and redraws the details.</summary>
    private float JournalQuestRow16V(ClientNpcState16T state, ClientNpcCatalog16T.Quest quest, float y)
    {
        uint id = (uint)quest.Id;
        Button button = Button16A(npcQuestRows16T!, "Quest", "", 4, y, 330, 52, () =>
        {
            npcQuestSelected16T = id;
            RefreshJournal16V();
        }, out ClientRichText16U label);
        label.FontSize = 16;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = id == npcQuestSelected16T ? gold : jade;
        label.Text = QuestTitle16T(id);
        // Moving the label by 28 and narrowing it by the same amount leaves room for the state
        // icon, which spans x 8 to 26.
        label.RectTransform.AnchoredPosition += new Vector2(28, 0);
        label.RectTransform.SizeDelta -= new Vector2(28, 0);
        // No progress entry means the quest is not accepted, which selects the can-accept icon;
        // for an accepted one, Complete chooses between finish and doing.
        ClientQuestProgress16T? progress = state.Quests.FirstOrDefault(q => q is not null && q.Id == id);
        string icon = progress is null ? "ic_task_can_accept"
            : ClientQuest16V.Complete(progress, CatalogQuest16T(id), state, QuestInventory16V()) ? "ic_task_can_finish" : "ic_task_doing";
        RawImage image = Place16A(button.GameObject.GetComponent<RectTransform>()!, "Quest state", 8, 16, 18, 20).GameObject.AddComponent<RawImage>();
        image.Texture = IconTexture(QuestIconPrefix + icon);
        image.RaycastTarget = false;
        FitNativeIcon16V(image);
        npcQuestCells16T.Add(button.GameObject);
        // The row is 52 high, so 58 leaves a gap of 6 before the next.
        return y + 58;
    }

    /// <summary>Redraws the details of the selected quest.</summary>
    public void RefreshQuestDetail16T() => RefreshQuestDetail16V();

    /// <summary>The selected quest's name, next destination, goals, rewards, dialogue and, when accepted, its buttons.</summary>
    public void RefreshQuestDetail16V()
    {
        // Clearing comes before the checks so that losing the selection also empties the pane.
        ClearCells16R(npcQuestDetailCells16T);
        if (npcState16T is not { } state || npcQuestSelected16T == 0 || npcQuestDetail16T is not { } parent)
        {
            return;
        }

        uint id = npcQuestSelected16T;
        float y = 8;
        if (CatalogQuest16T(id) is not { } quest)
        {
            y = NpcText16T(parent, NoDetailsText, y, 716, npcQuestDetailCells16T, false);
            parent.SizeDelta = new Vector2(716, MathF.Max(y + 20, 592));
            return;
        }

        // Progress is null for a quest that is not accepted. It decides whether the hand-in or the
        // accept NPCs are shown, and whether the buttons at the end appear.
        ClientQuestProgress16T? progress = state.Quests.FirstOrDefault(q => q is not null && q.Id == id);
        y = NpcText16T(parent, QuestTitle16T(id), y, 716, npcQuestDetailCells16T, false);
        y = progress is not null
            ? QuestLocations16V(quest.FinishNpcs, "Quest Notify Spot", y + 8)
            : QuestLocations16V(quest.AcceptNpcs, "Quest Accept Spot", y + 8);
        IReadOnlyList<ClientQuest16V.Objective> goals = ClientQuest16V.Goals(progress, quest, QuestInventory16V());
        if (goals.Count > 0)
        {
            y = NpcText16T(parent, "Quest Requirements", y + 10, 716, npcQuestDetailCells16T, false);
            foreach (ClientQuest16V.Objective goal in goals)
            {
                y = NpcText16T(parent, (goal.Complete ? "✓ " : "") + goal.Text, y, 716, npcQuestDetailCells16T, false);
                if (goal.Npcs.Count > 0)
                {
                    y = QuestLocations16V(goal.Npcs, "", y);
                }
            }
        }

        // The heading depends on the reward text, the catalog's item list or the effect list,
        // while the rows come from JournalRewards18H27, which looks rewards up by quest id.
        bool effects = ClientQuestEffects18H26.ForQuest(id).Count > 0;
        if (!string.IsNullOrEmpty(quest.Reward) || quest.RewardItems.Count > 0 || effects)
        {
            y = NpcText16T(parent, "Quest Reward", y + 10, 716, npcQuestDetailCells16T, false);
            if (!string.IsNullOrEmpty(quest.Reward))
            {
                y = NpcText16T(parent, quest.Reward, y, 716, npcQuestDetailCells16T, false);
            }

            y = JournalRewards18H27(id, parent, y, 716, npcQuestDetailCells16T);
        }

        if (quest.ChoiceCount > 0)
        {
            y = NpcText16T(parent, ChoiceLaterText, y, 716, npcQuestDetailCells16T, false);
        }

        y = NpcText16T(parent, "Quest Dialogue", y + 10, 716, npcQuestDetailCells16T, false);
        y = NpcText16T(parent, ClientNpcCatalog16T.Localize(quest.Description), y, 716, npcQuestDetailCells16T, false);
        // Tracing, clearing the flag and giving up are offered for accepted quests only. The trace
        // box is read at drawing time, so ToggleTrace16V must redraw the details to change it.
        if (progress is not null)
        {
            y += 16;
            bool traced = traced16V.Contains(id);
            DetailButton16V("Trace", (traced ? "☑" : "☐") + " TRACE IT", 8, y, 214, () => ToggleTrace16V(id));
            // The press does nothing when the source does not offer quest navigation.
            DetailButton16V("Clear flag", "CLEAR FLAG", 234, y, 214, () => (source as IClientQuestNavigation16V)?.ClearQuestPath16V());
            DetailButton16V("Give up", "GIVE UP…", 460, y, 216, () => ConfirmQuestAbandon16V(id));
            y += 76;
        }

        parent.SizeDelta = new Vector2(716, MathF.Max(y + 20, 592));
    }

    /// <summary>
    /// Callers must have checked npcQuestDetail16T. The new button is added as the last detail
    /// cell, which ConfirmQuestAbandon16V uses to resize it.
    /// </summary>
    private void DetailButton16V(string name, string caption, float x, float y, float w, Action press)
    {
        Button button = Button16A(npcQuestDetail16T!, name, caption, x, y, w, 44, press, out _);
        npcQuestDetailCells16T.Add(button.GameObject);
    }

    /// <summary>Traces or untraces the quest once the trace store is ready for the state, then redraws the tracker and the details.</summary>
    private void ToggleTrace16V(uint id)
    {
        if (npcState16T is not { } state || !PrepareTrace18H18(state))
        {
            return;
        }

        // Remove returns false when the quest was not traced, and only then is it added, so one
        // call flips the state either way.
        if (!traced16V.Remove(id))
        {
            traced16V.Add(id);
        }

        SaveTrace18H18();
        traceKey16V = "";
        RefreshTrace16V();
        RefreshQuestDetail16V();
    }

    /// <summary>The give-up question in place of the details: GIVE UP QUEST sends "abandon" without an actor, KEEP QUEST goes back.</summary>
    public void ConfirmQuestAbandon16V(uint id)
    {
        // The selection is left alone, so KEEP QUEST can restore the details by redrawing them.
        ClearCells16R(npcQuestDetailCells16T);
        if (npcQuestDetail16T is not { } parent)
        {
            return;
        }

        NpcText16T(parent, "Give up " + QuestTitle16T(id) + "? Quest progress and quest items may be removed.", 8, 716, npcQuestDetailCells16T, false);
        // The page is read when the button is pressed, not when the question is drawn, and is 0
        // without a state.
        DetailButton16V("Give up", "GIVE UP QUEST", 8, 150, 324, () =>
            SendNpc16T(new ClientNpcRequest16T { Action = "abandon", Quest = id, Page = npcState16T?.Page ?? 0 }));
        // DetailButton16V makes buttons 44 high, so the one just added is enlarged to 48 here;
        // this must directly follow its creation, or another cell would be resized.
        npcQuestDetailCells16T[^1].GetComponent<RectTransform>()!.SizeDelta = new Vector2(324, 48);
        DetailButton16V("Keep quest", "KEEP QUEST", 352, 150, 324, RefreshQuestDetail16V);
        npcQuestDetailCells16T[^1].GetComponent<RectTransform>()!.SizeDelta = new Vector2(324, 48);
    }

    /// <summary>The catalog name of a quest, or "Quest " and its id.</summary>
    public static string QuestTitle16T(uint id) =>
        CatalogQuest16T(id)?.Name is { Length: > 0 } name ? ClientNpcCatalog16T.Localize(name) : "Quest " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The goal lines of an accepted quest, each ended by a line break.</summary>
    public string GoalText16T(ClientQuestProgress16T? progress)
    {
        if (progress is null)
        {
            return "";
        }

        // Without a catalog entry there are no goals to name, so a general line stands for the
        // progress; unlike the goal lines it has no line break at its end.
        if (CatalogQuest16T(progress.Id) is not { } quest)
        {
            return FromServerText;
        }

        var text = new StringBuilder();
        // Goal i is paired with count i of the progress, so both must keep the same order. A goal
        // of 10 with 3 counted ends in ": 3 / 10".
        for (int i = 0; i < quest.Kills.Count; i++)
        {
            ClientNpcCatalog16T.Goal g = quest.Kills[i];
            text.Append(ClientNpcCatalog16T.NpcName(g.Id)).Append(": ").Append(At(progress.Kills, i)).Append(" / ").Append(g.Count).Append('\n');
        }

        // Item goals count what the inventory holds now, not a stored progress number, so the
        // figure can fall again when items leave the bag.
        foreach (ClientNpcCatalog16T.Goal g in quest.Items)
        {
            text.Append(GoalItemName16V(g.Id)).Append(": ").Append(ClientServerUi16I.Total(QuestInventory16V(), g.Id)).Append(" / ").Append(g.Count).Append('\n');
        }

        for (int i = 0; i < quest.Uses.Count; i++)
        {
            ClientNpcCatalog16T.Goal g = quest.Uses[i];
            text.Append("Use ").Append(GoalItemName16V(g.Id)).Append(": ").Append(At(progress.Uses, i)).Append(" / ").Append(g.Count).Append('\n');
        }

        if (progress.Related > 0)
        {
            text.Append("Interactions: ").Append(progress.Related).Append('\n');
        }

        return text.ToString();

        // A null or short count array reads as 0: with counts 2 and 5, a third goal shows 0.
        static int At(int[]? counts, int i) => counts is not null && i < counts.Length ? counts[i] : 0;
    }

    /// <summary>
    /// Falls back to "Item " and the id when there is no catalog, no entry or an empty name.
    /// </summary>
    private string GoalItemName16V(int id) => ItemCatalog136Z38()?.Find(id)?.Name is { Length: > 0 } name ? name : "Item " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The character's own HUD actor (level, class) from the character source; null without one.</summary>
    public ClientHudActor15E? QuestSelf16V() => (source as IClientCharacter16M)?.Character16M()?.Self;

    /// <summary>A heading and one destination button for the nearest of the NPCs; returns the next y.</summary>
    public float QuestLocations16V(IReadOnlyList<int>? npcs, string heading, float y)
    {
        // With no NPCs the heading is not drawn either, and y comes back unchanged, so the
        // caller's layout closes up.
        if (npcs is not { Count: > 0 } || npcQuestDetail16T is not { } parent)
        {
            return y;
        }

        float end = NpcText16T(parent, heading, y, 716, npcQuestDetailCells16T, false);
        // Without a map state the search measures from the zero point, and PlaceTitle16V is told
        // that the position is not known.
        Vector2 player = mapState15F?.Position ?? Vector2.Zero;
        // When no place is found the heading stays without a button below it.
        if (NearestPlace16V(npcs, player) is not { } place)
        {
            return end;
        }

        string title = PlaceTitle16V(place, player, mapState15F is not null);
        // The title names the nearest place, but the link receives the whole NPC list, which a
        // press passes to QuestPath16V. The button is 42 high, so the 50 added below leaves a gap
        // of 8.
        QuestLink16V(parent, title, end, 716, npcs, npcQuestDetailCells16T, 18);
        return end + 50;
    }

    /// <summary>A place's name and grid position, with its distance in the active scene or its scene number elsewhere.</summary>
    public static string PlaceTitle16V(ClientNpcCatalog16T.Location place, Vector2 player, bool known)
    {
        ArgumentNullException.ThrowIfNull(place);
        string title = ClientNpcCatalog16T.Localize(place.Name) + " [" + place.X.ToString(CultureInfo.InvariantCulture) + ", " + place.Y.ToString(CultureInfo.InvariantCulture) + "]";
        if (place.Scene != ClientQuest16V.ActiveScene())
        {
            return title + " · Scene " + place.Scene.ToString(CultureInfo.InvariantCulture);
        }

        // The place's grid position is scaled to world units to match the player's, and the
        // distance is divided back. A player at grid 10, 10 and a place at 13, 14 give "(5 m)".
        // Halves round to even, so 2.5 shows as 2.
        double metres = known ? Math.Round(Vector2.Distance(player, new Vector2(place.X, place.Y) * ClientQuest16V.WorldUnits) / ClientQuest16V.WorldUnits, MidpointRounding.ToEven) : 0;
        return title + " (" + metres.ToString(CultureInfo.InvariantCulture) + " m)";
    }

    private static ClientNpcCatalog16T.Location? NearestPlace16V(IReadOnlyList<int> npcs, Vector2 player)
    {
        // An InvalidOperationException from the search counts as no place found, which the caller
        // handles as null.
        try
        {
            return ClientQuest16V.Nearest([.. npcs], player.X, player.Y);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A destination button: jade, tinted, taking presses only with NPCs; a press walks there.</summary>
    public Button QuestLink16V(RectTransform parent, string title, float y, float width, IReadOnlyList<int> npcs, List<GameObject> cells, int font)
    {
        ArgumentNullException.ThrowIfNull(npcs);
        ArgumentNullException.ThrowIfNull(cells);
        // The press handler keeps its own copy of the ids, so later changes to the caller's list
        // do not alter where this button leads.
        int[] ids = [.. npcs];
        Button button = Button16A(parent, "Quest destination", title, 8, y, width - 24, 42, () => QuestPath16V(ids), out ClientRichText16U label);
        label.FontSize = font;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = jade;
        if (button.TargetGraphic is Image face)
        {
            face.Color = LinkFill;
        }

        // An empty list still gets a visible button, but one that takes no presses.
        button.Interactable = ids.Length > 0;
        // The caller's list takes the button, so whoever clears that list also removes the link.
        cells.Add(button.GameObject);
        return button;
    }
}
