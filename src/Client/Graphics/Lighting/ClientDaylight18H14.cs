using System.Numerics;
using GameClient.Combat.Rules;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// The hour of the server's day for the world's light, as a full-screen graphic of the HUD that
/// draws nothing: read from the world HUD state every 0.2 s, −1 while the state has no clock.
/// </summary>
public sealed class ClientDaylight18H14 : Graphic
{
    public const string ObjectName = "World daylight";

    private const float Interval = 0.2f;

    private double nextRead;

    /// <summary>The input controller's world HUD state (none while there is no controller).</summary>
    public Func<ClientWorldHud18H14?>? InputSource { get; set; }

    /// <summary>The hour of the server's local day, 0..24, or −1 without a server clock.</summary>
    public float Hour18H16 { get; private set; } = -1;

    /// <summary>The sun's strength by hour: dark to 5, rising to full at 10, full to 15, setting to dark at 20.</summary>
    public static float Sun18H16(float hour)
    {
        if (!(hour > 5) || hour >= 20)
        {
            return 0;
        }

        if (hour < 10)
        {
            return Smooth((hour - 5) / 5);
        }

        return hour <= 15 ? 1 : 1 - Smooth((hour - 15) / 5);
    }

    /// <summary>The engine fog's start and end while it is on, else (0, 0).</summary>
    public Vector2 FogRange18H18()
    {
        RenderSettings settings = RenderSystem.For(Loop).Settings;
        return settings.Fog ? new Vector2(settings.FogStartDistance, settings.FogEndDistance) : Vector2.Zero;
    }

    /// <summary>The area lighting the hour adds: none.</summary>
    public static ClientPcLighting18H51.Sample At(float hour) => default;

    /// <summary>Reads the hour at once.</summary>
    public void Read()
    {
        ClientWorldHud18H14? state = InputSource?.Invoke();
        Hour18H16 = state is { Seconds: >= 1 } s ? s.DaySecond / 3600f : -1;
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        RectTransform.AnchorMin = Vector2.Zero;
        RectTransform.AnchorMax = Vector2.One;
        RectTransform.OffsetMin = Vector2.Zero;
        RectTransform.OffsetMax = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Clock.UnscaledTime < nextRead)
        {
            return;
        }

        nextRead = Clock.UnscaledTime + Interval;
        Read();
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    private static float Smooth(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return (3 * c * c) - (2 * c * c * c);
    }
}
