using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Sounds;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.Input.Sources;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>The tick chain: once per frame in the late-update phase, every HUD feature in a fixed order.</summary>
public sealed partial class ClientTouchHud14
{
    public const string DisconnectedText = "Disconnected. Use Menu to return to login.";

    private static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 0.8f);

    // What each text last showed, so a frame that shows the same writes (and allocates) nothing.
    private readonly long[] shownCooldown = Enumerable.Repeat(long.MinValue, SkillSlots).ToArray();
    private int shownTargetHp = int.MinValue;
    private uint shownTarget = uint.MaxValue;
    private uint trailTarget = uint.MaxValue;
    private float trailAmount;
    private float trailShownLast;
    private double trailHeldUntil;
    private double trailTickedAt;

    public const float TrailHold = 0.4f;
    public const float TrailRate = 0.5f;

    /// <summary>The last touch state the tick read.</summary>
    public ClientTouchState14? LastTouch { get; private set; }

    protected override void LateUpdate()
    {
        if (reconnectSuspended18H127C)
        {
            return;
        }

        ClientSoundEvents18H122.Pump();
        if (owner is null || source is null || canvas is null)
        {
            return;
        }

        ClientUiProfile18H136F.ReadTouch.Begin();
        ClientTouchState14 state;
        try
        {
            state = source.ReadTouch14();
        }
        finally
        {
            ClientUiProfile18H136F.ReadTouch.End();
        }

        LastTouch = state;
        connected = state.Connected;
        Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget = connected ? state.TargetId : 0;
        if (oldHud is null && Clock.UnscaledTime >= nextLegacyCheck)
        {
            nextLegacyCheck = (float)Clock.UnscaledTime + 1;
            CaptureLegacy();
        }

        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != epoch)
        {
            epoch = sessionEpoch;
            stick?.ResetStick();
            for (int slot = 0; slot < SkillSlots; slot++)
            {
                SetSkill14(slot, null);
            }

            // The buttons' component fills the bar anew at its next poll, whichever ran first this frame.
            GameClient.Hud.Skills.ClientSkillHud15.Active?.Invalidate();
        }

        bool hidden = ClientCleanView07D.Hidden(Loop);
        controls?.GameObject.SetActive(!hidden);

        ClientUiProfile18H136F.EquipmentAndWorld.Begin();
        try
        {
            TickEquipment16A();
            TickNearbyMarkers();
            TickInteraction16W();
        }
        finally
        {
            ClientUiProfile18H136F.EquipmentAndWorld.End();
        }

        TickTamer();

        if (hidden != wasHidden || !connected)
        {
            stick?.ResetStick();
        }

        wasHidden = hidden;
        if (CanvasSystem.For(Loop).SafeArea != lastSafe || Loop.ScreenWidth != lastWidth || Loop.ScreenHeight != lastHeight)
        {
            stick?.ResetStick();
            ApplySafeArea();
        }

        TickLayout15A();

        if (!hidden && connected)
        {
            targetPanel15C?.SetActive(state.TargetId != 0);
        }
        else
        {
            if (arranging15C)
            {
                Arrange15C(false);
            }
            if (hidden)
            {
                TickEvents136Z9();
                return;
            }

            targetPanel15C?.SetActive(false);
        }

        TickTargetClear();
        if (targetName is not null)
        {
            targetName.Text = state.TargetId != 0 ? state.TargetName : "";
        }

        // The bar falls only once the damage text that explains the drop shows; the trail follows it down.
        float shown = state.TargetHp < 0 ? 0 : Math.Clamp(ClientCombatFeedback16K.DisplayHp18H127(state.TargetId, state.TargetHp) / 100f, 0, 1);
        Fill(targetFill, shown);
        Fill(trailFill, TrailAmount(state.TargetId, shown));
        if (targetHp is not null && (state.TargetHp != shownTargetHp || (state.TargetId == 0) != (shownTarget == 0)))
        {
            shownTargetHp = state.TargetHp;
            shownTarget = state.TargetId;
            targetHp.Text = state.TargetId == 0 ? "" : state.TargetHp < 0 ? "HP —" : state.TargetHp.ToString(CultureInfo.InvariantCulture) + "% HP";
        }

        if (playerName is not null && string.IsNullOrEmpty(playerName.Text))
        {
            playerName.Text = string.IsNullOrEmpty(state.PlayerName) ? "PLAYER" : state.PlayerName;
        }

        ClientUiProfile18H136F.Status.Begin();
        try
        {
            TickHud15E();
            FrameMaps15G();
            TickTeamMap18H41();
            MapSound18H112();
            LowHealthSound18H112(mapState15F?.Self);
        }
        finally
        {
            ClientUiProfile18H136F.Status.End();
        }

        TickDeath();
        TickBanner();
        TickMainBar();

        bool info = connected && Clock.UnscaledTime < infoUntil15;
        TransientStatus15G(!connected ? DisconnectedText : info ? info15 : IdleStatus15C(state) ? "" : state.Status ?? "", info && infoIssue15);

        if (attack is not null)
        {
            // The basic attack dims with the skill buttons while the server's state holds attacks back.
            attack.Interactable = connected && !arranging15C && (source as IClientSkillSource15)?.BasicAllowed15() != false;
        }

        if (next is not null && playerTargetIcon18H128 is null)
        {
            next.Interactable = connected && !arranging15C && state.CanSelect;
        }

        if (stop is not null)
        {
            stop.Interactable = connected && state.CanStop;
        }

        if (attackLabel is not null)
        {
            attackLabel.Text = "ATTACK";
        }

        ClientUiProfile18H136F.SkillButtons.Begin();
        try
        {
            TickSkillButtons();
            TickCooldownShade18H19();
        }
        finally
        {
            ClientUiProfile18H136F.SkillButtons.End();
        }

        TickEvents136Z9();
    }

    /// <summary>
    /// The target bar's trail: it jumps up with the bar or to a new target, and after a drop it holds
    /// for <see cref="TrailHold"/> seconds, then drains at <see cref="TrailRate"/> of the bar a second.
    /// It runs on the session clock, like the shown health it follows.
    /// </summary>
    private float TrailAmount(uint target, float shown)
    {
        double now = ClientCombatSession06.Now;
        double since = Math.Max(trailTickedAt, trailHeldUntil);
        trailTickedAt = now;
        if (target != trailTarget || shown >= trailAmount)
        {
            trailTarget = target;
            trailAmount = shown;
            trailHeldUntil = now + TrailHold;
        }
        else if (shown < trailShownLast)
        {
            trailHeldUntil = now + TrailHold;
        }
        else if (now >= trailHeldUntil)
        {
            trailAmount = Math.Max(shown, trailAmount - (float)(TrailRate * (now - since)));
        }

        trailShownLast = shown;
        return trailAmount;
    }

    /// <summary>A transient status text shown for some seconds of unscaled time.</summary>
    public void ShowInfo15(string text, float seconds)
    {
        info15 = text ?? "";
        infoUntil15 = (float)Clock.UnscaledTime + seconds;
        infoIssue15 = false;
    }

    /// <summary>The cooldown text of a skill button: whole seconds from 10 up, tenths below, empty when ready.</summary>
    public static string CooldownText(double left)
    {
        long key = CooldownKey(left);
        if (key == 0)
        {
            return "";
        }

        // The common texts are made once: tenths below ten seconds and whole seconds up to 999.
        if (key > 0 && key <= TenthTexts.Length)
        {
            return TenthTexts[key - 1];
        }

        if (key < 0 && -key < WholeTexts.Length)
        {
            return WholeTexts[-key];
        }

        return left >= 10 ? left.ToString("0", CultureInfo.InvariantCulture) : left.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static readonly string[] TenthTexts = [.. Enumerable.Range(0, 101).Select(static t => (t / 10.0).ToString("0.0", CultureInfo.InvariantCulture))];

    private static readonly string[] WholeTexts = [.. Enumerable.Range(0, 1000).Select(static w => w.ToString(CultureInfo.InvariantCulture))];

    /// <summary>What the cooldown text shows, as a number: whole seconds (negative) from ten up, tenths below, 0 when ready.</summary>
    private static long CooldownKey(double left) =>
        left >= 10 ? -(long)Math.Round(left, MidpointRounding.AwayFromZero) : left > 0 ? 1 + (long)Math.Round(left * 10, MidpointRounding.AwayFromZero) : 0;

    private void TickSkillButtons()
    {
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            ClientTouchSkill14? binding = skills[slot];
            double left = Math.Max(0, binding?.CooldownLeft?.Invoke() ?? 0);
            double duration = binding?.CooldownDuration?.Invoke() ?? 0;
            if (skillButtons[slot] is { } button)
            {
                button.Interactable = binding is not null && connected;
            }

            if (skillIcons[slot] is { } icon)
            {
                icon.Color = arranging15C || binding?.Available == true ? Color.White : Dimmed;
            }

            bool ground = GroundShortcut18H127(slot);
            if (skillCooldown[slot] is { } cd)
            {
                cd.Amount = duration > 0 && !ground ? (float)(left / duration) : 0;
            }

            if (skillTimes[slot] is { } time)
            {
                time.FontSize = ground ? 15 : 22;
                long key = ground ? long.MaxValue : CooldownKey(left);
                if (key != shownCooldown[slot])
                {
                    shownCooldown[slot] = key;
                    time.Text = ground ? "Cancel" : CooldownText(left);
                }
            }
        }
    }
}
