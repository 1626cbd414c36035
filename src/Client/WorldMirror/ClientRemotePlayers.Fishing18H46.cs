using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The fishing requests: a cast, a tap of the catch, a stop and the skill query. They never make
// the dialogue wait; the fishing state follows its own rounds and hears how the write ended.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The most casts a day after which one more may still go out.</summary>
    public const int MaxCastsBefore18H46 = 98;

    internal bool CheckFishingRequest18H46(ClientNpcRequest16T r)
    {
        ArgumentNullException.ThrowIfNull(r);
        ClientNpcState16T n = Npc16W();
        ClientNativeState16W w = n.Native16W;
        ClientFishing18H46 f = w.Fish18H46;
        double now = Now;
        switch (r.Action)
        {
            case "native-fish-start":
                if (!f.CanStart(now) || r.Items.Count != 2 || !NativeItemsValid16W(r) || !ClientGemRemove16R.HasSpace(inventory)
                    || ClientFishing18H46.DailyUsed(w.FishingSkill16X) > MaxCastsBefore18H46)
                {
                    return false;
                }

                f.Start(now);
                r.Choice = f.Round;
                break;
            case "native-fish-catch":
                if (!ClientGemRemove16R.HasSpace(inventory) || !f.ReserveTap(r.Choice, r.Source, now))
                {
                    return false;
                }

                break;
            case "native-fish-stop":
                f.Stop(now);
                break;
            case "native-fish-info":
                break;
            default:
                return false;
        }

        r.Actor = 0;
        r.Page = n.Page;
        w.Revision++;
        n.Revision++;
        return true;
    }
}
