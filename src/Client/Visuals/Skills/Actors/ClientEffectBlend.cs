using GameClient.Engine.Render;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// The blend state of a particle material by its blend name (exact case): factors in the
/// renderer's numbering (0 zero, 1 one, 5 source alpha, 10 one minus source alpha), operation
/// (0 add, 2 reverse subtract), depth write, alpha clip and render queue. Any other name, the
/// empty one included, blends by alpha.
/// </summary>
public readonly record struct ClientEffectBlend(int Source, int Destination, int Operation, int DepthWrite, int AlphaClip, int Queue)
{
    public static ClientEffectBlend Of(string? blend) => blend switch
    {
        "Opaque" => new(1, 0, 0, 1, 0, Material.QueueOpaque),
        "Add" => new(5, 1, 0, 0, 0, Material.QueueTransparent),
        "Sub" => new(5, 1, 2, 0, 0, Material.QueueTransparent),
        "Mask" => new(5, 10, 0, 0, 1, Material.QueueTransparent),
        _ => new(5, 10, 0, 0, 0, Material.QueueTransparent),
    };
}
