using GameClient.Engine.Scenes;
namespace GameClient.Engine.Render;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? mesh;
    private bool ownsCopy;

    /// <summary>The mesh, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ownsCopy = false;
        }
    }

    /// <summary>This object's own mesh: the first read copies a shared one, so changing it leaves the others alone.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh is not null && !ownsCopy)
            {
                mesh = mesh.Copy(mesh.Name + " (instance)");
                ownsCopy = true;
            }

            return mesh;
        }

        set
        {
            mesh = value;
            ownsCopy = value is not null;
        }
    }
}
