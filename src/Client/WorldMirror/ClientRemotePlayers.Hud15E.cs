using GameClient.Combat.Buffs;
using GameClient.Items.Character;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// The status panel record of the local character or of a mirrored object, built from copies under
// the lock. For the local character the own attributes hold the truth (HP and resource points,
// level, class points); for any other object the grid record and its HUD extras do.
public sealed partial class ClientRemotePlayers
{
    public const int LevelKey = 780;
    public const int ComboKey = 812;
    public const int SaveKey = 808;
    public const int SpiritKey = 804;
    public const int ResourceKey = 772;

    /// <summary>The status panel record of the local character (id 0 or its own id) or of a mirrored object; null when there is none.</summary>
    public ClientHudActor15E? HudActor15E(uint id)
    {
        lock (gate)
        {
            bool local = id == 0 || id == localId;
            Player? source = local ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(id);
            if (source is null)
            {
                return null;
            }

            Player record = source.Copy();
            MarkPkCopy(record);
            ClientHudMeta15E meta = local ? selfHud : ClientHudMeta15E.Get(source);
            var actor = new ClientHudActor15E
            {
                NameColor = ClientWorldHudHooks.NameColor18H127E(record),
                Id = record.Id,
                Party = record.Party,
                Sex = record.Sex,
                Model = record.ModelId,
                Name = record.Name ?? "",
                Level = meta.Level,
                Resource = meta.Resource,
                Buffs = (ClientHudBuff15E[])meta.Buffs.Clone(),
                Hp = local ? (localDead ? 0 : localHpPercent) : record.HpPercent13,
                ShowBattlePower18H77 = local || (!targetPowerHidden && MayQueryPower(record)),
            };

            if (ClientCommandFlag18H45.IsFlag(record))
            {
                actor.Name = ClientCommandFlag18H45.Name(record);
                actor.NameColor = ClientCommandFlag18H45.Color(LocalFlagEnemy18H45(source)).ToColor();
            }

            if (actor.UsesSp)
            {
                actor.ResourcePercent = false;
            }

            actor.ResourceMax = 100;
            if (local)
            {
                FillLocalHud(actor);
            }

            if (actorPowers.TryGetValue(record.Id, out long power))
            {
                actor.BattlePower = power;
            }

            return actor;
        }
    }

    /// <summary>The own attributes over the record: HP points, level, class points and the resource in points.</summary>
    private void FillLocalHud(ClientHudActor15E actor)
    {
        bool attributed = selfDeltas >= 1;
        int hp = selfAttributes.GetValueOrDefault(HpKey, -1);
        actor.HpPoints = localDead && hp >= 0 ? 0 : hp;
        actor.HpMax = CombinedAttribute(HpMaximumKey);
        actor.Level = selfAttributes.GetValueOrDefault(LevelKey, actor.Level);
        int unset = attributed ? 0 : -1;
        actor.Combo = selfAttributes.GetValueOrDefault(ComboKey, unset);
        actor.Save = selfAttributes.GetValueOrDefault(SaveKey, unset);
        bool sp = actor.UsesSp;
        int fallback = !attributed ? -1 : sp ? 50 : 0;
        int value = selfAttributes.GetValueOrDefault(sp ? SpiritKey : ResourceKey, fallback);
        int maximum = sp ? 100 : CombinedAttribute(ResourceMaximumKey);
        if (value >= 0 && maximum > 0)
        {
            actor.Resource = value;
            actor.ResourceMax = maximum;
            actor.ResourcePercent = false;
        }
    }
}
