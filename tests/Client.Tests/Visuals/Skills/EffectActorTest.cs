using System.Text.Json;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Tasks;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>
/// A fresh session, fresh stores and a fake content source for the effect actor tests: profiles
/// and catalogs are JSON text by asset key, textures are small blank textures, and a key can be
/// held so its load waits until released. Warnings logged by either family are collected.
/// </summary>
public abstract class EffectActorTest : CombatSessionTest
{
    protected EffectActorTest()
    {
        RandomSource.For(Loop).InitState(7);
        ClientStatusData18H106.Reset();
        ClientSkillData18H110.Reset();
        ClientStatusLinks18H106.Reset();
        ClientEffectContent.Text = key => Texts.GetValueOrDefault(key);
        ClientEffectContent.Request = (key, type) =>
        {
            Requested.Add(key);
            return (new WaitUntil(() => !Held.Contains(key)), () => Asset(key, type));
        };
        ClientStatusActor18H106.DeviceQuality = () => Quality;
        ClientSkillActor18H110.DeviceQuality = () => Quality;
        Log.Written += Collect;
    }

    protected GameLoop Loop { get; } = new();

    /// <summary>Text assets by key.</summary>
    protected Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Texture names (under either family's texture folder) that load.</summary>
    protected HashSet<string> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys whose load waits while they are here.</summary>
    protected HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    protected List<string> Requested { get; } = [];

    protected List<string> Warnings { get; } = [];

    protected int Quality { get; set; } = 2;

    protected ClientStatusData18H106 Status => ClientStatusData18H106.Get(Loop);

    protected ClientSkillData18H110 Skill => ClientSkillData18H110.Get(Loop);

    protected static string Json(object value) => JsonSerializer.Serialize(value);

    /// <summary>A continuous emitter record that passes every length check.</summary>
    protected static Dictionary<string, object?> Emitter(string texture = "dot", float rate = 10, float life = 1, string mode = "Normal", object[]? keys = null, string blend = "Add") => new()
    {
        ["name"] = "e_" + texture, ["texture"] = texture, ["mode"] = mode, ["blend"] = blend, ["life"] = life, ["rate"] = rate, ["mid"] = 0.5f,
        ["alpha"] = new[] { 1f, 1, 0 }, ["colors"] = Enumerable.Repeat(1f, 9), ["sizes"] = Enumerable.Repeat(1f, 9),
        ["sizeMin"] = new[] { 10f, 10, 10 }, ["sizeMax"] = new[] { 10f, 10, 10 }, ["velocityMin"] = new[] { 0f, 0, 0 }, ["velocityMax"] = new[] { 0f, 0, 10 },
        ["positionMin"] = new[] { 0f, 0, 0 }, ["positionMax"] = new[] { 0f, 0, 0 }, ["accelMin"] = new[] { 0f, 0, 0 }, ["accelMax"] = new[] { 0f, 0, 0 },
        ["matrices"] = new[] { 1f, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }, ["keys"] = keys ?? [],
    };

    protected void StatusProfile(string name, object profile) => Texts["ClientStatus18H106/Actors/" + name] = Json(profile);

    protected void SkillProfile(string name, object profile) => Texts["ClientSkillFx18H110/Actors/" + name] = Json(profile);

    /// <summary>Starts a wait as a task of its own.</summary>
    protected FrameTask Begin(System.Collections.IEnumerator wait) => Loop.CreateObject("runner").AddComponent<TaskRunner>().StartTask(wait);

    /// <summary>Runs a store's wait for a name to its end, ticking frames; fails after many frames.</summary>
    protected void Await(System.Collections.IEnumerator wait, int frames = 200) => Await(Begin(wait), frames);

    protected void Await(FrameTask task, int frames = 200)
    {
        for (int i = 0; i < frames && task.IsRunning; i++)
        {
            Loop.Tick(1 / 30.0);
        }

        Assert.False(task.IsRunning, "the wait did not finish");
    }

    protected void Frames(int n, double step = 1 / 30.0)
    {
        for (int i = 0; i < n; i++)
        {
            Loop.Tick(step);
        }
    }

    protected override void OnDispose()
    {
        Log.Written -= Collect;
        ClientEffectContent.UseAssetLoader();
        ClientStatusActor18H106.DeviceQuality = static () => GameClient.Graphics.Quality.ClientMobileProfile15P.Quality;
        ClientSkillActor18H110.DeviceQuality = static () => GameClient.Graphics.Quality.ClientMobileProfile15P.Quality;
        ClientStatusActor18H106.Pieces = static _ => null;
        ClientSkillActor18H110.Pieces = static _ => null;
        ClientStatusData18H106.Reset();
        ClientSkillData18H110.Reset();
        ClientStatusLinks18H106.Reset();
    }

    private object? Asset(string key, Type type)
    {
        if (type == typeof(TextAsset))
        {
            return Texts.TryGetValue(key, out string? text) ? new TextAsset(key, text) : null;
        }

        string name = key[(key.LastIndexOf('/') + 1)..];
        return Textures.Contains(name) ? new Texture2D(4, 4, name: name) : null;
    }

    private void Collect(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && (line.StartsWith("18H106: ", StringComparison.Ordinal) || line.StartsWith("18H110: ", StringComparison.Ordinal)))
        {
            lock (Warnings)
            {
                Warnings.Add(line);
            }
        }
    }

    /// <summary>A component that only runs tasks.</summary>
    private sealed class TaskRunner : GameClient.Engine.Scenes.Component
    {
    }
}
