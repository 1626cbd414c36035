using System.Globalization;
using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Hud.Combat;
using GameClient.UiKit;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Hud.Frame;

/// <summary>The bar's ten slot faces with their page buttons and label, repainted from the model.</summary>
public sealed partial class ClientTouchHud14
{
    public const string MainBarName = "PC action bar · 3 pages";
    public const string MainRetainedText = "This PC shortcut is retained. Hold the slot to change it on mobile.";
    private const float MainSlot = 72;
    private const float MainGap = 6;
    private static readonly Color MainDimmed = new(0.45f, 0.45f, 0.45f, 1);

    private readonly RectTransform?[] mainRoots136Z38 = new RectTransform?[MainColumns];
    private readonly Button?[] mainButtons136Z38 = new Button?[MainColumns];
    private readonly Image?[] mainIcons136Z38 = new Image?[MainColumns];
    private readonly ClientHudText18H136F?[] mainLabels136Z38 = new ClientHudText18H136F?[MainColumns];
    private readonly ClientHudText18H136F?[] mainCooldown136Z38 = new ClientHudText18H136F?[MainColumns];
    private readonly Image?[] mainDims136Z38 = new Image?[MainColumns];
    private readonly Image?[] mainShades136Z38 = new Image?[MainColumns];
    private RectTransform? mainBar136Z38;
    private RectTransform? mainPrevious136Z38;
    private RectTransform? mainNext136Z38;
    private readonly Vector3[] mainCorners136Z38 = new Vector3[4];
    private ClientHudText18H136F? mainPageLabel136Z38;

    /// <summary>The bar, or null before the first connected tick.</summary>
    public RectTransform? MainBar136Z38 => mainBar136Z38;

    /// <summary>The page label: "1 / 3" and so on.</summary>
    public string MainPageText136Z38 => mainPageLabel136Z38?.Text ?? "";

    /// <summary>What a slot shows: its name label (when it has no icon), cooldown text, whether it is drawn dimmed and its sector.</summary>
    public (string Label, string Cooldown, bool Dimmed, bool Icon, float Sector) MainSlotView136Z38(int column) =>
        (mainLabels136Z38[column]?.Text ?? "", mainCooldown136Z38[column]?.Text ?? "",
         mainIcons136Z38[column] is { } icon && icon.Color.R < 1, mainIcons136Z38[column] is { Enabled: true },
         mainShades136Z38[column] is { Enabled: true } shade ? shade.FillAmount : 0);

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
            int c = column;
            RectTransform root = Rect(bar, "Slot " + MainKey136Z38(column).ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(MainSlot, MainSlot));
            root.Pivot = Vector2.Zero;
            root.GameObject.AddComponent<ClientUiPanel17D>().BlackFrame18H1(1, new Color(1, 0.75f, 0.1f, 1), 8, false);
            mainRoots136Z38[column] = root;
            Image face = Inset(Box(root, "Slot face", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0)));
            face.RaycastTarget = true;
            Button button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => UseMain136Z38(c));
            face.GameObject.AddComponent<ClientTouchBlock14>();
            mainButtons136Z38[column] = button;
            RectTransform faceRect = face.RectTransform;
            mainIcons136Z38[column] = Inset(Box(faceRect, "Icon", Middle, Vector2.Zero, Vector2.Zero, Color.White));
            mainDims136Z38[column] = Inset(Box(faceRect, "Cooldown dim", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.28f)));
            Image shade = Inset(Box(faceRect, "Cooldown shade", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.64f)));
            shade.Type = ImageType.Filled;
            shade.FillMethod = FillMethod.Radial360;
            shade.FillOrigin = 2;
            shade.FillClockwise = true;
            mainShades136Z38[column] = shade;
            Label(faceRect, "Slot number", MainKey136Z38(column).ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), new Vector2(18, -15), new Vector2(26, 24), 18, pale, TextAnchor.UpperLeft);
            mainLabels136Z38[column] = Label(faceRect, "Unavailable label", "", Middle, Vector2.Zero, new Vector2(64, 45), 12, pale);
            mainCooldown136Z38[column] = Label(faceRect, "Cooldown", "", Middle, Vector2.Zero, new Vector2(64, 32), 21, Color.White);
        }

        mainPrevious136Z38 = (RectTransform)Round(bar, "Previous action page", Vector2.Zero, Vector2.Zero, 34, "‹", () => MainPage136Z38(-1), out _).GameObject.Parent!.GetComponent<RectTransform>()!;
        mainNext136Z38 = (RectTransform)Round(bar, "Next action page", Vector2.Zero, Vector2.Zero, 34, "›", () => MainPage136Z38(+1), out _).GameObject.Parent!.GetComponent<RectTransform>()!;
        mainPrevious136Z38.GameObject.AddComponent<ClientTouchBlock14>();
        mainNext136Z38.GameObject.AddComponent<ClientTouchBlock14>();
        mainPageLabel136Z38 = Label(bar, "Current page", "1 / 3", Vector2.Zero, Vector2.Zero, new Vector2(52, 24), 15, pale);
    }

    private static Image Inset(Image image)
    {
        Stretch(image.RectTransform);
        image.RectTransform.OffsetMin = new Vector2(2, 2);
        image.RectTransform.OffsetMax = new Vector2(-2, -2);
        return image;
    }

    /// <summary>
    /// Builds the bar when needed and fits it between the joystick and the combat buttons; shown
    /// only while connected and the clean view is off.
    /// </summary>
    public void LayoutMain136Z38()
    {
        if (controls is null)
        {
            return;
        }

        BuildMain136Z38();
        if (mainBar136Z38 is not { } bar)
        {
            return;
        }

        Rect area = controls.LocalRect;
        ClientActionLayout136Z38.Result r = ClientActionLayout136Z38.Fit(area.Width, area.Height,
            MainEdge136Z38(stick?.GameObject.GetComponent<RectTransform>(), true), MainEdge136Z38(combatControls15A, false));
        float w = r.Width / r.GroupScale;
        float side = r.Side / r.GroupScale;
        bar.AnchoredPosition = new Vector2(r.Left, r.Bottom);
        bar.SizeDelta = new Vector2(w, side);
        bar.LocalScale = new Vector3(r.GroupScale, r.GroupScale, 1);
        bool shown = connected && !World.View.ClientCleanView07D.Hidden;
        if (bar.GameObject.ActiveSelf != shown)
        {
            bar.GameObject.SetActive(shown);
        }

        for (int column = 0; column < MainColumns; column++)
        {
            if (mainRoots136Z38[column] is { } root)
            {
                root.AnchoredPosition = new Vector2(column * (side + 5), 0);
                root.SizeDelta = new Vector2(side, side);
            }
        }

        mainPrevious136Z38?.AnchoredPosition = new Vector2(w - 108, side + 27);
        mainPageLabel136Z38?.RectTransform.AnchoredPosition = new Vector2(w - 62, side + 27);
        mainNext136Z38?.AnchoredPosition = new Vector2(w - 17, side + 27);
        LayoutMainMenu136Z38();
    }

    /// <summary>The right (or left) edge of a neighbour in the controls' units; without one, 230 or the width less 260.</summary>
    public float MainEdge136Z38(RectTransform? rect, bool right)
    {
        Rect area = controls?.LocalRect ?? default;
        if (rect is null || controls is null)
        {
            return right ? 230 : area.Width - 260;
        }

        rect.GetWorldCorners(mainCorners136Z38);
        float edge = right ? float.MinValue : float.MaxValue;
        foreach (Vector3 corner in mainCorners136Z38)
        {
            float x = controls.GameObject.Transform.InverseTransformPoint(corner).X - area.X;
            edge = right ? Math.Max(edge, x) : Math.Min(edge, x);
        }

        return edge;
    }

    /// <summary>The icon of a bar or picker entry, loaded once per key (a missing one is asked for once).</summary>
    public Sprite? MainTexture136Z38(string? key) => string.IsNullOrEmpty(key) ? null : Icon(key);

    /// <summary>Draws the page's ten slots from the last read.</summary>
    public void PaintMain136Z38()
    {
        if (mainBar136Z38 is null)
        {
            return;
        }

        mainPageLabel136Z38?.Text = (mainPage136Z38 + 1).ToString(CultureInfo.InvariantCulture) + " / 3";
        ClientSkillCatalog15? catalog = GameClient.Hud.Skills.ClientSkillHud15.Catalog();
        bool usable = connected && mainRecords136Z38 is not null && !mainWriting136Z38;
        for (int column = 0; column < MainColumns; column++)
        {
            Record? record = MainRecord136Z38(mainPage136Z38, column);
            (string text, Sprite? icon, bool available, float left, float total) = MainSlotLook136Z38(record, catalog);
            if (mainIcons136Z38[column] is { } image)
            {
                image.Sprite = icon;
                image.Enabled = icon is not null;
                image.Color = available ? Color.White : MainDimmed;
            }

            mainLabels136Z38[column]?.Text = icon is null ? text : "";
            mainCooldown136Z38[column]?.Text = left > 0 ? ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture) : "";
            mainDims136Z38[column]?.Enabled = left > 0;
            if (mainShades136Z38[column] is { } shade)
            {
                shade.Enabled = left > 0;
                shade.FillAmount = ClientActionVisuals136Z38.Fraction(left, total);
            }

            mainButtons136Z38[column]?.Interactable = usable;
        }
    }

    private (string Text, Sprite? Icon, bool Available, float Left, float Total) MainSlotLook136Z38(Record? record, ClientSkillCatalog15? catalog)
    {
        switch (record)
        {
            case null or { Type: 0 }:
                return ("", null, false, 0, 0);
            case { Type: 1 }:
                int id = (int)record.Skill;
                ClientSkillCatalog15.Skill? skill = catalog?.FindSkill(id);
                float left = source is IClientSkillSource15 skills ? skills.SkillCooldown15(id) : 0;
                float total = skill is null ? 0 : Math.Max(skill.CooldownMs, skill.GlobalMs) / 1000f;
                bool known = mainSkills136Z38.Exists(e => e.Skill == id);
                return (skill?.Name ?? "Skill", skill is null ? null : MainTexture136Z38("ClientSkills15/Icons/" + skill.Icon), known, left, total);
            case { Type: 2 }:
                Items.ClientItem16A? item = ResolveMainItem136Z38(record, out _);
                string name = itemCatalog16A?.Find((int)record.Class)?.Name ?? "Item";
                return (name, null, item is { Locked: false, Count: > 0 }, 0, 0);
            case { Type: 4, Object: < 12 }:
                int action = (int)record.Object;
                Sprite? actionIcon = MainTexture136Z38("ClientCharacter16N/Icons/" + MainActIcons136Z38[action]);
                return (MainActNames136Z38[action], actionIcon, action != 2, 0, 0);
            case { Type: 3 }:
                return ("PC macro", null, false, 0, 0);
            default:
                return ("PC shortcut", null, false, 0, 0);
        }
    }

    /// <summary>Runs a slot: a skill is cast, the attack attacks, what cannot run here says so.</summary>
    public void UseMain136Z38(int column)
    {
        if (column is < 0 or >= MainColumns || !connected || source is null || MainPickerOpen136Z38 || mainWriting136Z38)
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
                // An empty slot waits for the shortcut picker's window, which edits it.
                return;
            case { Type: 1 }:
                int id = (int)record.Skill;
                if (mainSkills136Z38.Find(e => e.Skill == id) is { } entry && source is IClientSkillSource15 skills)
                {
                    ManualAction136Z36();
                    skills.UseSkill15(entry.Slot, entry.Item, entry.Skill);
                }

                return;
            case { Type: 2 }:
                // Item uses from the bar wait for the controller's item requests.
                return;
            case { Type: 4, Object: 3 }:
                source.AttackTouch14();
                return;
            default:
                CompanionMessage16H(MainRetainedText);
                return;
        }
    }
}
