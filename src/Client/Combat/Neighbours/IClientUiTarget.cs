using System.Numerics;

namespace GameClient.Combat.Neighbours;

/// <summary>What input routing reads of a UI object of the canvas.</summary>
public interface IClientUiObject
{
    bool ActiveInHierarchy { get; }

    IClientUiObject? Parent { get; }

    /// <summary>The text input field on the object (either kind of the canvas), or null.</summary>
    IClientUiTextField? TextField { get; }

    /// <summary>
    /// The object itself handles pointer down, pointer up, pointer click, begin drag, drag or scroll.
    /// </summary>
    bool HandlesPointerEvents { get; }
}

/// <summary>What input routing reads of a text input field.</summary>
public interface IClientUiTextField
{
    bool IsActiveAndEnabled { get; }

    bool Interactable { get; }

    /// <summary>The field accepts typed input (not read-only).</summary>
    bool AcceptsInput { get; }
}

/// <summary>What the view test reads of a camera.</summary>
public interface IClientCameraView
{
    bool IsActiveAndEnabled { get; }

    /// <summary>Projection × view, mapping world points (row vectors, System.Numerics order) to clip space.</summary>
    Matrix4x4 ViewProjection { get; }
}
