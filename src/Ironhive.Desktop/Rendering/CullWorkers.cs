namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Runs the CPU culling of a frame's merged parts on a few helper threads while the render thread
/// hands the finished ones to the GL in order. The render thread never just waits: while the part
/// it needs next is still being culled, it takes on parts nobody has started. Nothing is allocated
/// per frame.
/// </summary>
sealed class CullWorkers : IDisposable
{
    readonly Thread[] _threads;
    readonly SemaphoreSlim _go = new(0);
    CullablePart[] _parts = new CullablePart[64];
    int[] _triangles = new int[64];
    int[] _done = new int[64];
    CullView _view;
    int _count, _next, _busy;
    volatile bool _stopping;

    /// <param name="helpers">Threads besides the caller's; 0 culls everything on the caller's.</param>
    public CullWorkers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "ironhive-cull-" + i };
            _threads[i].Start();
        }
    }

    /// <summary>A helper count that leaves the machine's other cores to the rasterizer.</summary>
    public static int DefaultHelpers => Math.Clamp(Environment.ProcessorCount / 4, 0, 3);

    public int Count => _count;

    /// <summary>Queued part <paramref name="index"/>.</summary>
    public CullablePart Part(int index) => _parts[index];

    /// <summary>The indices left in part <paramref name="index"/>, after <see cref="Wait"/>.</summary>
    public ushort[] Visible(int index) => _parts[index].Visible;

    /// <summary>Queues a part; call <see cref="Start"/> once all are in.</summary>
    public void Add(CullablePart part)
    {
        if (_count == _parts.Length)
        {
            Array.Resize(ref _parts, _count * 2);
            Array.Resize(ref _triangles, _count * 2);
            Array.Resize(ref _done, _count * 2);
        }
        _parts[_count] = part;
        _done[_count] = 0;
        _count++;
    }

    /// <summary>Starts culling the queued parts for <paramref name="view"/>.</summary>
    public void Start(in CullView view)
    {
        _view = view;
        _next = 0;
        if (_count == 0 || _threads.Length == 0) return;
        Volatile.Write(ref _busy, _threads.Length);
        _go.Release(_threads.Length);
    }

    /// <summary>The number of triangles left in part <paramref name="index"/> (its
    /// <see cref="CullablePart.Visible"/> is filled), once it is done.</summary>
    public int Wait(int index)
    {
        while (Volatile.Read(ref _done[index]) == 0)
        {
            if (!RunOne()) Thread.SpinWait(20);
        }
        return _triangles[index];
    }

    /// <summary>Ends the frame's culling: after this the parts may change again.</summary>
    public void Finish()
    {
        while (Volatile.Read(ref _busy) > 0) Thread.SpinWait(20);
        Array.Clear(_parts, 0, _count);
        _count = 0;
    }

    bool RunOne()
    {
        int i = Interlocked.Increment(ref _next) - 1;
        if (i >= _count) return false;
        _triangles[i] = _parts[i].Cull(_view);
        Volatile.Write(ref _done[i], 1);
        return true;
    }

    void Work()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            while (RunOne()) { }
            Interlocked.Decrement(ref _busy);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _go.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _go.Dispose();
    }
}
