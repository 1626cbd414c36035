using System.Diagnostics;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.Graphics.Quality;

namespace GameClient.FrontEnd.Shell;

public sealed partial class ClientFrontStage17H
{
    private static readonly Vector4 LoginFog = new(25, 262.5f, 1, 0);
    private static readonly Vector4 LoginFogColor = new(0.9411765f, 0.9411765f, 0.9529412f, 1);

    /// <summary>Prepared stage of the cache: takes its own raw image and starts loading.</summary>
    public void PrepareCached18H89(bool serverSelection)
    {
        cached = true;
        server = serverSelection;
        configured = true;
        image = GameObject.GetComponent<RawImage>() ?? GameObject.AddComponent<RawImage>();
        image.Enabled = false;
        loadingSteps = Load().GetEnumerator();
        Step();
    }

    /// <summary>Stops loading, releases everything and forgets the viewer.</summary>
    public void ReleaseCached18H89()
    {
        loadingSteps = null;
        Release();
        viewer = null;
    }

    /// <summary>Viewer: starts the menu preloads, takes the prepared stage of its kind and presents.</summary>
    private void Attach18H89()
    {
        if (!sharedLogin)
        {
            ClientLoginShell18H136N.BeginCreationPreload(Loop);
        }

        image = GameObject.GetComponent<RawImage>() ?? GameObject.AddComponent<RawImage>();
        image.Enabled = false;
        image.RaycastTarget = false;
        Adopt(ClientFrontCache18H89.Acquire(Loop, server));
        waiting = false;
        Present18H89();
    }

    private void Adopt(ClientFrontStage17H? stage)
    {
        prepared = stage;
        if (stage is not null)
        {
            stage.viewer = this;
        }
    }

    private void Present18H89()
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }

        if (prepared is { IsDestroyed: true })
        {
            prepared = null;
        }

        if (prepared is null)
        {
            if (ClientLoginShell18H136N.WorldShowsMap(Loop))
            {
                SetGate18H89(false);
                return;
            }

            Adopt(ClientFrontCache18H89.Acquire(Loop, server));
        }

        if (prepared is { FrameReady18H89: true })
        {
            image.Texture = prepared.target;
            image.Material = prepared.composite ?? UiMaterial.Default;
            image.Color = Color.White;
            image.Enabled = true;
            waiting = false;
            SetGate18H89(false);
            return;
        }

        double now = Clock.UnscaledTime;
        if (!waiting)
        {
            waiting = true;
            waitStart = now;
        }

        bool fallback = prepared is null || prepared.Failed18H89 || now - waitStart >= FallbackSeconds;
        image.Enabled = fallback;
        image.Material = UiMaterial.Default;
        image.Texture = fallback ? UiTexture.White : null;
        image.Color = fallback ? new Color(0, 0, 0, 1) : Color.White;
        SetGate18H89(!fallback);
    }

    private void SetGate18H89(bool show)
    {
        if (sharedLogin)
        {
            gated = show;
            return;
        }

        if (show)
        {
            if (gate is null && GameObject.GetComponentInParent<Canvas>() is { } canvas)
            {
                gateGroup = canvas.GameObject.GetComponent<CanvasGroup>() ?? canvas.GameObject.AddComponent<CanvasGroup>();
                gate = ClientFrontUi17H.Fill(canvas.RectTransform, GateName);
                ClientStartupLayout18H136J.Opaque(gate, "Menu loading background");
                gateLayout = ClientStartupLayout18H136J.Loading(gate);
            }

            if (gate is null)
            {
                return;
            }

            if (!gated && gateGroup is not null)
            {
                groupWasInteractable = gateGroup.Interactable;
                gateGroup.Interactable = false;
            }
        }
        else
        {
            if (gate is null)
            {
                return;
            }

            if (gated && gateGroup is not null)
            {
                gateGroup.Interactable = groupWasInteractable;
            }
        }

        gated = show;
        if (gate.GameObject.ActiveSelf != show)
        {
            gate.GameObject.SetActive(show);
        }

        ClientStartupLayout18H136J.Refit(gateLayout);
        if (show)
        {
            gate.GameObject.SetAsLastSibling();
        }
    }

    private void Detach()
    {
        if (prepared is not null && ReferenceEquals(prepared.viewer, this))
        {
            prepared.viewer = null;
        }

        prepared = null;
        waiting = false;
        SetGate18H89(false);
        if (image is { IsDestroyed: false })
        {
            image.Enabled = false;
            image.Texture = null;
            image.Material = UiMaterial.Default;
        }
    }

    private void Step()
    {
        try
        {
            if (loadingSteps is not null && !loadingSteps.MoveNext())
            {
                loadingSteps = null;
                FinishLoad18H56();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FinishLoad18H56();
            Fail(e);
        }
    }

    /// <summary>The loading routine: each yield waits one frame.</summary>
    private IEnumerable<bool> Load()
    {
        if (countedLoading || ready)
        {
            yield break;
        }

        Failed18H89 = false;
        countedLoading = true;
        Interlocked.Increment(ref loading18H56);
        yield return true;

        // Preparing a scenery is background work: the loop's first frame, the one the player waits
        // for, goes on screen before it starts.
        while (!Clock.FirstFrameShown)
        {
            yield return true;
        }

        var watch = Stopwatch.StartNew();
        image!.RaycastTarget = true;
        image.Enabled = false;
        Shader? shader = ClientContentResources18H136.Load<Shader>(ShaderKey);
        if (shader is null || !shader.IsSupported)
        {
            throw new InvalidOperationException(ShaderMissingText);
        }

        composite = new UiMaterial(CompositeName) { ShaderMaterial = new Material(shader) { Name = CompositeName } };
        image.Material = composite;
        foreach (bool wait in WaitIfSpent(watch))
        {
            yield return wait;
        }

        data = OpenSet?.Invoke();
        foreach (bool wait in WaitIfSpent(watch))
        {
            yield return wait;
        }

        root = GameObject.CreateChild(RootName(server));
        root.Transform.Position = new Vector3(0, server ? -30000 : -20000, 0);
        IReadOnlyList<float> defaults = data?.DefaultCamera ?? [];
        (camera, frame) = MakeCamera(root, server, server && defaults.Count >= 5
            ? (defaults[0], defaults[1], defaults[2], defaults[3], defaults[4])
            : (412.4f, -0.018f, 1.6f, 18f, 0f));
        Resize();
        foreach (bool wait in WaitIfSpent(watch))
        {
            yield return wait;
        }

        scenery = data?.Build(root.Transform, server ? ServerActor : LoginActor);
        foreach (bool wait in WaitIfSpent(watch))
        {
            yield return wait;
        }

        foreach (string part in scenery?.Parts ?? [])
        {
            scenery!.AddPart(part);
            foreach (bool wait in WaitIfSpent(watch))
            {
                yield return wait;
            }
        }

        if (!server && scenery is not null)
        {
            FogLogin(scenery);
        }

        scenery?.Sample(0, 0);
        scenery?.PrewarmScenery17E();
        ready = true;
        FinishLoad18H56();
        last = Clock.UnscaledTime;
        age = 0;
        next = 0;
    }

    /// <summary>The login scenery's fog on every shared material of every mesh renderer under the actor.</summary>
    internal static void FogLogin(IClientSceneryActor17H actor)
    {
        var renderers = new List<MeshRenderer>();
        actor.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            foreach (Material? material in renderer.SharedMaterials)
            {
                material?.SetVector("_SceneryFog17H", LoginFog);
                material?.SetVector("_SceneryFogColor17H", LoginFogColor);
            }
        }
    }

    /// <summary>Waits for the next frame when this frame's share of the loading is spent, then starts the next share.</summary>
    private IEnumerable<bool> WaitIfSpent(Stopwatch watch)
    {
        if (watch.Elapsed.TotalMilliseconds >= PartBudgetMs())
        {
            yield return true;
            watch.Restart();
        }
    }

    // A loop on a fixed frame step (a scripted demo) shows the same picture at the same frame on
    // any machine: there the scenery loads in one go instead of by the real time each part took.
    private double PartBudgetMs() => Loop.FixedFrameSeconds is not null ? double.PositiveInfinity : !Loop.Facts.IsMobile ? 3 : Visible18H89 ? 2 : 0.75;

    private void Resize()
    {
        if (camera is null)
        {
            return;
        }

        RenderTexture? before = target;
        target = Retarget(Loop, camera, frame!, image, target, ref samples);

        // A viewer whose late update ran first this frame still shows the target just released
        // (a quality change swaps it at once): it takes the new one, which the camera fills before
        // the screen is drawn, instead of drawing a released texture for a frame.
        if (before is not null && !ReferenceEquals(before, target) && viewer?.image is { IsDestroyed: false } shown && ReferenceEquals(shown.Texture, before))
        {
            shown.Texture = target;
        }
    }

    /// <summary>
    /// The render target for the screen: kept while its size and samples still fit, else replaced by
    /// a new one bound to the camera and the pacer. Fails with <see cref="BufferMissingText"/>.
    /// </summary>
    internal static RenderTexture Retarget(GameClient.Engine.GameLoop loop, Camera camera, ClientMenuFrame18H56 frame, RawImage? image, RenderTexture? target, ref int samples)
    {
        int quality = ClientMobileProfile15P.Quality;
        bool mobile = loop.Facts.IsMobile;
        int width = ClientMenuFrame18H56.Width(loop.ScreenWidth, quality, mobile, front: true);
        (int w, int h) = TargetSize(width, loop.ScreenWidth, loop.ScreenHeight);
        int wanted = ClientMenuFrame18H56.Samples(quality, mobile, front: true);
        if (target is not null && target.IsCreated() && target.Width == w && target.Height == h && samples == wanted)
        {
            return target;
        }

        samples = wanted;
        camera.TargetTexture = null;
        target?.Release();
        var made = new RenderTexture(w, h, 24, RenderTextureFormat.Rgba32, TargetName)
        {
            AntiAliasing = Math.Max(1, RenderTexture.SupportedSampleCount(wanted)),
            FilterMode = GameClient.Engine.Assets.FilterMode.Bilinear,
        };
        if (!made.Create())
        {
            throw new InvalidOperationException(BufferMissingText);
        }

        camera.TargetTexture = made;
        camera.Aspect = Aspect(loop.ScreenWidth, loop.ScreenHeight);
        frame.SetTarget(image, made);
        return made;
    }

    /// <summary>"Front-end camera" under the root: layer 30 only, the clear colour, the scenery's field of view and clip planes, placed by its five values; disabled until the pacer turns it on.</summary>
    internal static (Camera Camera, ClientMenuFrame18H56 Frame) MakeCamera(GameObject root, bool server, (float Distance, float Azimuth, float Polar, float Height, float X) place)
    {
        GameObject eye = root.CreateChild(CameraName);
        Camera made = eye.AddComponent<Camera>();
        made.Enabled = false;
        made.CullingMask = 1 << SceneLayer;
        made.ClearFlags = CameraClearFlags.SolidColor;
        made.BackgroundColor = ClearColor;
        made.FieldOfView = server ? 40 : 35;
        made.NearClipPlane = server ? 0.55f : 0.125f;
        made.FarClipPlane = server ? 625 : 250;
        made.AllowHdr = false;
        made.AllowMsaa = true;
        (Vector3 position, Quaternion rotation) = CameraPlacement(place.Distance, place.Azimuth, place.Polar, place.Height, place.X);
        eye.Transform.LocalPosition = position;
        eye.Transform.LocalRotation = rotation;
        return (made, eye.AddComponent<ClientMenuFrame18H56>());
    }

    /// <summary>Pauses or plays every particle system under the root, found once (inactive ones too).</summary>
    internal static void PauseParticles(GameObject? root, ref List<ParticleSystem>? particles, bool pause)
    {
        if (particles is null && root is not null)
        {
            particles = [];
            root.GetComponentsInChildren(particles, includeInactive: true);
        }

        foreach (ParticleSystem system in particles ?? [])
        {
            if (pause)
            {
                system.Pause();
            }
            else
            {
                system.Play();
            }
        }
    }

    private void Release()
    {
        FinishLoad18H56();
        ready = false;
        Dismantle(camera, image, root, target, data);
        (camera, frame, root, scenery, particles, target, composite, data) = (null, null, null, null, null, null, null, null);
        suspended = false;
    }

    /// <summary>Gives back what a loaded scenery holds: camera off and unbound, image cleared, root destroyed, target released, set disposed.</summary>
    internal static void Dismantle(Camera? camera, RawImage? image, GameObject? root, RenderTexture? target, IClientScenerySet17H? data)
    {
        if (camera is { IsDestroyed: false })
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }

        if (image is { IsDestroyed: false })
        {
            image.Texture = null;
            image.Material = UiMaterial.Default;
            image.Enabled = false;
        }

        if (root is { IsDestroyed: false })
        {
            root.SetActive(false);
            root.Destroy();
        }

        target?.Release();
        data?.Dispose();
    }
}
