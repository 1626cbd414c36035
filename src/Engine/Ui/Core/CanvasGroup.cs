using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>
/// Fades and gates a whole subtree: the graphics below draw with <see cref="Alpha"/> multiplied
/// in, controls below are interactable only when every group above allows it, and the graphics
/// below catch the pointer only when every group above blocks raycasts. A group with
/// <see cref="IgnoreParentGroups"/> stops the walk up at itself.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when the groups on <paramref name="node"/> and above let controls there be used.</summary>
    public static bool AllowsInteraction(GameObject? node) => Walk(node, static g => g.Interactable);

    /// <summary>True when the groups on <paramref name="node"/> and above let graphics there catch the pointer.</summary>
    public static bool AllowsRaycasts(GameObject? node) => Walk(node, static g => g.BlocksRaycasts);

    private static bool Walk(GameObject? node, Func<CanvasGroup, bool> test)
    {
        for (; node is not null; node = node.Parent)
        {
            IReadOnlyList<Component> list = node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!test(g))
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
