using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Open-country routes (Hill, Offroad, Bumpy): a road laid piece by piece — straights and
/// circular bends — inside a square, never coming back within <see cref="ModeStyle.MinSeparation"/>
/// of itself. A search with backtracking tries a few random pieces at each step and steps back
/// when the road has painted itself into a corner.
/// </summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Length of the straight that leads into the parking zone, at least.</summary>
    private const float FinalStraight = 48f;

    private readonly record struct Piece(int Steps, float Curvature);

    private sealed class Wander
    {
        public readonly List<Vector2> Points = [];
        public readonly List<float> Headings = [];
        public readonly Dictionary<(int, int), List<int>> Cells = [];

        public float Length => (Points.Count - 1) * PointSpacing;
    }

    private sealed class Frame
    {
        public required int PointCount;
        public required List<Piece> Candidates;
        public int Next;
    }

    private List<Vector2> WanderRoute(Random random)
    {
        float half = Math.Clamp(MathF.Sqrt(p.RouteLength * 140f) / 2f, 140f, 330f);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            List<Vector2>? line = TryWander(random, half);
            if (line is not null)
            {
                return Orient(line, random);
            }

            half *= 1.12f;
        }

        throw Failure($"no route of {p.RouteLength} m fits without crossing itself");
    }

    /// <summary>Turns the layout by a multiple of 90° and maybe mirrors it, so levels start from different sides.</summary>
    private static List<Vector2> Orient(List<Vector2> line, Random random)
    {
        int quarter = random.Next(4);
        bool mirror = random.Next(2) == 1;
        return line.Select(q =>
        {
            Vector2 r = quarter switch
            {
                1 => new Vector2(-q.Y, q.X),
                2 => new Vector2(-q.X, -q.Y),
                3 => new Vector2(q.Y, -q.X),
                _ => q,
            };
            return mirror ? new Vector2(-r.X, r.Y) : r;
        }).ToList();
    }

    private List<Vector2>? TryWander(Random random, float half)
    {
        var wander = new Wander();
        AddPoint(wander, new Vector2(-half + 20f, Range(random, -0.5f, 0.5f) * half), 0f);
        Vector2 goal = RandomGoal(random, half);
        var frames = new List<Frame> { new() { PointCount = 1, Candidates = [new Piece(random.Next(9, 12), 0f)] } };
        int budget = 4000;
        int deadEnds = 0;
        while (frames.Count > 0 && budget-- > 0)
        {
            Frame frame = frames[^1];
            if (frame.Next >= frame.Candidates.Count)
            {
                // A plain depth-first search would try every variation of the last few pieces when
                // the real mistake lies further back; after repeated dead ends, step back further.
                int back = ++deadEnds % 8 == 0 ? Math.Min(frames.Count - 1, 1 + (deadEnds / 8)) : 1;
                frames.RemoveRange(frames.Count - back, back);
                if (frames.Count > 0)
                {
                    Truncate(wander, frames[^1].PointCount);
                }

                continue;
            }

            Truncate(wander, frame.PointCount);
            Piece piece = frame.Candidates[frame.Next++];
            if (!TryLay(wander, piece, half))
            {
                continue;
            }

            float remaining = p.RouteLength - wander.Length;
            if (remaining < PointSpacing)
            {
                return wander.Points;
            }

            if (remaining > FinalStraight && !HasWayOut(wander, half))
            {
                continue;
            }

            if (Vector2.Distance(wander.Points[^1], goal) < 90f)
            {
                goal = RandomGoal(random, half);
            }

            frames.Add(new Frame { PointCount = wander.Points.Count, Candidates = NextPieces(random, wander, goal, remaining) });
        }

        return null;
    }

    private static Vector2 RandomGoal(Random random, float half) =>
        new(Range(random, -0.8f, 0.8f) * half, Range(random, -0.8f, 0.8f) * half);

    /// <summary>
    /// A handful of pieces to try next: straights and bends whose share, radius and sweep follow
    /// the level's curviness, most of them turning towards a wandering goal so that the road
    /// crosses the square instead of circling. Near the end only the final straight is offered.
    /// </summary>
    private List<Piece> NextPieces(Random random, Wander wander, Vector2 goal, float remaining)
    {
        if (remaining <= FinalStraight + 40f)
        {
            return [new Piece((int)MathF.Round(remaining / PointSpacing), 0f)];
        }

        int maxSteps = (int)((remaining - FinalStraight) / PointSpacing);
        float c = p.Curviness;
        Vector2 here = wander.Points[^1];
        float heading = wander.Headings[^1];
        Vector2 toGoal = goal - here;
        float cross = (MathF.Cos(heading) * toGoal.Y) - (MathF.Sin(heading) * toGoal.X);
        int towardsGoal = cross >= 0f ? 1 : -1;

        var pieces = new List<Piece>(10);
        for (int i = 0; i < 10; i++)
        {
            if (random.NextSingle() < 0.5f - (0.35f * c))
            {
                int steps = random.Next(3, 4 + (int)(16f * (1f - c)));
                pieces.Add(new Piece(Math.Min(steps, maxSteps), 0f));
                continue;
            }

            float radius = p.MinRadius * (1f + ((1f - c) * 3.5f * random.NextSingle()) + (0.6f * random.NextSingle()));
            float sweep = MathF.PI / 180f * Range(random, 20f, 70f + (110f * c));
            int turn = random.NextSingle() < 0.7f ? towardsGoal : -towardsGoal;
            int arcSteps = Math.Max(2, (int)MathF.Round(radius * sweep / PointSpacing));
            // The sweep is rounded to whole steps with the radius kept, so no bend is tighter than asked.
            pieces.Add(new Piece(Math.Min(arcSteps, maxSteps), turn / radius));
        }

        return pieces;
    }

    /// <summary>Lays a piece step by step; false (and a partly laid piece the caller truncates) when a step is not clear.</summary>
    private bool TryLay(Wander wander, Piece piece, float half)
    {
        for (int i = 0; i < piece.Steps; i++)
        {
            float heading = wander.Headings[^1];
            float middle = heading + (piece.Curvature * PointSpacing / 2f);
            Vector2 next = wander.Points[^1] + (new Vector2(MathF.Cos(middle), MathF.Sin(middle)) * PointSpacing);
            if (!IsClear(wander, next, wander.Points.Count, half))
            {
                return false;
            }

            AddPoint(wander, next, heading + (piece.Curvature * PointSpacing));
        }

        return true;
    }

    /// <summary>True when the road can still go on from its end: straight ahead, or bending either way at a wide radius.</summary>
    private bool HasWayOut(Wander wander, float half)
    {
        foreach (float curvature in new[] { 0f, 1f / (p.MinRadius * 1.5f), -1f / (p.MinRadius * 1.5f) })
        {
            Vector2 at = wander.Points[^1];
            float heading = wander.Headings[^1];
            bool clear = true;
            int steps = (int)(style.MinSeparation * 1.6f / PointSpacing);
            for (int i = 0; i < steps && clear; i++)
            {
                float middle = heading + (curvature * PointSpacing / 2f);
                at += new Vector2(MathF.Cos(middle), MathF.Sin(middle)) * PointSpacing;
                heading += curvature * PointSpacing;
                clear = IsClear(wander, at, wander.Points.Count + i, half);
            }

            if (clear)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A point is clear when it is inside the square and at least the minimum separation from
    /// every earlier point that is more than twice that separation back along the road.
    /// </summary>
    private bool IsClear(Wander wander, Vector2 point, int index, float half)
    {
        if (MathF.Abs(point.X) > half || MathF.Abs(point.Y) > half)
        {
            return false;
        }

        float separation = style.MinSeparation;
        int neighbours = (int)MathF.Ceiling(2f * separation / PointSpacing);
        (int cx, int cz) = CellOf(point);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!wander.Cells.TryGetValue((cx + dx, cz + dz), out List<int>? members))
                {
                    continue;
                }

                foreach (int j in members)
                {
                    if (j < index - neighbours && Vector2.DistanceSquared(wander.Points[j], point) < separation * separation)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private (int, int) CellOf(Vector2 point) =>
        ((int)MathF.Floor(point.X / style.MinSeparation), (int)MathF.Floor(point.Y / style.MinSeparation));

    private void AddPoint(Wander wander, Vector2 point, float heading)
    {
        int index = wander.Points.Count;
        wander.Points.Add(point);
        wander.Headings.Add(heading);
        (int, int) cell = CellOf(point);
        if (!wander.Cells.TryGetValue(cell, out List<int>? members))
        {
            members = [];
            wander.Cells[cell] = members;
        }

        members.Add(index);
    }

    private void Truncate(Wander wander, int count)
    {
        for (int i = wander.Points.Count - 1; i >= count; i--)
        {
            // Points join their cell in index order, so the one removed is the cell's last.
            List<int> members = wander.Cells[CellOf(wander.Points[i])];
            members.RemoveAt(members.Count - 1);
            wander.Points.RemoveAt(i);
            wander.Headings.RemoveAt(i);
        }
    }
}
