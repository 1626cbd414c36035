using System.Text.Json;

namespace GameClient.LocalServers.Wire;

/// <summary>
/// The protocol secrets the loopback servers share with the client: the session-key constants,
/// the nonce constant of the login start, the credential key, the block key and the integrity
/// generator's constants. Read from the
/// same JSON file the client reads (<c>protocol-settings.test.json</c> beside this project holds
/// the test values). Never logged.
/// </summary>
public sealed class ServerProtocolSettings
{
    public const string TestFileName = "protocol-settings.test.json";

    public required int SessionKeyModulus { get; init; }

    public required int SessionKeyAddend { get; init; }

    public required int SessionKeyDivisor { get; init; }

    public required uint LoginNonceConstant { get; init; }

    /// <summary>AES-128 key of the credential blob, 16 bytes.</summary>
    public required byte[] CredentialKey { get; init; }

    /// <summary>Block key of game-system requests, 16 bytes (four little-endian u32 words).</summary>
    public required byte[] BlockKey { get; init; }

    /// <summary>The integrity generator's step: state × multiplier + increment (wrapping 32-bit).</summary>
    public required uint IntegrityMultiplier { get; init; }

    public required uint IntegrityIncrement { get; init; }

    /// <summary>The client random value is the 15 bits of the new state from this bit up (0..17).</summary>
    public required int IntegrityRandomShift { get; init; }

    /// <summary>Any further named constants of the file, kept as raw JSON values.</summary>
    public IReadOnlyDictionary<string, JsonElement> Extra { get; init; } = new Dictionary<string, JsonElement>();

    /// <summary>The test settings shipped beside the servers (copied to the output folder).</summary>
    public static ServerProtocolSettings LoadTest() => Load(Path.Combine(AppContext.BaseDirectory, TestFileName));

    public static ServerProtocolSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("Cannot read the protocol settings file " + path + ": " + e.Message, e);
        }

        return Parse(text);
    }

    public static ServerProtocolSettings Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        var extra = new Dictionary<string, JsonElement>();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            extra[p.Name] = p.Value.Clone();
        }

        int Positive(string name)
        {
            int v = root.GetProperty(name).GetInt32();
            if (v <= 0)
            {
                throw new InvalidDataException("Protocol setting " + name + " must be a positive integer.");
            }

            return v;
        }

        int Shift(string name)
        {
            int v = root.GetProperty(name).GetInt32();
            if (v is < 0 or > 17)
            {
                throw new InvalidDataException("Protocol setting " + name + " must lie in 0..17.");
            }

            return v;
        }

        byte[] Key16(string name)
        {
            byte[] key = Convert.FromHexString(root.GetProperty(name).GetString() ?? string.Empty);
            if (key.Length != 16)
            {
                throw new InvalidDataException("Protocol setting " + name + " must be 16 bytes of hexadecimal.");
            }

            return key;
        }

        return new ServerProtocolSettings
        {
            SessionKeyModulus = Positive("sessionKeyModulus"),
            SessionKeyAddend = Positive("sessionKeyAddend"),
            SessionKeyDivisor = Positive("sessionKeyDivisor"),
            LoginNonceConstant = root.GetProperty("loginNonceConstant").GetUInt32(),
            CredentialKey = Key16("credentialKey"),
            BlockKey = Key16("blockKey"),
            IntegrityMultiplier = root.GetProperty("integrityMultiplier").GetUInt32(),
            IntegrityIncrement = root.GetProperty("integrityIncrement").GetUInt32(),
            IntegrityRandomShift = Shift("integrityRandomShift"),
            Extra = extra,
        };
    }

    /// <summary>The 32-byte XOR key both sides derive from the seed of the startup frame.</summary>
    public byte[] SessionKey(uint seed)
    {
        var key = new byte[32];
        int s = unchecked((int)seed);
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = unchecked((byte)((s % SessionKeyModulus) + SessionKeyAddend));
            s /= SessionKeyDivisor;
        }

        return key;
    }
}
