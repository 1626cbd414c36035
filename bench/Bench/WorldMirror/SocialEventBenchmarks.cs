using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Bench.WorldMirror;

/// <summary>
/// The social events' step over 1,000 team member frames (HP, resource and a position step of
/// two rows) while the social state holds a 4,096-member guild roster and 80 chat lines, per
/// frame, against copying that state alone: every applied frame copies the state once, so the
/// copy is most of its cost.
/// </summary>
[MemoryDiagnoser]
public class SocialEventBenchmarks
{
    private const int Frames = 1_000;
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly ClientTransportCodec.Frame[] frames = new ClientTransportCodec.Frame[Frames];
    private ClientSocialState16R state = new();

    [GlobalSetup]
    public void Setup()
    {
        NamedEventFuzz.Install();
        mirror.Reset(NamedEventFuzz.Local);
        state = new ClientSocialState16R { Self = 7001, Leader = 7001, Epoch = ClientCombatSession06.Epoch, GuildKnown = true, GuildId = 900 };
        for (int i = 0; i < 3; i++)
        {
            state.Members.Add(new ClientTeamMember16R { Id = 7001 + (ulong)i, Name = "Member" + i, Online = true, PositionKnown18H41 = true });
        }

        for (int i = 0; i < ClientSocialData16R.MaxGuildCount; i++)
        {
            state.GuildMembers.Add(new ClientGuildMember16R { Id = 10_000 + (ulong)i, Name = "Guildmate" + i, Title = "Scout", Area = "Reed Camp" });
        }

        for (int i = 0; i < ClientSocialState16R.MaxChat; i++)
        {
            state.AddChat16W(1, "Rowan", "Line " + i, null, 20001, false);
        }

        // Rows 1 and 2: HP percent, resource percent and a step.
        byte[] record = [0x28, 0x40, 80, 60, 1, 0xFF];
        byte[] payload = [0xFD, 0x03, 0b110, .. record, .. record];
        for (int i = 0; i < Frames; i++)
        {
            frames[i] = new ClientTransportCodec.Frame { Payload = payload, PayloadLength = (ushort)payload.Length };
        }

        mirror.socialState = state.Copy();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void TeamMemberFrames()
    {
        foreach (ClientTransportCodec.Frame f in frames)
        {
            mirror.HandleNamedEvents(f);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int CopyAlone()
    {
        int revision = 0;
        for (int i = 0; i < Frames; i++)
        {
            revision += state.Copy().Revision;
        }

        return revision;
    }
}
