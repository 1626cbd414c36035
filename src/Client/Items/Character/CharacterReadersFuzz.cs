using System.Buffers.Binary;
using System.Text;

namespace GameClient.Items.Character;

/// <summary>
/// The character readers as the fuzzer and the corpus replay drive them. The reputation list and
/// the codex table fail only with their format errors; the reward reader never throws.
/// </summary>
internal static class CharacterReadersFuzz
{
    /// <summary>The input as a reputation list; running out of bytes is the reader's format error too.</summary>
    public static void Reputation(byte[] input)
    {
        int at = 0;
        ReadOnlySpan<byte> Take(int n)
        {
            if (input.Length - at < n)
            {
                throw new FormatException("reputation data");
            }

            at += n;
            return input.AsSpan(at - n, n);
        }

        try
        {
            _ = ClientCharacter16M.ReadReputation(() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4)), () => BinaryPrimitives.ReadUInt16LittleEndian(Take(2)));
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>The input as a reward script, alone and as the texts of a push's OnLoad (one per line).</summary>
    public static void EggReward(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        _ = ClientEggReward16J.Parse(text, out _);
        var onLoad = new Node("OnLoad", true, [.. text.Split('\n').Select(line => new Node(line, false, []))]);
        var push = new Node("PushUI", true, [Named("Layer", "layWorld", Named("Form", ClientEggReward16J.FormName, new Node("Scripts", true, [onLoad])))]);
        _ = ClientEggReward16J.TryRead(new Message(true, push, null), out _);
    }

    /// <summary>The input as message data, alone and after the table marker.</summary>
    public static void Codex(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        foreach (string data in new[] { text, ClientCodex16M.TableMarker + text })
        {
            try
            {
                _ = ClientCodex16M.TryRead(new Message(false, null, data), out _);
            }
            catch (FormatException)
            {
            }
        }
    }

    private static Node Named(string tag, string name, Node child) => new(tag, true, [child]) { Properties = new Dictionary<string, string> { ["Name"] = name } };

    private sealed record Message(bool Xml, IClientServerUiNode? Root, string? Data) : IClientServerUiMessage
    {
        public string? Channel => "ui";
    }

    private sealed record Node(string Name, bool Tag, IReadOnlyList<IClientServerUiNode?> Children) : IClientServerUiNode
    {
        public IReadOnlyDictionary<string, string> Properties { get; init; } = new Dictionary<string, string>();
    }
}
