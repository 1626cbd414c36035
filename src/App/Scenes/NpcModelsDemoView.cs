using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;

namespace GameClient.App;

/// <summary>
/// Every sample NPC and pet model of the catalogs on an anchor of a labelled grid: each visual
/// built one step a frame, revealed when ready, then cycling through its rig's poses (a new pose
/// every two seconds); the labels show each visual's status and the milliseconds of its last
/// build step. The sample files come through the asset loader (the installed catalog,
/// --content-dir, or the checkout's content folder), loaded at once so that a frame number always
/// shows the same scene; poses advance 1/30 s per frame.
/// </summary>
internal static class NpcModelsDemoView
{
    public const string SceneName = "npc-models";

    private const int Columns = 7;

    public static void Build(GameLoop loop)
    {
        GameObject root = CharacterDemoStage.Build(loop, "NPC Models", new Vector3(0, 4.4f, 11.5f), new Vector3(0, 0.6f, 0.6f));
        ClientNpcVisual11.RequestAsset = Immediate;
        ClientPetVisual16G.RequestAsset = Immediate;
        var driver = root.AddComponent<Driver>();
        driver.Camera = root.GetComponentInChildren<Camera>();
        var anchors = new List<(Transform Body, int Id, bool Pet)>();
        // The riders and fishers have a demo of their own, where they ride and fish.
        int[] npcs = ClientNpcCatalog11.Load()?.Models?.Select(m => m.Id).Where(id => !NpcPeripheryDemoView.Shows(id)).ToArray() ?? [];
        int[] pets = ClientPetModelCatalog16G.Load()?.Models?.Select(m => m.Id).ToArray() ?? [];
        int slot = 0, count = npcs.Length + pets.Length;
        foreach ((int id, bool pet) in npcs.Select(id => (id, false)).Concat(pets.Select(id => (id, true))))
        {
            // A last row that is not full stands in the middle: the camera sees less of the
            // width the nearer a row comes.
            int column = slot % Columns, row = slot / Columns, inRow = Math.Min(Columns, count - (row * Columns));
            GameObject place = root.CreateChild("Anchor " + id.ToString(CultureInfo.InvariantCulture));
            place.Transform.LocalPosition = new Vector3((((inRow - 1) / 2f) - column) * 1.85f, 0, (row * 2.6f) - 1.8f);
            GameObject body = place.CreateChild("Body");
            body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            driver.Add(body.Transform, id, pet);
            slot++;
        }
    }

    /// <summary>A load that is done at once: the loader reads the asset on this frame.</summary>
    internal static ClientModelAssetRequest Immediate(string key)
    {
        byte[]? bytes = GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.BinaryAsset>(key)?.GetBytes()
            ?? GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.GetBytes();
        return new ClientModelAssetRequest(() => true, () => bytes);
    }

    /// <summary>Steps each build once a frame, reveals the ready ones and plays their poses.</summary>
    private sealed class Driver : Component
    {
        private const int FramesPerPose = 60;
        private const float LabelWidth = 170;
        private static readonly GuiStyle LabelStyle = new() { FontSize = 11, Alignment = TextAnchor.LowerCenter, WordWrap = true };
        private readonly List<Rect> placed = [];

        private static bool Meet(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

        /// <summary>The height of a label's lines once each wraps at the label's width.</summary>
        private float LabelHeightOf(string text)
        {
            int lines = 0;
            foreach (string line in text.Split('\n'))
            {
                lines += Math.Max(1, (int)MathF.Ceiling(Gui.Measure(line, LabelStyle.FontSize).X / (LabelWidth - 4)));
            }

            return (lines * LabelStyle.FontSize * 1.25f) + 2;
        }

        private readonly List<Entry> entries = [];
        private long frame;

        public Camera? Camera { get; set; }

        public void Add(Transform body, int id, bool pet)
        {
            var entry = new Entry(body, id);
            if (pet)
            {
                entry.Pet = ClientPetVisual16G.Begin(body, id, (uint)(40000 + id));
            }
            else
            {
                entry.Npc = ClientNpcVisual11.Begin(body, id, (uint)(30000 + id));
            }

            entries.Add(entry);
        }

        protected override void Update()
        {
            foreach (Entry e in entries)
            {
                if (e.Building)
                {
                    e.Advance();
                    if (!e.Building && e.Ready)
                    {
                        e.Reveal();
                        e.Shown = frame;
                    }
                }
            }
        }

        protected override void LateUpdate()
        {
            frame++;
            foreach (Entry e in entries)
            {
                if (e.Ready && e.Poses is { Length: > 0 } poses)
                {
                    long age = frame - e.Shown;
                    ClientModelPose pose = poses[(int)(age / FramesPerPose % poses.Length)];
                    e.Play(pose.Start + (age % FramesPerPose % pose.Frames));
                }
            }
        }

        protected override void OnGui()
        {
            if (Camera is null)
            {
                return;
            }

            // Each label sits over its model unless one placed before it (nearer the camera, lower on
            // screen) is there: then it moves up just above that one, so no two run into each other.
            placed.Clear();
            foreach ((Entry e, Vector3 at) in entries.Select(e => (e, Camera.WorldToScreenPoint(e.Body.Position + new Vector3(0, e.LabelHeight - 0.2f, 0))))
                .Where(p => p.Item2.Z > 0).OrderByDescending(p => p.Item2.Y))
            {
                string text = e.Status + "\n" + e.LastBuildStepMs.ToString("0.000", CultureInfo.InvariantCulture) + " ms" + (e.Playing is { } p ? " · " + p : "");
                float height = LabelHeightOf(text);
                var rect = new Rect(at.X - (LabelWidth / 2), at.Y - height, LabelWidth, height);
                for (int i = 0; i < placed.Count; i++)
                {
                    if (Meet(placed[i], rect))
                    {
                        rect = rect with { Y = placed[i].Y - height - 2 };
                        i = -1;
                    }
                }

                placed.Add(rect);
                LabelStyle.TextColor = new Color(0, 0, 0, 0.8f);
                Gui.Label(rect with { X = rect.X + 1, Y = rect.Y + 1 }, text, LabelStyle);
                LabelStyle.TextColor = e.Ready ? Color.White : e.Building ? new Color(1f, 0.9f, 0.4f) : new Color(1f, 0.45f, 0.4f);
                Gui.Label(rect, text, LabelStyle);
            }

            Gui.Label(new Rect(16, 12, 700, 24), $"NPC and pet models: {entries.Count(e => e.Ready)} of {entries.Count} ready, one build step a frame");
        }
    }

    /// <summary>One anchor and its NPC or pet visual.</summary>
    private sealed class Entry(Transform body, int id)
    {
        public Transform Body => body;

        public int Id => id;

        public ClientNpcVisual11? Npc { get; set; }

        public ClientPetVisual16G? Pet { get; set; }

        public long Shown { get; set; }

        public string? Playing { get; private set; }

        public bool Building => Npc?.Building ?? Pet?.Building ?? false;

        public bool Ready => Npc?.Ready ?? Pet?.Ready ?? false;

        public string Status => Npc?.Status ?? Pet?.Status ?? "Pet model " + id.ToString(CultureInfo.InvariantCulture) + " is not in the catalog";

        public double LastBuildStepMs => Npc?.LastBuildStepMs ?? Pet?.LastBuildStepMs ?? 0;

        public float LabelHeight => Npc?.LabelHeight ?? Pet?.LabelHeight ?? 1.35f;

        public ClientModelPose[]? Poses => (ClientModelPose[]?)Npc?.Rig?.Poses ?? Pet?.Rig?.Poses;

        public void Advance()
        {
            Npc?.Advance();
            Pet?.Advance();
        }

        /// <summary>Shows the visual; the driver plays its poses, so the visual's own loop stays off.</summary>
        public void Reveal()
        {
            Npc?.Reveal();
            Pet?.Reveal();
            if (Npc is not null)
            {
                Npc.Enabled = false;
            }

            if (Pet is not null)
            {
                Pet.Enabled = false;
            }
        }

        public void Play(float frame)
        {
            ClientModelPose? pose = Poses?.FirstOrDefault(p => frame >= p.Start && frame <= p.End);
            Playing = pose?.Name;
            if (Npc is { Ready: true } npc)
            {
                npc.Place();
                npc.Evaluate(frame);
            }
            else if (Pet is { Ready: true } pet)
            {
                pet.Place();
                pet.Evaluate(frame);
            }
        }
    }
}
