using System.Globalization;
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The skill details panel: a long press on a skill button shows the skill's name and its
/// description computed from the granting item, the bag and the character. It follows the
/// equipment and closes itself when the session, the item or the view it belongs to goes away.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>A press held this long opens the details, and its release casts nothing.</summary>
    public const float SkillHoldSeconds = 0.5f;

    /// <summary>The open panel refreshes this often.</summary>
    public const double SkillDetailsRefresh = 0.2;

    private RectTransform? skillInfo18H26;
    private RectTransform? skillBox18H26;
    private Button? skillClose18H26;
    private ClientRichText16U? skillName18H26;
    private ClientRichText16U? skillBody18H26;
    private ScrollRect? skillScroll18H26;
    private int skillId18H26;
    private int skillSlot18H26 = -1;
    private int skillItem18H26;
    private int skillEpoch18H26 = -1;
    private ulong skillObject18H26;
    private double nextSkillInfo18H26;
    private string skillText18H26 = "";

    /// <summary>The skill the details panel shows, 0 when closed.</summary>
    public int SkillDetailsShown => skillInfo18H26 is { } layer && layer.GameObject.ActiveSelf ? skillId18H26 : 0;

    /// <summary>The panel's name and body texts.</summary>
    public (string Name, string Body) SkillDetailsTexts => (skillName18H26?.Text ?? "", skillBody18H26?.Text ?? "");

    /// <summary>The tooltip box's size and scale after the last fit, whether it scrolls, and the layer it fits in.</summary>
    public (Vector2 Size, float Scale, bool Scrolls, Vector2 Layer) SkillDetailsFit =>
        (skillBox18H26?.SizeDelta ?? Vector2.Zero, skillBox18H26?.LocalScale.X ?? 0, skillScroll18H26?.Vertical ?? false,
            skillInfo18H26 is { } layer ? new Vector2(layer.LocalRect.Width, layer.LocalRect.Height) : Vector2.Zero);

    /// <summary>Builds the panel once: the full-screen layer, the box, the name, the scrolling description and the close button.</summary>
    private void BuildSkillDetails18H26()
    {
        if (skillInfo18H26 is not null || canvas is null || safe is null)
        {
            return;
        }

        RectTransform layer = Stretch(Rect(safe, "Skill details", Centre, Vector2.Zero, Vector2.Zero));
        Image outside = layer.GameObject.AddComponent<Image>();
        outside.Color = new Color(0, 0, 0, 0.35f);
        outside.RaycastTarget = true;
        Button closeOutside = layer.GameObject.AddComponent<Button>();
        closeOutside.TargetGraphic = outside;
        closeOutside.OnClick.AddListener(CloseSkillDetails18H26);
        Label(layer, "Tap outside to close", "Tap outside to close", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(300, 24), 13, pale);

        RectTransform box = Rect(layer, "Skill tooltip", Centre, Vector2.Zero, new Vector2(430, 250));
        Image back = box.GameObject.AddComponent<Image>();
        back.Color = ink;
        back.RaycastTarget = true;
        box.GameObject.AddComponent<ClientTouchBlock14>();
        skillName18H26 = Text16A(box, "Skill name", "", 14, 8, 354, 36, 19, gold);
        skillName18H26.Bold = true;
        RectTransform content = CharacterScroll16M(box, "Details scroll", 14, 46, 402, 190, out ScrollRect scroll);
        skillScroll18H26 = scroll;
        skillBody18H26 = Text16A(content, "Description", "", 0, 0, 402, 190, 15, pale, TextAnchor.UpperLeft);
        skillBody18H26.SetRich18H39(true);
        skillBody18H26.VerticalOverflow = VerticalWrapMode.Overflow;
        skillClose18H26 = Button16A(box, "Close", "×", 384, -8, 38, 38, CloseSkillDetails18H26, out _);
        skillBox18H26 = box;
        skillInfo18H26 = layer;
        layer.GameObject.SetActive(false);
    }

    /// <summary>Opens the details of a skill the item in an equipment slot grants, when that item is still there.</summary>
    public bool ShowSkillDetails18H26(int slot, int item, int skill)
    {
        if (!connected || slot is < 0 or > 2 || skill <= 0 || source is not IClientEquipmentSource16A equipment
            || EquippedAt18H26(equipment.Inventory16A(), slot, item) is not { } held)
        {
            return false;
        }

        BuildSkillDetails18H26();
        if (skillInfo18H26 is null)
        {
            return false;
        }

        CloseBuffInfo16K();
        skillId18H26 = skill;
        skillSlot18H26 = slot;
        skillItem18H26 = item;
        skillObject18H26 = held.ObjectId;
        skillEpoch18H26 = ClientCombatSession06.Epoch;
        skillText18H26 = "";
        skillInfo18H26.GameObject.SetActive(true);
        skillInfo18H26.GameObject.SetAsLastSibling();
        skillScroll18H26?.StopMovement();
        if (skillScroll18H26 is not null)
        {
            skillScroll18H26.VerticalNormalizedPosition = 1;
        }

        RefreshSkillDetails18H26();
        return SkillDetailsShown != 0;
    }

    public void CloseSkillDetails18H26()
    {
        skillInfo18H26?.GameObject.SetActive(false);
        skillId18H26 = 0;
    }

    /// <summary>
    /// Once per frame: a skill button held long enough opens its details; the open panel
    /// refreshes every 0.2 s of unscaled time and closes when its source has gone.
    /// </summary>
    public void TickSkillDetails18H26()
    {
        double now = Clock.UnscaledTime;
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            if (hints15[slot] is { Down: true, Shown: false } hint && now - hint.At >= SkillHoldSeconds)
            {
                hint.Shown = true;
                ShowSkillDetails18H26(hint.Slot18H26, hint.Item18H26, hint.Skill18H26);
            }
        }

        if (SkillDetailsShown != 0 && now >= nextSkillInfo18H26)
        {
            RefreshSkillDetails18H26();
        }
    }

    private void RefreshSkillDetails18H26()
    {
        nextSkillInfo18H26 = Clock.UnscaledTime + SkillDetailsRefresh;
        var equipment = source as IClientEquipmentSource16A;
        ClientInventory16A? inventory = equipment?.Inventory16A();
        if (!connected || skillEpoch18H26 != ClientCombatSession06.Epoch || EquipmentOpen16A || MapOpen15F || MenuOpen
            || EquippedAt18H26(inventory, skillSlot18H26, skillItem18H26) is not { } held || held.ObjectId != skillObject18H26)
        {
            CloseSkillDetails18H26();
            return;
        }

        string name = ClientSkillDetails18H26.Find(skillId18H26)?.Name is { Length: > 0 } n ? n : "Skill " + skillId18H26.ToString(CultureInfo.InvariantCulture);
        skillName18H26!.Text = name;
        string body = ClientSkillDetails18H26.Body(skillId18H26, held, inventory, SkillCharacter16L());
        if (!string.Equals(body, skillText18H26, StringComparison.Ordinal))
        {
            skillText18H26 = body;
            skillBody18H26!.Text = body;
        }

        FitSkillDetails18H26();
    }

    private static ClientItem16A? EquippedAt18H26(ClientInventory16A? inventory, int slot, int item) =>
        inventory is { Fine: true } && (uint)slot < (uint)inventory.Equipped.Count && inventory.Equipped[slot] is { } held && held.TableId == item ? held : null;

    /// <summary>Sizes the box to the screen and the texts: at most 460 wide, the description scrolling when taller than the room left.</summary>
    private void FitSkillDetails18H26()
    {
        if (skillInfo18H26 is not { } layer || skillBox18H26 is not { } box || skillName18H26 is not { } name || skillBody18H26 is not { } body
            || skillScroll18H26 is not { } scroll || skillClose18H26 is null)
        {
            return;
        }

        Rect area = layer.LocalRect;
        float w = area.Width, h = area.Height;
        if (w < 30 || h < 30)
        {
            return;
        }

        float d = MathF.Min(1, MathF.Min((w - 16) / 220, (h - 16) / 160));
        float b = MathF.Min((w - 16) / d, 460);
        name.RectTransform.SizeDelta = new Vector2(b - 76, name.RectTransform.SizeDelta.Y);
        float nameHeight = MathF.Max(36, MathF.Ceiling(name.PreferredHeight) + 4);
        name.RectTransform.SizeDelta = new Vector2(b - 76, nameHeight);
        skillClose18H26.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(b - 46, 8);
        body.RectTransform.SizeDelta = new Vector2(b - 28, body.RectTransform.SizeDelta.Y);
        float bodyHeight = MathF.Max(24, MathF.Ceiling(body.PreferredHeight) + 4);
        body.RectTransform.SizeDelta = new Vector2(b - 28, bodyHeight);
        float view = MathF.Min(bodyHeight, MathF.Max(24, ((h - 16) / d * 0.85f) - nameHeight - 34));
        RectTransform scrollRect = scroll.GameObject.GetComponent<RectTransform>()!;
        scrollRect.AnchoredPosition = new Vector2(14, -(nameHeight + 14));
        scrollRect.SizeDelta = new Vector2(b - 28, view);
        scroll.Viewport!.SizeDelta = new Vector2(b - 28, view);
        scroll.Content!.SizeDelta = new Vector2(b - 28, bodyHeight);
        bool scrolls = bodyHeight > view + 0.5f;
        scroll.Vertical = scrolls;
        if (!scrolls)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1;
        }

        float boxHeight = nameHeight + view + 32;
        box.SizeDelta = new Vector2(b, boxHeight);
        float scale = MathF.Min(d, (h - 16) / boxHeight);
        box.LocalScale = new Vector3(scale, scale, 1);
        box.AnchoredPosition = Vector2.Zero;
    }
}
