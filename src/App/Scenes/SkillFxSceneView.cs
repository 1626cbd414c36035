using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.App;

/// <summary>
/// Skill effects without a server: a caster (a plain component with a hand socket) and three
/// targets on a ground plane. A script plays the sample skills along their combat plans in turn:
/// Cleave's pre-act held by its lease, Flame Field's channel with its ground actors, Cleave's
/// release with its clip-event hit, the bolt flying to all three targets with delayed impacts,
/// Flame Field's area, and an unposed launch of the bolt. At the start a crowd asks for 200
/// effects at quality 0, most refused by the remote cap. The spawner's counts show on screen.
/// Loads are answered in the frame they are asked and time steps 1/30 s from a seeded source.
/// </summary>
internal static class SkillFxSceneView
{
    public const string SceneName = "skill-fx";

    /// <summary>Server positions of the caster and the targets: the world origin is server (0, −15360).</summary>
    public static readonly Vector2 CasterAt = new(0, -15360);

    public static readonly (uint Id, Vector2 At)[] Targets = [(30101, new(-90, -15270)), (30102, new(0, -15240)), (30103, new(90, -15270))];

    /// <summary>The effects' scale: sockets and targets are scaled up so the small sample actors read at this distance.</summary>
    public const float EffectScale = 1.25f;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        DemoEffects.On(loop);
        RandomSource.For(loop).InitState(126);
        ClientMobileProfile15P.Quality = 0;
        ClientEffectService10.Request = (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        ClientEffectContent.Request = (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        double now = 0;
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(1);
        GameObject root = loop.CreateObject("Skill Effects Demo");
        _ = DemoCamera.Solid(root, 50f, new Color(0.06f, 0.07f, 0.1f, 1f), new Vector3(0, 3.4f, -2.6f), new Vector3(0, 0.3f, 1.8f));
        Light sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.Euler(50, -30, 0);
        RenderSystem.For(loop).Settings.AmbientLight = new Color(0.35f, 0.36f, 0.4f);

        GameObject ground = Primitives.CreateObject(loop, PrimitiveType.Cube, "Ground", root);
        ground.Transform.Position = new Vector3(0, -0.05f, 2);
        ground.Transform.LocalScale = new Vector3(10, 0.1f, 8);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.22f, 0.26f, 0.22f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<ClientPlayableMap>();

        var targets = new List<(uint, Transform)>();
        foreach ((uint id, Vector2 at) in Targets)
        {
            GameObject target = root.CreateChild("Target " + id);
            target.Transform.Position = ClientPlayableMap.ToWorld(at);
            target.Transform.LocalScale = Vector3.One * EffectScale;
            GameObject body = Primitives.CreateObject(loop, PrimitiveType.Cube, "Target body", target);
            body.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            body.Transform.LocalScale = new Vector3(0.2f, 0.6f, 0.2f);
            body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.55f, 0.32f, 0.3f);
            ClientEffects10.SetTarget(id, target.Transform);
            targets.Add((id, target.Transform));
        }

        GameObject caster = root.CreateChild("Caster");
        caster.Transform.Position = ClientPlayableMap.ToWorld(CasterAt);
        caster.Transform.LocalScale = Vector3.One * EffectScale;
        GameObject figure = Primitives.CreateObject(loop, PrimitiveType.Cube, "Caster body", caster);
        figure.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        figure.Transform.LocalScale = new Vector3(0.22f, 0.7f, 0.22f);
        figure.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.32f, 0.4f, 0.62f);
        SkillFxDemoCaster script = caster.AddComponent<SkillFxDemoCaster>();
        script.Setup(() => now, step => now += step, targets);
    }
}
