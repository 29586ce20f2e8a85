#!/usr/bin/env bash
# Publishes the trimmed, self-contained linux-x64 build into a temporary folder (any trim warning
# fails the publish) and lets the autoplayer tour it headless for 3000 s of game time from the
# splash. Fails when a delayed call could not be called, when a hook threw, when the run did not end
# normally, or when one of the ten games was not chosen in the menu, started and played (the game's
# own sounds, seen through --trace-sounds). Exit 0 when the trimmed build plays every game.
set -euo pipefail
cd "$(dirname "$0")/.."

# the menu names each game by its name clip: sound Name_<game>
games=(Colors Letters Numbers Animals Fruits Shapes Counting Target Pumping Patterns)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() {
  echo "check-trimmed: FAIL: $*" >&2
  if [ -f "$work/run.log" ]; then
    echo "--- game log (last lines)" >&2
    tail -n 15 "$work/run.log" >&2
  fi
  exit 1
}

echo "check-trimmed: publishing"
# in a folder of its own, so that no trimmed assembly is left in obj/ for the next untrimmed publish
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true \
  --artifacts-path "$work/artifacts" \
  -o "$work/pub" -v q -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; fail "the trimmed publish failed"; }
echo "check-trimmed: published $(du -sh "$work/pub" | cut -f1)"

mkdir "$work/data"
status=0
"$work/pub/SkyPop" --headless --seconds 3000 --autoplay right --trace-sounds --data-dir "$work/data" \
  >"$work/run.log" 2>&1 || status=$?
[ "$status" -eq 0 ] || fail "the run exited with status $status"

if grep -q "couldn't be called" "$work/run.log"; then
  grep "couldn't be called" "$work/run.log" | sort | uniq -c >&2
  fail "a delayed call found no method"
fi
grep -qE '^info: run ended after [0-9]+ frames, 0 exceptions' "$work/run.log" \
  || fail "the run did not end normally with no exception"

# A game counts as played when its name was chosen, its play button started it and one of its own
# sounds followed before the menu came back.
played=$(awk '
  /^info: has play for / { chosen = ""; started = "" }
  /^info: sound Name_/ { chosen = substr($3, 6) }
  /^info: Time scene start: / { started = chosen }
  /^info: sound / && started != "" && $3 !~ /^(Name_|Preview_|Button)/ { seen[started] = 1 }
  END { for (g in seen) print g }
' "$work/run.log" | sort)

missing=()
for g in "${games[@]}"; do
  grep -qxF "$g" <<<"$played" || missing+=("$g")
done
[ ${#missing[@]} -eq 0 ] || fail "not played in the trimmed build: ${missing[*]}"
echo "check-trimmed: ok, all ${#games[@]} games played: ${games[*]}"
