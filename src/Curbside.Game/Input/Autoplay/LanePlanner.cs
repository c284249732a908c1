using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Chooses where across the road to be over the next few seconds. Traffic is predicted along the
/// road at its current speeds onto a grid of time steps by positions across the road (the lane
/// centres and the lines between them); a search over that grid finds the cheapest way through —
/// closest to where the driver would like to be, with few lane changes — that never shares a cell
/// with a car, counting the positions swept while changing lanes. All storage is made once.
/// </summary>
public sealed class LanePlanner
{
    public const float StepSeconds = 0.1f;
    public const int Steps = 40;

    readonly int _lanes;
    readonly int _samples;
    readonly float[] _x;
    // Flat grids: [sample * Cells + step] for the traffic, [step * lanes + lane] for the search.
    const int Cells = Steps + 1;
    readonly bool[] _occupied;
    readonly bool[] _near;
    readonly float[] _cost;
    readonly int[] _from;
    readonly int[] _fromStep;
    readonly float[] _preferred = new float[Steps + 1];
    readonly float[] _weight = new float[Steps + 1];
    readonly float[] _penalty;
    readonly float[] _penaltyStep;

    LaneMoves _moves;
    int _stepsPerLane = 4;

    /// <param name="laneX">lane centres from left to right</param>
    public LanePlanner(IReadOnlyList<float> laneX)
    {
        _lanes = laneX.Count;
        _samples = _lanes * 2 - 1;
        _x = new float[_samples];
        for (int s = 0; s < _samples; s++)
            _x[s] = s % 2 == 0 ? laneX[s / 2] : (laneX[s / 2] + laneX[s / 2 + 1]) * 0.5f;
        _penalty = new float[_samples];
        _penaltyStep = new float[_samples];
        _occupied = new bool[_samples * Cells];
        _near = new bool[_samples * Cells];
        _cost = new float[Cells * _lanes];
        _from = new int[Cells * _lanes];
        _fromStep = new int[Cells * _lanes];
        _moves = new LaneMoves(_x, _lanes, _stepsPerLane, Steps);
    }

    /// <summary>Time steps a change of one lane takes.</summary>
    public int StepsPerLane
    {
        get => _stepsPerLane;
        set
        {
            if (value == _stepsPerLane) return;
            _stepsPerLane = value;
            _moves = new LaneMoves(_x, _lanes, _stepsPerLane, Steps);
        }
    }

    int MoveSteps(int a, int b) => _moves.StepsOf(a, b);

    /// <summary>The lane the last plan headed for; keeping to it costs less, so plans do not flicker.</summary>
    public int Committed { get; set; } = -1;

    /// <summary>Cost per second of passing a car closer than the wider berth.</summary>
    public float NearCost { get; set; } = 8f;

    public float CommitCost { get; set; } = 1.5f;

    /// <summary>Off, every move is measured: the plain search that the quick one must agree with.</summary>
    internal bool PassesOverDearMoves { get; set; } = true;

    /// <summary>Steps from the start before which the found way meets no car: <see cref="Steps"/> when it is clear throughout.</summary>
    public int ClearSteps { get; private set; }

    public float LaneX(int lane) => _x[lane * 2];

    /// <summary>Forgets the traffic and the wishes of the last plan.</summary>
    public void Begin(float preferred, float weight)
    {
        Array.Clear(_occupied);
        Array.Clear(_near);
        Array.Clear(_penalty);
        for (int k = 0; k <= Steps; k++)
        {
            _preferred[k] = preferred;
            _weight[k] = weight;
        }
    }

    /// <summary>Being left of lane <paramref name="lane"/> costs <paramref name="perSecond"/> a second.</summary>
    public void Avoid(int lane, float perSecond)
    {
        for (int s = 0; s < _samples; s++) _penalty[s] = s < lane * 2 ? perSecond : 0f;
    }

    /// <summary>From <paramref name="fromSeconds"/> on, the driver wants to be at <paramref name="x"/>, this strongly.</summary>
    public void Prefer(float fromSeconds, float toSeconds, float x, float weight)
    {
        const float end = Steps * StepSeconds;
        int a = (int)MathF.Ceiling(Math.Clamp(fromSeconds, 0f, end) / StepSeconds);
        int b = (int)MathF.Floor(Math.Clamp(toSeconds, 0f, end) / StepSeconds);
        for (int k = a; k <= b; k++)
        {
            _preferred[k] = x;
            _weight[k] = weight;
        }
    }

    /// <summary>
    /// A car that overlaps the vehicle along the road from <paramref name="t0"/> to <paramref name="t1"/>
    /// seconds and covers the road across from <paramref name="xLow"/> to <paramref name="xHigh"/>
    /// (already widened by the vehicle's own half width).
    /// </summary>
    public void Block(float t0, float t1, float xLow, float xHigh) => Mark(_occupied, t0, t1, xLow, xHigh);

    /// <summary>As <see cref="Block"/>, for the wider berth a way should give a car: allowed, at a cost.</summary>
    public void Crowd(float t0, float t1, float xLow, float xHigh) => Mark(_near, t0, t1, xLow, xHigh);

    void Mark(bool[] grid, float t0, float t1, float xLow, float xHigh)
    {
        const float end = Steps * StepSeconds;
        if (t1 < 0f || t0 > end) return;
        int a = Math.Max(0, (int)MathF.Floor(Math.Max(t0, -1f) / StepSeconds - 0.5f));
        int b = Math.Min(Steps, (int)MathF.Ceiling(Math.Min(t1, end) / StepSeconds + 0.5f));
        for (int s = 0; s < _samples; s++)
        {
            if (_x[s] <= xLow || _x[s] >= xHigh) continue;
            for (int k = a; k <= b; k++) grid[s * Cells + k] = true;
        }
    }

    /// <summary>The lane to head for now, from the vehicle's position <paramref name="x"/>.</summary>
    public int Plan(float x)
    {
        // With no cost below zero a move can only add to the cost it starts from, so a move whose
        // start already costs as much as the best way to its end is passed over unmeasured. How far
        // the blocked ways reach is then not known, so a plan that finds no clear way searches again.
        if (PassesOverDearMoves && CostsNonNegative())
        {
            int found = Search(x, prune: true, out _, out _);
            if (found >= 0) return Settle(found, Steps);
        }
        int lane = Search(x, prune: false, out int reached, out int reachedLane);
        if (lane >= 0) return Settle(lane, Steps);
        return Settle(reachedLane >= 0 ? reachedLane : Nearest(x), Math.Max(0, reached));
    }

    int Settle(int lane, int clearSteps)
    {
        ClearSteps = clearSteps;
        Committed = lane;
        return lane;
    }

    bool CostsNonNegative()
    {
        if (!(NearCost >= 0f)) return false;
        for (int k = 0; k <= Steps; k++)
            if (!(_weight[k] >= 0f)) return false;
        for (int s = 0; s < _samples; s++)
            if (!(_penalty[s] >= 0f)) return false;
        return true;
    }

    /// <summary>The first lane of the cheapest clear way to the horizon, or -1 with how far the blocked ways reach.</summary>
    int Search(float x, bool prune, out int reached, out int reachedLane)
    {
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_from, -1);

        // From where the vehicle is to each lane.
        reached = -1;
        reachedLane = -1;
        for (int b = 0; b < _lanes; b++)
        {
            float d = MathF.Abs(x - LaneX(b)) / MathF.Max(1e-3f, LaneX(1) - LaneX(0));
            int steps = Math.Max(1, (int)MathF.Ceiling(d * StepsPerLane));
            int clear = SweepClear(x, LaneX(b), 0, steps);
            if (clear < steps)
            {
                if (clear > reached) { reached = clear; reachedLane = b; }
                continue;
            }
            int at = Math.Min(steps, Steps);
            float c = PathCost(x, LaneX(b), 0, at) + 0.3f * d + (b == Committed ? 0f : CommitCost);
            if (c < _cost[at * _lanes + b])
            {
                _cost[at * _lanes + b] = c;
                _from[at * _lanes + b] = -2;
                _fromStep[at * _lanes + b] = 0;
            }
        }

        float nearStep = NearCost * StepSeconds;
        for (int s = 0; s < _samples; s++) _penaltyStep[s] = _penalty[s] * StepSeconds;
        for (int k = 1; k < Steps; k++)
            for (int a = 0; a < _lanes; a++)
            {
                float here = _cost[k * _lanes + a];
                if (float.IsPositiveInfinity(here)) continue;
                for (int b = 0; b < _lanes; b++)
                {
                    int steps = MoveSteps(a, b);
                    float change = b == a ? 0f : 0.3f * Math.Abs(b - a);
                    if (prune && here + change >= _cost[Math.Min(Steps, k + steps) * _lanes + b]) continue;
                    int move = _moves.Start[a * _lanes + b];
                    if (k + steps <= Steps)
                    {
                        Move(move, k, steps, a, b, here, change, nearStep, prune, ref reached, ref reachedLane);
                        continue;
                    }
                    int clear = MoveClear(move, k, steps);
                    if (clear < steps)
                    {
                        if (k + clear > reached) { reached = k + clear; reachedLane = FirstLane(k, a); }
                        continue;
                    }
                    // The move runs past the horizon: squeezed into the steps left.
                    int at = Steps;
                    float path = SqueezedCost(a * _lanes + b, k, nearStep);
                    float c = here + path + change;
                    if (c < _cost[at * _lanes + b])
                    {
                        _cost[at * _lanes + b] = c;
                        _from[at * _lanes + b] = a;
                        _fromStep[at * _lanes + b] = k;
                    }
                }
            }

        int best = -1;
        float bestCost = float.PositiveInfinity;
        for (int l = 0; l < _lanes; l++)
            if (_cost[Steps * _lanes + l] < bestCost)
            {
                bestCost = _cost[Steps * _lanes + l];
                best = l;
            }
        return best >= 0 ? FirstLane(Steps, best) : -1;
    }

    /// <summary>The lane the way ending in <paramref name="lane"/> at step <paramref name="k"/> first heads for.</summary>
    int FirstLane(int k, int lane)
    {
        while (k > 0 && _from[k * _lanes + lane] >= 0)
        {
            int prev = _from[k * _lanes + lane];
            k = _fromStep[k * _lanes + lane];
            lane = prev;
        }
        return lane;
    }

    /// <summary>Steps of a move from x0 to x1 starting at step k that meet no car, up to <paramref name="steps"/>.</summary>
    int SweepClear(float x0, float x1, int k, int steps)
    {
        for (int j = 1; j <= steps; j++)
        {
            int t = k + j;
            if (t > Steps) return steps;
            float xj = x0 + (x1 - x0) * j / steps;
            if (_occupied[Sample(xj) * Cells + t]) return j - 1;
        }
        return steps;
    }

    /// <summary>As <see cref="SweepClear"/> for the move between lane centres starting at <paramref name="move"/>.</summary>
    int MoveClear(int move, int k, int steps)
    {
        for (int j = 1; j <= steps; j++)
        {
            int t = k + j;
            if (t > Steps) return steps;
            if (_occupied[_moves.Sample[move + j - 1] * Cells + t]) return j - 1;
        }
        return steps;
    }

    /// <summary>
    /// The whole move from lane <paramref name="a"/> at step <paramref name="k"/> to lane <paramref name="b"/>,
    /// within the horizon: measured as <see cref="PathCost"/> does, as it goes, and kept if clear and cheaper.
    /// Once what it has cost so far already loses, a quick search stops measuring.
    /// </summary>
    void Move(int move, int k, int steps, int a, int b, float here, float change, float nearStep, bool prune,
        ref int reached, ref int reachedLane)
    {
        int at = k + steps;
        int cell = at * _lanes + b;
        float best = _cost[cell];
        float path = 0f;
        // The hottest loop of the bot: its indices are in range by construction (the move lies
        // within the horizon), so it reads the grids without bounds checks.
        ref int samples = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_moves.Sample), move);
        ref float xs = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_moves.X), move);
        ref bool occupied = ref MemoryMarshal.GetArrayDataReference(_occupied);
        ref bool near = ref MemoryMarshal.GetArrayDataReference(_near);
        ref float preferred = ref MemoryMarshal.GetArrayDataReference(_preferred);
        ref float weight = ref MemoryMarshal.GetArrayDataReference(_weight);
        ref float penalty = ref MemoryMarshal.GetArrayDataReference(_penaltyStep);
        for (int j = 1; j <= steps; j++)
        {
            int t = k + j;
            int sample = Unsafe.Add(ref samples, j - 1);
            int gridCell = sample * Cells + t;
            if (Unsafe.Add(ref occupied, gridCell))
            {
                if (!prune && k + j - 1 > reached) { reached = k + j - 1; reachedLane = FirstLane(k, a); }
                return;
            }
            path += MathF.Abs(Unsafe.Add(ref xs, j - 1) - Unsafe.Add(ref preferred, t)) * Unsafe.Add(ref weight, t) * StepSeconds;
            if (Unsafe.Add(ref near, gridCell)) path += nearStep;
            // Adding nothing leaves a sum of such terms as it is, and the sum's additions are the
            // loop's slowest chain: most samples have no penalty.
            float fine = Unsafe.Add(ref penalty, sample);
            if (fine != 0f) path += fine;
            if (prune && here + path + change >= best) return;
        }
        float c = here + path + change;
        if (c < best)
        {
            _cost[cell] = c;
            _from[cell] = a;
            _fromStep[cell] = k;
        }
    }

    /// <summary>As <see cref="PathCost"/> for the move of a pair of lanes squeezed into the steps left after <paramref name="k"/>.</summary>
    float SqueezedCost(int pair, int k, float nearStep)
    {
        int left = Steps - k;
        var moves = _moves;
        int start = moves.SqueezeStart[pair * Cells + left];
        float c = 0f;
        for (int j = 1; j <= left; j++)
        {
            int t = k + j;
            c += MathF.Abs(moves.SqueezeX[start + j - 1] - _preferred[t]) * _weight[t] * StepSeconds;
            int sample = moves.SqueezeSample[start + j - 1];
            if (_near[sample * Cells + t]) c += nearStep;
            if (_penaltyStep[sample] != 0f) c += _penaltyStep[sample];
        }
        return c;
    }

    float PathCost(float x0, float x1, int k, int steps)
    {
        float c = 0f;
        for (int j = 1; j <= steps; j++)
        {
            int t = Math.Min(Steps, k + j);
            float xj = x0 + (x1 - x0) * j / steps;
            c += MathF.Abs(xj - _preferred[t]) * _weight[t] * StepSeconds;
            int sample = Sample(xj);
            if (_near[sample * Cells + t]) c += NearCost * StepSeconds;
            c += _penalty[sample] * StepSeconds;
        }
        return c;
    }

    int Sample(float x) => LaneMoves.NearestSample(_x, x);

    int Nearest(float x) => Sample(x) / 2;
}
