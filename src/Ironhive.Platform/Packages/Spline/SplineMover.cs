using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Spline;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> by distance at a steady speed. Pausing or
/// disabling keeps the distance reached; resuming goes on from it. If something else moved the
/// object meanwhile (an enemy that left its path to chase), the mover first flies it back to the
/// point where it left off instead of teleporting it there.
/// </summary>
public sealed class SplineMover : Behaviour
{
    const float RejoinTolerance = 0.05f;

    float _distance;
    int _direction = 1;
    bool _placed;
    Vector3 _lastWritten;
    double _resumeAt = -1;

    public SplinePath? Path { get; set; }

    /// <summary>Units per second along the path (and back toward it when rejoining).</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>At the end, go round again: a closed path runs on seamlessly, an open one starts over from its first point.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>On an open path, turn back at each end instead (takes precedence over <see cref="Loop"/>).</summary>
    public bool PingPong { get; set; }

    /// <summary>Keeps the object's forward along the direction of travel.</summary>
    public bool LookForward { get; set; } = true;

    /// <summary>Degrees per second the object may turn toward the travel direction; 0 or less turns at once.</summary>
    public float TurnRate { get; set; } = 360f;

    /// <summary>Begin at the path point nearest to where the scene put the object, not at <see cref="Distance"/>.</summary>
    public bool StartAtClosestPoint { get; set; }

    /// <summary>Distance travelled along the path; setting it puts the object there on the next frame.</summary>
    public float Distance
    {
        get => _distance;
        set { _distance = value; _placed = false; }
    }

    public bool IsPaused { get; private set; }

    /// <summary>Reached the end of an open path with neither loop nor ping-pong.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Heading back to the path after something else moved the object away from it.</summary>
    public bool IsRejoining { get; private set; }

    /// <summary>+1 forward along the path, -1 backward (ping-pong).</summary>
    public int Direction => _direction;

    /// <summary>Stops moving until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        IsPaused = true;
        _resumeAt = -1;
    }

    /// <summary>Stops moving; goes on by itself after <paramref name="seconds"/> of game time (0 or less: only on <see cref="Resume"/>).</summary>
    public void Pause(float seconds)
    {
        IsPaused = true;
        _resumeAt = seconds > 0f ? Runtime.Time.TimeSinceStart + seconds : -1;
    }

    public void Resume()
    {
        IsPaused = false;
        _resumeAt = -1;
    }

    /// <summary>Goes back to the beginning of the path (or to <paramref name="distance"/>) and clears finished.</summary>
    public void Restart(float distance = 0f)
    {
        Distance = distance;
        _direction = 1;
        IsFinished = false;
    }

    protected internal override void Start()
    {
        var path = Path;
        if (path is null) return;
        if (StartAtClosestPoint) _distance = path.ClosestDistance(Transform.Position);
        Place(path, turnAtOnce: true);
    }

    protected internal override void Update()
    {
        var path = Path;
        if (path is null || !path || path.Length <= 0f) return;
        if (IsPaused)
        {
            if (_resumeAt < 0 || Runtime.Time.TimeSinceStart < _resumeAt) return;
            Resume();
        }
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        if (!_placed) { Place(path, turnAtOnce: true); return; }

        var here = Transform.Position;
        if (IsRejoining || Vector3.DistanceSquared(here, _lastWritten) > RejoinTolerance * RejoinTolerance)
        {
            Rejoin(path, here, dt);
            return;
        }
        if (IsFinished) return;

        _distance += _direction * Speed * dt;
        float len = path.Length;
        if (path.Closed)
        {
            if (_distance >= len || _distance < 0f)
            {
                if (Loop) _distance = path.WrapDistance(_distance);
                else { _distance = Math.Clamp(_distance, 0f, len); IsFinished = true; }
            }
        }
        else if (_distance > len || _distance < 0f)
        {
            if (PingPong)
            {
                _distance = _distance > len ? 2f * len - _distance : -_distance;
                _distance = Math.Clamp(_distance, 0f, len);
                _direction = -_direction;
            }
            else if (Loop) _distance = _distance > len ? _distance - len : len + _distance;
            else { _distance = Math.Clamp(_distance, 0f, len); IsFinished = true; }
        }
        Place(path, turnAtOnce: false);
    }

    void Place(SplinePath path, bool turnAtOnce)
    {
        path.Evaluate(_distance, out var p, out var dir);
        Transform.Position = p;
        if (LookForward) Face(_direction * dir, turnAtOnce);
        _lastWritten = Transform.Position;
        _placed = true;
        IsRejoining = false;
    }

    void Rejoin(SplinePath path, Vector3 here, float dt)
    {
        IsRejoining = true;
        var target = path.GetPoint(_distance);
        var next = Speed > 0f ? MathUtil.MoveTowards(here, target, Speed * dt) : target;
        if (LookForward) Face(target - here, turnAtOnce: false);
        Transform.Position = next;
        _lastWritten = Transform.Position;
        if (Vector3.DistanceSquared(next, target) <= RejoinTolerance * RejoinTolerance) IsRejoining = false;
    }

    void Face(Vector3 dir, bool turnAtOnce)
    {
        if (dir.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (turnAtOnce || TurnRate <= 0f) Transform.Rotation = want;
        else Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnRate * Runtime.Time.DeltaTime);
    }
}
