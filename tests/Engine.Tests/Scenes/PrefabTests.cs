/*
 * Checks that JSON descriptions are built into object trees, and that faulty ones are refused with
 * an exact message. The static constructor registers two component types by name, which has to
 * happen before a description can mention them. Each test wraps its JSON with Describe and passes
 * it to Prefab.Instantiate with a fresh GameLoop, then inspects the tree or the error. The
 * component registry is static and so shared between tests, unlike the loops.
 */
using System.Numerics;
using System.Text;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Scenes;

/// <summary>A component with settings; it records what it saw in Awake, so a test can tell the settings came first.</summary>
public sealed class PrefabHealth : Component
{
    public int Max { get; set; } = 1;

    public float Regen { get; set; }

    public string Label { get; set; } = "";

    /// <summary>
    /// Stays at -1 until Awake has run. Registered settings must be above 0, so -1 cannot be
    /// mistaken for a configured value.
    /// </summary>
    public int MaxAtAwake { get; private set; } = -1;

    protected override void Awake() => MaxAtAwake = Max;
}

public sealed class PrefabMarker : Component;

public class PrefabTests
{
    static PrefabTests()
    {
        // The callback copies settings onto a new component before its Awake. The current Max is
        // passed as the fallback, so a missing "max" keeps the default of 1.
        PrefabComponents.Register<PrefabHealth>("PrefabTests.Health", static (health, settings) =>
        {
            health.Max = settings.GetInt32("max", health.Max);
            if (health.Max <= 0)
            {
                // Fail builds the exception with the setting's full path, such as
                // "components[0].settings.max", so the callback needs to know only the short name.
                throw settings.Fail("max", "must be above 0");
            }

            health.Regen = settings.GetSingle("regen", 0f);
            health.Label = settings.GetString("label", "");
        });
        PrefabComponents.Register<PrefabMarker>("PrefabTests.Marker");
    }

    /// <summary>
    /// The name "wolf" is what error messages quote, and it is also the object's name when the JSON
    /// gives none.
    /// </summary>
    private static PrefabAsset Describe(string json) => new("wolf", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The quarter turns are written with rounded numbers, so positions come out close to the
    /// expected ones but not exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Three levels, with turns about two different axes and a scale at the root, so a wrong order
    /// of combining transforms shows in the positions. Body has no components, and Tail is inactive
    /// and has no settings.
    /// </summary>
    private const string Wolf = """
        {
          "name": "Wolf",
          "position": [10, 0, 0],
          "rotation": [0, 0.70710677, 0, 0.70710677],
          "scale": [2, 2, 2],
          "components": [ { "type": "PrefabTests.Health", "settings": { "max": 40, "regen": 1.5, "label": "alpha" } } ],
          "children": [
            {
              "name": "Body",
              "position": [1, 0, 0],
              "rotation": [0, 0, 0.70710677, 0.70710677],
              "children": [
                { "name": "Head", "position": [3, 0, 0], "components": [ { "type": "PrefabTests.Marker" } ] },
                { "name": "Tail", "active": false, "components": [ { "type": "PrefabTests.Health" } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_three_level_description_builds_its_tree_with_transforms_components_and_settings_seen_by_awake()
    {
        var loop = new GameLoop();

        GameObject wolf = Prefab.Instantiate(loop, Describe(Wolf));

        // Only the top object is a root; the others hang below it.
        Assert.Same(wolf, Assert.Single(loop.RootObjects));
        Assert.Equal("Wolf", wolf.Name);
        Assert.Equal(["Wolf/Body", "Wolf/Body/Head", "Wolf/Body/Tail"], [wolf.Children[0].Path, .. wolf.Children[0].Children.Select(c => c.Path)]);
        // Find takes a path relative to the object it is called on, so it leaves out "Wolf", while
        // Path includes it.
        GameObject head = wolf.Find("Body/Head")!;
        GameObject tail = wolf.Find("Body/Tail")!;

        // Same hierarchy as the hand-computed transform test: root scale 2, quarter turn about Y, at (10,0,0);
        // body one unit along X with a quarter turn about Z; head three units along the body's X.
        Near(new Vector3(10, 0, -2), wolf.Children[0].Transform.Position);
        // Head's (3, 0, 0) is turned by Body to (0, 3, 0) and moved to (1, 3, 0). The root scales
        // that to (2, 6, 0), turns it to (0, 6, -2) and moves it to (10, 6, -2).
        Near(new Vector3(10, 6, -2), head.Transform.Position);
        Near(Vector3.One, tail.Transform.LocalScale);

        var health = wolf.GetComponent<PrefabHealth>()!;
        // The last 40 is the value seen in Awake, which proves that the settings were applied
        // first.
        Assert.Equal((40, 1.5f, "alpha", 40), (health.Max, health.Regen, health.Label, health.MaxAtAwake));
        Assert.NotNull(head.GetComponent<PrefabMarker>());
        Assert.True(head.ActiveInHierarchy);

        // The inactive child keeps its defaults and is not awake yet.
        var tailHealth = tail.GetComponent<PrefabHealth>()!;
        Assert.False(tail.ActiveSelf);
        Assert.Equal((1, -1), (tailHealth.Max, tailHealth.MaxAtAwake));

        // Each call builds a fresh tree; a parent takes the new tree as its child.
        GameObject second = Prefab.Instantiate(loop, Describe(Wolf), head);
        Assert.NotSame(wolf, second);
        Assert.Same(head, second.Parent);
        // The second tree went under Head, so the loop still has a single root.
        Assert.Single(loop.RootObjects);
    }

    [Fact]
    public void An_empty_description_is_one_active_object_named_after_the_description()
    {
        var loop = new GameLoop();

        GameObject made = Prefab.Instantiate(loop, Describe("{}"));

        // The lower-case name comes from the description's own name, as the JSON has none. The two
        // zeros are the counts of children and components.
        Assert.Equal(("wolf", true, 0, 0), (made.Name, made.ActiveInHierarchy, made.Children.Count, made.Components.Count));
        Assert.Equal(Quaternion.Identity, made.Transform.LocalRotation);
    }

    [Fact]
    public void An_inactive_root_stays_inactive_and_its_components_wait_for_it()
    {
        var loop = new GameLoop();

        GameObject made = Prefab.Instantiate(loop, Describe("""{ "active": false, "components": [ { "type": "PrefabTests.Health" } ] }"""));

        Assert.False(made.ActiveSelf);
        // The component exists, but its Awake has not run because the object is inactive.
        Assert.Equal(-1, made.GetComponent<PrefabHealth>()!.MaxAtAwake);
    }

    /// <summary>
    /// Each row pairs a description with a part of the message it must cause, including the path to
    /// the faulty field. Unknown fields are refused, and names are case-sensitive, so "Name" is not
    /// "name". The number 1e39 is valid JSON but lies above the largest float, about 3.4e38, so it
    /// counts as not finite. In the row with two children the first is valid, which shows that the
    /// path carries the right index.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "not json", "The object description \"wolf\" is not valid JSON." },
        { "[1]", "The object description \"wolf\" must be a JSON object." },
        { """{ "components": [ { "type": "Helth" } ] }""", "\"components[0].type\" names the component \"Helth\", which is not registered." },
        { """{ "children": [ {}, { "components": [ { "type": "Nope" } ] } ] }""", "\"children[1].components[0].type\" names the component \"Nope\", which is not registered." },
        { """{ "components": [ { "settings": {} } ] }""", "\"components[0]\" has no \"type\"." },
        { """{ "components": [ "PrefabTests.Marker" ] }""", "\"components[0]\" must be a JSON object with a \"type\"." },
        { """{ "components": [ { "type": "PrefabTests.Marker", "enabled": true } ] }""", "\"components[0].enabled\" is not a field of a component" },
        { """{ "components": [ { "type": "PrefabTests.Marker", "settings": [] } ] }""", "\"components[0].settings\" must be a JSON object." },
        { """{ "components": { "type": "PrefabTests.Marker" } }""", "\"components\" must be an array." },
        { """{ "name": 3 }""", "\"name\" must be a text." },
        { """{ "active": "yes" }""", "\"active\" must be true or false." },
        { """{ "position": [1, 2] }""", "\"position\" must be an array of 3 finite numbers." },
        { """{ "scale": [1, "2", 3] }""", "\"scale\" must be an array of 3 finite numbers." },
        { """{ "position": [1e39, 0, 0] }""", "\"position\" must be an array of 3 finite numbers." },
        { """{ "rotation": [0, 0, 0, 0] }""", "\"rotation\" must be a rotation quaternion of non-zero length." },
        { """{ "rotation": [0, 0, 0] }""", "\"rotation\" must be an array of 4 finite numbers." },
        { """{ "children": [ { "Name": "typo" } ] }""", "\"children[0].Name\" is not a field of an object" },
        { """{ "children": [ 5 ] }""", "\"children[0]\" must be a JSON object." },
        { """{ "components": [ { "type": "PrefabTests.Health", "settings": { "max": 2.5 } } ] }""", "\"components[0].settings.max\" must be a whole number" },
        { """{ "components": [ { "type": "PrefabTests.Health", "settings": { "max": 0 } } ] }""", "\"components[0].settings.max\" must be above 0." },
        { """{ "children": [ { "components": [ { "type": "PrefabTests.Health", "settings": { "label": 7 } } ] } ] }""", "\"children[0].components[0].settings.label\" must be a text." },
        { """{ "components": [ { "type": "PrefabTests.Health", "settings": { "regen": true } } ] }""", "\"components[0].settings.regen\" must be a finite number." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_description_fails_with_a_sentence_naming_it_and_leaves_no_objects(string json, string expected)
    {
        var loop = new GameLoop();
        // The parent is there to show that a failed build attaches nothing: it must end up without
        // children and remain the only root.
        GameObject parent = loop.CreateObject("parent");

        var error = Assert.Throws<InvalidDataException>(() => Prefab.Instantiate(loop, Describe(json), parent));

        Assert.StartsWith("The object description \"wolf\" ", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Same(parent, Assert.Single(loop.RootObjects));
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void A_component_name_belongs_to_one_type()
    {
        // The static constructor has already registered this pair. Repeating the same name with
        // the same type is accepted; only a different type is refused.
        PrefabComponents.Register<PrefabMarker>("PrefabTests.Marker");

        var error = Assert.Throws<ArgumentException>(() => PrefabComponents.Register<PrefabHealth>("PrefabTests.Marker"));

        Assert.Contains("already taken", error.Message);
        // The refused call must leave the first type in place.
        Assert.Equal(typeof(PrefabMarker), PrefabComponents.Resolve("PrefabTests.Marker"));
    }

    [Fact]
    public void Game_objects_are_a_named_asset_type_for_catalogs()
    {
        // The lookup has to work both ways, from name to type and from type to name.
        Assert.Equal(typeof(GameObject), AssetTypes.Resolve("GameObject"));
        Assert.Equal("GameObject", AssetTypes.NameOf(typeof(GameObject)));
    }
}
