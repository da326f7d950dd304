using Markshot.Engine;

namespace Markshot.Game;

/// <summary>
/// Reusable waits for timed sequences, so the sequences that run for every mark and every shot do not
/// allocate a wait per pause. The pools belong to the current world (<see cref="WaitPool"/>); a
/// behaviour that holds its world can ask <see cref="WaitPool.Of"/> directly. A wait goes back to its
/// pool on the poll that ends it; the caller must not keep it or poll it again after that, since the
/// next <see cref="Wait"/> may hand it out anew. Main thread only.
/// </summary>
public static class PoolWaitForSeconds
{
    // Enough for the waits of a volley, its enemies' shots and a burst at once, so play does not grow the pool.
    public const int POOL_INITIAL_SIZE = 16;

    internal static Stack<WaitForSeconds> waitForSecondsPool => CurrentPool.Scaled;
    internal static Stack<WaitForSecondsRealtime> waitForSecondsRealtimePool => CurrentPool.Realtime;

    /// <summary>A wait that ends <paramref name="seconds"/> of scaled game time from now.</summary>
    public static WaitInstruction Wait(float seconds) => CurrentPool.Wait(seconds);

    /// <summary>A wait that ends <paramref name="seconds"/> of real time from now, whatever the time scale.</summary>
    public static WaitInstruction WaitRealtime(float seconds) => CurrentPool.WaitRealtime(seconds);

    public static void Pool(WaitForSeconds instance) => instance.Owner.Pool(instance);

    public static void Pool(WaitForSecondsRealtime instance) => instance.Owner.Pool(instance);

    private static WaitPool CurrentPool =>
        WaitPool.Of(World.Current ?? throw new InvalidOperationException("PoolWaitForSeconds: no world is running."));

    /// <summary>Ends at a moment of scaled game time.</summary>
    public sealed class WaitForSeconds : WaitInstruction
    {
        internal WaitForSeconds(WaitPool owner) => Owner = owner;

        internal WaitPool Owner { get; }

        /// <summary>The scaled game time at which the wait ends.</summary>
        public float waitUntil { get; private set; }

        internal bool IsFree { get; set; }

        public void Initialize(float seconds)
        {
            IsFree = false;
            waitUntil = Owner.ScaledNow + seconds;
        }

        public override bool KeepWaiting
        {
            get
            {
                if (IsFree) return false;
                if (Owner.ScaledNow < waitUntil) return true;
                Owner.Pool(this);
                return false;
            }
        }
    }

    /// <summary>Ends at a moment of real time since start.</summary>
    public sealed class WaitForSecondsRealtime : WaitInstruction
    {
        internal WaitForSecondsRealtime(WaitPool owner) => Owner = owner;

        internal WaitPool Owner { get; }

        /// <summary>The real time since start at which the wait ends.</summary>
        public float waitUntil { get; private set; }

        internal bool IsFree { get; set; }

        public void Initialize(float seconds)
        {
            IsFree = false;
            waitUntil = Owner.RealNow + seconds;
        }

        public override bool KeepWaiting
        {
            get
            {
                if (IsFree) return false;
                if (Owner.RealNow < waitUntil) return true;
                Owner.Pool(this);
                return false;
            }
        }
    }
}
