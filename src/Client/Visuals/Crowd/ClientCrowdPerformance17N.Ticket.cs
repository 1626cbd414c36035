namespace GameClient.Visuals.Crowd;

public static partial class ClientCrowdPerformance17N
{
    /// <summary>What the scheduler keeps per actor; all zero is the initial state.</summary>
    public struct Ticket
    {
        /// <summary>At least one decision was made.</summary>
        public bool Started;

        /// <summary>Visibility at the last decision.</summary>
        public bool Visible;

        /// <summary>The decision of frame <see cref="Frame"/>.</summary>
        public bool Decision;

        /// <summary>Unscaled real time at which the next re-pose is due.</summary>
        public double Next;

        /// <summary>When the last re-pose happened.</summary>
        public double Last;

        /// <summary>The interval in force, seconds.</summary>
        public float Interval;

        /// <summary>The frame of the last decision.</summary>
        public int Frame;

        /// <summary>The last decision was taken by the dense-crowd rule.</summary>
        public bool DenseIdle17Q;

        /// <summary>The dense-crowd period of the last dense decision.</summary>
        public long DensePeriod17Q;

        /// <summary>Cached bounding radius round the actor's root; 0 = never saved.</summary>
        public float BoundsRadius;

        /// <summary>Real time until which <see cref="BoundsRadius"/> may be reused.</summary>
        public double BoundsUntil;
    }

    /// <summary>The kinds of scheduled actor.</summary>
    public enum Kind
    {
        Player = 0,
        Mount = 1,
        Npc = 2,
        Pet = 3,
    }
}
