using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Auto;

namespace GameClient.Hud.Combat;

/// <summary>
/// The swipe on a skill or attack button that adds it to AUTO (up) or takes it out (down). A press
/// that became a swipe or a drag is no tap: the button's click asks <see cref="ConsumeClick"/>
/// first, so a swipe never also casts. Screen y grows downward, so "up" is a falling y.
/// </summary>
public sealed class ClientAutoSwipe18H128 : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The least travel, in screen pixels, that counts as a swipe.</summary>
    public const float MinimumThreshold = 22;

    /// <summary>The share of the button's on-screen width a swipe must travel.</summary>
    public const float WidthShare = 0.34f;

    private const int NoPointer = int.MinValue;

    private int pointer = NoPointer;
    private int skill;
    private Vector2 start;
    private bool consumed;

    /// <summary>The button's skill id now (0 for none; <see cref="ClientAutoSettings18H128.NormalAttackId"/> for the attack).</summary>
    public Func<int>? Skill { get; set; }

    /// <summary>Whether swipes may change AUTO now.</summary>
    public Func<bool>? Allowed { get; set; }

    /// <summary>Called with the skill id on an upward swipe; a downward one passes the id negated.</summary>
    public Action<int, bool>? Toggle { get; set; }

    /// <summary>A gesture is being tracked.</summary>
    public bool Tracking => pointer != NoPointer;

    /// <summary>Returns and clears the mark that the last press was a swipe or drag, not a tap.</summary>
    public bool ConsumeClick()
    {
        bool was = consumed;
        consumed = false;
        return was;
    }

    /// <summary>The travel a swipe needs on a button of this on-screen width.</summary>
    public static float Threshold(float screenWidth) => MathF.Max(MinimumThreshold, WidthShare * screenWidth);

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        consumed = false;
        if (eventData.Button != Engine.Input.MouseButton.Left || pointer != NoPointer || Allowed?.Invoke() != true)
        {
            return;
        }

        pointer = eventData.PointerId;
        skill = Skill?.Invoke() ?? 0;
        start = eventData.Position;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            consumed = true;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => Finish(eventData);

    public void OnEndDrag(PointerEventData eventData) => Finish(eventData);

    protected override void OnDisable()
    {
        pointer = NoPointer;
        consumed = false;
    }

    private void Finish(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != pointer)
        {
            return;
        }

        pointer = NoPointer;
        Vector2 travel = eventData.Position - start;
        int direction = ClientAutoSettings18H128.Swipe(travel.X, -travel.Y, Threshold(ScreenWidth()));
        if (direction == 0)
        {
            return;
        }

        consumed = true;
        int now = Skill?.Invoke() ?? 0;
        if (skill >= 1 && now == skill && Allowed?.Invoke() == true)
        {
            Toggle?.Invoke(skill, direction > 0);
        }
    }

    /// <summary>The button's width in screen pixels (the world rect of an overlay canvas).</summary>
    private float ScreenWidth() => GameObject.GetComponent<RectTransform>() is { } rect ? rect.WorldRect.Width : 0;
}
