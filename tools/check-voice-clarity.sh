#!/usr/bin/env bash
# How clearly the English voice speaks the game's words, heard by an offline recogniser (pocketsphinx,
# adult US English) whose only vocabulary is the game's own words: every clip is one choice out of all
# of them. Prints each clip as heard right or missed, then the share heard right, and fails below
# the minimum (90 % unless --min says otherwise).
#
# usage: tools/check-voice-clarity.sh [--list FILE] [--assets DIR] [--language en-US] [--min PERCENT]
#   --list    the clip list the asset generator writes (default assets/Sounds/voices.txt): one clip a
#             line, "path<TAB>engine<TAB>settings<TAB>text", the path relative to --assets without .ogg
#   --assets  the folder the paths start in (default assets)
# A letter's clip counts as heard right when the letter is heard; a number's when its name is;
# synthesised calls (engine "synth") say no word and are left out.
set -euo pipefail
cd "$(dirname "$0")/.."

list=assets/Sounds/voices.txt
root=assets
language=en-US
min=90
while [ $# -gt 0 ]; do
  case $1 in
    --list) list=$2; shift 2 ;;
    --assets) root=$2; shift 2 ;;
    --language) language=$2; shift 2 ;;
    --min) min=$2; shift 2 ;;
    *) echo "check-voice-clarity: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
[[ $language =~ ^[a-z]{2}-[A-Z]{2}$ ]] || { echo "check-voice-clarity: '$language' is not a language like en-US" >&2; exit 2; }
[[ $min =~ ^[0-9]+$ ]] || { echo "check-voice-clarity: --min takes a whole percentage" >&2; exit 2; }
for tool in pocketsphinx_continuous sox; do
  command -v "$tool" >/dev/null || { echo "check-voice-clarity: $tool is not installed" >&2; exit 2; }
done
model=/usr/share/pocketsphinx/model/en-us
[ -f "$model/cmudict-en-us.dict" ] || { echo "check-voice-clarity: no recogniser model in $model (pocketsphinx-en-us)" >&2; exit 2; }
[ -f "$list" ] || { echo "check-voice-clarity: no clip list $list" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# pronunciations of the calls the recogniser's dictionary lacks
cat >"$work/extra.dict" <<'EOF'
bawk B AO K
oink OY NG K
hrumph HH R AH M F
EOF
cat "$model/cmudict-en-us.dict" "$work/extra.dict" >"$work/all.dict"
cut -d' ' -f1 "$work/all.dict" | sed 's/(.*//' | sort -u >"$work/known"

ones=(zero one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen)
tens=("" "" twenty thirty forty fifty sixty seventy eighty ninety)
number_words() {
  local n=$((10#$1))
  if [ "$n" -lt 20 ]; then echo "${ones[$n]}"
  elif [ "$n" -lt 100 ]; then
    if [ $((n % 10)) -eq 0 ]; then echo "${tens[$((n / 10))]}"; else echo "${tens[$((n / 10))]} ${ones[$((n % 10))]}"; fi
  elif [ "$n" -eq 100 ]; then echo "one hundred"
  else echo "$n"
  fi
}
known() { grep -qxF -- "$1" "$work/known"; }

# what a listener should hear: the letter for a letter's clip, else the words, numerals named and
# drawn-out calls ("Moooo", "Roarrr") shortened to a dictionary word
reference() {
  local key=$1 text=$2 out="" word w
  if [[ $key =~ /Letters/Letter_([A-Z])$ ]]; then
    echo "${BASH_REMATCH[1],,}"
    return
  fi
  text=$(printf '%s' "$text" | tr 'A-Z-' 'a-z ' | tr -cd "a-z0-9' ")
  for word in $text; do
    if [[ $word =~ ^[0-9]+$ ]]; then out+=" $(number_words "$word")"; continue; fi
    w=$word
    known "$w" || w=$(sed -E 's/(.)\1\1+/\1\1/g' <<<"$word")
    known "$w" || w=$(sed -E 's/(.)\1+/\1/g' <<<"$w")
    known "$w" || w=$word
    out+=" $w"
  done
  echo "${out# }"
}

# the clips of the language, each with its reference
: >"$work/clips"
while IFS=$'\t' read -r path engine _ text; do
  [[ $path == "#"* || -z $path ]] && continue
  [[ $path == Sounds/$language/* ]] || continue
  [ "$engine" = synth ] && continue
  printf '%s\t%s\n' "$path" "$(reference "$path" "$text")" >>"$work/clips"
done <"$list"
[ -s "$work/clips" ] || { echo "check-voice-clarity: $list lists no $language clip" >&2; exit 2; }

# the grammar: one utterance out of every reference; words the dictionary lacks are reported
cut -f2 "$work/clips" | sort -u >"$work/phrases"
missing=$(tr ' ' '\n' <"$work/phrases" | sort -u | grep -v '^$' | while read -r w; do known "$w" || echo "$w"; done)
[ -z "$missing" ] || { echo "check-voice-clarity: not in the recogniser's dictionary: $missing" >&2; exit 2; }
{
  echo "#JSGF V1.0;"
  echo "grammar game;"
  printf 'public <word> = %s;\n' "$(paste -sd'|' "$work/phrases" | sed 's/|/ | /g')"
} >"$work/game.jsgf"
tr ' ' '\n' <"$work/phrases" | sort -u | grep -v '^$' | while read -r w; do
  grep -E "^$w(\([0-9]+\))? " "$work/all.dict"
done >"$work/game.dict"

# each clip as 16 kHz WAV with a little silence around it, then one recogniser run over all of
# them, each file decoded whole as one utterance (a call's pause does not split it)
mkdir -p "$work/wav"
cut -f1 "$work/clips" | tr '/' '_' >"$work/ctl"
cut -f1 "$work/clips" | xargs -P "$(nproc)" -I{} bash -c \
  'sox -R "$1/$2.ogg" -r 16000 -c 1 -b 16 "$3/$(printf "%s" "$2" | tr "/" "_").wav" pad 0.3 0.3' _ "$root" {} "$work/wav"
pocketsphinx_batch -adcin yes -cepdir "$work/wav" -cepext .wav -ctl "$work/ctl" -hyp "$work/hyp" \
  -cmn batch -hmm "$model/en-us" -dict "$work/game.dict" -jsgf "$work/game.jsgf" -logfn /dev/null
# a hypothesis line is "words (name score)"
sed -E 's/^(.*) ?\(([^ ]+) -?[0-9]+\)$/\2\t\1/; s/ +$//' "$work/hyp" >"$work/heard"

# a phrase's sounds, each word by its first pronunciation: a word heard as its homophone ("bee" for
# the letter B, "you" for U) was heard right
sounds() {
  local w out=""
  for w in $1; do out+=" $(grep -m1 -E "^$w " "$work/game.dict" | cut -d' ' -f2-)"; done
  echo "$out"
}

total=0 right=0
while IFS=$'\t' read -r path ref; do
  heard=$(awk -F'\t' -v n="$(printf '%s' "$path" | tr '/' '_')" '$1 == n {print $2}' "$work/heard" | sed 's/ *$//')
  total=$((total + 1))
  if [ "$heard" = "$ref" ] || [ "$(sounds "$heard")" = "$(sounds "$ref")" ]; then mark="ok  "; right=$((right + 1)); else mark=MISS; fi
  printf '%s %-44s said "%s", heard "%s"\n' "$mark" "${path#Sounds/$language/}" "$ref" "$heard"
done <"$work/clips"

share=$(awk -v r="$right" -v t="$total" 'BEGIN {printf "%.1f", 100 * r / t}')
echo "clarity $language: $right of $total clips heard right ($share %)"
awk -v r="$right" -v t="$total" -v m="$min" 'BEGIN {exit !(100 * r >= m * t)}' || { echo "clarity: under $min %"; exit 1; }
