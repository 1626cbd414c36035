using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.App;

/// <summary>
/// NPC combat effects on an offline, scripted session: a crawler biting a keeper every three
/// seconds (a flash on its head socket, the hit on the keeper), a scribe whose rig has no pose of
/// that release launching its effects without one, a wisp whose buff loop leaves and comes back
/// with its start burst, a stunned crawler with stars on its head bone and a wisp scaled by two
/// with its stars on the overhead fallback, and the class-styled warden with animated class
/// materials and its blade's idle effect. The script runs on the frame count (1/30 s a frame);
/// models and effects load at once, so a frame number always shows the same scene.
/// </summary>
internal static class NpcFxDemoView
{
    public const string SceneName = "npc-fx";

    /// <summary>Frames of one cycle of the script (twelve seconds).</summary>
    private const long Cycle = 360;

    private const uint FirstId = 32001;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        GameClient.Effects.World.ClientWorldFx17R.SetSetting(loop, 1);
        ClientCombatSession06.ResetActors(0);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientEffectRules18H24.LoadNow();
        ClientEffectService10.Request = (key, type) => (null, () => GameClient.Content.ClientContentResources18H136.Load(key, type));
        // The skill and status effect actors (the bite's flash, the stars, the buff loop) load at once
        // too: read in the background, they came in on another frame from run to run, and every
        // particle drawn after them took other numbers from the loop's seeded source.
        GameClient.Visuals.Skills.Actors.ClientEffectContent.Request = (key, type) => (null, () => GameClient.Content.ClientContentResources18H136.Load(key, type));

        // The wisps' world effects too, and their layers build by count rather than by the
        // milliseconds a frame took, as in the world effects demo.
        DemoEffects.Repeatable();
        GameObject root = CharacterDemoStage.Build(loop, "NPC Effects", new Vector3(0, 4.2f, 12.5f), new Vector3(0, 1.1f, 0));
        ClientNpcVisual11.RequestAsset = NpcModelsDemoView.Immediate;
        var driver = root.AddComponent<Driver>();
        driver.Camera = root.GetComponentInChildren<Camera>();
        GameClient.Visuals.Skills.Logic.ClientSkillFx18H110.Get(loop).Requested += driver.Asked;
        (int Model, string Role, Vector3 At, float Scale)[] cast =
        [
            (610, "biting", new Vector3(5.2f, 0, 1.2f), 1), (500, "bitten", new Vector3(5.2f, 0, -0.6f), 1),
            (650, "unposed launch", new Vector3(3f, 0, 0), 1), (670, "class gear", new Vector3(1f, 0, 0.4f), 1),
            (611, "buff loop", new Vector3(-1f, 0, 0), 1), (610, "stunned", new Vector3(-3f, 0, 0.4f), 1),
            (611, "stunned, scaled 2", new Vector3(-5.2f, 0, -1f), 2),
        ];
        for (int i = 0; i < cast.Length; i++)
        {
            GameObject place = root.CreateChild("Anchor " + cast[i].Role);
            place.Transform.LocalPosition = cast[i].At;
            place.Transform.LocalScale = Vector3.One * cast[i].Scale;
            GameObject body = place.CreateChild("Body");
            body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            body.Transform.Rotation = Rotations.LookRotation(cast[i].Role == "class gear" ? Vector3.UnitX : Vector3.UnitZ, Vector3.UnitY);
            driver.Add(body.Transform, cast[i].Model, FirstId + (uint)i, cast[i].Role);
        }
    }

    /// <summary>Builds each visual, reveals it and plays the script of its role.</summary>
    private sealed class Driver : Component
    {
        private static readonly GuiStyle LabelStyle = new() { FontSize = 12, Alignment = TextAnchor.MiddleCenter, WordWrap = true };

        private readonly List<Entry> entries = [];
        private readonly Queue<string> asked = new();

        public Camera? Camera { get; set; }

        /// <summary>Notes a skill effect the spawner was asked for, with its socket.</summary>
        public void Asked(GameClient.Visuals.Skills.Logic.ClientSkillFx18H110.Request request)
        {
            asked.Enqueue(request.Name + " on " + (request.Socket?.GameObject.Name ?? "none"));
            while (asked.Count > 6)
            {
                asked.Dequeue();
            }
        }

        public void Add(Transform body, int model, uint id, string role)
        {
            ClientCombatSession06.Get(id);
            GameClient.World.Scenery.ClientEffects10.SetTarget(id, body);
            entries.Add(new Entry(body, ClientNpcVisual11.Begin(body, model, id), id, role));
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
                Vector3 at = Camera.WorldToScreenPoint(e.Body.Position + new Vector3(0, (e.Visual.LabelHeight * e.Visual.Transform.LossyScale.Y) + 0.1f, 0));
                if (at.Z <= 0)
                {
                    continue;
                }

                ClientNpcVisual11 v = e.Visual;
                string state = v.Ready ? string.Join(", ", v.BuffVisuals.Keys.Order().Select(b => "buff " + b.ToString(CultureInfo.InvariantCulture))) : v.Status;
                string text = e.Role + (state.Length > 0 ? "\n" + state : "");
                NpcDemoVisuals.Label(Gui, at.X, at.Y, text, v.StunPlaying18H24 ? new Color(1f, 0.85f, 0.4f) : Color.White, LabelStyle);
            }

            Gui.Label(new Rect(16, 12, 900, 24), "NPC combat effects: skill effects on sockets, an unposed launch, a buff loop with its bursts, stun stars, class gear");
            // The service's lines run to about 80 characters, so its column starts just past the
            // longest socket line and takes the rest of the width.
            Gui.Label(new Rect(16, 560, 420, 140), "Skill effects asked for:\n" + string.Join("\n", asked));
            if (ClientEffectService10.Instance is { } service)
            {
                Gui.Label(new Rect(440, 560, 824, 140), "Effect service:\n" + string.Join("\n", service.RequestLog.TakeLast(6)));
            }
        }

        /// <summary>The role's script at a frame; it starts again every twelve seconds.</summary>
        private void Play(Entry e, long frame)
        {
            long step = frame % Cycle;
            switch (e.Role)
            {
                case "biting" when step % 90 == 10:
                    Act(e, 9001, FirstId + 1);
                    break;
                case "unposed launch" when step % 120 == 40:
                    Act(e, 9001, FirstId + 1);
                    break;
                case "buff loop" when step == 1:
                    ClientEffectState10C.Add(e.Id, 301);
                    break;
                case "buff loop" when step == 200:
                    ClientEffectState10C.Remove(e.Id, 301);
                    break;
                case "buff loop" when step == 260:
                    ClientEffectState10C.Add(e.Id, 301);
                    break;
                case "stunned" or "stunned, scaled 2" when step == 1 && !ClientEffectState10C.Contains18H127B(e.Id, 303):
                    ClientEffectState10C.Add(e.Id, 303);
                    break;
            }
        }

        private static void Act(Entry e, int release, uint target)
        {
            var action = new ClientCombatSession06.Action
            {
                Type = 9, Kind = 1, Id = release, At = ClientCombatSession06.Now, Target = target, Targets10E = [target],
            };
            ClientCombatSession06.ApplyAction(ClientCombatSession06.Get(e.Id), action);
        }
    }

    /// <summary>One NPC of the demo: its body, visual, object id and role.</summary>
    private sealed record Entry(Transform Body, ClientNpcVisual11 Visual, uint Id, string Role);
}
