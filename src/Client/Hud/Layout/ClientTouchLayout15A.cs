using System.Numerics;
using GameClient.Engine.Prefs;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Layout;

/// <summary>
/// The placement of the combat buttons' group: a size and a position 0..1 inside the part of
/// the controls area the group may use (the right 58 %), re-fitted to the area every frame, so a
/// narrow screen shrinks the group below its smallest chosen size rather than cutting it off.
/// It also keeps the opacities of the buttons and the stick. Dragging its overlay with one
/// pointer moves the group. The values are stored per character as preference floats; a change
/// is written to the device 0.25 s after the last one, and at once on disable or focus loss.
/// </summary>
public sealed class ClientTouchLayout15A : ClientStoredLayout15A, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The group's design size.</summary>
    public const float Width = 525;

    public const float Height = 440;

    public const float DefaultSize = 0.75f;
    public const float DefaultX = 1;
    public const float DefaultY = 0.05f;
    public const float MinSize = 0.75f;
    public const float MaxSize = 1.3f;
    public const float MinOpacity = 0.1f;

    public const string LegacyPrefix = "Touch15A.";
    public const string ProfilePrefix = "Touch15C.layout.";

    private const int NoPointer = int.MinValue;

    private Vector2 dragOrigin;
    private Vector2 startPosition;
    private bool dragging;
    private int pointer = NoPointer;

    /// <summary>The combat buttons' group, anchored and pivoted at its lower right.</summary>
    public RectTransform? Group { get; set; }

    /// <summary>The controls area the group is placed in.</summary>
    public RectTransform? Area { get; set; }

    public float Size { get; private set; } = DefaultSize;

    public float X { get; private set; } = DefaultX;

    public float Y { get; private set; } = DefaultY;

    public float ButtonOpacity15E { get; private set; } = 1;

    public float JoystickOpacity15E { get; private set; } = 1;

    /// <summary>Runs after every placement change.</summary>
    public Action? Changed { get; set; }

    /// <summary>True while a pointer drags the group.</summary>
    public bool Dragging => dragging;

    /// <summary>The value, or the fallback when it is not a finite number.</summary>
    public static float Clean(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>The rect of a w × h area the group may use: the right side, 12 units from its edges, 128 short of the top.</summary>
    public static Engine.Render.Rect Allowed(float w, float h) =>
        new(0.42f * w, 12, MathF.Max((0.58f * w) - 12, 0), MathF.Max(h - 128, 0));

    /// <summary>The scale the group takes: the request (0.75..1.3), less when the allowed rect cannot hold it, at least 0.05.</summary>
    public static float FitScale(float w, float h, float requested)
    {
        Engine.Render.Rect allowed = Allowed(w, h);
        float s = Math.Clamp(Clean(requested, 1), MinSize, MaxSize);
        s = MathF.Min(s, MathF.Min(allowed.Width / Width, allowed.Height / Height));
        return MathF.Max(s, 0.05f);
    }

    /// <summary>The group's anchored position (from the area's lower right) for a scale and a normalised position.</summary>
    public static Vector2 Position(float w, float h, float scale, float x, float y)
    {
        Engine.Render.Rect allowed = Allowed(w, h);
        float nx = Math.Clamp(Clean(x, DefaultX), 0, 1);
        float ny = Math.Clamp(Clean(y, DefaultY), 0, 1);
        float left = allowed.X + (Width * scale);
        float right = allowed.X + allowed.Width;
        float edge = left + ((right - left) * nx);
        return new Vector2(edge - w, 12 + ((allowed.Height - (Height * scale)) * ny));
    }

    /// <summary>The key of one setting: per character once a profile is bound, else the shared one.</summary>
    public string Pref15C(string setting) =>
        string.IsNullOrEmpty(Profile) ? LegacyPrefix + setting : ProfilePrefix + Profile + "." + setting;

    /// <summary>Places the group (values cleaned and clamped), stores it when asked, then tells <see cref="Changed"/>.</summary>
    public void Set(float size, float x, float y, bool save)
    {
        Size = Math.Clamp(Clean(size, 1), MinSize, MaxSize);
        X = Math.Clamp(Clean(x, DefaultX), 0, 1);
        Y = Math.Clamp(Clean(y, DefaultY), 0, 1);
        Apply();
        if (save)
        {
            Save();
        }

        Changed?.Invoke();
    }

    /// <summary>Sets both opacities (0.1..1; anything not finite is 1), stored when asked.</summary>
    public void SetOpacity15E(float buttons, float joystick, bool save)
    {
        ButtonOpacity15E = Math.Clamp(Clean(buttons, 1), MinOpacity, 1);
        JoystickOpacity15E = Math.Clamp(Clean(joystick, 1), MinOpacity, 1);
        if (save)
        {
            Save();
        }
    }

    /// <summary>Writes the five values and schedules the device write.</summary>
    public void Save()
    {
        Preferences prefs = Prefs();
        prefs.SetFloat(Pref15C("buttonsOpacity"), ButtonOpacity15E);
        prefs.SetFloat(Pref15C("joystickOpacity"), JoystickOpacity15E);
        prefs.SetFloat(Pref15C("size"), Size);
        prefs.SetFloat(Pref15C("x"), X);
        prefs.SetFloat(Pref15C("y"), Y);
        Schedule();
    }

    /// <summary>Reads the bound profile's values; a character that has none yet starts from the shared placement.</summary>
    public override void Load()
    {
        Preferences prefs = Prefs();
        SetOpacity15E(prefs.GetFloat(Pref15C("buttonsOpacity"), 1), prefs.GetFloat(Pref15C("joystickOpacity"), 1), false);
        float size = Read(prefs, "size", DefaultSize);
        float x = Read(prefs, "x", DefaultX);
        float y = Read(prefs, "y", DefaultY);
        Set(size, x, y, false);
    }

    private float Read(Preferences prefs, string setting, float fallback)
    {
        float shared = prefs.GetFloat(LegacyPrefix + setting, fallback);
        return string.IsNullOrEmpty(Profile) ? shared : prefs.GetFloat(Pref15C(setting), shared);
    }

    /// <summary>Back to the defaults, stored.</summary>
    public void ResetLayout()
    {
        SetOpacity15E(1, 1, false);
        Set(DefaultSize, DefaultX, DefaultY, true);
    }

    /// <summary>Binds the values to a character: what is pending for the last one is written first.</summary>
    public void BindProfile15C(string? key) => Bind(key);

    /// <summary>Ends a drag in progress (keeping where it got to) and writes everything pending.</summary>
    public void Flush15N()
    {
        if (dragging)
        {
            dragging = false;
            pointer = NoPointer;
            Save();
        }

        Flush();
    }

    /// <summary>Writes a change whose delay has passed, then fits the group to the area as it is now; an area under 1 × 1 places nothing.</summary>
    public void Apply()
    {
        FlushWhenDue();
        if (Group is null || Area is null)
        {
            return;
        }

        Engine.Render.Rect area = Area.LocalRect;
        if (area.Width < 1 || area.Height < 1)
        {
            return;
        }

        float s = FitScale(area.Width, area.Height, Size);
        Place(Group, s, Position(area.Width, area.Height, s, X, Y));
    }

    /// <summary>Scales and places a group, touching its rect only where a value changed.</summary>
    internal static void Place(RectTransform group, float scale, Vector2 at)
    {
        var scaled = new Vector3(scale, scale, 1);
        if (group.LocalScale != scaled)
        {
            group.LocalScale = scaled;
        }

        if (group.AnchoredPosition != at)
        {
            group.AnchoredPosition = at;
        }
    }

    protected override string What => "control layout";

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (dragging || Group is null || Area is null || !Area.ScreenPointToLocalPoint(eventData.PressPosition, out Vector2 press))
        {
            return;
        }

        dragging = true;
        pointer = eventData.PointerId;
        dragOrigin = press;
        startPosition = Group.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != pointer || Area is null || !Area.ScreenPointToLocalPoint(eventData.Position, out Vector2 point))
        {
            return;
        }

        Engine.Render.Rect area = Area.LocalRect;
        float w = area.Width, h = area.Height;
        Engine.Render.Rect allowed = Allowed(w, h);
        float s = FitScale(w, h, Size);
        Vector2 moved = startPosition + (point - dragOrigin);
        float x = X, y = Y;
        float free = allowed.Width - (Width * s);
        if (free > 0.01f)
        {
            x = (w + moved.X - allowed.X - (Width * s)) / free;
        }

        float rise = allowed.Height - (Height * s);
        if (rise > 0.01f)
        {
            y = (moved.Y - 12) / rise;
        }

        Set(Size, x, y, false);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != pointer)
        {
            return;
        }

        dragging = false;
        pointer = NoPointer;
        Save();
    }

    protected override void Update() => Apply();

    protected override void OnDisable() => Flush15N();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Flush15N();
        }
    }
}
