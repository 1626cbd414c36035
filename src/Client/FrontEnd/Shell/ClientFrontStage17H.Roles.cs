using System.Diagnostics;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Neighbours;
using GameClient.UiKit;
using GameClient.Visuals.Actors.Player;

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

        image!.RaycastTarget = true;
        image.Enabled = false;
        Shader? shader = ClientContentResources18H136.Load<Shader>(ShaderKey);
        if (shader is null || !shader.IsSupported)
        {
            throw new InvalidOperationException(ShaderMissingText);
        }

        composite = new UiMaterial(CompositeName) { ShaderMaterial = new Material(shader) { Name = CompositeName } };
        image.Material = composite;
        data = OpenSet();

        root = GameObject.CreateChild(RootName(server));
        root.Transform.Position = new Vector3(0, server ? -30000 : -20000, 0);
        GameObject eye = root.CreateChild(CameraName);
        camera = eye.AddComponent<Camera>();
        camera.Enabled = false;
        camera.CullingMask = 1 << SceneLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ClearColor;
        camera.FieldOfView = server ? 40 : 35;
        camera.NearClipPlane = server ? 0.55f : 0.125f;
        camera.FarClipPlane = server ? 625 : 250;
        camera.AllowHdr = false;
        camera.AllowMsaa = true;
        frame = eye.AddComponent<ClientMenuFrame18H56>();
        float[] defaults = data?.Data?.DefaultCamera ?? [];
        (float d, float a1, float a2, float h, float x) = server && defaults.Length >= 5
            ? (defaults[0], defaults[1], defaults[2], defaults[3], defaults[4])
            : (412.4f, -0.018f, 1.6f, 18f, 0f);
        (Vector3 position, Quaternion rotation) = CameraPlacement(d, a1, a2, h, x);
        eye.Transform.LocalPosition = position;
        eye.Transform.LocalRotation = rotation;
        Resize();

        scenery = data is null ? null : ClientCreationActor17.Build(root.Transform, data, server ? ServerActor : LoginActor, geometry: false);
        var watch = Stopwatch.StartNew();
        foreach (string part in scenery?.Actor.Parts ?? [])
        {
            scenery!.AddPart(part);
            if (watch.Elapsed.TotalMilliseconds >= PartBudgetMs())
            {
                yield return true;
                watch.Restart();
            }
        }

        if (!server && scenery is not null)
        {
            var renderers = new List<MeshRenderer>();
            scenery.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (MeshRenderer renderer in renderers)
            {
                foreach (Material? material in renderer.SharedMaterials)
                {
                    material?.SetVector("_SceneryFog17H", LoginFog);
                    material?.SetVector("_SceneryFogColor17H", LoginFogColor);
                }
            }
        }

        scenery?.Sample(0, 0);
        scenery?.PrewarmScenery17E();
        ready = true;
        FinishLoad18H56();
        last = Clock.UnscaledTime;
        age = 0;
        next = 0;
    }

    private double PartBudgetMs() => !Loop.Facts.IsMobile ? 3 : Visible18H89 ? 2 : 0.75;

    private void Resize()
    {
        if (camera is null)
        {
            return;
        }

        int quality = ClientMobileProfile15P.Quality;
        bool mobile = Loop.Facts.IsMobile;
        int width = ClientMenuFrame18H56.Width(Loop.ScreenWidth, quality, mobile, front: true);
        (int w, int h) = TargetSize(width, Loop.ScreenWidth, Loop.ScreenHeight);
        int wanted = ClientMenuFrame18H56.Samples(quality, mobile, front: true);
        if (target is not null && target.IsCreated() && target.Width == w && target.Height == h && samples == wanted)
        {
            return;
        }

        samples = wanted;
        camera.TargetTexture = null;
        target?.Release();
        target = new RenderTexture(w, h, 24, RenderTextureFormat.Rgba32, TargetName)
        {
            AntiAliasing = Math.Max(1, RenderTexture.SupportedSampleCount(wanted)),
            FilterMode = GameClient.Engine.Assets.FilterMode.Bilinear,
        };
        if (!target.Create())
        {
            target = null;
            throw new InvalidOperationException(BufferMissingText);
        }

        camera.TargetTexture = target;
        camera.Aspect = Aspect(Loop.ScreenWidth, Loop.ScreenHeight);
        frame!.SetTarget(image, target);
    }

    private void Release()
    {
        FinishLoad18H56();
        ready = false;
        if (camera is { IsDestroyed: false })
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }

        camera = null;
        frame = null;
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

        root = null;
        scenery = null;
        particles = null;
        suspended = false;
        target?.Release();
        target = null;
        composite = null;
        data?.Dispose();
        data = null;
    }
}
