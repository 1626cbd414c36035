using System.Globalization;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Effects;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The NPC's server effects: one anchor per effect with a buff row, carrying its looping effect
/// (or the stun actor), and the row's start burst once per fresh start cue.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    public const string BuffAnchorPrefix = "NPC status effect ";

    private readonly List<int> buffIds = [];
    private readonly List<int> expiredBuffs = [];
    private readonly Dictionary<int, BuffVisual> buffVisuals = [];

    /// <summary>One shown server effect: its anchor, its looping effect and the start cue last played.</summary>
    public sealed class BuffVisual(GameObject anchor)
    {
        public GameObject Anchor => anchor;

        public ClientEffectHandle10E? Loop { get; set; }

        public int LastBurst { get; set; }
    }

    /// <summary>The shown effects by server effect id.</summary>
    public IReadOnlyDictionary<int, BuffVisual> BuffVisuals => buffVisuals;

    /// <summary>
    /// Brings the buff anchors in line with the server's effect list: gone effects lose their
    /// anchor with everything under it, new ones with a buff row get one on their socket, loops
    /// are kept alive and a start cue at most two seconds old plays its burst once.
    /// </summary>
    public void SyncNpcBuffs()
    {
        ClientEffectState10C.Copy(ObjectId, buffIds);
        if (buffIds.Count == 0 && buffVisuals.Count == 0)
        {
            return;
        }

        expiredBuffs.Clear();
        foreach ((int id, BuffVisual shown) in buffVisuals)
        {
            if (!buffIds.Contains(id))
            {
                expiredBuffs.Add(id);
                if (!shown.Anchor.IsDestroyed)
                {
                    shown.Anchor.SetActive(false);
                    shown.Anchor.Destroy();
                }
            }
        }

        foreach (int id in expiredBuffs)
        {
            buffVisuals.Remove(id);
        }

        expiredBuffs.Clear();
        ClientEffectService10 service = ClientEffectService10.Get(Loop);
        foreach (int id in buffIds)
        {
            if (service.FindBuff(id) is not { } row)
            {
                continue;
            }

            if (!buffVisuals.TryGetValue(id, out BuffVisual? shown) || shown.Anchor.IsDestroyed)
            {
                Transform socket = ClientNpcStun18H124B.Supports(row.Actor)
                    ? StunSocket18H124B(row.Link)
                    : SkillSocket(ClientStunPresentation18H25.Link(row.Actor, row.Link, Model?.Id ?? 0));
                GameObject anchor = socket.GameObject.CreateChild(BuffAnchorPrefix + id.ToString(CultureInfo.InvariantCulture));
                anchor.Layer = GameObject.Layer;
                shown = new BuffVisual(anchor);
                buffVisuals[id] = shown;
            }

            if (ClientNpcStun18H124B.Supports(row.Actor))
            {
                ClientNpcStun18H124B.Maintain(shown.Anchor.Transform, this);
            }
            else if (row.Actor.Length > 0)
            {
                shown.Loop = service.Maintain(row.Actor, shown.Anchor.Transform, this, shown.Loop);
            }

            if (row.Start.Length > 0 && ClientBuffStart15H.TryRead(ObjectId, id, out ClientBuffStart15H.Cue cue) && cue.Revision != shown.LastBurst)
            {
                shown.LastBurst = cue.Revision;
                service.Spawn(row.Start, SkillSocket(row.StartLink), this, loop: false);
            }
        }
    }
}
