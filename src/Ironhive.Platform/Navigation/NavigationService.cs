using System.Numerics;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Navigation;

/// <summary>
/// The runtime's walkable grid and its path searches. The grid is baked from the scene's static solid
/// colliders the first time it is needed, and again (at most once a frame) when that scenery changes;
/// searches asked for by agents are served in order, a few per frame, so a crowd re-targeting every
/// frame costs a bounded amount.
/// </summary>
public sealed class NavigationService
{
    readonly Runtime _rt;
    readonly NavGrid _grid = new();
    readonly Queue<NavAgent> _queue = new();
    bool _baked;
    bool _configured;
    int _bakedScenery;
    long _bakedFrame = -1;
    Vector3 _min, _max;
    float _cellSize = 1f, _agentRadius = 0.5f, _agentHeight = 2f, _stepHeight = 0.4f;

    internal NavigationService(Runtime rt) { _rt = rt; }

    /// <summary>A new scene comes in: its scenery is baked afresh when next needed.</summary>
    internal void ForgetScene() => _baked = false;

    /// <summary>The grid, baked now if it is not yet.</summary>
    public NavGrid Grid
    {
        get
        {
            if (!_baked || (_bakedScenery != _rt.Physics.SceneryVersion && _bakedFrame != _rt.Time.FrameCount)) Bake();
            return _grid;
        }
    }

    public bool IsBaked => _baked;

    /// <summary>Bumped by every bake; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Most path searches served per frame for agents (searches asked for directly are not counted).</summary>
    public int SearchesPerFrame { get; set; } = 12;

    /// <summary>Cells the agents' searches may expand per frame; the search that crosses it still finishes.</summary>
    public int CellsPerFrame { get; set; } = 20_000;

    /// <summary>Every search run since the service began, for benchmarks and tuning.</summary>
    public long PathsSearched { get; private set; }

    /// <summary>Cells expanded by all those searches.</summary>
    public long CellsExpanded { get; private set; }

    public int QueuedAgents => _queue.Count;

    /// <summary>
    /// Sets the grid's area (the ground plane at <paramref name="min"/>.Y) and the walker's size. Without
    /// it the area is the extent of the scene's static colliders and the cell one unit.
    /// </summary>
    public void Configure(Vector3 min, Vector3 max, float cellSize = 1f, float agentRadius = 0.5f, float agentHeight = 2f, float stepHeight = 0.4f)
    {
        _configured = true;
        _min = min;
        _max = max;
        _cellSize = cellSize;
        _agentRadius = agentRadius;
        _agentHeight = agentHeight;
        _stepHeight = stepHeight;
        _baked = false;
    }

    /// <summary>Rebuilds the grid from the static solid colliders in the scene as they are now.</summary>
    public void Bake()
    {
        var colliders = _rt.Objects.AllOfType(typeof(Collider));
        Vector3 min = _min, max = _max;
        float cell = _cellSize;
        if (!_configured)
        {
            min = new Vector3(float.MaxValue, 0f, float.MaxValue);
            max = new Vector3(float.MinValue, 0f, float.MinValue);
            bool any = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i] is not Collider c || !IsObstacleCandidate(c)) continue;
                c.GetWorldBounds(out var bmin, out var bmax);
                min = Vector3.Min(min, bmin);
                max = Vector3.Max(max, bmax);
                any = true;
            }
            if (!any) { min = new Vector3(-50, 0, -50); max = new Vector3(50, 0, 50); }
            min.Y = 0f;
            // Keep big maps to a sensible number of cells.
            float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
            cell = MathF.Max(cell, extent / 1024f);
        }
        _grid.Reset(min, max, cell, _agentRadius, _agentHeight, _stepHeight);
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] is Collider c && IsObstacleCandidate(c)) _grid.Block(c);
        _grid.FindRegions();
        _baked = true;
        _bakedScenery = _rt.Physics.SceneryVersion;
        _bakedFrame = _rt.Time.FrameCount;
        Version++;
    }

    static bool IsObstacleCandidate(Collider c) => c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedBody == null;

    /// <summary>Searches a path right away (not budgeted); see <see cref="NavGrid.FindPath"/>.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        PathsSearched++;
        bool found = Grid.FindPath(from, to, corners, out complete);
        CellsExpanded += _grid.LastExpanded;
        return found;
    }

    internal void Request(NavAgent agent)
    {
        if (agent._queued) return;
        agent._queued = true;
        _queue.Enqueue(agent);
    }

    /// <summary>Frame step 7, before the late hooks.</summary>
    internal void ServeQueue()
    {
        int budget = SearchesPerFrame;
        int cells = CellsPerFrame;
        while (budget > 0 && cells > 0 && _queue.Count > 0)
        {
            var a = _queue.Dequeue();
            a._queued = false;
            if (!a.IsActiveAndEnabled || !a._wantsPath) continue;
            a.Plan();
            budget--;
            cells -= _grid.LastExpanded;
        }
    }
}
