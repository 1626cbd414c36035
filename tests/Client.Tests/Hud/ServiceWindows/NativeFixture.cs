using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The NPC fixture with the native services' content: two kelvorans (fusable), a buckler, a
/// fishing pole, bait, flour and honey in one bag with a free cell, the flatbread recipe of
/// Cooking (three flour and one honey), a session clock the test moves and a character that
/// stands still where the test puts it.
/// </summary>
public abstract class NativeFixture : NpcFixture
{
    public const int Ember = 1101, Frost = 1102, Buckler = 1215, Pole = 2300, Bait = 9170, Flour = 8103, Honey = 8104, Flatbread = 8202;
    public const int FlatbreadRecipe = 102;
    public const string Cooking1 = "19,Cooking,ic_skill_cook,1,0,100";

    /// <summary>The rows the slot rules read: the kelvorans fusable, the buckler equipment, the pole and the bait.</summary>
    private const string CatalogText = """
        { "items": [
          { "id": 1101, "type": 1, "name": "Ember Kelvoran" }, { "id": 1102, "type": 2, "name": "Frost Kelvoran" },
          { "id": 1215, "type": 3, "name": "Oak Buckler" }, { "id": 2300, "type": 230, "name": "Willow Pole" },
          { "id": 9170, "type": 100, "name": "Worm Bait" }, { "id": 8103, "type": 100, "name": "Flour" },
          { "id": 8104, "type": 100, "name": "Honey" }, { "id": 8202, "type": 100, "name": "Flatbread" } ] }
        """;

    private readonly Func<string, string?> recipeText = ClientRecipes16W.TextSource;
    private readonly Func<double> clock;

    protected NativeFixture(bool skillReady = false)
        : base(skillReady)
    {
        clock = () => Now;
        ClientCombatSession06.Clock = clock;
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A.Load(static _ => CatalogText);
        ClientRecipes16W.TextSource = static key => key == ClientRecipes16W.Asset
            ? """{ "recipes": [ { "id": 102, "skill": 19, "level": 1, "product": 8202, "active": 0, "materials": [8103, 8104], "counts": [3, 1] } ] }"""
            : null;
        Hud.StandingStill16W = () => true;
        Hud.LocalPosition16W = () => (true, Position, Dead);
        Bag(Item(Ember, 11), Item(Frost, 12), Item(Buckler, 13), Item(Pole, 14), Item(Bait, 15, 5), Item(Flour, 16, 21), Item(Honey, 17, 7), null);
    }

    /// <summary>The session clock, in seconds.</summary>
    protected double Now { get; set; } = 100;

    protected Vector2 Position { get; set; } = new(10, 10);

    protected bool Dead { get; set; }

    protected static ClientItem16A Item(int table, uint objectId, int count = 1) => new() { TableId = table, ObjectId = objectId, Count = count };

    /// <summary>Fills the one bag with these cells, in order; a new inventory revision.</summary>
    protected void Bag(params ClientItem16A?[] cells)
    {
        ClientBag16A bag = Source.Inventory.Bags[0];
        bag.Rows = 1;
        bag.Columns = cells.Length;
        bag.Items = [.. cells];
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is { } item)
            {
                (item.Bag, item.Row, item.Column) = (0, 0, i);
            }
        }

        Source.Revision++;
    }

    /// <summary>The server opens the native page <paramref name="menu"/> of the Quartermaster.</summary>
    protected void OpenMenu(string menu) => Change(s =>
    {
        s.Kind = ClientLivingPanel18H50.NativeKind;
        s.Actor = Quartermaster;
        s.Native16W.Menu = menu;
        s.Native16W.Revision++;
        s.Waiting = false;
        s.Page++;
    });

    /// <summary>The captions of the panel's rows, in order (buttons by caption, texts by text).</summary>
    protected string[] Rows => [.. Hud.NativeCells16W.Where(c => !c.IsDestroyed).Select(Caption)];

    protected GameObject Row(string caption) => Hud.NativeCells16W.First(c => !c.IsDestroyed && Caption(c) == caption);

    /// <summary>Answers every request as written, one after another, until the window sends no more.</summary>
    protected void Settle()
    {
        Frames(2);
        while (Source.Sent.Any(s => !s.Answer.Task.IsCompleted))
        {
            Answer(true);
        }
    }

    /// <summary>Taps an item row of the picker by its item's name, then SELECT in its details.</summary>
    protected void Choose(string name)
    {
        Press(Hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Item" && Caption(c) == name));
        Hud.ChooseItemInfo16O();
    }

    protected override void OnDispose()
    {
        ClientRecipes16W.TextSource = recipeText;
        base.OnDispose();
    }
}
