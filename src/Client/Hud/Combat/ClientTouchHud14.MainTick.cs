using GameClient.Combat;
using GameClient.Input.Sources;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    private const float MainPaintSeconds = 0.1f;

    /// <summary>
    /// The bar's per-frame step: keeps its state to one session and character, writes pending class
    /// defaults, and ten times a second rereads what changed and repaints.
    /// </summary>
    public void TickMain136Z38()
    {
        TickMainItem136Z38();
        LayoutMain136Z38();
        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        int epoch = ClientCombatSession06.Epoch;
        if (epoch != mainEpoch136Z38 || !string.Equals(profile, mainProfile136Z38, StringComparison.Ordinal))
        {
            CloseMainPicker136Z38();
            SyncMainSession136Z38(epoch, profile);
        }

        if (!connected || ClientCleanView07D.Hidden(Loop))
        {
            CloseMainPicker136Z38();
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (source is IClientMainDefaults136Z38 { MainDefaultsPending136Z38: true } defaults && !mainWriting136Z38 && now >= mainDefaultRetry136Z38)
        {
            SaveBornMain136Z38(defaults);
        }

        if (now >= mainPaint136Z38)
        {
            mainPaint136Z38 = now + MainPaintSeconds;
            ReadMain136Z38(false);
            PaintMain136Z38();
        }
    }
}
