/*
 * Opens, refreshes and closes one reusable window over the HUD that shows the summoned pet's
 * details. OpenOwnPet18H20 builds the controls on first use, records the pet's actor, the session
 * epoch and the companion scene, then runs a tick at once so the window is filled when it appears.
 * TickPetDetails18H20 compares those three recorded values with the live ones and either closes
 * the window or stores the new details in petState18H20 and redraws from them. A tap on a skill
 * slot changes the selected index and redraws from the same stored details. Closing hides the
 * controls and keeps them for the next opening.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The "COMPANION PET" window: the summoned small pet's level, happiness and experience meters,
/// free points, renames left, four attributes and its ten learned skill slots plus the innate one,
/// with a description of the tapped skill. The window is bound to the pet, session and companion
/// scene it was opened for; when any of them changes it closes on its next refresh.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PetWindowName18H20 = "Companion pet details";
    public const string PetTitle18H20 = "COMPANION PET";
    public const string PetWaitingText18H20 = "Waiting for pet attributes and skills…";
    public const string PetTapSkillText18H20 = "Tap a skill to view its details.";
    public const float PetDesignWidth18H20 = 720;
    public const float PetDesignHeight18H20 = 680;
    /// <summary>
    /// Visible height of the description area. PetSkillText18H20 uses it both as the minimum text
    /// height and as the limit beyond which scrolling is turned on.
    /// </summary>
    public const float PetSkillAreaHeight18H20 = 94;
    /// <summary>
    /// Slots 0 to 9 hold learned skills and slot 10 the innate one. The button, icon and border
    /// arrays are sized by this count and share the same index.
    /// </summary>
    public const int PetSlots18H20 = 11;
    public const int PetInnateSlot18H20 = 10;
    private const float PetRefreshSeconds18H20 = 0.15f;
    private const string Dash18H20 = "—";

    /// <summary>
    /// The order must match ClientPetDetails18H20.Attribute(k), because name k is drawn beside
    /// value k.
    /// </summary>
    private static readonly string[] PetAttributeNames18H20 = ["Strength", "Dexterity", "Intelligence", "Vitality"];
    private static readonly Color PetSlotIdle18H20 = new(0.35f, 0.37f, 0.38f, 1);

    private RectTransform? petRoot18H20;
    private RectTransform? petDesign18H20;
    private ClientRichText16U? petName18H20;
    private ClientRichText16U? petLevel18H20;
    private ClientRichText16U? petPoints18H20;
    private ClientRichText16U? petRename18H20;
    private ClientPetMeter18H20? petHappy18H20;
    private ClientPetMeter18H20? petExp18H20;
    private ClientRichText16U? petHappyText18H20;
    private ClientRichText16U? petExpText18H20;
    private readonly ClientRichText16U?[] petAttributes18H20 = new ClientRichText16U?[4];
    private readonly Button?[] petSkills18H20 = new Button?[PetSlots18H20];
    private readonly RawImage?[] petSkillIcons18H20 = new RawImage?[PetSlots18H20];
    private readonly Image?[] petSkillBorders18H20 = new Image?[PetSlots18H20];
    private ScrollRect? petSkillScroll18H20;
    private RectTransform? petSkillContent18H20;
    private ClientRichText16U? petSkillInfo18H20;
    /// <summary>
    /// The text last given to the description. Comparing against it keeps the periodic refresh from
    /// resetting the player's scroll position while the text is unchanged.
    /// </summary>
    private string? petSkillText18H20;
    /// <summary>
    /// Details from the latest successful refresh, or null once the window is closed. Slot redraws
    /// read this instead of asking the source again.
    /// </summary>
    private ClientPetDetails18H20? petState18H20;
    private uint petActor18H20;
    private int petEpoch18H20;
    /// <summary>
    /// Companion scene recorded at opening; -1 stands for no companion state at that moment.
    /// </summary>
    private int petScene18H20 = -1;
    /// <summary>
    /// Index of the tapped slot, or -1 for none. It is reset on opening, so a choice made for one
    /// pet does not carry over to the next.
    /// </summary>
    private int petSelectedSkill18H20 = -1;
    /// <summary>
    /// Unscaled clock time at which the next refresh is due; 0 makes it due at once.
    /// </summary>
    private float petNext18H20;

    /// <summary>The window root exists and shows.</summary>
    public bool PetDetailsOpen18H20 => petRoot18H20 is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy;

    /// <summary>The pet the open window shows; 0 when closed.</summary>
    public uint PetActor18H20 => petActor18H20;

    /// <summary>What the window shows, for its owners and tests.</summary>
    public PetWindowView18H20 PetView18H20 => new(
        petName18H20?.Text ?? "", petLevel18H20?.Text ?? "", petHappyText18H20?.Text ?? "", petHappy18H20?.Amount ?? 0,
        petExpText18H20?.Text ?? "", petExp18H20?.Amount ?? 0, petPoints18H20?.Text ?? "", petRename18H20?.Text ?? "",
        [.. petAttributes18H20.Select(a => a?.Text ?? "")], petSkillInfo18H20?.Text ?? "", petSkillScroll18H20?.Vertical ?? false,
        petSkillScroll18H20?.VerticalNormalizedPosition ?? 1, petSkillCount18H21?.Text ?? "", petActionStatus18H21?.Text ?? "",
        [.. petSkills18H20.Select(b => b?.Interactable ?? false)], [.. petSkillIcons18H20.Select(i => i is { Enabled: true, Texture: not null })],
        [.. petSkillBorders18H20.Select(b => b?.Color ?? default)]);

    /// <summary>The window's skill slot buttons (0..9 learned, 10 innate), once built.</summary>
    public IReadOnlyList<Button?> PetSkillSlots18H20 => petSkills18H20;

    /// <summary>The scroll view of the skill description, once built.</summary>
    public ScrollRect? PetSkillScroll18H20 => petSkillScroll18H20;

    /// <summary>
    /// Opens the window for the own summoned pet (any pet for 0); false without a pet source,
    /// details or connection, for another pet's actor or while an item request is pending.
    /// </summary>
    public bool OpenOwnPet18H20(uint actor)
    {
        // The actor test lets 0 through as "whichever pet is summoned"; a nonzero actor has to
        // equal the summoned pet's. All refusals happen here, before other windows are closed.
        if (source is not IClientPetDetails18H20 pets || pets.PetDetails18H20() is not { } details || !connected
            || (actor != 0 && actor != details.Actor) || Busy16B)
        {
            return false;
        }

        ClosePetCovers18H20();
        if (petRoot18H20 is null && !BuildPetDetails18H20())
        {
            return false;
        }

        // Actor, epoch and scene are recorded before the tick below, which compares them with live
        // values and would otherwise close the window it has just opened.
        petActor18H20 = details.Actor;
        petEpoch18H20 = ClientCombatSession06.Epoch;
        petScene18H20 = (source as IClientCompanionSource16H)?.ReadCompanions16H()?.Scene ?? -1;
        // Leftovers of an earlier pet action, quantity choice or rename are cleared so that they
        // cannot act on the pet now being shown.
        FinishPetAction18H21("");
        ClosePetQuantity18H23();
        ClosePetRename18H21();
        petSelectedSkill18H20 = -1;
        petNext18H20 = 0;
        // The root has to be active before the tick, since TickPetDetails18H20 returns early while
        // PetDetailsOpen18H20 is false.
        petRoot18H20!.GameObject.SetActive(true);
        petRoot18H20.GameObject.SetAsLastSibling();
        TickPetDetails18H20();
        return true;
    }

    /// <summary>Closes what a pet window would cover: the equipment window, the pickers, the buff info, the map, the social and NPC windows, the menu, the layout editor and the settings.</summary>
    private void ClosePetCovers18H20()
    {
        if (EquipmentVisible16H)
        {
            OpenEquipment16A(false);
        }

        CloseCompanionPicker16H();
        ClosePotionPicker16K();
        CloseBuffInfo16K();
        if (MapOpen15F)
        {
            CloseMap15F();
        }

        if (SocialOpen16R)
        {
            CloseSocial16R();
        }

        if (NpcOpen16T)
        {
            CloseNpc16T();
        }

        HideMenu();
        if (LayoutOpen15N)
        {
            ShowLayout15A(false);
        }

        HideSettings15I();
    }

    /// <summary>Closes the window with its rename overlay and quantity chooser; a pet request in flight ends silently.</summary>
    public void ClosePetDetails18H20()
    {
        FinishPetAction18H21("");
        ClosePetQuantity18H23();
        ClosePetRename18H21();
        petRoot18H20?.GameObject.SetActive(false);
        // With the state cleared, RefreshPetSkills18H20 does nothing until the next opening has
        // stored fresh details.
        petState18H20 = null;
        petActor18H20 = 0;
    }

    /// <summary>Every frame: follows the pet request, fits the window, and refreshes it from the pet and companions at most every 0.15 s.</summary>
    private void TickPetDetails18H20()
    {
        // This runs before the open check, so a pet request is followed even while the window is
        // hidden.
        PumpPetAction18H21();
        if (!PetDetailsOpen18H20 || petDesign18H20 is not { } design)
        {
            return;
        }

        // Connection and epoch are checked ahead of the refresh timer, so a lost session closes
        // the window on the next tick instead of after up to 0.15 s.
        if (!connected || petEpoch18H20 != ClientCombatSession06.Epoch)
        {
            ClosePetDetails18H20();
            return;
        }

        Rect area = controls?.LocalRect ?? default;
        // The 720 by 680 layout shrinks to fit the area less 24 units in both directions, and is
        // not enlarged beyond 1. For an area of 480 by 360 the ratios are 456/720 = 0.63 and
        // 336/680 = 0.49, so s is 0.49. The inner Max keeps the scale above zero when the area is
        // tiny or missing.
        float s = MathF.Min(1, MathF.Min(MathF.Max(1, area.Width - 24) / PetDesignWidth18H20, MathF.Max(1, area.Height - 24) / PetDesignHeight18H20));
        if (design.LocalScale.X != s)
        {
            design.LocalScale = new Vector3(s, s, 1);
        }

        float now = (float)Clock.UnscaledTime;
        if (now < petNext18H20)
        {
            return;
        }

        petNext18H20 = now + PetRefreshSeconds18H20;
        ClientPetDetails18H20? details = (source as IClientPetDetails18H20)?.PetDetails18H20();
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        // Missing data closes the window just as a changed pet or scene does, so old values are
        // not left on screen under a different pet.
        if (details is null || state is null || details.Actor != petActor18H20 || state.Scene != petScene18H20)
        {
            ClosePetDetails18H20();
            return;
        }

        // The state must be stored before the skill refresh below, which reads this field and
        // takes no argument.
        petState18H20 = details;
        ShowPetTexts18H20(details);
        RefreshPetActions18H21(details);
        RefreshPetSkills18H20();
    }

    /// <summary>
    /// Writes the text lines and both meters from the given details. Until the details are ready,
    /// the name and level are still shown, while the other values become dashes and the meters
    /// empty.
    /// </summary>
    private void ShowPetTexts18H20(ClientPetDetails18H20 d)
    {
        // The invariant culture keeps digits and separators the same whatever the device's
        // language.
        CultureInfo inv = CultureInfo.InvariantCulture;
        bool ready = d.Ready;
        SetText18H20(petName18H20, d.Name);
        SetText18H20(petLevel18H20, "Lv " + d.Level.ToString(inv));
        SetText18H20(petHappyText18H20, ready ? "Happiness   " + d.Happiness.ToString(inv) + " / 100" : "Happiness   " + Dash18H20);
        // Happiness is on a scale of 100 and the meter takes a fraction, so 45 gives 0.45.
        petHappy18H20?.Set(ready ? d.Happiness / 100f : 0);
        (string exp, float fill) = ready ? PetExperience18H20(d) : ("EXP   " + Dash18H20, 0f);
        SetText18H20(petExpText18H20, exp);
        petExp18H20?.Set(fill);
        SetText18H20(petPoints18H20, "Available points: " + (ready ? d.Points.ToString(inv) : Dash18H20));
        // A negative count is shown as a dash, whereas 0 is a real value and is shown as 0.
        SetText18H20(petRename18H20, "Renames left: " + (ready && d.RenameRemaining >= 0 ? d.RenameRemaining.ToString(inv) : Dash18H20));
        for (int k = 0; k < petAttributes18H20.Length; k++)
        {
            SetText18H20(petAttributes18H20[k], ready ? d.Attribute(k).ToString(inv) : Dash18H20);
        }
    }

    /// <summary>The experience line and meter: full at the maximum level, the plain value without a known next level.</summary>
    public static (string Text, float Fill) PetExperience18H20(ClientPetDetails18H20 d)
    {
        ArgumentNullException.ThrowIfNull(d);
        // A MaxLevel of 0 turns this test off; without that condition, every level would count as
        // the maximum.
        if (d.MaxLevel != 0 && d.Level >= d.MaxLevel)
        {
            return ("EXP   MAX", 1);
        }

        CultureInfo inv = CultureInfo.InvariantCulture;
        uint next = ClientPetDetails18H20.NextExperience(d.Level);
        // With 1234 experience and 5000 needed, the line reads "EXP   1,234 / 5,000" and the meter
        // is filled to about 0.25. When next is 0, the second half is left out.
        string text = "EXP   " + d.Experience.ToString("N0", inv) + (next != 0 ? " / " + next.ToString("N0", inv) : "");
        // The check for 0 avoids a division by zero, and the cast to double avoids integer
        // division, which would give 0 for any partial progress.
        return (text, next == 0 ? 0 : (float)((double)d.Experience / next));
    }

    /// <summary>
    /// Writes a text when it differs from the one shown, so repeated refreshes leave unchanged
    /// controls alone. A control that is not built yet is skipped.
    /// </summary>
    private static void SetText18H20(TextGraphic? text, string value)
    {
        if (text is not null && text.Text != value)
        {
            text.Text = value;
        }
    }

    /// <summary>Redraws the skill slots and the description from the shown details.</summary>
    private void RefreshPetSkills18H20()
    {
        if (petState18H20 is not { } d)
        {
            return;
        }

        for (int k = 0; k < PetSlots18H20; k++)
        {
            // An id of 0 means an empty slot. It results from details that are not ready, from a
            // slot beyond the end of the skill array, or from a stored 0.
            uint id = !d.Ready ? 0 : k == PetInnateSlot18H20 ? ClientPetActions18H21.Innate(d.NpcId) : k < d.Skills.Length ? d.Skills[k] : 0;
            // Effects are looked up by int, so an id above int.MaxValue gets no icon instead of
            // being cast to a negative number. Its slot can still be tapped.
            Engine.Assets.Texture2D? texture = id is 0 or > int.MaxValue ? null : hudCatalog15E.Texture(hudCatalog15E.FindEffect((int)id)?.Icon);
            if (petSkillIcons18H20[k] is { } icon)
            {
                icon.Texture = texture is null ? null : BuffTexture(texture);
                // An icon without a texture is switched off, so the empty slot shows its black
                // face.
                icon.Enabled = texture is not null;
            }

            petSkills18H20[k]?.Interactable = id != 0;
            // The highlight needs a skill as well as the selection. If the selected slot loses its
            // skill, its border returns to idle although the index is kept.
            petSkillBorders18H20[k]?.Color = id != 0 && k == petSelectedSkill18H20 ? jade : PetSlotIdle18H20;
        }

        PetSkillText18H20(PetDescription18H20(d));
    }

    /// <summary>The description area's text: waiting, the selected skill's name and description, or the tap hint.</summary>
    private string PetDescription18H20(ClientPetDetails18H20 d)
    {
        if (!d.Ready)
        {
            return PetWaitingText18H20;
        }

        int k = petSelectedSkill18H20;
        // Picks the id by the same rule as the slot loop, with a lower bound added because the
        // selection can be -1. That case yields 0 and leads to the tap hint.
        uint id = k == PetInnateSlot18H20 ? ClientPetActions18H21.Innate(d.NpcId) : k is >= 0 and < 10 && k < d.Skills.Length ? d.Skills[k] : 0;
        if (id == 0)
        {
            return PetTapSkillText18H20;
        }

        // Without a catalog, or without an entry for the id, the number is shown instead, for
        // example "Unknown skill (#123)".
        string name = PetCatalog18H20()?.EffectName(id) ?? "Unknown skill (#" + id.ToString(CultureInfo.InvariantCulture) + ")";
        // The pet's own effect entry is preferred for the description. If it is missing or gives
        // an empty text, the next line describes a bare buff that carries just the id.
        string own = id <= int.MaxValue && d.Effects.Find(e => e.Id == (int)id) is { } effect ? ClientBuffInfo16K.Description(effect) : "";
        string text = own.Length > 0 ? own : ClientBuffInfo16K.Description(new ClientHudBuff15E { Id = id <= int.MaxValue ? (int)id : 0 });
        return name + "\n" + text;
    }

    /// <summary>The pet tooltip catalog, or none while it is missing or broken.</summary>
    private static ClientPetCatalog16F? PetCatalog18H20()
    {
        try
        {
            // These two exception types become null, which callers handle with a fallback name;
            // other exceptions pass through to the caller.
            return ClientPetCatalog16F.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Puts a text into the description area, grown to fit; scrolling only when it overflows, from the top. The same text again changes nothing.</summary>
    private void PetSkillText18H20(string text)
    {
        // Returns before storing the text when the controls are not built, so the same text is
        // still applied once they are.
        if (text == petSkillText18H20 || petSkillInfo18H20 is not { } info || petSkillContent18H20 is not { } content || petSkillScroll18H20 is not { } scroll)
        {
            return;
        }

        petSkillText18H20 = text;
        info.Text = text;
        // A preferred height of 60 gives the minimum of 94 and no scrolling; 120 gives 124, which
        // exceeds 94.5 and turns scrolling on. The half unit of slack ignores small measuring
        // differences.
        float height = MathF.Max(PetSkillAreaHeight18H20, info.PreferredHeight + 4);
        info.RectTransform.SizeDelta = new Vector2(672, height);
        content.SizeDelta = new Vector2(672, height);
        scroll.Vertical = height > PetSkillAreaHeight18H20 + 0.5f;
        content.AnchoredPosition = Vector2.Zero;
        // Movement left over from a drag of the previous text is stopped, so it cannot carry the
        // new text away from the top.
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>A tap on a skill slot selects it.</summary>
    private void SelectPetSkill18H20(int slot)
    {
        petSelectedSkill18H20 = slot;
        // Redraws at once from the stored details, so the highlight and description do not wait
        // for the next timed refresh.
        RefreshPetSkills18H20();
    }

    /// <summary>Builds the window under the HUD control area, hidden; false before the control area exists.</summary>
    private bool BuildPetDetails18H20()
    {
        if (controls is not { } parent)
        {
            return false;
        }

        RectTransform root = petRoot18H20 = Stretch(Rect(parent, PetWindowName18H20, Middle, Vector2.Zero, Vector2.Zero));
        Image block = Box(root, "Block world input", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.65f));
        Stretch(block.RectTransform);
        // The full-size backdrop takes touches that miss the layout, so they do not reach what
        // lies behind the window.
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        // The field has to be set before the two PetMeter18H20 calls below, which place their rows
        // in it and assume it is not null.
        RectTransform design = petDesign18H20 = Rect(root, "Layout", Middle, Vector2.Zero, new Vector2(PetDesignWidth18H20, PetDesignHeight18H20));
        Image back = Panel16A(design, "Background", 0, 0, PetDesignWidth18H20, PetDesignHeight18H20, new Color(0.025f, 0.045f, 0.06f, 1));
        back.RaycastTarget = true;
        Text16A(design, "Title", PetTitle18H20, 24, 16, 520, 40, 24, gold);
        Button16A(design, "Close", "CLOSE ×", 566, 16, 130, 40, ClosePetDetails18H20, out _);
        petName18H20 = Text16A(design, "Pet name", "", 24, 68, 390, 34, 22, jade);
        // A long pet name shrinks from size 22 down to 16 to fit the 390 wide box.
        petName18H20.ResizeTextForBestFit = true;
        petName18H20.ResizeTextMinSize = 16;
        petName18H20.ResizeTextMaxSize = 22;
        petName18H20.CurrencyEnabled = false;
        petLevel18H20 = Text16A(design, "Pet level", "", 566, 68, 130, 34, 20, pale, TextAnchor.MiddleRight);
        (petHappy18H20, petHappyText18H20) = PetMeter18H20("Happiness", 112, new Color(0.12f, 0.58f, 0.27f, 1));
        (petExp18H20, petExpText18H20) = PetMeter18H20("Pet EXP", 154, new Color(0.12f, 0.43f, 0.72f, 1));
        Text16A(design, "Attributes heading", "ATTRIBUTES", 24, 198, 170, 30, 20, gold);
        petPoints18H20 = Text16A(design, "Available points", "", 24, 232, 326, 28, 17, pale);
        petRename18H20 = Text16A(design, "Renames remaining", "", 370, 232, 326, 28, 17, pale);
        for (int k = 0; k < 4; k++)
        {
            (float x, float y) = PetAttributeCell18H20(k);
            Panel16A(design, "Attribute value", x, y, 326, 36, new Color(0.04f, 0.06f, 0.07f, 1));
            Text16A(design, "Attribute name", PetAttributeNames18H20[k], x + 10, y, 166, 36, 18, pale);
            petAttributes18H20[k] = Text16A(design, "Value", Dash18H20, x + 178, y, 88, 36, 19, jade, TextAnchor.MiddleRight);
        }

        petSkillCount18H21 = Text16A(design, "Skills heading", "SKILLS", 24, 360, 480, 30, 20, gold);
        for (int k = 0; k < PetSlots18H20; k++)
        {
            BuildPetSlot18H20(design, k);
        }

        Text16A(design, "Innate skill label", "INNATE", 548, 360, 84, 30, 16, pale, TextAnchor.MiddleRight);
        BuildPetActions18H21();
        petSkillContent18H20 = CharacterScroll16M(design, "Pet skill details", 24, 570, 672, PetSkillAreaHeight18H20, out ScrollRect scroll);
        petSkillScroll18H20 = scroll;
        scroll.Vertical = false;
        petSkillInfo18H20 = Text16A(petSkillContent18H20, "Skill description", PetTapSkillText18H20, 0, 0, 672, PetSkillAreaHeight18H20, 17, pale, TextAnchor.UpperLeft);
        petSkillInfo18H20.VerticalOverflow = VerticalWrapMode.Overflow;
        // Recorded to match the text the control was just created with, so showing the same hint
        // again is recognised as no change.
        petSkillText18H20 = PetTapSkillText18H20;
        // Built hidden; OpenOwnPet18H20 activates the root after it has recorded which pet the
        // window belongs to.
        root.GameObject.SetActive(false);
        return true;
    }

    /// <summary>The top-left corner of attribute <paramref name="k"/>'s row: two columns, two rows.</summary>
    private static (float X, float Y) PetAttributeCell18H20(int k) => (k % 2 == 0 ? 24 : 370, k < 2 ? 270 : 312);

    /// <summary>
    /// Builds slot k as a border panel with a black face inset by 2, so the border colour shows as
    /// a thin frame. Learned slots form two rows of five: k = 7 is column 2, row 1, at x = 2 * 132
    /// + 40 = 304 and y = 78 + 402 = 480. The innate slot sits apart in the heading row.
    /// </summary>
    private void BuildPetSlot18H20(RectTransform design, int k)
    {
        bool innate = k == PetInnateSlot18H20;
        (float x, float y, float w, float h) = innate ? (640f, 352f, 56f, 44f) : ((k % 5 * 132f) + 40, (k / 5 * 78f) + 402, 112f, 70f);
        Image border = petSkillBorders18H20[k] = Panel16A(design, "Pet skill slot", x, y, w, h, PetSlotIdle18H20);
        Image face = Panel16A(border.RectTransform, "Face", 2, 2, w - 4, h - 4, new Color(0, 0, 0, 1));
        face.RaycastTarget = true;
        Button button = petSkills18H20[k] = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        int slot = k;
        button.OnClick.AddListener(() => SelectPetSkill18H20(slot));
        // Stays off until a refresh finds a skill id for the slot.
        button.Interactable = false;
        (float ix, float size) = innate ? (8f, 36f) : (25f, 58f);
        RawImage icon = petSkillIcons18H20[k] = Place16A(face.RectTransform, "Skill icon", ix, 2, size, size).GameObject.AddComponent<RawImage>();
        // The icon lies over the face, so it must let touches through to the button there.
        icon.RaycastTarget = false;
        icon.Enabled = false;
        if (!innate)
        {
            // Numbers start at 1 for the player, while slot indexes start at 0.
            Text16A(face.RectTransform, "Slot number", (k + 1).ToString(CultureInfo.InvariantCulture), 4, 40, 20, 22, 12, gold, TextAnchor.LowerLeft);
        }
    }

    /// <summary>One meter row at (24, <paramref name="y"/>): the meter in <paramref name="color"/> and its centred value text.</summary>
    private (ClientPetMeter18H20 Meter, ClientRichText16U Value) PetMeter18H20(string name, float y, Color color)
    {
        ClientPetMeter18H20 meter = Place16A(petDesign18H20!, name, 24, y, 672, 30).GameObject.AddComponent<ClientPetMeter18H20>();
        meter.Color = color;
        // The meter is for display, so it takes no touches.
        meter.RaycastTarget = false;
        ClientRichText16U value = Text16A(meter.RectTransform, "Value", "", 10, 0, 652, 30, 17, pale, TextAnchor.MiddleCenter);
        return (meter, value);
    }

    /// <summary>One floating pet name label under the control area: green, shadowed, behind every other HUD element, hidden at first.</summary>
    private ClientRichText16U? MakePetName18H22()
    {
        if (controls is not { } parent)
        {
            return null;
        }

        RectTransform rect = Rect(parent, "Companion name", Middle, Vector2.Zero, new Vector2(420, 26));
        // A pivot at the bottom centre makes the label's position mark the middle of its lower
        // edge.
        rect.Pivot = new Vector2(0.5f, 0);
        rect.GameObject.SetAsFirstSibling();
        ClientRichText16U name = Text16A(rect, "Name", "", 0, 0, 420, 20, 14, new Color(0, 1, 0, 1), TextAnchor.MiddleCenter);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.CurrencyEnabled = false;
        Shadow shadow = name.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 1);
        rect.GameObject.SetActive(false);
        return name;
    }
}

/// <summary>The pet window's texts, meters and slot states, as shown.</summary>
public sealed record PetWindowView18H20(
    string Name, string Level, string Happiness, float HappinessFill, string Experience, float ExperienceFill,
    string Points, string Renames, IReadOnlyList<string> Attributes, string Description, bool Scrolls, float ScrollPosition,
    string SkillsHeading, string Status, IReadOnlyList<bool> SlotsInteractable, IReadOnlyList<bool> SlotIcons, IReadOnlyList<Color> SlotBorders);
