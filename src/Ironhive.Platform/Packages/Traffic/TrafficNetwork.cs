using System.Numerics;

namespace Ironhive.Platform.Packages.Traffic;

/// <summary>
/// One driving lane: a quadratic curve from <see cref="From"/> to <see cref="To"/> (a straight lane
/// has its control point in the middle). Lanes that pass through a crossing carry its index; at
/// most one such lane of a crossing is driven at a time, so turning vehicles never cut through
/// one another.
/// </summary>
public sealed class TrafficLane
{
    const int Samples = 8;

    readonly float[] _arc = new float[Samples + 1];
    readonly List<TrafficLane> _next = new();
    internal readonly List<TrafficObject> Riders = new(8);

    internal TrafficLane(int index, Vector3 from, Vector3 control, Vector3 to, int crossing)
    {
        Index = index;
        From = from;
        Control = control;
        To = to;
        Crossing = crossing;
        // Arc length by a few chords: enough for a quarter turn to keep its speed steady.
        var prev = from;
        for (int i = 1; i <= Samples; i++)
        {
            var p = PointAt(i / (float)Samples);
            _arc[i] = _arc[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        Length = _arc[Samples];
    }

    public int Index { get; }
    public Vector3 From { get; }
    public Vector3 Control { get; }
    public Vector3 To { get; }
    public float Length { get; }

    /// <summary>The crossing this lane runs through, or -1 for a lane between crossings.</summary>
    public int Crossing { get; }

    /// <summary>Where a vehicle may go at the end of this lane.</summary>
    public IReadOnlyList<TrafficLane> Next => _next;

    internal void AddNext(TrafficLane lane) => _next.Add(lane);

    /// <summary>Vehicles on this lane now.</summary>
    public int RiderCount => Riders.Count;

    Vector3 PointAt(float u)
    {
        float a = 1f - u;
        return a * a * From + 2f * a * u * Control + u * u * To;
    }

    /// <summary>The point <paramref name="distance"/> along the lane and the way the lane runs there.</summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        float d = Math.Clamp(distance, 0f, Length);
        int i = 1;
        while (i < Samples && _arc[i] < d) i++;
        float span = _arc[i] - _arc[i - 1];
        float u = (i - 1 + (span > 1e-5f ? (d - _arc[i - 1]) / span : 0f)) / Samples;
        var tangent = 2f * (1f - u) * (Control - From) + 2f * u * (To - Control);
        float len = tangent.Length();
        direction = len > 1e-6f ? tangent / len : Vector3.UnitZ;
        return PointAt(u);
    }
}

/// <summary>A closed walk along a pavement: its corners in order, walked in that order. Give each
/// side of a pavement its own walk, one each way, and walkers never meet head on.</summary>
public sealed class WalkRoute
{
    readonly Vector3[] _corners;
    readonly float[] _start;

    internal WalkRoute(int index, IReadOnlyList<Vector3> corners)
    {
        Index = index;
        _corners = new Vector3[corners.Count];
        _start = new float[corners.Count + 1];
        for (int i = 0; i < _corners.Length; i++) _corners[i] = corners[i];
        for (int i = 0; i < _corners.Length; i++)
            _start[i + 1] = _start[i] + Vector3.Distance(_corners[i], _corners[(i + 1) % _corners.Length]);
        Length = _start[_corners.Length];
    }

    public int Index { get; }
    public float Length { get; }

    internal readonly List<TrafficObject> Walkers = new(16);

    /// <summary>The point <paramref name="distance"/> round the walk and the way it goes there.</summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        float d = distance % Length;
        if (d < 0f) d += Length;
        int i = 0;
        while (i < _corners.Length - 1 && _start[i + 1] < d) i++;
        var a = _corners[i];
        var b = _corners[(i + 1) % _corners.Length];
        var ab = b - a;
        float len = ab.Length();
        direction = len > 1e-6f ? ab / len : Vector3.UnitZ;
        return a + direction * (d - _start[i]);
    }
}

/// <summary>The lanes and walks the traffic of one map uses, laid out by the game from its street plan.</summary>
public sealed class TrafficNetwork
{
    readonly List<TrafficLane> _lanes = new();
    readonly List<WalkRoute> _walks = new();

    public IReadOnlyList<TrafficLane> Lanes => _lanes;
    public IReadOnlyList<WalkRoute> Walks => _walks;

    /// <summary>How many crossings the lanes name (one more than the highest index used).</summary>
    public int CrossingCount { get; private set; }

    /// <summary>A straight lane between crossings.</summary>
    public TrafficLane AddLane(Vector3 from, Vector3 to) => Add(from, (from + to) * 0.5f, to, -1);

    /// <summary>A lane through crossing <paramref name="crossing"/>, curved through <paramref name="control"/>.</summary>
    public TrafficLane AddCrossingLane(Vector3 from, Vector3 control, Vector3 to, int crossing)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(crossing);
        CrossingCount = Math.Max(CrossingCount, crossing + 1);
        return Add(from, control, to, crossing);
    }

    TrafficLane Add(Vector3 from, Vector3 control, Vector3 to, int crossing)
    {
        var lane = new TrafficLane(_lanes.Count, from, control, to, crossing);
        _lanes.Add(lane);
        return lane;
    }

    /// <summary>Vehicles at the end of <paramref name="from"/> may go on into <paramref name="to"/>.</summary>
    public static void Connect(TrafficLane from, TrafficLane to) => from.AddNext(to);

    public WalkRoute AddWalk(IReadOnlyList<Vector3> corners)
    {
        if (corners.Count < 2) throw new ArgumentException("A walk needs at least two corners.", nameof(corners));
        var w = new WalkRoute(_walks.Count, corners);
        _walks.Add(w);
        return w;
    }
}
