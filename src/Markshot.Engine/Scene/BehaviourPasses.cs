namespace Markshot.Engine;

/// <summary>
/// Every behaviour by slot, and the per-frame passes over them (<c>FixedUpdate</c>, <c>Update</c>,
/// <c>LateUpdate</c>). Per pass, bit i is set while behaviour i is enabled (its <c>OnEnable</c> called)
/// and its type overrides that pass's callback: the passes walk these bits instead of every behaviour,
/// most of which sit on inactive objects or have nothing to do in that pass.
/// </summary>
internal sealed class BehaviourPasses
{
    private readonly World _world;
    private readonly List<Behaviour> _behaviours = new();
    private readonly ulong[][] _passBits = { new ulong[16], new ulong[16], new ulong[16] };

    public BehaviourPasses(World world) => _world = world;

    /// <summary>Gives a new behaviour the next slot.</summary>
    public void Add(Behaviour b)
    {
        b.Slot = _behaviours.Count;
        _behaviours.Add(b);
        b.Passes = BehaviourPhases.Of(b);
        if (b.Slot >> 6 >= _passBits[0].Length)
            for (int p = 0; p < _passBits.Length; p++) Array.Resize(ref _passBits[p], _passBits[p].Length * 2);
    }

    /// <summary>Puts <paramref name="b"/> into (or out of) the passes its type has callbacks for.</summary>
    public void SetBits(Behaviour b, bool on)
    {
        int word = b.Slot >> 6;
        ulong bit = 1UL << b.Slot;
        for (int p = 0; p < _passBits.Length; p++)
        {
            if ((b.Passes & (1 << p)) == 0) continue;
            if (on) _passBits[p][word] |= bit;
            else _passBits[p][word] &= ~bit;
        }
    }

    public void RunFixedUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Fixed, -1, n); i < n; i = NextEnabled(BehaviourPhases.Fixed, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) _world.Guard(b, static x => x.FixedUpdate());
        }
    }

    public void RunUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Update, -1, n); i < n; i = NextEnabled(BehaviourPhases.Update, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) _world.Guard(b, static x => x.Update());
        }
    }

    public void RunLateUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Late, -1, n); i < n; i = NextEnabled(BehaviourPhases.Late, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) _world.Guard(b, static x => x.LateUpdate());
        }
    }

    /// <summary>
    /// The index of the first enabled behaviour with a callback for <paramref name="pass"/> after
    /// <paramref name="after"/> and below <paramref name="n"/>, or <paramref name="n"/>. The bits are read afresh
    /// at each step, so a pass sees behaviours that the calls before it enabled or disabled, exactly as a walk
    /// over every behaviour would.
    /// </summary>
    private int NextEnabled(int pass, int after, int n)
    {
        int i = after + 1;
        while (i < n)
        {
            ulong word = _passBits[pass][i >> 6] & (~0UL << i);
            if (word != 0) return Math.Min(n, (i & ~63) + System.Numerics.BitOperations.TrailingZeroCount(word));
            i = (i & ~63) + 64;
        }
        return n;
    }

    /// <summary>Every living behaviour that has woken hears <c>OnApplicationQuit</c>.</summary>
    public void Quit()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsDestroyed && b.Awoken) _world.Guard(b, static x => x.OnApplicationQuit());
        }
    }

    /// <summary>Drops destroyed behaviours and gives the rest their new slots and bits.</summary>
    public void Compact()
    {
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        for (int p = 0; p < _passBits.Length; p++) Array.Clear(_passBits[p]);
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            b.Slot = i;
            if (b.EnableCalled) SetBits(b, true);
        }
    }
}
