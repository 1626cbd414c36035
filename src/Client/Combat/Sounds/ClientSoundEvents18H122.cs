using System.Numerics;
using GameClient.Combat.Feedback;

namespace GameClient.Combat.Sounds;

/// <summary>
/// The interface sounds of server replies, HUD shortcuts and combat text. Sounds of server
/// messages are queued from any thread and played by <see cref="Pump"/> on the main thread;
/// shortcut clicks and hit sounds play at once.
/// </summary>
public static class ClientSoundEvents18H122
{
    private static volatile ClientSoundQueue18H122 queue = new();

    /// <summary>The sound player; none (tests, before start-up) plays nothing.</summary>
    public static IClientSoundPlayer18H122? Player { get; set; }

    public static ClientSoundQueue18H122 Queue => queue;

    /// <summary>Queues a sound with the session epoch and time; thread-safe.</summary>
    public static void Enqueue(string? sound) => queue.Enqueue(sound, ClientCombatSession06.Epoch, ClientCombatSession06.Now);

    public static void ItemResult(string? eventName, int result) => Enqueue(ClientSoundRules18H122.ItemResult(eventName, result));

    /// <summary>Queues the sound of a crafting reply's action, table and text fields.</summary>
    public static void Craft(string? action, string? table, IReadOnlyList<string?>? values) => Enqueue(ClientSoundRules18H122.Craft(action, table, values));

    /// <summary>Plays the due sounds of this epoch as interface sounds; called once a frame by the HUD.</summary>
    public static void Pump()
    {
        if (Player is { } player)
        {
            queue.Drain(ClientCombatSession06.Epoch, ClientCombatSession06.Now, player.UI);
        }
    }

    /// <summary>Plays the click of a HUD shortcut button, when its label has one.</summary>
    public static void Shortcut(string? label)
    {
        if (ClientSoundRules18H122.Shortcut(label) is { } sound)
        {
            Player?.UI(sound);
        }
    }

    /// <summary>Plays a hit's sound once, at its anchor; a hit whose anchor is not known yet stays unmarked and may try again.</summary>
    public static void Critical(ClientCombatFeedback16K.Hit? hit, IClientCombatAnchor16Q? anchors)
    {
        if (hit is null || hit.SoundPlayed18H122 || ClientFunSound18H124.Select(hit.Packed, hit.Damage, hit.Proc, hit.StatusOnly16R) is not { } sound)
        {
            return;
        }

        Vector3 position;
        if (hit.HasAnchor16Q)
        {
            position = hit.Anchor16Q;
        }
        else if (anchors is null || !anchors.CombatAnchor16Q(hit.Target, out position))
        {
            return;
        }

        hit.SoundPlayed18H122 = true;
        Player?.Play(sound, position);
    }

    /// <summary>Forgets every queued sound; run once when the application starts.</summary>
    public static void Reset() => queue = new ClientSoundQueue18H122();
}
