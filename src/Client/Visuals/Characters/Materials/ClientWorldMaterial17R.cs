/*
 * Keeps one material's shader values in step with its definition's key frames while skipping
 * redundant writes. ClientNativeMaterialBinding owns an instance and calls Tick with its own
 * 48-value buffer, which Sample fills. Tick then walks the parallel tables Names, Start and Size,
 * asks Switch and Unchanged whether a row needs writing, and hands it to Write. Skipping relies on
 * the material still holding what was last written, so Invalidate must be called after the same
 * properties are written elsewhere or the material is replaced.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The per-material animation state that writes only the shader values that changed: a static
/// material writes nothing after its first tick, an animated one nothing while its frame stands
/// and otherwise only the properties whose values moved.
/// </summary>
public sealed class ClientWorldMaterial17R
{
    private const float FramesPerSecond = 30.30303f;

    /// <summary>The property table, in writing order: name, first value, value count, and the switch that gates it.</summary>
    internal static readonly string[] Names =
    [
        "_BaseColor", "_NativeEmission", "_Specular", "_Power", "_GlowTint",
        "_BaseOffset", "_BaseScale", "_BaseAngle",
        "_Env0Offset", "_Env0Scale", "_Env0Angle",
        "_Env1Offset", "_Env1Scale", "_Env1Angle",
    ];

    /// <summary>
    /// Start and Size run parallel to Names, so all three must change together. Row 8,
    /// "_Env0Offset", starts at 33 with size 3 and so covers values 33 to 35.
    /// </summary>
    private static readonly int[] Start = [0, 9, 13, 17, 18, 24, 27, 21, 33, 36, 30, 42, 45, 39];
    private static readonly int[] Size = [4, 3, 3, 1, 3, 3, 3, 1, 3, 3, 1, 3, 3, 1];

    private readonly ClientNativeMaterialBinding.Definition definition;
    private readonly bool animated;
    private readonly bool poseBound;
    /// <summary>
    /// The last sample written, compared row by row; null with fewer than two keys, since such a
    /// material is never compared.
    /// </summary>
    private readonly float[]? previous;
    private bool initialized;
    private bool kindKnown;
    private bool plainEmission;
    private float lastFrame;

    public ClientWorldMaterial17R(ClientNativeMaterialBinding.Definition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        this.definition = definition;
        animated = definition.Frames.Length > 1;
        poseBound = definition.PoseBound;
        previous = animated ? new float[ClientNativeMaterialBinding.ValueCount] : null;
    }

    /// <summary>True from the start; nothing turns it off.</summary>
    public static bool Enabled { get; private set; } = true;

    public bool Initialized => initialized;

    public static void Reset() => Enabled = true;

    /// <summary>The next tick writes every property.</summary>
    public void Invalidate() => initialized = false;

    /// <summary>Samples the definition at this frame and writes the properties that changed.</summary>
    public void Tick(Material material, float seconds, float poseFrame, float[] values, float emissionScale, Func<float[], int, Vector4>? glowTint)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(values);
        if (!kindKnown)
        {
            // The name is read on the first tick only, so a later rename has no effect. The
            // binding names materials part + "/" + definition name, which makes these prefixes a
            // case-sensitive test of the part.
            string name = material.Name ?? string.Empty;
            plainEmission = name.StartsWith("mount07_", StringComparison.Ordinal) || name.StartsWith("rpart17_", StringComparison.Ordinal) || name.StartsWith("mount18h91_", StringComparison.Ordinal);
            kindKnown = true;
        }

        // The clock becomes a frame number, so 2 seconds give about 60.6. It is left unwrapped
        // because Sample wraps it into the key range.
        float f = poseBound ? poseFrame : seconds * FramesPerSecond;
        // Returning here leaves the values buffer untouched. A different emissionScale or glowTint
        // alone does not cause a write; that takes Invalidate.
        if (initialized && (!animated || f == lastFrame))
        {
            return;
        }

        ClientNativeMaterialBinding.Sample(definition, f, values);
        for (int row = 0; row < Names.Length; row++)
        {
            bool on = Switch(row);
            // A row that is switched off is written once, as the identity, on the first tick after
            // creation or Invalidate, and skipped from then on.
            if (initialized && (!on || Unchanged(values, Start[row], Size[row])))
            {
                continue;
            }

            Write(material, row, on, values, emissionScale, glowTint);
        }

        if (previous is not null)
        {
            // Copied only after the loop, because Unchanged needs the preceding sample for every
            // row.
            values.AsSpan(0, previous.Length).CopyTo(previous);
        }

        lastFrame = f;
        initialized = true;
    }

    /// <summary>
    /// The bounds follow the row order of Names: 0 to 4 are ungated, then each layer has three rows
    /// for offset, scale and angle.
    /// </summary>
    private bool Switch(int row) => row switch
    {
        < 5 => true,
        < 8 => definition.Animated != 0,
        < 11 => definition.MaskFlag != 0,
        _ => definition.MaskFlag2 != 0,
    };

    private bool Unchanged(float[] values, int start, int size) =>
        previous is not null && values.AsSpan(start, size).SequenceEqual(previous.AsSpan(start, size));

    private void Write(Material material, int row, bool on, float[] values, float emissionScale, Func<float[], int, Vector4>? glowTint)
    {
        string name = Names[row];
        int s = Start[row];
        switch (row)
        {
            case 0:
                // The definition stores alpha first, so value 0 moves to the last component.
                material.SetVector(name, new Vector4(values[1], values[2], values[3], values[0]));
                break;
            case 1:
                float scale = plainEmission ? 1f : emissionScale;
                material.SetVector(name, new Vector4(values[9] * scale, values[10] * scale, values[11] * scale, 1f));
                break;
            case 2:
                material.SetVector(name, ClientNativeMaterialBinding.Vec(values, 13, 1));
                break;
            case 3:
                // The power is held at 1 or more: 0.2 is written as 1, while 20 stays 20.
                material.SetFloat(name, MathF.Max(values[17], 1f));
                break;
            case 4:
                material.SetVector(name, glowTint is not null && !plainEmission ? glowTint(values, 18) : ClientNativeMaterialBinding.Vec(values, 18, 1));
                break;
            default:
                if (Size[row] == 1)
                {
                    material.SetFloat(name, on ? values[s] : 0f);
                }
                else if (on)
                {
                    material.SetVector(name, ClientNativeMaterialBinding.Vec(values, s, 0));
                }
                else
                {
                    // The identity depends on the name's ending: one for a scale, zero for an
                    // offset. A renamed scale property must keep that ending, or its switched-off
                    // layer would be scaled by zero.
                    material.SetVector(name, name.EndsWith("Scale", StringComparison.Ordinal) ? Vector4.One : Vector4.Zero);
                }

                break;
        }
    }
}
