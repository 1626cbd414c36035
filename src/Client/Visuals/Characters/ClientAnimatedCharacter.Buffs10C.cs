using GameClient.Combat.Effects;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The character's server effects as status actors: one object per effect that has a catalog row,
/// kept in step with the server effect store, and a one-shot start burst per fresh start cue.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string BuffObjectPrefix = "Server effect ";

    private readonly List<int> currentBuffs10C = [];
    private readonly Dictionary<int, GameObject> buffLinks10C = [];
    private readonly List<int> removedBuffs10C = [];
    private readonly Dictionary<int, int> buffStarts15H = [];
    private int statusModel18H106;

    /// <summary>The buff objects by server effect id, for tests and diagnostics.</summary>
    internal IReadOnlyDictionary<int, GameObject> BuffObjects10C => buffLinks10C;

    /// <summary>The visual model the build chose; tests change it to see the buffs remade.</summary>
    internal int VisualModel18H25
    {
        get => visualModel18H25;
        set => visualModel18H25 = value;
    }

    /// <summary>
    /// Brings the buff objects in line with the store: gone effects lose their object, a changed
    /// visual model remakes them all, new effects with a row get one, and a start cue whose
    /// revision was not played yet plays the row's start actor once. While the cohort hides this
    /// character's effects every object goes and the current cues count as played, so starts
    /// that came meanwhile never play late.
    /// </summary>
    public void SyncBuffs10C()
    {
        uint id = ObjectId;
        if (id == 0 || IsMount)
        {
            return;
        }

        ClientEffectState10C.Copy(id, currentBuffs10C);
        if (!ClientPlayerFx18H132.Allows(Loop, this))
        {
            DropBuffs10C(all: true);
            foreach (int effect in currentBuffs10C)
            {
                _ = ClientBuffStart15H.TryRead(id, effect, out ClientBuffStart15H.Cue cue);
                if (cue.Revision != 0)
                {
                    buffStarts15H[effect] = cue.Revision;
                }
            }

            return;
        }

        DropBuffs10C(all: statusModel18H106 != visualModel18H25);
        statusModel18H106 = visualModel18H25;
        foreach (int effect in currentBuffs10C)
        {
            if (ClientStatusData18H106.Find(effect) is not { } row || (row.Actor.Length == 0 && row.Start.Length == 0))
            {
                continue;
            }

            ClientStatusEffect18H106? status;
            if (!buffLinks10C.TryGetValue(effect, out GameObject? node) || node.IsDestroyed)
            {
                node = GameObject.CreateChild(BuffObjectPrefix + effect.ToString(System.Globalization.CultureInfo.InvariantCulture));
                node.Layer = GameObject.Layer;
                buffLinks10C[effect] = node;
                status = ClientStatusEffect18H106.Attach(node, this, row, row.Actor.Length > 0 ? StatusSocket18H106(row.Link) : null);
                status.BindEffect18H127B(effect);
            }
            else
            {
                status = node.GetComponent<ClientStatusEffect18H106>();
            }

            if (status is null || row.Start.Length == 0 || !ClientBuffStart15H.TryRead(id, effect, out ClientBuffStart15H.Cue start))
            {
                continue;
            }

            if (!buffStarts15H.TryGetValue(effect, out int played) || played != start.Revision)
            {
                buffStarts15H[effect] = start.Revision;
                status.Burst(row.Start, StatusSocket18H106(row.StartLink));
            }
        }
    }

    // Removes the objects of effects no longer current, or all of them, and forgets their ids.
    private void DropBuffs10C(bool all)
    {
        removedBuffs10C.Clear();
        foreach (KeyValuePair<int, GameObject> pair in buffLinks10C)
        {
            if (all || !currentBuffs10C.Contains(pair.Key) || pair.Value.IsDestroyed)
            {
                removedBuffs10C.Add(pair.Key);
            }
        }

        foreach (int effect in removedBuffs10C)
        {
            GameObject node = buffLinks10C[effect];
            if (!node.IsDestroyed)
            {
                node.SetActive(false);
                node.Destroy();
            }

            buffLinks10C.Remove(effect);
            buffStarts15H.Remove(effect);
        }

        removedBuffs10C.Clear();
    }
}
