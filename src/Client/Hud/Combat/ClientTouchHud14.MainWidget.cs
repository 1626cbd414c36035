using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Combat;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.UiKit;
using GameClient.Graphics.Photo;
using GameClient.World.View;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Hud.Frame;

/// <summary>
/// The bar's ten slot faces with their page buttons and label, repainted from the model; a tap
/// runs the slot, a long press opens the picker for it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string MainBarName = "PC action bar · 3 pages";
    public const string MainSkillIconPrefix = "ClientSkills15/Icons/";
    public const string MainRetainedText = "This PC shortcut is retained. Hold the slot to change it on mobile.";
    private const float MainSlot = 72;
    private static readonly Color MainDimmed = new(0.45f, 0.45f, 0.45f, 1);
    private static readonly string[] MainPageTexts = ["1 / 3", "2 / 3", "3 / 3"];
    private static string[]? mainActionIconKeys;
    private static readonly string[] MainSeconds = [.. Enumerable.Range(0, 1000).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    private readonly Dictionary<int, Sprite?> mainSkillIcons136Z38 = [];
    private readonly Dictionary<uint, ClientItem16A?> mainPreviews136Z38 = [];
    private readonly RectTransform?[] mainRoots136Z38 = new RectTransform?[MainColumns];
    private readonly Button?[] mainButtons136Z38 = new Button?[MainColumns];
    private readonly ClientActionSlot136Z38?[] mainSlots136Z38 = new ClientActionSlot136Z38?[MainColumns];
    private readonly Image?[] mainIcons136Z38 = new Image?[MainColumns];
    private readonly ClientHudText18H136F?[] mainLabels136Z38 = new ClientHudText18H136F?[MainColumns];
    private readonly ClientHudText18H136F?[] mainCooldown136Z38 = new ClientHudText18H136F?[MainColumns];
    private readonly Image?[] mainDims136Z38 = new Image?[MainColumns];
    private readonly Image?[] mainShades136Z38 = new Image?[MainColumns];
    private RectTransform? mainBar136Z38;
    private RectTransform? mainPrevious136Z38;
    private RectTransform? mainNext136Z38;
    private ClientHudText18H136F? mainPageLabel136Z38;

    /// <summary>The bar, or null before the first layout pass.</summary>
    public RectTransform? MainBar136Z38 => mainBar136Z38;

    /// <summary>The page label: "1 / 3" and so on.</summary>
    public string MainPageText136Z38 => mainPageLabel136Z38?.Text ?? "";

    /// <summary>The slot faces' tap-or-hold components, by column.</summary>
    public IReadOnlyList<ClientActionSlot136Z38?> MainSlots136Z38 => mainSlots136Z38;

    /// <summary>The slot faces' buttons, by column.</summary>
    public IReadOnlyList<Button?> MainButtons136Z38 => mainButtons136Z38;

    /// <summary>What a slot shows: its name label (when it has no icon), cooldown text, whether it is drawn dimmed, whether its icon shows, its sector and its count badge.</summary>
    public (string Label, string Cooldown, bool Dimmed, bool Icon, float Sector, string Badge) MainSlotView136Z38(int column) =>
        (mainLabels136Z38[column]?.Text ?? "", mainCooldown136Z38[column]?.Text ?? "",
         mainIcons136Z38[column] is { } icon && icon.Color.R < 1, mainIcons136Z38[column] is { Enabled: true },
         mainShades136Z38[column] is { Enabled: true } shade ? shade.FillAmount : 0, ClientItemBadge136Z25.Shown(mainIcons136Z38[column]));

    /// <summary>The icon image of a slot, for its rarity border and badge.</summary>
    public Image? MainIcon136Z38(int column) => mainIcons136Z38[column];

    /// <summary>The shortcut picker, or the bar's item panel, is open.</summary>
    public bool MainPickerOpen136Z38 => MainItemPanelOpen136Z38 || mainPicker136Z38 is { GameObject.ActiveSelf: true };

    /// <summary>An action-bar item use shows its item list or dialog.</summary>
    public bool MainItemPanelOpen136Z38 => mainUseItem136Z38 is not null && (itemChoices18H19 is not null || itemDialog16B is { ActiveSelf: true });

    /// <summary>The bar takes no taps or keys: the HUD's keys are blocked, the picker is open or a bar item use runs.</summary>
    public bool MainBlocked136Z38 => KeyboardActionBlocked18H129() || MainPickerOpen136Z38 || mainUseItem136Z38 is not null;

    /// <summary>
    /// Whether the HUD's keyboard actions (and the bar) must do nothing now: not connected, frozen
    /// for a reconnect, without a source, in the clean view or photo mode, typing into a field, or
    /// while a window or panel that owns the input is shown.
    /// </summary>
    public bool KeyboardActionBlocked18H129() =>
        !connected || reconnectSuspended18H127C || source is null || ClientCleanView07D.Hidden(Loop) || ClientPhotoFlights136Z47.BlockGameplayInput
        || KeyboardTyping18H129 || MainPickerOpen136Z38 || ShortcutBlocked18H48 || Shown16W(shortcutLayer18H48) || Shown16W(quantityPanel16W)
        || Shown(invitePanel16R?.GameObject) || CharacterOpen16M || CompanionPickerOpen16H || PotionPickerOpen16K || TalentsOpen16L || arranging15C
        || Shown(autoOverlay18H128) || Shown(deadPanel18H127?.GameObject);

    /// <summary>Builds the bar once, under the HUD's controls and below every other control.</summary>
    private void BuildMain136Z38()
    {
        if (mainBar136Z38 is not null || controls is null)
        {
            return;
        }

        RectTransform bar = Rect(controls, MainBarName, Vector2.Zero, Vector2.Zero, new Vector2(800, 80));
        bar.Pivot = Vector2.Zero;
        bar.GameObject.SetAsFirstSibling();
        mainBar136Z38 = bar;
        for (int column = 0; column < MainColumns; column++)
        {
            BuildMainSlot136Z38(bar, column);
        }

        mainPrevious136Z38 = (RectTransform)Round(bar, "Previous action page", Vector2.Zero, Vector2.Zero, 34, "‹", () => MainPage136Z38(-1), out ClientHudText18H136F previous).GameObject.Parent!.GetComponent<RectTransform>()!;
        mainNext136Z38 = (RectTransform)Round(bar, "Next action page", Vector2.Zero, Vector2.Zero, 34, "›", () => MainPage136Z38(+1), out ClientHudText18H136F next).GameObject.Parent!.GetComponent<RectTransform>()!;
        previous.FontSize = next.FontSize = 30;
        mainPrevious136Z38.GameObject.AddComponent<ClientTouchBlock14>();
        mainNext136Z38.GameObject.AddComponent<ClientTouchBlock14>();
        mainPageLabel136Z38 = Label(bar, "Current page", MainPageTexts[0], Vector2.Zero, Vector2.Zero, new Vector2(52, 24), 15, pale);
    }

    private void BuildMainSlot136Z38(RectTransform bar, int column)
    {
        string key = MainKey136Z38(column).ToString(CultureInfo.InvariantCulture);
        RectTransform root = Rect(bar, "Slot " + key, Vector2.Zero, Vector2.Zero, new Vector2(MainSlot, MainSlot));
        root.Pivot = Vector2.Zero;
        ClientUiPanel17D frame = root.GameObject.AddComponent<ClientUiPanel17D>();
        frame.BlackFrame18H1(1, new Color(1, 0.75f, 0.1f, 1), 8, false);
        frame.Border = 2;
        mainRoots136Z38[column] = root;
        Image face = Inset(Box(root, "Slot face", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0)));
        face.RaycastTarget = true;
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        ClientActionSlot136Z38 slot = face.GameObject.AddComponent<ClientActionSlot136Z38>();
        slot.Hold = () => OpenMainPicker136Z38(column);
        slot.Version = () => mainVersion136Z38;
        slot.BecameInactive = column == 0 ? CloseMainPicker136Z38 : null;
        button.OnClick.AddListener(() =>
        {
            if (slot.TakeClick())
            {
                UseMain136Z38(column);
            }
        });
        mainButtons136Z38[column] = button;
        mainSlots136Z38[column] = slot;
        RectTransform faceRect = face.RectTransform;
        Image icon = Inset(Box(faceRect, "Icon", Middle, Vector2.Zero, Vector2.Zero, Color.White));
        icon.RaycastTarget = false;
        mainIcons136Z38[column] = icon;
        Image dim = Inset(Box(faceRect, "Cooldown dim", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.28f)));
        dim.RaycastTarget = false;
        mainDims136Z38[column] = dim;
        Image shade = Inset(Box(faceRect, "Cooldown shade", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.64f)));
        ClientActionVisuals136Z38.Sector(shade);
        mainShades136Z38[column] = shade;
        ClientHudText18H136F number = Label(faceRect, "Slot number", key, new Vector2(0, 1), new Vector2(5, -3), new Vector2(26, 24), 18, pale, TextAnchor.UpperLeft);
        number.RectTransform.Pivot = new Vector2(0, 1);
        number.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 1);
        ClientHudText18H136F name = Label(faceRect, "Unavailable label", "", Middle, Vector2.Zero, new Vector2(64, 45), 12, pale);
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 9;
        name.ResizeTextMaxSize = 12;
        mainLabels136Z38[column] = name;
        ClientHudText18H136F cooldown = Label(faceRect, "Cooldown", "", Middle, Vector2.Zero, new Vector2(64, 32), 21, Color.White);
        cooldown.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 1);
        mainCooldown136Z38[column] = cooldown;
    }

    private static Image Inset(Image image)
    {
        Stretch(image.RectTransform);
        image.RectTransform.OffsetMin = new Vector2(2, 2);
        image.RectTransform.OffsetMax = new Vector2(-2, -2);
        return image;
    }

    /// <summary>The icon of a bar or picker entry, loaded once per key (a missing one is asked for once).</summary>
    public Sprite? MainTexture136Z38(string? key) => string.IsNullOrEmpty(key) ? null : Icon(key);

    // Made on first use: the icon names live in another part of the class, whose statics may start later.
    private static string[] MainActionIconKeys => mainActionIconKeys ??= [.. MainActIcons136Z38.Select(static icon => MainActionIconPrefix + icon)];

    /// <summary>A skill's icon, its key made once per skill so a repaint builds no text.</summary>
    private Sprite? MainSkillTexture136Z38(ClientSkillCatalog15.Skill? skill)
    {
        if (skill is null)
        {
            return null;
        }

        if (!mainSkillIcons136Z38.TryGetValue(skill.Id, out Sprite? icon))
        {
            icon = MainTexture136Z38(MainSkillIconPrefix + skill.Icon);
            mainSkillIcons136Z38[skill.Id] = icon;
        }

        return icon;
    }

    /// <summary>Draws the page's ten slots from the last read.</summary>
    public void PaintMain136Z38()
    {
        if (mainBar136Z38 is null)
        {
            return;
        }

        string page = MainPageTexts[Math.Clamp(mainPage136Z38, 0, MainPages - 1)];
        if (mainPageLabel136Z38 is { } label && !ReferenceEquals(label.Text, page))
        {
            label.Text = page;
        }

        ClientSkillCatalog15? catalog = Skills.ClientSkillHud15.Catalog();
        bool usable = connected && mainRecords136Z38 is not null && !mainWriting136Z38;
        for (int column = 0; column < MainColumns; column++)
        {
            Record? record = MainRecord136Z38(mainPage136Z38, column);
            (string text, Sprite? icon, bool available, float left, float total) = MainSlotLook136Z38(record, catalog, mainIcons136Z38[column]);
            if (mainIcons136Z38[column] is { } image)
            {
                image.Sprite = icon;
                image.Enabled = icon is not null;
                image.Color = available ? Color.White : MainDimmed;
            }

            SetMainText136Z38(mainLabels136Z38[column], icon is null ? text : "");
            SetMainText136Z38(mainCooldown136Z38[column], left > 0 ? MainCount136Z38((int)Math.Ceiling(left)) : "");
            mainDims136Z38[column]?.Enabled = left > 0;
            if (mainShades136Z38[column] is { } shade)
            {
                shade.Enabled = left > 0;
                shade.FillAmount = ClientActionVisuals136Z38.Fraction(left, total);
            }

            mainButtons136Z38[column]?.Interactable = usable;
        }
    }

    private static void SetMainText136Z38(TextGraphic? text, string value)
    {
        if (text is not null && !string.Equals(text.Text, value, StringComparison.Ordinal))
        {
            text.Text = value;
        }
    }

    private static string MainCount136Z38(int n) => (uint)n < MainSeconds.Length ? MainSeconds[n] : n.ToString(CultureInfo.InvariantCulture);

    private (string Text, Sprite? Icon, bool Available, float Left, float Total) MainSlotLook136Z38(Record? record, ClientSkillCatalog15? catalog, Image? image)
    {
        if (record is not { Type: 2 })
        {
            // Only item slots carry a rarity border and a count.
            ClientItemBadge136Z25.Set(image, null, Font, false, -1, itemCatalog16A);
        }

        switch (record)
        {
            case null or { Type: 0 }:
                return ("", null, false, 0, 0);
            case { Type: 1 }:
                int id = (int)record.Skill;
                ClientSkillCatalog15.Skill? skill = catalog?.FindSkill(id);
                IClientSkillSource15? skills = source as IClientSkillSource15;
                float left = skills?.SkillCooldown15(id) ?? 0;
                float total = skill is null ? 0 : Math.Max(skill.CooldownMs, skill.GlobalMs) / 1000f;

                // While the server's state forbids the skill, a press is refused with a notice the HUD
                // keeps off its message lines: the slot dims as the skill buttons do, so it does not
                // look ready and then do nothing.
                bool available = MainSkillIndex136Z38(id) >= 0 && skills?.SkillAllowed15(id) != false;
                return (skill?.Name ?? "Skill", MainSkillTexture136Z38(skill), available, left, total);
            case { Type: 2 }:
                return MainItemLook136Z38(record, image);
            case { Type: 4, Object: < 12 }:
                int action = (int)record.Object;
                Sprite? actionIcon = action == MainAttackAction ? ClientActionVisuals136Z38.AttackSprite() : MainTexture136Z38(MainActionIconKeys[action]);
                bool ready = action != 2 && (action != MainAttackAction || (source as IClientSkillSource15)?.BasicAllowed15() != false);
                return (MainActNames136Z38[action], actionIcon, ready, 0, 0);
            case { Type: 3 }:
                return ("PC macro", null, false, 0, 0);
            default:
                return ("PC shortcut", null, false, 0, 0);
        }
    }

    /// <summary>An item slot: the item it resolves to, or a dimmed preview of its kind with the kind's total count.</summary>
    private (string Text, Sprite? Icon, bool Available, float Left, float Total) MainItemLook136Z38(Record record, Image? image)
    {
        ClientItem16A? item = ResolveMainItem136Z38(record, out int count);
        if (item is not null)
        {
            float left = (float)Math.Max(0, item.CooldownUntil16K - ClientCombatSession06.Now);
            float total = (float)Math.Max(item.CooldownSeconds / 1000.0, ClientItemUse18H19.Interval(ClientItemUse18H19.Find(item.TableId)));
            ClientItemBadge136Z25.Set(image, item, Font, true, count, itemCatalog16A);
            return (ItemName16B(item), CompanionTexture16H(item), item is { Locked: false, Count: > 0 }, left, total);
        }

        // The display item of a kind is made once; a repaint of an empty item slot makes nothing.
        if (!mainPreviews136Z38.TryGetValue(record.Class, out ClientItem16A? preview))
        {
            preview = ClientItemRarity136Z27.Preview(record.Class > int.MaxValue ? 0 : (int)record.Class);
            mainPreviews136Z38[record.Class] = preview;
        }

        ClientItemBadge136Z25.Set(image, preview, Font, true, count, itemCatalog16A);
        return (preview is null ? ItemFallbackName : ItemName16B(preview), CompanionTexture16H(preview), false, 0, 0);
    }

    /// <summary>
    /// Runs a slot: an empty one opens the picker, a skill is cast, an item used, an action
    /// performed; what cannot run here says so.
    /// </summary>
    public void UseMain136Z38(int column)
    {
        if (column is < 0 or >= MainColumns || MainBlocked136Z38 || mainWriting136Z38)
        {
            return;
        }

        ReadMain136Z38(true);
        if (mainRecords136Z38 is null)
        {
            return;
        }

        Record? record = MainRecord136Z38(mainPage136Z38, column);
        switch (record)
        {
            case null or { Type: 0 }:
                OpenMainPicker136Z38(column);
                return;
            case { Type: 1 }:
                UseMainSkill136Z38((int)record.Skill);
                return;
            case { Type: 2 }:
                UseMainBagItem136Z38(record);
                return;
            case { Type: 4 }:
                UseMainAction136Z38(record.Object);
                return;
            default:
                CompanionMessage16H(MainRetainedText);
                return;
        }
    }

    private void UseMainSkill136Z38(int id)
    {
        int index = MainSkillIndex136Z38(id);
        if (index < 0 || source is not IClientSkillSource15 skills)
        {
            // A skill the character cannot use now does nothing.
            return;
        }

        ClientSkillOrder15C.Entry entry = mainSkills136Z38[index];
        if (source is ClientCombatInput13 input && !input.ManualSkillReady136Z39(entry.Skill))
        {
            return;
        }

        ManualAction136Z36();
        skills.UseSkill15(entry.Slot, entry.Item, entry.Skill);
    }

    private void UseMainBagItem136Z38(Record record)
    {
        ClientItem16A? item = ResolveMainItem136Z38(record, out _);
        if (item is not { Locked: false, Count: >= 1 } || Busy16B || !StationaryItemReady136Z39(item))
        {
            return;
        }

        ManualAction136Z36();
        if (itemCatalog16A?.Find(item.TableId) is not { } row)
        {
            return;
        }

        if (item.Bind < 2 && (ClientPotionRules16K.IsPotion(item, itemCatalog16A, 0) || ClientPotionRules16K.IsPotion(item, itemCatalog16A, 1)))
        {
            UsePotion16K(row.Type - 20, false, item);
        }
        else if (row.Type is 50 or 52)
        {
            StartCompanion16H(item, false);
        }
        else if (row.Type is 230 or 233)
        {
            RunAct16N(0, item);
        }
        else
        {
            UseMainItem136Z38(item);
        }
    }

    private void UseMainAction136Z38(uint action)
    {
        switch (action)
        {
            case 6:
                OpenCharacter16M(4);
                OpenCraft16N(6);
                return;
            case 4:
                OpenNative16W("fuse");
                return;
            case MainAttackAction:
                source?.AttackTouch14();
                return;
            default:
                if (action < int.MaxValue && Array.IndexOf(ClientActs16N.Ids, (int)action) >= 0)
                {
                    RunAct16N((int)action, null);
                    return;
                }

                CompanionMessage16H(MainRetainedText);
                return;
        }
    }
}
