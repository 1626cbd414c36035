using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Combat;

/// <summary>Whether input belongs to the UI or to the world, and how target candidates rank.</summary>
public static class ClientTargetSelection13A
{
    public const int PlayerClass = 1005;

    /// <summary>
    /// While true, key presses are text for the selected field, not commands. The canvas has one
    /// kind of text field and no read-only mode, so an enabled, interactable field always takes input.
    /// </summary>
    public static bool Typing(GameObject? selected) =>
        selected is { IsDestroyed: false, ActiveInHierarchy: true }
        && selected.GetComponent<InputField>() is { IsActiveAndEnabled: true } field
        && field.IsInteractable();

    /// <summary>A press on a UI object that handles pointer events neither selects nor moves in the world.</summary>
    public static bool BlocksWorldPointer(GameObject? hit)
    {
        if (hit is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            return false;
        }

        for (GameObject? o = hit; o is not null; o = o.Parent)
        {
            if (Handles<IPointerDownHandler>(o) || Handles<IPointerUpHandler>(o) || Handles<IPointerClickHandler>(o)
                || Handles<IBeginDragHandler>(o) || Handles<IDragHandler>(o) || Handles<IScrollHandler>(o))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Handles<T>(GameObject o)
        where T : class =>
        o.GetComponent<T>() is Component { IsActiveAndEnabled: true };

    /// <summary>True when the bounds intersect the view frustum of an active, enabled camera.</summary>
    public static bool InView(Camera? camera, Bounds bounds)
    {
        if (camera is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            return false;
        }

        Span<Plane> planes = stackalloc Plane[6];
        Frustum.CalculatePlanes(camera.ViewProjectionMatrix, planes);
        return Frustum.TestBox(planes, bounds);
    }

    /// <summary>0 for a monster, 1 for a player, 2 for anything else; lower is preferred.</summary>
    public static int Priority(IClientTargetCandidate? player)
    {
        if (player is null)
        {
            return 2;
        }

        if (player.IsMonster)
        {
            return 0;
        }

        return player.ObjectClass == PlayerClass ? 1 : 2;
    }
}
