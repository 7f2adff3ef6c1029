namespace PocketForge.Engine;

/// <summary>Writes snapshots of the stored settings on a pool thread, so the frame never waits for the disk.</summary>
/// <remarks>Only the newest snapshot matters: one handed over while another is still waiting replaces it, and
/// at most one write runs at a time, so the file only ever moves forward. The storage keeps its own crash
/// safety (temp file, flush, rename, folder flush). A failed write is logged once, until a write succeeds
/// again, and the store owes a write until then. Snapshots are copied into a few reused dictionaries, so
/// handing one over allocates nothing once they have grown.</remarks>
internal sealed class BackgroundPrefsWriter : IThreadPoolWorkItem
{
    private readonly IPrefsStorage storage;
    private readonly GameLog log;
    private readonly object gate = new();

    private Dictionary<string, PrefValue>? pending; // the newest snapshot not yet taken by the writer
    private readonly Stack<Dictionary<string, PrefValue>> spares = new(); // at most three snapshots ever exist
    private long submitted; // numbers of snapshots handed over and written (or given up on), in order
    private long finished;
    private long pendingNumber;
    private bool scheduled;
    private bool failing; // the writer's own: the last write it ran failed
    private bool lastFailed;

    public BackgroundPrefsWriter(IPrefsStorage storage, GameLog log)
    {
        this.storage = storage;
        this.log = log;
    }

    /// <summary>True while a write runs or waits: a newer snapshot can wait until it is done.</summary>
    public bool IsBusy => Volatile.Read(ref scheduled);

    /// <summary>Number of the last snapshot handed over.</summary>
    public long Submitted { get { lock (gate) return submitted; } }

    /// <summary>Number of the last snapshot whose write ended, well or not.</summary>
    public long Finished { get { lock (gate) return finished; } }

    /// <summary>True when the last write that ended failed: the store still owes one.</summary>
    public bool LastWriteFailed { get { lock (gate) return lastFailed; } }

    /// <summary>Hands over a copy of the values to be written soon; returns its number.</summary>
    public long Submit(Dictionary<string, PrefValue> values)
    {
        lock (gate)
        {
            // A snapshot still waiting is simply overwritten: the newer one supersedes it.
            var target = pending ?? (spares.Count > 0 ? spares.Pop() : new Dictionary<string, PrefValue>(StringComparer.Ordinal));
            target.Clear();
            foreach (var kv in values) target[kv.Key] = kv.Value; // the dictionary's own enumerator: nothing boxed
            pending = target;
            pendingNumber = ++submitted;
            if (!scheduled)
            {
                scheduled = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            return pendingNumber;
        }
    }

    /// <summary>Waits until every snapshot handed over so far has been written (or failed), for at most about
    /// <paramref name="rounds"/> tenths of a second; false when the writes had not ended by then.</summary>
    public bool WaitForWrites(int rounds = 100)
    {
        lock (gate)
        {
            long target = submitted;
            // Counted waits rather than a deadline: the engine reads no clock, and a hung disk must not hang quitting.
            for (int i = 0; finished < target && i < rounds; i++) Monitor.Wait(gate, 100);
            return finished >= target;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        Dictionary<string, PrefValue> snapshot;
        long number;
        lock (gate)
        {
            if (pending is null)
            {
                scheduled = false;
                return;
            }
            (snapshot, number, pending) = (pending, pendingNumber, null);
        }
        while (true)
        {
            bool ok = true;
            Exception? error = null;
            try { storage.Write(snapshot); }
            catch (Exception e) { ok = false; error = e; }

            // One line when writing starts to fail and one when it works again, not one per attempt; logged
            // before the write counts as ended, so whoever waited for it finds the line.
            if (!ok && !failing) log.Error($"Stored settings could not be written: {error!.Message} (trying again at the next change)");
            if (ok && failing) log.Info("Stored settings written again.");
            failing = !ok; // only this work item, one at a time, reads and writes it

            lock (gate)
            {
                spares.Push(snapshot);
                finished = number;
                lastFailed = !ok;
                // Idle from the moment the last write ends, so a frame that looks next hands its values over.
                bool more = pending is not null;
                if (more) (snapshot, number, pending) = (pending!, pendingNumber, null);
                else scheduled = false;
                Monitor.PulseAll(gate);
                if (!more) return;
            }
        }
    }
}
