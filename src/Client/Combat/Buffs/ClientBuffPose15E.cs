using System.Text.Json;
using GameClient.Content.Boot;

namespace GameClient.Combat.Buffs;

/// <summary>
/// Lets the local character leave the pose of a beneficial skill as soon as the server reports the
/// skill's end, rather than playing the pose out. Used from the main thread.
/// </summary>
public static class ClientBuffPose15E
{
    private static HashSet<int> beneficial = [];
    private static End? ended;

    /// <summary>The last skill end of the local character.</summary>
    public sealed record End(int Skill, double At);

    public static End? Ended => Volatile.Read(ref ended);

    /// <summary>
    /// Start-up action: waits for content, then reads the skill catalog's rows and keeps the ids of
    /// every skill with a benefit. A missing or unreadable catalog leaves the set empty.
    /// </summary>
    public static void Load()
    {
        if (!ClientContentBoot18H136.Defer(Load, afterScene: false))
        {
            LoadNow();
        }
    }

    /// <summary>Reads the beneficial skills at once (scenes and tools that run without the boot).</summary>
    public static void LoadNow()
    {
        var next = new HashSet<int>();
        if (ClientCombatContent.Text(Skills.ClientSkillCatalog15.Asset) is { } json)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("skills", out JsonElement skills) && skills.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement row in skills.EnumerateArray())
                    {
                        if (row.ValueKind == JsonValueKind.Object
                            && row.TryGetProperty("id", out JsonElement id) && id.TryGetInt32(out int skill)
                            && row.TryGetProperty("benefit", out JsonElement benefit) && benefit.TryGetInt32(out int b) && b > 0)
                        {
                            next.Add(skill);
                        }
                    }
                }
            }
            catch (JsonException)
            {
                next.Clear();
            }
        }

        Volatile.Write(ref beneficial, next);
        Volatile.Write(ref ended, null);
    }

    /// <summary>True for a kind-1 action of a beneficial skill.</summary>
    public static bool Beneficial(ClientCombatSession06.Action? action) =>
        action is { Kind: 1 } && Volatile.Read(ref beneficial).Contains(action.Id);

    /// <summary>The combat session reports every end of the local character's skill here.</summary>
    public static void ReceiveEnd(int skill) => Volatile.Write(ref ended, new End(skill, ClientCombatSession06.Now));

    /// <summary>
    /// True when the local character's pre-act or loading pose of a beneficial skill may end now:
    /// the server reported that skill's end at or after the action started.
    /// </summary>
    public static bool Finished(uint actor, ClientCombatSession06.Action? action, IClientCombatPlan? plan)
    {
        End? end = Ended;
        return actor != 0
            && actor == ClientCombatSession06.LocalId
            && Beneficial(action)
            && plan is not null
            && end is not null
            && end.Skill == action!.Id
            && end.At >= action.At
            && action.Type is 4 or 5;
    }

    /// <summary>Replaces the beneficial set (tests).</summary>
    internal static void Use(IEnumerable<int> skills)
    {
        Volatile.Write(ref beneficial, [.. skills]);
        Volatile.Write(ref ended, null);
    }
}
