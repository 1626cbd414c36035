using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Social.Chat;
using Face = GameClient.Social.Chat.ClientChatFaces18H67.Face;

namespace GameClient.Social.Views;

/// <summary>
/// One chat face on screen: the face's sheet through its current frame's rectangle. All enabled
/// faces step together ten times a second of unscaled time, driven by one shared hook before the
/// canvases render; a face hidden by a scroll view's clip does not step. Main thread only.
/// </summary>
public sealed class ClientChatFace18H67 : RawImage
{
    /// <summary>Animation frames a second.</summary>
    public const int FramesPerSecond = 10;

    private static readonly List<ClientChatFace18H67> live = [];
    private static CanvasSystem? hooked;
    private static int tick = -1;

    private Face? face;
    private int frame = -1;

    /// <summary>Unscaled seconds since start; tests replace it.</summary>
    internal static Func<ClientChatFace18H67, double> Seconds { get; set; } = static f => f.Clock.UnscaledTime;

    /// <summary>The enabled face images.</summary>
    internal static IReadOnlyList<ClientChatFace18H67> Live => live;

    public Face? Face => face;

    /// <summary>The frame shown, or -1.</summary>
    public int Frame => frame;

    /// <summary>Shows a face from its first frame; an unknown or pictureless face shows nothing.</summary>
    public void Bind(Face? shown)
    {
        face = shown;
        frame = -1;
        Texture = ClientChatFaces18H67.Texture(shown);
        RaycastTarget = false;
        Color = Color.White;
        Draw(0);
    }

    /// <summary>Shows the frame of an animation tick, when it differs from the one shown.</summary>
    public void Draw(int at)
    {
        if (face?.UV is not { Length: > 0 } uv)
        {
            return;
        }

        int next = (int)((uint)at % (uint)uv.Length);
        if (next != frame)
        {
            frame = next;
            UvRect = uv[next];
        }
    }

    /// <summary>Steps every live face that is not culled, once per new tick.</summary>
    internal static void Animate(double seconds)
    {
        int now = (int)Math.Floor(seconds * FramesPerSecond);
        if (now == tick)
        {
            return;
        }

        tick = now;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].Culled)
            {
                live[i].Draw(now);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        live.Add(this);
        if (hooked is null)
        {
            hooked = CanvasSystem.For(Loop);
            hooked.WillRenderCanvases += OnWillRender;
            tick = -1;
        }
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        if (live.Count == 0 && hooked is not null)
        {
            hooked.WillRenderCanvases -= OnWillRender;
            hooked = null;
        }

        base.OnDisable();
    }

    private static void OnWillRender()
    {
        if (live.Count > 0)
        {
            Animate(Seconds(live[^1]));
        }
    }
}
