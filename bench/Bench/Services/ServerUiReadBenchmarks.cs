using BenchmarkDotNet.Attributes;
using GameClient.LocalServers.Wire;
using GameClient.Services;

namespace GameClient.Bench.Services;

/// <summary>
/// Reading one server UI message: a pushed tree of 2,048 nodes (the reader's node budget) and a
/// 60 KB dialogue data text, each through the byte and bit sources the world mirror hands the
/// reader, against a bare walk of the same bytes and bits through the same sources that builds
/// nothing. Time and bytes allocated are per message.
/// </summary>
[MemoryDiagnoser]
public class ServerUiReadBenchmarks
{
    private Streams tree = null!;
    private Streams data = null!;

    /// <summary>One message's bytes and selector bits with sources over them, rewound before each read.</summary>
    private sealed class Streams(byte[] bytes, bool[] bits)
    {
        private int at;
        private int bit;

        public Func<byte> Read => () => bytes[at++];

        public Func<int, int> Bits => n =>
        {
            int value = 0;
            for (int i = 0; i < n; i++)
            {
                value |= (bits[bit++] ? 1 : 0) << i;
            }

            return value;
        };

        public Action End => () =>
        {
            if (at != bytes.Length || bit != bits.Length)
            {
                throw new InvalidOperationException("The message was not read whole.");
            }
        };

        public Streams Rewind()
        {
            at = 0;
            bit = 0;
            return this;
        }

        public static Streams Of(PayloadWriter w)
        {
            byte[] payload = w.ToArray();
            int area = (w.BitCount + 7) / 8;
            bool[] bits = [.. Enumerable.Range(0, w.BitCount).Select(k => ((payload[k / 8] >> (k % 8)) & 1) != 0)];
            return new Streams(payload[area..], bits);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // Forms of labelled buttons, each with a few properties and a text, up to 2,048 nodes.
        var forms = new List<UiMessageWriter.Node>();
        int nodes = 2;
        while (nodes + 6 <= 2_048)
        {
            UiMessageWriter.Node button = new("Button", true, [("Name", "btn" + nodes), ("Width", "120"), ("Height", "32")],
                [UiMessageWriter.Node.Element("Text", null, UiMessageWriter.Node.Text("Accept the quest " + nodes))]);
            forms.Add(UiMessageWriter.Node.Element("Form", "frm" + nodes, button, UiMessageWriter.Node.Element("Label", "lb" + nodes)));
            nodes += 5;
        }

        while (nodes < 2_048)
        {
            forms.Add(UiMessageWriter.Node.Text("pad"));
            nodes++;
        }

        tree = Streams.Of(UiMessageWriter.Tree(UiMessageWriter.Node.Element("PushUI", null, UiMessageWriter.Node.Element("Layer", "layWorld", [.. forms]))));
        var text = new System.Text.StringBuilder();
        while (text.Length < 60_000)
        {
            text.Append("<Line/><Item text=\"Rolls are called at dawn.\" color=\"#80FFD37A\"/>");
        }

        data = Streams.Of(UiMessageWriter.Data(30040, text.ToString(0, 60_000)));
        if (Count(Tree()) != 2_048 || BareTree() != 2_048 || Data().Data!.Length != 60_000 || BareData() != 60_001)
        {
            throw new InvalidOperationException("The reader and the bare walk disagree.");
        }
    }

    private static int Count(ClientServerUi16I.Message m)
    {
        int n = 0;
        var pending = new Stack<ClientServerUi16I.Node>([m.Root!]);
        while (pending.Count > 0)
        {
            n++;
            foreach (ClientServerUi16I.Node child in pending.Pop().Children)
            {
                pending.Push(child);
            }
        }

        return n;
    }

    [Benchmark]
    public ClientServerUi16I.Message Tree()
    {
        Streams s = tree.Rewind();
        return ClientServerUi16I.Read(s.Read, s.Bits, s.End);
    }

    [Benchmark(Baseline = true)]
    public int BareTree()
    {
        Streams s = tree.Rewind();
        var w = new Walk(s.Read, s.Bits);
        w.Head();
        int n = w.Node();
        s.End();
        return n;
    }

    [Benchmark]
    public ClientServerUi16I.Message Data()
    {
        Streams s = data.Rewind();
        return ClientServerUi16I.Read(s.Read, s.Bits, s.End);
    }

    [Benchmark]
    public int BareData()
    {
        Streams s = data.Rewind();
        var w = new Walk(s.Read, s.Bits);
        w.Head();
        w.Word();
        w.Word();
        int n = w.String();
        s.End();
        return n;
    }

    /// <summary>The message's layout walked through the sources with no checks and nothing kept.</summary>
    private readonly struct Walk(Func<byte> read, Func<int, int> bits)
    {
        public bool Bit() => bits(1) != 0;

        public int Word() => read() | (read() << 8);

        public int String()
        {
            int n = Word();
            for (int i = 0; i < n; i++)
            {
                read();
            }

            return n;
        }

        /// <summary>The id, the channel and URL, and the tree flag.</summary>
        public void Head()
        {
            Word();
            if (Bit())
            {
                String();
                String();
            }

            if (Bit())
            {
                Bit();
            }
        }

        public int Node()
        {
            bool tag = Bit();
            String();
            int n = 1;
            if (!tag)
            {
                return n;
            }

            while (Bit())
            {
                String();
                String();
            }

            while (Bit())
            {
                n += Node();
            }

            return n;
        }
    }
}
