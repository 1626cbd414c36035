using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Scenes;

namespace GameClient.Hud.Frame.Neighbours;

/// <summary>
/// Stands in for the HUD's sound cues until the effects subsystem builds them: a small queue of
/// interface sound names, played once per frame by the HUD's pump.
/// </summary>
public static class ClientSoundEvents18H122
{
    private const int Limit = 16;

    private static readonly Queue<string> Pending = new();
    private static readonly object Gate = new();

    /// <summary>The names queued and not yet played, oldest first.</summary>
    public static string[] Queued
    {
        get
        {
            lock (Gate)
            {
                return [.. Pending];
            }
        }
    }

    /// <summary>Queues a named interface sound; a null or empty name is ignored, and past a few pending the oldest is dropped.</summary>
    public static void Enqueue(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        lock (Gate)
        {
            if (Pending.Count == Limit)
            {
                Pending.Dequeue();
            }

            Pending.Enqueue(name);
        }
    }

    /// <summary>Queues the click sound of a HUD button, which is named after the button.</summary>
    public static void Shortcut(string buttonName) => Enqueue(buttonName);

    /// <summary>Plays every queued sound.</summary>
    public static void Pump(GameLoop loop)
    {
        while (true)
        {
            string name;
            lock (Gate)
            {
                if (!Pending.TryDequeue(out name!))
                {
                    return;
                }
            }

            ClientNativeAudio18H112.UI(loop, name);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }
}

/// <summary>Stands in for the native interface sound player: a 2D source that plays "ClientAudio18H112/" + name when the content has it, else nothing.</summary>
public static class ClientNativeAudio18H112
{
    public const string Prefix = "ClientAudio18H112/";

    /// <summary>Finds the clip of an interface sound; tests replace it.</summary>
    internal static Func<string, AudioClip?> ClipSource { get; set; } = static name => ClientContentResources18H136.Load<AudioClip>(Prefix + name);

    public static void UI(GameLoop loop, string name)
    {
        ArgumentNullException.ThrowIfNull(loop);
        AudioClip? clip;
        try
        {
            clip = ClipSource(name);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            return;
        }

        if (clip is null)
        {
            return;
        }

        GameObject speaker = loop.CreateObject("UI sound " + name);
        AudioSource source = speaker.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0;
        source.Clip = clip;
        source.Play();
        speaker.AddComponent<EndWhenSilent>();
    }

    /// <summary>Removes a one-shot speaker once its sound has ended.</summary>
    private sealed class EndWhenSilent : Component
    {
        protected override void Update()
        {
            if (GameObject.GetComponent<AudioSource>() is not { IsPlaying: true })
            {
                GameObject.Destroy();
            }
        }
    }
}

/// <summary>Stands in for the rich text of the NPC services: the HUD's text graphic with inline rich mode, off by default for the HUD.</summary>
public class ClientRichText16U : GameClient.UiKit.ClientHudText18H136F
{
    public bool Rich18H39 { get; private set; } = true;

    /// <summary>Switches inline rich text on or off.</summary>
    public void SetRich18H39(bool on)
    {
        Rich18H39 = on;
        SupportRichText = on;
    }
}
