using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Raylib;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The little planet's capture on the real GPU: a face a frame, each face read back upright (what
/// is above the capture point in the top rows), and the interface layer left out of the panorama.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PhotoPlanetWindowTests
{
    [DisplayFact]
    public void The_faces_read_back_upright_and_never_hold_the_interface_layer()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("root");
        Camera camera = root.CreateChild("game camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);

        // Ahead of the capture point (+z): red above, green below, and an interface-layer panel between.
        Quad(root, "above", new Vector3(0, 1.5f, 4), new Color(1, 0, 0), 0);
        Quad(root, "below", new Vector3(0, -1.5f, 4), new Color(0, 1, 0), 0);
        Quad(root, "interface", new Vector3(0, 0, 3), new Color(1, 1, 1), ClientPhotoFlightPlanet136Z47.InterfaceLayer);

        Assert.True(ClientPhotoFlightPlanet136Z47.TryCreate(camera, out ClientPhotoFlightPlanet136Z47? planet, out string reason), reason);
        Capturer capturer = root.AddComponent<Capturer>();
        capturer.Planet = planet;
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 180, Audio = false }))
        {
            loop.Run(backend, maxFrames: 10);
            Assert.True(planet!.Ready, capturer.Reason);
            Assert.Equal(6, capturer.Steps);

            RenderTexture front = planet.Face(4)!;
            var read = new Texture2D(1, 1);
            RenderTexture.Active = front;
            Assert.True(read.ReadPixels(0, 0, front.Width, front.Height));
            RenderTexture.Active = null;
            // A 90° face puts height y at distance 4 on row (y / 4 + 1) / 2 of the height, bottom row first.
            int mid = front.Width / 2;
            int above = (int)((1.5f / 4 + 1) / 2 * front.Height);
            int below = (int)((-1.5f / 4 + 1) / 2 * front.Height);
            AssertNear(new Color32(255, 0, 0, 255), read.GetPixel(mid, above), "above the capture point, in the top rows");
            AssertNear(new Color32(0, 255, 0, 255), read.GetPixel(mid, below), "below it, in the bottom rows");
            AssertNear(new Color32(0, 0, 0, 255), read.GetPixel(mid, front.Height / 2), "the interface panel left out");
            planet.Dispose();
        }
    }

    private static void Quad(GameObject root, string name, Vector3 position, Color color, int layer)
    {
        GameObject go = root.CreateChild(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(3, 1.5f, 1);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = color };
    }

    private static void AssertNear(Color32 expected, Color32 actual, string where)
    {
        int worst = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(worst <= 8, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>Asks for a face every frame from the origin, looking ahead, as the shot does once its climb is over.</summary>
    private sealed class Capturer : Component
    {
        public ClientPhotoFlightPlanet136Z47? Planet { get; set; }

        public string Reason { get; private set; } = "";

        public int Steps { get; private set; }

        protected override void Update()
        {
            if (Planet is { Ready: false } planet)
            {
                int before = planet.NextFace;
                planet.Capture(Vector3.Zero, Quaternion.Identity, out string reason);
                Reason = reason;
                Steps += planet.NextFace - before;
            }
        }
    }
}
