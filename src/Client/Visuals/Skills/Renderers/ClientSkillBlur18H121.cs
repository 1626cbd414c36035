using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// Fading copies of a skill actor's surfaces left behind it: at most once an interval, and only
/// when the actor moved or turned, its world matrix is captured and a ghost (the surfaces of its
/// own or a named profile, frozen in world space at that matrix) fades from a start to an end
/// opacity. Ghosts are pooled and never rebuilt while the blur lives.
/// </summary>
public sealed partial class ClientSkillBlur18H121 : IClientEffectPiece
{
    public const string Revision = "18H121";
    public const string GhostName = "Native surface ghost ";
    public const string Unsupported = "Unsupported native blur ";

    /// <summary>Translation entries of two captures differing by more than this count as a move.</summary>
    public const float MoveTolerance = 0.00025f;

    /// <summary>Rotation and scale entries differing by more than this count as a turn.</summary>
    public const float TurnTolerance = 0.01f;

    private readonly Definition data;
    private readonly Transform owner;
    private readonly ClientSkillData18H110 cache;
    private readonly ClientEffectProfile profile;
    private readonly bool named;
    private readonly List<Ghost> live = [];
    private readonly Stack<Ghost> pool = new();
    private Matrix4x4 previous = Matrix4x4.Identity;
    private float timer;
    private bool gate = true, disposed;

    /// <summary>A blur of the owner's own profile, or of the profile the definition names; the store must have that one loaded.</summary>
    /// <exception cref="ArgumentException">No such profile, depth switched off, or a life under 1 ms: "Unsupported native blur NAME".</exception>
    public ClientSkillBlur18H121(Definition definition, Transform actor, ClientEffectProfile ownProfile, ClientSkillData18H110 store)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(store);
        data = definition;
        owner = actor;
        cache = store;
        named = definition.Actor.Length > 0;
        ClientEffectProfile? shown = named ? store.FindProfile(definition.Actor) : ownProfile;
        if (shown is null || definition.DisableDepth != 0 || definition.LifeMs < 1)
        {
            throw new ArgumentException(Unsupported + definition.Name);
        }

        profile = shown;
    }

    /// <summary>Live ghosts.</summary>
    public int Count => live.Count;

    /// <summary>Ghosts waiting in the pool.</summary>
    public int Pooled => pool.Count;

    public IReadOnlyList<Ghost> Live => live;

    /// <summary>How long the actor must outlive its last capture so the last ghost can fade.</summary>
    public float TailSeconds => (data.LifeMs + Math.Max(data.IntervalMs, 67)) / 1000f;

    /// <summary>The least time between captures: as authored above quality 1, at least 33 ms at 1 and 67 ms below.</summary>
    public static int Interval(int source, int quality)
    {
        int floor = quality == 1 ? 33 : 67;
        return quality > 1 || source > floor ? source : floor;
    }

    /// <summary>Whether two captures differ: a translation entry by more than 0.00025, any other entry by more than 0.01.</summary>
    public static bool Changed(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Translation lives in the last row of a row-vector matrix.
                float tolerance = row == 3 && column < 3 ? MoveTolerance : TurnTolerance;
                if (MathF.Abs(a[row, column] - b[row, column]) > tolerance)
                {
                    return true;
                }
            }
        }

        return false;
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) =>
        Sample(frame.Frame, frame.Age, frame.Delta, frame.Emitting, frame.Alpha, frame.Quality);

    /// <summary>
    /// One step: keys open or close the gate, ghosts age (held ones first wait) and go back to the
    /// pool at the end of their life, a capture is taken when the interval has passed and the actor
    /// moved, and every live ghost is drawn or hidden.
    /// </summary>
    public void Sample(float frame, float seconds, float delta, bool emitting, float alpha, int quality)
    {
        if (disposed)
        {
            return;
        }

        float d = float.IsFinite(delta) ? Math.Max(delta, 0) * 1000 : 0;
        timer += d;
        foreach (Key key in data.Keys)
        {
            if (key.Frame > frame)
            {
                break;
            }

            gate = key.On;
        }

        for (int i = live.Count - 1; i >= 0; i--)
        {
            Ghost g = live[i];
            g.Hold -= d;
            if (g.Hold <= 0)
            {
                g.Age += d;
            }

            if (g.Age >= data.LifeMs)
            {
                live.RemoveAt(i);
                g.Root.SetActive(false);
                pool.Push(g);
            }
        }

        if (emitting && gate)
        {
            int interval = Interval(data.IntervalMs, quality);
            if (timer > interval)
            {
                timer = 0;
                Matrix4x4 m = owner.WorldMatrix;
                if (Changed(previous, m))
                {
                    Ghost g = Acquire();
                    g.Age = 0;
                    g.Hold = interval;
                    g.Frame = MathF.Truncate(frame);
                    g.Matrix = GhostMatrix(m);
                    live.Add(g);
                    previous = m;
                }
            }
        }

        float fade = float.IsFinite(alpha) ? Math.Clamp(alpha, 0, 1) : 0;
        foreach (Ghost g in live)
        {
            bool shown = gate && fade > 0 && (named || g.Hold <= 0);
            if (g.Root.ActiveSelf != shown)
            {
                g.Root.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            float opacity = (data.AlphaBegin + ((data.AlphaEnd - data.AlphaBegin) * g.Age / data.LifeMs)) * fade;
            float at = named ? g.Frame : frame;
            Matrix4x4 world = g.Matrix;
            foreach (ClientSkillSurface18H110 surface in g.Surfaces)
            {
                surface.SampleWorld18H121(at, seconds, opacity, world);
            }
        }
    }

    /// <summary>Shows or hides every live ghost with its actor's component.</summary>
    public void SetVisible(bool visible)
    {
        foreach (Ghost g in live)
        {
            g.Root.SetActive(visible);
        }
    }

    /// <summary>Removes every ghost, live and pooled, with its surfaces; once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (Ghost g in live.Concat(pool))
        {
            if (!g.Root.IsDestroyed)
            {
                g.Root.Destroy();
            }
        }

        live.Clear();
        pool.Clear();
    }

    /// <summary>
    /// The matrix a ghost is shown at: the capture itself for the own profile; for a named one the
    /// capture carrying that profile's native scale and offset, as its own actor would place it.
    /// </summary>
    private Matrix4x4 GhostMatrix(in Matrix4x4 m)
    {
        if (!named)
        {
            return m;
        }

        Vector3 s = profile.Scale.Length >= 3 ? new Vector3(profile.Scale[0], profile.Scale[2], profile.Scale[1]) : Vector3.One;
        Vector3 o = profile.Offset.Length >= 3 ? new Vector3(profile.Offset[0], profile.Offset[1], profile.Offset[2]) : Vector3.Zero;
        Vector3 t = s * new Vector3(-o.X, o.Z, -o.Y) / 40f;
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(t) * m;
    }

    /// <summary>A ghost from the pool, or a new one with a surface for each surface of the shown profile that can be made.</summary>
    private Ghost Acquire()
    {
        if (pool.TryPop(out Ghost? reused))
        {
            return reused;
        }

        GameObject root = owner.GameObject.Loop.CreateObject(GhostName + data.Name);
        root.Layer = owner.GameObject.Layer;
        var surfaces = new List<ClientSkillSurface18H110>(profile.Surfaces.Count);
        foreach (ClientEffectSurface definition in profile.Surfaces)
        {
            if (ClientSkillSurface18H110.Create(root, definition, cache) is { } surface)
            {
                surfaces.Add(surface);
            }
        }

        return new Ghost(root, surfaces);
    }
}
