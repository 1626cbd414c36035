using GameClient.Engine.Ui;

namespace GameClient.UiKit;

public static partial class ClientBlackUi18H
{
    // Per loop: a finished loop's screens go with it.
    private static readonly ClientLoopStates<List<Screen>> screens = new();

    /// <summary>The canvases watched so far, in the order they were watched (loop by loop).</summary>
    public static IReadOnlyList<Screen> Screens => [.. screens.All().SelectMany(s => s)];

    /// <summary>Watches a screen canvas (once); nothing for none, a world-space root or the creation screen.</summary>
    public static void Watch(Canvas? canvas)
    {
        if (canvas is null || canvas.IsDestroyed || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace || UnderCreationScreen(canvas))
        {
            return;
        }

        List<Screen> watched = screens.For(canvas.Loop);
        for (int i = 0; i < watched.Count; i++)
        {
            if (ReferenceEquals(watched[i].Canvas, canvas))
            {
                return;
            }
        }

        watched.Add(new Screen(canvas));
    }

    /// <summary>For graphics moved to another canvas: watches its canvas while the graphic is shown.</summary>
    public static void WatchWhenShown(Graphic graphic)
    {
        if (graphic.IsActiveAndEnabled)
        {
            Watch(graphic.Canvas);
        }
    }

    /// <summary>One watched canvas and what was seen at each index of its graphics in the last pass.</summary>
    public sealed partial class Screen(Canvas canvas)
    {
        private readonly List<Entry> previous = [];

        public Canvas Canvas { get; } = canvas;

        internal List<Entry> Previous => previous;

        /// <summary>Empties the remembered entries, so every graphic counts as new when the canvas shows again.</summary>
        public void Forget() => previous.Clear();

        /// <summary>What was seen at one index: the graphic, the primary text button binding returned, and whether it was available.</summary>
        internal record struct Entry(Graphic Graphic, Button? TextButton, bool Available);
    }
}
