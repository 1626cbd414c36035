using System.Numerics;

namespace GameClient.Graphics.Lighting;

/// <summary>
/// Keeps the area lighting bright enough to read the world by (per-channel floors), and
/// remembers where the player was last located so the light holds through short gaps in the
/// position reports.
/// </summary>
public static class ClientWorldLight136Z32
{
    public static readonly Vector3 TerrainAmbientFloor = new(128 / 255f);
    public static readonly Vector3 TerrainSunFloor = new(140 / 255f, 154 / 255f, 170 / 255f);
    public static readonly Vector3 ObjectAmbientFloor = new(140 / 255f, 154 / 255f, 170 / 255f);
    public static readonly Vector3 ObjectSunFloor = new(192 / 255f);

    /// <summary>Raises every channel of the four colours to its floor.</summary>
    public static void Resolve(ref ClientPcLighting18H51.Sample sample)
    {
        sample.TerrainAmbient = Floor(sample.TerrainAmbient, TerrainAmbientFloor);
        sample.TerrainSun = Floor(sample.TerrainSun, TerrainSunFloor);
        sample.ObjectAmbient = Floor(sample.ObjectAmbient, ObjectAmbientFloor);
        sample.ObjectSun = Floor(sample.ObjectSun, ObjectSunFloor);
    }

    public static Vector3 Floor(Vector3 value, Vector3 floor) =>
        new(Channel(value.X, floor.X), Channel(value.Y, floor.Y), Channel(value.Z, floor.Z));

    /// <summary>The floor when the value is below it or not a finite number.</summary>
    public static float Channel(float value, float floor) => float.IsFinite(value) && value >= floor ? value : floor;

    /// <summary>The last position located in the active scene, answered again while a report is missing.</summary>
    public sealed class Continuity
    {
        private bool saved;
        private uint savedScene;
        private Vector2 savedPosition;

        public bool Saved => saved;

        /// <summary>
        /// With a map, an active HUD and an active scene: a fresh finite report for that scene is
        /// saved and answered; without one, the saved position of that scene stands in. Anything
        /// else forgets the saved position and answers false.
        /// </summary>
        public bool Locate(bool located, bool mapAvailable, bool hudActive, uint activeScene, ref uint scene, ref Vector2 position)
        {
            if (mapAvailable && hudActive && activeScene != 0)
            {
                if (located && scene == activeScene && float.IsFinite(position.X) && float.IsFinite(position.Y))
                {
                    saved = true;
                    savedScene = scene;
                    savedPosition = position;
                    return true;
                }

                if (saved && savedScene == activeScene)
                {
                    scene = savedScene;
                    position = savedPosition;
                    return true;
                }
            }

            Clear();
            return false;
        }

        public void Clear()
        {
            saved = false;
            savedScene = 0;
            savedPosition = Vector2.Zero;
        }
    }
}
