/*
 * Checks which stacks a sell list would send, and how many free bag cells it needs first.
 * ShopSalePlan18H84 turns the list and the chosen quantities into items, a number of splits and an
 * issue; ShopSaleRoom18H84 then weighs the splits against the free cells.
 */
using GameClient.Hud.Frame;
using GameClient.Items;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The sale plan of a sell list: quantities, refusals and the free cells the splits need.</summary>
public sealed class ShopSaleTests
{
    private static ClientItem16A Stack(uint id, int count) => new() { ObjectId = id, TableId = 2001, Count = count };

    [Fact]
    public void Whole_stacks_need_no_free_cell_and_a_partial_one_needs_one()
    {
        var sale = new List<ClientItem16A> { Stack(1, 5), Stack(2, 3) };
        // A stack without a chosen quantity is sold whole.
        var whole = ClientTouchHud14.ShopSalePlan18H84(sale, new Dictionary<uint, int>(), _ => null);
        Assert.Equal((0, (string?)null), (whole.Splits, whole.Issue));
        Assert.Null(ClientTouchHud14.ShopSaleRoom18H84(whole.Splits, 0));

        // Selling 1 of the 3 in stack 2 means separating it, which costs one free cell; stack 1
        // still goes whole with 5.
        var partial = ClientTouchHud14.ShopSalePlan18H84(sale, new Dictionary<uint, int> { [2] = 1 }, _ => null);
        Assert.Equal(1, partial.Splits);
        Assert.Equal([5, 1], partial.Items.Select(i => i.Quantity).ToArray());
        Assert.Equal("Free 1 Item Bag slot(s) to separate the selected quantities.", ClientTouchHud14.ShopSaleRoom18H84(partial.Splits, 0));
        Assert.Null(ClientTouchHud14.ShopSaleRoom18H84(partial.Splits, 1));
    }

    /// <summary>
    /// The allowed range runs from 1 to the stack's own count, so 0 and 6 fail for a stack of 5.
    /// </summary>
    [Theory]
    [InlineData(0, "The selected quantity changed. Select the item again.")]
    [InlineData(6, "The selected quantity changed. Select the item again.")]
    [InlineData(5, null)]
    public void A_quantity_outside_the_stack_is_refused(int quantity, string? issue) =>
        Assert.Equal(issue, ClientTouchHud14.ShopSalePlan18H84([Stack(1, 5)], new Dictionary<uint, int> { [1] = quantity }, _ => null).Issue);

    [Fact]
    public void The_first_sale_issue_wins()
    {
        // Stack 1 passes the check, yet the refusal of stack 2 leaves the plan without items: a
        // list is sold as a whole or not at all.
        var plan = ClientTouchHud14.ShopSalePlan18H84([Stack(1, 5), Stack(2, 5)], new Dictionary<uint, int>(), i => i.ObjectId == 2 ? "This item cannot be sold." : null);
        Assert.Equal("This item cannot be sold.", plan.Issue);
        Assert.Empty(plan.Items);
    }
}
