using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input.Sources;
using GameClient.Net;

namespace GameClient.App;

/// <summary>
/// The combat damage demo, offline: five capsule actors on a ground plane. A script builds a
/// damage frame every 0.3 s (a hit, a critical, a heal, a miss, a dodge, a periodic tick, a flurry
/// of three registered impacts, a hit on the local player and a kill) and runs it through the
/// frame reader, the feedback queue and the reaction timeline; a small drawer takes up to 48
/// texts a frame and draws them by the text style and layout rules. Each capsule shows its
/// reaction (red while hurt, lying when dead) and its shown health. The session clock counts
/// frames at 60 a second, so a screenshot after a given number of frames is always the same.
/// </summary>
internal sealed class DamageSceneView : Component, IClientCombatAnchor16Q
{
    public const string SceneName = "Damage";
    private const uint Local = 1;
    private const double Step = 0.3;
    private const float TextLife = 2.6f;
    private static readonly uint[] Ids = [Local, 11, 12, 13, 14];
    private static readonly Color Sky = new(0.62f, 0.72f, 0.84f, 1f);
    private static readonly Color32 Shadow = new(16, 18, 28, 255);

    // The health bar stands this high over a capsule's centre, the texts rise from just above it.
    private const float BarHeight = 1.45f;
    private const float TextHeight = 1.85f;

    private readonly Dictionary<uint, (GameObject Body, Material Material)> actors = [];
    private readonly Dictionary<uint, int> hp = [];
    private readonly List<(ClientCombatFeedback16K.Hit Hit, double Shown, float Lane)> texts = [];
    private readonly Dictionary<(int, Color32), GuiStyle> styles = [];
    private Camera? camera;
    private int scripted;

    private static double Now(GameLoop loop) => loop.Clock.FrameCount / 60.0;

    public static void Build(GameLoop loop)
    {
        ClientCombatSession06.Clock = () => Now(loop);
        ClientCombatSession06.ResetActors(Local);
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        // A light sky: the texts' own colours (a miss is dark blue) read on it, with their shadows.
        loop.ClearColor = Sky;

        GameObject root = loop.CreateObject("Damage Demo");
        DamageSceneView view = root.AddComponent<DamageSceneView>();
        GameObject eye = root.CreateChild("Main Camera");
        view.camera = eye.AddComponent<Camera>();
        view.camera.IsMainCamera = true;
        view.camera.FieldOfView = 50f;
        view.camera.BackgroundColor = Sky;
        view.camera.ClearFlags = CameraClearFlags.SolidColor;
        eye.Transform.Position = new Vector3(0, 4.5f, -11f);
        eye.Transform.LookAt(new Vector3(0, 1.4f, 0));

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 1f;
        sunObject.Transform.Rotation = Rotations.Euler(45f, -30f, 0f);

        GameObject ground = Primitives.CreateObject(loop, PrimitiveType.Plane, "Ground", root);
        ground.Transform.LocalScale = new Vector3(2, 1, 1.2f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.42f, 0.3f);

        for (int i = 0; i < Ids.Length; i++)
        {
            GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Actor " + Ids[i], root);
            body.Transform.LocalPosition = new Vector3(-6 + (i * 3), 1, 0);
            Material m = body.GetComponent<MeshRenderer>()!.SharedMaterial!;
            view.actors[Ids[i]] = (body, m);
            view.hp[Ids[i]] = 1000;
        }
    }

    public bool CombatAnchor16Q(uint actor, out Vector3 point)
    {
        point = actors.TryGetValue(actor, out var a) ? a.Body.Transform.Position + new Vector3(0, TextHeight, 0) : default;
        return actors.ContainsKey(actor);
    }

    public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
    {
        screen = camera!.WorldToScreenPoint(world);
        return screen.Z > 0;
    }

    protected override void Update()
    {
        double now = Now(Loop);
        while (scripted * Step <= now)
        {
            Script(scripted % 12, now);
            scripted++;
        }

        ClientCombatFeedback16K.CaptureAnchors16Q(this);
        for (int i = 0; i < 48 && ClientCombatFeedback16K.Take(out ClientCombatFeedback16K.Hit? hit); i++)
        {
            if (!hit!.HasAnchor16Q)
            {
                ClientCombatFeedback16K.RetryMissing16Q(hit);
                continue;
            }

            (float, int)[] flying = [.. texts.Where(t => t.Hit.Target == hit.Target)
                .Select(t => (ClientCombatTextLayout16Z2.Offset((float)(now - t.Shown), t.Lane).Y, ClientDamageStyle16Z5.FontSize(t.Hit)))];
            texts.Add((hit, now, ClientCombatTextLayout16Z2.Lane(flying, ClientDamageStyle16Z5.FontSize(hit))));
        }

        texts.RemoveAll(t => now - t.Shown > TextLife);
        foreach ((uint id, (GameObject body, Material material)) in actors)
        {
            ClientReactionTimeline15J.State? state = ClientReactions15I.Read(id);
            bool hurt = state is { HurtAt: > 0 } s && now - s.HurtAt < 0.25;
            material.Color = id == Local ? new Color(0.35f, 0.55f, 0.95f) : hurt ? new Color(0.95f, 0.25f, 0.2f) : new Color(0.7f, 0.68f, 0.62f);
            bool dead = state is { Dead: true };
            body.Transform.LocalRotation = dead ? Rotations.Euler(0, 0, 90) : Quaternion.Identity;
            Vector3 p = body.Transform.LocalPosition;
            body.Transform.LocalPosition = new Vector3(p.X, dead ? 0.5f : 1, p.Z);
        }
    }

    /// <summary>One step of the script: a damage frame through the reader, the queue and the reactions.</summary>
    private void Script(int step, double now)
    {
        (uint source, uint target, uint flags, int damage) = step switch
        {
            0 => (Local, 11u, 0x41u, 180),
            1 => (Local, 12u, 0x61u, 420),
            2 => (Local, Local, 0x41u, -250),
            3 => (Local, 13u, 0x40u, 0),
            4 => (Local, 14u, 0x45u, 0),
            5 => (Local, 12u, 0x81u, 60),
            6 => (Local, 11u, 0x41u, 300),
            7 => (11u, Local, 0x41u, 90),
            8 => (Local, 14u, 0x41u, 99_999),
            _ => (0u, 0u, 0u, 0),
        };
        if (step is 9 or 10)
        {
            return; // the fallen actor lies a while before the script starts again
        }

        if (step == 11)
        {
            foreach (uint id in Ids)
            {
                hp[id] = 1000;
                ClientReactions15I.Vitals(id, 100);
            }

            return;
        }

        const byte token = 5;
        if (step == 6)
        {
            ClientDamageSplit16L.Register(source, target, token, now, [now + 0.12, now + 0.57, now + 1.02], projectile: false);
        }

        int left = Math.Clamp(hp[target] - damage, 0, 1000);
        hp[target] = left;
        int percent = (left * 100 + 999) / 1000;
        if (DemoHits.Observe(source, target, flags, damage, token, percent) is { } batch)
        {
            foreach (ClientDamageVitals15D.Hit h in batch.Hits)
            {
                ClientReactions15I.Hit(batch.Source, h.Target, h.HpPercent, h.Damage);
            }
        }
    }

    private GuiStyle Style(int size, Color32 color)
    {
        if (!styles.TryGetValue((size, color), out GuiStyle? style))
        {
            style = new GuiStyle(Gui.Skin.Label)
            {
                FontSize = size,
                TextColor = new Color(color.R / 255f, color.G / 255f, color.B / 255f),
                Alignment = TextAnchor.MiddleCenter,
            };
            styles[(size, color)] = style;
        }

        return style;
    }

    protected override void OnGui()
    {
        if (camera is null)
        {
            return;
        }

        double now = Now(Loop);
        foreach ((uint id, (GameObject body, _)) in actors)
        {
            if (!ProjectCombatAnchor16Q(body.Transform.Position + new Vector3(0, BarHeight, 0), out Vector3 head))
            {
                continue;
            }

            int shown = ClientCombatFeedback16K.DisplayHp18H127(id, (hp[id] * 100 + 999) / 1000);
            Gui.DrawRect(new Rect(head.X - 41, head.Y - 4, 82, 10), new Color(0, 0, 0, 0.7f));
            Gui.DrawRect(new Rect(head.X - 40, head.Y - 3, 80 * shown / 100f, 8), id == Local ? new Color(0.3f, 0.6f, 1f) : new Color(0.9f, 0.2f, 0.2f));
        }

        foreach ((ClientCombatFeedback16K.Hit hit, double shownAt, float lane) in texts)
        {
            if (!ProjectCombatAnchor16Q(hit.Anchor16Q, out Vector3 point))
            {
                continue;
            }

            Vector2 offset = ClientCombatTextLayout16Z2.Offset((float)(now - shownAt), lane);
            int size = ClientDamageStyle16Z5.FontSize(hit);
            Color32 color = ClientDamageStyle16Z5.ColorFor(hit, hit.Target == Local, false);
            var place = new Rect(point.X - 150, point.Y - offset.Y - (size * 0.6f) - 10, 300, size * 1.2f);
            Gui.Label(new Rect(place.X + 2, place.Y + 2, place.Width, place.Height), hit.Text, Style(size, Shadow));
            Gui.Label(place, hit.Text, Style(size, color));
        }
    }
}
