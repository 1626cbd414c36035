using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>
/// The keyboard order of a form's controls. With one of them selected, Tab selects the next one
/// that can take the keyboard (active, enabled, interactable) and Shift+Tab the one before, round
/// the ends; the event system moves the selection.
/// </summary>
public sealed class TabOrder : Component
{
    private readonly List<Selectable> members = [];

    public IReadOnlyList<Selectable> Members => members;

    /// <summary>Sets the order (missing controls are left out); a control belongs to one order at a time.</summary>
    public void Set(params ReadOnlySpan<Selectable?> order)
    {
        foreach (Selectable old in members)
        {
            if (ReferenceEquals(old.TabOrder, this))
            {
                old.TabOrder = null;
            }
        }

        members.Clear();
        foreach (Selectable? member in order)
        {
            if (member is not null && !members.Contains(member))
            {
                member.TabOrder = this;
                members.Add(member);
            }
        }
    }

    /// <summary>The member after (or before) <paramref name="from"/> that can take the keyboard now; null when there is none.</summary>
    public Selectable? Step(Selectable from, bool backwards)
    {
        int at = members.IndexOf(from);
        int n = members.Count;
        if (at < 0 || !IsActiveAndEnabled)
        {
            return null;
        }

        for (int i = 1; i < n; i++)
        {
            Selectable next = members[(((at + (backwards ? -i : i)) % n) + n) % n];
            if (!next.IsDestroyed && next.IsActiveAndEnabled && next.IsInteractable())
            {
                return next;
            }
        }

        return null;
    }

    protected override void OnDestroy() => Set();
}
