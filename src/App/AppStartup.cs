using GameClient.Combat;
using GameClient.Engine.Platform;

namespace GameClient.App;

/// <summary>
/// The start-up hooks of the whole client, listed by hand (nothing is found by reflection): each
/// runs once, at its moment (<see cref="StartupMoment"/>), in the order of this table. Subsystems
/// whose static caches must be cleared before the first scene, or whose start-up actions wait
/// for content, add their line here.
/// </summary>
internal static class AppStartup
{
    public static IReadOnlyList<StartupHook> Hooks { get; } =
    [
        new("Basic attack catalog reset", StartupMoment.BeforeFirstScene, ClientBasicAttackCatalog13.Reset),
    ];
}
