using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;
using GameClient.Graphics.Quality;

namespace GameClient.App;

/// <summary>
/// Remote actors on a flat square: a private world mirror fed by a small script stands in for the
/// game server (two players walking between cell centres, villagers standing, two monsters
/// patrolling a loop, a corpse towed by a walking player on a rope, one player leaving and coming
/// back every six seconds), shown by the remote player view as coloured capsules with their names.
/// A click on an actor selects it.
/// </summary>
internal static class WorldActorsDemoView
{
    public const string SceneName = "world-actors";

    public static void Build(GameLoop loop)
    {
        // The walks, the leaver's six-second round and the characters' fades run on the loop's
        // clock, and the fallen player's death pose on the session's: both advanced 1/30 s a
        // frame, a frame number shows the same scene on any machine.
        loop.FixedFrameSeconds = 1.0 / 30.0;
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.45f, 0.45f, 0.45f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        GameObject root = loop.CreateObject("World Actors");
        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.88f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sunObject.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);

        GameObject mapObject = root.CreateChild("Map");
        ClientFlatActorMap map = mapObject.AddComponent<ClientFlatActorMap>();
        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", mapObject);
        floor.Transform.Position = new Vector3(5, 0, 5);
        floor.Transform.LocalScale = new Vector3(2, 1, 2);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.68f, 0.45f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = RenderDemoView.Checker("Cells", 20, new Color32(240, 240, 232, 255), new Color32(214, 222, 204, 255));

        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        eye.Transform.Position = new Vector3(5, 6.5f, -3.5f);
        eye.Transform.LookAt(new Vector3(5, 0, 4.5f));

        GameObject avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "You", root);
        avatar.Transform.LocalScale = new Vector3(1f / 3f, 0.5f, 1f / 3f);
        avatar.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.95f, 0.85f, 0.3f);

        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        GameObject viewObject = root.CreateChild("Remote Players");
        ClientRemotePlayerView view = viewObject.AddComponent<ClientRemotePlayerView>();
        view.Source = mirror;
        view.Map = map;
        view.ViewCamera = camera;
        view.Visuals = GameClient.Visuals.Characters.ClientRemoteCharacterVisuals.AtOnce;
        Script script = viewObject.AddComponent<Script>();
        script.Setup(mirror, view, map, avatar.Transform, camera);
    }

    /// <summary>The demo's stand-in server: moves the mirrored records and runs the towline pass.</summary>
    private sealed class Script : Component
    {
        private const float Speed = 70f;
        private const int StandFrames = 30;
        private static readonly GuiStyle NameStyle = new() { FontSize = 15, Alignment = TextAnchor.MiddleCenter };

        private readonly List<Walker> walkers = [];
        private ClientRemotePlayers mirror = null!;
        private ClientRemotePlayerView view = null!;
        private ClientFlatActorMap map = null!;
        private Transform avatar = null!;
        private Camera camera = null!;
        private readonly ClientSmoothMovementPlanner planner = new();
        private readonly List<(Rect Place, float Depth, ClientActorLabel Label, bool Selected)> names = [];
        private readonly List<Rect> placed = [];
        private Player? leaver;
        private double leaveAt = 2.5;
        private int frames;

        public void Setup(ClientRemotePlayers source, ClientRemotePlayerView shown, ClientFlatActorMap ground, Transform local, Camera eye)
        {
            mirror = source;
            view = shown;
            map = ground;
            avatar = local;
            camera = eye;
            planner.Reset(190, 30, Speed, 0, 0.2f, 100000);
            avatar.Position = map.GroundAt(new Vector2(190, 30)) + new Vector3(0, 0.5f, 0);

            Player aldric = Dressed(Add(101, Player.PlayerClass, "Aldric", 50, 150), 0, 0);
            walkers.Add(new Walker(aldric, [new(50, 150), new(330, 150), new(330, 250), new(50, 250)]));
            walkers.Add(new Walker(Dressed(Add(102, Player.PlayerClass, "Brena", 130, 330), 3, 1), [new(130, 330), new(290, 330), new(290, 90), new(130, 90)]));
            leaver = Dressed(Add(103, Player.PlayerClass, "Corin", 370, 70), 2, 0);
            Townsfolk(Add(201, Player.NpcClass, "Villager", 210, 210));
            Townsfolk(Add(202, Player.NpcClass, "Smith", 250, 190));
            Townsfolk(Add(203, Player.NpcClass, "Guard", 90, 50));
            walkers.Add(new Walker(Monster(301, "Wolf", 30, 370), [new(30, 370), new(110, 370), new(110, 290), new(30, 290)]));
            walkers.Add(new Walker(Monster(302, "Boar", 370, 370), [new(370, 370), new(370, 290), new(290, 290)]));

            Player fallen = Dressed(Add(104, Player.PlayerClass, "Fallen", 50, 110), 4, 1);
            fallen.Dead12C = true;
            fallen.HpPercent13 = 0;
            mirror.towline.Set(104, 101);
            foreach (Player p in mirror.players.Values)
            {
                if (!p.IsNpc)
                {
                    CharacterDemoStage.Prewarm(Transform, GameClient.Visuals.Characters.ClientCharacterAppearance.FromRemote(p));
                }
            }
        }

        protected override void Update()
        {
            // Everyone stands for the first frames, so a short capture shows the same scene on any machine.
            if (++frames < StandFrames)
            {
                return;
            }

            double now = Clock.UnscaledTime;
            foreach (Walker w in walkers)
            {
                w.Step(now);
            }

            // One player leaves and comes back every six seconds, so the fades are seen.
            if (leaver is not null && now >= leaveAt)
            {
                leaveAt = now + 3;
                if (!mirror.players.Remove(leaver.Id))
                {
                    mirror.players[leaver.Id] = leaver;
                }
            }
        }

        protected override void LateUpdate() => view.ApplyTowline18H127J(avatar, planner);

        protected override void OnGui()
        {
            uint selected = ClientCrowdBudget18H136M.SelectedTarget;
            names.Clear();
            foreach (ClientRemotePlayerView.Actor a in view.Actors.Values)
            {
                if (a.Root.ActiveInHierarchy)
                {
                    Collect(a.Label, a.Id == selected);
                }
            }

            // Departing ghosts keep their fading names.
            foreach (ClientDepartureFade09 ghost in ClientDepartureFade09.Ghosts.Values)
            {
                if (ghost.GameObject.GetComponentInChildren<ClientActorLabel>(includeInactive: true) is { } label)
                {
                    Collect(label, false);
                }
            }

            DrawNames();
            Gui.Label(new Rect(16, 12, 520, 24), $"Remote actors: {view.Actors.Count} shown, {view.TowViews.Count} towed, {ClientDepartureFade09.Ghosts.Count} fading");
            Gui.Label(new Rect(16, 36, 520, 24), selected == 0 ? "Click an actor to select it." : $"Selected: {selected}");
        }

        private void Collect(ClientActorLabel label, bool selected)
        {
            Vector3 at = camera.WorldToScreenPoint(label.Transform.Position);
            if (at.Z > 0)
            {
                float width = Gui.Measure(label.Text, NameStyle.FontSize).X + 6;
                names.Add((new Rect(at.X - (width / 2), at.Y - 12, width, 22), at.Z, label, selected));
            }
        }

        /// <summary>
        /// Draws the names nearest first; a name that would cover one already placed moves up
        /// above it, so actors standing close together keep readable names.
        /// </summary>
        private void DrawNames()
        {
            names.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            placed.Clear();
            foreach ((Rect place, _, ClientActorLabel label, bool selected) in names)
            {
                Rect r = place;
                for (int tries = 0; tries < 8 && placed.FirstOrDefault(p => Overlap(p, r)) is { Width: > 0 } other; tries++)
                {
                    r = new Rect(r.X, other.Y - r.Height, r.Width, r.Height);
                }

                placed.Add(r);
                float cx = r.X + (r.Width / 2), cy = r.Y + 12;

                // A dark copy one pixel down and right keeps green names readable on the grass.
                NameStyle.TextColor = new Color(0, 0, 0, 0.75f * label.Color.A);
                Gui.Label(new Rect(cx - 79, cy - 11, 160, 24), label.Text, NameStyle);
                NameStyle.TextColor = selected ? new Color(1f, 0.9f, 0.3f, label.Color.A) : label.Color;
                Gui.Label(new Rect(cx - 80, cy - 12, 160, 24), label.Text, NameStyle);
            }
        }

        private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        private Player Add(uint id, int objectClass, string name, float x, float y)
        {
            var p = new Player { Id = id, ObjectClass = objectClass, Name = name, X = x, Y = y, TargetX = x, TargetY = y, HpPercent13 = 100, Revision = 1, MovementRevision18H127K = 1, ModelId = (int)id };
            mirror.players[id] = p;
            return p;
        }

        /// <summary>A player of a class in the sample catalog, with its weapon and armour.</summary>
        private static Player Dressed(Player p, int party, int sex)
        {
            (p.Party, p.Sex, p.Head, p.Hair, p.ModelId) = (party, sex, (int)(p.Id % 8), (int)((p.Id + 3) % 8), 100 + (party * 2) + sex);
            p.EquippedIds = new ushort[18];
            p.EquippedUpgrades = new byte[18];
            p.EquippedIds[0] = (ushort)(1100 + party);
            p.EquippedUpgrades[0] = 2;
            for (int slot = 3; slot <= 5; slot++)
            {
                p.EquippedIds[slot] = (ushort)(1200 + (party * 10) + slot);
            }

            return p;
        }

        /// <summary>An NPC that never attacks, as the server marks the town's people: its name shows in the friendly colour.</summary>
        private static void Townsfolk(Player p)
        {
            p.NpcAttackKnown18F1 = true;
            p.NpcAttackFlag18F1 = 0;
        }

        private Player Monster(uint id, string name, float x, float y)
        {
            Player p = Add(id, Player.NpcClass, name, x, y);
            p.CreatureKind = 1;
            p.NpcAttackKnown18F1 = true;
            p.NpcAttackFlag18F1 = 1;
            return p;
        }

        /// <summary>A record walking a loop of cell centres, one leg at a time, as the server would send its moves.</summary>
        private sealed class Walker(Player record, Vector2[] corners)
        {
            private int leg;
            private double legEnds;

            public void Step(double now)
            {
                if (now < legEnds)
                {
                    return;
                }

                Vector2 from = corners[leg];
                leg = (leg + 1) % corners.Length;
                Vector2 to = corners[leg];
                record.X = from.X;
                record.Y = from.Y;
                record.TargetX = to.X;
                record.TargetY = to.Y;
                record.Speed = Speed;
                record.MovementKind18H127K = 7;
                record.Revision++;
                record.MovementRevision18H127K++;
                legEnds = now + (Vector2.Distance(from, to) / Speed) + 0.3;
            }
        }
    }
}
