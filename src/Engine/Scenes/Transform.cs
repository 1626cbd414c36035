using System.Numerics;

namespace GameClient.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world matrix is cached
/// and rebuilt only after the object or one of its ancestors moved: a change marks the subtree
/// dirty, and reading a dirty matrix rebuilds it from the parent's. Matrices use the row-vector
/// convention of System.Numerics: world = local × parent world, local = scale × rotation × translation.
/// The world is y up, x right and +z forward (a look rotation along +z is the identity).
/// </summary>
public sealed class Transform
{
    private readonly GameObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool localDirty;
    private bool worldDirty;

    internal Transform(GameObject owner) => this.owner = owner;

    public GameObject GameObject => owner;

    public Transform? Parent => owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localDirty = true;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localDirty = true;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localDirty = true;
            Invalidate();
        }
    }

    /// <summary>Counts the changes of the world matrix, so a cache elsewhere (a canvas, a mesh) can tell it is stale.</summary>
    public int Version { get; private set; }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (localDirty)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localDirty = false;
            }

            return localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                Transform? parent = Parent;
                worldMatrix = parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }

            return worldMatrix;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            Transform? parent = Parent;
            if (parent is null || !Matrix4x4.Invert(parent.WorldMatrix, out Matrix4x4 inverse))
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>Rotation in world space (the parents' rotations followed by the local one).</summary>
    public Quaternion Rotation
    {
        get
        {
            Transform? parent = Parent;
            return parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        }

        set
        {
            Transform? parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, WorldMatrix));
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world scale as far as a scale can describe it (skewed by rotated parents, it is only an estimate).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Matrix4x4 m = WorldMatrix;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    /// <summary>The world rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>, its up as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) => Rotation = Rotations.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    /// <summary>A direction from world into local space (rotation and scale undone).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse) ? Vector3.TransformNormal(direction, inverse) : direction;

    /// <summary>Matrix from world into this object's local space.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, WorldMatrix));

    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, WorldMatrix));

    public void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        localScale = scale;
        localDirty = true;
        Invalidate();
    }

    /// <summary>A point from this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, WorldMatrix);

    /// <summary>A point from world space into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) =>
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse) ? Vector3.Transform(point, inverse) : point;

    /// <summary>A direction from local into world space (rotation and scale, no translation).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.TransformNormal(direction, WorldMatrix);

    /// <summary>Marks this world matrix and those below it stale. A dirty node's subtree is always dirty, so the walk stops there.</summary>
    internal void Invalidate()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        Version++;
        IReadOnlyList<GameObject> children = owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.Invalidate();
        }
    }
}
