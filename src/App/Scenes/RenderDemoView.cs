/*
 * Builds a fixed scene in which each object exercises one feature of the world renderer, then
 * leaves the engine to draw it. Build sets the shared fog, ambient light and sky, adds the main
 * camera and sun, and places the objects around them. SetAlphaMode turns a mode number into
 * material state for the blended quads, while Checker and WaveMesh generate the texture and
 * geometry in memory. A second camera draws into a render texture that a canvas image then reads,
 * so both must hold the same texture object.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.App;

/// <summary>
/// The world renderer's sample, all from engine built-ins: a lit cube throwing a soft sun shadow
/// on a floor; quads blended as alpha, additive, subtractive, multiply and cut-out; linear fog
/// over a row of far pillars; a line loop; a 70,000-vertex wave mesh (drawn with 32-bit indices);
/// and a second camera's render texture shown on a raw image in the corner.
/// </summary>
internal static class RenderDemoView
{
    public const string SceneName = "render";

    public static void Build(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.32f, 0.34f, 0.4f);
        world.Settings.Fog = true;
        world.Settings.FogColor = new Color(0.62f, 0.7f, 0.8f);
        // Fog grows linearly over the 30 units from 12 to 42. The camera stands at z -9.5, so the
        // first pillar, 17.5 ahead, is about 18% fogged and the last, 47.5 ahead, is fully fog
        // coloured.
        world.Settings.FogStartDistance = 12f;
        world.Settings.FogEndDistance = 42f;
        world.Settings.Skybox = new Material(Shader.Skybox);

        GameObject root = loop.CreateObject("Render Demo");
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        eye.Transform.Position = new Vector3(0, 4.2f, -9.5f);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        eye.Transform.LookAt(new Vector3(0, 0.8f, 1.5f));

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.8f;
        sunObject.Transform.Rotation = Rotations.Euler(38f, -70f, 0f);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(6, 1, 8);
        floor.Transform.LocalPosition = new Vector3(0, 0, 20);
        // The primitives are recoloured through their shared material. This needs each primitive
        // to have a material of its own; with a common one, the last colour set would show on them
        // all.
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.6f, 0.5f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Checker("Floor checker", 8, new Color32(235, 235, 235, 255), new Color32(200, 205, 195, 255));
        // The repeat counts match the floor's 6 by 8 scale, which keeps the checks square.
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.SetTextureScale("_BaseMap", new Vector2(6, 8));

        GameObject cube = Primitives.CreateObject(loop, PrimitiveType.Cube, "Lit cube", root);
        // Half the cube's height of 1.5, so it rests on the floor at y 0 and its shadow meets its
        // base.
        cube.Transform.LocalPosition = new Vector3(-1.6f, 0.75f, 0.5f);
        cube.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        cube.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        cube.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.85f, 0.45f, 0.2f);

        // Blend modes over a dark strip, so adding and subtracting both show.
        GameObject strip = Primitives.CreateObject(loop, PrimitiveType.Cube, "Backdrop", root);
        // The strip's near face is at z 2.5 and the quads stand at 2.3, just in front of it as the
        // camera sees them, so they blend over it without depth fighting.
        strip.Transform.LocalPosition = new Vector3(1.6f, 1.1f, 2.6f);
        strip.Transform.LocalScale = new Vector3(5.6f, 1.6f, 0.2f);
        strip.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.35f, 0.38f, 0.45f);
        string[] names = ["Alpha", "Additive", "Subtractive", "Multiply", "Cut-out"];
        // Names, modes and colours are matched by index. The numbers are those SetAlphaMode takes;
        // 5 has no row of its own there and gets the last one.
        int[] modes = [2, 3, 4, 5, 1];
        Color[] colors = [new(0.2f, 0.5f, 1f, 0.55f), new(1f, 0.55f, 0.1f, 1f), new(0.5f, 0.5f, 0.1f, 1f), new(0.3f, 0.9f, 0.5f, 1f), new(1f, 1f, 1f, 1f)];
        for (int i = 0; i < names.Length; i++)
        {
            GameObject quad = Primitives.CreateObject(loop, PrimitiveType.Quad, names[i] + " quad", root);
            // Centres run from -0.6 to 3.6 in steps of 1.05, leaving a gap of 0.05 between
            // unit-wide quads and keeping all five inside the strip, which spans -1.2 to 4.4.
            quad.Transform.LocalPosition = new Vector3(-0.6f + (i * 1.05f), 1.1f, 2.3f);
            Material m = new(Shader.Unlit) { Color = colors[i] };
            SetAlphaMode(m, modes[i]);
            if (modes[i] == 1)
            {
                // Every second cell has alpha 0, below the 0.5 cutoff, and is discarded; the
                // others have full alpha and stay solid.
                m.MainTexture = Checker("Cut-out checker", 4, new Color32(250, 230, 120, 255), new Color32(0, 0, 0, 0));
                m.SetFloat("_Cutoff", 0.5f);
            }

            // Zero turns culling off, so the quads show from both sides.
            m.SetFloat("_Cull", 0);
            quad.GetComponent<MeshRenderer>()!.SharedMaterial = m;
        }

        // Far pillars fading into the fog.
        for (int i = 0; i < 6; i++)
        {
            GameObject pillar = Primitives.CreateObject(loop, PrimitiveType.Cube, "Pillar " + i, root);
            pillar.Transform.LocalPosition = new Vector3(-5 + (i * 2), 1.5f, 8 + (i * 6));
            pillar.Transform.LocalScale = new Vector3(0.8f, 3f, 0.8f);
            pillar.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.75f, 0.75f, 0.8f);
        }

        GameObject wave = root.CreateChild("Wave mesh");
        wave.Transform.LocalPosition = new Vector3(4.3f, 0.3f, 0.2f);
        wave.AddComponent<MeshFilter>().SharedMesh = WaveMesh(265);
        wave.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.35f, 0.65f, 0.95f) };

        GameObject loopObject = root.CreateChild("Line loop");
        LineRenderer line = loopObject.AddComponent<LineRenderer>();
        // Looped joins the last point to the first, so the 24 points, 15 degrees apart, need no
        // repeated end point.
        line.Looped = true;
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.08f;
        line.StartColor = new Color(1f, 0.9f, 0.2f);
        line.EndColor = new Color(1f, 0.3f, 0.6f);
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.PI * 2 / points.Length;
            // The ring is centred on the cube with radius 1.6, clear of its corners at about 1.06,
            // and lies 0.05 above the floor so the two do not fight for depth.
            points[i] = new Vector3(-1.6f + (MathF.Cos(a) * 1.6f), 0.05f, 0.5f + (MathF.Sin(a) * 1.6f));
        }

        line.SetPositions(points);
        line.SharedMaterial = new Material(Shader.Unlit);

        // A second camera looks at the cube from above into a render texture, shown in the corner.
        var target = new RenderTexture(256, 160, 24, name: "Overhead view") { AntiAliasing = 4 };
        GameObject overhead = root.CreateChild("Overhead camera");
        Camera topCamera = overhead.AddComponent<Camera>();
        // Sends this camera's picture into the texture that the corner image shows below.
        topCamera.TargetTexture = target;
        topCamera.ClearFlags = CameraClearFlags.SolidColor;
        topCamera.BackgroundColor = new Color(0.12f, 0.14f, 0.2f, 1f);
        topCamera.Depth = -1;
        // Set back from the cube and not straight above it, since a view straight down would run
        // along the up axis and leave the camera's roll undefined.
        overhead.Transform.Position = new Vector3(-1.6f, 7f, -3f);
        overhead.Transform.LookAt(new Vector3(-1.6f, 0f, 0.5f));

        GameObject canvasObject = loop.CreateObject("Render Demo Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        GameObject imageObject = canvasObject.CreateChild("Overhead image");
        RectTransform rect = imageObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        // Anchor and pivot are both the top left corner, so the negative y moves the image down.
        // Its size equals the texture's, one texel to one canvas unit.
        rect.AnchoredPosition = new Vector2(16, -16);
        rect.SizeDelta = new Vector2(256, 160);
        imageObject.AddComponent<RawImage>().Texture = target;
        _ = canvas;
    }

    /// <summary>The surface alpha modes as materials store them: blend factors, operation, clipping, depth writes and queue.</summary>
    internal static void SetAlphaMode(Material m, int mode)
    {
        (int src, int dst, int op, int clip, int zwrite, int queue, string type) = mode switch
        {
            <= 0 => (1, 0, 0, 0, 1, 2000, "Opaque"),
            1 => (1, 0, 0, 1, 1, 2450, "TransparentCutout"),
            2 => (5, 10, 0, 0, 0, 3000, "Transparent"),
            3 => (5, 1, 0, 0, 0, 3000, "Transparent"),
            4 => (5, 1, 2, 0, 0, 3000, "Transparent"),
            6 => (2, 3, 0, 0, 0, 3000, "Transparent"),
            _ => (2, 0, 0, 0, 0, 3000, "Transparent"),
        };
        // All the values are written on each call, so a material can go from one mode to another
        // with nothing left over from the first.
        m.SetFloat("_SrcBlend", src);
        m.SetFloat("_DstBlend", dst);
        // Only the operation separates subtractive from additive: modes 3 and 4 share the same
        // blend factors.
        m.SetFloat("_BlendOp", op);
        // Clipping is on for mode 1 alone. The threshold is left to the caller, which sets _Cutoff
        // itself.
        m.SetFloat("_AlphaClip", clip);
        m.SetFloat("_ZWrite", zwrite);
        m.SetOverrideTag("RenderType", type);
        // Higher queues draw later: opaque at 2000, cut-out at 2450, blended at 3000, so blended
        // surfaces mix with what is already drawn behind them.
        m.RenderQueue = queue;
        // Opaque and cut-out surfaces cast shadows; blended ones, which write no depth either, do
        // not.
        m.SetShaderPassEnabled("ShadowCaster", mode < 2);
    }

    /// <summary>
    /// Cells is the number of checks along a side, from 1 to 64. Zero, or more than 64, ends in a
    /// division by zero, and a count that does not divide 64 leaves a cut-off check at the far
    /// edges.
    /// </summary>
    internal static Texture2D Checker(string name, int cells, Color32 a, Color32 b)
    {
        const int size = 64;
        var texture = new Texture2D(size, size, TextureFormat.Rgba32, true, name) { FilterMode = FilterMode.Trilinear, AnisoLevel = 8 };
        var pixels = new Color32[size * size];
        int cell = size / cells;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The parity of column plus row picks the colour. With 8-pixel cells, pixel (9, 0)
                // gives 1 + 0, odd, so b; pixel (9, 8) gives 1 + 1, even, so a.
                pixels[(y * size) + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            }
        }

        texture.SetPixels32(pixels);
        // Needed after SetPixels32 for the new pixels to reach the texture that is drawn.
        texture.Apply();
        return texture;
    }

    /// <summary>A rippled square of side × side vertices (265² = 70,225: past what 16-bit indices reach).</summary>
    private static Mesh WaveMesh(int side)
    {
        var positions = new Vector3[side * side];
        // Two triangles for each cell between vertices: side 265 has 264 × 264 cells and 418,176
        // indices. Side must be at least 2, as the coordinates divide by side - 1.
        var indices = new int[(side - 1) * (side - 1) * 6];
        const float size = 2.4f;
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                float u = (float)x / (side - 1), v = (float)z / (side - 1);
                // The height stays within 0.18 either way, so with the object placed at y 0.3 the
                // wave does not dip into the floor.
                float h = 0.18f * MathF.Sin(u * 18) * MathF.Cos(v * 14);
                positions[(z * side) + x] = new Vector3((u - 0.5f) * size, h, (v - 0.5f) * size * 1.4f);
            }
        }

        int k = 0;
        for (int z = 0; z < side - 1; z++)
        {
            for (int x = 0; x < side - 1; x++)
            {
                // The corners of one cell: a and b on this row, c and d on the next. The first
                // cell at side 265 is 0, 1, 265, 266, giving triangles 0, 265, 266 and 0, 266, 1.
                // Both wind the same way, so their normals point up; swapping two indices would
                // flip one.
                int a = (z * side) + x, b = a + 1, c = a + side, d = c + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = d;
                indices[k++] = a;
                indices[k++] = d;
                indices[k++] = b;
            }
        }

        var mesh = new Mesh("Wave");
        mesh.SetVertices(positions);
        mesh.SetTriangles(indices);
        // Normals are worked out from the positions and triangles, so both must be set before
        // this, and the lit material needs them for shading.
        mesh.RecalculateNormals();
        return mesh;
    }
}
