using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;

namespace GameClient.App;

/// <summary>
/// Three listed characters as the selection stage shows them: dressed sample characters built as
/// selection previews on layer 30 at the creation models' places, each configured with the creation
/// model of its class and sex, over the creation scenery. Every 4 s the next one plays its show clip
/// with its effect actor, then returns to its wait clip. The stage clock advances 1/30 s a frame and
/// also drives the previews' show timing, so a screenshot after a fixed number of frames repeats.
/// Above them two equipment portraits of listed characters turn under a scripted drag (the second's
/// weapons drawn with the legacy character material, so its portrait shows the native preview
/// copies), beside one cosmetic capture.
/// </summary>
internal static class PreviewsDemoView
{
    public const string SceneName = "previews";

    public static void Build(GameLoop loop)
    {
        // Animation, blending and the show clip's effects run on the loop's clock, one stage step a
        // frame: a frame of real time would put them at another moment on a loaded machine.
        loop.FixedFrameSeconds = 1.0 / 30.0;
        RandomSource.For(loop).InitState(44);
        var set = new ClientCreationData17();
        GameObject root = loop.CreateObject("Previews Demo");
        GameObject stage = root.CreateChild("Selection stage");
        stage.Layer = ClientCreationActor17.Layer;
        ClientCreationActor17 scenery = ClientCreationActor17.Build(stage.Transform, set, "hanguoxueren", true);
        var driver = root.AddComponent<PreviewsDemoDriver>();
        driver.Set = set;
        driver.Scenery = scenery;
        (int Party, int Sex, int Head, int Hair)[] listed = [(0, 0, 2, 1), (1, 0, 4, 3), (3, 1, 6, 5)];
        var models = set.Data!.Models!;
        for (int slot = 0; slot < listed.Length; slot++)
        {
            var (party, sex, head, hair) = listed[slot];
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = head, Hair = hair, ValidClass = true };
            look.Equipment[0] = new ClientCharacterAppearance.Item(1100 + party, 1);
            ClientCreationData17.Model place = models[slot];
            GameObject pivot = stage.CreateChild("Slot " + slot);
            pivot.Layer = ClientCreationActor17.Layer;
            pivot.Transform.LocalPosition = ClientCreationData17.Axes(place.Position[0], place.Position[1], place.Position[2]) / 40f;
            ClientAnimatedCharacter preview = ClientAnimatedCharacter.SelectionPreview17(pivot.Transform, look);
            preview.ConfigureSelection17(set, models.FirstOrDefault(m => m.Party == party && m.Sex == sex));
            driver.Previews.Add(preview);
        }

        Bounds box = driver.Previews.SelectMany(p => p.Parts).Select(p => p.Renderer!.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        CreationDemoView.Present(loop, stage, box, set.Data.DefaultCamera, new Rect(0.15f, 0.1f, 0.7f, 0.7f));
        Portraits(loop, driver);
    }

    /// <summary>
    /// Two equipment portraits of listed characters at the bottom right (turned by a scripted drag)
    /// and a cosmetic capture of a look nobody on the stage wears at the bottom left.
    /// </summary>
    private static void Portraits(GameLoop loop, PreviewsDemoDriver driver)
    {
        ClientEquipmentPreview16A.Now = _ => driver.StageClock;
        Canvas canvas = CanvasPlacement.DesignCanvas(loop, "Portraits Canvas");
        canvas.SortingOrder = 10;
        var root = canvas.GameObject.GetComponent<RectTransform>()!;
        int[] captured = [0, 2];
        for (int i = 0; i < captured.Length; i++)
        {
            float x = 1280 - ((2 - i) * (PortraitWidth + 16));
            ClientEquipmentPreview16A portrait = Portrait(root, "Portrait " + i, x, "Equipment " + (i + 1));
            if (i == 1)
            {
                NativeWeapons(driver.Previews[captured[i]]);
            }

            portrait.CaptureVisual18H6(driver.Previews[captured[i]].Transform);
            driver.Portraits.Add(portrait);
        }

        ClientEquipmentPreview16A cosmetic = Portrait(root, "Cosmetic portrait", 16, "Cosmetic");
        var look = new ClientCharacterAppearance { Party = 2, Sex = 0, Head = 2, Hair = 2, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(1102, 1);
        look.Equipment[3] = new ClientCharacterAppearance.Item(1223, 0);
        cosmetic.CaptureCosmetic18H30(look);
        driver.Cosmetic = cosmetic;
    }

    /// <summary>
    /// Draws a listed character's weapons with the legacy character material and a warm glow
    /// tint, so its portrait shows the native preview copies that follow the source every frame.
    /// </summary>
    private static void NativeWeapons(ClientAnimatedCharacter character)
    {
        Shader native = ClientContentResources18H136.Load<Shader>(ClientNativeMaterialBinding.ShaderName)
            ?? throw new InvalidOperationException("The legacy character material is missing.");
        foreach (ClientAnimatedCharacter.Part part in character.Parts.Where(p => p.Weapon && p.Renderer is not null))
        {
            Material?[] shared = part.Renderer!.SharedMaterials;
            for (int g = 0; g < shared.Length; g++)
            {
                var material = new Material(native) { Name = "Native weapon " + g };
                material.SetTexture("_BaseMap", shared[g]?.GetTexture("_BaseMap"));
                material.SetColor("_NativeEmission", new Color(0.35f, 0.18f, 0.02f, 1));
                shared[g] = material;
            }

            part.Renderer.SharedMaterials = shared;
        }
    }

    private const float PortraitWidth = 192;
    private const float PortraitHeight = 256;
    private const float PortraitTop = 720 - PortraitHeight - 30;

    private static ClientEquipmentPreview16A Portrait(RectTransform root, string name, float x, string caption)
    {
        RawImage image = CanvasPlacement.Add<RawImage>(root, name, x, PortraitTop, PortraitWidth, PortraitHeight);
        CanvasPlacement.Label(root, name + " caption", caption, x, PortraitTop + PortraitHeight + 2, PortraitWidth, 24, 16, TextAnchor.UpperCenter);
        return image.GameObject.AddComponent<ClientEquipmentPreview16A>();
    }
}

/// <summary>Poses the listed previews on the stage clock; every 4 s the next one is selected.</summary>
internal sealed class PreviewsDemoDriver : Component
{
    public const float Step = 1f / 30f;
    public const float SelectEvery = 4f;

    /// <summary>Pixels a frame the two portraits are dragged by, in opposite directions.</summary>
    public const float DragPixels = 1f;

    private float clock;
    private int selected = -1;

    public float StageClock => clock;

    public List<ClientEquipmentPreview16A> Portraits { get; } = [];

    public ClientEquipmentPreview16A? Cosmetic { get; set; }

    public List<ClientAnimatedCharacter> Previews { get; } = [];

    public ClientCreationData17 Set { get; set; } = null!;

    public ClientCreationActor17 Scenery { get; set; } = null!;

    protected override void Start() => ClientAnimatedCharacter.SelectionNow = _ => clock;

    protected override void Update()
    {
        clock += Step;
        int due = (int)(clock / SelectEvery) % Previews.Count;
        if (clock >= 1 && due != selected)
        {
            if (selected >= 0)
            {
                Previews[selected].StopSelectionAnimation17I();
            }

            selected = due;
            Previews[selected].SelectAnimation17();
        }

        Scenery.SamplePose17H1("scene", clock, true, Step);
        foreach (ClientAnimatedCharacter preview in Previews)
        {
            preview.SampleSelection17(clock);
        }

        for (int i = 0; i < Portraits.Count; i++)
        {
            Portraits[i].Turn(i == 0 ? DragPixels : -DragPixels);
        }
    }

    protected override void OnDestroy()
    {
        ClientAnimatedCharacter.SelectionNow = c => (float)c.Clock.UnscaledTime;
        ClientEquipmentPreview16A.Now = p => (float)p.Clock.UnscaledTime;
        Set.Dispose();
    }
}
