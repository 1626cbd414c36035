/*
 * Drives the fishing window once per tick from the fishing state held in the NPC state.
 * TickFishingState18H46 feeds the sounds, handles a cancel, then scales the window and paints the
 * items, catch panel, bar and buttons, and only after that may send a request. A cancel or a
 * chosen pole missing from the bag stops fishing and ends the tick early. The steps share the
 * fields that remember the last revision, round, taps and refresh serial seen, so a change is
 * acted on once. Auto fishing runs last, when no write is pending and no refresh was sent.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat.Sounds;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using Stage = GameClient.Services.Living.ClientFishing18H46.Stage;

namespace GameClient.Hud.Frame;

/// <summary>
/// The part of the fishing window's frame that follows the fishing state: sounds, a stop by the
/// server, the scale, the pole and bait, the catch panel with its fish, the bar, the buttons, the
/// skill refresh and auto fishing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Seconds on the ClientCombatSession06.Now clock; a tap needs two steps, so changing this also
    /// changes the pace of automatic taps.
    /// </summary>
    public const double FishingAutoStep = 0.5;

    private void TickFishingState18H46(ClientNpcState16T state)
    {
        ClientFishing18H46 fish = state.Native16W.Fish18H46;
        double now = ClientCombatSession06.Now;
        // Runs ahead of the early returns, so the sounds also follow a tick that ends in a cancel
        // or a lost pole.
        fishingSound18H127I.Tick(fish, ClientCombatSession06.Epoch, ClientSoundEvents18H122.Enqueue);
        // The revision is stored before stopping, so the same cancel is not handled again on the
        // next tick. A window already showing the Stopped notice needs no second stop.
        if (fish.Phase == Stage.Cancelled && fish.Revision != fishingCancelRevision18H46)
        {
            fishingCancelRevision18H46 = fish.Revision;
            if (fishingLocalNotice18H46 != ClientFishing18H46.Stopped)
            {
                StopFishing18H46(true);
                return;
            }
        }

        ScaleFishing18H46();
        ClientInventory16A? bag = FishingBag18H46();
        if (!ShowFishingItems18H46(bag))
        {
            return;
        }

        // A stop counts from the moment it is queued or sent, which hides the catch panel and bar
        // and blocks further casts before the state itself changes.
        bool stopping = fishingStopQueued18H46 || fishingIntent18H46?.Action == "native-fish-stop";
        bool panel = fish.CatchWindow && !stopping;
        fishingCatch18H46!.GameObject.SetActive(panel);
        // The fish moves only when the round or tap count changes, so it holds still between taps.
        // The clamp keeps the slot a valid index for the arrays below.
        if (fish.Round != fishingRound18H46 || fish.Taps != fishingTaps18H46)
        {
            fishingRound18H46 = fish.Round;
            fishingTaps18H46 = fish.Taps;
            fishingSlot18H46 = Math.Clamp(FishingRandom18H46(FishingSlots), 0, FishingSlots - 1);
        }

        bool idle = fishingWrite18H46 is null;
        ClientItem16A? hooked = ClientItemRarity136Z27.Preview(fish.ItemId);
        ITexture? texture = CompanionTexture16H(hooked)?.Texture;
        for (int i = 0; i < FishingSlots; i++)
        {
            Button button = fishingFish18H46[i]!;
            // One slot at most is visible, and none once MaxTaps is reached while the result is
            // awaited.
            button.GameObject.SetActive(panel && i == fishingSlot18H46 && fish.Taps < ClientFishing18H46.MaxTaps);
            button.Interactable = fish.CanCatch(now) && idle;
            RawImage icon = fishingIcons18H46[i]!;
            icon.Texture = texture;
            icon.GameObject.SetActive(texture is not null);
            ClientItemRarity136Z27.Set(icon, hooked);
            button.GameObject.FindChild("Label")?.SetActive(texture is null);
        }

        fishingCatchText18H46!.Text = fish.Taps < ClientFishing18H46.MaxTaps
            ? "Tap the fish!  " + fish.Taps.ToString(CultureInfo.InvariantCulture) + " / 3"
            : "Waiting for the result…";
        PaintFishingBar18H46(fish, now, stopping);
        fishingNotice18H46!.Text = fishingLocalNotice18H46.Length > 0 ? fishingLocalNotice18H46 : fish.Notice;
        fishingCast18H46!.Interactable = fish.CanStart(now) && idle && !stopping;
        fishingStop18H46!.Interactable = !stopping;
        fishingAutoText18H46!.Text = fishingAuto18H46 ? "AUTO: ON" : "AUTO: OFF";
        // With a write pending nothing more is sent. The refresh serial stays unrecorded, so a
        // refresh due now is sent on a later tick.
        if (!idle)
        {
            return;
        }

        if (fish.Phase is Stage.Rejected or Stage.Unconfirmed)
        {
            fishingAuto18H46 = false;
        }

        // Recording the serial first gives one info request per change; the return keeps auto
        // fishing from sending in the same tick.
        if (fish.RefreshSerial != fishingRefresh18H46)
        {
            fishingRefresh18H46 = fish.RefreshSerial;
            WriteFishing18H46(new ClientNpcRequest16T { Action = "native-fish-info" });
            return;
        }

        TickAutoFishing18H46(fish, now, stopping);
    }

    private void ScaleFishing18H46()
    {
        if (controls is null)
        {
            return;
        }

        Vector2 size = controls.LocalRect.Size;
        // The tighter side decides: 800 × 480 gives min(768 / 912, 320 / 400) = 0.8, while 1280 ×
        // 720 is capped at 1.15.
        float scale = FishingScale18H46(size.X, size.Y);
        var shown = new Vector3(scale, scale, 1);
        fishingRoot18H46!.LocalScale = shown;
        fishingBar18H46!.LocalScale = shown;
        float info = Math.Clamp(MathF.Min(size.X / 1164, size.Y / 764), 0.25f, 1.5f);
        fishingInfo18H46!.LocalScale = new Vector3(info, info, 1);
    }

    /// <summary>The window's scale on a control layer of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float FishingScale18H46(float width, float height) =>
        Math.Clamp(MathF.Min((width - 32) / 912, (height - 160) / 400), 0.35f, 1.15f);

    // The pole and bait cells; false (and the window closed) when the chosen pole left the bag.
    private bool ShowFishingItems18H46(ClientInventory16A? bag)
    {
        ClientItem16A? pole = FishingItem18H46(bag, true);
        // Only a ready bag proves the pole is gone; a missing or unready one leaves the window
        // open.
        if (fishingPole18H46 is not null && pole is null && bag is { Ready: true })
        {
            StopFishing18H46(true);
            CompanionMessage16H(FishingPoleGoneText);
            return false;
        }

        fishingPoleIcon18H46!.Texture = CompanionTexture16H(pole)?.Texture;
        fishingPoleIcon18H46.GameObject.SetActive(fishingPoleIcon18H46.Texture is not null);
        ClientItemBadge136Z25.Set(fishingPoleIcon18H46, pole, Font, true, -1, ItemCatalog136Z38());
        fishingPoleName18H46!.Text = pole is null ? "Select pole" : ItemName16B(pole);
        ClientItem16A? bait = ClientItemRarity136Z27.Preview(fishingBait18H46);
        fishingBaitIcon18H46!.Texture = CompanionTexture16H(bait)?.Texture;
        fishingBaitIcon18H46.GameObject.SetActive(fishingBaitIcon18H46.Texture is not null);
        ClientItemRarity136Z27.Set(fishingBaitIcon18H46, bait);
        fishingBaitName18H46!.Text = bait is null ? "" : ItemName16B(bait);
        fishingCount18H46!.Text = bait is null ? "" : FishingBaitCount18H46(bag).ToString(CultureInfo.InvariantCulture);
        ClientItemBadge136Z25.BottomRight(fishingCount18H46, fishingBaitIcon18H46);
        return true;
    }

    private void PaintFishingBar18H46(ClientFishing18H46 fish, double now, bool stopping)
    {
        bool bite = fish.BiteBar;
        // A bite bar lasts while time remains; a wait bar starting at 100 for 8 seconds disappears
        // at 108.
        bool show = !stopping && (bite ? fish.Remaining(now) > 0 : fish.WaitBar && now < fish.WaitAt + fish.WaitSeconds);
        fishingBar18H46!.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }

        fishingFill18H46!.Color = bite ? BiteBarFill18H46 : WaitBarFill18H46;
        fishingBarText18H46!.Text = bite ? fish.Remaining(now).ToString("0.0", CultureInfo.InvariantCulture) + " sec" : ClientFishing18H46.WaitingForBite;
        // The full width is 428, so a progress of 0.5 draws 214.
        fishingFill18H46.RectTransform.SizeDelta = new Vector2((float)fish.Progress(now, bite) * 428, 34);
    }

    // Auto fishing: a step every half second; a bite is tapped every second step, a repeatable end casts again a second after it.
    private void TickAutoFishing18H46(ClientFishing18H46 fish, double now, bool stopping)
    {
        if (stopping || !fishingAuto18H46 || now < fishingAutoAt18H46 || !Loop.Application.HasFocus)
        {
            return;
        }

        // Keeps the rhythm when slightly late: due at 10.0 and run at 10.2, the next step is 10.5.
        // Due at 10 but run at 20, the sum is 20, so the check below moves it to 20.5 and missed
        // steps are not replayed.
        fishingAutoAt18H46 = Math.Max(fishingAutoAt18H46, now - FishingAutoStep) + FishingAutoStep;
        if (fishingAutoAt18H46 <= now)
        {
            fishingAutoAt18H46 = now + FishingAutoStep;
        }

        if (fish.CanCatch(now))
        {
            if (++fishingAutoTicks18H46 >= 2)
            {
                fishingAutoTicks18H46 = 0;
                CatchFishing18H46(fishingSlot18H46);
            }
        }
        else if (fish.AutoRepeat && now - fish.Finished >= 1)
        {
            // Clears a half-finished count, so the first bite of the new cast also waits two
            // steps.
            fishingAutoTicks18H46 = 0;
            CastFishing18H46();
        }
    }
}
