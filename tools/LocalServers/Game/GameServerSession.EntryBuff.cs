using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The buff the character enters with (when the options ask for it): Battle Fervour for an hour,
/// which the player may drop. "cev_skill_effect_remove" of an effect the character carries drops
/// it and tells the client with the effect-removed event; a removal of anything else is only
/// recorded.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The removable sample buff the character enters with.</summary>
    public const ushort EntryBuff = 301;

    public static readonly TimeSpan EntryBuffLasts = TimeSpan.FromHours(1);

    private readonly HashSet<ushort> carriedEffects = [];

    /// <summary>Whether the character still carries an effect the entry gave it.</summary>
    public bool CarriesEffect(ushort effect)
    {
        lock (gate)
        {
            return carriedEffects.Contains(effect);
        }
    }

    private async Task SendEntryBuffAsync()
    {
        if (OwnEffectAdded(EntryBuff, EntryBuffLasts) is not { } add)
        {
            return;
        }

        lock (gate)
        {
            carriedEffects.Add(EntryBuff);
        }

        await SendWorldFrameAsync(add).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "added " + EntryBuff.ToString(CultureInfo.InvariantCulture));
    }

    private async Task RemoveOwnEffectAsync(SocialRequest request)
    {
        ushort effect = (ushort)request.Value;
        bool carried;
        lock (gate)
        {
            carried = carriedEffects.Remove(effect);
        }

        if (!carried || OwnEffectRemoved(effect) is not { } remove)
        {
            return;
        }

        await SendWorldFrameAsync(remove).ConfigureAwait(false);
        Record(GameSessionEventKind.OwnEffectChanged, "removed " + effect.ToString(CultureInfo.InvariantCulture));
    }
}
