using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Graphics.Settings;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Net;
using GameClient.World.Maps;

namespace GameClient.Hud.Frame;

/// <summary>
/// Small services of the HUD that other panels and subsystems call: the manual sit (one request
/// at a time), the stand-still check before an action with its notice, the stop before sitting,
/// the one-line status readout (battery, frame rate, round trip) beside the player's name, the
/// cursor the desktop pointer shows while an item or a service mode waits, and the position the
/// weather follows.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SitFailedText = "Unable to sit right now.";
    public const string StopMovingText = "Stop moving before starting this action.";

    /// <summary>The readout refreshes this often, in unscaled seconds.</summary>
    public const double StatusSeconds = 0.5;

    /// <summary>A phone's battery is read this often, in unscaled seconds.</summary>
    public const double BatterySeconds = 10;

    private const string SitFeature = "Manual sit";

    /// <summary>An item request's target kind for a place on the ground.</summary>
    private const int GroundTargetKind = 2;

    private bool manualSitRequest136Z41;
    private string? statusReadout18H133;
    private double nextStatus18H133;
    private double nextBattery18H133;
    private float battery18H133 = -1;

    /// <summary>The frame-rate text the readout shows: the mobile graphics' own, unless a scripted scene or a test gives its own.</summary>
    public Func<string?> FrameRateText18H133 { get; set; } = static () => ClientMobileGraphics15P.FpsText;

    /// <summary>A manual sit request is running.</summary>
    public bool ManualSitRunning136Z41 => manualSitRequest136Z41;

    /// <summary>The last readout text, or null before the first (or while the readout is off).</summary>
    public string? StatusReadout18H133 => statusReadout18H133;

    /// <summary>
    /// Sits the character down by hand, as a task that runs on over the next frames: one request
    /// at a time, through the controller only, while connected. When the controller could not sit
    /// (or the request failed) and the request is still current, the notice line says so.
    /// </summary>
    public void RequestManualSit136Z41() => _ = ManualSitAsync136Z41();

    private async Task ManualSitAsync136Z41()
    {
        if (manualSitRequest136Z41 || source is not ClientCombatInput13 controller || !connected)
        {
            return;
        }

        manualSitRequest136Z41 = true;
        int epoch = ClientCombatSession06.Epoch;
        bool Current() => !IsDestroyed && Enabled && connected && ClientCombatSession06.Epoch == epoch && ReferenceEquals(source, controller);
        stick?.ResetStick();
        bool sat;
        try
        {
            sat = await controller.ManualSit136Z41(Current);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failed send is a sit that did not happen: said once in the log, and to the player while it still matters.
            Log.Warning(SitFeature, "The sit request failed: " + e.Message);
            sat = false;
        }
        finally
        {
            manualSitRequest136Z41 = false;
        }

        if (!sat && Current())
        {
            CompanionMessage16H(SitFailedText);
        }
    }

    /// <summary>Whether the character stands still enough for an action that needs it; otherwise the notice line says to stop moving.</summary>
    public bool StationaryActionReady136Z39()
    {
        if (source is IClientStationary136Z39 controller && controller.StationaryReady136Z39())
        {
            return true;
        }

        CompanionMessage16H(StopMovingText);
        return false;
    }

    /// <summary>Stops the character before it sits, and lets go of the stick.</summary>
    public void StopForSit136Z39()
    {
        if (source is ClientCombatInput13 controller)
        {
            controller.StopForSit136Z39();
        }
        else
        {
            source?.StopTouch14();
        }

        stick?.ResetStick();
    }

    /// <summary>
    /// The status readout, every frame: shown exactly while the setting asks for it, refreshed
    /// twice a second (a phone's battery every 10 s) on unscaled time, which goes on across
    /// reconnects where the session clock starts again. Switched off it forgets its text, so it
    /// comes back with fresh values.
    /// </summary>
    private void TickStatus18H133()
    {
        if (fpsReadout15P is not { } readout)
        {
            return;
        }

        bool on = settings15I.Fps15P;
        if (readout.GameObject.ActiveSelf != on)
        {
            readout.GameObject.SetActive(on);
        }

        if (!on)
        {
            statusReadout18H133 = null;
            return;
        }

        double now = Clock.UnscaledTime;
        if (statusReadout18H133 is null || now >= nextStatus18H133)
        {
            nextStatus18H133 = now + StatusSeconds;
            bool phone = Loop.Facts.IsMobile;
            if (phone && (statusReadout18H133 is null || now >= nextBattery18H133))
            {
                battery18H133 = Loop.Facts.Battery;
                nextBattery18H133 = now + BatterySeconds;
            }

            int milliseconds = connected && source is ClientCombatInput13 controller ? controller.NetworkMilliseconds18H133 : -1;
            statusReadout18H133 = ClientStatus18H133.Readout(phone, battery18H133, FrameRateText18H133(), milliseconds);
        }

        if (!string.Equals(readout.Text, statusReadout18H133, StringComparison.Ordinal))
        {
            readout.Text = statusReadout18H133;
        }
    }

    /// <summary>The cursor an item operation or a service mode asks of the desktop pointer; <see cref="ClientCursor18F1.Normal"/> when none does.</summary>
    public ClientCursor18F1 OperationCursor18F1
    {
        get
        {
            if (!connected)
            {
                return ClientCursor18F1.Normal;
            }

            // A use aimed at a place on the ground waits for its point, even under the dialog.
            if (pendingAction16B is { Action: ClientItemAction16B.Use, TargetKind: GroundTargetKind })
            {
                return ClientCursor18F1.AoeItem;
            }

            if (itemDialog16B is { ActiveInHierarchy: true })
            {
                return ClientCursor18F1.Normal;
            }

            if (EquipmentOpen16A && useTarget16B is { } waiting
                && TargetCursor18F1(ItemCatalog136Z38()?.Find(waiting.TableId)?.Type ?? 0) is var kind && kind != ClientCursor18F1.None)
            {
                return kind;
            }

            if (NpcOpen16T && nativePanel16W is { IsDestroyed: false } panel && panel.GameObject.ActiveInHierarchy
                && string.Equals(npcState16T?.Native16W.Menu, "decompose", StringComparison.Ordinal))
            {
                return ClientCursor18F1.Decompose;
            }

            return ClientCursor18F1.Normal;
        }
    }

    /// <summary>The cursor of an item that waits for its target item, by the waiting item's catalog type; <see cref="ClientCursor18F1.None"/> for a type without one.</summary>
    public static ClientCursor18F1 TargetCursor18F1(int type) => type switch
    {
        53 => ClientCursor18F1.GreenToBlue,
        54 => ClientCursor18F1.Gemmy,
        57 => ClientCursor18F1.GemmyClear,
        91 => ClientCursor18F1.ClearTalent,
        106 => ClientCursor18F1.EnchantClear,
        _ => ClientCursor18F1.None,
    };

    /// <summary>The active map's scene and the own server position of the last snapshot, for the weather; false unless the HUD is connected, active and enabled with a snapshot in a scene.</summary>
    public bool WeatherPosition18H41(out uint scene, out Vector2 position)
    {
        scene = ClientMaps18A.Active;
        position = mapState15F?.Position ?? Vector2.Zero;
        return connected && IsActiveAndEnabled && mapState15F is not null && scene != 0;
    }
}
