using System.Buffers.Binary;
using System.Text;
using GameClient.Content;
using GameClient.Items;
using GameClient.Items.Stats;

namespace GameClient.Services.Pets;

/// <summary>
/// The pet item decoder and the pet tables as the fuzzer and the corpus replay drive them. The
/// decoder and the tooltip lines never fail; the tooltip catalog fails only with its invalid-data
/// sentence; the levels and innate tables never fail.
/// </summary>
internal static class PetItemFuzz
{
    private const string Labels = """
        { "effects": [ { "id": 2060, "name": "Automatic Looting" } ], "models": [ { "id": 7002, "name": "Sparrow" } ],
          "labels": { "level": "Level", "rename": "Renames:", "skill": "Skills:", "none": "none",
            "attributes": "{0} {1} {2} {3} {4}", "morph": "{0}", "morphEnd": "{0}-{1}-{2} {3}:{4}" } }
        """;

    private static readonly ClientPetCatalog16F Catalog = new(ContentJson.Parse<ClientPetCatalog16F.Data>(Labels));

    /// <summary>
    /// The input as one pet item: a byte of binary parameter length (0 none), that many bytes, then
    /// little-endian u32 parameters, as many as the rest holds (at most 30).
    /// </summary>
    public static void Decode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var item = new ClientItem16A { TableId = 4001 };
        int at = 0;
        if (input.Length > 0)
        {
            int length = Math.Min(input[0], input.Length - 1);
            if (length > 0)
            {
                item.BinaryParameters = [input[1..(1 + length)]];
            }

            at = 1 + length;
        }

        for (; at + 4 <= input.Length && item.Parameters.Count < 30; at += 4)
        {
            item.Parameters.Add(BinaryPrimitives.ReadUInt32LittleEndian(input.AsSpan(at)));
        }

        _ = ClientPetItemInfo16F.Decode(item);
        var lines = new List<ClientItemStats16E.Line>();
        Catalog.Append(lines, item, "description");
    }

    /// <summary>The input as the text of each pet table.</summary>
    public static void Tables(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        _ = ClientPetDetails18H20.ReadLevels(text);
        _ = ClientPetActions18H21.ReadInnates(text);
        try
        {
            var catalog = new ClientPetCatalog16F(ContentJson.Parse<ClientPetCatalog16F.Data>(text));
            catalog.Append([], new ClientItem16A { Parameters = [6, 0x0A00, 0, 0, 1, 2, 3, 4, 5, 2060, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7002, 1] }, "x");
        }
        catch (InvalidDataException)
        {
        }
    }
}
