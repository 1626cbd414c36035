using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Ember Pit beside the spawn of the main map (when the options place it): a walk that ends
/// in it kills the character, with revive offered a few seconds later. A plain revive and the
/// Jackstraw stand the character at the revival point (when the options name one), the Phoenix
/// Jackstraw where it fell; an item revive uses up one of the item when the bags hold one.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>Where the pit lies from the spawn, and its radius, in server units.</summary>
    public const float EmberPitOffsetX = 160;
    public const float EmberPitOffsetY = 120;
    public const float EmberPitRadius = 60;

    /// <summary>How long a character the pit killed waits before revive is offered.</summary>
    public static readonly TimeSpan EmberPitReviveDelay = TimeSpan.FromSeconds(5);

    /// <summary>The pit's centre for a spawn.</summary>
    public static (float X, float Y) EmberPit(float spawnX, float spawnY) => (spawnX + EmberPitOffsetX, spawnY + EmberPitOffsetY);

    private bool InEmberPit(float x, float y)
    {
        GameServerOptions o = server.Options;
        if (!o.EmberPit || ServerScene != SampleSceneId)
        {
            return false;
        }

        (float px, float py) = EmberPit(o.SpawnX, o.SpawnY);
        float dx = x - px, dy = y - py;
        return (dx * dx) + (dy * dy) <= EmberPitRadius * EmberPitRadius;
    }

    /// <summary>A walk that ended at (x, y): in the pit, the living character dies.</summary>
    private async Task EmberPitStepAsync(float x, float y)
    {
        if (!CharacterDead && InEmberPit(x, y))
        {
            await KillCharacterAsync(EmberPitReviveDelay).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Brings the dead character back for a revive request: the item revives use up one item of
    /// their type; all but the Phoenix Jackstraw go to the revival point first.
    /// </summary>
    private async Task ReviveForRequestAsync(bool withItem, bool spot)
    {
        if (withItem)
        {
            await UseReviveItemAsync(spot ? ServerInventory.SpotReviveTableId : ServerInventory.ExperienceReviveTableId).ConfigureAwait(false);
        }

        if (!spot && server.Options.RevivalPoint is { } point)
        {
            lock (gate)
            {
                fromX = toX = point.X;
                fromY = toY = point.Y;
                moveSeconds = 0;
                moveGeneration++;
            }

            await SendWorldFrameAsync(GameMessages.SetPosition(ObjectId, point.X, point.Y)).ConfigureAwait(false);
        }

        await ReviveCharacterAsync().ConfigureAwait(false);
    }

    /// <summary>Takes one unlocked revive item from the bags and tells the client of the changed cell.</summary>
    private async Task UseReviveItemAsync(ushort table)
    {
        if (Character is not { } character)
        {
            return;
        }

        ServerInventory before = server.InventoryOf(character.DatabaseId);
        ServerItem? found = before.Bags.SelectMany(b => b.Cells)
            .FirstOrDefault(item => item is { Locked: false, Count: > 0 } && item.TableId == table);
        if (found is null || ServerItemActions.Consume(before, found.ObjectId, out _, out _) is not { } after)
        {
            return;
        }

        server.SetInventory(character.DatabaseId, after);
        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.ItemActionApplied, "revive item " + table.ToString(CultureInfo.InvariantCulture));
    }
}
