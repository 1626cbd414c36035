using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>The held-weapon pose of a weapon mesh: a position and normal per vertex that replace the weights' own.</summary>
public sealed class ClientScimitarPose17D
{
    /// <summary>The held-weapon pose of a weapon mesh: none until the held-weapon pose table exists.</summary>
    public static Pose? Find(Engine.Render.Mesh mesh) => null;

    /// <summary>Shows the held-weapon effect of a weapon effect name on its socket; no weapon has one until the table exists.</summary>
    public static void ApplyEffect(Engine.Scenes.Transform node, string name, bool drawn)
    {
    }

    /// <summary>Advances the held-weapon motion of a preview copy; nothing moves until the table exists.</summary>
    public static void SampleMotion18H103(Engine.Render.Mesh mesh, ClientAnimatedCharacter.Clip clip, float seconds)
    {
    }

    public sealed class Pose
    {
        private readonly Vector3[] drawnPositions;
        private readonly Vector3[] drawnNormals;
        private readonly Vector3[] restPositions;
        private readonly Vector3[] restNormals;

        public Pose(Vector3[] drawnPositions, Vector3[] drawnNormals, Vector3[] restPositions, Vector3[] restNormals)
        {
            this.drawnPositions = drawnPositions;
            this.drawnNormals = drawnNormals;
            this.restPositions = restPositions;
            this.restNormals = restNormals;
        }

        public Vector3 Position(int vertex, bool drawn) => drawn ? drawnPositions[vertex] : restPositions[vertex];

        public Vector3 Normal(int vertex, bool drawn) => drawn ? drawnNormals[vertex] : restNormals[vertex];
    }
}
