/*
 * Checks the two item types that need a choice before use: a new hair or face, and leaving a
 * master or dismissing an apprentice. An intent object records the choice with the state it was
 * made in, such as character, epoch, scene, login and hub page. ValidChoice judges the choice
 * alone, Issue compares its record with the present state, and Event and Plain turn it into an
 * event name and bytes. The static helpers build a matching starting state, from which the tests
 * depart.
 */
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Hub;
using GameClient.Visuals.Characters;
using GameClient.WorldMirror;
using static GameClient.Tests.Items.Actions.ItemFixture;

namespace GameClient.Tests.Items.Actions;

/// <summary>The cosmetic drug and the apprenticeship item: the choice, its staleness, the event, the body and the preview.</summary>
public sealed class SpecialItemTests
{
    /// <summary>
    /// The ids at places 0, 2, 13 and 17 are there to be dropped by the preview, which keeps places
    /// 3 to 5. Id 42 is the character the relation intents below name.
    /// </summary>
    private static ClientRemotePlayers.Player Self() => new()
    {
        Id = 42, ObjectClass = ClientRemotePlayers.Player.PlayerClass, Party = 1, Sex = 0, Hair = 2, Head = 3, ModelId = 0,
        EquippedIds = [1101, 0, 1102, 1203, 1204, 1205, 0, 0, 0, 0, 0, 0, 0, 1211, 0, 0, 0, 1215],
    };

    private static ClientSpecialItemIntent18H30 Look(int hair, int head, ClientRemotePlayers.Player? self = null) => new(self ?? Self(), epoch: 7, scene: 1, hair, head);

    private static ClientHubStudent18H29 Student(ulong id, int state) => new() { Id = id, State = state };

    /// <summary>
    /// Intents and the hub must hold this same page object, because Issue tells an equal-looking
    /// page from the remembered one.
    /// </summary>
    private static readonly ClientHubSchool18H29 MasterPage = new() { Teacher = 0x0102030405060708 };

    private static readonly ClientHubSchool18H29 ApprenticePage = new()
    {
        Teacher = 42, Students = [Student(0x1111, 1), Student(0x2222, 2), Student(0x3333, 0), Student(0x4444, 3)],
    };

    /// <summary>
    /// Login 3 and both epochs of 7 agree with what Leave and Dismiss record, so an unchanged hub
    /// raises no issue.
    /// </summary>
    private static ClientHubState18H29 Hub() => new() { Login = 3, MasterEpoch18H30 = 7, ApprenticesEpoch18H30 = 7, Master = MasterPage, Apprentices = ApprenticePage };

    private static ClientSpecialItemIntent18H30 Leave(ulong relation = 0x0102030405060708) => new(42, 7, 1, 3, leave: true, relation, MasterPage);

    private static ClientSpecialItemIntent18H30 Dismiss(ulong relation) => new(42, 7, 1, 3, leave: false, relation, ApprenticePage);

    /// <summary>
    /// The character has hair 2 and face 3, so Look(2, 4) is a change and Look(2, 3) is not. A
    /// relation has to be the teacher of the page when leaving, or an apprentice of state 1 or 2 on
    /// it when dismissing.
    /// </summary>
    public static TheoryData<string, int, ClientSpecialItemIntent18H30?, bool> Choices() => new()
    {
        { "a new face", Cosmetic, Look(2, 4), true },
        { "the same hair and face", Cosmetic, Look(2, 3), false },
        { "hair 8", Cosmetic, Look(8, 3), false },
        { "a character of unknown sex", Cosmetic, Look(2, 4, new ClientRemotePlayers.Player { Id = 42, Party = 1, Sex = -1, Hair = 2, Head = 3 }), false },
        { "no actor", Cosmetic, Look(2, 4, new ClientRemotePlayers.Player { Party = 1, Hair = 2, Head = 3 }), false },
        { "no character", Cosmetic, new ClientSpecialItemIntent18H30(null, 7, 1, 2, 4), false },
        { "a cosmetic choice for the token", Token, Look(2, 4), false },
        { "leave the master", Token, Leave(), true },
        { "leave someone else", Token, Leave(0x99), false },
        { "dismiss an apprentice of state 1", Token, Dismiss(0x1111), true },
        { "dismiss an apprentice of state 2", Token, Dismiss(0x2222), true },
        { "dismiss an apprentice of state 0", Token, Dismiss(0x3333), false },
        { "dismiss an apprentice of state 3", Token, Dismiss(0x4444), false },
        { "dismiss a stranger", Token, Dismiss(0x5555), false },
        { "no relation", Token, Dismiss(0), false },
        { "no page", Token, new ClientSpecialItemIntent18H30(42, 7, 1, 3, true, 0x0102030405060708, null), false },
        { "no choice", Token, null, false },
        { "another item type", 131, Look(2, 4), false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ValidChoice_checks_the_choice_for_its_type(string name, int type, ClientSpecialItemIntent18H30? choice, bool valid)
    {
        // The row's name is the failure message, so it tells which case broke.
        Assert.True(valid == ClientSpecialItems18H30.ValidChoice(type, choice), name);
    }

    [Fact]
    public void Issue_asks_for_a_new_choice_once_the_state_it_was_made_in_changed()
    {
        ClientRemotePlayers.Player self = Self();
        Assert.Null(ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), self, null, 7, 1));
        Assert.Equal("Choose a different hair or face first.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 3), self, null, 7, 1));
        // The intent holds epoch 7, scene 1 and character 42; a change in any of them, or no
        // character, gives the same sentence.
        Assert.Equal("Your character or scene changed. Select the item again.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), self, null, 7, 2));
        Assert.Equal("Your character or scene changed. Select the item again.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), self, null, 8, 1));
        Assert.Equal("Your character or scene changed. Select the item again.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), null, null, 7, 1));
        ClientRemotePlayers.Player other = Self();
        other.Id = 43;
        Assert.Equal("Your character or scene changed. Select the item again.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), other, null, 7, 1));
        ClientRemotePlayers.Player restyled = Self();
        // This is still character 42, but hair 5 is no longer the hair 2 the choice started from,
        // which gets a sentence of its own.
        restyled.Hair = 5;
        Assert.Equal("Your appearance changed. Reopen Cosmetic Drug.", ClientSpecialItems18H30.Issue(Cosmetic, Look(2, 4), restyled, null, 7, 1));

        Assert.Equal("Select a current master or apprentice first.", ClientSpecialItems18H30.Issue(Token, Dismiss(0x3333), self, Hub(), 7, 1));
        Assert.Null(ClientSpecialItems18H30.Issue(Token, Leave(), self, Hub(), 7, 1));
        Assert.Null(ClientSpecialItems18H30.Issue(Token, Dismiss(0x1111), self, Hub(), 7, 1));
        const string Changed = "Your apprenticeship data changed. Refresh the list.";
        Assert.Equal(Changed, ClientSpecialItems18H30.Issue(Token, Leave(), self, null, 7, 1));
        Assert.Equal(Changed, ClientSpecialItems18H30.Issue(Token, Leave(), self, Hub().With(h => h.Login = 4), 7, 1));
        Assert.Equal(Changed, ClientSpecialItems18H30.Issue(Token, Leave(), self, Hub().With(h => h.MasterEpoch18H30 = 6), 7, 1));
        // Leaving relies on the master page, so an old apprentices epoch does no harm; the same
        // epoch stops a dismissal.
        Assert.Null(ClientSpecialItems18H30.Issue(Token, Leave(), self, Hub().With(h => h.ApprenticesEpoch18H30 = 6), 7, 1));
        Assert.Equal(Changed, ClientSpecialItems18H30.Issue(Token, Dismiss(0x1111), self, Hub().With(h => h.ApprenticesEpoch18H30 = 6), 7, 1));
        // The teacher is the same but the page is another object, which is enough to make the
        // choice stale.
        Assert.Equal(Changed, ClientSpecialItems18H30.Issue(Token, Leave(), self, Hub().With(h => h.Master = new ClientHubSchool18H29 { Teacher = MasterPage.Teacher }), 7, 1));
    }

    [Fact]
    public void Events_and_whole_requests_of_the_special_items()
    {
        Assert.Equal("cev_item_change_appearance", ClientSpecialItems18H30.Event(Cosmetic, Look(2, 4)));
        Assert.Equal("cre_leave_school_by_item", ClientSpecialItems18H30.Event(Token, Leave()));
        Assert.Equal("cre_kick_student_by_item", ClientSpecialItems18H30.Event(Token, Dismiss(0x1111)));
        Assert.Equal("Special item selection", Assert.Throws<ArgumentException>(() => ClientSpecialItems18H30.Event(Cosmetic, Look(2, 3))).Message);

        // The event number fills the last two bytes of the head, low byte first: 220 is DC 00 and
        // 298 is 2A 01. The instance 0x0A0B0C0D follows as 0D0C0B0A, then one byte each for hair
        // and face.
        Assert.Equal("080402DC00 0D0C0B0A 02 04", Hex(ClientSpecialItems18H30.Plain(220, Cosmetic, 0x0A0B0C0D, Look(2, 4))));
        Assert.Equal("0804162A01 0D0C0B0A", Hex(ClientSpecialItems18H30.Plain(298, Token, 0x0A0B0C0D, Leave())));
        // Dismissing puts the eight-byte relation before the instance, while leaving sends no
        // relation. The next case uses eight different bytes to show that the relation goes low
        // byte first.
        Assert.Equal("0804162901 2222000000000000 0D0C0B0A", Hex(ClientSpecialItems18H30.Plain(297, Token, 0x0A0B0C0D, Dismiss(0x2222))));
        Assert.Equal("0804162901 0807060504030201 0D0C0B0A", Hex(ClientSpecialItems18H30.Plain(297, Token, 0x0A0B0C0D, new ClientSpecialItemIntent18H30(42, 7, 1, 3, false, 0x0102030405060708, new ClientHubSchool18H29 { Students = [Student(0x0102030405060708, 1)] }))));
        Assert.Equal("Special item event / instance", Assert.Throws<ArgumentException>(() => ClientSpecialItems18H30.Plain(0, Token, 1, Leave())).Message);
        Assert.Equal("Special item event / instance", Assert.Throws<ArgumentException>(() => ClientSpecialItems18H30.Plain(1, Token, 0, Leave())).Message);
        // Event, instance and choice are all unusable here, and the message shows that the choice
        // is checked first.
        Assert.Equal("Special item selection", Assert.Throws<ArgumentException>(() => ClientSpecialItems18H30.Plain(0, Token, 0, null)).Message);
    }

    [Fact]
    public void An_item_request_carries_the_special_body_whole()
    {
        // The object id equals the instance used above, so the request must produce the same
        // bytes; the cell set next does not appear in them.
        ClientItem16A drug = Item(Cosmetic, 0x0A0B0C0D);
        (drug.Bag, drug.Row, drug.Column) = (0, 1, 2);
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, drug) { Special18H30 = Look(2, 4) };
        Assert.Equal("cev_item_change_appearance", ClientItemActions16B.Event(request, Catalog));
        Assert.Equal("080402DC00 0D0C0B0A 02 04", Hex(ClientItemActions16B.Plain(220, request, Catalog)));
        ClientItemRequest16B copy = request.Copy();
        // The copy shares the intent rather than cloning it, so the page it remembers stays the
        // same object for Issue to compare.
        Assert.Same(request.Special18H30, copy.Special18H30);
    }

    [Fact]
    public void The_cosmetic_preview_shows_the_new_hair_and_face_on_the_bare_model()
    {
        // The hook is static and is set to null below, so it is kept here and put back in finally;
        // otherwise later previews would throw.
        Func<IClientCharacterLooks18H30, IClientCosmeticAppearance18H30>? installed = ClientSpecialItems18H30.Appearance;
        Assert.NotNull(installed); // the character visuals put it in when the assembly loaded
        try
        {
            ClientRemotePlayers.Player self = Self();
            self.ModelId = 5001;
            var look = (ClientCharacterAppearance)ClientSpecialItems18H30.CosmeticAppearance(self, 6, 1);
            Assert.Equal((6, 1, 0, 1, 0), (look.Hair, look.Head, look.ModelId, look.Party, look.Sex));
            // Of 18 places, 3 to 5 keep their ids and the rest read 0, where a missing entry also
            // counts as 0.
            Assert.Equal(
                [0, 0, 0, 1203, 1204, 1205, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                look.Equipment.Select(e => e?.Id ?? 0));
            Assert.Equal("self", Assert.Throws<ArgumentNullException>(() => ClientSpecialItems18H30.CosmeticAppearance(null, 1, 1)).ParamName);
            Assert.Equal("Cosmetic appearance choice", Assert.Throws<ArgumentException>(() => ClientSpecialItems18H30.CosmeticAppearance(self, 8, 1)).Message);
            ClientSpecialItems18H30.Appearance = null;
            Assert.Throws<InvalidOperationException>(() => ClientSpecialItems18H30.CosmeticAppearance(self, 1, 1));
        }
        finally
        {
            ClientSpecialItems18H30.Appearance = installed;
        }
    }

    private static string Hex(byte[] bytes) => string.Join(" ", Split(Convert.ToHexString(bytes)));

    private static IEnumerable<string> Split(string hex)
    {
        // head (5 bytes), then the fields as the test writes them
        yield return hex[..10];
        string rest = hex[10..];
        // The widths follow from the length alone: 12 digits are instance, hair and face, 8 the
        // instance, 24 a relation and the instance. Any other length stays one field, so a body of
        // an unexpected size shows up unsplit in the failed comparison.
        int[] widths = rest.Length switch
        {
            12 => [8, 2, 2],
            8 => [8],
            24 => [16, 8],
            _ => [rest.Length],
        };
        int at = 0;
        foreach (int w in widths)
        {
            yield return rest.Substring(at, w);
            at += w;
        }
    }
}
