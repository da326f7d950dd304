/*
 * Keeps delayed calls in one list and makes those that have come due whenever Run is called.
 * Schedule appends and Cancel only flags; Run alone removes entries, after its loop, so a called
 * method may schedule or cancel without shifting the indices being walked. Due times follow scaled
 * game time, so a time scale of 0 holds them back.
 */
namespace Markshot.Engine;

/// <summary>Methods called by name after a delay of game time, optionally repeating.</summary>
public sealed class DelayedInvoker
{
    private struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action Call;
        public float Due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal DelayedInvoker(World world) => _world = world;

    internal void Schedule(Behaviour target, string name, Action call, float delay, float rate)
    {
        _entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Call = call,
            Due = _world.Time.TimeSinceStart + MathF.Max(0f, delay),
            Rate = rate,
        });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        // The list's indexer returns a copy of the struct, so the flag must be written through a
        // span.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (name is null || span[i].Name == name))
                span[i].Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Name == name) return true;
        return false;
    }

    internal void Run()
    {
        float now = _world.Time.TimeSinceStart;
        // Entries added by a call below wait for the next Run, even with zero delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Target.IsDestroyed)
            {
                MarkCancelled(i);
                continue;
            }
            // Settled before the call, so the method can cancel its own repeat. With due 1.0 and
            // rate 0.5 at time 1.7, due becomes 1.5 and the next Run calls again.
            if (e.Rate > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                span[i].Due = e.Due + e.Rate;
            }
            else MarkCancelled(i);
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                // A throwing method does not stop the later entries, and its repeat stays
                // scheduled.
                _world.Report(ex, $"{e.Target.GetType().Name}.{e.Name}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[i].Cancelled = true;
    }
}
