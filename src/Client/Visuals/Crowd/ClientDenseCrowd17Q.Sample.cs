using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Crowd;

public static partial class ClientDenseCrowd17Q
{
    private static readonly ProfilerMarker ReuseMarker = new("ClientDense17Q.ReusePose");

    /// <summary>One skinned pose shared by identical idle actors.</summary>
    public sealed class Sample
    {
        private readonly Vector3[] positions;
        private readonly Vector3[] normals;
        private Bounds bounds;

        internal Sample(int capacity)
        {
            positions = new Vector3[capacity];
            normals = new Vector3[capacity];
        }

        /// <summary>The skin part's mesh asset name.</summary>
        public string Skin { get; internal set; } = "";

        /// <summary>The clip key.</summary>
        public string Clip { get; internal set; } = "";

        public int Frame { get; internal set; }

        /// <summary>Vertices in use.</summary>
        public int Count { get; internal set; }

        /// <summary>The use tick of the last hit.</summary>
        public long Used { get; internal set; }

        /// <summary>Positions, normals and box are filled.</summary>
        public bool Ready { get; private set; }

        public int Capacity => positions.Length;

        public Bounds Bounds => bounds;

        internal void Claim(string skin, string clip, int frame, int count, long tick)
        {
            (Skin, Clip, Frame, Count, Used) = (skin, clip, frame, count, tick);
            Ready = false;
        }

        /// <summary>Keeps the first <see cref="Count"/> skinned positions and normals and their box.</summary>
        public void Store(ReadOnlySpan<Vector3> skinnedPositions, ReadOnlySpan<Vector3> skinnedNormals, Bounds box)
        {
            skinnedPositions[..Count].CopyTo(positions);
            skinnedNormals[..Count].CopyTo(normals);
            bounds = box;
            Ready = true;
        }

        /// <summary>Copies the shared pose into the caller's arrays and mesh, with the stored box.</summary>
        public void Apply(Mesh mesh, Vector3[] meshPositions, Vector3[] meshNormals)
        {
            ArgumentNullException.ThrowIfNull(mesh);
            using (ReuseMarker.Auto())
            {
                positions.AsSpan(0, Count).CopyTo(meshPositions);
                normals.AsSpan(0, Count).CopyTo(meshNormals);
                mesh.SetVertices(meshPositions, recalculateBounds: false);
                mesh.SetNormals(meshNormals);
                mesh.Bounds = bounds;
            }
        }
    }
}
