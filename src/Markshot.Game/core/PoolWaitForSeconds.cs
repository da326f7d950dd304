using Markshot.Engine;

namespace Markshot.Game;

/// <summary>
/// Reusable waits for timed sequences, so the sequences that run for every mark and every shot do not
/// allocate a wait per pause. A wait goes back to its pool on the poll that ends it; the caller must not
/// keep it or poll it again after that, since the next <see cref="Wait"/> may hand it out anew.
/// Main thread only.
/// </summary>
public static class PoolWaitForSeconds
{
    public const int POOL_INITIAL_SIZE = 4;

    internal static readonly Stack<WaitForSeconds> waitForSecondsPool;
    internal static readonly Stack<WaitForSecondsRealtime> waitForSecondsRealtimePool;

    static PoolWaitForSeconds()
    {
        waitForSecondsPool = new Stack<WaitForSeconds>(POOL_INITIAL_SIZE);
        waitForSecondsRealtimePool = new Stack<WaitForSecondsRealtime>(POOL_INITIAL_SIZE);
        for (int i = 0; i < POOL_INITIAL_SIZE; i++)
        {
            Pool(new WaitForSeconds());
            Pool(new WaitForSecondsRealtime());
        }
    }

    /// <summary>A wait that ends <paramref name="seconds"/> of scaled game time from now.</summary>
    public static WaitInstruction Wait(float seconds)
    {
        var wait = waitForSecondsPool.Count < 1 ? new WaitForSeconds() : waitForSecondsPool.Pop();
        wait.Initialize(seconds);
        return wait;
    }

    /// <summary>A wait that ends <paramref name="seconds"/> of real time from now, whatever the time scale.</summary>
    public static WaitInstruction WaitRealtime(float seconds)
    {
        var wait = waitForSecondsRealtimePool.Count < 1 ? new WaitForSecondsRealtime() : waitForSecondsRealtimePool.Pop();
        wait.Initialize(seconds);
        return wait;
    }

    public static void Pool(WaitForSeconds instance)
    {
        // Pushing a free object twice would hand one object to two sequences at once.
        if (instance.IsFree) return;
        instance.IsFree = true;
        waitForSecondsPool.Push(instance);
    }

    public static void Pool(WaitForSecondsRealtime instance)
    {
        if (instance.IsFree) return;
        instance.IsFree = true;
        waitForSecondsRealtimePool.Push(instance);
    }

    private static float ScaledNow => World.Current?.Time.TimeSinceStart ?? 0f;
    private static float RealNow => World.Current?.Time.RealtimeSinceStartup ?? 0f;

    /// <summary>Ends at a moment of scaled game time.</summary>
    public sealed class WaitForSeconds : WaitInstruction
    {
        /// <summary>The scaled game time at which the wait ends.</summary>
        public float waitUntil { get; private set; }

        internal bool IsFree { get; set; }

        public void Initialize(float seconds)
        {
            IsFree = false;
            waitUntil = ScaledNow + seconds;
        }

        public override bool KeepWaiting
        {
            get
            {
                if (IsFree) return false;
                if (ScaledNow < waitUntil) return true;
                Pool(this);
                return false;
            }
        }
    }

    /// <summary>Ends at a moment of real time since start.</summary>
    public sealed class WaitForSecondsRealtime : WaitInstruction
    {
        /// <summary>The real time since start at which the wait ends.</summary>
        public float waitUntil { get; private set; }

        internal bool IsFree { get; set; }

        public void Initialize(float seconds)
        {
            IsFree = false;
            waitUntil = RealNow + seconds;
        }

        public override bool KeepWaiting
        {
            get
            {
                if (IsFree) return false;
                if (RealNow < waitUntil) return true;
                Pool(this);
                return false;
            }
        }
    }
}
