using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Navigation;

/// <summary>
/// Walks its object over the ground to a destination along a grid path, turning to face where it goes.
/// It keeps its height and never steps into a blocked cell. Setting the destination every frame is
/// cheap: a new search is asked for only when the destination moves to another cell and cannot simply be
/// walked to in a straight line; searches are served a few per frame by the <see cref="NavigationService"/>,
/// and until then the agent keeps to its old way. Give it a kinematic rigid body if it must set off
/// trigger volumes.
/// </summary>
public sealed class NavAgent : Behaviour
{
    NavigationService? _service;
    readonly List<Vector3> _corners = new();
    int _next;
    int _goalX = int.MinValue, _goalZ = int.MinValue;
    int _version = -1;
    Vector3 _destination;
    bool _hasDestination;
    Vector3 _velocity;

    internal bool _queued;
    internal bool _wantsPath;

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns toward its way.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Held in place with its path kept; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Turns the object to face its way (on by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Velocity => _velocity;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _next < _corners.Count;

    /// <summary>A search has been asked for and not yet run.</summary>
    public bool PathPending => _wantsPath;

    /// <summary>The last search reached the destination itself rather than the nearest spot to it.</summary>
    public bool PathComplete { get; private set; }

    /// <summary>Along the path to its end; the straight distance while the first path is still pending.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            var pos = Flat(Transform.Position);
            if (_next >= _corners.Count) return _wantsPath ? Vector3.Distance(pos, Flat(_destination)) : 0f;
            float d = Vector3.Distance(pos, Flat(_corners[_next]));
            for (int i = _next + 1; i < _corners.Count; i++) d += Vector3.Distance(Flat(_corners[i - 1]), Flat(_corners[i]));
            return d;
        }
    }

    /// <summary>The corners still ahead (the last one is the destination).</summary>
    public int CornerCount => _corners.Count - _next;

    public Vector3 GetCorner(int i) => _corners[_next + i];

    NavigationService Service => _service ??= Runtime.Navigation;

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        var service = Service;
        var grid = service.Grid;
        grid.CellOf(target, out int gx, out int gz);
        var pos = Transform.Position;
        var end = new Vector3(target.X, pos.Y, target.Z);
        bool sameCell = gx == _goalX && gz == _goalZ && _version == service.Version;
        if (sameCell && _wantsPath) return true;

        // The way so far still leads there if its last leg can be bent to the new end.
        if (_corners.Count > 0 && _version == service.Version)
        {
            var from = _corners.Count - 2 >= _next ? _corners[^2] : pos;
            if (grid.IsClear(from, end))
            {
                if (_next >= _corners.Count) { _corners.Clear(); _next = 0; _corners.Add(end); }
                else _corners[^1] = end;
                _goalX = gx;
                _goalZ = gz;
                PathComplete = true;
                return true;
            }
            // Within the same cell as the last search, its answer stands (the goal may be out of reach).
            if (sameCell) return true;
        }
        _goalX = gx;
        _goalZ = gz;
        _version = service.Version;

        if (grid.IsClear(pos, end))
        {
            // In plain view: walk straight there, no search.
            _corners.Clear();
            _corners.Add(end);
            _next = 0;
            _wantsPath = false;
            PathComplete = true;
            return true;
        }
        _wantsPath = true;
        service.Request(this);
        return true;
    }

    /// <summary>Forgets the destination and stands still.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        _wantsPath = false;
        _hasDestination = false;
        _goalX = _goalZ = int.MinValue;
        _velocity = Vector3.Zero;
    }

    /// <summary>Places the agent somewhere else at once and plans again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        if (_hasDestination) { _goalX = int.MinValue; SetDestination(_destination); }
    }

    internal void Plan()
    {
        _wantsPath = false;
        var pos = Transform.Position;
        Service.FindPath(pos, _destination, _corners, out bool complete);
        PathComplete = complete;
        _next = 0;
    }

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        _velocity = Vector3.Zero;
        if (!_hasDestination || IsStopped) return;
        if (_version != Service.Version) { _goalX = int.MinValue; SetDestination(_destination); }
        if (_next >= _corners.Count) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var t = Transform;
        var pos = t.Position;
        float left = RemainingDistance - StoppingDistance;
        if (left <= 0f) return;
        float budget = MathF.Min(Speed * dt, left);
        var grid = Service.Grid;
        var p = pos;
        while (budget > 1e-6f && _next < _corners.Count)
        {
            var c = _corners[_next];
            var to = new Vector3(c.X - p.X, 0f, c.Z - p.Z);
            float d = to.Length();
            if (d <= budget)
            {
                p = new Vector3(c.X, p.Y, c.Z);
                budget -= d;
                _next++;
            }
            else
            {
                p += to / d * budget;
                budget = 0f;
            }
        }
        // The path only runs through free cells; a re-bake may have closed one since.
        if (!grid.IsWalkable(p) && grid.IsWalkable(pos))
        {
            _goalX = int.MinValue;
            SetDestination(_destination);
            return;
        }
        var moved = p - pos;
        t.Position = p;
        _velocity = moved / dt;
        if (UpdateRotation && moved.X * moved.X + moved.Z * moved.Z > 1e-10f)
        {
            var want = MathUtil.LookRotation(new Vector3(moved.X, 0f, moved.Z), Vector3.UnitY);
            t.Rotation = MathUtil.RotateTowards(t.Rotation, want, AngularSpeed * dt);
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
