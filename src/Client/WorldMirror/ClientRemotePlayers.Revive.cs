using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Acts;
using GameClient.Social.Chat;

namespace GameClient.WorldMirror;

// The world HUD record (server time, level, experience, PK mode) and what the revive sender asks
// of the dead local character: how long until a revive may be asked for, and whether a revive
// item may be used.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Seconds after a death at which the server revives the character by itself.</summary>
    public const int AutoReviveSeconds18H127B = 300;

    private const int ExperienceKey = 784;
    private const int PkValueKey = 776;

    /// <summary>
    /// The server time (the last clock reading plus the whole session seconds since it came, 0
    /// while no clock came), the local character's level and experience (-1 unknown), the PK mode
    /// and the clock's UTC offset.
    /// </summary>
    public ClientWorldHud18H14 WorldHud18H14()
    {
        lock (gate)
        {
            long seconds = 0;
            if (serverClock != 0)
            {
                // A clock stamped ahead of this session clock never counts back; a non-finite
                // stamp counts nothing.
                double elapsed = Now - serverClockAt;
                seconds = serverClock + (elapsed > 0 && double.IsFinite(elapsed) ? (long)Math.Min(elapsed, uint.MaxValue) : 0);
            }

            return new ClientWorldHud18H14(
                seconds,
                ClientCharacter16M.Wallet(selfAttributes, ExperienceKey),
                selfAttributes.GetValueOrDefault(LevelKey, selfHud.Level),
                pkMode,
                serverClockOffset);
        }
    }

    /// <summary>The countdown of the dead local character on the world HUD's server time; all zero and unknown while it lives.</summary>
    public ClientRevive18H127.Timing ReviveTiming18H127B
    {
        get
        {
            lock (gate)
            {
                return localDead
                    ? ClientRevive18H127.Countdown(deathTime, reviveAvailableTime, WorldHud18H14().Seconds, AutoReviveSeconds18H127B)
                    : default;
            }
        }
    }

    /// <summary>
    /// Whether a revive item of that act type may be used now: the local character is dead, not
    /// red, not barred from reviving, and an unlocked stack of the item lies in an available
    /// normal bag (its act type by the catalog); the experience item also needs normal revive
    /// allowed and some experience to pay.
    /// </summary>
    public bool ReviveItemAllowed18H127B(int itemType, ClientItemCatalog16A? catalog)
    {
        lock (gate)
        {
            bool held = false;
            if (inventory.Ready)
            {
                foreach (ClientBag16A bag in inventory.Bags)
                {
                    if (bag.Quest || !bag.Available16M)
                    {
                        continue;
                    }

                    held = bag.Items.Any(item => item is { Locked: false, Count: > 0 } && ClientActs16N.Type(item, catalog) == itemType);
                    if (held)
                    {
                        break;
                    }
                }
            }

            return ClientRevive18H127.ItemEligible(
                itemType,
                localDead,
                reviveBlocked,
                normalReviveBlocked,
                selfAttributes.GetValueOrDefault(PkValueKey, 0),
                ClientIdentity18H127.PkRed,
                ClientCharacter16M.Wallet(selfAttributes, ExperienceKey),
                held);
        }
    }
}
