using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Visuals.Previews;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The inspection page of the social window: another player's equipment as the server answers
/// it, in slot cells around a portrait of the character taken from the live world, with the
/// selected item's details beside them. One social request asks for the equipment; it waits while
/// another social request is in flight, and an answer older than the opening is never shown.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string InspectLoadingHint = "Loading character…";
    public const string InspectRotateHint = "Drag character to rotate";
    public const string InspectOutOfViewHint = "Player is out of view.";
    public const string InspectLoadingStatus = "Loading equipment…";
    public const string InspectUnavailableText = "Equipment unavailable. Reopen to retry.";
    public const string InspectNoItemsText = "No equipped items";
    public const float InspectAnswerSeconds = 8;
    public const float InspectPreviewSeconds = 0.4f;

    /// <summary>The slot cells by equipment part: left and right columns, the bottom row and the far-right row.</summary>
    public static readonly (int Part, float X, float Y, float Size)[] InspectLayout18H6 = BuildInspectLayout18H6();

    private readonly Dictionary<int, ItemCell16A> inspectSlots18H6 = [];
    private readonly List<GameObject> inspectLines18H6 = [];
    private ClientEquipmentPreview16A? inspectPreview18H6;
    private RectTransform? inspectStats18H6;
    private ScrollRect? inspectScroll18H6;
    private ClientRichText16U? inspectHint18H6;
    private ClientRichText16U? inspectName18H6;
    private ClientInventory16A? inspectedGear18H6;
    private Transform? inspectSource18H6;
    private uint inspectActor18H6;
    private int inspectVersion18H6 = -1;
    private int inspectSignature18H6;
    private int inspectSelection18H6 = -1;
    private float inspectAt18H6;
    private float inspectRequestAt18H6;
    private int inspectTicket18H6;
    private bool inspectSent18H6;
    private bool inspectArrived18H6;
    private (uint Actor, int Ticket, int Epoch)? inspectTask18H6;
    private bool inspectModel18H6;

    /// <summary>
    /// Captures a world visual into the portrait (none clears it) and tells whether a model shows;
    /// the character visuals by default. A HUD without character assets (a test) gives its own.
    /// </summary>
    internal Func<ClientEquipmentPreview16A, Transform?, bool> CaptureInspect18H6 { get; set; } =
        static (preview, visual) =>
        {
            preview.CaptureVisual18H6(visual);
            return preview.HasModel;
        };

    /// <summary>The inspected actor (0 for none), the selected part, the hint and the name or status line.</summary>
    public (uint Actor, int Selection, string Hint, string Name) InspectTexts18H6 =>
        (inspectActor18H6, inspectSelection18H6, inspectHint18H6?.Text ?? "", inspectName18H6?.Text ?? "");

    /// <summary>The shown detail rows of the selected item.</summary>
    public string[] InspectLines18H6 =>
        [.. inspectLines18H6.Select(r => r.FindChild("Detail")?.GetComponent<ClientRichText16U>()?.Text ?? "")];

    /// <summary>The slot cell of a part, once built.</summary>
    public ItemCell16A? InspectSlot18H6(int part) => inspectSlots18H6.GetValueOrDefault(part);

    /// <summary>The portrait component, once built.</summary>
    public ClientEquipmentPreview16A? InspectPreview18H6 => inspectPreview18H6;

    /// <summary>The request is waiting to be sent, and whether it has been sent.</summary>
    public (bool Waiting, bool Sent) InspectRequest18H6 => (inspectTask18H6 is not null, inspectSent18H6);

    private static (int, float, float, float)[] BuildInspectLayout18H6()
    {
        var cells = new List<(int, float, float, float)>();
        int[] left = [3, 8, 6, 4, 7, 13];
        int[] right = [5, 11, 12, 9, 10];
        for (int i = 0; i < left.Length; i++)
        {
            cells.Add((left[i], 28, 12 + (80 * i), 56));
        }

        for (int i = 0; i < right.Length; i++)
        {
            cells.Add((right[i], 515, 12 + (80 * i), 56));
        }

        for (int i = 0; i < 3; i++)
        {
            cells.Add((i, 152 + (115 * i), 481, 64));
        }

        for (int k = 0; k < 4; k++)
        {
            cells.Add((14 + k, 628 + (112 * k), 496, 56));
        }

        return [.. cells];
    }

    /// <summary>The page's content: slot cells, the turnable portrait with its hint and the framed item details.</summary>
    private void BuildInspect18H6(RectTransform page)
    {
        if (inspectPreview18H6 is not null)
        {
            return;
        }

        foreach ((int part, float x, float y, float size) in InspectLayout18H6)
        {
            InspectSlot18H6(page, part, x, y, size);
        }

        RawImage picture = Place16A(page, "Character preview", 151, 24, 300, 400).GameObject.AddComponent<RawImage>();
        picture.Color = Color.Black;
        picture.RaycastTarget = true;
        inspectPreview18H6 = picture.GameObject.AddComponent<ClientEquipmentPreview16A>();
        inspectHint18H6 = Text16A(page, "Portrait hint", InspectLoadingHint, 112, 430, 378, 32, 15, pale, TextAnchor.MiddleCenter);
        RectTransform details = Frame16N(page, "Item details", 613, 12, 464, 459);
        inspectName18H6 = Text16A(details, "Item name", "", 14, 8, 432, 50, 21, pale);
        inspectStats18H6 = CharacterScroll16M(details, "Item stats", 10, 66, 436, 373, out ScrollRect scroll);
        ScrollBar16N(scroll, 436, 373);
        inspectScroll18H6 = scroll;
    }

    /// <summary>One equipment cell whose tap selects its part, captioned under itself.</summary>
    private void InspectSlot18H6(RectTransform page, int part, float x, float y, float size)
    {
        ItemCell16A cell = Cell16A(page, part, x, y, size);
        if (cell.Button is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => SelectInspected18H6(part));
        }

        if (cell.Caption is { } caption)
        {
            SocialRect16S(caption.RectTransform, -19, size, size + 42, 20);
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 10;
            caption.ResizeTextMaxSize = 13;
        }

        inspectSlots18H6[part] = cell;
    }

    /// <summary>Opens the page for a player and starts the request that asks for the equipment.</summary>
    private void OpenInspect18H6(ClientRemotePlayers.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        SocialPage16R(inspectPanel16R, player.Name + " · Equipment");
        if (!Shown(inspectPanel16R?.GameObject) || inspectPanel16R is null)
        {
            return;
        }

        BuildInspect18H6(inspectPanel16R);
        _ = ItemCatalog136Z38();
        inspectSource18H6 = null;
        inspectActor18H6 = player.Id;
        ClearInspectPreview18H6();
        inspectSignature18H6 = 0;
        inspectSelection18H6 = -1;
        inspectAt18H6 = (float)Clock.UnscaledTime;
        inspectedGear18H6 = null;
        inspectArrived18H6 = false;
        inspectVersion18H6 = SocialSource16R?.Social16R()?.InspectRevision18H6 ?? -1;
        foreach ((int part, ItemCell16A cell) in inspectSlots18H6)
        {
            SetCell16A(cell, null);
            cell.Border?.Enabled = part < 14;
        }

        SetText16R(inspectHint18H6, InspectLoadingHint);
        SetText16R(inspectName18H6, InspectLoadingStatus);
        ClearCells16R(inspectLines18H6);
        SetSocialStatus16R("");
        inspectSent18H6 = false;
        inspectTicket18H6++;
        inspectTask18H6 = (player.Id, inspectTicket18H6, ClientCombatSession06.Epoch);
    }

    /// <summary>
    /// The request's frame: it ends when the session, the inspection or the page moved on; it
    /// waits while another social request is in flight; otherwise it sends once and ends.
    /// </summary>
    private void RequestInspection18H6(uint actor, int ticket, int epoch)
    {
        if (!connected || epoch != ClientCombatSession06.Epoch || ticket != inspectTicket18H6 || actor != inspectActor18H6
            || !Shown(inspectPanel16R?.GameObject))
        {
            inspectTask18H6 = null;
            return;
        }

        if (socialWrite16R is not null)
        {
            return;
        }

        inspectTask18H6 = null;
        inspectVersion18H6 = SocialSource16R?.Social16R()?.InspectRevision18H6 ?? inspectVersion18H6;
        SendSocial16R(new ClientSocialRequest16R { Event = "cev_item_see_equipment", Actor = actor });
        inspectSent18H6 = true;
        inspectRequestAt18H6 = (float)Clock.UnscaledTime;
    }

    /// <summary>Runs the waiting request task, if any; the social window's frame calls it.</summary>
    private void TickInspectRequest18H6()
    {
        if (inspectTask18H6 is { } task)
        {
            RequestInspection18H6(task.Actor, task.Ticket, task.Epoch);
        }
    }

    /// <summary>The page's tick: the unanswered notice, a newer answer for the actor, and the portrait.</summary>
    private void TickInspect18H6(ClientSocialState16R state)
    {
        if (inspectActor18H6 == 0 || inspectPreview18H6 is null)
        {
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (inspectSent18H6)
        {
            if (!inspectArrived18H6 && now - inspectRequestAt18H6 > InspectAnswerSeconds)
            {
                SetSocialStatus16R(InspectUnavailableText);
            }

            if (state.InspectedActor == inspectActor18H6 && state.InspectRevision18H6 != inspectVersion18H6)
            {
                ShowInspected18H6(state);
            }
        }

        if (now >= inspectAt18H6)
        {
            inspectAt18H6 = now + InspectPreviewSeconds;
            TickInspectPreview18H6();
        }
    }

    private void ShowInspected18H6(ClientSocialState16R state)
    {
        inspectVersion18H6 = state.InspectRevision18H6;
        inspectArrived18H6 = true;
        ClientItem16A?[] items = state.Inspected;
        List<ClientItem16A?> equipped = ClientInventory16A.EmptySlots();
        for (int i = 0; i < items.Length && i < equipped.Count; i++)
        {
            equipped[i] = items[i];
        }

        inspectedGear18H6 = new ClientInventory16A { Ready = true, Equipped = equipped };
        foreach ((int part, ItemCell16A cell) in inspectSlots18H6)
        {
            ClientItem16A? item = part < items.Length ? items[part] : null;
            SetCell16A(cell, item);
            cell.Border?.Enabled = item is not null || part < 14;
        }

        int select = InspectedItem18H6(inspectSelection18H6) is not null ? inspectSelection18H6 : -1;
        if (select < 0)
        {
            foreach ((int part, _, _, _) in InspectLayout18H6.OrderBy(c => c.Part))
            {
                if (InspectedItem18H6(part) is not null)
                {
                    select = part;
                    break;
                }
            }
        }

        SelectInspected18H6(select);
    }

    private ClientItem16A? InspectedItem18H6(int part) =>
        part >= 0 && inspectSlots18H6.TryGetValue(part, out ItemCell16A? cell) ? cell.Item : null;

    /// <summary>The portrait follows the world visual: captured again when it is another one or its look changed.</summary>
    private void TickInspectPreview18H6()
    {
        if (inspectPreview18H6 is not { } preview)
        {
            return;
        }

        Transform? visual = (source as IClientInspect18H6)?.InspectVisual18H6(inspectActor18H6);
        if (visual is null)
        {
            if (inspectModel18H6)
            {
                ClearInspectPreview18H6();
            }

            inspectSource18H6 = null;
            bool known = SocialSource16R?.SocialActor16R(inspectActor18H6) is not null;
            SetText16R(inspectHint18H6, known ? InspectLoadingHint : InspectOutOfViewHint);
            return;
        }

        int signature = ClientEquipmentPreview16A.VisualSignature18H6(visual);
        if (!ReferenceEquals(visual, inspectSource18H6) || signature != inspectSignature18H6 || !inspectModel18H6)
        {
            inspectSource18H6 = visual;
            inspectSignature18H6 = signature;
            inspectModel18H6 = CaptureInspect18H6(preview, visual);
        }

        SetText16R(inspectHint18H6, inspectModel18H6 ? InspectRotateHint : InspectLoadingHint);
    }

    /// <summary>Selects a part and lists its item's details, with the inspected equipment as the comparison.</summary>
    private void SelectInspected18H6(int part)
    {
        ClearCells16R(inspectLines18H6);
        inspectSelection18H6 = part;
        foreach ((int each, ItemCell16A cell) in inspectSlots18H6)
        {
            StyleItemCell136Z26(cell, each == part);
        }

        if (InspectedItem18H6(part) is not { } item)
        {
            SetText16R(inspectName18H6, InspectNoItemsText);
            return;
        }

        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, inspectedGear18H6);
        ApplyItemLine18H38(inspectName18H6, lines[0]);
        if (inspectStats18H6 is not { } content)
        {
            return;
        }

        float top = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            RectTransform row = Place16A(content, "Stat " + (i - 1), 0, top, 436, 24);
            ITexture? icon = ItemStatIcon16O(lines[i].Icon);
            float start = 8;
            if (icon is not null)
            {
                RawImage image = Place16A(row, "Stat icon", 6, 2, 19, 19).GameObject.AddComponent<RawImage>();
                image.Texture = icon;
                image.RaycastTarget = false;
                start = 32;
            }

            ClientRichText16U detail = Text16A(row, "Detail", "", start, 0, 418 - start, 24, 17, Color.White, TextAnchor.UpperLeft);
            ApplyItemLine18H38(detail, lines[i]);
            float h = MathF.Max(24, MathF.Ceiling(detail.PreferredHeight) + 4);
            SocialRect16S(detail.RectTransform, start, 0, 418 - start, h);
            SocialRect16S(row, 0, top, 436, h);
            inspectLines18H6.Add(row.GameObject);
            top += h;
        }

        content.SizeDelta = new Vector2(436, MathF.Max(373, top));
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        inspectScroll18H6?.StopMovement();
    }

    /// <summary>Forgets the inspected actor and the captured visual when the window closes.</summary>
    private void ForgetInspect18H6()
    {
        inspectActor18H6 = 0;
        inspectSource18H6 = null;
        inspectTask18H6 = null;
        ClearInspectPreview18H6();
    }

    private void ClearInspectPreview18H6()
    {
        if (inspectPreview18H6 is { } preview)
        {
            inspectModel18H6 = CaptureInspect18H6(preview, null);
        }
    }
}
