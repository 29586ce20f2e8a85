# Sourced by the checks that play the game in a window of a virtual display of their own
# (check-child-lock.sh, check-key-smash.sh): a folder to work in, the programs they start (in
# `pids`, ended when the check ends, the folder removed) and the display itself.

work=$(mktemp -d)
pids=()
session_cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap session_cleanup EXIT

# start_display WIDTH HEIGHT: starts Xvfb on the first free display from :90, exports DISPLAY,
# and waits until it answers; false if it never does.
start_display() {
  local n=90
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  export DISPLAY=":$n"
  Xvfb "$DISPLAY" -screen 0 "$1x$2x24" -nolisten tcp >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && return 0; sleep 0.1; done
  return 1
}
