using GameClient.Engine.Render;

namespace GameClient.Graphics.Settings;

/// <summary>
/// Keeps a camera's HDR and post-processing off while the area look is shown. Every driver of
/// the same camera shares one lease; the last to let go puts back what the camera had, and
/// only where nobody switched it on again meanwhile.
/// </summary>
public sealed class ClientPcCameraColor136Z68
{
    private static readonly Dictionary<Camera, Lease> Leases = [];

    private Lease? lease;

    /// <summary>The lease this driver holds, if any.</summary>
    public Lease? Current => lease;

    /// <summary>Holds the camera while active and the camera is live and enabled; otherwise lets go.</summary>
    public void Sync(Camera? target, bool active)
    {
        if (!active || target is null || target.IsDestroyed || !target.Enabled || !target.GameObject.ActiveInHierarchy)
        {
            Release();
            return;
        }

        if (lease is { Released: false } held && ReferenceEquals(held.Camera, target))
        {
            held.Refresh();
            return;
        }

        Release();
        if (Leases.TryGetValue(target, out Lease? shared) && !shared.Released)
        {
            shared.Owners++;
            lease = shared;
            return;
        }

        lease = new Lease(target);
        Leases[target] = lease;
    }

    /// <summary>Lets go of the lease; the last owner restores the camera.</summary>
    public void Release()
    {
        if (lease is not { } held)
        {
            return;
        }

        lease = null;
        if (held.Released)
        {
            return;
        }

        held.Owners--;
        if (held.Owners > 0)
        {
            return;
        }

        held.Restore();
        if (Leases.TryGetValue(held.Camera, out Lease? mapped) && ReferenceEquals(mapped, held))
        {
            Leases.Remove(held.Camera);
        }
    }

    /// <summary>Start of a run: every lease restores its camera and is forgotten.</summary>
    public static void Reset()
    {
        foreach (Lease held in Leases.Values.ToList())
        {
            if (!held.Released)
            {
                held.Restore();
            }
        }

        Leases.Clear();
    }

    /// <summary>One camera's original HDR and post-processing, held by its owners.</summary>
    public sealed class Lease
    {
        private readonly bool originalHdr;
        private readonly bool originalPost;

        internal Lease(Camera camera)
        {
            Camera = camera;
            originalHdr = camera.AllowHdr;
            camera.AllowHdr = false;
            originalPost = camera.RenderPostProcessing;
            camera.RenderPostProcessing = false;
            Owners = 1;
        }

        public Camera Camera { get; }

        public int Owners { get; internal set; }

        public bool Released { get; private set; }

        /// <summary>Keeps both off.</summary>
        internal void Refresh()
        {
            if (!Camera.IsDestroyed)
            {
                Camera.AllowHdr = false;
                Camera.RenderPostProcessing = false;
            }
        }

        internal void Restore()
        {
            Released = true;
            if (Camera.IsDestroyed)
            {
                return;
            }

            if (!Camera.AllowHdr)
            {
                Camera.AllowHdr = originalHdr;
            }

            if (!Camera.RenderPostProcessing)
            {
                Camera.RenderPostProcessing = originalPost;
            }
        }
    }
}
