using GameClient.Social;

namespace GameClient.Services.Tamer;

/// <summary>
/// The combat-pet commands that travel as global requests (message 1040, no system byte), and
/// their bodies. Static; any thread may call it.
/// </summary>
public static class ClientTamerPet136W
{
    public const string Command = "EV_PetCommand";
    public const string State = "EV_PetState";
    public const string UseSkill = "EV_PetUseSKill";
    public const string SkillAuto = "CEV_PetSkillAutoChanged";

    /// <summary>True for the four combat-pet events.</summary>
    public static bool Global(string? name) => name is Command or State or UseSkill or SkillAuto;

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
