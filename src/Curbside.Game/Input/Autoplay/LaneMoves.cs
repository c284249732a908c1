namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// The steps of every move between lane centres, for a lane planner: for each pair of lanes, the
/// position across the road and its nearest sample at every step of the move, and the same for the
/// move squeezed into the steps left before the horizon, so a search need not work them out again.
/// </summary>
internal sealed class LaneMoves
{
    readonly int _lanes;
    readonly int _stepsPerLane;

    /// <summary>Where the steps of the move from lane a to lane b start in <see cref="X"/> and <see cref="Sample"/>: [a * lanes + b].</summary>
    public readonly int[] Start;
    public readonly float[] X;
    public readonly int[] Sample;

    /// <summary>Where the steps of the move of a pair squeezed into n steps start: [pair * (horizon + 1) + n], for n below its own steps.</summary>
    public readonly int[] SqueezeStart;
    public readonly float[] SqueezeX;
    public readonly int[] SqueezeSample;

    public LaneMoves(float[] sampleX, int lanes, int stepsPerLane, int horizon)
    {
        _lanes = lanes;
        _stepsPerLane = stepsPerLane;
        int cells = horizon + 1;
        Start = new int[lanes * lanes];
        int total = 0;
        for (int pair = 0; pair < lanes * lanes; pair++)
        {
            Start[pair] = total;
            total += Math.Max(0, StepsOf(pair / lanes, pair % lanes));
        }
        X = new float[total];
        Sample = new int[total];
        for (int pair = 0; pair < lanes * lanes; pair++)
            Fill(sampleX, pair, StepsOf(pair / lanes, pair % lanes), Start[pair], X, Sample);

        SqueezeStart = new int[lanes * lanes * cells];
        int squeezed = 0;
        for (int pair = 0; pair < lanes * lanes; pair++)
            for (int left = 1; left < Math.Min(cells, StepsOf(pair / lanes, pair % lanes)); left++)
            {
                SqueezeStart[pair * cells + left] = squeezed;
                squeezed += left;
            }
        SqueezeX = new float[squeezed];
        SqueezeSample = new int[squeezed];
        for (int pair = 0; pair < lanes * lanes; pair++)
            for (int left = 1; left < Math.Min(cells, StepsOf(pair / lanes, pair % lanes)); left++)
                Fill(sampleX, pair, left, SqueezeStart[pair * cells + left], SqueezeX, SqueezeSample);
    }

    /// <summary>Time steps of the move from lane a to lane b (one to stay).</summary>
    public int StepsOf(int a, int b) => b == a ? 1 : Math.Abs(b - a) * _stepsPerLane;

    void Fill(float[] sampleX, int pair, int steps, int start, float[] xs, int[] samples)
    {
        float x0 = sampleX[pair / _lanes * 2], x1 = sampleX[pair % _lanes * 2];
        for (int j = 1; j <= steps; j++)
        {
            float xj = x0 + (x1 - x0) * j / steps;
            xs[start + j - 1] = xj;
            samples[start + j - 1] = NearestSample(sampleX, xj);
        }
    }

    /// <summary>The sample nearest to a position across the road (the first of two as near).</summary>
    public static int NearestSample(float[] sampleX, float x)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int s = 0; s < sampleX.Length; s++)
        {
            float e = MathF.Abs(sampleX[s] - x);
            if (e < d) { d = e; best = s; }
        }
        return best;
    }
}
