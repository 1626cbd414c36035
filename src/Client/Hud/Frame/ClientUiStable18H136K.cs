using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// Writes to UI objects only when a value really changes, so layout code that runs every frame
/// marks nothing dirty while nothing moved: the active state, the anchors, scale and position,
/// and a group's order on top of its parent.
/// </summary>
public static class ClientUiStable18H136K
{
    /// <summary>Vectors closer than this (squared) count as equal.</summary>
    public const float Epsilon = 1e-10f;

    /// <summary>Shows or hides an object, only when its own active state differs.</summary>
    public static void Active(GameObject? target, bool visible)
    {
        if (target is not null && target.ActiveSelf != visible)
        {
            target.SetActive(visible);
        }
    }

    /// <summary>Sets both anchors to one point, the scale and the anchored position, each only when it differs from what is there.</summary>
    public static void Place(RectTransform? target, Vector2 anchor, Vector3 scale, Vector2 position)
    {
        if (target is null)
        {
            return;
        }

        if (Vector2.DistanceSquared(target.AnchorMin, anchor) >= Epsilon)
        {
            target.AnchorMin = anchor;
        }

        if (Vector2.DistanceSquared(target.AnchorMax, anchor) >= Epsilon)
        {
            target.AnchorMax = anchor;
        }

        if (Vector3.DistanceSquared(target.LocalScale, scale) >= Epsilon)
        {
            target.LocalScale = scale;
        }

        if (Vector2.DistanceSquared(target.AnchoredPosition, position) >= Epsilon)
        {
            target.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// Keeps the present items on top of their parent in list order: nothing when they already
    /// share a parent and are its last children in that order; otherwise each present item with a
    /// parent becomes the last child in turn, skipping one that already is.
    /// </summary>
    public static void RaiseGroup(IReadOnlyList<GameObject?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (Ordered(items))
        {
            return;
        }

        foreach (GameObject? item in items)
        {
            if (item is null || item.IsDestroyed || item.Parent is not { } parent)
            {
                continue;
            }

            IReadOnlyList<GameObject> siblings = parent.Children;
            if (!ReferenceEquals(siblings[^1], item))
            {
                item.SetAsLastSibling();
            }
        }
    }

    private static bool Ordered(IReadOnlyList<GameObject?> items)
    {
        GameObject? parent = null;
        int present = 0;
        foreach (GameObject? item in items)
        {
            if (item is null || item.IsDestroyed)
            {
                continue;
            }

            if (item.Parent is not { } p || (parent is not null && !ReferenceEquals(p, parent)))
            {
                return false;
            }

            parent = p;
            present++;
        }

        if (parent is null)
        {
            return true;
        }

        IReadOnlyList<GameObject> children = parent.Children;
        int start = children.Count - present;
        int k = 0;
        foreach (GameObject? item in items)
        {
            if (item is null || item.IsDestroyed)
            {
                continue;
            }

            if (start + k < 0 || !ReferenceEquals(children[start + k], item))
            {
                return false;
            }

            k++;
        }

        return true;
    }
}
