/*
 * Checks when Lms.For returns ordered material copies for a model on the arena map and when it
 * hands back the model's own array. A typical test builds a map with Map and a model with Fitting,
 * perhaps changes one detail, calls Lms.For and compares array identity, render queues and log
 * lines. The shader loader and the log event are static, so the constructor swaps in a loader and
 * subscribes, and Dispose undoes both. The fake loader returns the Cloud shader built here, which
 * keeps the tests independent of the built-in resource.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using Lms = GameClient.World.Map.ClientLmsMapMaterials136Z13;

namespace GameClient.Tests.World;

/// <summary>The arena map's layer order: which maps and models get ordered copies, when nothing is copied, and the cloud shader.</summary>
public sealed class LmsMapMaterialsTests : IDisposable
{
    /// <summary>
    /// Fitting puts this shader on slot 0 of a TableB model. With Shader.Unlit there instead, the
    /// model is skipped with "cloud shader differs".
    /// </summary>
    private static readonly Shader Particle = Made("Game Client/Scene1Particle12");
    private static readonly Shader Cloud = Made(Lms.CloudShaderName);
    private readonly List<string> logged = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the loader from before the
    /// swap. Dispose puts it back, and the last test calls it directly to reach the real shader.
    /// </summary>
    private readonly Func<Shader?> loader = Lms.LoadCloudShader;

    public LmsMapMaterialsTests()
    {
        Log.Written += Seen;
        Lms.LoadCloudShader = static () => Cloud;
    }

    public void Dispose()
    {
        // xUnit makes a new instance for each test case. Without this, the static event would keep
        // earlier instances alive and go on feeding their lists.
        Log.Written -= Seen;
        Lms.LoadCloudShader = loader;
    }

    private void Seen(LogLevel level, string line)
    {
        // The log is shared by the whole process, so lines without the map's prefix are dropped.
        // This lets the tests compare the complete list, or demand that it is empty.
        if (line.StartsWith("LMS Map 18H136Z17:", StringComparison.Ordinal))
        {
            // The event is static and xUnit runs test classes in parallel by default, so another
            // thread may raise it while a test adds a line.
            lock (logged)
            {
                logged.Add(line);
            }
        }
    }

    /// <summary>
    /// Builds a shader in memory from a property header and the unlit source. _Cull defaults to 0
    /// here, so a 2 read from a prepared material must have been set by the code under test.
    /// </summary>
    private static Shader Made(string name) =>
        new(name, "Shader " + name + "\nQueue 3000\nProperty _BaseColor Color 1 1 1 1\nProperty _BaseMap Texture white\nProperty _ZWrite Float 0\nProperty _Cull Float 0\nGLSL\n" + Shader.Unlit.Source);

    /// <summary>
    /// The loop is not ticked, so nothing streams in. The tests depend on the names in the block
    /// list, and every position is zero.
    /// </summary>
    private static ClientScene1Map12 Map(params string[] blocks)
    {
        var loop = new GameLoop();
        ClientScene1Map12 map = loop.CreateObject("Map").AddComponent<ClientScene1Map12>();
        map.Blocks = [.. blocks.Select(b => new ClientScene1Map12.Block(b, Vector3.Zero))];
        return map;
    }

    private static Material Layer(string name, Shader shader, float zWrite = 0, int queue = 3000)
    {
        var m = new Material(shader) { Name = name, RenderQueue = queue };
        m.SetFloat("_ZWrite", zWrite);
        return m;
    }

    /// <summary>A model whose materials fit its table as the content gives them (queues 3000, the symbol 2450 and clipped).</summary>
    private static ClientScene1Model12 Fitting(Lms.Table table, string? name = null)
    {
        // One material for each name in the table, in slot order, because a differing count or
        // name makes the model a misfit.
        var materials = new Material?[table.Names.Length];
        for (int slot = 0; slot < materials.Length; slot++)
        {
            // Two slots depart from the plain layer: slot 3 of TableA writes depth and sits at
            // queue 2450, and slot 0 of TableB carries the particle shader.
            bool symbol = table == Lms.TableA && slot == 3;
            bool cloudSlot = table == Lms.TableB && slot == 0;
            Material m = Layer(table.Names[slot], cloudSlot ? Particle : Shader.Unlit, symbol ? 1 : 0, symbol ? 2450 : 3000);
            if (symbol)
            {
                // These three values belong to the symbol's expected state. Setting _AlphaClip to
                // 0 or _DstBlend to 10 gives "symbol cutout/blend differs at slot 3" in Misfits.
                m.SetFloat("_AlphaClip", 1);
                m.SetFloat("_SrcBlend", 1);
                m.SetFloat("_DstBlend", 0);
            }

            materials[slot] = m;
        }

        return new ClientScene1Model12("World/models/" + (name ?? table.Model), Primitives.Cube(), materials);
    }

    /// <summary>
    /// The rows try two blocks instead of one, another block name, and a name in upper case. None
    /// of them counts as the arena map, so the comparison is exact in both count and case.
    /// </summary>
    [Theory]
    [InlineData("sfb025_000000,other")]
    [InlineData("sfb025_000001")]
    [InlineData("SFB025_000000")]
    public void Other_maps_keep_the_models_own_materials_silently(string list)
    {
        string[] blocks = list.Split(',');
        ClientScene1Model12 model = Fitting(Lms.TableA);
        // Same compares references, so this fails even if an equal copy of the array is returned.
        Assert.Same(model.Materials, Lms.For(Map(blocks), model));
        Assert.Empty(logged);
    }

    [Fact]
    public void Other_models_on_the_arena_map_keep_their_materials_and_no_model_gives_none()
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 other = Fitting(Lms.TableA, "model_1537");
        Assert.Same(other.Materials, Lms.For(map, other));
        Assert.Empty(Lms.For(map, null));
        // The name may carry a prefix after the last slash, as in "Scene1_model_1536", but
        // "model_15360" with its extra digit is a different model.
        Assert.True(Lms.IsModel(Fitting(Lms.TableA, "Scene1_model_1536"), "model_1536"));
        Assert.False(Lms.IsModel(Fitting(Lms.TableA, "model_15360"), "model_1536"));
    }

    /// <summary>
    /// Calls Lms.For twice with one map and one model. The second call has to return the array made
    /// by the first, so nine copies and one log line remain.
    /// </summary>
    [Fact]
    public void The_same_model_placed_twice_is_prepared_once_with_every_layer_ordered()
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 model = Fitting(Lms.TableA);
        Material?[] first = Lms.For(map, model);
        Material?[] second = Lms.For(map, model);

        Assert.Same(first, second);
        Assert.Equal(Lms.TableA.Queues, first.Select(m => m!.RenderQueue));
        Assert.All(first, m => Assert.EndsWith(" (LMS 136Z17)", m!.Name, StringComparison.Ordinal));
        // The queues were changed on copies: the model's own first material still has the 3000
        // that Fitting gave it.
        Assert.Equal(3000, model.Materials[0]!.RenderQueue);
        Assert.Equal(9, Lms.Owner(map).Owned.Count);
        Assert.Equal(["LMS Map 18H136Z17: prepared World/models/model_1536 with 9 ordered map layers."], logged);
    }

    /// <summary>
    /// TableB has three slots: slot 0 gets the cloud shader and queue 2980, slot 1 gets queue 2981,
    /// and slot 2 passes through as the same object.
    /// </summary>
    [Fact]
    public void The_cloud_layer_gets_the_cloud_shader_and_the_overlay_is_left_alone()
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 model = Fitting(Lms.TableB);
        Material?[] prepared = Lms.For(map, model);

        Assert.Same(Cloud, prepared[0]!.Shader);
        Assert.Equal(2, prepared[0]!.GetFloat("_Cull"));
        Assert.Equal((2980, 2981), (prepared[0]!.RenderQueue, prepared[1]!.RenderQueue));
        Assert.Same(model.Materials[2], prepared[2]);
        // The shader swap must stay on the copy, because other maps go on using the model's own
        // material.
        Assert.Same(Particle, model.Materials[0]!.Shader);
    }

    /// <summary>
    /// A null from the loader costs slot 0 its shader but not its queue. The second call adds
    /// neither another warning nor another "prepared" line.
    /// </summary>
    [Fact]
    public void Without_the_cloud_shader_the_layers_are_still_ordered_and_the_warning_comes_once()
    {
        Lms.LoadCloudShader = static () => null;
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 model = Fitting(Lms.TableB);
        Material?[] prepared = Lms.For(map, model);
        Lms.For(map, model);

        Assert.Same(Particle, prepared[0]!.Shader);
        Assert.Equal(2980, prepared[0]!.RenderQueue);
        // The order counts: the warning is logged before the summary. The summary says 2 because
        // the untouched overlay in slot 2 is not counted.
        Assert.Equal([Lms.ShaderMissing, "LMS Map 18H136Z17: prepared World/models/model_1538 with 2 ordered map layers."], logged);
    }

    /// <summary>
    /// Gives the source materials the values that preparing would set. With nothing left to change,
    /// both models get their own arrays back, the owner holds no copies and nothing is logged.
    /// </summary>
    [Fact]
    public void Materials_already_ordered_are_returned_unchanged_without_copies()
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 a = Fitting(Lms.TableA);
        for (int slot = 0; slot < 9; slot++)
        {
            a.Materials[slot]!.RenderQueue = Lms.TableA.Queues[slot];
        }

        ClientScene1Model12 b = Fitting(Lms.TableB);
        // Slot 0 needs shader, _Cull and queue to match. Its _Cull starts at 0, so the right
        // shader and queue alone would not make it finished.
        b.Materials[0]!.Shader = Cloud;
        b.Materials[0]!.SetFloat("_Cull", 2);
        b.Materials[0]!.RenderQueue = 2980;
        b.Materials[1]!.RenderQueue = 2981;

        Assert.Same(a.Materials, Lms.For(map, a));
        Assert.Same(b.Materials, Lms.For(map, b));
        Assert.Empty(Lms.Owner(map).Owned);
        Assert.Empty(logged);
    }

    /// <summary>
    /// Each row spoils one detail of a fitting model and names the reason expected in the log. The
    /// action runs on a model built fresh for that case, so rows cannot affect each other.
    /// </summary>
    public static TheoryData<string, Action<ClientScene1Model12>, string> Misfits => new()
    {
        { "model_1536", m => m.Materials[3]!.SetFloat("_AlphaClip", 0), "symbol cutout/blend differs at slot 3" },
        { "model_1536", m => m.Materials[3]!.SetFloat("_DstBlend", 10), "symbol cutout/blend differs at slot 3" },
        { "model_1536", m => m.Materials = m.Materials[..8], "material count differs" },
        { "model_1536", m => m.Materials[4]!.Name = "sfb025_xuanwo9", "material name differs at slot 4" },
        { "model_1536", m => m.Materials[5] = null, "material name differs at slot 5" },
        { "model_1536", m => m.Materials[1]!.SetFloat("_ZWrite", 1), "depth/queue differs at slot 1" },
        { "model_1536", m => m.Materials[2]!.RenderQueue = 2500, "depth/queue differs at slot 2" },
        { "model_1538", m => m.Materials[0]!.Shader = Shader.Unlit, "cloud shader differs" },
        { "model_1538", m => m.Materials[1]!.RenderQueue = 2000, "depth/queue differs at slot 1" },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_model_that_does_not_fit_keeps_its_materials_and_is_warned_about_once(string name, Action<ClientScene1Model12> spoil, string reason)
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 model = Fitting(name == "model_1536" ? Lms.TableA : Lms.TableB);
        spoil(model);

        Assert.Same(model.Materials, Lms.For(map, model));
        // The refusal is remembered: a second call returns the same array and the log still holds
        // one line.
        Assert.Same(model.Materials, Lms.For(map, model));
        Assert.Equal(["LMS Map 18H136Z17: skipped World/models/" + name + " (" + reason + "). Original materials retained."], logged);
    }

    /// <summary>
    /// Disabling the owner empties Owned and forgets the prepared array. After enabling, the same
    /// model gets a new array and a second "prepared" line, so callers must not keep the old array
    /// across a disable.
    /// </summary>
    [Fact]
    public void Disabling_the_map_drops_the_copies_and_the_next_placement_prepares_again()
    {
        ClientScene1Map12 map = Map(Lms.LmsBlock);
        ClientScene1Model12 model = Fitting(Lms.TableA);
        Material?[] first = Lms.For(map, model);
        Lms owner = Lms.Owner(map);
        owner.Enabled = false;
        Assert.Empty(owner.Owned);
        owner.Enabled = true;

        Assert.NotSame(first, Lms.For(map, model));
        Assert.Equal(2, logged.Count);
    }

    /// <summary>
    /// Uses the saved loader because Lms.LoadCloudShader returns the fake during the tests. The
    /// _Cull of 2 comes from the shader's own default, as nothing sets it on this material.
    /// </summary>
    [Fact]
    public void The_built_in_cloud_shader_is_found_under_its_resource_name()
    {
        Shader? shader = loader();
        Assert.NotNull(shader);
        Assert.Equal(Lms.CloudShaderName, shader.ShaderName);
        Assert.Equal(2, new Material(shader).GetFloat("_Cull"));
    }
}
