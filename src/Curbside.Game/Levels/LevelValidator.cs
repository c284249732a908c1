/*
 * Throws a LevelFileException at the first broken rule and returns quietly when all hold. Validate
 * runs the checks in a fixed order, handing them one delegate that builds the exception and, where
 * needed, the finish entry that CheckEnds returns. The checks keep no state between them, but
 * later ones lean on earlier ones: stop spacing and rider counting walk the road as listed, so
 * CheckOrder must have passed first. Distances are road units, turned into seconds by dividing by
 * DriveSpeed.
 */
using System.Globalization;
using Curbside.Game.Art;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using static Curbside.Game.Levels.LevelFile;

namespace Curbside.Game.Levels;

/// <summary>
/// Checks that a level read from its file can be played as the game's components play it: one
/// finish named after the index, riders seated and set down, stops far enough apart that a held
/// button does not slide the road into the next one, traffic on its own side of the road, a drive
/// of 40 to 120 seconds; and then that it is fair to a person at the keyboard (<see cref="ContentRules"/>).
/// The first problem found refuses the file.
/// </summary>
public static class LevelValidator
{
    /// <summary>The speed the road slides at while the vehicle drives.</summary>
    public const float DriveSpeed = DriverLimits.DriveSpeed;

    /// <summary>
    /// Compared with the quickest drive, one that loses no time at stops.
    /// </summary>
    public const float MinDriveSeconds = 40f;
    /// <summary>
    /// Compared with the slowest drive, one that waits the full StopSeconds at every stop.
    /// </summary>
    public const float MaxDriveSeconds = 120f;

    /// <summary>Longest time a stop can hold the road still (a pick-up stop decided at 2.5 s).</summary>
    public const float StopSeconds = DriverLimits.PickDecision;

    /// <summary>Road a held button slides past during a stop, with room to spare.</summary>
    public const float StopClearance = 160f;

    /// <summary>Where the first traffic may stand, so the vehicle can leave its start lane first.</summary>
    public const float TrafficStart = 120f;

    /// <summary>How far past the finish the road runs on under the win panel.</summary>
    public const float RunOut = 150f;

    /// <summary>
    /// Fewest counted passengers a level must offer; kinds for which LevelNames.IsCounted is false
    /// do not help to reach it.
    /// </summary>
    public const int ThreeStarPassengers = 10;

    public static void Validate(LevelDefinition level, SeatPlan seats, bool fairness = true)
    {
        string file = level.FileName;
        // Only builds the exception and leaves the throw to the caller, so the compiler sees that
        // a failed check ends there. A null entry marks a problem of the whole file.
        LevelFileException Fail(RoadEntry? e, string problem) => new(file, e?.Label, problem);

        CheckIndex(level);
        CheckOrder(level, Fail);
        var finish = CheckEnds(level, Fail);
        CheckSections(level, finish, Fail);
        CheckTraffic(level, Fail);
        CheckStops(level, finish, Fail);
        CheckPassengers(level, seats, Fail);
        CheckHides(level, finish, Fail);
        CheckDriveTime(level, finish, Fail);
        // Last, so the fairness rules only meet a level whose order, ends, sections and stops
        // already hold; passing false skips them alone.
        if (fairness) ContentRules.Check(level, Fail);
    }

    static void CheckIndex(LevelDefinition level)
    {
        string file = level.FileName;
        // Only a name of "level" plus bare digits is held to the index: "level3" must hold index
        // 3, while "level3b" or "bonus" fails to match or parse and passes. NumberStyles.None
        // turns down signs and spaces.
        string stem = Path.GetFileNameWithoutExtension(file);
        if (stem.StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(stem.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n != level.Index)
            throw new LevelFileException(file, null, $"it says it is level {level.Index} but its name makes it level {n}");
    }

    static void CheckOrder(LevelDefinition level, Func<RoadEntry?, string, LevelFileException> fail)
    {
        RoadEntry? previous = null;
        foreach (var e in level.Road)
        {
            // Equal positions pass, so two entries may share a spot. Later checks subtract the
            // previous stop's position and would get negative gaps from an unsorted road.
            if (previous != null && e.At < previous.At)
                throw fail(e, $"it comes after {previous.Label}, further along the road; entries must be listed in road order");
            previous = e;
        }
    }

    /// <summary>
    /// Settles the single finish before anything is measured against it, and returns it for the
    /// checks that follow.
    /// </summary>
    static FinishEntry CheckEnds(LevelDefinition level, Func<RoadEntry?, string, LevelFileException> fail)
    {
        string index = level.Index.ToString(CultureInfo.InvariantCulture);
        var finishes = level.All<FinishEntry>().ToList();
        if (finishes.Count == 0) throw fail(null, $"it has no finish; level {index} needs a finish entry named \"{index}\"");
        if (finishes.Count > 1) throw fail(finishes[1], $"a second finish; a level has one");
        var finish = finishes[0];
        if (finish.Name != index) throw fail(finish, $"the finish is named \"{finish.Name}\" but level {index}'s finish must be named \"{index}\"");
        // Sections must run on past the finish, and traffic is exempt too. A row of coins is
        // judged by its last coin, since it could start before the finish and end after it.
        foreach (var e in level.Road)
            if (e is not SectionEntry and not TrafficEntry && (e is CoinsEntry c ? c.End : e.At) > finish.At)
                throw fail(e, "it lies beyond the finish, where the level is already won");

        var reports = level.All<ReportEntry>().ToList();
        string song = LevelNames.Songs[level.Index];
        if (reports.Count == 0) throw fail(null, $"it has no report entry; level {index} reports its end through an object named \"{song}\"");
        if (reports.Count > 1) throw fail(reports[1], "a second report object; a level reports its end once");
        if (reports[0].Name != song)
            throw fail(reports[0], $"the report object is named \"{reports[0].Name}\" but level {index}'s music is \"{song}\"");
        // The loop above lets an entry stand exactly at the finish; the report must lie strictly
        // before it.
        if (reports[0].At >= finish.At) throw fail(reports[0], "the report object must be passed before the finish");

        var firsts = level.All<FinishFirstEntry>().ToList();
        if (firsts.Count > 1) throw fail(firsts[1], "a second finishFirst line; a level has at most one");
        if (firsts.Count == 1 && firsts[0].At >= finish.At) throw fail(firsts[0], "the finishFirst line must come before the finish");
        return finish;
    }

    /// <summary>
    /// Walks the sections as one chain from 0, where each must begin at the end of the one before.
    /// </summary>
    static void CheckSections(LevelDefinition level, FinishEntry finish, Func<RoadEntry?, string, LevelFileException> fail)
    {
        float end = 0f;
        bool any = false;
        foreach (var s in level.All<SectionEntry>())
        {
            // LevelProps.StartAll and LookTextures.Prepare index Looks directly by this name, so
            // an unknown one would fail there with a bare key error.
            if (!level.Looks.ContainsKey(s.Look))
                throw fail(s, $"unknown look \"{s.Look}\" (the file's looks: {string.Join(", ", level.Looks.Keys)})");
            // The 0.01 tolerance absorbs float rounding in the summed lengths; a larger difference
            // is a gap if positive, an overlap if negative.
            if (MathF.Abs(s.At - end) > 0.01f)
                throw fail(s, s.At > end ? $"the road has a gap from {Num(end)} to {Num(s.At)}" : $"it overlaps the section before, which runs to {Num(end)}");
            end = s.End;
            any = true;
        }
        if (!any) throw fail(null, "it has no road section");
        // With the finish at 2400, the last section must reach at least 2550.
        if (end < finish.At + RunOut)
            throw fail(finish, $"the road ends at {Num(end)}; it must run on at least {Num(RunOut)} past the finish");
    }

    static void CheckTraffic(LevelDefinition level, Func<RoadEntry?, string, LevelFileException> fail)
    {
        // Listed once, as the loops below go through the stops again for every parked car.
        var stops = Stops(level).ToList();
        foreach (var t in level.All<TrafficEntry>())
        {
            if (t.To < t.At) throw fail(t, $"it runs to {Num(t.To)}, before where it starts");
            if (t.At < TrafficStart) throw fail(t, $"traffic may start from {Num(TrafficStart)} on, so the vehicle can leave its start lane first");
            bool sameWay = RoadLayout.IsSameWay(t.Lane);
            string expected = sameWay ? LevelNames.Car : LevelNames.CarLeft;
            if (t.Tag != expected)
                throw fail(t, $"lane {t.Lane} carries {(sameWay ? "traffic going the vehicle's way" : "oncoming traffic")}, tagged \"{expected}\", not \"{t.Tag}\"");
            // Signed speed along the road: positive is the vehicle's own direction. Zero passes on
            // both sides, so parked cars are allowed in any lane.
            float v = t.SpeedAlongRoad;
            // The margin of 5 keeps the vehicle closing on any car ahead by at least 5 units a
            // second.
            if (sameWay && (v < 0f || v > DriveSpeed - 5f))
                throw fail(t, $"it moves at {Num(v)} along the road; traffic going the vehicle's way must move at 0 to {Num(DriveSpeed - 5f)}, so it can be passed");
            if (!sameWay && v > 0f)
                throw fail(t, $"it moves away at {Num(v)} on the oncoming side; oncoming traffic must move towards the vehicle (reverse below 0)");
            if (t.Motion == TrafficMotion.ConstantRunner && t.Lane != 0)
                throw fail(t, "Runner_Chunk3 moves before the level starts, so it may only drive in lane 0, clear of the waiting vehicle");
            if (t.Lane == RoadLayout.StopLane)
            {
                if (v != 0f) throw fail(t, $"lane {RoadLayout.StopLane} runs along the kerb where the vehicle stops; only parked cars (speed or reverse 0) may stand there");
                // Each car of the entry is tested by its own position. For a drop point at 500, a
                // car strictly between 480 and 530 blocks it; one at exactly 480 does not.
                foreach (float z in t.CarPositions())
                    foreach (var stop in stops)
                        if (z > stop.At - 20f && z < stop.At + StopReach(stop))
                            throw fail(t, $"a car parked at {Num(z)} blocks {stop.Label}");
            }
        }
    }

    /// <summary>
    /// Length of kerb kept clear beyond a stop: a park point adds its own reach, so a reach of 10
    /// clears 40 units.
    /// </summary>
    static float StopReach(RoadEntry stop) => stop is ParkEntry p ? p.Reach + 30f : 30f;

    static IEnumerable<RoadEntry> Stops(LevelDefinition level) => level.Road.Where(e => e is ParkEntry or DropEntry);

    static void CheckStops(LevelDefinition level, FinishEntry finish, Func<RoadEntry?, string, LevelFileException> fail)
    {
        RoadEntry? previous = null;
        foreach (var stop in Stops(level))
        {
            // Tested on every stop, though in road order only the first can fail it.
            if (stop.At < 200f) throw fail(stop, "the first stop may come from 200 on, once the vehicle is under way");
            if (previous != null && stop.At - previous.At < StopClearance)
                throw fail(stop, $"it is only {Num(stop.At - previous.At)} after {previous.Label}; stops need {Num(StopClearance)} between them, as the road slides on while a button is held");
            previous = stop;
        }
        if (previous == null) throw fail(null, "it has no park point");
        // The level's end is taken as the earliest of the finishFirst line, the report object and
        // the finish, so the last stop keeps its clearance from whichever comes first.
        float end = level.All<FinishFirstEntry>().Select(f => f.At).Concat(level.All<ReportEntry>().Select(r => r.At)).Append(finish.At).Min();
        if (end - previous.At < StopClearance)
            throw fail(previous, $"it is only {Num(end - previous.At)} before the end of the level; the last stop needs {Num(StopClearance)}");
    }

    /// <summary>
    /// Plays the road through once, assuming every waiting passenger boards. The counts are
    /// therefore upper bounds, and stops must be visited in road order for them to hold.
    /// </summary>
    static void CheckPassengers(LevelDefinition level, SeatPlan seats, Func<RoadEntry?, string, LevelFileException> fail)
    {
        // Every rider takes a seat; only counted riders are caught by the drop triggers, a hitchhiker stays aboard.
        int counted = 0, seated = 0, aboard = 0;
        bool parked = false;
        foreach (var e in level.Road)
        {
            if (e is ParkEntry park)
            {
                parked = true;
                foreach (string kind in park.Passengers)
                {
                    if (LevelNames.TakesSeat(kind))
                    {
                        // Asked before this passenger is counted, so the open seats depend only on
                        // counted riders already picked up. With 4 seated, the next needs at least
                        // 5 open.
                        int open = seats.OpenWith(counted);
                        if (seated + 1 > open)
                            throw fail(park, $"fewer \"target\" destinations than passengers that can board: passenger {seated + 1} to take a seat finds {open} open ({Seats(seats)})");
                        seated++;
                    }
                    if (LevelNames.IsCounted(kind))
                    {
                        counted++;
                        aboard++;
                    }
                }
            }
            else if (e is DropEntry drop)
            {
                if (!parked) throw fail(drop, "a drop point before any park point, with nobody aboard to set down");
                // This keeps the count aboard from being overdrawn: with 3 aboard, a drop of 4 is
                // refused and a drop of 3 leaves 0.
                if (drop.Riders > aboard)
                    throw fail(drop, $"it sets down {drop.Riders} riders but at most {aboard} can be aboard by then");
                aboard -= drop.Riders;
            }
        }
        if (counted < ThreeStarPassengers)
            throw fail(null, $"only {counted} passengers can be picked up; three stars need at least {ThreeStarPassengers}");
        // Anyone left here was counted but has no drop point, so over the whole road the drops
        // must add up to the pick-ups.
        if (aboard > 0)
            throw fail(null, $"{aboard} of the {counted} riders are never set down, so the level cannot be won with three stars");
    }

    static string Seats(SeatPlan s) => $"{s.First} + {s.Second} + {s.Third} + {s.Fourth} in the vehicle's four groups";

    static void CheckHides(LevelDefinition level, FinishEntry finish, Func<RoadEntry?, string, LevelFileException> fail)
    {
        HideEntry? previous = null;
        // Sorted by zone and then position, so comparing neighbours is enough to find any overlap
        // within a zone. Stretches of different zones may overlap, and one may begin exactly where
        // the last of its zone ends.
        foreach (var h in level.All<HideEntry>().OrderBy(h => h.Zone).ThenBy(h => h.At))
        {
            if (h.To <= h.At) throw fail(h, $"it ends at {Num(h.To)}, not beyond where it starts");
            if (h.To > finish.At) throw fail(h, "it must end before the finish");
            // The first stretch's end marker would switch the zone off in the middle of the second.
            if (previous != null && previous.Zone == h.Zone && h.At < previous.To)
                throw fail(h, $"it starts inside {previous.Label}, which runs to {Num(previous.To)}; stretches of one zone must not overlap");
            previous = h;
        }
    }

    static void CheckDriveTime(LevelDefinition level, FinishEntry finish, Func<RoadEntry?, string, LevelFileException> fail)
    {
        // The two bounds are tested at opposite ends. At 2.5 seconds a stop, 12 stops add 30, so
        // the driving itself must take between 40 and 90 seconds.
        float least = finish.At / DriveSpeed;
        float most = least + Stops(level).Count() * StopSeconds;
        if (least < MinDriveSeconds || most > MaxDriveSeconds)
            throw fail(finish, $"the drive takes {Num(least)} to {Num(most)} seconds; a level must take {Num(MinDriveSeconds)} to {Num(MaxDriveSeconds)}");
    }
}
