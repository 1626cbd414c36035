using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The status family's ground projector: it takes only "Add" and draws additively, on the status ground store.</summary>
public sealed class ClientStatusProjector18H106A : ClientEffectProjector
{
    public const string ShaderKey = "ClientStatus18H106/StatusProjector18H106A";

    protected override int GroundRevision => ClientStatusGround18H106A.Revision;

    /// <summary>Whether the family can draw a definition.</summary>
    public static bool Supported(Definition? definition) => Supported(definition, static blend => blend == "Add");

    /// <summary>The projector of a definition under the actor's content node, or null with one warning.</summary>
    public static ClientStatusProjector18H106A? Create(GameObject parent, Definition? definition, ClientStatusData18H106 store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Attach<ClientStatusProjector18H106A>(parent, definition, store.Texture, Supported(definition), ShaderKey, ClientStatusData18H106.Warn);
    }

    protected override bool BuildGround(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices) => ClientStatusGround18H106A.Build(loop, box, points, indices);

    protected override void RefreshGround(GameLoop loop) => ClientStatusGround18H106A.Refresh(loop);
}
