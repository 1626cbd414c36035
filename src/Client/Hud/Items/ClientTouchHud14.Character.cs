using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Character;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The character window ("CHARACTER"): the local character's sheet on five pages (attributes,
/// talents, codex, reputation, acts) under a row of six tabs, the sixth opening the living-skill
/// panel instead of a page; the round person button that opens it; and the shared status line.
/// Built once with the equipment window, hidden until opened; it never changes the character
/// itself, every change is a request that a later snapshot confirms.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CharacterWindowName = "Character";
    public const string CharacterTitle = "CHARACTER";
    public const float CharacterDesignWidth = 1140;
    public const float CharacterDesignHeight = 740;

    /// <summary>The tab that opens the living-skill panel instead of a page.</summary>
    public const int LivingTab16M = 5;

    private static readonly Color CharacterBackdrop16M = new(0.018f, 0.029f, 0.048f, 0.99f);

    private readonly RectTransform?[] characterPages16M = new RectTransform?[5];
    private readonly TextGraphic?[] characterTabs16M = new TextGraphic?[6];
    private RectTransform? characterButton16M;
    private RectTransform? characterWindow16M;
    private RectTransform? characterDesign16M;
    private RectTransform? characterBody16M;
    private TextGraphic? characterName16M;
    private TextGraphic? characterNotice16M;
    private TextGraphic? bagAccess16M;
    private int characterTab16M;
    private int characterGeneration16M;

    /// <summary>Whether the character window is open.</summary>
    public bool CharacterOpen16M => characterWindow16M is { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy;

    /// <summary>A codex registration waits for its confirmation.</summary>
    public bool CharacterBusy16M => codexPending16M != 0;

    /// <summary>The page shown, 0..4.</summary>
    public int CharacterTab16M => characterTab16M;

    /// <summary>The window root, or null before the build.</summary>
    public RectTransform? CharacterWindow16M => characterWindow16M;

    /// <summary>The round person button (its outer ring).</summary>
    public RectTransform? CharacterButton16M => characterButton16M;

    /// <summary>The window's status line, its hidden name line and the equipment window's bag access line.</summary>
    public (string Notice, string Name, string BagAccess) CharacterTexts16M =>
        (characterNotice16M?.Text ?? "", characterName16M?.Text ?? "", bagAccess16M?.Text ?? "");

    /// <summary>The tab buttons' labels by tab id 0..5.</summary>
    public IReadOnlyList<TextGraphic?> CharacterTabLabels16M => characterTabs16M;

    /// <summary>The page roots by tab id 0..4.</summary>
    public IReadOnlyList<RectTransform?> CharacterPages16M => characterPages16M;

    /// <summary>
    /// The round button, then the hidden window with its title, tabs and five pages (the talents
    /// window moved into page 1), the status line, and in the equipment window the wallet and the
    /// bag access line. The talents window must be built before.
    /// </summary>
    private void BuildCharacter16M()
    {
        if (controls is null || characterWindow16M is not null)
        {
            return;
        }

        Button round = Round(controls, CharacterButtonName, new Vector2(1, 1), new Vector2(-174, -244), 54, "", () => OpenCharacter16M(0), out ClientHudText18H136F caption);
        caption.GameObject.SetActive(false);
        RectTransform face = round.GameObject.GetComponent<RectTransform>()!;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        ClientPersonIcon16N icon = Rect(face, "Character icon", Middle, Vector2.Zero, new Vector2(32, 32)).GameObject.AddComponent<ClientPersonIcon16N>();
        icon.Color = pale;
        icon.RaycastTarget = false;
        characterButton16M = round.GameObject.Parent!.GetComponent<RectTransform>();

        RectTransform window = FullWindow16M(CharacterWindowName, CharacterBackdrop16M, new Vector2(CharacterDesignWidth, CharacterDesignHeight), out RectTransform layout);
        characterWindow16M = window;
        characterDesign16M = layout;

        Text16A(layout, "Title", CharacterTitle, 24, 12, 320, 40, 26, pale);
        characterName16M = Text16A(layout, "Name", "", 342, 14, 610, 38, 18, gold, TextAnchor.MiddleRight);
        characterName16M.GameObject.SetActive(false);
        Button16A(layout, "Close", "CLOSE ×", 976, 12, 140, 42, CloseCharacter16M, out _);
        BuildCharacterTabs18H50(layout, characterTabs16M, -1);
        characterBody16M = Place16A(layout, "Page body", 0, 128, CharacterDesignWidth, 576);
        for (int i = 0; i < characterPages16M.Length; i++)
        {
            characterPages16M[i] = Place16A(characterBody16M, ClientCharacter16M.Tabs[i], 0, 0, CharacterDesignWidth, 576);
        }

        BuildAttributes16N();
        AdoptTalents16M(characterPages16M[1]!);
        BuildReputation16N();
        BuildCodex16M();
        BuildActs16M();
        characterNotice16M = Text16A(layout, "Status", "", 24, 708, 1092, 26, 15, pale);
        window.GameObject.SetActive(false);
        BuildWallet18H7();
        if (equipmentDesign16A is { } bag)
        {
            bagAccess16M = Text16A(bag, "Bag access", "", 24, 688, 1192, 22, 14, pale);
        }
    }

    /// <summary>Builds the acts page (page 4).</summary>
    private void BuildActs16M() => BuildActs16N();

    /// <summary>
    /// Moves the talents window into the talents page: stretched over it, its design root pinned
    /// at the page's top-left, its own title and close hidden (the character window has both) and
    /// everything else raised 64 units to take the freed header.
    /// </summary>
    private void AdoptTalents16M(RectTransform page)
    {
        if (talentWindow16L is not { } talents || talentDesign16L is not { } design)
        {
            return;
        }

        talents.SetParent(page, false);
        Stretch(talents);
        design.AnchorMin = new Vector2(0, 1);
        design.AnchorMax = new Vector2(0, 1);
        design.Pivot = new Vector2(0, 1);
        design.AnchoredPosition = Vector2.Zero;
        design.SizeDelta = new Vector2(CharacterDesignWidth, 576);
        foreach (GameObject node in design.GameObject.Children.ToArray())
        {
            if (node.GetComponent<RectTransform>() is not { } child)
            {
                continue;
            }

            if (node.Name is "Title" or "Close")
            {
                node.SetActive(false);
            }
            else
            {
                child.AnchoredPosition += new Vector2(0, 64);
            }
        }
    }

    /// <summary>
    /// The row of six tab buttons in <see cref="ClientLivingPanel18H50.TabOrder"/>, 184 apart from
    /// x = 24; their labels land in <paramref name="labels"/> by tab id. The living-skill panel
    /// builds the same row with tab 5 selected.
    /// </summary>
    internal void BuildCharacterTabs18H50(RectTransform parent, TextGraphic?[] labels, int selected)
    {
        ArgumentNullException.ThrowIfNull(labels);
        float x = 24;
        foreach (int t in ClientLivingPanel18H50.TabOrder)
        {
            int tab = t;
            string caption = tab == LivingTab16M ? "Living Skills" : ClientCharacter16M.Tabs[tab];
            Button16A(parent, "Character tab " + tab.ToString(CultureInfo.InvariantCulture), caption, x, 70, 172, 44, () => PressCharacterTab16M(tab), out ClientRichText16U label);
            label.FontSize = 18;
            labels[tab] = label;
            ClientPcUi18H73.Tab(label, tab == selected);
            x += 184;
        }
    }

    private void PressCharacterTab16M(int tab)
    {
        if (Busy16B)
        {
            return;
        }

        if (tab == LivingTab16M)
        {
            if (!(nativePanel16W is { IsDestroyed: false } panel && panel.GameObject.ActiveInHierarchy && nativeMenu16W == "living"))
            {
                OpenNativeQuery16W("living");
            }
        }
        else if (NpcOpen16T)
        {
            CloseNpcLocal16T();
            OpenCharacter16M(tab);
        }
        else
        {
            SelectCharacter16M(tab);
        }
    }

    /// <summary>
    /// Opens the window on a page: the other item windows, pickers, menus and the big map close
    /// first. Nothing while disconnected or while an item or codex request is pending.
    /// </summary>
    public void OpenCharacter16M(int tab)
    {
        if (!connected || Busy16B || characterWindow16M is not { } window)
        {
            return;
        }

        ClearScreen16M();

        ItemCatalog136Z38();
        characterNext16M = 0;
        characterEpoch16M = GameClient.Combat.ClientCombatSession06.Epoch;
        characterNotice16M?.Text = "";
        window.GameObject.SetActive(true);
        window.GameObject.SetAsLastSibling();
        SelectCharacter16M(tab);
        TickCharacter16M();
    }

    /// <summary>
    /// What a full-screen character page closes before it shows: the equipment window, the
    /// companion and potion pickers, the buff information, the settings menu and panel, the layout
    /// editor and the big map; skill-bar editing ends.
    /// </summary>
    private void ClearScreen16M()
    {
        OpenEquipment16A(false);
        CloseCompanionPicker16H();
        ClosePotionPicker16K();
        CloseBuffInfo16K();
        HideMenu();
        ShowLayout15A(false);
        HideSettings15I();
        if (MapOpen15F)
        {
            CloseMap15F();
        }

        if (Skills.ClientSkillHud15.Active is { Editing: true } bar)
        {
            bar.SetEditing(false);
        }
    }

    /// <summary>
    /// A full-screen window root under the controls: a backdrop that keeps every touch from the
    /// world and a centred design root of the given size (returned in <paramref name="layout"/>).
    /// </summary>
    private RectTransform FullWindow16M(string name, Color backdrop, Vector2 size, out RectTransform layout)
    {
        RectTransform window = Stretch(Rect(controls!, name, Middle, Vector2.Zero, Vector2.Zero));
        Image block = Stretch(Rect(window, "Block world", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        block.Color = backdrop;
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        layout = Rect(window, "Layout", Middle, Vector2.Zero, size);
        return window;
    }

    /// <summary>Shows page <paramref name="tab"/>; tab 5 opens the living-skill panel and leaves the page as it is.</summary>
    public void SelectCharacter16M(int tab)
    {
        if (tab == LivingTab16M)
        {
            OpenNativeQuery16W("living");
            return;
        }

        if (tab is < 0 or > 4 || Busy16B)
        {
            return;
        }

        CloseInfo16N();
        CloseCraft16N();
        CloseTalents16L();
        characterTab16M = tab;
        ClientPcUi18H73.Tab(characterTabs16M[LivingTab16M], false);
        for (int i = 0; i < characterPages16M.Length; i++)
        {
            characterPages16M[i]?.GameObject.SetActive(i == tab);
            ClientPcUi18H73.Tab(characterTabs16M[i], i == tab);
        }

        if (tab == 2)
        {
            codexSeen16M = -1;
            codexQueryWanted16M = true;
        }
        else if (tab == 1)
        {
            BeginTalents16M();
        }

        characterNext16M = 0;
    }

    /// <summary>Closes the window with its dialogs; a request of the old state is no longer wanted.</summary>
    public void CloseCharacter16M()
    {
        characterGeneration16M++;
        CloseInfo16N();
        CloseCraft16N();
        CloseTalents16L();
        characterWindow16M?.GameObject.SetActive(false);
        codexDialog16M?.GameObject.SetActive(false);
        codexConfirm16M = null;
    }
}
