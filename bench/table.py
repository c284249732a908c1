"""Prints bench/run.sh's results as one Markdown table of figures against budgets."""
import csv, glob, json, os, statistics, sys

out, level, frame = sys.argv[1], sys.argv[2], sys.argv[3]

def load(name):
    path = os.path.join(out, name)
    if not os.path.exists(path):
        return None
    with open(path) as f:
        return json.load(f)

rows = []
def row(what, figure, budget, ok):
    rows.append((what, figure, budget, "n/a" if ok is None else ("met" if ok else "MISSED")))

game, bare = load("game.json"), load("bare.json")
if game:
    t = game["frameMs"]["total"]
    fps = 1000.0 / t["median"] if t["median"] > 0 else 0
    row(f"level {level}, window: median frame", f"{t['median']:.2f} ms ({fps:.0f} FPS)", ">= 60 FPS", fps >= 60)
    row(f"level {level}, window: 95th / 99th / max frame", f"{t['p95']:.2f} / {t['p99']:.2f} / {t['max']:.2f} ms", "99th <= 16.7 ms", t["p99"] <= 16.7)
    for part in ("simulation", "drawing", "presenting"):
        p = game["frameMs"][part]
        row(f"  {part}: median / 99th", f"{p['median']:.2f} / {p['p99']:.2f} ms", "", None)
    row("  physics steps per frame (max)", f"{game['physicsSteps']['perFrame']:.2f} ({game['physicsSteps']['maxPerFrame']})", "", None)
    m = game["managed"]
    row("  window: managed bytes per steady frame", f"{m['bytesPerFrame']:.1f} B ({m['allocatingFrames']} of {game['sampledFrames']} frames)", "0", m["bytesPerFrame"] == 0)
    row("  peak working set", f"{game['peakWorkingSetMB']:.0f} MB", "", None)
if game and bare:
    g, b = game["frameMs"]["total"], bare["frameMs"]["total"]
    row(f"our frame / bare draw of frame {frame}, median", f"{g['median']:.2f} / {b['median']:.2f} ms = {g['median'] / b['median']:.2f}x", "<= 1.3x", g["median"] / b["median"] <= 1.3)
    row(f"our frame / bare draw of frame {frame}, 99th", f"{g['p99']:.2f} / {b['p99']:.2f} ms = {g['p99'] / b['p99']:.2f}x", "", None)

starts = [s for s in (load(f"start-{i}.json") for i in (1, 2, 3)) if s]
if starts:
    ms = statistics.median(s["startup"]["firstFrameMs"] for s in starts)
    row("start-up: process start to first frame on screen (median of 3)", f"{ms:.0f} ms", "<= 250 ms", ms <= 250)
natives = [s for s in (load(f"native-start-{i}.json") for i in (1, 2, 3)) if s]
if natives:
    ms = statistics.median(s["startup"]["firstFrameMs"] for s in natives)
    row("start-up of the native build (median of 3, taken in turn with the above)", f"{ms:.0f} ms", "<= 250 ms", ms <= 250)
    sizes = [os.path.join(out, n) for n in ("native-size.txt", "native-program-size.txt")]
    if all(os.path.exists(s) for s in sizes):
        folder, program = (int(open(s).read()) / 1e6 for s in sizes)
        row("  native release folder / program", f"{folder:.1f} / {program:.1f} MB", "", None)

loads = [l for l in (game or {}).get("sceneLoads", []) if l["scene"] not in ("LevelsSelection",)]
for l in loads[-1:]:
    row(f"load of scene '{l['scene']}' with level {level} in the window: build + first frame", f"{l['buildMs']:.0f} + {l['firstFrameMs']:.0f} = {l['totalMs']:.0f} ms", "<= 100 ms", l["totalMs"] <= 100)
for prefix, what in (("load", "headless"), ("native-load", "headless, native build"),
                     ("window-load", "in the window, a start of its own"), ("window-native-load", "in the window, native build")):
    runs = [s["sceneLoads"][-1] for s in (load(f"{prefix}-{i}.json") for i in (1, 2, 3)) if s and s.get("sceneLoads")]
    if runs:
        b = statistics.median(r["buildMs"] for r in runs)
        f = statistics.median(r["firstFrameMs"] for r in runs)
        t = statistics.median(r["totalMs"] for r in runs)
        row(f"  load of level {level}, {what} (median of 3): build + first frame", f"{b:.0f} + {f:.0f}, {t:.0f} ms", "<= 100 ms", t <= 100)

# All twelve routes in one process (bench/run.sh now); older runs left one file per level.
tour = load("auto.json")
if tour and tour.get("routes"):
    autos = [(int(r["name"].split()[-1]), r) for r in tour["routes"]]
else:
    autos = [(l, a) for l, a in ((l, load(f"auto-{l}.json")) for l in range(12)) if a]
if autos:
    game_s = sum(a["gameSeconds"] for _, a in autos)
    loop_s = sum(a["loopSeconds"] for _, a in autos)
    slowest = min(autos, key=lambda la: la[1]["gameSecondsPerLoopSecond"])
    row(f"headless autoplay of {len(autos)} routes: game s per loop s", f"{game_s:.0f} s in {loop_s:.2f} s = {game_s / loop_s:.0f}x (slowest: level {slowest[0]}, {slowest[1]['gameSecondsPerLoopSecond']:.0f}x)", ">= 1000x on every route", slowest[1]["gameSecondsPerLoopSecond"] >= 1000)
    if tour and tour.get("routes"):
        row("  per route, levels 0-11", " / ".join(f"{a['gameSecondsPerLoopSecond']:.0f}" for _, a in autos) + "x", "", None)
        m = tour["managed"]
        row("  the twelve routes: collections gen0/1/2", f"{m['collections']['gen0']}/{m['collections']['gen1']}/{m['collections']['gen2']}", "", None)
native_tour = load("auto-native.json")
if native_tour and native_tour.get("routes"):
    nautos = [(int(r["name"].split()[-1]), r) for r in native_tour["routes"]]
    game_s = sum(a["gameSeconds"] for _, a in nautos)
    loop_s = sum(a["loopSeconds"] for _, a in nautos)
    slowest = min(nautos, key=lambda la: la[1]["gameSecondsPerLoopSecond"])
    row(f"headless autoplay of {len(nautos)} routes, native build", f"{game_s:.0f} s in {loop_s:.2f} s = {game_s / loop_s:.0f}x (slowest: level {slowest[0]}, {slowest[1]['gameSecondsPerLoopSecond']:.0f}x)", ">= 1000x on every route", slowest[1]["gameSecondsPerLoopSecond"] >= 1000)
    row("  per route, levels 0-11, native", " / ".join(f"{a['gameSecondsPerLoopSecond']:.0f}" for _, a in nautos) + "x", "", None)
report = load("auto-report.json")
if report and report.get("routes"):
    won = sum(1 for r in report["routes"] if r["result"] == "won")
    three = sum(1 for r in report["routes"] if r["stars"] == 3)
    row("  the expert bot's results", f"{won} of {len(report['routes'])} won, {three} with three stars", "12 of 12, three stars", won == three == 12)

minute = load("minute.json")
if minute:
    m = minute["managed"]
    c = m["collections"]
    row(f"headless minute of level {level}: managed bytes per steady frame", f"{m['bytesPerFrame']:.1f} B, {m['allocatingFrames']} allocating frames, max {m['maxFrameBytes']} B", "0", m["bytesPerFrame"] == 0)
    row(f"headless minute of level {level}: collections gen0/1/2", f"{c['gen0']}/{c['gen1']}/{c['gen2']}", "0", c["gen0"] + c["gen1"] + c["gen2"] == 0)
    native_minute = load("minute-native.json")
    if native_minute:
        n = native_minute["managed"]
        row(f"  the same minute, native build: bytes per steady frame", f"{n['bytesPerFrame']:.1f} B, {n['allocatingFrames']} allocating frames, max {n['maxFrameBytes']} B", "0", n["bytesPerFrame"] == 0)
    s = minute["frameMs"]["simulation"]
    row(f"headless minute of level {level}: simulation median / 99th / max", f"{s['median']:.3f} / {s['p99']:.3f} / {s['max']:.3f} ms", "", None)

for path in sorted(glob.glob(os.path.join(out, "bdn", "results", "*-report.csv"))):
    cls = os.path.basename(path).replace("-report.csv", "").split(".")[-1]
    with open(path, newline="") as f:
        for r in csv.DictReader(f):
            name = r.get("Method", "")
            params = [f"{k}={r[k]}" for k in r if k not in ("Method",) and k.startswith("Param") ]
            row(f"{cls}.{name}", f"{r.get('Mean', '?')}, allocated {r.get('Allocated', '?')}", "", None)

print(f"| Measurement | Figure | Budget | |")
print(f"|---|---|---|---|")
for what, figure, budget, ok in rows:
    print(f"| {what} | {figure} | {budget} | {ok if budget else ''} |")
