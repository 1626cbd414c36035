/*
 * Gives the status family its own closed form of ClientEffectGround, with ClientStatusData18H106
 * as the type argument that selects the static state. ClientStatusProjector18H106A reads the
 * revision and calls Refresh and Build through it. Swapping the type argument in one member alone
 * would split the family's calls across two stores.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The status family's ground store: its own pieces, cache and revision (see <see cref="ClientEffectGround{TFamily}"/>).</summary>
public static class ClientStatusGround18H106A
{
    /// <summary>
    /// Reads and writes go straight to the closed generic class, so setting it leaves the skill
    /// family's revision as it was.
    /// </summary>
    public static int Revision
    {
        get => ClientEffectGround<ClientStatusData18H106>.Revision;
        set => ClientEffectGround<ClientStatusData18H106>.Revision = value;
    }

    /// <summary>
    /// Acts on the status family's store; the skill family's has its own Reset.
    /// </summary>
    public static void Reset() => ClientEffectGround<ClientStatusData18H106>.Reset();

    public static void Refresh(GameLoop loop) => ClientEffectGround<ClientStatusData18H106>.Refresh(loop);

    public static ClientEffectGroundGeometry? Read(Mesh? mesh, bool wantIndices) => ClientEffectGround<ClientStatusData18H106>.Read(mesh, wantIndices);

    public static void Triangle(List<Vector3> points, List<int> indices, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGround<ClientStatusData18H106>.Triangle(points, indices, a, b, c);

    public static bool TriangleTouchesBounds(in Bounds box, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGround<ClientStatusData18H106>.TriangleTouchesBounds(box, a, b, c);

    public static bool Build(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices) =>
        ClientEffectGround<ClientStatusData18H106>.Build(loop, box, points, indices);
}
