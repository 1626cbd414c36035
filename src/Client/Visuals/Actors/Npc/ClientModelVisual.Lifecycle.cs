using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The life of a visual: begun beside its anchor (disabled, building), stepped by its owner,
/// revealed when ready, placed on its anchor every frame, and retired; its destruction frees the
/// meshes, materials and textures it made. A visual without a per-frame update of its own (the
/// pet's) turns with its anchor and loops its base pose at 30 frames a second.
/// </summary>
public abstract partial class ClientModelVisual<TModel, TActor>
{
    /// <summary>Animation frames per second.</summary>
    public const float FramesPerSecond = 30f;

    private IEnumerator? builder;
    private float loopPhase;

    /// <summary>Still building: <see cref="Advance"/> runs another step.</summary>
    public bool Building => builder is not null;

    /// <summary>The build finished without error.</summary>
    public bool Ready { get; private set; }

    /// <summary>What the build is doing, what it built or why it failed.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Wall-clock milliseconds of the last build step.</summary>
    public double LastBuildStepMs { get; private set; }

    /// <summary>
    /// Makes the visual's object ("<paramref name="name"/>") under the anchor's parent, disabled,
    /// with its build waiting for the first <see cref="Advance"/>.
    /// </summary>
    protected static TSelf Create<TSelf>(Transform anchor, string name, uint objectId, TModel model, TActor? rig)
        where TSelf : ClientModelVisual<TModel, TActor>, new()
    {
        ArgumentNullException.ThrowIfNull(anchor);
        ArgumentNullException.ThrowIfNull(model);
        GameObject owner = anchor.GameObject.Loop.CreateObject(name);
        owner.SetParent(anchor.GameObject.Parent);
        TSelf visual = owner.AddComponent<TSelf>();
        visual.anchor = anchor;
        visual.ObjectId = objectId;
        visual.model = model;
        visual.rig = rig;
        return visual;
    }

    /// <summary>Disables the component and starts the build; the status says the model is loading.</summary>
    protected void StartBuild()
    {
        Enabled = false;
        builder = Build();
        Status = "Loading model " + model!.Id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Runs one step of the build, timed; a failure becomes the status and a warning, never an exception.</summary>
    public void Advance()
    {
        if (builder is null)
        {
            return;
        }

        long started = Stopwatch.GetTimestamp();
        string id = model!.Id.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (!builder.MoveNext())
            {
                EndBuild();
                Ready = true;
                Status = "model=" + id + " actor=" + model.Actor + " " + model.Issue;
            }
        }
        catch (Exception e)
        {
            EndBuild();
            Ready = false;
            Status = FailurePrefix + id + ": " + e.Message;
            Log.Warning(LogFeature, Status);
        }
        finally
        {
            LastBuildStepMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>Shows a ready visual on its anchor, turned as the anchor; nothing while not ready.</summary>
    public void Reveal()
    {
        if (!Ready || anchor is null)
        {
            return;
        }

        Transform.Rotation = anchor.Rotation;
        Place();
        OnReveal();
        foreach (Part part in parts)
        {
            if (part.Renderer is { } renderer)
            {
                renderer.ForceRenderingOff = false;
            }
        }

        Enabled = true;
        AfterReveal();
    }

    /// <summary>Puts the visual half a unit below its anchor, moved by the rig offset turned and scaled with it.</summary>
    public void Place()
    {
        if (anchor is null || rig?.Offset is not { Length: >= 3 } o)
        {
            return;
        }

        BeforePlace();
        Vector3 s = Transform.LocalScale;
        float k = ClientModelAxes.UnitsPerWorldUnit;
        var offset = new Vector3(-o[0] / k * s.X, o[2] / k * s.Y, -o[1] / k * s.Z);
        Transform.Position = anchor.Position - (0.5f * Vector3.UnitY) + Vector3.Transform(offset, Transform.Rotation);
    }

    /// <summary>Removes the visual in any state: the build stops, the object is deactivated and destroyed.</summary>
    public void Retire()
    {
        OnRetire();
        EndBuild();
        if (!GameObject.IsDestroyed)
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
        }
    }

    /// <summary>The log prefix of build warnings.</summary>
    protected abstract string LogFeature { get; }

    /// <summary>What a revealed visual primes beyond its placement.</summary>
    protected virtual void OnReveal()
    {
    }

    /// <summary>What a revealed visual does once it is shown and enabled.</summary>
    protected virtual void AfterReveal()
    {
    }

    /// <summary>What comes before each placement.</summary>
    protected virtual void BeforePlace()
    {
    }

    /// <summary>What a retired or destroyed visual lets go of before its own resources.</summary>
    protected virtual void OnRetire()
    {
    }

    protected override void LateUpdate()
    {
        if (!Ready || clip is null || anchor is null)
        {
            return;
        }

        // A visual without a per-frame update of its own turns with its anchor, which the view
        // faces along the walk and the server's direction, and loops its base pose.
        Transform.Rotation = anchor!.Rotation;
        Place();
        ClientModelPose? pose = basePose;
        if (pose is null || pose.Frames < 1)
        {
            return;
        }

        loopPhase = (loopPhase + (Clock.DeltaTime * FramesPerSecond)) % pose.Frames;
        Evaluate(MathF.Min(pose.Start + loopPhase, pose.End));
    }

    protected override void OnDestroy()
    {
        ClearNativeSurfaces();
        OnRetire();
        EndBuild();
        foreach (Part part in parts)
        {
            part.Mesh.Clear();
        }

        materials.Clear();
        foreach (var texture in textures.Values)
        {
            ClientTextureCache09A.Release(texture);
        }

        textures.Clear();
    }

    private void EndBuild()
    {
        (builder as IDisposable)?.Dispose();
        builder = null;
    }
}
