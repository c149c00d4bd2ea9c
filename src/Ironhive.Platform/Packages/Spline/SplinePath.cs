using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Spline;

/// <summary>
/// A smooth path through control points (centripetal Catmull-Rom, so uneven spacing never makes
/// loops or cusps), sampled by arc length so movers can travel at a steady speed. Points are in
/// the path object's local space by default, so moving the object moves the whole path; distances
/// are then in local units too.
/// </summary>
public sealed class SplinePath : Behaviour
{
    Vector3[] _points = Array.Empty<Vector3>();
    bool _closed;
    bool _localPoints = true;
    int _samplesPerSpan = 48;

    bool _dirty = true;
    float[] _sampleDistance = Array.Empty<float>();
    Vector3[] _samplePosition = Array.Empty<Vector3>();
    float[] _sampleParam = Array.Empty<float>();
    int _sampleCount;
    float _length;

    public IReadOnlyList<Vector3> Points => _points;
    public int PointCount => _points.Length;

    /// <summary>The last point runs back into the first.</summary>
    public bool Closed { get => _closed; set { if (_closed != value) { _closed = value; _dirty = true; } } }

    /// <summary>Points are relative to this object (true) or world positions (false).</summary>
    public bool LocalPoints { get => _localPoints; set { if (_localPoints != value) { _localPoints = value; _dirty = true; } } }

    /// <summary>Arc-length samples between two control points.</summary>
    public int SamplesPerSpan
    {
        get => _samplesPerSpan;
        set { int v = Math.Max(1, value); if (v != _samplesPerSpan) { _samplesPerSpan = v; _dirty = true; } }
    }

    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        _points = copy;
        _dirty = true;
    }

    public void SetPoints(IReadOnlyList<Vector3> points, bool local)
    {
        _localPoints = local;
        SetPoints(points);
    }

    /// <summary>Takes the local positions of this object's children, in child order, as the points (waypoint objects laid out in a scene).</summary>
    public void SetPointsFromChildren()
    {
        var children = Transform.Children;
        var pts = new Vector3[children.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = children[i].LocalPosition;
        _points = pts;
        _localPoints = true;
        _dirty = true;
    }

    /// <summary>Call after moving a point in place, so the samples are rebuilt.</summary>
    public void MarkChanged() => _dirty = true;

    public float Length { get { Refresh(); return _length; } }

    /// <summary>Brings a distance into the path: wraps on a closed path, clamps on an open one.</summary>
    public float WrapDistance(float distance)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (_closed)
        {
            distance %= len;
            if (distance < 0f) distance += len;
            return distance;
        }
        return Math.Clamp(distance, 0f, len);
    }

    public Vector3 GetPoint(float distance) { Evaluate(distance, out var p, out _); return p; }

    public Vector3 GetDirection(float distance) { Evaluate(distance, out _, out var d); return d; }

    /// <summary>World position and unit travel direction at a distance along the path.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 direction)
    {
        Refresh();
        if (_sampleCount == 0)
        {
            position = _points.Length == 0 ? Transform.Position : ToWorld(_points[0]);
            direction = Transform.Forward;
            return;
        }
        float d = WrapDistance(distance);
        int hi = LowerBound(d);
        float param;
        if (hi <= 0) param = _sampleParam[0];
        else if (hi >= _sampleCount) param = _sampleParam[_sampleCount - 1];
        else
        {
            int lo = hi - 1;
            float span = _sampleDistance[hi] - _sampleDistance[lo];
            float t = span > 1e-6f ? (d - _sampleDistance[lo]) / span : 0f;
            param = _sampleParam[lo] + (_sampleParam[hi] - _sampleParam[lo]) * t;
        }
        // The samples only map distance to the curve's parameter; the point itself is on the true curve.
        int spans = SpanCount;
        int s = Math.Min((int)param, spans - 1);
        float u = param - s;
        GetSpan(s, out var p0, out var p1, out var p2, out var p3);
        var p = CentripetalCatmullRom(p0, p1, p2, p3, u);
        const float h = 1e-3f;
        var dir = CentripetalCatmullRom(p0, p1, p2, p3, MathF.Min(1f, u + h)) - CentripetalCatmullRom(p0, p1, p2, p3, MathF.Max(0f, u - h));
        position = ToWorld(p);
        direction = SafeNormalize(_localPoints ? Transform.TransformDirection(dir) : dir, Transform.Forward);
    }

    int SpanCount => _points.Length < 2 ? 0 : _closed ? _points.Length : _points.Length - 1;

    /// <summary>The distance along the path of the sample nearest to a world point.</summary>
    public float ClosestDistance(Vector3 worldPoint)
    {
        Refresh();
        if (_sampleCount == 0) return 0f;
        var local = _localPoints ? Transform.InverseTransformPoint(worldPoint) : worldPoint;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < _sampleCount; i++)
        {
            float sq = Vector3.DistanceSquared(_samplePosition[i], local);
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        return _sampleDistance[best];
    }

    Vector3 ToWorld(Vector3 p) => _localPoints ? Transform.TransformPoint(p) : p;

    // First sample whose distance is at or beyond d.
    int LowerBound(float d)
    {
        int lo = 0, hi = _sampleCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleDistance[mid] < d) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        int spans = SpanCount;
        if (spans == 0) { _sampleCount = 0; _length = 0f; return; }
        int count = spans * _samplesPerSpan + 1;
        if (_sampleDistance.Length < count)
        {
            _sampleDistance = new float[count];
            _samplePosition = new Vector3[count];
            _sampleParam = new float[count];
        }
        int k = 0;
        for (int s = 0; s < spans; s++)
        {
            GetSpan(s, out var p0, out var p1, out var p2, out var p3);
            int steps = _samplesPerSpan;
            for (int j = 0; j < steps; j++)
            {
                float u = j / (float)steps;
                _sampleParam[k] = s + u;
                _samplePosition[k++] = CentripetalCatmullRom(p0, p1, p2, p3, u);
            }
        }
        _sampleParam[k] = spans;
        _samplePosition[k++] = _closed ? _points[0] : _points[^1];
        _sampleCount = k;

        _sampleDistance[0] = 0f;
        for (int i = 1; i < k; i++)
            _sampleDistance[i] = _sampleDistance[i - 1] + Vector3.Distance(_samplePosition[i - 1], _samplePosition[i]);
        _length = _sampleDistance[k - 1];
    }

    void GetSpan(int s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = _points.Length;
        p1 = _points[s];
        p2 = _points[(s + 1) % n];
        if (_closed)
        {
            p0 = _points[(s - 1 + n) % n];
            p3 = _points[(s + 2) % n];
        }
        else
        {
            // Open ends get a mirrored phantom point, so the curve leaves the end straight.
            p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
            p3 = s + 2 < n ? _points[s + 2] : 2f * p2 - p1;
        }
    }

    static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    // Square root of the distance; never zero, so repeated points do not divide by zero.
    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }
}
