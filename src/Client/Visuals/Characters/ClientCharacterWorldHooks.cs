using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Assets;
using GameClient.Engine.Scenes;
using GameClient.Items.Actions;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Tells the world mirror, the item rules and the world view where the character visuals are:
/// the mirror makes the local appearance record here, the cosmetic preview its appearance, the world view shows the local player through
/// <see cref="ClientLocalCharacterView12E"/>, and the remote-actor view builds players as
/// animated characters.
/// </summary>
internal static class ClientCharacterWorldHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientLocalAppearances12E.Factory = ClientLocalAppearance12E.FromEntry;
        ClientSpecialItems18H30.Appearance = static character => character as ClientRemotePlayers.Player is { } player
            ? ClientCharacterAppearance.FromRemote(player)
            : throw new ArgumentException("The cosmetic preview needs a mirrored player record.", nameof(character));
        ClientLocalCharacters12E.Attach = static (avatar, groundOffset) =>
            ClientLocalCharacterView12E.Attach(avatar, ClientCharacterVisualSession.Selected, groundOffset)
            ?? avatar.GameObject.GetComponent<ClientLocalCharacterView12E>();
        ClientRemotePlayerView.DefaultVisuals = ClientRemoteCharacterVisuals.Instance;
        Effects.ClientEffectService10.EquipmentReport = ClientAnimatedCharacter.EquipmentEffectsDiagnostic10D;
        ClientRemotePlayerView.AppearanceKey = ClientCharacterAppearance.RemoteKey;
        ClientRemotePlayerView.RopeSurface = static tint =>
            ClientPcMaterial18H51.Surface is null ? null : ClientPcMaterial18H51.Create(Texture2D.WhiteTexture, tint, 2, 0.3f);
    }
}

/// <summary>
/// Remote players as animated characters built in steps from their mirrored record, and NPCs as
/// the models of the NPC catalog (an NPC without a catalog model keeps the view's placeholder).
/// </summary>
public sealed class ClientRemoteCharacterVisuals(bool immediate) : IClientActorVisuals
{
    /// <summary>Builds in timed steps, as the world does.</summary>
    public static readonly ClientRemoteCharacterVisuals Instance = new(immediate: false);

    /// <summary>Builds each player in one call, so a demo's frame number always shows the same scene.</summary>
    public static readonly ClientRemoteCharacterVisuals AtOnce = new(immediate: true);

    /// <summary>The body's feet are this far below the body transform the view hands over.</summary>
    public const float GroundOffset = 0.5f;

    public bool NpcSupports(int modelId) => ClientNpcCatalog11.Supports(modelId);

    public IClientActorVisual? BeginRemote09A(Transform body, ClientRemotePlayers.Player record, string key, uint id)
    {
        ArgumentNullException.ThrowIfNull(record);
        var look = ClientCharacterAppearance.FromRemote(record);
        var character = immediate
            ? ClientAnimatedCharacter.CreateRemote(body, look, GroundOffset, id)
            : ClientAnimatedCharacter.BeginRemote09A(body, look, GroundOffset, id);
        return character is null ? null : new Visual(character, key);
    }

    public IClientActorVisual? BeginNpc(Transform body, int modelId, uint id) =>
        ClientNpcCatalog11.Supports(modelId) ? new ClientNpcActorVisual(ClientNpcVisual11.Begin(body, modelId, id), ClientNpcActorVisual.KeyOf(modelId)) : null;

    /// <summary>One character as the view drives it.</summary>
    public sealed class Visual(ClientAnimatedCharacter character, string key) : IClientActorVisual
    {
        public ClientAnimatedCharacter Character => character;

        public string Key => key;

        public bool Building => !character.IsDestroyed && character.Building09A;

        public bool Ready => !character.IsDestroyed && character.Ready;

        public bool Shown => !character.IsDestroyed && character.Enabled && character.GameObject.ActiveInHierarchy;

        public string Status => character.Status;

        public float LabelHeight => character.IsDestroyed ? 1.35f : character.LabelHeight;

        public float DeathRemaining15I => character.IsDestroyed ? 0 : character.DeathRemaining15I;

        public void Advance()
        {
            if (!character.IsDestroyed)
            {
                character.AdvanceBuild09A();
            }
        }

        public void Reveal()
        {
            if (!character.IsDestroyed)
            {
                character.Reveal09A();
            }
        }

        public void Retire()
        {
            if (!character.IsDestroyed)
            {
                character.Retire();
            }
        }

        public bool TryOverhead(out Vector3 point)
        {
            point = default;
            return !character.IsDestroyed && character.OverheadWorld16Y(out point);
        }

        public bool Waiting09A => !character.IsDestroyed && character.Waiting09A;

        public bool OtherPlayer18H132 => true;

        public bool ArrivalMountReady136Z69 => character.IsDestroyed || character.ArrivalMountReady136Z69();

        public void PreserveArrivalEpoch136Z69()
        {
            if (!character.IsDestroyed)
            {
                character.PreserveArrivalEpoch136Z69();
            }
        }

        public void SetBattleState(bool battle)
        {
            if (!character.IsDestroyed)
            {
                character.SetBattleState(battle);
            }
        }
    }
}
