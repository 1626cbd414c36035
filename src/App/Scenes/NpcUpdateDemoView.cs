using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.App;

/// <summary>
/// The NPCs' own per-frame update on an offline, scripted session: a keeper standing (its
/// waiting poses come after six seconds), a crawler walking a circle, a wisp casting a pre-act, a
/// channel and a release, a crawler hurt twice and killed (it gets up again), a crawler stunned,
/// a keeper cycling the preview of every pose of its rig, and the banner. The crawlers' eyes and
/// the banner's cloth are native surfaces. Each label shows the pose and the frame shown. The
/// script runs on the frame count (1/30 s a frame), so a frame number always shows the same scene.
/// </summary>
internal static class NpcUpdateDemoView
{
    public const string SceneName = "npc-update";

    /// <summary>Frames of one cycle of the script (twelve seconds).</summary>
    private const long Cycle = 360;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        ClientCombatSession06.ResetActors(0);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientEffectRules18H24.LoadNow();
        GameObject root = CharacterDemoStage.Build(loop, "NPC Update", new Vector3(0, 4.6f, 14.5f), new Vector3(0, 0.9f, 0));
        ClientNpcVisual11.RequestAsset = NpcModelsDemoView.Immediate;
        var driver = root.AddComponent<Driver>();
        driver.Camera = root.GetComponentInChildren<Camera>();
        (int Model, string Role)[] cast =
        [
            (500, "standing"), (610, "walking a circle"), (611, "casting"), (610, "hurt and killed"),
            (610, "stunned"), (500, "previewing"), (620, "banner"),
        ];
        for (int i = 0; i < cast.Length; i++)
        {
            GameObject place = root.CreateChild("Anchor " + cast[i].Role);
            place.Transform.LocalPosition = new Vector3((((cast.Length - 1) / 2f) - i) * 1.95f, 0, i % 2 == 0 ? 0 : -1.4f);
            GameObject body = place.CreateChild("Body");
            body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            driver.Add(body.Transform, cast[i].Model, (uint)(31000 + i), cast[i].Role);
        }
    }

    /// <summary>Builds each visual, reveals it and plays the script of its role.</summary>
    private sealed class Driver : Component
    {
        private static readonly GuiStyle LabelStyle = new() { FontSize = 12, Alignment = TextAnchor.MiddleCenter, WordWrap = true };

        private readonly List<Entry> entries = [];

        public Camera? Camera { get; set; }

        public void Add(Transform body, int model, uint id, string role)
        {
            ClientCombatSession06.Get(id);
            entries.Add(new Entry(body, ClientNpcVisual11.Begin(body, model, id), id, role, body.Parent!.LocalPosition));
        }

        protected override void Update()
        {
            long frame = Loop.Clock.FrameCount;
            foreach (Entry e in entries)
            {
                NpcDemoVisuals.Step(e.Visual);
                Play(e, frame);
            }
        }

        protected override void OnGui()
        {
            if (Camera is null)
            {
                return;
            }

            foreach (Entry e in entries)
            {
                Vector3 at = Camera.WorldToScreenPoint(e.Body.Position + new Vector3(0, e.Visual.LabelHeight - 0.1f, 0));
                if (at.Z <= 0)
                {
                    continue;
                }

                ClientNpcVisual11 v = e.Visual;
                string pose = v.ShownPose is { } shown ? shown.Name + " " + v.ShownFrame.ToString("0.0", CultureInfo.InvariantCulture) : v.Status;
                string text = e.Role + "\n" + pose + (v.PreviewPose is { Length: > 0 } preview ? " (preview)" : "");
                NpcDemoVisuals.Label(Gui, at.X, at.Y, text, v.StunPlaying18H24 ? new Color(1f, 0.85f, 0.4f) : v.ShownPlaying ? new Color(0.6f, 0.9f, 1f) : Color.White, LabelStyle);
            }

            Gui.Label(new Rect(16, 12, 760, 24), "NPC per-frame update: waiting poses, walking, casting, hurt and death, stun and previews on a scripted session");
        }

        /// <summary>The role's script at a frame; it starts again every twelve seconds.</summary>
        private static void Play(Entry e, long frame)
        {
            long step = frame % Cycle;
            switch (e.Role)
            {
                case "walking a circle":
                    double a = frame / 30.0 * 0.8;
                    e.Body.Parent!.LocalPosition = e.Home + new Vector3((float)Math.Cos(a) * 0.6f, 0, (float)Math.Sin(a) * 0.6f);
                    e.Body.Rotation = Rotations.LookRotation(new Vector3(-(float)Math.Sin(a), 0, (float)Math.Cos(a)), Vector3.UnitY);
                    break;
                case "casting" when step is 15:
                    Act(e, 4, 9002);
                    break;
                case "casting" when step is 75:
                    Act(e, 5, 9003);
                    break;
                case "casting" when step is 138 or 240:
                    Act(e, 9, 9001);
                    break;
                case "hurt and killed" when step is 30 or 75:
                    ClientReactions15I.Hurt15J(e.Id);
                    break;
                case "hurt and killed" when step is 135:
                    ClientReactions15I.Vitals(e.Id, 0);
                    break;
                case "hurt and killed" when step is 300:
                    ClientReactions15I.Vitals(e.Id, 100);
                    break;
                case "stunned" when step is 30:
                    ClientEffectState10C.Add(e.Id, 303);
                    break;
                case "stunned" when step is 100:
                    Act(e, 9, 9001);
                    break;
                case "stunned" when step is 180:
                    ClientEffectState10C.Remove(e.Id, 303);
                    break;
                case "previewing" when step % 60 == 0 && e.Visual.Rig?.Poses is { Length: > 0 } poses:
                    e.Visual.Preview(poses[(int)(frame / 60 % poses.Length)].Name!);
                    break;
            }
        }

        private static void Act(Entry e, int type, int release)
        {
            var action = new ClientCombatSession06.Action { Type = type, Kind = 1, Id = release, At = ClientCombatSession06.Now, HasPoint = true, X = 0, Y = 0 };
            ClientCombatSession06.ApplyAction(ClientCombatSession06.Get(e.Id), action);
        }
    }

    /// <summary>One NPC of the demo: its body, visual, object id, role and home.</summary>
    private sealed record Entry(Transform Body, ClientNpcVisual11 Visual, uint Id, string Role, Vector3 Home);
}
