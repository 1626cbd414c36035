using System.Text.Json;

namespace GameClient.Net;

/// <summary>
/// The protocol secrets this client shares with its servers: the session-key constants, the
/// constant mixed into the login-start nonce, the credential key, the block key and the constants of
/// the integrity generator of movement and skill requests. They live in
/// one JSON file named by <c>--protocol-settings FILE</c> or the environment variable
/// <c>GAMECLIENT_PROTOCOL_SETTINGS</c>, are read once and never logged or shown: error sentences
/// name a setting, never its value.
/// </summary>
public sealed class ClientProtocolSettings
{
    public const string EnvironmentVariable = "GAMECLIENT_PROTOCOL_SETTINGS";

    private static readonly object Gate = new();
    private static string? configuredPath;
    private static ClientProtocolSettings? current;

    /// <summary>The 15 bits of the generator state that form the client random value start at most here.</summary>
    public const int MaxIntegrityRandomShift = 17;

    private ClientProtocolSettings(int modulus, int addend, int divisor, uint nonceConstant, byte[] credentialKey, byte[] blockKey,
        uint integrityMultiplier, uint integrityIncrement, int integrityRandomShift)
    {
        SessionKeyModulus = modulus;
        SessionKeyAddend = addend;
        SessionKeyDivisor = divisor;
        LoginNonceConstant = nonceConstant;
        this.credentialKey = credentialKey;
        this.blockKey = blockKey;
        blockKeyWords = new uint[4];
        for (int k = 0; k < 4; k++)
        {
            blockKeyWords[k] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(blockKey.AsSpan(4 * k));
        }

        IntegrityMultiplier = integrityMultiplier;
        IntegrityIncrement = integrityIncrement;
        IntegrityRandomShift = integrityRandomShift;
    }

    private readonly byte[] credentialKey;
    private readonly byte[] blockKey;
    private readonly uint[] blockKeyWords;

    /// <summary>The multiplier of the integrity generator's step (state × multiplier + increment).</summary>
    public uint IntegrityMultiplier { get; }

    /// <summary>The increment of the integrity generator's step.</summary>
    public uint IntegrityIncrement { get; }

    /// <summary>The client random value is the 15 bits of the new state from this bit up.</summary>
    public int IntegrityRandomShift { get; }

    /// <summary>The block key as the four little-endian words of the block cipher; read-only, never copied out.</summary>
    internal ReadOnlySpan<uint> BlockKeyWords => blockKeyWords;

    /// <summary>M of the session-key rule.</summary>
    public int SessionKeyModulus { get; }

    /// <summary>A of the session-key rule.</summary>
    public int SessionKeyAddend { get; }

    /// <summary>D of the session-key rule.</summary>
    public int SessionKeyDivisor { get; }

    /// <summary>The constant XORed into the login-start nonce.</summary>
    public uint LoginNonceConstant { get; }

    /// <summary>A fresh copy of the 16-byte AES credential key; the caller wipes it after use.</summary>
    public byte[] CopyCredentialKey() => (byte[])credentialKey.Clone();

    /// <summary>A fresh copy of the 16-byte block key; the caller wipes it after use.</summary>
    public byte[] CopyBlockKey() => (byte[])blockKey.Clone();

    /// <summary>
    /// The settings in force: those of <see cref="Configure"/>, or else of the file named by
    /// <see cref="EnvironmentVariable"/>, loaded on first use and kept.
    /// </summary>
    public static ClientProtocolSettings Current
    {
        get
        {
            lock (Gate)
            {
                if (current is not null)
                {
                    return current;
                }

                string? path = configuredPath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
                if (string.IsNullOrWhiteSpace(path))
                {
                    throw new InvalidOperationException(
                        "The protocol settings are not configured: name their file with --protocol-settings or the environment variable "
                        + EnvironmentVariable + ".");
                }

                current = Load(path);
                return current;
            }
        }
    }

    /// <summary>Names the settings file (the command-line option); the file is read at once so a bad file fails at start-up.</summary>
    public static void Configure(string path)
    {
        ClientProtocolSettings loaded = Load(path);
        lock (Gate)
        {
            configuredPath = path;
            current = loaded;
        }
    }

    /// <summary>Puts settings in force directly (tests and tools that build their own).</summary>
    public static void Use(ClientProtocolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate)
        {
            current = settings;
        }
    }

    public static ClientProtocolSettings Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("The protocol settings file name is empty.", nameof(path));
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new IOException(
                "The protocol settings file \"" + path + "\" (named by --protocol-settings or " + EnvironmentVariable + ") does not exist.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(
                "The protocol settings file \"" + path + "\" (named by --protocol-settings or " + EnvironmentVariable + ") cannot be read.", e);
        }

        return Parse(text);
    }

    public static ClientProtocolSettings Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            // The parser's message may quote the file's text, which holds the secrets.
            throw new InvalidDataException("The protocol settings file is not valid JSON.");
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("The protocol settings file must hold one JSON object.");
            }

            return new ClientProtocolSettings(
                Positive(root, "sessionKeyModulus"),
                Positive(root, "sessionKeyAddend"),
                Positive(root, "sessionKeyDivisor"),
                UInt32(root, "loginNonceConstant"),
                Key16(root, "credentialKey"),
                Key16(root, "blockKey"),
                UInt32(root, "integrityMultiplier"),
                UInt32(root, "integrityIncrement"),
                Shift(root, "integrityRandomShift"));
        }
    }

    private static JsonElement Required(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            throw new InvalidDataException("The protocol setting \"" + name + "\" is missing.");
        }

        return value;
    }

    private static int Positive(JsonElement root, string name)
    {
        JsonElement value = Required(root, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int v) || v <= 0)
        {
            throw new InvalidDataException("The protocol setting \"" + name + "\" must be a positive 32-bit integer.");
        }

        return v;
    }

    private static uint UInt32(JsonElement root, string name)
    {
        JsonElement value = Required(root, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetUInt32(out uint v))
        {
            throw new InvalidDataException("The protocol setting \"" + name + "\" must be an unsigned 32-bit integer.");
        }

        return v;
    }

    private static int Shift(JsonElement root, string name)
    {
        JsonElement value = Required(root, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int v) || v is < 0 or > MaxIntegrityRandomShift)
        {
            throw new InvalidDataException("The protocol setting \"" + name + "\" must be an integer from 0 to 17.");
        }

        return v;
    }

    private static byte[] Key16(JsonElement root, string name)
    {
        JsonElement value = Required(root, name);
        string? hex = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (hex is null || hex.Length != 32 || !hex.All(char.IsAsciiHexDigit))
        {
            throw new InvalidDataException("The protocol setting \"" + name + "\" must be 32 hexadecimal characters.");
        }

        return Convert.FromHexString(hex);
    }
}
