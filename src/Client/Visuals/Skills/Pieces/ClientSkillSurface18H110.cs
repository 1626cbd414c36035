using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// The skill family's surface: drawn with the skill surface material, in its own space or written
/// in world space through a matrix (frozen copies of a surface use that); the geometry is current
/// only for the same frame, the same space and, in world space, an exactly equal matrix.
/// </summary>
public sealed class ClientSkillSurface18H110 : ClientEffectSurfacePiece
{
    /// <summary>The surface of a definition under <paramref name="parent"/>, or null (see <see cref="ClientEffectSurfacePiece"/>).</summary>
    public static ClientSkillSurface18H110? Create(GameObject parent, ClientEffectSurface definition, ClientSkillData18H110 store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Attach<ClientSkillSurface18H110>(parent, definition, d => ClientSkillMaterial18H110.Create(d.Material, store.Texture), ClientSkillData18H110.Warn);
    }

    public void Sample(float frame, float seconds, float alpha) => Sample136Z60(frame, seconds, alpha, false, Matrix4x4.Identity);

    public void SampleWorld18H121(float frame, float seconds, float alpha, in Matrix4x4 world) => Sample136Z60(frame, seconds, alpha, true, world);

    public void Sample136Z60(float frame, float seconds, float alpha, bool worldSpace, in Matrix4x4 world) =>
        SampleCore(frame, seconds, alpha, worldSpace, world);
}
