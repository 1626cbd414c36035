using GameClient.Net;

namespace GameClient.Tests.Net;

/// <summary>The loopback test values of the protocol settings, linked into the test output.</summary>
internal static class TestSettings
{
    public static readonly string Path = System.IO.Path.Combine(AppContext.BaseDirectory, "protocol-settings.test.json");

    private static readonly Lazy<ClientProtocolSettings> Loaded = new(() =>
    {
        ClientProtocolSettings settings = ClientProtocolSettings.Load(Path);
        ClientProtocolSettings.Use(settings);
        return settings;
    });

    /// <summary>The test settings, also put in force for code that reads <see cref="ClientProtocolSettings.Current"/>.</summary>
    public static ClientProtocolSettings Value => Loaded.Value;

    /// <summary>Builds a frame the way a peer does: head, payload, XOR of bytes 5 onward when flag bit 0 is set.</summary>
    public static byte[] Frame(byte flags, ushort bitCount, ushort sequence, byte[] payload, byte[]? key = null, int? lengthField = null)
    {
        int length = lengthField ?? payload.Length;
        var f = new byte[7 + payload.Length];
        f[0] = flags;
        f[1] = (byte)bitCount;
        f[2] = (byte)(bitCount >> 8);
        f[3] = (byte)length;
        f[4] = (byte)(length >> 8);
        f[5] = (byte)sequence;
        f[6] = (byte)(sequence >> 8);
        payload.CopyTo(f, 7);
        if ((flags & 1) != 0 && key is not null)
        {
            for (int i = 5; i < f.Length; i++)
            {
                f[i] ^= key[(i - 5) % 32];
            }
        }

        return f;
    }
}
