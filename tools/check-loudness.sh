#!/usr/bin/env bash
# Prints the EBU R128 loudness of every clip under assets/ and fails when a voice is more than
# 1 LU off -16 LUFS, an effect or jingle (Sounds/Sfx, Sounds/Menu/Preview_*, the pooled effects in
# StreamingAssets) more than 1 LU off -22,
# or the two pops differ by more than 1 LU. Clips shorter than a 400 ms measuring block are padded
# with half a second of silence on each side; the gates keep the silence out of the figure. The
# asset generator sets the levels with this same measure (tools/AssetGen/Loudness.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v ffmpeg >/dev/null || { echo "check-loudness: ffmpeg is not installed" >&2; exit 2; }

measure() {
  ffmpeg -nostdin -nostats -hide_banner -i "$1" -af "adelay=500:all=1,apad=pad_dur=0.5,ebur128" -f null - 2>&1 \
    | awk '/Integrated loudness/ {s = 1} s && /I:/ && !done {print $2; done = 1}'
}

bad=0
pops=()
while IFS= read -r -d '' file; do
  rel=${file#assets/}
  case $rel in
    Sounds/Sfx/*|Sounds/Menu/Preview_*|StreamingAssets/*) kind=effect target=-22 ;;
    *) kind=voice target=-16 ;;
  esac
  level=$(measure "$file")
  if awk -v l="$level" -v t="$target" 'BEGIN {d = l - t; exit !(d <= 1 && d >= -1)}'; then mark="ok  "; else mark=FAIL; bad=$((bad + 1)); fi
  case $rel in Sounds/Sfx/PopA.ogg|Sounds/Sfx/PopB.ogg) pops+=("$level") ;; esac
  printf '%s %6s LUFS (target %s) %-6s %s\n' "$mark" "$level" "$target" "$kind" "$rel"
done < <(find assets \( -name "*.ogg" -o -name "*.mp3" \) -print0 | sort -z)

if [ ${#pops[@]} -eq 2 ]; then
  spread=$(awk -v a="${pops[0]}" -v b="${pops[1]}" 'BEGIN {d = a - b; if (d < 0) d = -d; printf "%.1f", d}')
  if awk -v d="$spread" 'BEGIN {exit !(d <= 1)}'; then mark="ok  "; else mark=FAIL; bad=$((bad + 1)); fi
  echo "$mark the two pops differ by $spread LU"
fi
if [ $bad -eq 0 ]; then echo "loudness: every clip within 1 LU of its target"; else echo "loudness: $bad problem(s)"; exit 1; fi
