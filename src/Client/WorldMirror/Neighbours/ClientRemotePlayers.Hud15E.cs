using GameClient.Hud.Frame;
using GameClient.Items.Character;
using GameClient.WorldMirror.Neighbours;
using GameClient.Combat.Buffs;

namespace GameClient.WorldMirror;

// Stands in for the mirror's HUD reader until it is built: fills a status panel record from what
// the mirror already keeps of an object (name, level, class, HP percent, buffs) and, for the local
// character, from its own attributes (HP points and maximum, resource points and maximum).
public sealed partial class ClientRemotePlayers
{
    public const int ResourceKey = 772;

    /// <summary>The status panel record of the local character or a mirrored object; null for an unknown id.</summary>
    public ClientHudActor15E? HudActor15E(uint id)
    {
        lock (gate)
        {
            if (id == 0)
            {
                return null;
            }

            if (id == localId)
            {
                Player? look = localAppearance?.PlayerSnapshot();
                players.TryGetValue(id, out Player? own);
                int max = CombinedAttribute(HpMaximumKey);
                int hp = selfAttributes.GetValueOrDefault(HpKey, -1);
                int resourceMax = CombinedAttribute(ResourceMaximumKey);
                int resource = selfAttributes.GetValueOrDefault(ResourceKey, -1);
                bool points = resourceMax > 0 && resource >= 0;
                return new ClientHudActor15E
                {
                    Id = id,
                    Name = look?.Name ?? own?.Name ?? "",
                    Level = selfHud.Level,
                    Party = look?.Party ?? own?.Party ?? -1,
                    Sex = Math.Max(0, look?.Sex ?? 0),
                    Model = look?.ModelId ?? 0,
                    Hp = localDead ? 0 : localHpPercent,
                    HpPoints = max > 0 && hp >= 0 ? (localDead ? 0 : hp) : -1,
                    HpMax = max > 0 ? max : -1,
                    Resource = points ? resource : localResourcePercent >= 0 ? localResourcePercent : selfHud.Resource,
                    ResourceMax = points ? resourceMax : 100,
                    ResourcePercent = !points,
                    Buffs = (ClientHudBuff15E[])selfHud.Buffs.Clone(),
                };
            }

            if (!players.TryGetValue(id, out Player? p))
            {
                return null;
            }

            ClientHudMeta15E meta = ClientHudMeta15E.Get(p);
            return new ClientHudActor15E
            {
                Id = id,
                Name = p.Name ?? "",
                Level = meta.Level,
                Party = p.Party,
                Sex = Math.Max(0, p.Sex),
                Model = p.ModelId,
                Hp = p.Dead12C ? 0 : p.HpPercent13,
                Resource = meta.Resource,
                ResourceMax = 100,
                Buffs = (ClientHudBuff15E[])meta.Buffs.Clone(),
            };
        }
    }
}
