#!/usr/bin/env bash
# A windowed colour game under Xvfb, resized by xdotool from 1280x720 to 1024x768 to 720x1280: every
# balloon launched after each resize must start below the visible bottom (its body's top, 1.17 units
# above its pivot, under the view) and inside the visible width, in a view of the window's shape.
# Reads the game's --trace-launches lines. Needs xvfb-run and xdotool. Exit 0 when every launch passes.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "${1:-}" != "--inside" ]; then
  command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "resize-check: needs xvfb-run and xdotool" >&2; exit 2; }
  dotnet build src/Desktop -v q -nologo >/dev/null
  exec xvfb-run -a -s "-screen 0 1600x1400x24" "$0" --inside
fi

log=$(mktemp)
data=$(mktemp -d)
trap 'rm -rf "$log" "$data"' EXIT
dll=$(ls src/Desktop/bin/Debug/net*/SkyPop.dll | head -n 1)
# the child lock (on by default) keeps the game fullscreen; this check resizes a window, so it is off
cat >"$data/settings.json" <<'JSON'
{"version": 1, "values": {"ChildLock": {"type": "int", "value": 0}}}
JSON
dotnet "$dll" --scene Color --size 1280x720 --seconds 120 --trace-launches --data-dir "$data" >"$log" 2>&1 &
game=$!

window=""
for _ in $(seq 100); do
  window=$(xdotool search --name '^SkyPop$' 2>/dev/null | head -n 1 || true)
  [ -n "$window" ] && break
  sleep 0.2
done
[ -n "$window" ] || { echo "resize-check: the game's window did not appear" >&2; kill "$game"; exit 1; }

sleep 12
for size in 1024x768 720x1280; do
  xdotool windowsize "$window" "${size%x*}" "${size#*x}"
  sleep 15
done
kill -TERM "$game"
wait "$game" || true

awk -v sizes="1280x720 1024x768 720x1280" '
  BEGIN { n = split(sizes, want, " "); bad = 0 }
  /^info: launch x / {
    # info: launch x X y Y size S in a WxH window, view x A..B y C..D
    x = $4; y = $6; half = $8 / 2; win = $11
    split($15, vx, /\.\./); split($17, vy, /\.\./)
    left = vx[1]; right = vx[2]; bottom = vy[1]; top = vy[2]
    split(win, wh, "x")
    count[win]++
    shape = (right - left) / (top - bottom) - wh[1] / wh[2]
    if (shape < -0.01 || shape > 0.01) { print "FAIL view not of the window shape: " $0; bad++ }
    if (y + 1.17 >= bottom) { print "FAIL starts inside the view: " $0; bad++ }
    if (x - half < left - 0.01 || x + half > right + 0.01) { print "FAIL starts outside the width: " $0; bad++ }
  }
  END {
    for (i = 1; i <= n; i++) {
      printf "%s: %d launches\n", want[i], count[want[i]]
      if (count[want[i]] < 8) { print "FAIL too few launches at " want[i]; bad++ }
    }
    if (bad) { print "resize-check: " bad " problem(s)"; exit 1 }
    print "resize-check: every launch after each resize starts below the view and inside its width"
  }' "$log"
