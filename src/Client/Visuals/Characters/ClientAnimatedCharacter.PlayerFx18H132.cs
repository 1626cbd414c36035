using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;

namespace GameClient.Visuals.Characters;

public sealed partial class ClientAnimatedCharacter : IClientFxActor18H132
{
    /// <summary>A player in the world: not a mount and with an object id.</summary>
    public bool WorldPlayer18H132 => !IsMount && ObjectId != 0;

    /// <summary>Another player than the local one.</summary>
    public bool OtherPlayer18H132 => WorldPlayer18H132 && remote && ObjectId != ClientCombatSession06.LocalId;

    /// <summary>Where the player stands: its anchor's position, else its own.</summary>
    public Vector3 FxPosition18H132 => (anchor ?? Transform).Position;

    /// <summary>Another player, ready and shown, with a part a camera sees.</summary>
    public bool FxCandidate18H132
    {
        get
        {
            if (!OtherPlayer18H132 || !Ready || !IsActiveAndEnabled)
            {
                return false;
            }

            foreach (Part part in Parts)
            {
                if (part.Renderer is { Enabled: true, ForceRenderingOff: false, IsVisible: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool FxActive18H132 => !IsDestroyed && IsActiveAndEnabled;

    public bool FxGone18H132 => IsDestroyed;

    protected override void Awake() => ClientPlayerFx18H132.Register(Loop, this);
}
