/*
 * Draws a small test scene from two sides: an immediate-mode panel in OnGui and a coloured emblem
 * in Draw. Build sets the clear colour and adds the component to a new object. While the component
 * is enabled it sits in the loop's DrawPasses, and OnEnable and OnDisable must stay paired so that
 * no disabled view is left in that list. Update advances the shared angle that Draw turns into
 * vertices, while the click count and the typed name live in fields because OnGui rebuilds its
 * controls on each call.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The first scene until the boot screen exists: a title, a panel with the engine's state and a
/// turning emblem drawn as a world pass, so a glance (or a screenshot) shows the window works.
/// </summary>
internal sealed class FirstSceneView : Component, IDrawPass
{
    private const int Segments = 6;

    /// <summary>
    /// Two rings of six triangles with three corners each give 36 slots. Draw overwrites them all
    /// on each call and passes the whole array, so the size must follow the ring count there.
    /// </summary>
    private readonly Vertex2D[] vertices = new Vertex2D[Segments * 3 * 2];
    private GuiStyle title = null!;
    private GuiStyle subtitle = null!;
    private GuiStyle body = null!;
    private float angle;
    private int clicks;
    private string name = "";
    /// <summary>
    /// Kept as a field so that the string is rebuilt on a click and not on each OnGui call; its
    /// wording must match the text built there.
    /// </summary>
    private string clickText = "Clicked 0 times";

    public int Order => DrawOrder.World;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.05f, 0.06f, 0.09f);
        loop.CreateObject("First Scene").AddComponent<FirstSceneView>();
    }

    protected override void Awake()
    {
        title = new GuiStyle(Gui.Skin.Label) { FontSize = 54, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(1f, 0.8f, 0.35f) };
        subtitle = new GuiStyle(Gui.Skin.Label) { FontSize = 20, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.75f, 0.78f, 0.85f) };
        body = new GuiStyle(Gui.Skin.Label) { FontSize = 18 };
    }

    protected override void OnEnable() => Loop.DrawPasses.Add(this);

    protected override void OnDisable() => Loop.DrawPasses.Remove(this);

    protected override void Update() => angle += Clock.DeltaTime * 0.8f;

    protected override void OnGui()
    {
        float w = Gui.ScreenWidth;
        float h = Gui.ScreenHeight;
        Gui.DrawRect(new Rect(0, 0, w, 6), new Color(0.9f, 0.64f, 0.13f));
        Gui.Label(new Rect(0, 40, w, 70), "GameClient", title);
        Gui.Label(new Rect(0, 110, w, 30), "Engine core running · Ελληνικά · Кириллица · Łódź", subtitle);

        // The panel runs from 110 above the screen's middle to 150 below it, so its centre is 20
        // below the middle, level with the emblem's centre in Draw.
        var panel = new Rect((w / 2) + 40, (h / 2) - 110, 440, 260);
        Gui.Box(panel);
        Gui.BeginArea(panel.Inset(16));
        Gui.LayoutLabel("Frame " + Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture), body);
        Gui.LayoutLabel($"Screen {w:0} × {h:0}", body);
        // The remainder makes a bar that fills in four seconds and starts again: at 5 s it shows 1
        // / 4 = 0.25.
        Gui.LayoutProgressBar((float)(Clock.UnscaledTime % 4.0 / 4.0), "Warming up", height: 22);
        Gui.Space(6);
        // The edited text comes back as the return value and must be stored, or typing would be
        // lost on the next call.
        name = Gui.LayoutTextField(name, 24);
        Gui.BeginHorizontal();
        if (Gui.LayoutButton("Click me", width: 140, height: 34))
        {
            clicks++;
            clickText = "Clicked " + clicks.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times";
        }

        if (Gui.LayoutButton("Quit", width: 100, height: 34))
        {
            Loop.Quit();
        }

        Gui.EndHorizontal();
        Gui.LayoutLabel(clickText, body);
        Gui.EndArea();
    }

    /// <summary>A turning hexagon, left of the panel, as two rings of coloured triangles.</summary>
    public void Draw(IRenderer renderer)
    {
        var center = new Vector2((renderer.Width / 2f) - 220, (renderer.Height / 2f) + 20);
        float outer = Math.Min(renderer.Width, renderer.Height) * 0.22f;
        int v = 0;

        // The outer ring first, then the inner one over it, turning the other way.
        for (int ring = 0; ring < 2; ring++)
        {
            float radius = ring == 0 ? outer : outer * 0.45f;
            float turn = ring == 0 ? angle : -2 * angle;
            Color middle = ring == 0 ? new Color(0.12f, 0.12f, 0.16f) : Color.White;
            for (int i = 0; i < Segments; i++)
            {
                float a0 = turn + (i * MathF.Tau / Segments);
                float a1 = turn + ((i + 1) * MathF.Tau / Segments);
                // The inner ring is shifted by 3 / 6, half the colour wheel, so it contrasts with
                // the outer one. A triangle's c1 equals the next one's c0, which leaves no colour
                // seam between neighbours.
                Color c0 = Hue((i + (ring * 3)) / (float)Segments);
                Color c1 = Hue((i + 1 + (ring * 3)) / (float)Segments);
                vertices[v++] = new Vertex2D(center, middle);
                vertices[v++] = new Vertex2D(center + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius), c0);
                vertices[v++] = new Vertex2D(center + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius), c1);
            }
        }

        renderer.DrawTriangles(vertices);
    }

    /// <summary>
    /// Three cosines a third of a turn apart. At t = 0 this gives (1, 0.25, 0.25), and the period
    /// is 1, so the inner ring's values up to 1.5 wrap round by themselves.
    /// </summary>
    private static Color Hue(float t)
    {
        float r = 0.5f + (0.5f * MathF.Cos(MathF.Tau * t));
        float g = 0.5f + (0.5f * MathF.Cos(MathF.Tau * (t - (1f / 3f))));
        float b = 0.5f + (0.5f * MathF.Cos(MathF.Tau * (t - (2f / 3f))));
        return new Color(r, g, b);
    }
}
