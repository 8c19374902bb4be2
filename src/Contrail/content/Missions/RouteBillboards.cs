using System.Globalization;
using System.Numerics;
using Contrail.Ads;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>
/// Stands billboards beside a level's route: one a third of the way along and one two thirds
/// along, on alternate sides, on the ground (or the water) a little off the line, turned towards an
/// aircraft flying the route so their faces read on the way past. A board keeps clear of the
/// level's rings, gates and hazards, and stands only where the route passes low enough over it to
/// be seen and reached, sliding along the route to find such a place or staying away.
/// </summary>
internal static class RouteBillboards
{
    public const string Name = "Billboards";

    /// <summary>How far the boards stand out from the route, sideways.</summary>
    public const float SideOffset = 75f;

    /// <summary>How close a board may come to anything the level places along its route.</summary>
    public const float ClearRadius = 70f;

    public const float BoardWidth = 44f;

    /// <summary>How far out in front of a board the aircraft takes the ad onto it, so the ad is seen on the way in.</summary>
    public const float LeadIn = 380f;

    /// <summary>A board stands only where the route passes at most this high over its foot (and not below it), so it is seen and reached.</summary>
    public const float HighestPass = 95f;

    private static readonly float[] Spots = [0.34f, 0.68f];

    /// <summary>How far along the route a board may slide from its spot, each way, looking for room.</summary>
    private const float MostSlide = 400f;

    private const float SlideStep = 40f;

    /// <summary>
    /// Builds the boards under <paramref name="parent"/> ("Billboards/Billboard1" …) for the route
    /// <paramref name="line"/> (the start first), standing on <paramref name="groundAt"/> and clear of <paramref name="keepClear"/>.
    /// </summary>
    public static IReadOnlyList<BillboardTrigger> Place(Engine engine, Transform parent, IReadOnlyList<Vector3> line, Func<float, float, float> groundAt, IReadOnlyList<Vector3> keepClear)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(groundAt);
        ArgumentNullException.ThrowIfNull(keepClear);
        var boards = new List<BillboardTrigger>(Spots.Length);
        float length = Length(line);
        if (line.Count < 2 || length <= 0f)
        {
            return boards;
        }

        var clear = new List<Vector3>(keepClear);
        var root = new GameObject(engine, Name);
        root.transform.SetParent(parent, false);
        for (int i = 0; i < Spots.Length; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            if (FindSpot(line, length, Spots[i] * length, side, groundAt, clear) is not { } spot)
            {
                continue;
            }

            string name = BillboardBuilder.Name + (boards.Count + 1).ToString(CultureInfo.InvariantCulture);
            BillboardTrigger board = BillboardBuilder.Build(engine, spot.Position, spot.Rotation, BoardWidth, name: name, ahead: LeadIn);
            board.transform.SetParent(root.transform, true);
            boards.Add(board);
            clear.Add(spot.Position);
        }

        return boards;
    }

    private static (Vector3 Position, Quaternion Rotation)? FindSpot(IReadOnlyList<Vector3> line, float length, float distance, float side, Func<float, float, float> groundAt, IReadOnlyList<Vector3> keepClear)
    {
        // Never so far that the boards could pass one another.
        int steps = (int)(MathF.Min(MostSlide, 0.15f * length) / SlideStep);
        for (int step = 0; step <= 2 * steps; step++)
        {
            // 0, +40, −40, +80, −80 … and on the other side of the route once this one has no room.
            float slide = (step + 1) / 2 * SlideStep * (step % 2 == 0 ? -1f : 1f);
            float along = Math.Clamp(distance + slide, 0f, length);
            if (Spot(line, along, side, groundAt, keepClear) is { } here)
            {
                return here;
            }

            if (Spot(line, along, -side, groundAt, keepClear) is { } there)
            {
                return there;
            }
        }

        return null;
    }

    private static (Vector3 Position, Quaternion Rotation)? Spot(IReadOnlyList<Vector3> line, float along, float side, Func<float, float, float> groundAt, IReadOnlyList<Vector3> keepClear)
    {
        (Vector3 onRoute, Vector3 direction) = PointAt(line, along);
        var right = new Vector3(direction.Z, 0f, -direction.X);
        Vector3 spot = onRoute + (right * (side * SideOffset));
        float ground = groundAt(spot.X, spot.Z);
        float pass = onRoute.Y - ground;
        if (pass is < 0f or > HighestPass || !IsClear(spot, keepClear))
        {
            return null;
        }

        // Facing back down the route and a little in towards it, so the face is seen on the way in.
        Vector3 face = Vector3.Normalize(-direction - (right * (side * 0.45f)));
        Quaternion rotation = MathEx.LookRotation(-face);
        return (new Vector3(spot.X, ground, spot.Z), rotation);
    }

    private static bool IsClear(Vector3 spot, IReadOnlyList<Vector3> keepClear)
    {
        for (int i = 0; i < keepClear.Count; i++)
        {
            Vector2 apart = new Vector2(keepClear[i].X - spot.X, keepClear[i].Z - spot.Z);
            if (apart.Length() < ClearRadius)
            {
                return false;
            }
        }

        return true;
    }

    private static float Length(IReadOnlyList<Vector3> line)
    {
        float length = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            length += Flat(line[i] - line[i - 1]).Length();
        }

        return length;
    }

    /// <summary>The point <paramref name="along"/> metres down the route, seen from above, and the route's level direction there.</summary>
    private static (Vector3 Point, Vector3 Direction) PointAt(IReadOnlyList<Vector3> line, float along)
    {
        float walked = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            Vector3 leg = Flat(line[i] - line[i - 1]);
            float legLength = leg.Length();
            if (legLength <= 0f)
            {
                continue;
            }

            if (walked + legLength >= along || i == line.Count - 1)
            {
                float t = Math.Clamp((along - walked) / legLength, 0f, 1f);
                return (Vector3.Lerp(line[i - 1], line[i], t), leg / legLength);
            }

            walked += legLength;
        }

        return (line[^1], Vector3.UnitZ);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
