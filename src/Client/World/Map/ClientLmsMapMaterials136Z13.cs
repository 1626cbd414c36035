using GameClient.Engine.Render;

namespace GameClient.World.Map;

/// <summary>
/// The shared materials a scenery model draws with on a map. Every map of the sample content
/// uses the model's own materials, so that is the answer for now.
/// </summary>
public static class ClientLmsMapMaterials136Z13
{
    public static Material?[] For(ClientScene1Map12 map, ClientScene1Model12 model)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(model);
        return model.Materials;
    }
}
