using GameClient.Input;
using GameClient.Net;

namespace GameClient.Bench.Input;

/// <summary>
/// The controller benches' connection: connected and free to send movement, reading the bench's
/// own mirror (or none), with no shortcut store or timing host, and a skill profile only where a
/// bench names one.
/// </summary>
internal sealed class BenchCombatLink(IClientWorldMirror? mirror, string? skillProfile = null) : ClientCombatInput13.IClientCombatLink
{
    public bool Connected => true;

    public bool CanSendWorldMovement12D => true;

    public IClientWorldMirror? Mirror => mirror;

    public IClientServerShortcutStore? Shortcuts => null;

    public string? SkillProfile15C => skillProfile;

    public string? SkillTimingHost15L => null;
}
