using System.Text;
using GameClient.Social;

namespace GameClient.Services.Tamer;

/// <summary>
/// The rules and bodies of the combat pet's requests: the four commands that travel as global
/// requests (message 1040, no system byte), whose bodies are written here, and the three
/// management requests (rename, recall, release), which the social writer frames as system 6.
/// A request goes out only while its captured intent still matches the pet. Static; any thread
/// may call it.
/// </summary>
public static class ClientTamerPet136W
{
    public const string Command = "EV_PetCommand";
    public const string State = "EV_PetState";
    public const string UseSkill = "EV_PetUseSKill";
    public const string SkillAuto = "CEV_PetSkillAutoChanged";

    public const string Rename = "EV_C2S_RenamePet";
    public const string Recall = "EV_C2S_RecallPet";
    public const string Release = "EV_C2S_FreeCurrentPet";

    /// <summary>The longest pet name, in UTF-8 bytes.</summary>
    public const int NameBytes = 10;

    /// <summary>The pet slot that can be neither renamed, recalled by request nor released.</summary>
    public const int FixedType = 4;

    /// <summary>True for the four combat-pet events.</summary>
    public static bool Global(string? name) => name is Command or State or UseSkill or SkillAuto;

    /// <summary>True for the three management events.</summary>
    public static bool Managed(string? name) => name is Rename or Recall or Release;

    /// <summary>
    /// A new pet name: not blank, at most 10 UTF-8 bytes, no control character and no half of a
    /// surrogate pair (so nothing outside the basic multilingual plane).
    /// </summary>
    public static bool ValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Encoding.UTF8.GetByteCount(name) > NameBytes)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a pet request may still be written against a fresh snapshot at session time
    /// <paramref name="now"/>: its intent must match the pet, it must name that pet, and the event's
    /// own rule must hold.
    /// </summary>
    public static bool CanSend(ClientSocialRequest16R? request, ClientTamerSnapshot136W? snapshot, double now)
    {
        if (request?.Tamer136W is not { } intent || snapshot is null || !intent.Matches(snapshot) || request.Actor != snapshot.Actor)
        {
            return false;
        }

        switch (request.Event)
        {
            case Command:
                return (request.Kind == 0 && request.Value != 0) || (request.Kind == 1 && request.Value == 0);
            case State:
                return request.Kind is 0 or 1;
            case UseSkill:
                return ActiveSkill(request, snapshot, intent) is { } ready && now >= ready.ReadyAt;
            case SkillAuto:
                return ActiveSkill(request, snapshot, intent) is { } toggled && toggled.Auto == intent.Auto;
            case Recall or Release:
                return snapshot.Manage;
            case Rename:
                return snapshot.Manage && snapshot.Details.RenameRemaining > 0 && ValidName(request.Name)
                    && !string.Equals(request.Name, snapshot.Name, StringComparison.Ordinal);
            default:
                return false;
        }
    }

    // The active skill a skill request names, when the details are current and it is the intent's skill.
    private static ClientTamerSkill136W? ActiveSkill(ClientSocialRequest16R request, ClientTamerSnapshot136W snapshot, ClientTamerIntent136W intent) =>
        snapshot.Ready && request.Value is >= 1 and <= ushort.MaxValue && request.Value == (uint)intent.Skill
            ? snapshot.Skill(intent.Skill)
            : null;

    /// <summary>
    /// Appends the body of a combat-pet event. A command attacks a target (kind 0 with the target
    /// object) or follows (kind 1 with no target); a mode is 0 or 1; a skill id is 1..65535.
    /// </summary>
    /// <exception cref="ArgumentException">"Pet command/target", "Pet mode", "Pet skill", or "Pet event" for any other event.</exception>
    public static void Write(ServiceRequestWriter writer, ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(request);
        switch (request.Event)
        {
            case Command:
                Check((request.Kind == 0 && request.Value != 0) || (request.Kind == 1 && request.Value == 0), "Pet command/target");
                writer.U32((uint)request.Kind).U32(request.Value);
                break;
            case State:
                Check(request.Kind is 0 or 1, "Pet mode");
                writer.U32((uint)request.Kind);
                break;
            case UseSkill:
                Check(request.Value is >= 1 and <= ushort.MaxValue, "Pet skill");
                writer.U32(request.Value).U32(request.TradePartner);
                break;
            case SkillAuto:
                Check(request.Value is >= 1 and <= ushort.MaxValue, "Pet skill");
                writer.U32(request.Value);
                break;
            default:
                throw new ArgumentException("Pet event");
        }
    }

    private static void Check(bool holds, string message)
    {
        if (!holds)
        {
            throw new ArgumentException(message);
        }
    }
}
