using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Stats;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The service bench: the native panel's view of the smithing services with a bench recipe
/// (identify, combine, soul infusion, signing and its removal). The recipe's slots sit on a
/// workbench at the left, the bag items that fit the focused slot in a list at the right; REVIEW
/// checks the chosen items and holds the request, CONFIRM sends it through the NPC gateway. Every
/// press carries the bench generation it was drawn in and does nothing once the menu was opened again.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BenchItemChangedText = "That item changed. Choose it again.";
    public const string BenchWaitingBagText = "Waiting for your Item Bag…";
    public const string BenchWaitingPlayerText = "Waiting for your character level and profession…";
    public const string BenchEquipmentFirstText = "Choose equipment first.";
    public const string BenchNoInactiveText = "No equipment with inactive stats in your open bags.";
    public const string BenchNoMatchText = "No matching items in your open bags.";
    public const string BenchHintText = "Tap a bag item for details, then PLACE IN SLOT. Tap a filled slot to change or clear it.";
    public const float BenchPlayerSeconds = 0.5f;

    private int benchSlot18H7;
    private int benchSession18H7;
    private uint benchActor18H7;
    private int benchInventory18H7 = -1;
    private bool benchBusy18H7;
    private float benchScroll18H7 = 1;
    private ClientHudActor15E? benchPlayer18H9;
    private uint benchExpiry18H9;
    private float nextPlayerCheck18H9;

    /// <summary>The focused slot, the bench generation and the NPC the bench was opened for.</summary>
    public (int Slot, int Session, uint Actor) Bench18H7 => (benchSlot18H7, benchSession18H7, benchActor18H7);

    /// <summary>The bench's clock for time limits: Unix seconds, UTC; tests replace it.</summary>
    internal Func<long> BenchNow18H9 { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A new menu starts a new bench: slot 0 focused, the list at the top, a new generation for the NPC.</summary>
    private void ResetBench18H7(uint actor)
    {
        benchSlot18H7 = 0;
        benchScroll18H7 = 1;
        benchSession18H7++;
        benchActor18H7 = actor;
        benchExpiry18H9 = 0;
    }

    /// <summary>The open menu's recipe, or none.</summary>
    private BenchRecipe18H7? BenchRecipe18H7Of => BenchRecipes18H7.GetValueOrDefault(nativeMenu16W);

    /// <summary>Ready and without an issue text.</summary>
    private static bool BagReady18H7(ClientInventory16A? inventory) => inventory is { Fine: true };

    /// <summary>The bench can still act for that generation: same menu opening, the NPC page it was opened on, nothing in flight.</summary>
    private bool CurrentBench18H7(int generation) =>
        connected && generation == benchSession18H7 && npcWrite16T is null && npcState16T is { Waiting: false } && NativeShown16W
        && NpcSource16T?.Npc16T() is { Waiting: false } state && state.Epoch == ClientCombatSession06.Epoch
        && state.Page == nativePage16W && state.Actor == benchActor18H7;

    /// <summary>Each of the recipe's required slots holds an item.</summary>
    private bool CompleteBench18H7(BenchRecipe18H7 recipe)
    {
        for (int i = 0; i < recipe.Required && i < nativeItems16W.Length; i++)
        {
            if (nativeItems16W[i] is null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Another slot already holds that object.</summary>
    private bool PlacedElsewhere18H7(int slot, uint objectId)
    {
        for (int i = 0; i < nativeItems16W.Length; i++)
        {
            if (i != slot && nativeItems16W[i] is { } held && held.ObjectId == objectId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The local character's actor, read only for soul infusion.</summary>
    private ClientHudActor15E? ReadBenchPlayer18H9() =>
        nativeMenu16W == "soul" ? (source as IClientCharacter16M)?.Character16M()?.Self : null;

    /// <summary>Whether the slot takes the item: identify and combine want the equipment first; no object fills two slots.</summary>
    private bool BenchSlotAccepts18H9(int slot, ClientItem16A? item)
    {
        if (item is null || item.ObjectId == 0 || (item.LimitTime != 0 && item.LimitTime < BenchNow18H9()))
        {
            return false;
        }

        if (nativeMenu16W is "identify" or CombineMenu && slot >= 1 && nativeItems16W[0] is null)
        {
            return false;
        }

        return !PlacedElsewhere18H7(slot, item.ObjectId) && NativeSlotFits16W(nativeMenu16W, slot, item, nativeItems16W[0], benchPlayer18H9);
    }

    /// <summary>An item with a time limit brings the next redraw forward to that limit.</summary>
    private void WatchBenchExpiry18H9(ClientItem16A? item)
    {
        if (item is { LimitTime: > 0 } && (benchExpiry18H9 == 0 || item.LimitTime < benchExpiry18H9))
        {
            benchExpiry18H9 = item.LimitTime;
        }
    }

    /// <summary>Something the bench shows changed since its last draw: a time limit passed, the character, the bag or the busy state.</summary>
    private bool BenchChanged18H7()
    {
        if (BenchRecipe18H7Of is null)
        {
            return false;
        }

        if (benchExpiry18H9 != 0 && benchExpiry18H9 < BenchNow18H9())
        {
            return true;
        }

        float now = (float)Clock.UnscaledTime;
        if (nativeMenu16W == "soul" && now >= nextPlayerCheck18H9)
        {
            nextPlayerCheck18H9 = now + BenchPlayerSeconds;
            ClientHudActor15E? player = ReadBenchPlayer18H9();
            if ((player is null) != (benchPlayer18H9 is null)
                || (player is not null && (player.Party != benchPlayer18H9!.Party || player.Level != benchPlayer18H9.Level)))
            {
                return true;
            }
        }

        int revision = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        return revision != benchInventory18H7 || BenchBusyNow18H7() != benchBusy18H7;
    }

    /// <summary>Draws the whole bench for its recipe: the kept slots checked against the bag, the workbench, the buttons and the bag list.</summary>
    private void DrawServiceBench18H7(BenchRecipe18H7 recipe)
    {
        if (nativeRows16W is null)
        {
            return;
        }

        ItemCatalog136Z38();

        // The revision is read before the copy: a bag event the receive thread applies between the
        // two then counts as unseen, and the next tick draws again from the newer bag.
        benchInventory18H7 = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        ClientInventory16A? inventory = QuestInventory16V();
        benchPlayer18H9 = ReadBenchPlayer18H9();
        benchExpiry18H9 = 0;
        bool busy = BenchBusyNow18H7();
        benchBusy18H7 = busy;
        if (BagReady18H7(inventory))
        {
            if (nativeConfirm16W is { } held && !BenchRequestValid18H7(held, inventory))
            {
                nativeConfirm16W = null;
                SetNpcStatus16T(NativeItemsChangedText);
            }

            KeepBenchItems18H7(recipe, inventory!);
        }

        SyncCombineMaterial136Z36(inventory, false);
        RectTransform bench = Frame16N(nativeRows16W, "Workbench", 6, 4, 526, 584);
        nativeCells16W.Add(bench.ParentRect!.GameObject);
        ClientPcMotif18H71.Bench(bench, nativeMenu16W);
        int generation = benchSession18H7;
        bool holding = nativeConfirm16W is not null;
        for (int slot = 0; slot < recipe.Labels.Length; slot++)
        {
            DrawBenchSlot18H7(bench, recipe, slot, generation, busy, holding);
        }

        // The quote reads the combine table; without a readable one the bench shows the recipe's help instead.
        if (nativeMenu16W == CombineMenu && CombineTable136Z36() is not null)
        {
            DrawCombineQuote18H10(bench);
        }
        else
        {
            Text16A(bench, "Instructions", holding ? "Confirm these items for " + recipe.Action + "." : recipe.Help, 28, 378, 466, 84, 19, pale, TextAnchor.MiddleCenter);
        }

        Button execute = Button16A(bench, "Execute", holding ? "CONFIRM" : "REVIEW", 18, 506, 234, 48, () => ReviewService18H7(recipe, generation), out _);
        execute.Interactable = !busy && (nativeMenu16W == CombineMenu || (BagReady18H7(inventory) && CompleteBench18H7(recipe)));
        Button clear = Button16A(bench, "Clear or back", holding ? "BACK" : "CLEAR", 266, 506, 234, 48, () => ClearBench18H7(generation), out _);
        clear.Interactable = !busy && (holding || nativeItems16W.Take(recipe.Labels.Length).Any(i => i is not null));
        DrawBenchBag18H7(recipe, inventory, generation, busy, holding);
    }

    /// <summary>The held request still holds against the bag (soul infusion also against the character).</summary>
    private bool BenchRequestValid18H7(ClientNpcRequest16T request, ClientInventory16A? inventory)
    {
        try
        {
            return ClientNative16W.Valid(request, inventory, benchPlayer18H9);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Each placed item takes a fresh copy of its unchanged bag cell; one that changed, moved or no longer fits leaves its slot.</summary>
    private void KeepBenchItems18H7(BenchRecipe18H7 recipe, ClientInventory16A inventory)
    {
        for (int slot = 0; slot < recipe.Labels.Length && slot < nativeItems16W.Length; slot++)
        {
            if (nativeItems16W[slot] is not { } placed)
            {
                continue;
            }

            ClientItem16A? live = inventory.At(placed.Bag, placed.Row, placed.Column);
            if (live is not null && live.ObjectId == placed.ObjectId && live.TableId == placed.TableId && inventory.Matches(placed)
                && BenchSlotAccepts18H9(slot, live))
            {
                nativeItems16W[slot] = live.Copy();
                WatchBenchExpiry18H9(live);
                continue;
            }

            nativeItems16W[slot] = null;
            if (nativeItems16W[benchSlot18H7] is not null || benchSlot18H7 > slot)
            {
                benchSlot18H7 = slot;
            }
        }
    }

    /// <summary>Where a slot sits on the workbench for a recipe of that many slots.</summary>
    public static Vector2 BenchPosition18H7(int count, int slot) => count switch
    {
        1 => new Vector2(218, 145),
        2 => slot == 0 ? new Vector2(103, 143) : new Vector2(333, 143),
        3 => slot switch { 0 => new Vector2(218, 50), 1 => new Vector2(103, 217), _ => new Vector2(333, 217) },
        _ => slot switch
        {
            0 => new Vector2(218, 127),
            1 => new Vector2(218, 0),
            2 => new Vector2(72, 50),
            3 => new Vector2(376, 50),
            4 => new Vector2(106, 225),
            _ => new Vector2(342, 225),
        },
    };

    private void DrawBenchSlot18H7(RectTransform bench, BenchRecipe18H7 recipe, int slot, int generation, bool busy, bool holding)
    {
        Vector2 at = BenchPosition18H7(recipe.Labels.Length, slot);
        bool required = slot < recipe.Required;
        float size = required ? 82 : 72;
        string label = recipe.Labels[slot];
        bool focused = slot == benchSlot18H7 && !holding;
        ClientItem16A? item = nativeItems16W[slot];
        RectTransform frame = Frame16N(bench, label, at.X, at.Y, size, size);
        if (focused)
        {
            RectTransform mark = Place16A(bench, "Selected slot", at.X - 2, at.Y - 2, size + 4, size + 4);
            ClientUiPanel17D edge = mark.GameObject.AddComponent<ClientUiPanel17D>();
            edge.Style(new Color(0, 0, 0, 0), gold, 4, 2);
            edge.RaycastTarget = false;
        }

        Button button = Button16A(frame, "Slot", item is null ? "+" : "", 2, 2, size - 8, size - 8, () => TapBenchSlot18H7(slot, generation), out ClientRichText16U caption);
        caption.FontSize = item is null ? 26 : 13;
        button.Interactable = !busy && !holding;
        if (item is not null)
        {
            RawImage icon = BenchIcon18H7(button.GameObject.GetComponent<RectTransform>()!, item, 3, 3, size - 14);
            if (icon.Texture is null)
            {
                caption.Text = ItemName16B(item);
            }

            if (item.Upgrade >= 1)
            {
                ClientRichText16U count = Text16A(button.GameObject.GetComponent<RectTransform>()!, "Count", "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture), 2, 1, size - 14, 22, 14, Color.White, TextAnchor.UpperRight);
                count.GameObject.AddComponent<Shadow>().EffectColor = Color.Black;
            }
        }

        float width = !required ? 118 : recipe.Labels.Length == 6 ? 150 : 190;
        Text16A(bench, "Slot name", label, at.X + ((size - width) / 2), at.Y + size + 5, width, 34, 16, focused ? gold : pale, TextAnchor.UpperCenter);
    }

    /// <summary>An item's icon with its badges, taking no touches.</summary>
    private RawImage BenchIcon18H7(RectTransform parent, ClientItem16A item, float x, float y, float size)
    {
        RawImage icon = Place16A(parent, "Item", x, y, size, size).GameObject.AddComponent<RawImage>();
        icon.Texture = CompanionTexture16H(item)?.Texture;
        icon.RaycastTarget = false;
        ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
        return icon;
    }

    /// <summary>CLEAR empties the slots and focuses the first; BACK drops the held request; nothing while busy.</summary>
    private void ClearBench18H7(int generation)
    {
        if (BenchBusyNow18H7() || generation != benchSession18H7)
        {
            return;
        }

        if (nativeConfirm16W is null)
        {
            Array.Clear(nativeItems16W);
            benchSlot18H7 = 0;
        }

        nativeConfirm16W = null;
        RefreshNative16W();
    }

    /// <summary>The list of bag items the focused slot takes, with its title, its explanation when empty and its hint.</summary>
    private void DrawBenchBag18H7(BenchRecipe18H7 recipe, ClientInventory16A? inventory, int generation, bool busy, bool holding)
    {
        RectTransform bag = Frame16N(nativeRows16W!, "Item Bag", 548, 4, 536, 584);
        nativeCells16W.Add(bag.ParentRect!.GameObject);
        int focused = Math.Clamp(benchSlot18H7, 0, recipe.Labels.Length - 1);
        Text16A(bag, "Bag title", "Item Bag · " + recipe.Labels[focused], 14, 8, 502, 40, 20, gold);
        RectTransform content = CharacterScroll16M(bag, "Compatible items", 8, 57, 512, 443, out ScrollRect scroll);
        ScrollBar16N(scroll, 512, 443);
        int k = 0;
        if (BagReady18H7(inventory))
        {
            foreach (ClientItem16A item in NormalBagItems16R(inventory))
            {
                if (item.ObjectId == 0 || !BenchSlotAccepts18H9(focused, item))
                {
                    continue;
                }

                WatchBenchExpiry18H9(item);
                DrawBenchBagItem18H7(content, item, k++, focused, generation, busy, holding);
            }
        }

        if (k == 0)
        {
            Text16A(content, "Empty", BenchEmptyText18H7(inventory, focused), 14, 20, 474, 80, 18, pale, TextAnchor.UpperLeft);
        }

        content.SizeDelta = new Vector2(512, MathF.Max(443, 8 + (106 * ((k + 4) / 5))));
        scroll.VerticalNormalizedPosition = benchScroll18H7;
        scroll.OnValueChanged.AddListener(p =>
        {
            if (scroll.GameObject.ActiveInHierarchy)
            {
                benchScroll18H7 = p.Y;
            }
        });
        Text16A(bag, "Bag hint", BenchHintText, 14, 510, 504, 62, 16, pale);
    }

    private void DrawBenchBagItem18H7(RectTransform content, ClientItem16A item, int k, int focused, int generation, bool busy, bool holding)
    {
        string caption = item.Upgrade >= 1 ? "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture) + "  " : "";
        Button button = Button16A(content, "Bag item", "", 8 + (98 * (k % 5)), 8 + (106 * (k / 5)), 90, 98, () =>
        {
            if (CurrentBench18H7(generation) && nativeConfirm16W is null)
            {
                ShowBenchItem18H7(item, "PLACE IN SLOT", () => PlaceBenchItem18H7(generation, focused, item), null, null);
            }
        }, out ClientRichText16U label);
        button.Interactable = !holding && !busy;
        RawImage icon = BenchIcon18H7(button.GameObject.GetComponent<RectTransform>()!, item, 12, 4, 66);
        label.Text = icon.Texture is not null ? caption + "×" + Math.Max(1, item.Count).ToString(CultureInfo.InvariantCulture) : ItemName16B(item);
        label.FontSize = 13;
        SocialRect16S(label.RectTransform, 2, 70, 86, 26);
    }

    private string BenchEmptyText18H7(ClientInventory16A? inventory, int slot)
    {
        if (!BagReady18H7(inventory))
        {
            return BenchWaitingBagText;
        }

        if (nativeMenu16W == "soul" && slot == 0 && benchPlayer18H9 is not { Level: >= 0, Party: >= 0 })
        {
            return BenchWaitingPlayerText;
        }

        if (nativeMenu16W is "identify" or CombineMenu && slot >= 1 && nativeItems16W[0] is null)
        {
            return BenchEquipmentFirstText;
        }

        return nativeMenu16W == "identify" && slot == 0 ? BenchNoInactiveText : BenchNoMatchText;
    }

    /// <summary>An item's details in the popup, dimmed, in front inside the NPC window.</summary>
    private void ShowBenchItem18H7(ClientItem16A item, string? chooseText, Action? choose, string? otherText, Action? other)
    {
        ShowInfoLines16O(ItemLines18H38(item, QuestInventory16V()), chooseText, choose, otherText, other, true);
        MoveItemInfoInto16T();
    }

    /// <summary>A filled slot offers CHANGE and CLEAR SLOT; an empty one takes the focus.</summary>
    private void TapBenchSlot18H7(int slot, int generation)
    {
        if (!CurrentBench18H7(generation) || nativeConfirm16W is not null)
        {
            return;
        }

        if (nativeItems16W[slot] is not { } item)
        {
            FocusBenchSlot18H7(slot);
            return;
        }

        ShowBenchItem18H7(item, "CHANGE", () =>
        {
            if (CurrentBench18H7(generation))
            {
                FocusBenchSlot18H7(slot);
            }
        }, "CLEAR SLOT", () =>
        {
            if (CurrentBench18H7(generation) && nativeItems16W[slot]?.ObjectId == item.ObjectId)
            {
                nativeItems16W[slot] = null;
                FocusBenchSlot18H7(slot);
            }
        });
    }

    private void FocusBenchSlot18H7(int slot)
    {
        benchSlot18H7 = slot;
        benchScroll18H7 = 1;
        RefreshNative16W();
    }

    /// <summary>PLACE IN SLOT: the live bag item, unchanged and still fitting, goes into the slot that was focused; the next empty slot takes the focus.</summary>
    private void PlaceBenchItem18H7(int generation, int slot, ClientItem16A chosen)
    {
        if (!CurrentBench18H7(generation) || nativeConfirm16W is not null || slot != benchSlot18H7 || BenchRecipe18H7Of is not { } recipe)
        {
            return;
        }

        benchPlayer18H9 = ReadBenchPlayer18H9();
        ClientInventory16A? inventory = QuestInventory16V();
        ClientItem16A? live = BagReady18H7(inventory) ? inventory!.At(chosen.Bag, chosen.Row, chosen.Column) : null;
        if (live is not null && ClientNative16W.SameCraftState18H9(chosen, live) && Services.Acts.ClientActs16N.Matches(inventory, chosen)
            && !PlacedElsewhere18H7(slot, live.ObjectId) && BenchSlotAccepts18H9(slot, live))
        {
            if (nativeMenu16W == CombineMenu && slot == 0)
            {
                Array.Clear(nativeItems16W);
            }

            nativeItems16W[slot] = live.Copy();
            SyncCombineMaterial136Z36(inventory, slot == 0);
            int next = Array.FindIndex(nativeItems16W, 0, recipe.Labels.Length, i => i is null);
            benchSlot18H7 = next < 0 ? slot : next;
            benchScroll18H7 = 1;
        }
        else
        {
            SetNpcStatus16T(BenchItemChangedText);
        }

        RefreshNative16W();
    }

    /// <summary>REVIEW makes and checks the request and holds it; CONFIRM checks again and sends it.</summary>
    private void ReviewService18H7(BenchRecipe18H7 recipe, int generation)
    {
        if (!CurrentBench18H7(generation) || !ReviewCombine136Z36() || !CompleteBench18H7(recipe))
        {
            return;
        }

        ClientNpcRequest16T request = nativeConfirm16W ?? NativeRequest16W(ClientNative16W.Prefix + nativeMenu16W);
        if (nativeConfirm16W is null)
        {
            request.Items = [.. nativeItems16W.Take(recipe.Labels.Length).OfType<ClientItem16A>().Select(i => i.Copy())];
        }

        ClientInventory16A? inventory = QuestInventory16V();
        benchPlayer18H9 = ReadBenchPlayer18H9();
        if (!BagReady18H7(inventory) || request.Page != nativePage16W || !BenchRequestValid18H7(request, inventory))
        {
            nativeConfirm16W = null;
            SetNpcStatus16T(NativeItemsChangedText);
        }
        else if (nativeConfirm16W is not null)
        {
            nativeConfirm16W = null;
            SendNpc16T(request);
        }
        else
        {
            nativeConfirm16W = request;
        }

        RefreshNative16W();
    }
}
