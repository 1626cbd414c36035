/*
 * Checks the dependency rules and the metadata scan together against tiny assemblies built in
 * memory. Each test defines types through Reflection.Emit, lets FixtureAssembly.Scan save and read
 * them back as dependencies, and compares the sentences from DependencyRules with the exact
 * expected text. Most fixtures use a three-step order, where a type may name subsystems placed
 * before its own, and NameTheHud builds the one forbidden reference in many shapes. The fixture
 * code is only read as metadata and never run, so its method bodies hold just the instruction
 * whose token matters.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace GameClient.Tests.Architecture;

public sealed class DependencyRuleTests
{
    private const string Hud = "GameClient.Hud.Frame.ClientTouchHud14";
    /// <summary>
    /// The whole sentence OrderFindings builds for the forbidden pair: both full type names, then
    /// the titles from the order table. A change of wording there has to be repeated here.
    /// </summary>
    private const string Upward = "GameClient.Combat.ClientX references GameClient.Hud.Frame.ClientTouchHud14: combat sits below the HUD";

    /// <summary>
    /// The position is the rank, so Content is 0, Combat 1 and the HUD 2. A reference passes when
    /// the rank of its source is the higher one: HUD to Combat is 2 &gt; 1 and passes, Combat to
    /// HUD is 1 &gt; 2 and is reported.
    /// </summary>
    private static readonly Subsystem[] Order = [new("Content", "content"), new("Combat", "combat"), new("Hud", "the HUD")];

    /// <summary>Each way a combat type can name the HUD's type, as the compiler writes it into the assembly.</summary>
    public static TheoryData<string> Ways =>
    [
        "field", "parameter", "return", "base type", "interface", "generic argument", "generic constraint", "attribute",
        "property", "local", "static call", "new object", "field access", "typeof", "cast", "array", "method pointer",
    ];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_combat_type_naming_the_touch_hud_fails_with_both_names(string way)
    {
        // The assembly name ends up on both sides of each dependency between fixture types, and
        // OrderFindings skips pairs whose assemblies differ.
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m => NameTheHud(m, way));

        // One sentence is expected even where a way names the HUD twice, as the property does in
        // its own signature and its getter's, because the scan keeps its dependencies in a set.
        Assert.Equal([Upward], DependencyRules.OrderFindings(found, Order, []));
    }

    [Fact]
    public void A_listed_exception_allows_the_reference_and_one_nothing_needs_asks_to_go()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m => NameTheHud(m, "field"));
        // An exception is matched on its from, to and type values together; the reason takes no
        // part in the match.
        DependencyException touchHud = new("Combat", "Hud", Hud, "a fixture");
        DependencyException stale = new("Combat", "Hud", "GameClient.Hud.Frame.ClientHudActor15E", "a fixture");

        Assert.Empty(DependencyRules.OrderFindings(found, Order, [touchHud]));
        // The first exception is marked as used when it lets the field through. The second matches
        // no dependency, so it is left over and reported as one to remove.
        Assert.Equal(
            ["Nothing in GameClient.Combat references GameClient.Hud.Frame.ClientHudActor15E any more: remove its exception from the table"],
            DependencyRules.OrderFindings(found, Order, [touchHud, stale]));
    }

    [Fact]
    public void An_exception_for_one_subsystem_does_not_cover_another()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m =>
        {
            // NameTheHud hands back the finished HUD type so that a second type in the same module
            // can refer to it.
            TypeBuilder hud = NameTheHud(m, "field");
            TypeBuilder content = m.DefineType("GameClient.Content.ClientY", TypeAttributes.Public);
            content.DefineField("hud", hud, FieldAttributes.Public);
            content.CreateType();
        });

        // Content's reference looks up (Content, Hud, type) and finds nothing, since the table
        // holds (Combat, Hud, type). Combat's own field uses that exception, so no sentence about
        // a stale one appears either.
        Assert.Equal(
            ["GameClient.Content.ClientY references GameClient.Hud.Frame.ClientTouchHud14: content sits below the HUD"],
            DependencyRules.OrderFindings(found, Order, [new("Combat", "Hud", Hud, "a fixture")]));
    }

    [Fact]
    public void References_downward_within_a_subsystem_and_to_the_root_namespace_pass()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m =>
        {
            // A type directly in GameClient has an empty segment, and a reference to an empty
            // segment is skipped before ranks are compared.
            TypeBuilder info = m.DefineType("GameClient.ClientInfo", TypeAttributes.Public);
            info.CreateType();
            TypeBuilder combat = m.DefineType("GameClient.Combat.ClientX", TypeAttributes.Public);
            combat.DefineField("info", info, FieldAttributes.Public);
            combat.CreateType();
            // Combat.Skills is not in the order, so Placed cuts it back to Combat. Source and
            // target are then the same subsystem and the base type passes.
            TypeBuilder skills = m.DefineType("GameClient.Combat.Skills.ClientZ", TypeAttributes.Public, combat);
            skills.CreateType();
            TypeBuilder hud = m.DefineType(Hud, TypeAttributes.Public);
            // HUD to Combat is the downward direction, 2 > 1. The cast below names the nested
            // namespace and must be placed as Combat too.
            hud.DefineField("x", combat, FieldAttributes.Public);
            FixtureAssembly.Method(hud, "Cast", il => il.Emit(OpCodes.Castclass, skills));
            hud.CreateType();
        });

        Assert.Empty(DependencyRules.OrderFindings(found, Order, []));
    }

    [Fact]
    public void A_client_namespace_outside_the_order_is_named()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m =>
        {
            TypeBuilder combat = m.DefineType("GameClient.Combat.ClientX", TypeAttributes.Public);
            combat.CreateType();
            TypeBuilder guild = m.DefineType("GameClient.Guilds.ClientGuild", TypeAttributes.Public);
            guild.DefineField("x", combat, FieldAttributes.Public);
            guild.CreateType();
        });

        // The unplaced namespace gives its one sentence, and the reference is then dropped without
        // a direction check, as there is no rank to compare.
        Assert.Equal(
            ["GameClient.Guilds.ClientGuild is in GameClient.Guilds, which the subsystem order does not place: add it to the order"],
            DependencyRules.OrderFindings(found, Order, []));
    }

    [Fact]
    public void The_engine_naming_a_client_type_fails_and_its_own_and_the_runtime_types_pass()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient.Engine", m =>
        {
            TypeBuilder own = m.DefineType("GameClient.Engine.Scenes.Helper", TypeAttributes.Public);
            own.CreateType();
            TypeBuilder widget = m.DefineType("GameClient.Engine.Scenes.Widget", TypeAttributes.Public);
            widget.DefineField("own", own, FieldAttributes.Public);
            // A runtime type lies in a System namespace, which is not a client one, so it gives no
            // finding.
            widget.DefineField("list", typeof(List<string>), FieldAttributes.Public);
            // The call goes to the real HUD type in another assembly, so the scan meets a member
            // reference here, not a definition as in the other fixtures.
            FixtureAssembly.Method(widget, "Peek", il => il.Emit(OpCodes.Call, typeof(GameClient.Hud.Frame.ClientTouchHud14).GetProperty("Active")!.GetMethod!), typeof(object));
            widget.CreateType();
            // EngineFindings knows only types that are the source of some dependency. This empty
            // class still is one, because its base type System.Object is recorded.
            TypeBuilder stray = m.DefineType("GameClient.Net.ClientStray", TypeAttributes.Public);
            stray.CreateType();
        });

        Assert.Equal(
            [
                "GameClient.Engine.Scenes.Widget references GameClient.Hud.Frame.ClientTouchHud14: the engine knows nothing of the client",
                "GameClient.Net.ClientStray is in the engine assembly but outside GameClient.Engine: the engine knows nothing of the client",
            ],
            DependencyRules.EngineFindings(found));
    }

    [Fact]
    public void Compiler_made_types_count_as_the_type_that_declared_them()
    {
        IReadOnlyCollection<TypeDependency> found = FixtureAssembly.Scan("GameClient", m =>
        {
            TypeBuilder hud = m.DefineType(Hud, TypeAttributes.Public);
            hud.CreateType();
            TypeBuilder combat = m.DefineType("GameClient.Combat.ClientX", TypeAttributes.Public);
            // The leading angle bracket in the name makes the scan count this type as ClientX, so
            // its field yields the same sentence as a field of ClientX itself.
            TypeBuilder closure = combat.DefineNestedType("<>c__DisplayClass0_0", TypeAttributes.NestedPrivate);
            closure.DefineField("hud", hud, FieldAttributes.Public);
            // An ordinary nested type keeps its own identity and is reported as ClientX.Row.
            TypeBuilder row = combat.DefineNestedType("Row", TypeAttributes.NestedPublic);
            row.DefineField("hud", hud, FieldAttributes.Public);
            // TypeBuilder wants the declaring type created before its nested types.
            combat.CreateType();
            closure.CreateType();
            row.CreateType();
        });

        // The findings come sorted by ordinal value, and the space after ClientX sorts before the
        // dot of ClientX.Row.
        Assert.Equal(
            [Upward, "GameClient.Combat.ClientX.Row references GameClient.Hud.Frame.ClientTouchHud14: combat sits below the HUD"],
            DependencyRules.OrderFindings(found, Order, []));
    }

    /// <summary>Defines the HUD's type and a combat type that names it in the given way.</summary>
    private static TypeBuilder NameTheHud(ModuleBuilder m, string way)
    {
        // The HUD takes the shape its case needs: an abstract interface without a parent, a class
        // derived from Attribute so that it can be applied, or a plain class.
        TypeBuilder hud = m.DefineType(Hud, way == "interface" ? TypeAttributes.Public | TypeAttributes.Interface | TypeAttributes.Abstract : TypeAttributes.Public,
            way switch { "attribute" => typeof(Attribute), "interface" => null, _ => typeof(object) });
        // The interface case reads none of these three members, so they stay null there; an
        // interface could not have the constructor in any case.
        FieldBuilder active = way == "interface" ? null! : hud.DefineField("Active", hud, FieldAttributes.Public | FieldAttributes.Static);
        ConstructorBuilder ctor = way == "interface" ? null! : hud.DefineDefaultConstructor(MethodAttributes.Public);
        MethodBuilder tick = way == "interface" ? null! : FixtureAssembly.Method(hud, "Tick", _ => { });
        hud.CreateType();

        TypeBuilder combat = m.DefineType("GameClient.Combat.ClientX", TypeAttributes.Public, way == "base type" ? hud : null);
        switch (way)
        {
            case "base type":
                break;
            case "field":
                combat.DefineField("hud", hud, FieldAttributes.Private);
                break;
            case "parameter":
                FixtureAssembly.Method(combat, "Take", _ => { }, parameters: [hud]);
                break;
            case "return":
                FixtureAssembly.Method(combat, "Give", il => il.Emit(OpCodes.Ldnull), hud);
                break;
            case "interface":
                combat.AddInterfaceImplementation(hud);
                break;
            case "generic argument":
                // The field's outer type is List, so the HUD is seen only if the scan looks into
                // type arguments.
                combat.DefineField("all", typeof(List<>).MakeGenericType(hud), FieldAttributes.Private);
                break;
            case "generic constraint":
                // Built by hand because the helper has no place to declare generic parameters; the
                // constraint is the only mention of the HUD.
                MethodBuilder generic = combat.DefineMethod("Pick", MethodAttributes.Public | MethodAttributes.Static);
                generic.DefineGenericParameters("T")[0].SetBaseTypeConstraint(hud);
                generic.GetILGenerator().Emit(OpCodes.Ret);
                break;
            case "attribute":
                combat.SetCustomAttribute(new CustomAttributeBuilder(ctor, []));
                break;
            case "property":
                PropertyBuilder property = combat.DefineProperty("Hud", PropertyAttributes.None, hud, null);
                MethodBuilder getter = combat.DefineMethod("get_Hud", MethodAttributes.Public | MethodAttributes.Static | MethodAttributes.SpecialName, hud, []);
                ILGenerator g = getter.GetILGenerator();
                g.Emit(OpCodes.Ldnull);
                g.Emit(OpCodes.Ret);
                property.SetGetMethod(getter);
                break;
            case "local":
                // The local is never used, so the HUD appears in the local signature alone.
                FixtureAssembly.Method(combat, "Keep", il => il.DeclareLocal(hud));
                break;
            case "static call":
                FixtureAssembly.Method(combat, "Run", il => il.Emit(OpCodes.Call, tick));
                break;
            case "new object":
                // The declared return type is object, here and in the cases below that do the
                // same, so the HUD is named by the instruction's token and not by the method
                // signature.
                FixtureAssembly.Method(combat, "Make", il => il.Emit(OpCodes.Newobj, ctor), typeof(object));
                break;
            case "field access":
                FixtureAssembly.Method(combat, "Peek", il => il.Emit(OpCodes.Ldsfld, active), typeof(object));
                break;
            case "typeof":
                FixtureAssembly.Method(combat, "Kind", il => il.Emit(OpCodes.Ldtoken, hud), typeof(RuntimeTypeHandle));
                break;
            case "cast":
                FixtureAssembly.Method(combat, "As", il =>
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Isinst, hud);
                }, typeof(object), [typeof(object)]);
                break;
            case "array":
                FixtureAssembly.Method(combat, "Many", il =>
                {
                    il.Emit(OpCodes.Ldc_I4_S, (sbyte)3);
                    il.Emit(OpCodes.Newarr, hud);
                }, typeof(object));
                break;
            case "method pointer":
                FixtureAssembly.Method(combat, "Pointer", il =>
                {
                    // Loading a method's address carries the method's token, from which the scan
                    // takes the declaring type.
                    il.Emit(OpCodes.Ldftn, tick);
                    il.Emit(OpCodes.Pop);
                });
                break;
            default:
                // A name added to Ways without a case here fails at once, where it would otherwise
                // build a combat type that names nothing.
                throw new ArgumentOutOfRangeException(nameof(way), way, "no such way of naming a type");
        }

        combat.CreateType();
        return hud;
    }
}
