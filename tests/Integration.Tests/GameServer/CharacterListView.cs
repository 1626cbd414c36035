/*
 * Turns the payload of a 1002 message into text maps, one per character, that tests can query by
 * attribute name. Read consumes the fields strictly in wire order, so one misread field would
 * shift whatever follows it; Names and IdOf then work on the finished maps.
 */
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>A test-side reading of a 1002 character list by its wire layout.</summary>
internal sealed record CharacterListView(IReadOnlyList<IReadOnlyDictionary<string, string>> Characters, uint? ServerSeconds, int UtcOffset)
{
    public static CharacterListView Read(ServerFrame frame)
    {
        var r = new PayloadReader(frame.Payload, frame.ApplicationOffset);
        Assert.Equal(1002, r.U16());
        int count = r.U8();
        var list = new List<IReadOnlyDictionary<string, string>>();
        for (int i = 0; i < count; i++)
        {
            r.U8();
            uint attributes = r.U32();
            var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (uint k = 0; k < attributes; k++)
            {
                string name = r.GameString();
                byte type = r.U8();
                // The type decides how many bytes the value takes, so an unknown one leaves no way
                // to find the next attribute and has to throw.
                map[name] = type switch
                {
                    1 => r.U8().ToString(),
                    2 or 4 => r.I32().ToString(),
                    3 or 6 => r.U64().ToString(),
                    5 => r.GameString(),
                    11 => "base64:" + Convert.ToBase64String(r.Take(r.U16())),
                    _ => throw new InvalidDataException("Unexpected attribute type " + type + "."),
                };
            }

            list.Add(map);
        }

        // The trailer is optional: a list that ends here gets null seconds and offset 0, otherwise
        // four more 32-bit fields must follow.
        if (r.Remaining == 0)
        {
            return new CharacterListView(list, null, 0);
        }

        r.U32();
        r.U32();
        uint seconds = r.U32();
        int offset = r.I32();
        r.End();
        return new CharacterListView(list, seconds, offset);
    }

    public IEnumerable<string> Names => Characters.Select(c => c["name"]);

    /// <summary>
    /// Single throws if no character, or more than one, has the name.
    /// </summary>
    public ulong IdOf(string name) => ulong.Parse(Characters.Single(c => c["name"] == name)["dbid"]);

    public static int Utf8Bytes(string s) => Encoding.UTF8.GetByteCount(s);
}
