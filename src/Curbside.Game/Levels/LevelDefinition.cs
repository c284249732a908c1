using Curbside.Engine.Mathematics;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Road;

namespace Curbside.Game.Levels;

/// <summary>
/// One level as its file describes it: where it is ("place"), the looks its road sections use, and
/// everything along the road in road order. Distances are road units from the start line, along
/// the direction of travel; the road slides towards the vehicle at 50 units a second.
/// </summary>
public sealed record LevelDefinition(
    string FileName,
    int Index,
    string Place,
    IReadOnlyDictionary<string, SectionLook> Looks,
    LevelEnvironment Environment,
    IReadOnlyList<RoadEntry> Road)
{
    /// <summary>The finish object; a validated level has exactly one.</summary>
    public FinishEntry Finish => Road.OfType<FinishEntry>().Single();

    public IEnumerable<T> All<T>() where T : RoadEntry => Road.OfType<T>();
}

/// <summary>Lighting and ground of the whole level; music, bend, sky and fog come from the level index.</summary>
public sealed record LevelEnvironment(Color Light, Color Ambient, float FogStart, float FogEnd);

/// <summary>How a stretch of road looks: surface, kerbs, ground and what stands beside the road.</summary>
public sealed record SectionLook(
    string Name,
    string Surface,
    Color Road,
    Color Lines,
    Color Kerb,
    string Ground,
    Color GroundColor,
    IReadOnlyList<string> Props,
    IReadOnlyList<Color> PropColors,
    float PropSpacing);

/// <summary>Something along the road, at <see cref="At"/> road units from the start.</summary>
public abstract record RoadEntry(int Number, float At)
{
    /// <summary>What the file calls this kind of entry.</summary>
    public abstract string Type { get; }

    /// <summary>How messages name the entry: its number in the road list, its type and place.</summary>
    public string Label => $"entry {Number} ({Type} at {At:0.##})";
}

public sealed record SectionEntry(int Number, float At, float Length, string Look) : RoadEntry(Number, At)
{
    public override string Type => "section";
    public float End => At + Length;
}

/// <summary>Which motion component a traffic group carries.</summary>
public enum TrafficMotion { TrafficMover, LevelTimeRunner, ConstantRunner }

/// <summary>
/// A group of cars in one lane, placed from <see cref="At"/> to <see cref="To"/> every
/// <see cref="Spacing"/> units (a pattern of 'x' and '-' may leave gaps), moved as one.
/// </summary>
public sealed record TrafficEntry(
    int Number,
    float At,
    float To,
    int Lane,
    TrafficMotion Motion,
    float Speed,
    float Reverse,
    string Tag,
    int Layer,
    float Spacing,
    string Pattern,
    string? Bonus,
    IReadOnlyList<string> Models,
    IReadOnlyList<Color> Colors) : RoadEntry(Number, At)
{
    public override string Type => "traffic";

    /// <summary>Speed along the road relative to the road itself; negative comes towards the vehicle.</summary>
    public float SpeedAlongRoad => Motion switch
    {
        TrafficMotion.TrafficMover => Speed * Reverse,
        TrafficMotion.LevelTimeRunner => -50f,
        _ => -30f,
    };

    /// <summary>Road positions of the cars, in order.</summary>
    public IEnumerable<float> CarPositions()
    {
        int i = 0;
        for (float z = At; z <= To + 1e-3f; z += Spacing, i++)
            if (Pattern[i % Pattern.Length] == 'x') yield return z;
    }
}

public enum StopKind { ParkPoint, ParkPoint2 }

/// <summary>A stop where passengers wait on the pavement, beside where the vehicle's door comes to rest.</summary>
public sealed record ParkEntry(int Number, float At, StopKind Kind, IReadOnlyList<string> Passengers) : RoadEntry(Number, At)
{
    public override string Type => "park";

    /// <summary>Passengers stand in rows of this many across the pavement.</summary>
    public const int Columns = 3;

    public const float RowSpacing = 1.5f;

    /// <summary>How far the crowd reaches past the stop's trigger, on the road's own scale.</summary>
    public float Reach => 2f + (Passengers.Count + Columns - 1) / Columns * RowSpacing;
}

public sealed record DropEntry(int Number, float At, int Riders) : RoadEntry(Number, At)
{
    public override string Type => "drop";
}

/// <summary>A row of "Stars" or "Gems" pick-ups in one lane.</summary>
public sealed record PickupEntry(int Number, float At, string Kind, int Lane, int Count, float Spacing) : RoadEntry(Number, At)
{
    public override string Type => Kind == LevelNames.Gems ? "gems" : "stars";
}

/// <summary>
/// A row of coins from <see cref="At"/>, every <see cref="Spacing"/> units: along <see cref="Lane"/>, or
/// curving over to <see cref="ToLane"/>, so the coins can lead the way into another lane.
/// </summary>
public sealed record CoinsEntry(int Number, float At, int Lane, int ToLane, int Count, float Spacing) : RoadEntry(Number, At)
{
    public override string Type => "coins";

    public float End => At + (Count - 1) * Spacing;

    /// <summary>Where coin <paramref name="i"/> lies along the road.</summary>
    public float CoinAt(int i) => At + i * Spacing;

    /// <summary>Where coin <paramref name="i"/> lies across the road, as a lane index between the two lanes.</summary>
    public float LaneOf(int i)
    {
        if (Count < 2 || Lane == ToLane) return Lane;
        float t = i / (float)(Count - 1);
        return Lane + (ToLane - Lane) * t * t * (3f - 2f * t);
    }
}

public enum HideZone { Cars, LeftCars }

/// <summary>A stretch over which one of the vehicle's traffic-hiding zones is switched on.</summary>
public sealed record HideEntry(int Number, float At, float To, HideZone Zone) : RoadEntry(Number, At)
{
    public override string Type => "hide";
}

public sealed record FinishFirstEntry(int Number, float At) : RoadEntry(Number, At)
{
    public override string Type => "finishFirst";
}

/// <summary>The object named after the level's music that reports the level's end as it is passed.</summary>
public sealed record ReportEntry(int Number, float At, string Name) : RoadEntry(Number, At)
{
    public override string Type => "report";
}

public sealed record FinishEntry(int Number, float At, string Name) : RoadEntry(Number, At)
{
    public override string Type => "finish";
}
