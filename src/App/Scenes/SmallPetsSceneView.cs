using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Services.Pets;
using GameClient.Visuals.Actors.Pets;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Navigation;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// Small pets offline on the sample main map, over a mirror of the demo's own: three owners on
/// scripted routes north of the house by the spawn, each with a pet following it. Aldric (the
/// local character) walks a loop with his cat; Cora blinks across the thin wall and back, and her
/// bird walks round the wall's end by a path search; Bryn jumps 404 units and back, and his slime
/// is put beside him. Every 10 s the last-man-standing flag hides every pet for two seconds. The
/// names float over the pets; a click on Aldric's cat shows its pick.
/// </summary>
internal static class SmallPetsSceneView
{
    public const string SceneName = "small-pets";

    public const uint Aldric = 100, Bryn = 200, Cora = 300;

    public static void Build(GameLoop loop)
    {
        // The owners move by frame; the pets follow them by the frame's time: on a fixed step of
        // 1/60 s each pet is at the same place at the same frame, however slowly frames are drawn.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        // Pip's glow is a world effect: it starts on the same frame every run.
        DemoEffects.Repeatable();
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        Script script = camera.GameObject.AddComponent<Script>();
        if (WorldMapSceneView.Open(loop) is not { } map)
        {
            script.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        map.Fog = false;
        map.ApplyEnvironment();
        camera.Transform.Position = new Vector3(-108, 9, 676);
        camera.Transform.LookAt(new Vector3(-98, 0, 689));
        var collision = new ClientOnlineMapCollision(map, map.ToGround(ClientPlayableMap.ToServer(new Vector3(-102, 0, 686)), 200));
        var mirror = new Mirror();
        script.Mirror = mirror;
        script.Collision = collision;
        script.Owners =
        [
            new Owner(Aldric, "Aldric", Body(loop, "Aldric", new Color(0.25f, 0.45f, 0.85f, 1f)), [new(-106, 686), new(-102, 686), new(-102, 683.5f), new(-106, 683.5f)], 2.4f, false),
            new Owner(Bryn, "Bryn", Body(loop, "Bryn", new Color(0.85f, 0.5f, 0.2f, 1f)), [new(-96, 682), new(-96 + 10.1f, 682)], 0, true),
            new Owner(Cora, "Cora", Body(loop, "Cora", new Color(0.7f, 0.3f, 0.75f, 1f)), [new(-97, 688), new(-102, 694)], 0, true),
        ];
        mirror.Pets.Add(new ClientSmallPet16G(Aldric, 41001, 7001, "Pip", 6, 7102));
        mirror.Pets.Add(new ClientSmallPet16G(Bryn, 41002, 7003, "Moss", 4, 7102));
        mirror.Pets.Add(new ClientSmallPet16G(Cora, 41003, 7002, "Wren", 9, 7102));
        script.Place(0);

        GameObject world = loop.CreateObject("World view");
        ClientRemotePlayerView view = world.AddComponent<ClientRemotePlayerView>();
        view.Map = new ClientPlayableActorMap(map, collision);
        view.ViewCamera = camera;
        ClientPetWorld16G pets = ClientPetWorld16G.Attach(world.AddComponent<Host>(), mirror, script.Owners[0].Body, view);
        pets.Owners = script.Find;
        script.Pets = pets;
    }

    /// <summary>An owner's body: half a unit above its ground (as the local character's is), a capsule standing on the ground under it.</summary>
    private static Transform Body(GameLoop loop, string name, Color color)
    {
        GameObject body = loop.CreateObject(name);
        GameObject shape = Primitives.CreateObject(loop, PrimitiveType.Capsule, name + " shape");
        shape.SetParent(body);
        shape.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        shape.Transform.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
        shape.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        return body.Transform;
    }

    /// <summary>The host the controller would be: the pet world sits on its object.</summary>
    private sealed class Host : Component
    {
    }

    /// <summary>A scripted owner: a walk round its points at a speed, or (speed 0) a jump between them every few seconds.</summary>
    private sealed record Owner(uint Id, string Name, Transform Body, Vector2[] Route, float Speed, bool Jumps);

    /// <summary>The demo's mirror: the three pets, a speed for each (its owner's), no server positions, and the event flag.</summary>
    private sealed class Mirror : IClientSmallPetSource16G
    {
        public List<ClientSmallPet16G> Pets { get; } = [];

        public bool Lms { get; set; }

        public bool Lms136Z9 => Lms;

        public int CopySmallPets16G(List<ClientSmallPet16G> pets, out int scene)
        {
            pets.Clear();
            pets.AddRange(Pets);
            scene = 1;
            return 1;
        }

        public bool SmallPetMotion136Z19(uint id, out ClientPetMotion136Z19 motion)
        {
            // A pet walks at its owner's speed; standing owners' pets hurry at four units a second.
            float speed = id == 41001 ? 2.4f * ClientPlayableMap.ServerUnitsPerWorldUnit : 4 * ClientPlayableMap.ServerUnitsPerWorldUnit;
            motion = new ClientPetMotion136Z19(false, Vector2.Zero, Vector2.Zero, Vector2.Zero, speed, 0, -1);
            return Pets.Exists(p => p.Id == id);
        }

        public uint PetLocalOwner16G() => Aldric;

        public string PetDiagnostic16G() => "Pet states: " + Pets.Count.ToString(CultureInfo.InvariantCulture);

        public string PetMotionDiagnostic136Z19() => "small-pet movement packets: 0";
    }

    private sealed class Script : Component
    {
        /// <summary>Frames between two jumps of a jumping owner (at 60 frames a second, 4 s).</summary>
        private const int JumpFrames = 240;

        private readonly List<ClientPetName18H22> names = [];

        public string Text { get; set; } = string.Empty;

        public Mirror? Mirror { get; set; }

        public ClientOnlineMapCollision? Collision { get; set; }

        public Owner[] Owners { get; set; } = [];

        public ClientPetWorld16G? Pets { get; set; }

        /// <summary>Where the demo's remote owners stand and look.</summary>
        public bool Find(uint id, out Vector3 ground, out Vector3 forward)
        {
            foreach (Owner o in Owners)
            {
                if (o.Id == id)
                {
                    ground = o.Body.Position - (0.5f * Vector3.UnitY);
                    forward = o.Body.Forward;
                    return true;
                }
            }

            ground = forward = Vector3.Zero;
            return false;
        }

        /// <summary>Puts every owner where the script has it at <paramref name="frame"/>.</summary>
        public void Place(long frame)
        {
            if (Collision is null)
            {
                return;
            }

            foreach (Owner o in Owners)
            {
                (Vector2 at, Vector2 heading) = o.Jumps ? Jump(o, frame) : Walk(o, frame);
                Vector3 ground = Collision.GroundAt(ClientPlayableMap.ToServer(new Vector3(at.X, 0, at.Y)));
                o.Body.Position = ground + (0.5f * Vector3.UnitY);
                o.Body.Rotation = Rotations.LookRotation(new Vector3(heading.X, 0, heading.Y), Vector3.UnitY);
            }
        }

        protected override void Update()
        {
            if (Mirror is null || Pets is null)
            {
                return;
            }

            // By frame, not by time, so a screenshot after N frames always shows the same place.
            long frame = Clock.FrameCount;
            Place(frame);
            Mirror.Lms = frame % 600 >= 480;
            if (Input.WasMousePressed(MouseButton.Left) && Camera.Main(Loop) is { } camera)
            {
                Vector2 mouse = Input.MousePosition;
                Text = Pets.PickOwn18H20(camera, mouse.X, mouse.Y, out uint actor, out float distance)
                    ? string.Create(CultureInfo.InvariantCulture, $"Picked the own pet {actor} at {distance:0.0} units.")
                    : "No own pet under the click.";
            }
        }

        protected override void OnGui()
        {
            if (Pets is null || Camera.Main(Loop) is not { } camera)
            {
                Gui.Label(new Rect(16, 16, 900, 28), Text);
                return;
            }

            Pets.CopyNames18H22(camera, names);
            foreach (ClientPetName18H22 name in names)
            {
                Gui.Label(new Rect(name.Screen.X - 40, name.Screen.Y - 22, 120, 22), name.Name);
            }

            foreach (Owner o in Owners)
            {
                Vector3 head = camera.WorldToScreenPoint(o.Body.Position + new Vector3(0, 1.4f, 0));
                if (head.Z > 0)
                {
                    Gui.Label(new Rect(head.X - 40, head.Y - 22, 120, 22), o.Name);
                }
            }

            string lms = Mirror?.Lms == true ? "Last man standing: every pet hidden." : "Click Aldric's cat to pick it.";
            Gui.Label(new Rect(16, 16, 900, 28), lms + " " + Text);
            Gui.Label(new Rect(16, 44, 1200, 28), Pets.Status);
        }

        /// <summary>Where a walking owner is: round its route at its speed, heading along the leg.</summary>
        private static (Vector2 At, Vector2 Heading) Walk(Owner o, long frame)
        {
            float left = frame / 60f * o.Speed;
            for (int guard = 0; guard < 10_000; guard++)
            {
                for (int i = 0; i < o.Route.Length; i++)
                {
                    Vector2 a = o.Route[i], b = o.Route[(i + 1) % o.Route.Length];
                    float leg = Vector2.Distance(a, b);
                    if (left <= leg)
                    {
                        return (Vector2.Lerp(a, b, leg > 0 ? left / leg : 0), leg > 0 ? (b - a) / leg : Vector2.UnitY);
                    }

                    left -= leg;
                }
            }

            return (o.Route[0], Vector2.UnitY);
        }

        /// <summary>Where a jumping owner is: at one of its points, changing every four seconds, looking north.</summary>
        private static (Vector2 At, Vector2 Heading) Jump(Owner o, long frame) =>
            (o.Route[(int)(frame / JumpFrames % o.Route.Length)], Vector2.UnitY);
    }
}
