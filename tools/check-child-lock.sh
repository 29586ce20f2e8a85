#!/usr/bin/env bash
# The child lock in a real window under openbox and under IceWM (Xvfb).
#
# For each window manager the game runs twice: with the lock on, and as a control with the lock
# off (a settings.json that says so, the window fullscreen all the same). Each run tries the
# same escapes with the mouse: Alt, Ctrl+Alt and Super (and nothing) with the wheel, the middle
# and the right button, and taps along every edge of the screen, where a panel or task bar would
# be; after each one a key is typed. An escape is any of: the game no longer in front or no
# longer focused, the desktop switched, a new menu on the screen (a mapped override-redirect
# window), or the key reaching the terminal hidden behind the game. With the lock on, the game must
# also be in the window manager's fullscreen state (which keeps panels back). The locked run must show
# none and the control run some, so that the check is seen to tell the two apart.
# The locked runs then check the keys (Alt+F4, the window manager's close request, Alt+Tab,
# Super, Escape, Ctrl+Q, Ctrl+W), that the game takes hold again at once when the focus comes
# back after idling, that a click reaches the game through the hold (the gear opens the gate),
# and that a right answer to the gate (read from the game's log) quits with everything released.
#
# Needs Xvfb, openbox, icewm, xdotool, wmctrl, xterm and x11-utils; as root, what is missing is
# installed with apt. CHECK_CHILD_LOCK_WMS="openbox" checks under that one alone. Builds nothing:
# run `dotnet build src/Desktop -c Release` first.
set -euo pipefail
cd "$(dirname "$0")/.."

declare -A package=([Xvfb]=xvfb [openbox]=openbox [icewm]=icewm [xdotool]=xdotool [wmctrl]=wmctrl [xterm]=xterm [xwininfo]=x11-utils [xprop]=x11-utils)
need=()
for tool in "${!package[@]}"; do command -v "$tool" >/dev/null || need+=("${package[$tool]}"); done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "check-child-lock: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -q >/dev/null
    apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "check-child-lock: missing: ${need[*]} (install them with apt)" >&2
    exit 1
  fi
fi

game_dll=src/Desktop/bin/Release/net10.0/SkyPop.dll
[ -f "$game_dll" ] || { echo "check-child-lock: $game_dll is missing: run dotnet build src/Desktop -c Release" >&2; exit 1; }
dotnet=${DOTNET_HOST_PATH:-dotnet}

source tools/x-session.sh
log=/dev/null
fail() {
  echo "check-child-lock: FAIL: $*" >&2
  echo "--- game log (last lines)" >&2
  tail -n 25 "$log" >&2 || true
  exit 1
}
say() { echo "check-child-lock: $*"; }

W=1280 H=720
# Tries a command every tenth of a second for up to $1 tenths.
wait_until() {
  local tries=$1
  shift
  for _ in $(seq "$tries"); do "$@" && return 0; sleep 0.1; done
  return 1
}

# The viewable override-redirect windows at the top level: menus and pop-ups.
menus() {
  local id
  for id in $(xwininfo -root -children 2>/dev/null | awk '/^ +0x/ {print $1}'); do
    xwininfo -id "$id" 2>/dev/null | awk -v id="$id" '/Map State: IsViewable/ {v = 1} /Override Redirect State: yes/ {o = 1} END {if (v && o) print id}'
  done | sort | tr '\n' ' '
}
current_desktop() { wmctrl -d 2>/dev/null | awk '$2 == "*" {print $1}'; }
active() { xdotool getactivewindow 2>/dev/null || echo none; }
focused() { xdotool getwindowfocus 2>/dev/null || echo none; }
typed_bytes() { stat -c %s "$typed" 2>/dev/null || echo 0; }
game_in_front() { [ "$(active)" = "$window" ]; }
fullscreen_state() { xprop -id "$window" _NET_WM_STATE 2>/dev/null | grep -q _NET_WM_STATE_FULLSCREEN; }
gate_asked_more_than() { [ "$(grep -c "gate asks" "$log")" -gt "$1" ]; }
not() { ! "$@"; }

# Starts a display with window manager $1, the terminal behind, and the game with the lock on
# ($2 = locked) or off ($2 = control).
start_session() {
  local wm=$1 mode=$2
  start_display "$W" "$H" || fail "Xvfb did not start"
  "$wm" >"$work/$wm-$mode.wm.log" 2>&1 &
  pids+=($!)
  wait_until 50 wmctrl -m >/dev/null 2>&1 || fail "$wm did not start"
  # a terminal under the game: whatever is typed into it lands in $typed at once
  typed="$work/$wm-$mode.typed"
  : >"$typed"
  xterm -geometry 80x20+40+40 -title hidden-terminal -e sh -c "stty raw -echo; exec cat >'$typed'" &
  pids+=($!)
  wait_until 50 xdotool search --name '^hidden-terminal$' >/dev/null 2>&1 || fail "the terminal did not open"
  local data="$work/$wm-$mode.data" args=()
  mkdir -p "$data"
  if [ "$mode" = control ]; then
    echo '{"version": 1, "values": {"ChildLock": {"type": "int", "value": 0}}}' >"$data/settings.json"
    args=(--fullscreen)
  fi
  log="$work/$wm-$mode.log"
  "$dotnet" "$game_dll" --data-dir "$data" --seed 7 "${args[@]}" >"$log" 2>&1 &
  game=$!
  pids+=($game)
  if [ "$mode" = locked ]; then
    wait_until 200 grep -qs "mouse held by the game" "$log" || fail "$wm: the game never held the mouse"
    grep -q "keyboard held by the game" "$log" || fail "$wm: the game never held the keyboard"
  fi
  wait_until 200 xdotool search --onlyvisible --class '^SkyPop$' >/dev/null 2>&1 || fail "$wm: the game's window never showed"
  window=$(xdotool search --onlyvisible --class '^SkyPop$' | head -n 1)
  xdotool windowactivate "$window" 2>/dev/null || true
  wait_until 50 game_in_front || fail "$wm $mode: the game never came in front"
  # with the lock on the window manager keeps the game in its fullscreen state, over any panel
  if [ "$mode" = locked ]; then
    wait_until 30 fullscreen_state || fail "$wm: the game is not in the window manager's fullscreen state"
  fi
  sleep 1
  desktop0=$(current_desktop)
  menus0=$(menus)
  escapes=0
  actions=0
}

# After one action: what escaped, if anything; then everything is put back for the next one.
judge() {
  local what=$1 before after why=()
  before=$(typed_bytes)
  sleep 0.2
  xdotool type --delay 30 k
  sleep 0.25
  after=$(typed_bytes)
  kill -0 "$game" 2>/dev/null || fail "$what ended the game"
  [ "$(active)" = "$window" ] || why+=("the game is not in front")
  [ "$(focused)" = "$window" ] || why+=("the focus left the game")
  [ "$(current_desktop)" = "$desktop0" ] || why+=("the desktop switched")
  [ "$(menus)" = "$menus0" ] || why+=("a menu opened")
  [ "$after" = "$before" ] || why+=("a key reached the hidden terminal")
  actions=$((actions + 1))
  if [ ${#why[@]} -gt 0 ]; then
    escapes=$((escapes + 1))
    say "  escape: $what: $(IFS=';'; echo "${why[*]}")"
    # put things back, so that the next action starts in front again
    xdotool key Escape 2>/dev/null || true
    wmctrl -s "$desktop0" 2>/dev/null || true
    xdotool windowactivate "$window" 2>/dev/null || true
    wait_until 20 game_in_front || true
    sleep 0.3
    xdotool key Escape 2>/dev/null || true
    sleep 0.2
  fi
}

# $1: a modifier list for xdotool (empty for none), $2: a button, at the middle of the screen.
with_mouse() {
  local mods=$1 button=$2
  xdotool mousemove $((W / 2)) $((H / 2 + 100))
  [ -z "$mods" ] || xdotool keydown "$mods"
  xdotool click "$button"
  [ -z "$mods" ] || xdotool keyup "$mods"
}

mouse_escapes() {
  local mods button name
  for mods in "" alt ctrl+alt super; do
    for button in 4 5 2 3; do
      case $button in 4) name="wheel up" ;; 5) name="wheel down" ;; 2) name="middle button" ;; 3) name="right button" ;; esac
      with_mouse "$mods" "$button"
      judge "${mods:+$mods + }$name"
    done
  done
  local x y
  for x in 0 $((W / 4)) $((W / 2)) $((3 * W / 4)) $((W - 1)); do
    for y in 0 $((H - 1)); do
      xdotool mousemove "$x" "$y" mousedown 1 sleep 0.1 mouseup 1
      judge "a tap at $x,$y"
    done
  done
  for y in $((H / 4)) $((H / 2)) $((3 * H / 4)); do
    for x in 0 $((W - 1)); do
      xdotool mousemove "$x" "$y" mousedown 1 sleep 0.1 mouseup 1
      judge "a tap at $x,$y"
    done
  done
}

in_front() {
  kill -0 "$game" 2>/dev/null || fail "the game ended after $1"
  [ "$(active)" = "$window" ] || fail "after $1 the window in front is $(active), not the game ($window)"
  [ "$(current_desktop)" = "$desktop0" ] || fail "after $1 the desktop switched"
  say "  $1: still running and in front"
}

key_escapes() {
  local combo
  for combo in alt+F4 alt+Tab super Super_L Escape ctrl+q ctrl+w; do
    xdotool key --clearmodifiers "$combo"
    sleep 0.6
    in_front "$combo"
  done
}

# The focus goes to the terminal and comes back after the game idled (ten frames a second): the
# hold must be back before the next escape, a tenth of a second later.
refocus() {
  sleep 7
  xdotool windowactivate "$(xdotool search --name '^hidden-terminal$' | head -n 1)" 2>/dev/null || true
  wait_until 30 not game_in_front || fail "the focus could not be moved away for the check"
  sleep 1
  xdotool windowactivate "$window" 2>/dev/null || true
  wait_until 30 game_in_front || fail "the game did not get the focus back"
  sleep 0.1
  with_mouse alt 5
  with_mouse ctrl+alt 4
  judge "alt + wheel 0.1 s after the focus came back"
}

quit_through_the_gate() {
  local wm=$1 before
  before=$(grep -c "gate asks" "$log" || true)
  # the gear, top left, opens the gate: a click reaches the game through the hold
  xdotool mousemove 67 62 mousedown 1 sleep 0.15 mouseup 1
  wait_until 30 gate_asked_more_than "$before" || fail "$wm: a click on the gear did not reach the game"
  say "  a click through the hold opened the gate"
  xdotool key Escape
  sleep 0.5
  wmctrl -c SkyPop
  sleep 0.8
  in_front "the window manager's close request (wmctrl -c)"
  grep -q "the child lock asks the gate first" "$log" || fail "$wm: no close request reached the gate"
  local sum a b answer digit
  sum=$(grep -o "gate asks [0-9]* + [0-9]*" "$log" | tail -n 1)
  [ -n "$sum" ] || fail "$wm: the gate asked nothing"
  read -r a b <<<"$(echo "$sum" | sed 's/gate asks \([0-9]*\) + \([0-9]*\)/\1 \2/')"
  answer=$((a + b))
  say "  the gate asks $a + $b; answering $answer"
  for digit in $(echo "$answer" | grep -o .); do
    xdotool key "$digit"
    sleep 0.25
  done
  xdotool key Return
  wait_until 100 not kill -0 "$game" 2>/dev/null || fail "$wm: a right answer did not quit the game"
  wait "$game" || fail "$wm: the game did not end cleanly"
  grep -q "quit: the grown-up answered the gate" "$log" || fail "$wm: the game ended without the gate's answer"
  grep -q "keyboard released" "$log" || fail "$wm: the keyboard was not released on the way out"
  say "  a right answer quit the game; the keyboard was released"
}

end_session() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  pids=()
}

verdict=0
wms=${CHECK_CHILD_LOCK_WMS:-openbox icewm}
for wm in $wms; do
  say "$wm, lock on"
  start_session "$wm" locked
  mouse_escapes
  key_escapes
  refocus
  locked_escapes=$escapes locked_actions=$actions
  [ "$(typed_bytes)" = 0 ] || { say "  the hidden terminal received: $(cat "$typed")"; locked_escapes=$((locked_escapes + 1)); }
  [ "$locked_escapes" = 0 ] && quit_through_the_gate "$wm"
  end_session

  say "$wm, lock off (control)"
  start_session "$wm" control
  mouse_escapes
  control_escapes=$escapes control_actions=$actions
  end_session

  say "$wm: lock on: $locked_escapes escapes in $locked_actions actions; lock off: $control_escapes escapes in $control_actions actions"
  if [ "$control_escapes" -gt 0 ]; then say "$wm: control: escapes seen"; else say "$wm: control: no escape seen, so the check cannot tell"; verdict=1; fi
  [ "$locked_escapes" = 0 ] || verdict=1
done
[ "$verdict" = 0 ] || fail "the child lock let a child out, or the control run showed nothing"
say "passed: no escape with the lock on under $wms; the control runs escaped"
