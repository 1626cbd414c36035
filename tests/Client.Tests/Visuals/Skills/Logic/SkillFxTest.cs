using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Logic;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>
/// The skill spawner on a session clock the test moves, with native actors from the test's own
/// profiles (every name the table lists as native), a legacy service that knows no actor, and an
/// owner whose effect clock the test sets.
/// </summary>
public abstract class SkillFxTest : EffectActorTest
{
    private readonly int quality = GameClient.Graphics.Quality.ClientMobileProfile15P.Quality;
    private readonly HashSet<string> native = new(StringComparer.OrdinalIgnoreCase);
    private readonly Func<string, string?> serviceText = ClientEffectService10.LoadText;
    private readonly Func<string, Type, (object? Wait, Func<object?> Result)> serviceRequest = ClientEffectService10.Request;

    protected SkillFxTest()
    {
        Textures.Add("dot");
        ClientCombatSession06.Clock = () => Now;
        ClientCombatSession06.ResetActors(LocalId);
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientSkillFx18H110.DeviceQuality = () => SpawnQuality;
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = _ => null;
        ClientEffectService10.Request = (_, _) => (null, () => null);
        ClientSkillRules18H110.LiveRelease = (_, _) => null;
        GameClient.Graphics.Quality.ClientMobileProfile15P.Quality = 2;
        Owner = Loop.CreateObject("caster").AddComponent<ClockOwner>();
        Socket = Loop.CreateObject("socket").Transform;
        Rules();
    }

    protected const uint LocalId = 1;

    protected double Now { get; set; } = 100;

    protected int SpawnQuality { get; set; } = 2;

    protected ClockOwner Owner { get; }

    protected Transform Socket { get; }

    protected ClientSkillFx18H110 Fx => ClientSkillFx18H110.Get(Loop);

    protected override void OnDispose()
    {
        base.OnDispose();
        GameClient.Graphics.Quality.ClientMobileProfile15P.Quality = quality;
        GameClient.Effects.ClientPlayerFx18H132.Reset(Loop);
        ClientSkillFx18H110.DeviceQuality = static () => GameClient.Graphics.Quality.ClientMobileProfile15P.Quality;
        ClientSkillRules18H110.LiveRelease = static (kind, id) => ClientEffectService10.Instance?.Find(kind, id);
        ClientSkillRules18H110.Reset();
        ClientSkillFx18H110.Reset();
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = serviceText;
        ClientEffectService10.Request = serviceRequest;
    }

    /// <summary>A native actor of one emitter: its pose lasts <paramref name="frames"/> frames, its particles live <paramref name="life"/> s.</summary>
    protected void NativeActor(string name, int frames = 10, float life = 0.5f)
    {
        SkillProfile(name, new { name, frames, emitters = new[] { Emitter(life: life) } });
        native.Add(name);
        Rules();
    }

    /// <summary>Writes the skill effect table with the native names and any releases.</summary>
    protected void Rules(params object[] releases)
    {
        Texts[ClientSkillRules18H110.CatalogKey] = Json(new { releases, baseline = Array.Empty<object>(), nativeActors = native.ToArray() });
        ClientSkillRules18H110.Reset();
    }

    protected void Hold(string name) => Held.Add("ClientSkillFx18H110/Actors/" + name);

    protected void Release(string name) => Held.Remove("ClientSkillFx18H110/Actors/" + name);

    /// <summary>Frames of 1/30 s, the session clock moving with them.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += 1 / 30.0;
            Loop.Tick(1 / 30.0);
        }
    }

    protected List<ClientSkillInstance18H110> Instances()
    {
        var found = new List<ClientSkillInstance18H110>();
        Loop.FindComponents(found);
        return found;
    }

    protected ClientSkillFx18H110.Request Ask(string name, Component? owner = null, Transform? socket = null) => new(name, socket ?? Socket, owner ?? Owner);

    /// <summary>An owner that is neither a character nor an NPC, with an effect clock held by the test.</summary>
    public sealed class ClockOwner : Component, IClientEffectOwner10
    {
        public double Token { get; set; } = double.NaN;

        public uint EffectOwnerId10 => 0;

        public bool NpcVisual18D4 => false;

        public bool EffectClock10(double token) => IsActiveAndEnabled && token == Token;
    }
}
