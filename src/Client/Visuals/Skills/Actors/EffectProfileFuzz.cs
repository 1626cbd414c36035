using System.Text;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// One fuzz input as an effect actor profile, loaded by both families' stores (any texture it
/// names loads, any other profile is missing) and, when it reads, played with its pieces by an
/// actor of each family for a few ticks of odd lengths. Unreadable text only warns; nothing may throw. The
/// fuzzer and the corpus replay share this entry.
/// </summary>
internal static class EffectProfileFuzz
{
    private const string Name = "fuzz";

    public static void Profile(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);
        string? failure = null;
        void Watch(LogLevel level, string line)
        {
            if (level >= LogLevel.Error && (line.Contains(nameof(ClientStatusData18H106), StringComparison.Ordinal) || line.Contains(nameof(ClientSkillData18H110), StringComparison.Ordinal)))
            {
                failure ??= line;
            }
        }

        Log.Written += Watch;
        var request = ClientEffectContent.Request;
        var (statusPieces, skillPieces) = (ClientStatusActor18H106.Pieces, ClientSkillActor18H110.Pieces);
        ClientEffectContent.Request = (key, type) => (null, () => Asset(key, type, text));
        ClientStatusActor18H106.Pieces = Pieces.ClientEffectPieces.Status;
        ClientSkillActor18H110.Pieces = Pieces.ClientEffectPieces.Skill;
        try
        {
            var loop = new GameLoop();
            ClientStatusData18H106.Reset();
            ClientSkillData18H110.Reset();
            ClientStatusData18H106 status = ClientStatusData18H106.Get(loop);
            ClientSkillData18H110 skill = ClientSkillData18H110.Get(loop);
            Run(loop, status.WaitFor(Name), status);
            Run(loop, skill.WaitFor(Name), skill);
            if (status.FindProfile(Name) is { } statusProfile)
            {
                ClientStatusActor18H106 actor = loop.CreateObject("status").AddComponent<ClientStatusActor18H106>();
                actor.Initialize(statusProfile, status, loop.CreateObject("link").Transform, true, "effect", 0);
                Play(loop, actor.Tick);
            }

            if (skill.FindProfile(Name) is { } skillProfile)
            {
                ClientSkillActor18H110 actor = loop.CreateObject("skill").AddComponent<ClientSkillActor18H110>();
                actor.Initialize(skillProfile, skill, null, false, null, 1, true);
                Play(loop, actor.Tick);
                actor.StopEmission();
                actor.Tick(1);
            }
        }
        finally
        {
            Log.Written -= Watch;
            ClientEffectContent.Request = request;
            (ClientStatusActor18H106.Pieces, ClientSkillActor18H110.Pieces) = (statusPieces, skillPieces);
            ClientStatusData18H106.Reset();
            ClientSkillData18H110.Reset();
        }

        // A task logs what escapes it and ends; a profile load must never end that way.
        if (failure is not null)
        {
            throw new InvalidOperationException(failure);
        }
    }

    private static void Run(GameLoop loop, System.Collections.IEnumerator wait, Component host)
    {
        var task = host.StartTask(wait);
        for (int i = 0; i < 8 && task.IsRunning; i++)
        {
            loop.Tick(1 / 30.0);
        }
    }

    private static void Play(GameLoop loop, Action<float> tick)
    {
        foreach (float step in (ReadOnlySpan<float>)[0, 1 / 30f, 0.5f, -2, float.NaN, 40, 1 / 30f])
        {
            tick(step);
            loop.Tick(1 / 30.0);
        }
    }

    private static object? Asset(string key, Type type, string text)
    {
        if (type == typeof(TextAsset))
        {
            return key.EndsWith("/" + Name, StringComparison.Ordinal) ? new TextAsset(Name, text) : null;
        }

        return new Texture2D(2, 2, name: key);
    }
}
