using System.Globalization;
using System.Numerics;
using GameClient.Combat.Sounds;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Stats;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The fishing window: pole and bait from the bag, CAST, the wait and bite bar, the fish to tap
/// up to three times, STOP and AUTO. The fishing state is the server's; the window keeps only its
/// choices, auto fishing and its one request in flight, which goes straight to the controller.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string FishingRootName = "Fishing";
    public const string FishingSelectBaitText = "Select bait, then tap Cast.";
    public const string FishingNoPoleText = "Select an available fishing pole.";
    public const string FishingNoBaitText = "You need bait for fishing.";
    public const string FishingBagFullText = "Free an Item Bag slot before fishing.";
    public const string FishingDailyText = "Max daily fishing times is 99.";
    public const string FishingCatchBagText = "Free an Item Bag slot before catching the fish.";
    public const string FishingNotSentText = "Fishing request was not sent.";
    public const string FishingRetryText = "Fishing request was not sent. Try again.";
    public const string FishingPoleGoneText = "Fishing pole is no longer available.";
    public const int FishingSlots = 6;
    public const int FishingDailyLimit = 99;

    private static readonly Color FishSlotFill18H46 = new(0.21f, 0.29f, 0.31f, 1);
    private static readonly Color FishEmptyFill18H46 = new(0.015f, 0.03f, 0.04f, 1);
    private static readonly Color WaitBarFill18H46 = new(0.2f, 0.75f, 0.16f, 1);
    private static readonly Color BiteBarFill18H46 = new(0.13f, 0.64f, 0.91f, 1);

    private RectTransform? fishingRoot18H46;
    private RectTransform? fishingCatch18H46;
    private readonly Button?[] fishingFish18H46 = new Button?[FishingSlots];
    private readonly RawImage?[] fishingIcons18H46 = new RawImage?[FishingSlots];
    private ClientRichText16U? fishingCatchText18H46;
    private RectTransform? fishingBar18H46;
    private Image? fishingFill18H46;
    private ClientRichText16U? fishingBarText18H46;
    private RectTransform? fishingInfo18H46;
    private RawImage? fishingPoleIcon18H46;
    private ClientRichText16U? fishingPoleName18H46;
    private RawImage? fishingBaitIcon18H46;
    private ClientRichText16U? fishingBaitName18H46;
    private ClientRichText16U? fishingCount18H46;
    private ClientRichText16U? fishingNotice18H46;
    private Button? fishingCast18H46;
    private Button? fishingStop18H46;
    private ClientRichText16U? fishingAutoText18H46;
    private ClientItem16A? fishingPole18H46;
    private int fishingBait18H46;
    private bool fishingOpened18H46;
    private int fishingEpoch18H46 = int.MinValue;
    private int fishingSerial18H46;
    private Vector2 fishingAnchor18H46;
    private bool fishingAnchorKnown18H46;
    private int fishingRound18H46 = -1;
    private int fishingTaps18H46 = -1;
    private int fishingSlot18H46;
    private int fishingRefresh18H46 = -1;
    private int fishingCancelRevision18H46 = -1;
    private bool fishingAuto18H46;
    private double fishingAutoAt18H46;
    private int fishingAutoTicks18H46;
    private bool fishingStopQueued18H46;
    private bool fishingPicker18H46;
    private Task<bool>? fishingWrite18H46;
    private ClientNpcRequest16T? fishingIntent18H46;
    private string fishingLocalNotice18H46 = "";
    private readonly ClientFishingSound18H127I fishingSound18H127I = new();

    /// <summary>Picks the fish's slot; tests put a fixed sequence.</summary>
    internal Func<int, int> FishingRandom18H46 { get; set; } = Random.Shared.Next;

    /// <summary>The window is open.</summary>
    public bool FishingOpen18H46 => fishingOpened18H46;

    /// <summary>The window root, once built.</summary>
    public RectTransform? FishingRoot18H46 => fishingRoot18H46;

    /// <summary>The chosen pole (a copy) and the chosen bait's table id.</summary>
    public (ClientItem16A? Pole, int Bait) FishingChoice18H46 => (fishingPole18H46, fishingBait18H46);

    /// <summary>The slot the fish shows on, auto fishing, and whether a stop waits to be written.</summary>
    public (int Slot, bool Auto, bool StopQueued) FishingFlags18H46 => (fishingSlot18H46, fishingAuto18H46, fishingStopQueued18H46);

    /// <summary>The status line, the catch instructions, the bar text and the AUTO caption as they show.</summary>
    public (string Status, string Catch, string Bar, string Auto) FishingTexts18H46 =>
        (fishingNotice18H46?.Text ?? "", fishingCatchText18H46?.Text ?? "", fishingBarText18H46?.Text ?? "", fishingAutoText18H46?.Text ?? "");

    /// <summary>The fish buttons, the catch panel, the bar and CAST, as built.</summary>
    public (IReadOnlyList<Button?> Fish, RectTransform? Catch, RectTransform? Bar, Button? Cast) FishingParts18H46 =>
        (fishingFish18H46, fishingCatch18H46, fishingBar18H46, fishingCast18H46);

    /// <summary>The fishing request in flight, or none.</summary>
    public Task<bool>? FishingWrite18H46 => fishingWrite18H46;

    /// <summary>The font size of the pole's and the bait's names beside their buttons.</summary>
    public const int FishingNameSize18H46 = 15;

    /// <summary>Builds the window once on the control layer, hidden.</summary>
    public void BuildFishing18H46()
    {
        if (fishingRoot18H46 is not null || controls is null)
        {
            return;
        }

        RectTransform root = Rect(controls, FishingRootName, new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(912, 260));
        root.Pivot = new Vector2(0.5f, 1);
        fishingRoot18H46 = root;

        RectTransform bait = FishingFrame18H46(root, "EQUIP BAIT", 516, 0, 396, 260);
        Button16A(bait, "Close fishing", "×", 338, 8, 46, 34, CloseFishing18H46, out _);
        Button pole = Button16A(bait, "Fishing pole", "", 16, 48, 76, 76, () => FishingItemInfo18H46(true), out _);
        fishingPoleIcon18H46 = Place16A(pole.GameObject.GetComponent<RectTransform>()!, "Pole icon", 6, 6, 64, 64).GameObject.AddComponent<RawImage>();
        fishingPoleIcon18H46.RaycastTarget = false;
        // 15 points: a name's longest word ("Reedwood", "Earthworm") fits the 90-unit line whole.
        fishingPoleName18H46 = Text16A(bait, "Pole name", "Select pole", 100, 48, 90, 76, FishingNameSize18H46, pale);
        Button baitButton = Button16A(bait, "Bait", "", 208, 48, 76, 76, () => FishingItemInfo18H46(false), out _);
        RectTransform baitRect = baitButton.GameObject.GetComponent<RectTransform>()!;
        fishingBaitIcon18H46 = Place16A(baitRect, "Bait icon", 6, 6, 64, 64).GameObject.AddComponent<RawImage>();
        fishingBaitIcon18H46.RaycastTarget = false;
        fishingCount18H46 = Text16A(baitRect, "Bait count", "", 2, 48, 68, 24, 18, Color.White, TextAnchor.MiddleRight);
        fishingBaitName18H46 = Text16A(bait, "Bait name", "", 292, 48, 90, 76, FishingNameSize18H46, pale);
        Text16A(bait, "Bag space", "Keep an empty Item Bag slot.", 16, 130, 364, 26, 16, gold);
        fishingNotice18H46 = Text16A(bait, "Fishing status", "", 16, 158, 364, 45, 17, pale);
        fishingCast18H46 = FishingAction18H46(bait, "Cast", "CAST", 16, 208, 110, 40, CastFishing18H46, out _);
        fishingStop18H46 = FishingAction18H46(bait, "Stop fishing", "STOP", 134, 208, 110, 40, () => StopFishing18H46(false), out _);
        FishingAction18H46(bait, "Auto fishing", "AUTO: OFF", 252, 208, 128, 40, ToggleAutoFishing18H46, out ClientRichText16U auto);
        fishingAutoText18H46 = auto;

        RectTransform panel = FishingFrame18H46(root, "CATCH FISH", 0, 0, 500, 166);
        fishingCatch18H46 = panel;
        Button16A(panel, "Cancel catch", "×", 444, 8, 44, 34, () => StopFishing18H46(false), out _);
        for (int i = 0; i < FishingSlots; i++)
        {
            int slot = i;
            Image cell = Panel16A(panel, "Fish slot " + (i + 1).ToString(CultureInfo.InvariantCulture), 16 + 78 * i, 50, 72, 72, FishSlotFill18H46);
            Panel16A(cell.RectTransform, "Empty slot", 1, 1, 70, 70, FishEmptyFill18H46);
            Button fish = Button16A(cell.RectTransform, "Catch fish", "FISH", 0, 0, 72, 72, () => CatchFishing18H46(slot), out _);
            RawImage icon = Place16A(fish.GameObject.GetComponent<RectTransform>()!, "Fish icon", 5, 5, 62, 62).GameObject.AddComponent<RawImage>();
            icon.RaycastTarget = false;
            fishingFish18H46[i] = fish;
            fishingIcons18H46[i] = icon;
        }

        fishingCatchText18H46 = Text16A(panel, "Catch instructions", "Tap the fish!  0 / 3", 16, 130, 468, 26, 18, pale, TextAnchor.MiddleCenter);

        RectTransform bar = Rect(controls, "Fishing progress", new Vector2(0.5f, 0), new Vector2(0, 174), new Vector2(440, 46));
        bar.Pivot = new Vector2(0.5f, 0);
        fishingBar18H46 = bar;
        Image frame = Panel16A(bar, "Fishing bar frame", 0, 0, 440, 46, new Color(0.03f, 0.05f, 0.05f, 0.92f));
        frame.RaycastTarget = false;
        fishingFill18H46 = Panel16A(bar, "Progress", 6, 6, 428, 34, WaitBarFill18H46);
        fishingBarText18H46 = Text16A(bar, "Time", "", 6, 6, 428, 34, 19, Color.White, TextAnchor.MiddleCenter);

        fishingInfo18H46 = Rect(controls, "Fishing item details", Middle, Vector2.Zero, new Vector2(SocialDesignWidth, SocialDesignHeight));
        root.GameObject.SetActive(false);
        bar.GameObject.SetActive(false);
    }

    /// <summary>A framed panel with its gold heading.</summary>
    public RectTransform FishingFrame18H46(RectTransform parent, string title, float x, float y, float w, float h)
    {
        RectTransform frame = Framed18H4(parent, title, x, y, w, h);
        Text16A(frame, "Heading", title, 16, 8, w - 76, 30, 21, gold);
        return frame;
    }

    /// <summary>A button marked as a primary action.</summary>
    public Button FishingAction18H46(RectTransform parent, string name, string caption, float x, float y, float w, float h, Action action, out ClientRichText16U text) =>
        ClientPrimaryAction18H13.Mark(Button16A(parent, name, caption, x, y, w, h, action, out text));

    /// <summary>Opens the window (not while trading); the NPC, character and bag windows close.</summary>
    public void ShowFishing18H46()
    {
        if (!connected || NpcSource16T is null || NpcTradeOpen16T)
        {
            return;
        }

        BuildFishing18H46();
        if (fishingRoot18H46 is null || fishingOpened18H46)
        {
            return;
        }

        CloseNpcLocal16T();
        OpenEquipment16A(false);
        CloseItemInfo16O();
        ClientFishing18H46? fish = NpcSource16T.Npc16T()?.Native16W.Fish18H46;
        fishingSound18H127I.Seed(fish, ClientCombatSession06.Epoch);
        fishingOpened18H46 = true;
        fishingAnchorKnown18H46 = false;
        fishingEpoch18H46 = ClientCombatSession06.Epoch;
        fishingSerial18H46++;
        fishingLocalNotice18H46 = FishingSelectBaitText;
        fishingRoot18H46.GameObject.SetActive(true);
        fishingRoot18H46.GameObject.SetAsLastSibling();
        FishingAnchor18H46();
        fishingRefresh18H46 = -1;
        fishingCancelRevision18H46 = fish?.Revision ?? -1;
    }

    /// <summary>Takes a pole into the window (not while a cast runs); the same pole again casts at once.</summary>
    public void EquipFishing18H46(ClientItem16A item)
    {
        if (item is null || NpcSource16T?.Npc16T()?.Native16W.Fish18H46 is { Active: true })
        {
            return;
        }

        bool same = fishingOpened18H46 && fishingPole18H46 is { } chosen && chosen.ObjectId == item.ObjectId;
        ShowFishing18H46();
        if (!fishingOpened18H46)
        {
            return;
        }

        fishingPole18H46 = item.Copy();
        if (same)
        {
            CastFishing18H46();
        }
    }

    /// <summary>CAST: pole, bait, a free cell, the daily count and standing still, then the cast is written.</summary>
    public void CastFishing18H46()
    {
        if (!fishingOpened18H46 || fishingWrite18H46 is not null || fishingStopQueued18H46 || NpcSource16T?.Npc16T() is not { } state
            || !state.Native16W.Fish18H46.CanStart(ClientCombatSession06.Now))
        {
            return;
        }

        ClientInventory16A? bag = FishingBag18H46();
        if (FishingItem18H46(bag, true) is not { } pole)
        {
            FishingError18H46(FishingNoPoleText);
            return;
        }

        if (FishingItem18H46(bag, false) is not { } bait)
        {
            FishingError18H46(FishingNoBaitText);
            return;
        }

        if (!ClientGemRemove16R.HasSpace(bag))
        {
            FishingError18H46(FishingBagFullText);
            return;
        }

        if (ClientFishing18H46.DailyUsed(state.Native16W.FishingSkill16X) >= FishingDailyLimit)
        {
            FishingError18H46(FishingDailyText);
            return;
        }

        if (!StandsStill16W())
        {
            fishingAuto18H46 = false;
            return;
        }

        fishingLocalNotice18H46 = "";
        WriteFishing18H46(new ClientNpcRequest16T { Action = "native-fish-start", Items = [pole, bait] });
    }

    /// <summary>A tap on the fish: only on the chosen slot, while the bite allows it, with a free bag cell.</summary>
    public void CatchFishing18H46(int slot)
    {
        if (!fishingOpened18H46 || fishingWrite18H46 is not null || slot != fishingSlot18H46 || NpcSource16T?.Npc16T() is not { } state)
        {
            return;
        }

        ClientFishing18H46 fish = state.Native16W.Fish18H46;
        if (!fish.CanCatch(ClientCombatSession06.Now))
        {
            return;
        }

        if (!ClientGemRemove16R.HasSpace(FishingBag18H46()))
        {
            FishingError18H46(FishingCatchBagText);
            return;
        }

        WriteFishing18H46(new ClientNpcRequest16T { Action = "native-fish-catch", Choice = fish.Round, Source = fish.Taps });
    }

    /// <summary>STOP: auto off, pending casts and taps unwanted, the stop queued and flushed; with close the window goes too.</summary>
    public void StopFishing18H46(bool close)
    {
        fishingAuto18H46 = false;
        fishingStopQueued18H46 = true;
        fishingSerial18H46++;
        fishingLocalNotice18H46 = ClientFishing18H46.Stopped;
        if (fishingNotice18H46 is not null)
        {
            fishingNotice18H46.Text = fishingLocalNotice18H46;
        }

        fishingCatch18H46?.GameObject.SetActive(false);
        fishingBar18H46?.GameObject.SetActive(false);
        if (close)
        {
            fishingOpened18H46 = false;
            fishingRoot18H46?.GameObject.SetActive(false);
            if (itemInfo16O is not null && fishingInfo18H46 is not null && ReferenceEquals(itemInfo16O.GameObject.Parent, fishingInfo18H46.GameObject))
            {
                CloseItemInfo16O();
                itemInfo16O.SetParent(controls!, false);
            }

            if (fishingPicker18H46)
            {
                fishingPicker18H46 = false;
                CloseNpcLocal16T();
            }
        }

        FlushFishingStop18H46();
    }

    /// <summary>Stops fishing and closes the window.</summary>
    public void CloseFishing18H46() => StopFishing18H46(true);

    /// <summary>Writes the queued stop once nothing is in flight.</summary>
    public void FlushFishingStop18H46()
    {
        if (!fishingStopQueued18H46 || fishingWrite18H46 is not null || !connected)
        {
            return;
        }

        fishingStopQueued18H46 = false;
        WriteFishing18H46(new ClientNpcRequest16T { Action = "native-fish-stop" });
    }

    /// <summary>
    /// Writes one fishing request straight to the controller: one at a time, on the state's page,
    /// still wanted only in the same session and (but for a stop) while the serial is current, the
    /// window open and the character where fishing began.
    /// </summary>
    public void WriteFishing18H46(ClientNpcRequest16T request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (fishingWrite18H46 is not null || !connected || NpcSource16T is not { } npcs || npcs.Npc16T() is not { } state)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        int serial = fishingSerial18H46;
        request.Actor = 0;
        request.Page = state.Page;
        fishingIntent18H46 = request.Copy();
        bool stop = request.Action == "native-fish-stop";
        bool Wanted() => !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch
            && (stop || (serial == fishingSerial18H46 && fishingOpened18H46 && FishingAnchor18H46()));
        try
        {
            fishingWrite18H46 = npcs.NpcSend16T(request.Copy(), Wanted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fishingWrite18H46 = null;
            fishingIntent18H46 = null;
            FishingError18H46(FishingNotSentText);
        }
    }

    /// <summary>Fishing may go on: always without a position; never while dead; else within 1 unit of where it began.</summary>
    public bool FishingAnchor18H46()
    {
        (bool known, Vector2 position, bool dead) = LocalPlace16W();
        if (!known)
        {
            return true;
        }

        if (dead)
        {
            return false;
        }

        if (!fishingAnchorKnown18H46)
        {
            fishingAnchor18H46 = position;
            fishingAnchorKnown18H46 = true;
        }

        return Vector2.Distance(position, fishingAnchor18H46) < 1;
    }

    /// <summary>The player's inventory.</summary>
    public ClientInventory16A? FishingBag18H46() => QuestInventory16V();

    /// <summary>The chosen pole (by object id) or a stack of the chosen bait (by table id): unlocked, counted, in a non-quest available bag; a copy, or none.</summary>
    public ClientItem16A? FishingItem18H46(ClientInventory16A? bag, bool pole)
    {
        if (bag is not { Ready: true } || !string.IsNullOrEmpty(bag.Issue) || (pole ? fishingPole18H46 is null : fishingBait18H46 < 1))
        {
            return null;
        }

        foreach (ClientBag16A b in bag.Bags)
        {
            if (b.Quest || !b.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in b.Items)
            {
                if (item is { Locked: false, Count: > 0 } && (pole ? item.ObjectId == fishingPole18H46!.ObjectId : item.TableId == fishingBait18H46))
                {
                    return item.Copy();
                }
            }
        }

        return null;
    }

    /// <summary>All bait of the chosen kind in the non-quest, available bags.</summary>
    public int FishingBaitCount18H46(ClientInventory16A? bag)
    {
        if (bag is null || fishingBait18H46 < 1)
        {
            return 0;
        }

        return bag.Bags.Where(b => !b.Quest && b.Available16M).SelectMany(b => b.Items)
            .Where(i => i is not null && i.TableId == fishingBait18H46).Sum(i => Math.Max(0, i!.Count));
    }

    /// <summary>An error: the status line shows it, auto goes off and the notice shows it too.</summary>
    public void FishingError18H46(string text)
    {
        fishingLocalNotice18H46 = text ?? "";
        if (fishingNotice18H46 is not null)
        {
            fishingNotice18H46.Text = fishingLocalNotice18H46;
        }

        fishingAuto18H46 = false;
        CompanionMessage16H(text);
    }

    /// <summary>AUTO: flips auto fishing; switching it on casts at once.</summary>
    public void ToggleAutoFishing18H46()
    {
        fishingAutoTicks18H46 = 0;
        fishingAuto18H46 = !fishingAuto18H46;
        fishingAutoAt18H46 = ClientCombatSession06.Now + 0.5;
        if (fishingAuto18H46)
        {
            CastFishing18H46();
        }
    }

    /// <summary>The pole's or bait's details with CHANGE, or the picker when none is found.</summary>
    public void FishingItemInfo18H46(bool pole)
    {
        ClientInventory16A? bag = FishingBag18H46();
        ClientItem16A? item = FishingItem18H46(bag, pole);
        if (item is null)
        {
            PickFishing18H46(pole);
            return;
        }

        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, bag);
        ShowInfoLines16O(lines, "CHANGE", () =>
        {
            CloseItemInfo16O();
            PickFishing18H46(pole);
        }, null, null, true);
        if (itemInfo16O is not null && fishingInfo18H46 is not null)
        {
            itemInfo16O.SetParent(fishingInfo18H46, false);
            itemInfo16O.AnchoredPosition = Vector2.Zero;
            fishingInfo18H46.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>The pole or bait picker in the NPC window's native page: every fitting bag item; choosing one takes it and closes the picker.</summary>
    public void PickFishing18H46(bool pole)
    {
        if (NpcSource16T?.Npc16T() is not { } state || state.Native16W.Fish18H46.Active || fishingWrite18H46 is not null)
        {
            return;
        }

        EnsureNative16W();
        if (nativePanel16W is null || nativeRows16W is null)
        {
            return;
        }

        npcState16T = state;
        nativeMenu16W = "fishing-picker";
        fishingPicker18H46 = true;
        NpcPage16T(nativePanel16W, pole ? "FISHING POLE" : "SELECT BAIT");
        LayoutLivingTabs16X(nativeMenu16W);
        ShowCookingLayout18H47(false);
        ClearCells16R(nativeCells16W);
        NativeButton16W("BACK", 12, 8, 1060, LeaveFishingPicker18H46);
        var items = new List<ClientItem16A>();
        if (FishingBag18H46() is { } bag)
        {
            foreach (ClientItem16A? item in bag.Bags.Where(b => !b.Quest && b.Available16M).SelectMany(b => b.Items))
            {
                if (item is not null && NativeSlotFits16W("fishing", pole ? 0 : 1, item, null, null))
                {
                    items.Add(item);
                }
            }
        }

        for (int n = 0; n < items.Count; n++)
        {
            ClientItem16A item = items[n];
            SocialItem16R(nativeRows16W, item, 12 + (n % 3) * 356, 70 + (n / 3) * 86, 344, () => NpcItemInfo16T(item, "SELECT", () =>
            {
                CloseItemInfo16O();
                if (pole)
                {
                    fishingPole18H46 = item.Copy();
                }
                else
                {
                    fishingBait18H46 = item.TableId;
                }

                LeaveFishingPicker18H46();
            }, 0, null, null), nativeCells16W);
        }

        if (items.Count == 0)
        {
            NativeText16W(pole ? "No fishing pole in the Item Bag." : "No fishing bait in the Item Bag.", 80, 56);
        }

        NativeContent16W(NativeRowWidth, MathF.Max(NativeHeight, ((items.Count + 2) / 3) * 86 + 70));
    }

    private void LeaveFishingPicker18H46()
    {
        fishingPicker18H46 = false;
        CloseNpcLocal16T();
    }

    /// <summary>The window's frame (see <see cref="TickFishingState18H46"/> for the part that follows the state).</summary>
    public void TickFishing18H46()
    {
        if (fishingRoot18H46 is null)
        {
            return;
        }

        if (!connected || ClientCombatSession06.Epoch != fishingEpoch18H46)
        {
            if (fishingOpened18H46 || fishingWrite18H46 is not null || fishingStopQueued18H46)
            {
                ResetFishing18H46();
            }

            fishingEpoch18H46 = connected ? ClientCombatSession06.Epoch : fishingEpoch18H46;
            return;
        }

        if (fishingWrite18H46 is { IsCompleted: true } done)
        {
            bool ok = done.Status == TaskStatus.RanToCompletion && done.Result;
            _ = done.Exception;
            ClientNpcRequest16T? intent = fishingIntent18H46;
            fishingWrite18H46 = null;
            fishingIntent18H46 = null;
            if (!ok && !fishingStopQueued18H46 && intent?.Action is not "native-fish-info" and not "native-fish-stop")
            {
                FishingError18H46(FishingRetryText);
            }
        }

        FlushFishingStop18H46();
        if (!fishingOpened18H46)
        {
            return;
        }

        if (!FishingAnchor18H46())
        {
            StopFishing18H46(true);
            return;
        }

        if (NpcSource16T?.Npc16T() is not { } state)
        {
            return;
        }

        TickFishingState18H46(state);
    }

    private void ResetFishing18H46()
    {
        fishingSound18H127I.Reset();
        fishingStopQueued18H46 = false;
        fishingAuto18H46 = false;
        fishingOpened18H46 = false;
        fishingSerial18H46++;
        ObserveCancelledCompanion16H(fishingWrite18H46);
        fishingWrite18H46 = null;
        fishingIntent18H46 = null;
        fishingRoot18H46?.GameObject.SetActive(false);
        fishingBar18H46?.GameObject.SetActive(false);
    }
}
