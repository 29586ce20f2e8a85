#!/usr/bin/env bash
# A toddler on the keyboard, in a real window under a window manager: random keys at a toddler's
# pace (letters, digits, Space, Enter, arrows, function keys, Escape, Tab and the modifiers, now one,
# now a palm of several at once) across every game, each started with --scene for an equal share of
# the time. Every game must pop balloons (their pop sounds and voices show in the log with
# --trace-sounds), keep running, stay in front, and the grown-ups' settings in settings.json must be
# as they were (the play time that the game keeps there may grow). Where any key pops (the colour,
# picture, target and pattern games) the game must pop; where a key pops only its own letter or
# number it must pop or sparkle; in the pumping game a held key must blow up balloons.
# Usage: tools/check-key-smash.sh [SECONDS]   (default 600: ten minutes, a minute a game)
# Needs Xvfb, openbox, xdotool and python3. Builds nothing: run `dotnet build src/Desktop -c Release` first.
set -euo pipefail
cd "$(dirname "$0")/.."

total=${1:-600}
[[ "$total" =~ ^[0-9]+$ ]] && [ "$total" -ge 20 ] || { echo "check-key-smash: SECONDS must be a whole number of at least 20, not '$total'" >&2; exit 2; }
for tool in Xvfb openbox xdotool python3; do
  command -v "$tool" >/dev/null || { echo "check-key-smash: $tool is missing" >&2; exit 1; }
done

games=(Color Letters Numbers Animals Fruits Shapes Counting Target Pumping Pattern)
share=$((total / ${#games[@]}))
source tools/x-session.sh
fail() {
  echo "check-key-smash: FAIL: $*" >&2
  [ -f "$work/game.log" ] && { echo "--- game log (last lines)" >&2; tail -n 25 "$work/game.log" >&2; }
  exit 1
}

start_display 1280 720 || fail "Xvfb did not start"
openbox >/dev/null 2>&1 &
pids+=($!)
sleep 1

# the grown-ups' settings as a parent left them (child lock on, keyboard play on by default)
mkdir -p "$work/data"
cat >"$work/data/settings.json" <<'JSON'
{ "version": 1, "values": { "ChildLock": { "type": "int", "value": 1 }, "VoiceVolume": { "type": "float", "value": 0.8 } } }
JSON
grown_ups() {
  python3 - "$1" <<'PY'
import json, sys
values = json.load(open(sys.argv[1]))["values"]
# the play time is the game's own bookkeeping; everything else is the grown-ups'
kept = {k: v for k, v in values.items() if k not in ("TimePlay", "PlayDay", "PlayDaysBack", "PlaySecondsToday", "PlayExtraMinutes")}
print(json.dumps(kept, sort_keys=True))
PY
}
before=$(grown_ups "$work/data/settings.json")

keys=(a b c d e f g h i j k l m n o p q r s t u v w x y z 0 1 2 3 4 5 6 7 8 9 space Return Tab Escape BackSpace
      Left Right Up Down F1 F2 F3 F4 F5 F6 F7 F8 F9 F10 F11 F12 Shift_L Shift_R Control_L Control_R Alt_L Alt_R Super_L)
pick() { echo "${keys[$((RANDOM % ${#keys[@]}))]}"; }

for game in "${games[@]}"; do
  log="$work/game.log"
  dotnet run --no-build -c Release --project src/Desktop -- --data-dir "$work/data" --scene "$game" --seconds "$share" --trace-sounds >"$log" 2>&1 &
  pid=$!
  pids+=($pid)
  for _ in $(seq 150); do
    grep -q "keyboard held by the game" "$log" 2>/dev/null && break
    kill -0 "$pid" 2>/dev/null || fail "$game ended while starting"
    sleep 0.1
  done
  sleep 1
  end=$((SECONDS + share - 3))
  presses=0
  while [ "$SECONDS" -lt "$end" ]; do
    kill -0 "$pid" 2>/dev/null || fail "$game ended while the keys were smashed"
    if [ $((RANDOM % 10)) -lt 7 ]; then held=("$(pick)"); else held=(); for _ in $(seq $((2 + RANDOM % 4))); do held+=("$(pick)"); done; fi
    xdotool keydown "${held[@]}" 2>/dev/null || true
    sleep "0.0$((5 + RANDOM % 5))"
    xdotool keyup "${held[@]}" 2>/dev/null || true
    presses=$((presses + 1))
    sleep "0.$((1 + RANDOM % 6))"
    if [ $((presses % 10)) -eq 0 ]; then
      name=$(xdotool getactivewindow getwindowname 2>/dev/null || echo "?")
      [ "$name" = "SkyPop" ] || fail "in $game the window in front is '$name'"
    fi
  done
  wait "$pid" || fail "$game did not end cleanly"
  pids=("${pids[@]/$pid}")
  pops=$(grep -cE "sound (PopA|PopB|Letter_|Female_Numbers_|Dots_|[A-Za-z]+_Call)" "$log" || true)
  touches=$(grep -c "sound Touch" "$log" || true)
  inflates=$(grep -c "sound Inflate" "$log" || true)
  case "$game" in
    Letters|Numbers|Counting) [ $((pops + touches)) -gt 0 ] || fail "$game: $presses presses were not answered" ;;
    Pumping) [ "$inflates" -gt 0 ] || fail "$game: $presses presses blew up no balloon" ;;
    *) [ "$pops" -gt 0 ] || fail "$game: $presses presses popped nothing" ;;
  esac
  grep -q "run ended after .* 0 exceptions" "$log" || fail "$game: exceptions in the run"
  echo "check-key-smash: $game: $presses presses, $pops pops, $touches sparkles, $inflates balloons blown up; kept running and in front"
done

after=$(grown_ups "$work/data/settings.json")
[ "$before" = "$after" ] || fail "the grown-ups' settings changed: $before -> $after"
echo "check-key-smash: ${#games[@]} games, $total s: every game answered the keys, none ended, settings unchanged"
