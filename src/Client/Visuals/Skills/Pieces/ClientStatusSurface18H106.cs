using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The status family's surface: drawn with the status surface material, always in its own space.</summary>
public sealed class ClientStatusSurface18H106 : ClientEffectSurfacePiece
{
    /// <summary>The surface of a definition under the actor's content node, or null (see <see cref="ClientEffectSurfacePiece"/>).</summary>
    public static ClientStatusSurface18H106? Create(GameObject parent, ClientEffectSurface definition, ClientStatusData18H106 store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Attach<ClientStatusSurface18H106>(parent, definition, d => ClientStatusMaterial18H106.Create(d.Material, store.Texture), ClientStatusData18H106.Warn);
    }

    /// <summary>One step at the absolute pose frame, the actor's age in seconds and its alpha.</summary>
    public void Sample(float frame, float seconds, float alpha) => SampleCore(frame, seconds, alpha, false, Matrix4x4.Identity);
}
