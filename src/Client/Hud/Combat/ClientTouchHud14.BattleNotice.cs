using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Services.Views;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// "Enter Battle" and "Leave Battle" over the own character: one green label on the combat
/// numbers layer, fed by the battle notice queue the world mirror fills. It stays opaque for
/// 1.1 s, fades over the last 0.4 s of its 1.5 s and rises 16 units a second from 25 above the
/// character's anchor point. While the bag or the map is open, the clean view is on or the HUD is
/// disconnected, notices are taken and dropped unseen.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EnterBattleText = "Enter Battle";
    public const string LeaveBattleText = "Leave Battle";

    /// <summary>How long a notice shows, in unscaled seconds.</summary>
    public const float BattleNoticeLife = 1.5f;

    /// <summary>The last part of its life over which a notice fades out.</summary>
    public const float BattleNoticeFade = 0.4f;

    private const int BattleTakesPerFrame = 8;
    private static readonly Color BattleGreen = new(0, 1, 0, 1);

    private ClientRichText16U? battleLabel18H61;
    private float battleStart18H61;
    private int battleEpoch18H61 = -1;
    private uint battleSelf18H61;
    private bool battleActive18H61;
    private bool battleStable18H61;

    /// <summary>The notice label, once a first notice made it (tests and diagnostics).</summary>
    public TextGraphic? BattleLabel18H61 => battleLabel18H61;

    /// <summary>A notice is being shown.</summary>
    public bool BattleNoticeActive18H61 => battleActive18H61;

    /// <summary>A notice's alpha by age: 1 until 1.1 s, then down to 0 at 1.5 s.</summary>
    public static float BattleNoticeAlpha18H61(float age) => Math.Clamp((BattleNoticeLife - age) / BattleNoticeFade, 0, 1);

    /// <summary>A notice's height over its anchor point by age.</summary>
    public static float BattleNoticeRise18H61(float age) => 25 + (16 * age);

    private void TickBattleNotice18H61()
    {
        (int epoch, uint self) = ClientCombatSession06.EpochAndLocalId();
        bool suppressed = !connected || self == 0 || EquipmentOpen16A || MapOpen15F || ClientCleanView07D.Hidden(Loop);
        if (suppressed || epoch != battleEpoch18H61 || self != battleSelf18H61)
        {
            battleActive18H61 = false;
            battleEpoch18H61 = epoch;
            battleSelf18H61 = self;
        }

        float now = (float)Clock.UnscaledTime;
        for (int taken = 0; taken < BattleTakesPerFrame && ClientBattleNotice18H61.Take(out ClientBattleNoticeState18H61.Notice notice); taken++)
        {
            if (suppressed || floatingRoot16K is not { } layer)
            {
                continue;
            }

            battleLabel18H61 ??= BattleLabel(layer);
            battleLabel18H61.Text = notice.Enter ? EnterBattleText : LeaveBattleText;
            battleActive18H61 = true;
            battleStable18H61 = false;
            battleStart18H61 = now;
        }

        if (battleLabel18H61 is not { } label)
        {
            return;
        }

        float age = now - battleStart18H61;
        if (age >= BattleNoticeLife)
        {
            battleActive18H61 = false;
        }

        bool shown = false;
        if (battleActive18H61 && floatingRoot16K is { } root
            && ClientCombatTextLayout16Z2.PointAt(source as IClientOverheadPoint16Y, source as IClientCombatFeedback16K, self, battleStable18H61, out Vector3 screen, out bool stable)
            && OnScreen16K(screen, Loop.ScreenWidth, Loop.ScreenHeight)
            && root.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out Vector2 local))
        {
            battleStable18H61 = stable;
            label.RectTransform.AnchoredPosition = local + new Vector2(0, BattleNoticeRise18H61(age));
            label.Color = BattleGreen.WithAlpha(BattleNoticeAlpha18H61(age));
            shown = true;
        }

        if (label.GameObject.ActiveSelf != shown)
        {
            label.GameObject.SetActive(shown);
        }
    }

    /// <summary>"Battle status": 360 × 40 in the layer's centre, bold 24-point green with a dark outline, plain text, never touchable.</summary>
    private ClientRichText16U BattleLabel(RectTransform layer)
    {
        ClientRichText16U label = Label(layer, "Battle status", "", Centre, Vector2.Zero, new Vector2(360, 40), 24, BattleGreen);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Bold = true;
        label.GameObject.AddComponent<Outline>().EffectColor = CombatTextOutline;
        return label;
    }
}
