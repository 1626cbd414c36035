using GameClient.Engine.Scenes;
namespace GameClient.Engine.Render;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal override Mesh? GetMesh()
    {
        if (filter is null || filter.IsDestroyed)
        {
            filter = GameObject.GetComponent<MeshFilter>();
        }

        return filter?.SharedMesh;
    }
}
