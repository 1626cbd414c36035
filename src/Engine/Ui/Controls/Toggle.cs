/*
 * Keeps an on/off state and fades the check mark to match it. Clicks and submits go through Flip,
 * which applies the group's switch-off rule, while code that assigns IsOn goes straight to Set.
 * Set stores the state, has the group turn its other toggles off, updates the mark and then raises
 * the event.
 */
namespace GameClient.Engine.Ui;

/// <summary>An on/off control: a click or submit flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;

    public Graphic? Graphic { get; set; }

    /// <summary>Toggles in one group: turning one on turns the others off.</summary>
    public ToggleGroup? Group { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silences this toggle only; group members it turns off still raise their own events.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == GameClient.Engine.Input.MouseButton.Left && IsInteractable())
        {
            Flip();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            Flip();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Assigning Graphic does not touch its alpha, so the mark is matched to the state here.
        ShowCheck();
    }

    private void Flip()
    {
        // Only user input is held back here; TurnOthersOff must still be able to clear a lit
        // toggle through IsOn.
        if (isOn && Group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // Stored before the group runs, so with A on, clicking B raises A's false while B already
        // reads true, then B's true.
        isOn = value;
        if (value)
        {
            Group?.TurnOthersOff(this);
        }

        ShowCheck();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheck()
    {
        if (Graphic is not null)
        {
            Graphic.CrossFadeAlpha(isOn ? 1 : 0, 0, true);
        }
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
            toggle.Group = this;
        }
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (Toggle t in toggles)
        {
            if (!ReferenceEquals(t, on))
            {
                // Setting false skips the group branch in Set, so this does not recurse; toggles
                // already off raise nothing.
                t.IsOn = false;
            }
        }
    }
}
