using System.Numerics;
using GameClient.Engine.Prefs;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;

namespace GameClient.Hud.Layout;

/// <summary>
/// The placement of the movement stick: a size and a position 0..1 of its centre inside the
/// lower left 40 % of the controls area, re-fitted every frame. Stored per character beside the
/// buttons' layout and written 0.25 s after the last change, or at once on disable, focus loss
/// and pause. Any change lets go of the stick, so a held direction never survives a move.
/// </summary>
public sealed class ClientJoystickLayout15N : ClientStoredLayout15A
{
    public const float MinSize = 0.75f;
    public const float MaxSize = 1.5f;

    /// <summary>With size 1 on a 1280 × 720 area these put the stick's centre at (140, 135).</summary>
    public const float DefaultX = 0.12820514f;

    public const float DefaultY = 0.026515152f;

    public const string SharedPrefix = "Touch15N.joystick.";

    // The stick's design footprint: its disc and the caption under it.
    private const float HalfWidth = 88;
    private const float Below = 116;
    private const float Above = 88;

    /// <summary>The stick's rect, anchored at the area's lower left with a centred pivot.</summary>
    public RectTransform? Group { get; set; }

    /// <summary>The controls area the stick is placed in.</summary>
    public RectTransform? Area { get; set; }

    /// <summary>Runs after every change.</summary>
    public Action? Changed { get; set; }

    public float Size { get; private set; } = 1;

    public float X { get; private set; } = DefaultX;

    public float Y { get; private set; } = DefaultY;

    /// <summary>The value, or the fallback when it is not a finite number.</summary>
    public static float Clean(float value, float fallback) => ClientTouchLayout15A.Clean(value, fallback);

    /// <summary>The rect of a w × h area the stick may use: the left 40 %, 12 units from the edges, 252 short of the top.</summary>
    public static Engine.Render.Rect Allowed(float w, float h) =>
        new(12, 12, MathF.Max((0.4f * w) - 24, 0), MathF.Max(h - 252, 0));

    /// <summary>The scale the stick takes: the request (0.75..1.5), less when the allowed rect cannot hold it.</summary>
    public static float FitScale(float w, float h, float requested)
    {
        Engine.Render.Rect allowed = Allowed(w, h);
        float s = Math.Clamp(Clean(requested, 1), MinSize, MaxSize);
        s = MathF.Min(s, MathF.Min(allowed.Width / (2 * HalfWidth), allowed.Height / (Below + Above)));
        return MathF.Max(s, 0);
    }

    /// <summary>The stick's centre for a scale and a normalised position.</summary>
    public static Vector2 Position(float w, float h, float scale, float x, float y)
    {
        Engine.Render.Rect allowed = Allowed(w, h);
        float nx = Math.Clamp(Clean(x, DefaultX), 0, 1);
        float ny = Math.Clamp(Clean(y, DefaultY), 0, 1);
        float left = allowed.X + (HalfWidth * scale);
        float right = allowed.X + allowed.Width - (HalfWidth * scale);
        float bottom = allowed.Y + (Below * scale);
        float top = allowed.Y + allowed.Height - (Above * scale);
        return new Vector2(left + ((right - left) * nx), bottom + ((top - bottom) * ny));
    }

    /// <summary>The key of one value: per character once a profile is bound, else the shared one.</summary>
    public string Key(string suffix) =>
        string.IsNullOrEmpty(Profile) ? SharedPrefix + suffix : ClientTouchLayout15A.ProfilePrefix + Profile + ".joystick" + suffix;

    /// <summary>Places the stick (values cleaned and clamped), lets go of it, stores when asked, then tells <see cref="Changed"/>.</summary>
    public void Set(float size, float x, float y, bool save)
    {
        Size = Math.Clamp(Clean(size, 1), MinSize, MaxSize);
        X = Math.Clamp(Clean(x, DefaultX), 0, 1);
        Y = Math.Clamp(Clean(y, DefaultY), 0, 1);
        Group?.GameObject.GetComponent<ClientTouchStick14>()?.ResetStick();
        Apply();
        if (save)
        {
            Preferences prefs = Prefs();
            prefs.SetFloat(Key("Size"), Size);
            prefs.SetFloat(Key("X"), X);
            prefs.SetFloat(Key("Y"), Y);
            Schedule();
        }

        Changed?.Invoke();
    }

    /// <summary>Reads the bound profile's values (the defaults where none are stored).</summary>
    public override void Load()
    {
        Preferences prefs = Prefs();
        Set(prefs.GetFloat(Key("Size"), 1), prefs.GetFloat(Key("X"), DefaultX), prefs.GetFloat(Key("Y"), DefaultY), false);
    }

    /// <summary>Back to the defaults, stored.</summary>
    public void ResetLayout() => Set(1, DefaultX, DefaultY, true);

    /// <summary>Binds the values to a character: what is pending for the last one is written first.</summary>
    public void BindProfile(string? key) => Bind(key);

    /// <summary>Writes a change whose delay has passed, then fits the stick to the area as it is now; an area under 1 × 1 places nothing.</summary>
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
        ClientTouchLayout15A.Place(Group, s, Position(area.Width, area.Height, s, X, Y));
    }

    protected override string What => "joystick layout";

    protected override void LateUpdate() => Apply();

    protected override void OnDisable() => Flush();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Flush();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }
}
