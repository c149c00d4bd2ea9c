using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The street grid of the mission city, shared by the map builder and the mission table: six roads
/// each way, 48 m apart, 12 m wide, with 3 m pavements; 5 × 5 blocks between them; a ring of tall
/// buildings outside the outer roads. Everything fits in 300 × 300 m around the origin.
/// </summary>
public static class CityPlan
{
    public const float HalfExtent = 150f;
    public const float RoadWidth = 12f;
    public const float Pavement = 3f;
    public const float BlockPitch = 48f;
    public const int Roads = 6;
    public const int Blocks = Roads - 1;
    /// <summary>Road segments between crossings, per road.</summary>
    public const int SegmentsPerRoad = Roads - 1;
    /// <summary>Every segment of every road, both directions.</summary>
    public const int SegmentCount = Roads * SegmentsPerRoad * 2;

    /// <summary>Where the centre line of road <paramref name="k"/> (0..5) lies, on X for north-south roads and on Z for east-west ones.</summary>
    public static float RoadCentre(int k) => -120f + BlockPitch * k;

    /// <summary>Centre of block <paramref name="k"/> (0..4) along one axis.</summary>
    public static float BlockCentre(int k) => -96f + BlockPitch * k;

    /// <summary>Half the width of a block, pavement included.</summary>
    public const float BlockHalf = (BlockPitch - RoadWidth) * 0.5f;

    /// <summary>The outer edge of the outer roads' pavements; the tall rim stands beyond it.</summary>
    public const float RimInner = 126f + Pavement;

    /// <summary>Blocks laid out as lawns with trees instead of buildings.</summary>
    public static bool IsPark(int bx, int bz) => (bx, bz) is (1, 3) or (3, 1) or (2, 2);

    /// <summary>
    /// A point on road segment <paramref name="segment"/> (0..<see cref="SegmentCount"/>−1):
    /// <paramref name="t"/> 0..1 along it between the crossings, <paramref name="lane"/> metres off its centre line
    /// (positive to the right of its direction). Also gives the heading along the segment.
    /// </summary>
    public static Vector3 OnSegment(int segment, float t, float lane, out Quaternion heading)
    {
        segment = ((segment % SegmentCount) + SegmentCount) % SegmentCount;
        bool alongX = segment >= SegmentCount / 2;
        int s = segment % (SegmentCount / 2);
        int road = s / SegmentsPerRoad;
        int piece = s % SegmentsPerRoad;
        float from = RoadCentre(piece) + RoadWidth * 0.5f;
        float to = RoadCentre(piece + 1) - RoadWidth * 0.5f;
        float along = from + (to - from) * t;
        float across = RoadCentre(road);
        // Odd roads run the other way, so start points face all four directions.
        bool reverse = (road & 1) == 1;
        Vector3 dir, right;
        Vector3 p;
        if (alongX)
        {
            dir = reverse ? -Vector3.UnitX : Vector3.UnitX;
            p = new Vector3(along, 0f, across);
        }
        else
        {
            dir = reverse ? -Vector3.UnitZ : Vector3.UnitZ;
            p = new Vector3(across, 0f, along);
        }
        right = new Vector3(dir.Z, 0f, -dir.X);
        heading = MathUtil.LookRotation(dir);
        return p + right * lane;
    }

    // ---------- lanes ----------

    /// <summary>A driving lane's centre lies this far to the right of its road's centre line.</summary>
    public const float LaneOffset = 3f;

    /// <summary>Parked cars stand this far from the centre line, against the kerb.</summary>
    public const float ParkingOffset = 4.9f;

    /// <summary>The first and last roads the spawned traffic drives (the inner grid); the outer ring and the side streets out to it carry the buses and the parked cars.</summary>
    public const int FirstTrafficRoad = 1, LastTrafficRoad = Roads - 2;

    /// <summary>The middle of the crossing of north-south road <paramref name="i"/> and east-west road <paramref name="j"/>.</summary>
    public static Vector3 Crossing(int i, int j) => new(RoadCentre(i), 0f, RoadCentre(j));

    /// <summary>
    /// The driving lane from crossing (<paramref name="i"/>, <paramref name="j"/>) to its neighbour one road along
    /// <paramref name="way"/> (a unit step on X or Z): from the edge of the one crossing to the edge of the other, on the right.
    /// </summary>
    public static void Lane(int i, int j, Vector3 way, out Vector3 from, out Vector3 to)
    {
        var right = new Vector3(way.Z, 0f, -way.X);
        var a = Crossing(i, j);
        var b = a + way * BlockPitch;
        from = a + way * (RoadWidth * 0.5f) + right * LaneOffset;
        to = b - way * (RoadWidth * 0.5f) + right * LaneOffset;
    }

    /// <summary>A walk round block (<paramref name="bx"/>, <paramref name="bz"/>), <paramref name="inset"/> metres in from its kerb; clockwise seen from above, or the other way.</summary>
    public static Vector3[] BlockWalk(int bx, int bz, float inset, bool clockwise)
    {
        float h = BlockHalf - inset;
        var c = new Vector3(BlockCentre(bx), 0f, BlockCentre(bz));
        var corners = new[] { c + new Vector3(-h, 0, -h), c + new Vector3(-h, 0, h), c + new Vector3(h, 0, h), c + new Vector3(h, 0, -h) };
        if (!clockwise) Array.Reverse(corners);
        return corners;
    }
}
