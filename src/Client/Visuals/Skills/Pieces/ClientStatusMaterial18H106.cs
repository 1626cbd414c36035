using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>The status family's surface material: the status surface shader, warnings through the status store.</summary>
public sealed class ClientStatusMaterial18H106 : ClientEffectMaterial
{
    public const string ShaderKey = "ClientStatus18H106/StatusSurface18H106";

    public ClientStatusMaterial18H106(ClientNativeMaterialBinding.Definition definition, Material material)
        : base(definition, material)
    {
    }

    /// <summary>The material of a definition with textures from the lookup and the rules of the shared build.</summary>
    public static ClientStatusMaterial18H106? Create(ClientNativeMaterialBinding.Definition? definition, Func<string, Texture2D?> lookup) =>
        Build(definition, lookup, ShaderKey, ClientStatusData18H106.Warn, static (d, m) => new ClientStatusMaterial18H106(d, m));
}
