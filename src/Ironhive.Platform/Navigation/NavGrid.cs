using System.Numerics;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Navigation;

/// <summary>
/// A walkable grid over the ground plane: a cell is blocked when a static solid collider stands in the
/// agent's height band within the agent's radius of the cell. Paths are A* over the cells (eight
/// neighbours, no cutting past blocked corners), pulled taut into straight runs between corners.
/// All search state is kept between queries, so a search allocates nothing once the arrays have grown.
/// </summary>
public sealed class NavGrid
{
    byte[] _blocked = Array.Empty<byte>();
    int[] _region = Array.Empty<int>();   // connected free areas; 0 for blocked cells
    int[] _fill = Array.Empty<int>();

    // Search state, reused: a cell's entries are valid only when its stamp equals the current search.
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int[] _closed = Array.Empty<int>();
    int _search;
    int[] _heapCell = new int[256];
    float[] _heapF = new float[256];
    int _heapCount;
    readonly List<int> _cells = new();

    public Vector3 Origin { get; private set; }
    public float CellSize { get; private set; } = 1f;
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public float AgentRadius { get; private set; } = 0.5f;
    public float AgentHeight { get; private set; } = 2f;
    /// <summary>Anything whose top is no higher than this above the ground is walked over.</summary>
    public float StepHeight { get; private set; } = 0.4f;
    public float GroundHeight => Origin.Y;

    /// <summary>How many cells the last search expanded (for tuning).</summary>
    public int LastExpanded { get; private set; }

    public int BlockedCount
    {
        get { int n = 0; foreach (var b in _blocked) n += b; return n; }
    }

    internal void Reset(Vector3 min, Vector3 max, float cellSize, float agentRadius, float agentHeight, float stepHeight)
    {
        CellSize = MathF.Max(cellSize, 0.05f);
        AgentRadius = MathF.Max(agentRadius, 0f);
        AgentHeight = MathF.Max(agentHeight, 0.1f);
        StepHeight = MathF.Max(stepHeight, 0f);
        Origin = new Vector3(MathF.Min(min.X, max.X), min.Y, MathF.Min(min.Z, max.Z));
        Width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.X - min.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.Z - min.Z) / CellSize));
        int n = Width * Depth;
        if (_blocked.Length != n)
        {
            _blocked = new byte[n];
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _region = new int[n];
            _fill = new int[n];
            _search = 0;
        }
        else Array.Clear(_blocked);
    }

    // ---------- cells ----------

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && _blocked[z * Width + x] == 0;

    public bool IsWalkable(Vector3 world) => CellOf(world, out int x, out int z) && _blocked[z * Width + x] == 0;

    /// <summary>The cell under a world point; false (with the clamped cell) when the point is off the grid.</summary>
    public bool CellOf(Vector3 world, out int x, out int z)
    {
        x = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((world.Z - Origin.Z) / CellSize);
        bool inside = Contains(x, z);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        return inside;
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    internal void SetBlocked(int x, int z) { if (Contains(x, z)) _blocked[z * Width + x] = 1; }

    /// <summary>Marks every cell whose centre is within the agent's reach of the collider's footprint.</summary>
    internal void Block(Collider c)
    {
        c.GetWorldBounds(out var bmin, out var bmax);
        float floor = GroundHeight + StepHeight, ceiling = GroundHeight + AgentHeight;
        if (bmax.Y <= floor || bmin.Y >= ceiling) return;

        // Half a cell on top of the radius: a walker anywhere in a free cell keeps its radius clear.
        float reach = AgentRadius + CellSize * 0.5f;
        c.GetWorldBox(out var center, out var half, out var rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        bool upright = MathF.Abs(up.Y) > 0.999f;
        bool round = c is SphereCollider || (c is CapsuleCollider && upright);
        float yaw = 0f;
        if (upright && !round)
        {
            var f = Vector3.Transform(Vector3.UnitX, rot);
            yaw = MathF.Atan2(f.Z, f.X);
        }
        else if (!round)
        {
            // Tilted: block its whole upright box.
            center = (bmin + bmax) * 0.5f;
            half = (bmax - bmin) * 0.5f;
        }
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);

        CellOf(new Vector3(bmin.X - reach, 0, bmin.Z - reach), out int x0, out int z0);
        CellOf(new Vector3(bmax.X + reach, 0, bmax.Z + reach), out int x1, out int z1);
        float reach2 = reach * reach;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = CellCenter(x, z);
                float dx = p.X - center.X, dz = p.Z - center.Z;
                float d2;
                if (round)
                {
                    float r = half.X;
                    float d = MathF.Sqrt(dx * dx + dz * dz) - r;
                    d2 = d <= 0f ? 0f : d * d;
                }
                else
                {
                    // Into the box's own frame (a yaw about Y), then distance to the rectangle.
                    float lx = dx * cos + dz * sin;
                    float lz = -dx * sin + dz * cos;
                    float ox = MathF.Max(MathF.Abs(lx) - half.X, 0f);
                    float oz = MathF.Max(MathF.Abs(lz) - half.Z, 0f);
                    d2 = ox * ox + oz * oz;
                }
                if (d2 <= reach2) _blocked[z * Width + x] = 1;
            }
    }

    /// <summary>Labels the connected free areas, so a search never floods a whole map for an unreachable goal.</summary>
    internal void FindRegions()
    {
        Array.Clear(_region);
        int label = 0;
        for (int seed = 0; seed < _blocked.Length; seed++)
        {
            if (_blocked[seed] != 0 || _region[seed] != 0) continue;
            label++;
            int top = 0;
            _fill[top++] = seed;
            _region[seed] = label;
            while (top > 0)
            {
                int c = _fill[--top];
                int x = c % Width, z = c / Width;
                // Diagonal steps need both side cells free, so four neighbours connect the same areas.
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }

            void Visit(int n)
            {
                if (_blocked[n] != 0 || _region[n] != 0) return;
                _region[n] = label;
                _fill[top++] = n;
            }
        }
    }

    /// <summary>The cell of <paramref name="region"/> nearest to (x, z), searching ring by ring.</summary>
    bool NearestInRegion(int x, int z, int region, int maxRing, out int nx, out int nz)
    {
        nx = x; nz = z;
        for (int r = 1; r <= maxRing; r++)
        {
            int best = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            {
                int step = Math.Abs(dz) == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int cx = x + dx, cz = z + dz;
                    if (!Contains(cx, cz) || _region[cz * Width + cx] != region) continue;
                    int d = dx * dx + dz * dz;
                    if (d < best) { best = d; nx = cx; nz = cz; }
                }
            }
            if (best != int.MaxValue) return true;
        }
        return false;
    }

    // ---------- straight lines ----------

    /// <summary>True when the straight segment between two points crosses only walkable cells.</summary>
    public bool IsClear(Vector3 a, Vector3 b)
    {
        float gx0 = (a.X - Origin.X) / CellSize, gz0 = (a.Z - Origin.Z) / CellSize;
        float gx1 = (b.X - Origin.X) / CellSize, gz1 = (b.Z - Origin.Z) / CellSize;
        int ix = (int)MathF.Floor(gx0), iz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!IsWalkable(ix, iz) || !IsWalkable(ex, ez)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0 ? (dx > 0 ? ix + 1 - gx0 : gx0 - ix) * tdx : float.PositiveInfinity;
        float tz = dz != 0 ? (dz > 0 ? iz + 1 - gz0 : gz0 - iz) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both cells beside it must be free.
                if (!IsWalkable(ix + sx, iz) || !IsWalkable(ix, iz + sz)) return false;
                ix += sx; iz += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { ix += sx; tx += tdx; }
            else { iz += sz; tz += tdz; }
            if (!IsWalkable(ix, iz)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to (x, z) within <paramref name="maxRing"/> rings, if any.</summary>
    public bool NearestWalkable(int x, int z, int maxRing, out int nx, out int nz)
    {
        nx = x; nz = z;
        if (IsWalkable(x, z)) return true;
        for (int r = 1; r <= maxRing; r++)
        {
            int best = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    int d = dx * dx + dz * dz;
                    if (d < best) { best = d; nx = x + dx; nz = z + dz; }
                }
            if (best != int.MaxValue) return true;
        }
        return false;
    }

    // ---------- paths ----------

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to <paramref name="to"/>:
    /// the turning points and, last, the destination (or the nearest reachable free spot to it).
    /// False when no walkable cell is near either end. Heights are taken from <paramref name="from"/>.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        if (Width == 0) return false;
        CellOf(from, out int sx, out int sz);
        CellOf(to, out int gx, out int gz);
        if (!NearestWalkable(sx, sz, 16, out sx, out sz)) return false;
        bool goalFree = IsWalkable(to);
        if (!goalFree && !NearestWalkable(gx, gz, 32, out gx, out gz)) return false;

        int start = sz * Width + sx, goal = gz * Width + gx;
        if (_region[start] != _region[goal])
        {
            // Out of reach: aim for the nearest spot that can be reached instead. When there is none
            // near the goal, the walker is shut in somewhere small, and a search of it is cheap.
            goalFree = false;
            if (NearestInRegion(gx, gz, _region[start], 48, out int rx, out int rz)) goal = rz * Width + rx;
        }
        int reached = Search(start, goal, (to.X - Origin.X) / CellSize - 0.5f, (to.Z - Origin.Z) / CellSize - 0.5f);
        complete = reached == goal && goalFree;
        BuildCells(start, reached);

        var end = reached == goal && goalFree ? new Vector3(to.X, from.Y, to.Z) : WithHeight(CellCenter(reached % Width, reached / Width), from.Y);
        var startPoint = IsWalkable(from) ? from : WithHeight(CellCenter(sx, sz), from.Y);
        if (!IsWalkable(from)) corners.Add(startPoint);

        // Only the cells where the chain turns can become corners; the runs between them are straight.
        int kept = 0;
        for (int i = 0; i < _cells.Count; i++)
        {
            bool turn = i == 0 || i == _cells.Count - 1 || _cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i];
            if (turn) _cells[kept++] = _cells[i];
        }
        _cells.RemoveRange(kept, _cells.Count - kept);

        // Pull the chain taut: keep a turn only where the view from the last corner is lost.
        var anchor = startPoint;
        for (int i = 0; i < _cells.Count; i++)
        {
            var next = i + 1 < _cells.Count ? CenterOf(_cells[i + 1], from.Y) : end;
            if (IsClear(anchor, next)) continue;
            var corner = CenterOf(_cells[i], from.Y);
            if (corner != anchor) corners.Add(corner);
            anchor = corner;
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
        return true;
    }

    static Vector3 WithHeight(Vector3 p, float y) => new(p.X, y, p.Z);

    Vector3 CenterOf(int cell, float y) => WithHeight(CellCenter(cell % Width, cell / Width), y);

    void BuildCells(int start, int end)
    {
        _cells.Clear();
        for (int c = end; ; c = _parent[c])
        {
            _cells.Add(c);
            if (c == start || _cells.Count > Width * Depth) break;
        }
        _cells.Reverse();
    }

    const float Diagonal = 1.41421356f;
    const float HeuristicWeight = 1.15f;

    float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // Leaning a little toward the goal saves most of the expansions; the taut pull irons out the rest.
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    /// <summary>A*; returns the goal, or the explored cell closest to it when the goal cannot be reached.</summary>
    int Search(int start, int goal, float goalX, float goalZ)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int stamp = _search;
        int gx = goal % Width, gz = goal / Width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        Push(start, Heuristic(start, gx, gz));
        int best = start;
        float bestNear = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == stamp) continue;
            _closed[c] = stamp;
            expanded++;
            if (c == goal) { best = goal; break; }
            int cx = c % Width, cz = c / Width;
            // Out of reach, the walker ends as near to the goal as it can get, as the crow flies.
            float near = (cx - goalX) * (cx - goalX) + (cz - goalZ) * (cz - goalZ);
            if (near < bestNear) { bestNear = near; best = c; }
            float gc = _g[c];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    float step = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        if (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz)) continue;
                        step = Diagonal;
                    }
                    int n = nz * Width + nx;
                    if (_closed[n] == stamp) continue;
                    float ng = gc + step;
                    if (_seen[n] == stamp && ng >= _g[n]) continue;
                    _seen[n] = stamp;
                    _g[n] = ng;
                    _parent[n] = c;
                    Push(n, ng + Heuristic(n, gx, gz));
                }
        }
        LastExpanded = expanded;
        return best;
    }

    void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    int Pop()
    {
        int top = _heapCell[0];
        int n = --_heapCount;
        if (n > 0)
        {
            int cell = _heapCell[n];
            float f = _heapF[n];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int r = l + 1;
                int m = r < n && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                _heapCell[i] = _heapCell[m];
                _heapF[i] = _heapF[m];
                i = m;
            }
            _heapCell[i] = cell;
            _heapF[i] = f;
        }
        return top;
    }
}
