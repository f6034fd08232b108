using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>How a game estimates its bets' odds; register one in the game's context before it is built to change it.</summary>
public sealed class BetsOddsSettings
{
    public bool Enabled = true;

    /// <summary>Threads; 0 for half the processors, at most four.</summary>
    public int Workers;

    public int Fights = BetsOdds.DefaultFights;
}

/// <summary>
/// Estimates each fighter's chance in a betting match by fighting the same pair many times in worlds of its own
/// (<see cref="BetsSimulation"/>) on background threads of low priority, each fight from a seed of its own. The
/// game's random source, scene and content are never touched: the real match runs the same with or without an
/// estimate. Counts are read at any time from the game's thread; a new pair replaces the one being estimated.
/// </summary>
public sealed class BetsOdds : IDisposable
{
    /// <summary>Fights per pair once the estimate is complete.</summary>
    public const int DefaultFights = 400;

    private readonly string _contentRoot;
    private readonly int _workers;
    private readonly object _gate = new();
    private readonly List<Thread> _threads = new();
    private Job? _job;
    private bool _disposed;
    private int _generation;

    /// <param name="contentRoot">The content folder the simulated worlds read (each through a store of its own).</param>
    /// <param name="workers">Threads fighting in parallel; by default half the processors, at most four.</param>
    public BetsOdds(string contentRoot, int workers = 0)
    {
        _contentRoot = contentRoot;
        _workers = workers > 0 ? workers : Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    }

    /// <summary>The pair being (or last) estimated and what its fights gave so far.</summary>
    public Estimate Current
    {
        get
        {
            var job = Volatile.Read(ref _job);
            return job == null ? default : job.Snapshot();
        }
    }

    /// <summary>A simulated world could not be built (broken content); no estimate will come.</summary>
    public bool Failed => _failed;

    // Written by a worker, read by the game's thread.
    private volatile bool _failed;

    /// <summary>Starts estimating <paramref name="pair"/>; a running estimate stops.</summary>
    public void Start(BetsPair pair) => Start(pair, Fights);

    /// <summary>Fights per pair.</summary>
    public int Fights { get; init; } = DefaultFights;

    /// <summary>Starts estimating <paramref name="pair"/> with <paramref name="fights"/> fights; a running estimate stops.</summary>
    public void Start(BetsPair pair, int fights, ulong seed = 0x5eed_0dd5)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _job?.Cancel();
            Volatile.Write(ref _job, new Job(pair, fights, seed ^ (ulong)++_generation * 0x9E37_79B9_7F4A_7C15UL));
            Monitor.PulseAll(_gate);
            StartThreads();
        }
    }

    /// <summary>Builds the simulated worlds ahead of the first pair, so its estimate does not wait for them.</summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (!_disposed) StartThreads();
        }
    }

    private void StartThreads()
    {
        while (_threads.Count < _workers)
        {
            var thread = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Bets odds " + _threads.Count };
            _threads.Add(thread);
            thread.Start();
        }
    }

    /// <summary>Stops the running estimate (the pair was fought, or the section left); what it has stays readable.</summary>
    public void Stop() => Volatile.Read(ref _job)?.Cancel();

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _job?.Cancel();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Why the estimate failed, once it has.</summary>
    public string FailureReason { get; private set; } = "";

    // A fault in a simulated match must not take the game down with it: the estimate stops and says why.
    private void Work()
    {
        try
        {
            Fight();
        }
        catch (Exception e)
        {
            FailureReason = e.GetType().Name + ": " + e.Message;
            _failed = true;
            Stop();
        }
    }

    private void Fight()
    {
        var log = new BetsSimulation.FirstProblemSink();
        var world = BetsSimulation.Create(new ContentStore(_contentRoot), log);
        if (world == null)
        {
            FailureReason = "the simulated match's catalogue could not be read" + (log.FirstProblem is { } why ? ": " + why : "");
            _failed = true;
            return;
        }
        while (true)
        {
            Job? job;
            lock (_gate)
            {
                while (!_disposed && (_job == null || !_job.HasWork)) Monitor.Wait(_gate);
                if (_disposed) return;
                job = _job;
            }
            while (job != null && job.TryTake(out int index))
            {
                int winner = world.Fight(job.Pair, job.SeedOf(index));
                job.Record(winner);
            }
        }
    }

    /// <summary>What the fights of one pair gave: wins of each side, fights that ended undecided, fights asked for.</summary>
    public readonly record struct Estimate(BetsPair Pair, int LeftWins, int RightWins, int Undecided, int Target)
    {
        /// <summary>Fights that were decided.</summary>
        public int Decided => LeftWins + RightWins;

        /// <summary>The left fighter's share of the decided fights; 0.5 before any.</summary>
        public float LeftChance => Decided == 0 ? 0.5f : LeftWins / (float)Decided;

        public float RightChance => 1f - LeftChance;

        public bool Complete => Decided + Undecided >= Target;
    }

    private sealed class Job(BetsPair pair, int target, ulong seed)
    {
        private int _next = -1, _left, _right, _undecided;
        private volatile bool _cancelled;

        public BetsPair Pair { get; } = pair;

        public bool HasWork => !_cancelled && Volatile.Read(ref _next) + 1 < target;

        public void Cancel() => _cancelled = true;

        public bool TryTake(out int index)
        {
            index = -1;
            if (_cancelled) return false;
            index = Interlocked.Increment(ref _next);
            return index < target;
        }

        // A seed per fight, spread over the whole range so neighbouring fights share nothing.
        public ulong SeedOf(int index) => SplitMix(seed + (ulong)index * 0x9E37_79B9_7F4A_7C15UL);

        public void Record(int winner)
        {
            if (winner == 0) Interlocked.Increment(ref _left);
            else if (winner == 1) Interlocked.Increment(ref _right);
            else Interlocked.Increment(ref _undecided);
        }

        public Estimate Snapshot() => new(Pair, Volatile.Read(ref _left), Volatile.Read(ref _right), Volatile.Read(ref _undecided), target);

        private static ulong SplitMix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
            return z ^ (z >> 31);
        }
    }
}
