/*
 * Checks when a weapon effect's emitters move from ClientEffectActor10 to the native player that
 * ClientNativeWeapons18H103 provides. A test stores profile text with Profile, then calls Actor,
 * which parses the catalog, adds its emitters and activates the object. An emitter that equals its
 * profile entry leaves actor.Emitters and plays on WeaponPlayer18H103; otherwise it stays in the
 * list. Profile results are remembered between actors, so the text has to be in place before the
 * first Actor call or the memory has to be reset.
 */
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Effects.Service;
using GameClient.Visuals.Actors.Player;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Actors;

/// <summary>Weapon effects whose baked profile matches play on the native weapon player; a profile that differs keeps the ordinary emitter with one warning.</summary>
[Collection(EffectServiceCollection.Name)]
public sealed class NativeWeaponTests : IDisposable
{
    /// <summary>
    /// Two emitters, spark and smoke, of which the text built by Profile contains only spark. Spark
    /// lists its twelve matrix numbers twice here and once in the profile, and the two still count
    /// as equal.
    /// </summary>
    private const string Catalog = """
        {"name":"w_glow","frames":30,"duration":1,"emitters":[
          {"name":"spark","texture":"spark","blend":"Add","mode":"Normal","orient":"","life":1,"rate":20,"mid":0.5,"alpha":[1,1,0],"colors":[1,1,1,1,1,1,1,1,1],"sizes":[1,1,1,1,1,1,1,1,1],
           "sizeMin":[8,8,8],"sizeMax":[8,8,8],"velocityMin":[0,0,0],"velocityMax":[0,0,0],"positionMin":[0,0,0],"positionMax":[0,0,0],"accelMin":[0,0,0],"accelMax":[0,0,0],
           "matrices":[1,0,0,0,1,0,0,0,1,0,0,0,1,0,0,0,1,0,0,0,1,0,0,0],"tileFrames":[0,1,2],"keys":[{"frame":0,"on":true,"rate":5}]},
          {"name":"smoke","texture":"spark","blend":"Sub","mode":"Normal","orient":"","life":2,"rate":4,"mid":0.5,"alpha":[1,1,0],"colors":[1,1,1,1,1,1,1,1,1],"sizes":[1,1,1,1,1,1,1,1,1],
           "sizeMin":[8,8,8],"sizeMax":[8,8,8],"velocityMin":[0,0,0],"velocityMax":[0,0,0],"positionMin":[0,0,0],"positionMax":[0,0,0],"accelMin":[0,0,0],"accelMax":[0,0,0],
           "matrices":[1,0,0,0,1,0,0,0,1,0,0,0],"tileFrames":[0,1,2]}]}
        """;

    private readonly GameLoop loop = new();
    private readonly List<string> warnings = [];
    /// <summary>
    /// Stands in for the asset store: the loader looks keys up at call time, so entries added after
    /// the constructor are found, and an absent key gives null.
    /// </summary>
    private readonly Dictionary<string, string> profiles = new(StringComparer.Ordinal);
    private readonly ClientNativeWeapons18H103 natives;
    private readonly Material source = new(Shader.Particle);

    public NativeWeaponTests()
    {
        // The epoch, the log event and NativeWeapons are static, so they are set for each test
        // here and put back in Dispose. The collection keeps tests sharing this state from running
        // side by side.
        ClientEffectService10.SessionEpoch = () => 0;
        Log.Written += Capture;
        natives = new ClientNativeWeapons18H103 { LoadText = key => profiles.GetValueOrDefault(key), FindShader = () => Shader.Particle };
        ClientEffectActor10.NativeWeapons = natives;
        source.SetTexture("_BaseMap", new Texture2D(2, 2, name: "spark"));
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        ClientEffectActor10.NativeWeapons = null;
        ClientEffectService10.SessionEpoch = () => GameClient.Combat.ClientCombatSession06.Epoch;
    }

    /// <summary>
    /// Keeps warnings only, so an empty list still holds when other levels are logged.
    /// </summary>
    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            warnings.Add(line);
        }
    }

    /// <summary>A profile baking the catalog's two emitters; <paramref name="life"/> changes the first one's life.</summary>
    private void Profile(float life = 1, string actor = "w_glow", int frames = 30) =>
        profiles[ClientNativeWeapons18H103.ProfileFolder + "w_glow"] = $$$"""
            {"actor":"{{{actor}}}","frames":{{{frames}}},"emitters":[
              {"ordinal":0,"effect":{"name":"spark","texture":"spark","blend":"Add","mode":"Normal","orient":"","life":{{{life.ToString(System.Globalization.CultureInfo.InvariantCulture)}}},"rate":20,"mid":0.5,"alpha":[1,1,0],"colors":[1,1,1,1,1,1,1,1,1],"sizes":[1,1,1,1,1,1,1,1,1],
                "sizeMin":[8,8,8],"sizeMax":[8,8,8],"velocityMin":[0,0,0],"velocityMax":[0,0,0],"positionMin":[0,0,0],"positionMax":[0,0,0],"accelMin":[0,0,0],"accelMax":[0,0,0],
                "matrices":[1,0,0,0,1,0,0,0,1,0,0,0],"tileFrames":[0,1,2],"keys":[{"frame":0,"on":true,"rate":5}]}}]}
            """;

    private ClientEffectActor10 Actor(bool weapon = true)
    {
        ClientEffects10.Actor data = ClientEffects10.Parse(Catalog);
        GameObject holder = loop.CreateObject("Effect10 w_glow");
        // The object stays inactive until data, link, flags and emitters are all set, so
        // activation finds the actor complete.
        holder.SetActive(false);
        ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
        (actor.Data, actor.Link, actor.Looped, actor.VisualPreview18H103, actor.EmbeddedWeapon10G) = (data, loop.CreateObject("socket").Transform, true, true, weapon);
        foreach (ClientEffects10.Emitter e in data.Emitters)
        {
            // Each emitter gets the same source material, which lets a test tell whether the
            // native layer made its own.
            actor.Add(e, source);
        }

        holder.SetActive(true);
        return actor;
    }

    [Fact]
    public void A_matching_profile_plays_its_layer_natively_with_a_material_of_its_own()
    {
        Profile();
        ClientEffectActor10 actor = Actor();
        // Smoke has no profile entry, so it remains an ordinary emitter while spark moves to the
        // native layer.
        Assert.Equal("smoke", Assert.Single(actor.Emitters).Data.Name);
        Assert.NotNull(actor.WeaponPlayer18H103);
        // Equal to spark's life of 1; the life of 2 belongs to smoke, which the native player does
        // not hold.
        Assert.Equal(1, actor.WeaponPlayer18H103!.Tail);
        GameObject layer = Assert.Single(actor.GameObject.Children, c => c.Name == ClientNativeWeapons18H103.PlayerName);
        ClientCreationFx17.E native = Assert.Single(layer.GetComponent<ClientCreationFx17>()!.Emitters);
        Material made = native.Renderer.SharedMaterial!;
        // A separate material is needed because the blend settings are written into it, and the
        // source is shared with the ordinary emitters.
        Assert.NotSame(source, made);
        Assert.Equal(("w_glow native weapon particles", 1f, 0f), (made.Name, made.GetFloat("_DstBlend"), made.GetFloat("_BlendOp")));
        // Ten steps of 1/30 second cover a third of a second. Even at the key's rate of 5 per
        // second that is about 1.7 particles, enough for the count to pass zero.
        for (int f = 0; f < 10; f++)
        {
            actor.Step(f / 30.0, 1 / 30f);
        }

        Assert.True(actor.WeaponPlayer18H103.ParticleCount > 0);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_profile_that_differs_keeps_the_ordinary_emitter_and_warns_once_per_actor_and_emitter()
    {
        // A life of 1.5 against the catalog's 1 is the only difference, and it is enough to reject
        // the entry.
        Profile(life: 1.5f);
        ClientEffectActor10 first = Actor();
        ClientEffectActor10 second = Actor();
        Assert.Equal(2, first.Emitters.Count);
        Assert.Equal(2, second.Emitters.Count);
        Assert.Null(first.WeaponPlayer18H103);
        // Both actors meet the same mismatch, but they share one natives instance, which reports
        // each actor and emitter pair once.
        string warning = Assert.Single(warnings);
        Assert.EndsWith("18H103 retained existing weapon effect; profile differs: w_glow/spark", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one part of the profile's header, the actor name or the frame count of 30.
    /// Such a profile is passed over as a whole and without a warning, unlike a differing emitter.
    /// </summary>
    [Theory]
    [InlineData("other", 30)]
    [InlineData("w_glow", 31)]
    public void A_profile_of_another_actor_or_length_is_not_used(string actor, int frames)
    {
        Profile(actor: actor, frames: frames);
        Assert.Equal(2, Actor().Emitters.Count);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Without_a_profile_or_outside_weapon_effects_every_emitter_is_ordinary_and_the_profile_is_read_once()
    {
        int reads = 0;
        natives.LoadText = _ => { reads++; return null; };
        Assert.Equal(2, Actor().Emitters.Count);
        Assert.Equal(2, Actor().Emitters.Count);
        // The null answer is remembered as well, so the second actor does not ask the loader
        // again.
        Assert.Equal(1, reads);

        Profile();
        natives.LoadText = key => profiles.GetValueOrDefault(key);
        // With EmbeddedWeapon10G off, both emitters stay ordinary although a matching profile is
        // now stored.
        Assert.Equal(2, Actor(weapon: false).Emitters.Count);
        // Drops the remembered absence; without it the next actor would still be treated as having
        // no profile.
        ClientEffectActor10.ResetWeapon18H103();
        // The one emitter left is smoke, since spark now finds its match.
        Assert.Single(Actor().Emitters);
    }

    [Fact]
    public void A_broken_profile_is_logged_and_remembered_as_none()
    {
        profiles[ClientNativeWeapons18H103.ProfileFolder + "w_glow"] = "{ not json";
        Assert.Equal(2, Actor().Emitters.Count);
        Assert.Equal(2, Actor().Emitters.Count);
        // One warning for two actors shows that the failed parse is remembered and not tried
        // again.
        Assert.Single(warnings, w => w.Contains("18H103 weapon profile w_glow: ", StringComparison.Ordinal));
    }
}
