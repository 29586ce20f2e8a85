#!/usr/bin/env bash
# The six languages in headless runs, each set through a settings file as a grown-up would set it.
#
# For each language: the colour game (--scene Color --autoplay right --seconds 400 --trace-sounds)
# must speak its colour names from that language's folder ("sound Red 1" for en-US, whose lines
# read as they always have; "sound de-DE/Red 1" for German) and no colour from any other folder;
# and a tour of all ten games from the splash (--seconds 3000 --autoplay right --trace-sounds) must
# trace no fallback warning ("There is no de-DE clip ..."), no missing file and no exception, and
# speak in the language's folder. Builds nothing: run `dotnet build src/Desktop -c Release` first.
# Exits 1 on any problem, naming each.
set -euo pipefail
cd "$(dirname "$0")/.."

game_dll=src/Desktop/bin/Release/net10.0/SkyPop.dll
[ -f "$game_dll" ] || { echo "check-languages: $game_dll is missing: run dotnet build src/Desktop -c Release" >&2; exit 1; }

languages=(en-US en-GB de-DE es-ES fr-FR it-IT)
colours=(Black Blue Brown Green Grey Orange Pink Purple Red White Yellow)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() { # NAME LANGUAGE ARGS...: one headless run in a data folder of its own whose settings hold the language
  local name=$1 language=$2; shift 2
  local data="$work/data-$name"
  mkdir -p "$data"
  printf '{"version": 1, "values": {"Language": {"type": "string", "value": "%s"}}}\n' "$language" >"$data/settings.json"
  local rc=0
  dotnet "$game_dll" --headless --data-dir "$data" --trace-sounds "$@" >"$work/$name.log" 2>&1 || rc=$?
  echo "$rc" >"$work/$name.rc"
}

for l in "${languages[@]}"; do
  run "colour-$l" "$l" --scene Color --autoplay right --seconds 400 &
  run "tour-$l" "$l" --autoplay right --seconds 3000 &
done
wait

problems=0
problem() { echo "check-languages: $*" >&2; problems=$((problems + 1)); }
# the trace names a clip of the game's own language bare, any other with its folder
folder() { [ "$1" = en-US ] && echo "" || echo "$1/"; }

for l in "${languages[@]}"; do
  prefix=$(folder "$l")
  for kind in colour tour; do
    log="$work/$kind-$l.log"
    [ "$(cat "$work/$kind-$l.rc")" = 0 ] || problem "$l $kind: the run ended with exit code $(cat "$work/$kind-$l.rc")"
    grep -q ', 0 exceptions,' "$log" || problem "$l $kind: the run had exceptions or did not end (see its last line: $(tail -n 1 "$log"))"
    if grep -q "clip .*; it is said in en-US instead" "$log"; then
      problem "$l $kind: a clip fell back to American English: $(grep -m 1 'it is said in en-US instead' "$log")"
    fi
    if grep -q 'Sound not found' "$log"; then
      problem "$l $kind: a sound file is missing: $(grep -m 1 'Sound not found' "$log")"
    fi
  done

  # the colour names, from this language's folder and no other
  log="$work/colour-$l.log"
  heard=0
  for c in "${colours[@]}"; do
    grep -q "^info: sound ${prefix}${c} " "$log" && heard=$((heard + 1))
    for other in "${languages[@]}"; do
      [ "$other" = "$l" ] && continue
      if grep -q "^info: sound $(folder "$other")${c} " "$log"; then
        problem "$l colour: the colour $c was said from the $other folder"
      fi
    done
  done
  [ "$heard" -ge 8 ] || problem "$l colour: only $heard of the ${#colours[@]} colour names were said from the $l folder"
  echo "check-languages: $l: $heard of ${#colours[@]} colour names said from its folder"

  # the tour speaks the language: a game's name, the praise, a number
  if [ "$l" != en-US ]; then
    for word in Name_Colors Praise_ Female_Numbers_; do
      grep -q "^info: sound ${prefix}${word}" "$work/tour-$l.log" || problem "$l tour: no ${word%_} was said from the $l folder"
    done
  fi
done

if [ "$problems" -gt 0 ]; then
  echo "check-languages: $problems problem(s)" >&2
  exit 1
fi
echo "check-languages: all ${#languages[@]} languages speak from their own folders, with no fallback"
