using System.Buffers.Binary;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects.World;

namespace GameClient.Tests.Combat;

/// <summary>The combat session is process-wide static state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CombatSessionCollection
{
    public const string Name = "Combat session";
}

/// <summary>
/// Starts every test from a fresh session with no content wired. A test class that forgets the
/// session collection would race the others on the static session, so it fails at once instead.
/// </summary>
public abstract class CombatSessionTest : IDisposable
{
    // A HUD that binds a character applies its settings to these process-wide switches.
    private readonly (float Music, float Sound, bool Muted) audio =
        (GameClient.Effects.Audio.ClientAudio08.MusicVolume, GameClient.Effects.Audio.ClientAudio08.SoundVolume, GameClient.Effects.Audio.ClientAudio08.Muted);

    protected CombatSessionTest()
    {
        bool inCollection = GetType().CustomAttributes.Any(a => a.AttributeType == typeof(CollectionAttribute)
            && a.ConstructorArguments.Count == 1 && Equals(a.ConstructorArguments[0].Value, CombatSessionCollection.Name));
        if (!inCollection)
        {
            throw new InvalidOperationException(GetType().Name + " changes the static combat session and must run in the \"" + CombatSessionCollection.Name + "\" collection.");
        }

        ClientCombatContent.TextSource = _ => null;
        GameClient.Items.Actions.ClientItemUse18H19.ClearCache();
        ClientCombatProtocol13.FeatureEventTables = null;
        ClientCombatSession06.DomainReset();
        ClientBasicAttackCatalog13.Reset();
        GameClient.Services.ClientNpcCatalog16T.Reset();
        ResetOverheadTables();
        ResetSkills();
    }

    // The plates' tables read through the session's text source: each test reads its own.
    private static void ResetOverheadTables()
    {
        GameClient.Hud.Overhead.ClientOverhead16X.Reset();
        GameClient.Hud.Overhead.ClientOverhead16Y.Reset();
        GameClient.Hud.Overhead.ClientOverheadStyle18H127U.Reset();
    }

    public void Dispose()
    {
        OnDispose();
        (GameClient.Effects.Audio.ClientAudio08.MusicVolume, GameClient.Effects.Audio.ClientAudio08.SoundVolume, GameClient.Effects.Audio.ClientAudio08.Muted) = audio;
        ClientCombatContent.TextSource = _ => null;
        ClientCombatProtocol13.FeatureEventTables = null;
        ClientCombatSession06.Clock = null!;
        ClientCombatSession06.DomainReset();
        ClientBasicAttackCatalog13.Reset();
        GameClient.Services.ClientNpcCatalog16T.Reset();
        ResetOverheadTables();
        ResetSkills();
        GC.SuppressFinalize(this);
    }

    /// <summary>The request names the controller needs in the registry before it arms an attack, with their native ids.</summary>
    internal static readonly (string Name, int Id)[] CombatRequests = [("cev_use_a_skill", 292), ("cev_stop_use_a_skill", 281), ("user_clear_action", 563)];

    /// <summary>Puts back what a test class replaced besides the session.</summary>
    protected virtual void OnDispose()
    {
    }

    /// <summary>Forgets every static of the skill rows, so each test starts without timings, talents or bonus.</summary>
    private static void ResetSkills()
    {
        ClientSkillCatalog15.Reset();
        ClientSkillBonuses15M.Reset();
        ClientSkillBonuses15M.Talents = null;
        ClientServerSkillTiming15L.Reset();
        ClientSkillTimingSync15L.Reset();
        ClientSkillDetails18H26.Reset();
        ClientSkillDetails18H26.Items = null;
        ClientSkillDetails18H26.TextSource = ClientCombatContent.Text;
        GameClient.Items.Talents.ClientTalents16L.Reset();
        GameClient.Items.Talents.ClientTalentTiming16L.Reset();
        GameClient.Items.Talents.ClientTalentTiming16L.TextSource = ClientCombatContent.Text;
        GameClient.Services.Tamer.ClientTamerCatalog136W.Reset();
        GameClient.Services.Tamer.ClientTamerIcons136Z1.Reset();
    }
}

/// <summary>Little-endian byte builder for hand-made frames and records.</summary>
public sealed class Bytes
{
    private readonly List<byte> data = [];

    public Bytes U8(int v)
    {
        data.Add((byte)v);
        return this;
    }

    public Bytes U16(int v)
    {
        data.Add((byte)v);
        data.Add((byte)(v >> 8));
        return this;
    }

    public Bytes U32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        data.AddRange(b.ToArray());
        return this;
    }

    public Bytes F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

    /// <summary>An event name: u16 length counting the NUL, the ASCII bytes, the NUL.</summary>
    public Bytes Name(string s)
    {
        byte[] ascii = Encoding.ASCII.GetBytes(s);
        U16(ascii.Length + 1);
        data.AddRange(ascii);
        data.Add(0);
        return this;
    }

    public Bytes Raw(params byte[] raw)
    {
        data.AddRange(raw);
        return this;
    }

    public byte[] ToArray() => [.. data];
}
