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

    /// <summary>A pooled wait that ends at a moment of one of its pool's clocks, and goes back to that pool on the poll that ends it.</summary>
    public abstract class TimedWait : WaitInstruction
    {
        private protected TimedWait(WaitPool owner) => Owner = owner;

        internal WaitPool Owner { get; }

        /// <summary>The moment of the wait's clock at which it ends.</summary>
        public float waitUntil { get; private set; }

        internal bool IsFree { get; set; }

        private protected abstract float Now { get; }

        private protected abstract void ReturnToPool();

        public void Initialize(float seconds)
        {
            IsFree = false;
            waitUntil = Now + seconds;
        }

        public override bool KeepWaiting
        {
            get
            {
                if (IsFree) return false;
                if (Now < waitUntil) return true;
                ReturnToPool();
                return false;
            }
        }
    }

    /// <summary>Ends at a moment of scaled game time.</summary>
    public sealed class WaitForSeconds : TimedWait
    {
        internal WaitForSeconds(WaitPool owner) : base(owner) { }

        private protected override float Now => Owner.ScaledNow;

        private protected override void ReturnToPool() => Owner.Pool(this);
    }

    /// <summary>Ends at a moment of real time since start, whatever the time scale.</summary>
    public sealed class WaitForSecondsRealtime : TimedWait
    {
        internal WaitForSecondsRealtime(WaitPool owner) : base(owner) { }

        private protected override float Now => Owner.RealNow;

        private protected override void ReturnToPool() => Owner.Pool(this);
    }
}
