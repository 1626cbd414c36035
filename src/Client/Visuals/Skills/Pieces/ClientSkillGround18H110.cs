/*
 * Forwards each call to ClientEffectGround closed over ClientSkillData18H110. Static state in a
 * generic class exists once per type argument, so this revision is separate from the one that
 * ClientStatusGround18H106A reaches. ClientSkillProjector18H110 takes its ground revision, refresh
 * and triangles from here.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The skill family's ground store: its own pieces, cache and revision (see <see cref="ClientEffectGround{TFamily}"/>).</summary>
public static class ClientSkillGround18H110
{
    /// <summary>
    /// Holds no value of its own: a write lands in the shared class and shows in the projector's
    /// GroundRevision.
    /// </summary>
    public static int Revision
    {
        get => ClientEffectGround<ClientSkillData18H110>.Revision;
        set => ClientEffectGround<ClientSkillData18H110>.Revision = value;
    }

    public static void Reset() => ClientEffectGround<ClientSkillData18H110>.Reset();

    public static void Refresh(GameLoop loop) => ClientEffectGround<ClientSkillData18H110>.Refresh(loop);

    public static ClientEffectGroundGeometry? Read(Mesh? mesh, bool wantIndices) => ClientEffectGround<ClientSkillData18H110>.Read(mesh, wantIndices);

    public static void Triangle(List<Vector3> points, List<int> indices, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGround<ClientSkillData18H110>.Triangle(points, indices, a, b, c);

    public static bool TriangleTouchesBounds(in Bounds box, Vector3 a, Vector3 b, Vector3 c) =>
        ClientEffectGround<ClientSkillData18H110>.TriangleTouchesBounds(box, a, b, c);

    /// <summary>
    /// The caller supplies both lists, and ClientSkillProjector18H110.BuildGround hands the result
    /// back unchanged.
    /// </summary>
    public static bool Build(GameLoop loop, in Bounds box, List<Vector3> points, List<int> indices) =>
        ClientEffectGround<ClientSkillData18H110>.Build(loop, box, points, indices);
}
