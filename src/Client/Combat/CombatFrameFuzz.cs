using System.Text;
using GameClient.Combat.Buffs;

namespace GameClient.Combat;

/// <summary>
/// One fuzz input through the combat frame observer and the buff texts. The first byte picks the
/// message (1016, 1017, 1023, 1026 or 3), the second the sequence (from 0x80 on also the selector bit count, its low four bits), the rest is the
/// application body after the message id. The observer must keep every failure of the bytes to
/// itself; the buff table and the expression language read or fail with their documented error.
/// The fuzzer and the corpus replay share it.
/// </summary>
public static class CombatFrameFuzz
{
    private static readonly ushort[] Messages = [1016, 1017, 1023, 1026, 3];

    private static readonly (string Name, int Id)[] Events =
    [
        ("sev_skill_cdtime_update", 540), ("sev_skill_use_end", 549), ("sev_release_preact_begin", 518),
        ("sev_release_launch_begin", 514), ("sev_release_loading_begin", 516), ("sev_skill_effect_added", 541),
        ("sev_skill_effect_removed", 542), ("sev_skill_effect_update", 543), ("sev_cre_enter_battle", 380),
    ];

    /// <summary>The registry block of an enter-game frame naming the observer's events.</summary>
    public static byte[] RegistryBlock()
    {
        var b = new List<byte> { 0xEB, 0x03 };
        void Name(string s)
        {
            b.Add((byte)(s.Length + 1));
            b.Add((byte)((s.Length + 1) >> 8));
            b.AddRange(Encoding.ASCII.GetBytes(s));
            b.Add(0);
        }

        Name(ClientCombatSession06.EventSet);
        b.AddRange([1, (byte)Events.Length, 0]);
        foreach ((string name, int id) in Events)
        {
            Name(name);
            b.AddRange([(byte)id, (byte)(id >> 8)]);
        }

        return [.. b];
    }

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (ClientCombatSession06.LocalId == 0 || !ClientCombatSession06.TryOutgoing13("sev_skill_use_end", out _))
        {
            ClientCombatSession06.Initialize(RegistryBlock(), 0);
        }

        // The actors, requests and frames seen by earlier inputs go, so an input runs the same way alone.
        ClientCombatSession06.ResetActors(70);

        if (input.Length >= 2)
        {
            ushort message = Messages[input[0] % Messages.Length];
            int bits = input[1] >= 0x80 ? input[1] & 0x0F : 0;
            byte[] payload = [.. new byte[(bits + 7) / 8], (byte)message, (byte)(message >> 8), .. input.AsSpan(2)];
            ClientCombatSession06.RegisterRequest13(input[0], 81, 3, 0, 0);
            ClientCombatSession06.Observe(new Decoded(input[1], (ushort)bits, payload, message));
        }

        string text = Encoding.UTF8.GetString(input);
        _ = ClientBuffInfo16K.TryEvaluate(text, new ClientBuffInfo16K.Parameters(3, 10, 5), out _);
        try
        {
            _ = ClientTableJson.Parse<ClientBuffInfo16K.Data>(text, "buffs");
        }
        catch (FormatException)
        {
        }
    }

    // The frame the transport would have decoded: the input's sequence, selector bits and payload,
    // whose application bytes start with the chosen message.
    private sealed class Decoded(ushort sequence, ushort bits, byte[] payload, ushort message) : IClientWireFrame
    {
        public ushort BitCount => bits;

        public ushort Sequence => sequence;

        public byte[]? Payload => payload;

        public int ApplicationOffset => (bits + 7) / 8;

        public ushort? MessageId => message;
    }
}
