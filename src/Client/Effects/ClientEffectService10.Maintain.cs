using System.Collections;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>Looped effects kept alive by their owners, the owners' clocks and ids, and the skill pipeline's builds.</summary>
public sealed partial class ClientEffectService10
{
    /// <summary>
    /// Keeps a looped effect on <paramref name="link"/>: called every frame by its owner, it asks
    /// again a second after a spawn ended, and removes the effect while the owner's effects are not shown.
    /// </summary>
    public ClientEffectHandle10E Maintain(string name, Transform? link, Component? owner, ClientEffectHandle10E? handle = null, bool embeddedWeapon10G = false)
    {
        handle ??= new ClientEffectHandle10E();
        if (!ClientPlayerFx18H132.Allows(Loop, owner))
        {
            if (handle.HasLiveActor)
            {
                handle.Actor!.GameObject.SetActive(false);
                handle.Actor.GameObject.Destroy();
            }

            handle.Actor = null;
            handle.RetryAt = 0;
            return handle;
        }

        if (handle.Pending || handle.HasLiveActor || handle.Empty)
        {
            return handle;
        }

        if (Clock.Time >= handle.RetryAt && link is { GameObject: { IsDestroyPending: false, ActiveInHierarchy: true } })
        {
            handle.RetryAt = Clock.Time + RetrySeconds;
            Spawn(name, link, owner, loop: true, handle: handle, embeddedWeapon10G: embeddedWeapon10G);
        }

        return handle;
    }

    /// <summary>Whether the owner's current combat plan still belongs to <paramref name="token"/>; false for owners without a clock.</summary>
    public static bool OwnerClock18D4(Component? owner, double token) => owner is IClientEffectOwner10 clocked && clocked.EffectClock10(token);

    /// <summary>The object id of a character or NPC visual owner, else 0.</summary>
    public static uint OwnerId18D4(Component? owner) => owner is IClientEffectOwner10 known ? known.EffectOwnerId10 : 0;

    /// <summary>Warms <paramref name="name"/>, then waits frame by frame while it loads.</summary>
    public IEnumerator WaitForSkill18H110(string name)
    {
        Warm(name);
        while (loading.Contains(name))
        {
            yield return null;
        }
    }

    /// <summary>
    /// Builds a loaded effect actor at once, outside the budgets, for the skill pipeline; null when
    /// it is not loaded, link or owner is missing, or no component has a material.
    /// </summary>
    public ClientEffectActor10? BuildSkill18H110(string name, Transform? link, Component? owner, int session)
    {
        if (string.IsNullOrEmpty(name) || !actors.TryGetValue(name, out var data) || link is null || owner is null)
        {
            return null;
        }

        GameObject holder = GameObject.CreateChild("Legacy skill " + name);
        holder.SetActive(false);
        try
        {
            holder.Layer = owner.GameObject.Layer;
            ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
            bool npc = IsNpc(owner);
            actor.Owner = npc ? null : owner;
            actor.NpcOwner18D4 = npc ? owner : null;
            actor.Link = link;
            actor.Data = data;
            actor.Service = this;
            actor.Epoch = session;
            actor.Skill18H110 = true;
            foreach (var emitter in data.Emitters)
            {
                if (MaterialOf(emitter.Texture, emitter.Blend) is { } material)
                {
                    actor.Add(emitter, material);
                }
            }

            foreach (ClientEffectGeometry10C.Ribbon ribbon in data.Ribbons)
            {
                if (MaterialOf(ribbon.Texture, ribbon.Blend) is { } material)
                {
                    actor.AddGeometry(ribbon, null, material, Secondary(ribbon));
                }
            }

            foreach (ClientEffectGeometry10C.Surface mesh in data.Meshes)
            {
                if (MaterialOf(mesh.Texture, mesh.Blend) is { } material)
                {
                    actor.AddGeometry(null, mesh, material, null);
                }
            }

            if (actor.ComponentCount == 0)
            {
                holder.Destroy();
                return null;
            }

            SetLayer(holder, holder.Layer);
            actor.StartAge = 0;
            holder.SetActive(true);
            return actor;
        }
        catch
        {
            holder.Destroy();
            throw;
        }
    }

    private static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        foreach (GameObject child in root.Children)
        {
            SetLayer(child, layer);
        }
    }
}
