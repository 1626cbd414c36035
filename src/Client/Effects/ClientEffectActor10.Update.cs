/*
 * Advances one live effect every late update: LateUpdate picks the clock and hands Step the time.
 * Step first makes the checks that end the effect at once, then asks Alive whether it plays on,
 * fades or goes. After placing the effect it derives one frame number and drives the weapon
 * player, emitters and geometry with it. The fade rests on stopAt, negative while nothing is
 * stopping, otherwise the time the fade began.
 */
using System.Numerics;
using GameClient.Effects.Audio;
using GameClient.Effects.Weapons;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects;

public sealed partial class ClientEffectActor10
{
    /// <summary>Seconds after which a stopping effect is gone.</summary>
    public const double FadeSeconds = 1;

    /// <summary>The longest a finished effect waits for its last particles.</summary>
    public const float MaxTail = 30;

    /// <summary>The shortest effect duration, in seconds.</summary>
    public const double MinDuration = 0.033;

    private double Now => VisualPreview18H103 ? Clock.UnscaledTime : Clock.Time;

    protected override void LateUpdate() =>
        Step(Now, VisualPreview18H103 ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    /// <summary>Whether the owners still hold the effect; null when the effect must go at once.</summary>
    private bool? Alive(bool linkActive)
    {
        if (VisualPreview18H103)
        {
            return linkActive;
        }

        bool character = Present(Owner), npc = Present(NpcOwner18D4);
        // A present NPC owner with the setting at 0 ends the effect even if a character owner is
        // present too.
        if (Epoch != ClientEffectService10.SessionEpoch() || (!character && !npc) || (npc && ClientWorldFx17R.Setting(Loop) == 0))
        {
            return null;
        }

        Component owner = character ? Owner! : NpcOwner18D4!;
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // False rather than null, so an effect whose owner is merely inactive fades out.
            return false;
        }

        return !Bound || ClientEffectService10.OwnerClock18D4(owner, Token);
    }

    /// <summary>
    /// A reference can outlive its component, so one destroyed or awaiting destruction counts as
    /// absent, like null.
    /// </summary>
    private static bool Present(Component? c) => c is { IsDestroyed: false, GameObject.IsDestroyPending: false };

    private void Vanish()
    {
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>One frame of the effect at time <paramref name="now"/> (unscaled in a preview) with a frame time of <paramref name="dt"/>.</summary>
    internal void Step(double now, float dt)
    {
        if (!VisualPreview18H103 && !ClientPlayerFx18H132.Allows(Loop, Owner ?? NpcOwner18D4))
        {
            Vanish();
            return;
        }

        if (!initialized || Data is not { } data)
        {
            return;
        }

        if (Link is null || Link.GameObject.IsDestroyPending)
        {
            GameObject.Destroy();
            return;
        }

        bool linkActive = Link.GameObject.ActiveInHierarchy;
        if (Alive(linkActive) is not { } alive)
        {
            GameObject.Destroy();
            return;
        }

        double duration = Math.Max(data.Duration, MinDuration);
        // Set only on the first dead frame, so the fade is not restarted. If the owner returns,
        // only a looping effect recovers; a one-shot goes on fading.
        if (!alive && stopAt < 0)
        {
            stopAt = now;
        }
        else if (alive && Looped)
        {
            stopAt = -1;
        }

        bool stopping = stopAt >= 0;
        PlaceActor10F();
        double t = now - began;
        bool flying = Target is not null && Travel > 0;
        if (Target is { } target)
        {
            // With Travel 2 and t 0.5, g is 0.25; without a travel time the effect sits on the
            // target at once.
            float g = Travel > 0 ? (float)Math.Clamp(t / Travel, 0, 1) : 1f;
            Transform.Position = origin + ((target - origin) * g);
            Transform.Rotation = orientation;
        }

        double window = flying ? Travel : duration;
        // A flight longer than the duration replays it: duration 1, Travel 3 and t 2.25 give 0.25,
        // frame 7.5. Other one-shots hold their last moment.
        double effectTime = Looped || flying ? t % duration : Math.Min(t, duration);
        double frame = sharedWeaponClock18D6 ? ClientWeaponMotion18D6.Frame(now, data.Frames) : effectTime * 30;
        // The last condition stops even a looping effect from emitting once it has arrived.
        bool emitting = !stopping && linkActive && (Looped || t <= window) && (Target is null || Travel <= 0 || t <= Travel);
        ClientNativeAudio18H112.PoseTick(Loop, sound18H112, data.Name, "effect", (sharedWeaponClock18D6 ? now : t) * 30, Looped || flying, Transform.Position, !stopping && !VisualPreview18H103);
        float fade = stopping ? (float)Math.Clamp(stopAt - now + FadeSeconds, 0, 1) : 1f;
        weaponPlayer18H103?.Sample(frame, dt, emitting, linkActive, fade);
        float tail = weaponPlayer18H103?.Tail ?? 0;
        foreach (E e in Emitters)
        {
            tail = MathF.Max(tail, e.Data.Life);
            e.Renderer.Enabled = linkActive;
            if (e.BoneBound)
            {
                PlaceOnBone(e, frame);
            }
            else if (e.Data.NativePlacement10D)
            {
                PlaceEmitter10D(e, frame);
            }

            Emission(e, frame, dt, emitting);
            if (stopping)
            {
                block.Clear();
                block.SetColor("_BaseColor", new Color(1, 1, 1, fade));
                e.Renderer.SetPropertyBlock(block);
            }
            else if (e.Renderer.HasPropertyBlock)
            {
                // Drops the dimmed colour when a looping effect recovers from its fade.
                e.Renderer.SetPropertyBlock(null);
            }
        }

        // Geometry disappears when the window ends, while particles already out get the tail
        // below.
        bool shown = linkActive && (Looped || t <= window);
        foreach (var shape in geometry)
        {
            shape.Sample(frame, fade, shown);
        }

        // A one-shot with window 2 and tail 0.5 goes after 2.5 seconds.
        if ((stopping && now - stopAt >= FadeSeconds) || (!Looped && t > window + Math.Min(tail, MaxTail)))
        {
            GameObject.Destroy();
        }
    }
}
