using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum Transition
{
    None,

    /// <summary>The target graphic's tint fades to the state's colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite of <see cref="Selectable.SpriteState"/>.</summary>
    SpriteSwap,
}

/// <summary>The tint of each state, times <see cref="ColorMultiplier"/>, reached over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>The sprite of each state for a sprite-swap transition (null: the image's own sprite).</summary>
public readonly record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);

/// <summary>
/// A control the pointer and keyboard can use: tracks hover, press and selection, and shows its
/// state on <see cref="TargetGraphic"/> by a transition. It is interactable only when
/// <see cref="Interactable"/> is set and every canvas group above allows interaction.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    // Pointer ids over and holding the control: with several fingers the state lasts until the last one leaves.
    private readonly HashSet<int> hovering = [];
    private readonly HashSet<int> pressing = [];
    private bool hasSelection;
    private SelectionState shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                if (!value && ReferenceEquals(EventSystem.For(Loop)?.CurrentSelectedGameObject, GameObject))
                {
                    EventSystem.For(Loop)!.SetSelectedGameObject(null);
                }

                Evaluate(false);
            }
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic the transition acts on.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image => TargetGraphic as Image;

    public bool IsPointerInside => hovering.Count > 0;

    public bool IsPointerDown => pressing.Count > 0;

    public SelectionState CurrentState => shown;

    /// <summary>Interactable, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    public void Select() => EventSystem.For(Loop)?.SetSelectedGameObject(GameObject);

    /// <summary>The keyboard order this control belongs to, if any (Tab moves on from it).</summary>
    public TabOrder? TabOrder { get; internal set; }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovering.Add(eventData.PointerId);
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovering.Remove(eventData.PointerId);
        Evaluate(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != GameClient.Engine.Input.MouseButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            EventSystem.For(Loop)?.SetSelectedGameObject(GameObject);
        }

        pressing.Add(eventData.PointerId);
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != GameClient.Engine.Input.MouseButton.Left)
        {
            return;
        }

        pressing.Remove(eventData.PointerId);
        Evaluate(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        Evaluate(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        Evaluate(false);
    }

    protected override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected override void OnEnable()
    {
        CanvasSystem.For(Loop).Register(this);
        Evaluate(true);
    }

    protected override void OnDisable()
    {
        CanvasSystem.For(Loop).Unregister(this);
        hovering.Clear();
        pressing.Clear();
        hasSelection = false;
        shown = (SelectionState)(-1);
        Apply(SelectionState.Normal, true);
    }

    // Canvas groups change without telling anyone; the state is checked every frame.
    protected override void LateUpdate() => Evaluate(false);

    /// <summary>The state from hover, press, selection and interactability.</summary>
    protected SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (IsPointerDown && IsPointerInside)
        {
            return SelectionState.Pressed;
        }

        if (IsPointerDown)
        {
            return SelectionState.Pressed;
        }

        if (IsPointerInside)
        {
            return SelectionState.Highlighted;
        }

        return hasSelection ? SelectionState.Selected : SelectionState.Normal;
    }

    /// <summary>Shows the current state, at once when <paramref name="instant"/>.</summary>
    protected void Evaluate(bool instant)
    {
        if (GameObject is null || !IsActiveAndEnabled)
        {
            return;
        }

        SelectionState state = ComputeState();
        if (state == shown)
        {
            return;
        }

        shown = state;
        Apply(state, instant);
    }

    protected virtual void Apply(SelectionState state, bool instant)
    {
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic is not null:
                ColorBlock b = Colors;
                Color c = state switch
                {
                    SelectionState.Highlighted => b.HighlightedColor,
                    SelectionState.Pressed => b.PressedColor,
                    SelectionState.Selected => b.SelectedColor,
                    SelectionState.Disabled => b.DisabledColor,
                    _ => b.NormalColor,
                };
                Color m = c * new Color(b.ColorMultiplier, b.ColorMultiplier, b.ColorMultiplier, b.ColorMultiplier);
                TargetGraphic.CrossFadeColor(m, instant ? 0 : b.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap when Image is not null:
                SpriteState s = SpriteState;
                Image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => s.HighlightedSprite,
                    SelectionState.Pressed => s.PressedSprite,
                    SelectionState.Selected => s.SelectedSprite,
                    SelectionState.Disabled => s.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A selectable that clicks: a left-button click released over it, or submit while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Called on every click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Called on every pointer click with the pointer (its id and button); before <see cref="OnClick"/>.</summary>
    public UiEvent<PointerEventData> OnPointerClicked { get; } = new();

    /// <summary>Which mouse buttons click (left only by default); touches always click with the left button.</summary>
    public bool AcceptsAllButtons { get; set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if ((eventData.Button != GameClient.Engine.Input.MouseButton.Left && !AcceptsAllButtons) || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnPointerClicked.Invoke(eventData);
        OnClick.Invoke();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
