using GameClient.Net;
using SharpFuzz;

namespace GameClient.Fuzz;

/// <summary>
/// Fuzz targets of the wire decoders. Each input must either decode or fail with one of the
/// decoder's documented exception types; anything else escaping is a crash for the fuzzer.
///
///   dotnet build -c Release fuzz/Fuzz
///   sharpfuzz fuzz/Fuzz/bin/Release/net10.0/GameClient.dll
///   AFL_SKIP_BIN_CHECK=1 afl-fuzz -i tests/Client.Tests/Net/FuzzCorpus/lzo -o findings -t 5000 -m none -- \
///     dotnet fuzz/Fuzz/bin/Release/net10.0/GameClient.Fuzz.dll lzo
/// (target "frame" takes the corpus in FuzzCorpus/frame). Crashing inputs go into FuzzCorpus,
/// where a normal test replays them.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        string target = args.Length > 0 ? args[0] : "lzo";
        Action<byte[]> run = target switch
        {
            "lzo" => FuzzTargets.Lzo,
            "frame" => FuzzTargets.Frame,
            _ => throw new ArgumentException("Unknown fuzz target " + target + "; use lzo or frame."),
        };

        if (args.Length > 1)
        {
            // Replay one file without the fuzzer, to look at a finding.
            run(File.ReadAllBytes(args[1]));
            return;
        }

        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            run(buffer.ToArray());
        });
    }
}

/// <summary>The two targets; the documented failures are swallowed, everything else escapes.</summary>
public static class FuzzTargets
{
    public static void Lzo(byte[] input)
    {
        try
        {
            ClientCompression.Lzo1xDecompress(input, 65536);
        }
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentException)
        {
        }
    }

    public static void Frame(byte[] input)
    {
        // A fixed key, so the XOR path runs too.
        byte[] key = new byte[ClientTransportCodec.KeySize];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)(i * 37);
        }

        try
        {
            ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(input, key);
            _ = frame.MessageId;
            _ = frame.LoginResultCode;
        }
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentException)
        {
        }

        ClientPacketReader.Inspect(input, input.Length, out _, out _);

        // The login screen's startup dump reads the same heads and never throws.
        GameClient.FrontEnd.Login.ClientLoginProtocol.InspectInitialServerFrames(input, input.Length);
    }
}
