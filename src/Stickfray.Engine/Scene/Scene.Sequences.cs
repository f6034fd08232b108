namespace Stickfray.Engine;

// Timed sequences: iterators owned by behaviours, resumed by the loop when what they wait for has come.
public sealed partial class Scene
{
    // Sized for a battle's crowd: each fighter runs a handful at once.
    private readonly List<Sequence> _sequences = new(512);
    // Ended sequences' records, handed to the next ones started (a fight starts several a tick).
    private readonly Stack<Sequence> _freeSequences = new(512);
    private int _sequenceRecords;

    // Durations arrive as floats (0.1f is not 5 × 0.02f in binary): a wait that is due to within a microsecond is due.
    private const double WaitSlack = 1e-6;

    /// <summary>Sequences currently running.</summary>
    public int RunningSequenceCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (s.Running) n++;
            return n;
        }
    }

    /// <summary>
    /// Makes records for <paramref name="count"/> sequences running at once ahead of play (a crowd's fighters run a
    /// few dozen each), so that the scene's lists of them need not grow while it plays.
    /// </summary>
    public void ReserveSequences(int count)
    {
        _sequences.EnsureCapacity(count);
        _freeSequences.EnsureCapacity(count);
        while (_sequenceRecords < count) _freeSequences.Push(NewSequenceRecord());
    }

    private Sequence NewSequenceRecord()
    {
        _sequenceRecords++;
        return new Sequence();
    }

    internal SequenceHandle StartSequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = _freeSequences.Count > 0 ? _freeSequences.Pop() : NewSequenceRecord();
        h.Owner = owner;
        h.Routine = routine;
        h.Running = true;
        var handle = new SequenceHandle(h);
        var e = owner.Entity;
        if (e == null || owner.Dead || e.IsDestroyed || e.IsDestroyPending)
        {
            End(h);
            return handle;
        }
        using var _ = EnterContextIfNeeded();
        if (Advance(h)) _sequences.Add(h);
        else End(h);
        return handle;
    }

    /// <summary>Runs the sequence to its next wait; false when it finished, stopped or failed.</summary>
    private bool Advance(Sequence h)
    {
        if (AllocationProbe is not { } probe) return AdvanceNow(h);
        var type = h.Routine.GetType();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool more = AdvanceNow(h);
        probe(type, GC.GetAllocatedBytesForCurrentThread() - before);
        return more;
    }

    private bool AdvanceNow(Sequence h)
    {
        bool more;
        try
        {
            more = h.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Report(h.Owner, "sequence", ex);
            h.Running = false;
            return false;
        }
        if (!more || !h.Running || h.Owner.Dead)
        {
            h.Running = false;
            return false;
        }
        var w = h.Routine.Current;
        h.WaitKind = w.What;
        float d = float.IsNaN(w.Duration) ? 0f : w.Duration;
        switch (w.What)
        {
            case Wait.Kind.Seconds: h.ResumeAt = Time.ScaledTime + d; break;
            case Wait.Kind.Realtime: h.ResumeAt = Time.Unscaled + d; break;
            case Wait.Kind.NextFrame: h.WaitStamp = Time.FrameCount; break;
            default: h.WaitStamp = Time.TickCount; break;
        }
        return true;
    }

    // A stopped sequence simply never resumes: its iterator is dropped without Dispose, so no finally block or
    // "restore" step of a replaced sequence runs behind the back of the one that replaced it. Its record goes
    // back to the pool under a new generation, which turns every handle to it into "not running".
    private void End(Sequence h)
    {
        h.Running = false;
        h.Generation++;
        var routine = h.Routine;
        h.Owner = null!;
        h.Routine = null!;
        _freeSequences.Push(h);
        if (routine is IReusableSequence reusable) reusable.Ended();
    }

    /// <summary>Resumes the sequences whose wait is over: the tick pass takes NextFixedTick, the frame pass the rest.</summary>
    private void RunSequences(bool tickPass)
    {
        if (_sequences.Count == 0) return;
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _sequences[i];
            // A sequence whose entity is about to be destroyed waits for the end with it.
            if (!h.Running || h.Owner.Entity.IsDestroyPending) continue;
            bool due = h.WaitKind switch
            {
                Wait.Kind.NextFixedTick => tickPass && Time.TickCount > h.WaitStamp,
                Wait.Kind.NextFrame => !tickPass && Time.FrameCount > h.WaitStamp,
                Wait.Kind.Seconds => !tickPass && Time.ScaledTime + WaitSlack >= h.ResumeAt,
                _ => !tickPass && Time.Unscaled + WaitSlack >= h.ResumeAt,
            };
            if (due) Advance(h);
        }
        int w = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            var h = _sequences[i];
            if (h.Running) _sequences[w++] = h;
            else End(h);
        }
        _sequences.RemoveRange(w, _sequences.Count - w);
    }

    internal void StopSequencesOf(Behaviour owner)
    {
        for (int i = 0; i < _sequences.Count; i++)
            if (_sequences[i].Owner == owner) _sequences[i].Running = false;
    }

    private void EndSequencesOfDeadOwners()
    {
        for (int i = 0; i < _sequences.Count; i++)
            if (_sequences[i].Owner.Dead) _sequences[i].Running = false;
    }
}
