/*
 * Draws a plain fallback combat panel and three buttons in immediate mode when no touch HUD serves
 * this controller, and reports the controller's state as text. OnGui computes its layout from the
 * screen size on each pass, reads the selected target through ShownTarget, and calls Cycle, Attack
 * or Stop directly when a button is pressed. The pointer code's OverUI tests the same PanelRect
 * and ButtonRect, so a press on the controls does not also reach the world. Diagnostic only reads
 * fields that the other parts of the class maintain.
 */
using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const string NoTargetText = "Select target [Tab] — 13B";

    private static readonly Color BarBack = new(0.15f, 0.15f, 0.15f, 1);
    private static readonly Color BarFill = new(0.65f, 0.16f, 0.12f, 1);

    /// <summary>
    /// Rich text is off so that markup characters in a target's name or in the status are drawn as
    /// they are.
    /// </summary>
    private readonly GuiStyle nameStyle = new() { Alignment = TextAnchor.MiddleCenter, WordWrap = true, RichText = false };
    private readonly GuiStyle statusStyle = new() { Alignment = TextAnchor.MiddleCenter, WordWrap = true, RichText = false };
    private readonly GuiStyle barStyle = new() { Alignment = TextAnchor.MiddleCenter, RichText = false };
    private GuiStyle? buttonStyle;

    /// <summary>The fallback panel's scale: the screen height over 720, kept within 0.8 to 2.</summary>
    public float Scale => Math.Clamp(Loop.ScreenHeight / DesignHeight, 0.8f, 2f);

    /// <summary>The fallback panel at the top centre (GUI rectangle, y from the top).</summary>
    public Rect PanelRect()
    {
        float s = Scale;
        // At 1280 by 720 the scale is 1 and this gives x 485, y 14, width 310, height 90. OverUI
        // blocks world presses inside this rectangle, so resizing it also moves the blocked area.
        return new Rect((Loop.ScreenWidth - (310 * s)) / 2, 14 * s, 310 * s, 90 * s);
    }

    /// <summary>The fallback buttons' column at the bottom right.</summary>
    public Rect ButtonRect()
    {
        float s = Scale;
        // The height of 156 holds three 48-high buttons with two gaps of 6; OnGui places the rows
        // at 0, 54 and 108. Change the row offsets and this height together, because OverUI blocks
        // presses by this rectangle.
        return new Rect(Loop.ScreenWidth - (208 * s), Loop.ScreenHeight - (210 * s), 196 * s, 156 * s);
    }

    /// <summary>A font size scaled and rounded to the nearest whole size, halves to even.</summary>
    public static int FontSize(float size, float scale) => (int)Math.Round(size * scale, MidpointRounding.ToEven);

    /// <summary>Whether the fallback panel shows: no touch HUD of this controller, bound, connected, not in the event map or the clean view.</summary>
    private bool PanelShown =>
        !Lms136Z9 && ClientInputHost14.Active?.IsActive14(this) != true && !disposed && session is { Connected: true } && !World.View.ClientCleanView07D.Hidden(Loop);

    /// <summary>Whether the player is inside Last Man Standing, where the screen shows nobody's name, health or status.</summary>
    public bool Lms136Z9 => !disposed && session is { Connected: true } && Mirror?.Lms136Z9 == true;

    protected override void OnGui()
    {
        if (!PanelShown)
        {
            return;
        }

        float s = Scale;
        Rect panel = PanelRect();
        Gui.Box(panel);
        // Font sizes are set again on each pass because the scale follows the screen height; at
        // scale 1.5, 15 becomes 22.5 and rounds to 22.
        nameStyle.FontSize = FontSize(15, s);
        ClientRemotePlayers13? shown = ShownTarget();
        Gui.Label(new Rect(panel.X + (6 * s), panel.Y + (4 * s), panel.Width - (12 * s), 25 * s), shown?.Name ?? NoTargetText, nameStyle);

        var bar = new Rect(panel.X + (12 * s), panel.Y + (32 * s), panel.Width - (24 * s), 16 * s);
        Gui.DrawRect(bar, BarBack);
        // -1 stands for no known health: the bar stays empty and the label shows a dash, while a
        // real 0 reads "0% HP".
        int hp = shown?.Hp ?? -1;
        if (hp >= 0)
        {
            // Health is a percentage, so with a 286-wide bar a value of 50 fills 143.
            Gui.DrawRect(bar with { Width = bar.Width * hp / 100f }, BarFill);
        }

        barStyle.FontSize = FontSize(12, s);
        Gui.Label(bar, hp >= 0 ? hp.ToString(CultureInfo.InvariantCulture) + "% HP" : "HP —", barStyle);

        statusStyle.FontSize = FontSize(12, s);
        Gui.Label(new Rect(panel.X + (5 * s), panel.Y + (52 * s), panel.Width - (10 * s), 34 * s), status, statusStyle);

        // Created on the first drawn pass and then reused; having its own style object keeps the
        // font size below from being set on the skin's button.
        buttonStyle ??= new GuiStyle(Gui.Skin.Button);
        buttonStyle.FontSize = FontSize(17, s);
        Rect column = ButtonRect();
        // Gui.Enabled is shared state, so its value is kept here and put back after the last
        // button.
        bool enabled = Gui.Enabled;
        Gui.Enabled = session is { Connected: true } && views is not null && viewCamera is not null;
        if (Gui.Button(new Rect(column.X, column.Y, column.Width, 48 * s), "Next Target [Tab]", buttonStyle))
        {
            Cycle();
        }

        // Evaluated after the previous button has run, so a target change made by Cycle in this
        // pass already counts.
        Gui.Enabled = usable && !stopPending && !LocalDead;
        if (Gui.Button(new Rect(column.X, column.Y + (54 * s), column.Width, 48 * s), "Attack [Space]", buttonStyle))
        {
            Attack();
        }

        // Stop is offered only while there is an attack armed, launched or already being stopped.
        Gui.Enabled = usable && (armed || launched || stopPending);
        if (Gui.Button(new Rect(column.X, column.Y + (108 * s), column.Width, 48 * s), "Stop [Esc]", buttonStyle))
        {
            Stop("Stopped.");
        }

        Gui.Enabled = enabled;
    }

    /// <summary>The selected target's name and HP percent as the panel shows them, or null without target.</summary>
    private ClientRemotePlayers13? ShownTarget()
    {
        if (selected == 0)
        {
            return null;
        }

        // A mirror of another type, or a target the mirror no longer holds, yields null, and the
        // panel then shows NoTargetText.
        var record = (Mirror as WorldMirror.ClientRemotePlayers)?.Target13(selected);
        // A record without a name gives an empty label rather than NoTargetText, since a target is
        // still selected.
        return record is null ? null : new ClientRemotePlayers13(record.Name ?? "", record.HpPercent13);
    }

    private readonly record struct ClientRemotePlayers13(string Name, int Hp);

    /// <summary>The controller's state as text, for the debug overlay and the logs.</summary>
    public string Diagnostic
    {
        get
        {
            var b = new StringBuilder();
            b.Append("BASIC_COMBAT13B\n");
            // The invariant culture keeps numbers in the same format on every machine.
            b.Append(CultureInfo.InvariantCulture, $"selected={selected} armed={armed} status={status}\n");
            b.Append(CultureInfo.InvariantCulture, $"weaponSkill={skill?.Id ?? 0} writes={writes} serverLaunches={confirmedLaunches} waiting={cadence.Waiting} targetHP={target?.HpPercent13 ?? -1}\n");
            b.Append(CultureInfo.InvariantCulture, $"selectionFrames={pumpFrames} movementTicks={tickCount} tabPresses={nextTargetPresses} pointerPicks={tapPicks} uiBlocks={uiBlockedPresses} lastUI={lastUiBlocker} candidates={cycleCandidates}\n");
            b.Append(CultureInfo.InvariantCulture, $"rush={rushActive} releaseRevision={RushReleaseRevision} mapWalking={walkActive}\n");
            b.Append(CultureInfo.InvariantCulture, $"viewBound={views is not null} cameraBound={viewCamera is not null} attackReady={usable} typing={Typing}\n");
            b.Append(CultureInfo.InvariantCulture, $"epoch={epoch} current={ClientCombatSession06.Epoch} generation={generation}");
            // These three lines need only a session, not a connected one, so they still appear
            // after the connection drops.
            if (session is not null)
            {
                foreach (string? line in new[] { LiveVitalsDiagnostic15C, HudDiagnostic15E, ServerUiDiagnostic16I })
                {
                    b.Append('\n').Append(line);
                }
            }

            return b.ToString();
        }
    }

    private static int RushReleaseRevision => 0;

    /// <summary>
    /// ReadKey ignores the targeting keys while this is true; a missing event system counts as not
    /// editing.
    /// </summary>
    private bool Typing => UiKit.Keys.ClientKeyboardInput18H129.Blocked(Loop) || Engine.Ui.EventSystem.For(Loop)?.IsEditingText == true;

    private string LiveVitalsDiagnostic15C => "liveVitals=" + (Mirror is null ? "none" : "mirror");

    private string HudDiagnostic15E => "hud=" + (ClientInputHost14.Active?.IsActive14(this) == true ? "active" : "none");

    private string ServerUiDiagnostic16I => (Mirror as WorldMirror.ClientRemotePlayers)?.ServerUiDiagnostic16I ?? "serverUi=none";
}
