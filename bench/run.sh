#!/usr/bin/env bash
# Every performance figure of the game on this machine, in one go, as one table:
#   1. the busiest level in a 1280x720 window under Xvfb with software OpenGL (--stats), its draw list
#      dumped at one frame and replayed by bench/bare-draw, so our frame is priced against the bare picture;
#   2. start-up: process start to the first frame on screen, three plain starts, and as many of the native build;
#   3. headless autoplay of all twelve levels to their end: game seconds per second of frame loop;
#   4. a headless minute of steady driving: managed bytes per frame and collections;
#   5. the BenchmarkDotNet micro-benchmarks (QUICK=1 for the short in-process job).
# Figures are machine-dependent; they are measurements, never pass/fail tests.
#
#   bench/run.sh                 # about 6 minutes; results in bench/out/<date>/
#   LEVEL=7 FRAME=900 bench/run.sh
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUT="${OUT:-$ROOT/bench/out/$(date +%Y%m%d-%H%M%S)}"
LEVEL="${LEVEL:-11}"          # the busiest level: most draw calls and triangles (see README)
FRAME="${FRAME:-600}"         # the frame dumped and replayed: 10 s into the level
FRAMES="${FRAMES:-1320}"      # window frames: 120 of warm-up and 1,200 measured
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$OUT"
echo "results in $OUT"

echo "building (Release)..."
for p in src/Curbside.Desktop bench/bare-draw bench/Curbside.Bench; do
  dotnet build -c Release "$ROOT/$p" -v quiet -nologo 2>&1 | grep -E ' error |rror\(s\)' | sort -u | grep -v ' 0 Error' && exit 1 || true
done
GAME="$ROOT/src/Curbside.Desktop/bin/Release/net10.0/curbside"
BARE="$ROOT/bench/bare-draw/bin/Release/net10.0/bare-draw"
AUTO=(--autoplay)
if ! "$GAME" --help | grep -q -- '--autoplay'; then
  echo "warning: this curbside has no --autoplay: the window run shows the level waiting at its start; no autoplay figures"
  AUTO=()
fi

# A private X server on the first free display; software OpenGL, as on a machine without a GPU.
DISP=90
while [ -e "/tmp/.X11-unix/X$DISP" ] || [ -e "/tmp/.X$DISP-lock" ]; do DISP=$((DISP + 1)); done
Xvfb ":$DISP" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null || true' EXIT
export DISPLAY=":$DISP" LIBGL_ALWAYS_SOFTWARE=1
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$DISP" ] && break; sleep 0.1; done

DELTA=0.016666667   # every frame advances 1/60 s, so frame $FRAME is the same moment in every run
echo "1/5 level $LEVEL in a window, $FRAMES frames, draw list of frame $FRAME..."
"$GAME" --level "$LEVEL" "${AUTO[@]}" --frames "$FRAMES" --fixed-delta $DELTA --mute --seed 1 \
  --data-dir "$OUT/data-window" --stats "$OUT/game.json" --dump-draw-list "$OUT/frame.draw@$FRAME" >"$OUT/game.log" 2>&1
"$BARE" "$OUT/frame.draw" --frames $((FRAMES - 120)) --stats "$OUT/bare.json" --screenshot "$OUT/bare.png" >"$OUT/bare.log" 2>&1

echo "2/5 start-up, three plain starts of this build and of the native one, in turn..."
# The release recipe's native build (README); without a C compiler the publish fails and is left out.
NATIVE=""
if dotnet publish "$ROOT/src/Curbside.Desktop" -c Release -r linux-x64 -p:PublishAot=true -o "$OUT/native" -nologo >"$OUT/native-publish.log" 2>&1; then
  NATIVE="$OUT/native/curbside"
  du -sb "$OUT/native" | cut -f1 >"$OUT/native-size.txt"
  stat -c %s "$NATIVE" >"$OUT/native-program-size.txt"
else
  echo "  the native publish failed (native-publish.log); no native figures"
fi
for i in 1 2 3; do
  rm -rf "$OUT/data-start"
  "$GAME" --frames 5 --mute --data-dir "$OUT/data-start" --stats "$OUT/start-$i.json" >/dev/null 2>&1
  if [ -n "$NATIVE" ]; then
    rm -rf "$OUT/data-start"
    "$NATIVE" --frames 5 --mute --data-dir "$OUT/data-start" --stats "$OUT/native-start-$i.json" >/dev/null 2>&1
  fi
done

echo "3/5 headless autoplay of every level to its end, all twelve in one process..."
# One process plays the routes in turn (--level 0-11), so start-up and compilation are paid once; --stats times each route.
if [ ${#AUTO[@]} -gt 0 ]; then
  "$GAME" --headless --level 0-11 --autoplay --until-end --mute --seed 1 \
    --data-dir "$OUT/data-auto" --stats "$OUT/auto.json" --report "$OUT/auto-report.json" >"$OUT/auto.log" 2>&1 || echo "  the twelve routes exited with $?"
  # The release recipe's build plays the same routes with no compiler at run time: the figure players get.
  if [ -n "$NATIVE" ]; then
    "$NATIVE" --headless --level 0-11 --autoplay --until-end --mute --seed 1 \
      --data-dir "$OUT/data-auto-native" --stats "$OUT/auto-native.json" --report "$OUT/auto-native-report.json" >"$OUT/auto-native.log" 2>&1 || echo "  the native twelve routes exited with $?"
    cmp -s "$OUT/auto-report.json" "$OUT/auto-native-report.json" || echo "  warning: the native build's reports differ from the JIT build's"
  fi
fi

echo "   loads of level $LEVEL, headless and in the window, three of each build in turn..."
for i in 1 2 3; do
  for where in "" window; do
    HEADLESS=(--headless); [ -n "$where" ] && HEADLESS=()
    rm -rf "$OUT/data-load"
    "$GAME" "${HEADLESS[@]}" --level "$LEVEL" --frames 5 --mute --data-dir "$OUT/data-load" --stats "$OUT/${where:+window-}load-$i.json" >/dev/null 2>&1
    if [ -n "$NATIVE" ]; then
      rm -rf "$OUT/data-load"
      "$NATIVE" "${HEADLESS[@]}" --level "$LEVEL" --frames 5 --mute --data-dir "$OUT/data-load" --stats "$OUT/${where:+window-}native-load-$i.json" >/dev/null 2>&1
    fi
  done
done

echo "4/5 a headless minute of steady driving on level $LEVEL..."
"$GAME" --headless --level "$LEVEL" "${AUTO[@]}" --frames $((3600 + 120)) --mute --seed 1 \
  --data-dir "$OUT/data-minute" --stats "$OUT/minute.json" >"$OUT/minute.log" 2>&1
if [ -n "$NATIVE" ]; then
  "$NATIVE" --headless --level "$LEVEL" "${AUTO[@]}" --frames $((3600 + 120)) --mute --seed 1 \
    --data-dir "$OUT/data-minute-native" --stats "$OUT/minute-native.json" >"$OUT/minute-native.log" 2>&1
fi

echo "5/5 micro-benchmarks..."
BDN_ARGS=(--filter '*' --exporters csv --artifacts "$OUT/bdn")
[ "${QUICK:-0}" = 1 ] && BDN_ARGS+=(--quick)
(cd "$ROOT" && dotnet run -c Release --no-build --project "$ROOT/bench/Curbside.Bench" -- "${BDN_ARGS[@]}" >"$OUT/bdn.log" 2>&1)

python3 "$ROOT/bench/table.py" "$OUT" "$LEVEL" "$FRAME" | tee "$OUT/table.md"
