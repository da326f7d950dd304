using Markshot.Engine;
using static Markshot.Game.PoolWaitForSeconds;

namespace Markshot.Game;

/// <summary>
/// The free wait objects of one world, timed by that world's clock. A wait knows the pool it came from,
/// so it goes back there and reads that clock even while another world is current. Main thread only.
/// </summary>
public sealed class WaitPool
{
    private readonly GameTime _time;
    internal readonly Stack<WaitForSeconds> Scaled = new(POOL_INITIAL_SIZE);
    internal readonly Stack<WaitForSecondsRealtime> Realtime = new(POOL_INITIAL_SIZE);

    private WaitPool(World world)
    {
        _time = world.Time;
        for (int i = 0; i < POOL_INITIAL_SIZE; i++)
        {
            Pool(new WaitForSeconds(this));
            Pool(new WaitForSecondsRealtime(this));
        }
    }

    /// <summary>The pool of <paramref name="world"/>, filled with <see cref="POOL_INITIAL_SIZE"/> waits of each kind on first use.</summary>
    public static WaitPool Of(World world) => world.LayerState(static w => new WaitPool(w));

    internal float ScaledNow => _time.TimeSinceStart;
    internal float RealNow => _time.RealtimeSinceStartup;

    /// <summary>A wait that ends <paramref name="seconds"/> of scaled game time from now.</summary>
    public WaitInstruction Wait(float seconds)
    {
        var wait = Scaled.Count < 1 ? new WaitForSeconds(this) : Scaled.Pop();
        wait.Initialize(seconds);
        return wait;
    }

    /// <summary>A wait that ends <paramref name="seconds"/> of real time from now, whatever the time scale.</summary>
    public WaitInstruction WaitRealtime(float seconds)
    {
        var wait = Realtime.Count < 1 ? new WaitForSecondsRealtime(this) : Realtime.Pop();
        wait.Initialize(seconds);
        return wait;
    }

    internal void Pool(WaitForSeconds instance) => Return(Scaled, instance);

    internal void Pool(WaitForSecondsRealtime instance) => Return(Realtime, instance);

    private static void Return<T>(Stack<T> free, T instance) where T : TimedWait
    {
        // Pushing a free object twice would hand one object to two sequences at once.
        if (instance.IsFree) return;
        instance.IsFree = true;
        free.Push(instance);
    }
}
