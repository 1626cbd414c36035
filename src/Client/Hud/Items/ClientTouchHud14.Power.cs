using System.Globalization;
using GameClient.Combat;

namespace GameClient.Hud.Frame;

/// <summary>The character's name and its level and battle power line over the bag window's portrait.</summary>
public sealed partial class ClientTouchHud14
{
    public const string PowerUnknown16J = "Lv —   Battle Power —";

    private float equipmentPowerNext16J;

    /// <summary>At most every 0.1 s: the name and "Lv n   Battle Power n" of this session's own actor, or dashes without one.</summary>
    private void RefreshEquipmentPower16J()
    {
        float now = (float)Clock.UnscaledTime;
        if (now < equipmentPowerNext16J)
        {
            return;
        }

        equipmentPowerNext16J = now + 0.1f;
        string name = "", line = PowerUnknown16J;
        if (mapState15F is { Self: { } self } && epochHud15E == ClientCombatSession06.Epoch)
        {
            name = self.Name;
            line = "Lv " + (self.Level < 0 ? "—" : self.Level.ToString(CultureInfo.InvariantCulture))
                + "   Battle Power " + (self.BattlePower < 0 ? "—" : self.BattlePower.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (equipmentName16A is { } nameText && nameText.Text != name)
        {
            nameText.Text = name;
        }

        if (equipmentPower16J is { } powerText && powerText.Text != line)
        {
            powerText.Text = line;
        }
    }
}
