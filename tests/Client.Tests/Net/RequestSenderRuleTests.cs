/*
 * Tests rules applied before a request is sent: whether a move or a skill aim is allowed, and what
 * bytes or copy an item request turns into. Two tables feed theories whose label is the assertion
 * message, so a failure names its row. The aim theory replaces static combat state, the catalog
 * text and the local character, before it asks a fresh connection; the shared collection keeps
 * such tests from running side by side.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Net;

// The senders' pure rules: the movement bound, the aim rules of skills, the scripted item post and
// the request copy that keeps a caller's later edits off the wire.
[Collection(CombatSessionCollection.Name)]
public sealed class RequestSenderRuleTests : CombatSessionTest
{
    /// <summary>
    /// The numbers are the point, the origin, then the radius. A radius of 0 or less lifts the
    /// limit, yet a NaN or infinite point or a NaN origin fails even then. With radius 5, a
    /// distance of 5.009 passes and 5.02 does not.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> Bounds => new()
    {
        { "no limit, far away", 10_000, 0, 0, 0, 0, true },
        { "negative radius is no limit", 10_000, 0, 0, 0, -1, true },
        { "just inside the tolerance", 5.009f, 0, 0, 0, 5, true },
        { "outside the tolerance", 5.02f, 0, 0, 0, 5, false },
        { "NaN point", float.NaN, 0, 0, 0, 0, false },
        { "infinite point", float.PositiveInfinity, 0, 0, 0, 0, false },
        { "NaN origin", 1, 0, float.NaN, 0, 0, false },
        { "NaN radius", 1, 0, 0, 0, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Movement_bounds(string label, float x, float y, float ox, float oy, float radius, bool within) =>
        Assert.True(within == ClientGameConnection.IsWithinMovementBounds(x, y, ox, oy, radius), label);

    private const string Catalog = """
        { "items": [], "skills": [
          { "id": 1, "targetType": 1, "benefit": 0 }, { "id": 2, "targetType": 1, "benefit": 1 },
          { "id": 3, "targetType": 0, "benefit": 1 }, { "id": 4, "targetType": 2 }, { "id": 5, "targetType": 3 } ] }
        """;

    /// <summary>
    /// Each row gives skill, aim kind and object id. Id 40 is the local character set up by the
    /// theory; skill 9 is missing from the catalog, so even a ground point is refused.
    /// </summary>
    public static TheoryData<string, ushort, byte, uint, bool> Aims => new()
    {
        { "harmful skill at the local character", 1, 1, 40, false },
        { "helpful skill at the local character", 2, 1, 40, true },
        { "self-area skill at the local character", 3, 1, 40, true },
        { "harmful skill at an object the mirror does not know", 1, 1, 41, false },
        { "helpful skill at an object the mirror does not know", 2, 1, 41, false },
        { "ground skill at a point", 4, 2, 0, true },
        { "ground aim for a targeted skill", 1, 2, 0, false },
        { "area aim for a self-area skill", 3, 0, 0, true },
        { "unknown skill at a point", 9, 2, 0, false },
        { "revive at an unknown object", 5, 3, 41, false },
        { "chest kind without a chest", 2, 4, 41, false },
        { "kind 1 without an object", 1, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Skill_aims(string label, ushort skill, byte kind, uint id, bool allowed)
    {
        ClientCombatContent.TextSource = key => key == ClientSkillCatalog15.Asset ? Catalog : null;
        ClientCombatSession06.ResetActors(40);
        using var connection = new ClientGameConnection();
        Assert.True(allowed == connection.CanUseSkillOn(skill, new ClientSkillAim15B(kind, id, 1, 2, 0)), label);
    }

    [Fact]
    public void A_scripted_item_post_carries_the_url_and_every_thirtieth_the_command_count()
    {
        byte[] key = [.. Enumerable.Range(1, 32).Select(i => (byte)i)];
        // XOR undoes itself, so the same step decodes a frame: bytes 0 to 4 stay as they are, byte
        // 5 meets key[0] and byte 37 meets key[0] again.
        static byte[] Plain(byte[] frame, byte[] key) => [.. frame.Select((b, i) => i < 5 ? b : (byte)(b ^ key[(i - 5) % 32]))];
        byte[] plain = Plain(ClientServerUi16I.Encode("NpcDialog:uiitemegg7", 1, 99, 300, key), key);
        // 300 is 44 + 1 × 256. The length 25 counts what follows the seven head bytes: two bytes,
        // the two-byte text length 21, and 20 characters with their closing NUL.
        Assert.Equal([0x41, 0, 0, 25, 0, 44, 1, 0x0A, 0x04, 21, 0], plain[..11]);
        Assert.Equal("NpcDialog:uiitemegg7\0"u8.ToArray(), plain[11..]);
        byte[] counted = Plain(ClientServerUi16I.Encode("NpcDialog:uiitemegg7", 30, 99, 300, key), key);
        // Post 30 appends the command count 99 as four little-endian bytes, while post 1 above
        // ended with the text.
        Assert.Equal([99, 0, 0, 0], counted[^4..]);
        Assert.Throws<ArgumentException>(() => ClientServerUi16I.Encode("http://elsewhere", 1, 0, 300, key));
    }

    [Fact]
    public void A_request_copy_owns_its_items()
    {
        var request = new ClientItemRequest16B(ClientItemAction16B.Merge, new ClientItem16A { ObjectId = 5, Count = 3 })
        {
            Target = new ClientItem16A { ObjectId = 6 },
            Bag = 1,
            Count = 2,
        };
        ClientItemRequest16B copy = request.Copy();
        // The edits change both items in place, so a copy that shared a reference would show 9 and
        // 7 instead of 3 and 6.
        request.Item!.Count = 9;
        request.Target.ObjectId = 7;
        request.Bag = 3;
        Assert.Equal((3, 6u, 1, 2, ClientItemAction16B.Merge), (copy.Item!.Count, copy.Target!.ObjectId, copy.Bag, copy.Count, copy.Action));
    }
}
