using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// The bag window's life: opening and closing, and its per-frame tick (scale, the portrait's
/// upkeep, the inventory poll that re-binds the selection and refills the cells).
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Seconds between inventory polls.</summary>
    public const float InventoryPoll16A = 0.15f;

    private int revision16A = -1;
    private float nextInventory16A;
    private int equipmentHash16A = int.MinValue;
    private int previewSignature16A;
    private float nextPreview16A;

    /// <summary>Opens the window on a full reload, or closes it; nothing before the window is built.</summary>
    public void OpenEquipment16A(bool show)
    {
        if (equipmentWindow16A is null)
        {
            return;
        }

        if (!show)
        {
            CancelItemActions16B();
            if (waitingEquipment16A)
            {
                waitingEquipment16A = false;
                requestGeneration16A++;
            }

            equipmentWindow16A.GameObject.SetActive(false);
            return;
        }

        inventorySource16A = source as IClientEquipmentSource16A;
        HideMenu();
        if (LayoutOpen15N)
        {
            ShowLayout15A(false);
        }

        if (arranging15C)
        {
            Arrange15C(false);
        }

        if (MapOpen15F)
        {
            CloseMap15F();
        }

        ItemCatalog136Z38();
        selectedItem16A = null;
        ShowTooltip16E(false);
        float now = (float)Clock.UnscaledTime;
        nextInventory16A = 0;
        tooltipRevision16E = -1;
        revision16A = -1;
        previewSignature16A = 0;
        equipmentHash16A = int.MinValue;
        nextPreview16A = now + 0.35f;
        equipmentWindow16A.GameObject.SetActive(true);
        equipmentWindow16A.GameObject.SetAsLastSibling();
        bagTopPending136Z25 = true;
        bagScroll16A?.StopMovement();
        TickBagWindow16A();
    }

    /// <summary>
    /// The window's own tick while it shows; false when it closed this frame. A use the window hid
    /// over once it was sent (a use on the ground) is still watched to its end while it is hidden;
    /// an action-bar use watches its own.
    /// </summary>
    private void TickBagWindow16A()
    {
        if (!EquipmentVisible16H && pendingAction16B is not null && !mainUseWatching136Z38)
        {
            TickActions16B();
        }

        if (!EquipmentVisible16H || equipmentWindow16A is not { } window || equipmentDesign16A is not { } design)
        {
            return;
        }

        TickActions16B();
        if (!EquipmentVisible16H)
        {
            return;
        }

        Rect area = window.LocalRect;
        float s = MathF.Min(area.Width / BagDesignWidth, area.Height / BagDesignHeight);
        if (s > 0 && design.LocalScale.X != s)
        {
            design.LocalScale = new Vector3(s, s, 1);
        }

        if (!connected)
        {
            OpenEquipment16A(false);
            return;
        }

        RefreshEquipmentPower16J();
        float now = (float)Clock.UnscaledTime;
        if (inventorySource16A is { } items && now >= nextPreview16A)
        {
            nextPreview16A = now + 1;
            Transform? avatar = items.InventoryAvatar16A;
            if (equipmentPreview16A is { } preview)
            {
                int signature = preview.Signature(avatar);
                if (signature != previewSignature16A || !preview.HasModel)
                {
                    previewSignature16A = signature;
                    preview.Capture(avatar);
                }

                previewHint16B?.Text = preview.HasModel ? "Drag character to rotate" : "Waiting for character model…";
            }
        }

        TickEquipmentNotice18H113();
        if (!arranging16B && pendingBatch16C is null && now >= nextInventory16A)
        {
            nextInventory16A = now + InventoryPoll16A;
            PollInventory16A(now);
        }
    }

    /// <summary>
    /// Takes a new snapshot when the source's revision moved. The revision counts as shown only
    /// once a snapshot came: after a null one the next poll asks again instead of keeping stale cells.
    /// </summary>
    private void PollInventory16A(float now)
    {
        if (inventorySource16A is not { } items)
        {
            equipmentNotice16A?.Text = NoSourceNotice;
            return;
        }

        int revision = items.InventoryRevision16A;
        if (revision == revision16A || items.Inventory16A() is not { } snapshot)
        {
            return;
        }

        revision16A = revision;
        inventory16A = snapshot;
        ClientItem16A? before = selectedItem16A;
        selectedItem16A = Rebind16A(snapshot, before);
        ConfirmEquipment16A(snapshot);
        if (!snapshot.Fine)
        {
            equipmentNotice16A?.Text = UnavailableNotice;
        }
        else if (!Busy16B && before is null && useTarget16B is null && !RequestOutcomeShown16B)
        {
            equipmentNotice16A?.Text = SelectHint;
        }

        int h = 17;
        for (int i = 0; i < ClientItemReader16A.EquipmentSlots; i++)
        {
            ClientItem16A? item = i < snapshot.Equipped.Count ? snapshot.Equipped[i] : null;
            SetCell16A(equipCells16A[i], item);
            unchecked
            {
                h = (h * 31) + (item is null ? 0 : item.Upgrade + (item.TableId * 17));
            }
        }

        if (h != equipmentHash16A)
        {
            equipmentHash16A = h;
            previewSignature16A = 0;
            nextPreview16A = now + 0.35f;
        }

        PopulateBag16A(false);
        RefreshSelection16A();
    }

    /// <summary>
    /// The notice line shows how a request or an arrangement ended: the hint that follows a reload
    /// must not wipe it before the player could read it. Only an empty line or a setup notice gives way.
    /// </summary>
    private bool RequestOutcomeShown16B =>
        equipmentNotice16A?.Text is { Length: > 0 } text && text is not (SelectHint or NoSourceNotice or UnavailableNotice);

    /// <summary>The item now at the selection's place when it is the same object, else none.</summary>
    private static ClientItem16A? Rebind16A(ClientInventory16A snapshot, ClientItem16A? before)
    {
        if (before is null)
        {
            return null;
        }

        ClientItem16A? now = before.Part >= 0
            ? (before.Part < snapshot.Equipped.Count ? snapshot.Equipped[before.Part] : null)
            : snapshot.At(before.Bag, before.Row, before.Column);
        return now is not null && now.ObjectId == before.ObjectId ? now : null;
    }
}
