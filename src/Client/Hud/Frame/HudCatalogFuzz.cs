using System.Numerics;
using System.Text;
using GameClient.Combat.Buffs;
using GameClient.Items.Character;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// One fuzz input through the HUD catalog's reader and every question asked of what it read
/// (effects, portraits, visibility, zones): it reads and answers, or fails with the catalog's
/// format error only. The fuzzer and the corpus replay share it.
/// </summary>
internal static class HudCatalogFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientHudCatalog15E catalog;
        try
        {
            catalog = ClientHudCatalog15E.Parse(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return;
        }

        var actor = new ClientHudActor15E { Model = 17, Party = 3, Buffs = [new ClientHudBuff15E { Id = 2503 }, new ClientHudBuff15E { Id = 1001, Timed = true }] };
        _ = catalog.Portrait(actor);
        foreach (ClientHudBuff15E buff in actor.Buffs)
        {
            _ = catalog.Visible(buff);
            _ = catalog.FindEffect(buff.Id);
        }

        _ = catalog.Map(new Vector2(5890, -10230));
        foreach (ClientHudCatalog15E.Zone zone in catalog.Zones)
        {
            _ = zone.UV(0, 0);
        }
    }
}
