namespace Nightcap.Engine.Fluid;

/// <summary>
/// A few threads kept for the liquid's passes. A pass is cut into fixed ranges of <see cref="ChunkSize"/> particles
/// that the caller and the workers take in turn; since every range writes only its own particles and sums run over
/// each particle's neighbours in a fixed order, the result is the same whichever thread ran which range, and the
/// same as on one thread.
/// </summary>
/// <remarks>
/// Workers spin briefly between the passes of a step (they follow each other closely) and then sleep until the next
/// step. One solver at a time uses the workers; another solver stepping meanwhile on another thread runs its
/// passes on its own thread. Running a pass allocates nothing.
/// </remarks>
internal sealed class FluidWorkers
{
    public const int ChunkSize = 64;

    // About a tenth of a millisecond of spinning before a worker sleeps.
    private const int SpinsBeforeSleep = 2000;

    private static readonly Lazy<FluidWorkers> SharedWorkers = new(() => new FluidWorkers(DefaultThreads));

    private readonly object _gate = new();
    private readonly object _sleep = new();
    private IFluidChunkWork? _work;
    private int _count;
    private int _chunks;
    private int _participants;
    // The pass number in the high half, the next range to take in the low half: a worker that wakes late for an
    // old pass cannot take a range of the new one.
    private long _claim;
    private int _done;
    private int _sleepers;
    private Exception? _failure;

    private FluidWorkers(int threads)
    {
        Threads = Math.Max(threads, 1);
        for (int w = 1; w < Threads; w++)
        {
            var thread = new Thread(Loop) { IsBackground = true, Name = $"Fluid worker {w}" };
            thread.Start(w);
        }
    }

    /// <summary>
    /// The threads a step may use, the caller's included: half the machine's cores, at most 8, or NIGHTCAP_FLUID_THREADS
    /// when set (1 runs everything on the caller). Half, because the window's drawing and the rest of the machine need
    /// cores too, and a worker pulled off its core mid-pass stalls the whole step.
    /// </summary>
    public static int DefaultThreads => Setting.Threads;

    /// <summary>The setting read once from the environment, with its notice when the variable could not be used.</summary>
    public static FluidThreadSetting Setting { get; } = FluidThreadSetting.FromEnvironment();

    public static FluidWorkers Shared => SharedWorkers.Value;

    public int Threads { get; }

    /// <summary>Runs <paramref name="work"/> over <paramref name="count"/> particles on up to <paramref name="threads"/> threads and returns when all of it is done.</summary>
    public void Run(IFluidChunkWork work, int count, int threads)
    {
        int chunks = (count + ChunkSize - 1) / ChunkSize;
        if (chunks <= 1 || threads <= 1 || Threads <= 1 || !Monitor.TryEnter(_gate))
        {
            work.RunChunk(0, count, 0);
            return;
        }
        try
        {
            _work = work;
            _count = count;
            _chunks = chunks;
            _participants = Math.Min(threads, Threads);
            _done = 0;
            _failure = null;
            int pass = (int)(Volatile.Read(ref _claim) >> 32) + 1;
            Interlocked.Exchange(ref _claim, (long)pass << 32);
            if (Volatile.Read(ref _sleepers) > 0)
            {
                lock (_sleep) Monitor.PulseAll(_sleep);
            }
            Help(0, pass);
            var spin = default(SpinWait);
            while (Volatile.Read(ref _done) < chunks) spin.SpinOnce(-1);
            _work = null;
            // A pass that failed on a worker fails on the caller, as it would have on one thread.
            if (_failure is { } failure) throw new InvalidOperationException("a fluid pass failed", failure);
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    /// <summary>Takes ranges of pass <paramref name="pass"/> until none is left.</summary>
    private void Help(int worker, int pass)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            if ((int)(claim >> 32) != pass) return;
            int chunk = (int)(claim & 0xFFFFFFFF);
            if (chunk >= _chunks) return;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim) continue;
            int from = chunk * ChunkSize;
            try
            {
                _work!.RunChunk(from, Math.Min(from + ChunkSize, _count), worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            finally
            {
                Interlocked.Increment(ref _done);
            }
        }
    }

    private void Loop(object? state)
    {
        int worker = (int)state!;
        int seen = 0;
        int idle = 0;
        while (true)
        {
            int pass = (int)(Volatile.Read(ref _claim) >> 32);
            if (pass != seen)
            {
                seen = pass;
                idle = 0;
                if (worker < _participants) Help(worker, pass);
                continue;
            }
            if (++idle < SpinsBeforeSleep)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Counted before the last look, so a pass published meanwhile either is seen here or wakes this thread.
            Interlocked.Increment(ref _sleepers);
            lock (_sleep)
            {
                if ((int)(Volatile.Read(ref _claim) >> 32) == seen) Monitor.Wait(_sleep);
            }
            Interlocked.Decrement(ref _sleepers);
            idle = 0;
        }
    }
}
