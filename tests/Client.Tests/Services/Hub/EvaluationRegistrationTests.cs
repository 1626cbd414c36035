/*
 * Pins how ClientEvaluationFlow18H62.Registration turns an item, a ranking tab, a login and three
 * flags into an "evaluate" hub request. The one test walks through its three outcomes: null when
 * notRanked is set, a filled request, and an ArgumentException for an item or tab that cannot be
 * registered.
 */
using GameClient.Items;
using GameClient.Services.Hub;

namespace GameClient.Tests.Services.Hub;

/// <summary>The hub request that registers an equipment item for the rankings.</summary>
public sealed class EvaluationRegistrationTests
{
    [Fact]
    public void Registration_builds_the_evaluate_request_or_nothing()
    {
        var item = new ClientItem16A { TableId = 1, ObjectId = 11 };
        Assert.Null(ClientEvaluationFlow18H62.Registration(item, 3, 7, notRanked: true, false, false));
        // A null item on tab 5 would throw below, so null here shows that notRanked is tested
        // before the item and the tab.
        Assert.Null(ClientEvaluationFlow18H62.Registration(null, 5, 7, notRanked: true, false, false));

        ClientHubRequest18H29 request = ClientEvaluationFlow18H62.Registration(item, 3, 7, false, hideName: true, hidePoints: false)!;
        Assert.Equal(("evaluate", 7, 3, "", 1, false, true), (request.Action, request.Login, request.Topic, request.Name, request.Amount, request.ShowOwner18H61, request.ShowPoints18H61));
        // The request holds its own item, so later changes to the caller's item cannot alter it.
        Assert.NotSame(item, request.EvaluateItem18H61);
        Assert.Equal(11u, request.EvaluateItem18H61!.ObjectId);
        Assert.Equal((true, false), (ClientEvaluationFlow18H62.Registration(item, 4, 7, false, false, hidePoints: true)!.ShowOwner18H61, ClientEvaluationFlow18H62.Registration(item, 4, 7, false, false, hidePoints: true)!.ShowPoints18H61));

        // Each row has one thing wrong: tab 5, tab 2, no item, or an ObjectId left at 0.
        foreach ((ClientItem16A? what, int tab) in new[] { (item, 5), (item, 2), ((ClientItem16A?)null, 3), (new ClientItem16A { TableId = 1 }, 4) })
        {
            Assert.Equal(ClientEvaluationFlow18H62.ItemMessage, Assert.Throws<ArgumentException>(() => ClientEvaluationFlow18H62.Registration(what, tab, 7, false, false, false)).Message);
        }
    }
}
