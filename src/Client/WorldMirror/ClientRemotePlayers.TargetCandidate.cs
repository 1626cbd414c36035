using GameClient.Combat;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>Target cycling ranks a mirrored object by the combat rule, which reads it through this view.</summary>
    public sealed partial class Player : IClientTargetCandidate
    {
        int IClientTargetCandidate.ObjectClass => ObjectClass;
    }
}
