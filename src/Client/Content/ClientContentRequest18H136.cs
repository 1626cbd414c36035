using System.Runtime.ExceptionServices;
using GameClient.Engine.Assets;

namespace GameClient.Content;

/// <summary>
/// The handle of one asynchronous load of <see cref="ClientContentResources18H136"/>: a custom
/// wait object that a per-frame task waits on (the engine asks <see cref="KeepWaiting"/> once
/// per frame). In its built-in form it follows one engine request over the built-in assets; in
/// its catalog form it runs the fitting catalog entries one after another, starting the next only
/// when the previous one found nothing, and only when polled. Main thread only.
/// </summary>
public sealed class ClientContentRequest18H136
{
    private readonly AssetRequest? native;
    private readonly Func<AssetRequest?>[]? candidates;
    private AssetRequest? current;
    private int index;
    private Asset? result;

    /// <summary>The built-in form over the built-in assets' request.</summary>
    internal ClientContentRequest18H136(AssetRequest native)
    {
        ArgumentNullException.ThrowIfNull(native);
        this.native = native;
    }

    /// <summary>The catalog form: one deferred start per fitting entry; the first starts now.</summary>
    internal ClientContentRequest18H136(Func<AssetRequest?>[] candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (candidates.Length == 0)
        {
            throw new ArgumentException("A catalog request needs at least one candidate.", nameof(candidates));
        }

        this.candidates = candidates;
        index = 1;
        current = candidates[0]();
    }

    /// <summary>
    /// Advances the request and tells whether it is finished. A bundle that fails to open while
    /// the next entry starts, and an entry that fails to load, raise their error from this poll;
    /// the request then goes on with the following entry at the next poll.
    /// </summary>
    public bool IsDone
    {
        get
        {
            if (native is not null)
            {
                return native.IsDone;
            }

            while (current is not null)
            {
                if (!current.IsDone)
                {
                    return false;
                }

                var finished = current;
                result = finished.Asset;
                if (finished.Error is { } error)
                {
                    // The sync road raises a damaged entry's error; the async road does too,
                    // once, and moves on as if the entry had held nothing.
                    result = null;
                    current = index < candidates!.Length ? AssetRequest.FromResult(null) : null;
                    ExceptionDispatchInfo.Capture(error).Throw();
                }

                if (result is null && index < candidates!.Length)
                {
                    // Advance first: a start that throws is not retried by the next poll.
                    var start = candidates[index++];
                    current = AssetRequest.FromResult(null);
                    current = start();
                    continue;
                }

                current = null;
            }

            return true;
        }
    }

    /// <summary>Null while not done; then the loaded asset, or null when nothing was found.</summary>
    public Asset? Asset => IsDone ? native is not null ? native.Asset : result : null;

    /// <summary>The engine's per-frame question: true while the load is not finished.</summary>
    public bool KeepWaiting => !IsDone;
}
