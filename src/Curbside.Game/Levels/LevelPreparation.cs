using Curbside.Engine.Rendering;
using Curbside.Game.Passengers;

namespace Curbside.Game.Levels;

/// <summary>
/// The part of a level's load that needs no scene: its file read and checked, its looks' textures
/// made and its roadside props merged. The game scene begins it on a worker thread as soon as it
/// knows the level, for the vehicle it is about to build, and lays out its own objects meanwhile;
/// the level's slot takes it if it was made from the same text for the same seats and lanes, and
/// otherwise does the work itself. Nothing here touches a scene, so the results are the same
/// whichever thread makes them.
/// </summary>
internal sealed class LevelPreparation
{
    // Begun and taken by the thread that loads scenes (the first scene may load on a thread of its own).
    static LevelPreparation? s_pending;

    readonly string _file, _text;
    readonly SeatPlan _seats;
    readonly bool _fairness;
    readonly RoadLayout _layout;
    readonly Task<(LevelDefinition Level, Task<(float From, Mesh Mesh)[]>[]?[] Props)> _work;

    LevelPreparation(string file, string text, SeatPlan seats, bool fairness, RoadLayout layout)
    {
        _file = file;
        _text = text;
        _seats = seats;
        _fairness = fairness;
        _layout = layout;
        _work = Task.Run(() =>
        {
            var level = LevelFile.Load(file, text, seats, fairness);
            var props = LevelProps.StartAll(level, layout);
            LookTextures.Prepare(level);
            return (level, props);
        });
    }

    /// <summary>
    /// Starts preparing level <paramref name="index"/>, unless the same is under way already; one that cannot
    /// be read is left to the slot to refuse.
    /// </summary>
    public static void Begin(int index, RoadLayout layout, SeatPlan seats)
    {
        var pending = Interlocked.Exchange(ref s_pending, null);
        if (index < 0 || index >= LevelNames.LevelCount) return;
        string file = LevelNames.FileName(index);
        string text;
        bool fairness;
        try { (text, fairness) = LevelLibrary.ReadForLoad(file); }
        catch (LevelFileException) { return; }
        Volatile.Write(ref s_pending, pending?.Serves(file, text, seats, fairness, layout) == true ? pending : new LevelPreparation(file, text, seats, fairness, layout));
    }

    /// <summary>The preparation begun for exactly this file text, seats, checks and lanes, or null.</summary>
    public static LevelPreparation? Take(string file, string text, SeatPlan seats, bool fairness, RoadLayout layout)
    {
        var p = Interlocked.Exchange(ref s_pending, null);
        return p?.Serves(file, text, seats, fairness, layout) == true ? p : null;
    }

    bool Serves(string file, string text, SeatPlan seats, bool fairness, RoadLayout layout) =>
        _file == file && _fairness == fairness && _seats == seats && string.Equals(_text, text, StringComparison.Ordinal)
        && _layout.LeftLimit == layout.LeftLimit && _layout.RightLimit == layout.RightLimit;

    /// <summary>The checked level; a file refused on the worker is refused here with the same exception.</summary>
    public LevelDefinition Level => _work.GetAwaiter().GetResult().Level;

    /// <summary>The props' merges of the level's sections, in road order.</summary>
    public Task<(float From, Mesh Mesh)[]>[]?[] Props => _work.GetAwaiter().GetResult().Props;
}
