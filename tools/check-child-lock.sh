#!/usr/bin/env bash
# The child lock in a real window under a window manager: Alt+F4, the window manager's close
# request, Alt+Tab, the Super key, Escape, Ctrl+Q and Ctrl+W must leave the game running and in
# front; then a right answer to the parental gate (the sum is read from the game's log) quits it.
# Needs Xvfb, openbox, xdotool and wmctrl. Builds nothing: run `dotnet build src/Desktop -c Release` first.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in Xvfb openbox xdotool wmctrl xmessage; do
  command -v "$tool" >/dev/null || { echo "check-child-lock: $tool is missing" >&2; exit 1; }
done

work=$(mktemp -d)
log="$work/game.log"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() {
  echo "check-child-lock: FAIL: $*" >&2
  echo "--- game log (last lines)" >&2
  tail -n 25 "$log" >&2 || true
  exit 1
}

# a display number nobody uses
n=90
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
export DISPLAY=":$n"
Xvfb "$DISPLAY" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
openbox >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 50); do wmctrl -m >/dev/null 2>&1 && break; sleep 0.1; done
# another window, so that Alt+Tab has somewhere to go
xmessage -geometry 300x100+20+20 "another window" >/dev/null 2>&1 &
pids+=($!)

dotnet run --no-build -c Release --project src/Desktop -- --data-dir "$work/data" --seed 7 >"$log" 2>&1 &
game=$!
pids+=($game)

for _ in $(seq 150); do
  grep -q "keyboard held by the game" "$log" 2>/dev/null && break
  kill -0 "$game" 2>/dev/null || fail "the game ended while starting"
  sleep 0.1
done
grep -q "keyboard held by the game" "$log" || fail "the game never held the keyboard"
sleep 1

in_front() {
  kill -0 "$game" 2>/dev/null || fail "the game ended after $1"
  local name
  name=$(xdotool getactivewindow getwindowname 2>/dev/null || echo "?")
  [ "$name" = "SkyPop" ] || fail "after $1 the window in front is '$name'"
  echo "check-child-lock: $1: still running and in front"
}

for combo in alt+F4 alt+Tab super Super_L Escape ctrl+q ctrl+w; do
  xdotool key --clearmodifiers "$combo"
  sleep 0.6
  in_front "$combo"
done
wmctrl -c SkyPop
sleep 0.8
in_front "the window manager's close request (wmctrl -c)"
grep -q "the child lock asks the gate first" "$log" || fail "no close request reached the gate"

# the gate is showing for quitting now: answer the sum it asked last
sum=$(grep -o "gate asks [0-9]* + [0-9]*" "$log" | tail -n 1)
[ -n "$sum" ] || fail "the gate asked nothing"
read -r a b <<<"$(echo "$sum" | sed 's/gate asks \([0-9]*\) + \([0-9]*\)/\1 \2/')"
answer=$((a + b))
echo "check-child-lock: the gate asks $a + $b; answering $answer"
for digit in $(echo "$answer" | grep -o .); do
  xdotool key "$digit"
  sleep 0.25
done
xdotool key Return

for _ in $(seq 100); do
  kill -0 "$game" 2>/dev/null || break
  sleep 0.1
done
if kill -0 "$game" 2>/dev/null; then fail "a right answer did not quit the game"; fi
wait "$game" || fail "the game did not end cleanly"
grep -q "quit: the grown-up answered the gate" "$log" || fail "the game ended without the gate's answer"
grep -q "keyboard released" "$log" || fail "the keyboard was not released on the way out"
echo "check-child-lock: a right answer quit the game; the keyboard was released"
