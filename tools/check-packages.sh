#!/usr/bin/env bash
# Checks the packages tools/package.sh left in out/, as a parent's computer would meet them.
# Runs as root (it installs the .deb and the tools it needs) and plays the game as an ordinary user.
#   Linux:   apt installs the .deb; the installed `skypop` plays 30 s headless as a user other than
#            root and shows a game scene; a windowed run under Xvfb gives a picture that is not blank
#            and a window whose class is the desktop entry's StartupWMClass; lintian (clean but for
#            the package's own overrides), appstreamcli and desktop-file-validate pass; the AppImage
#            (unpacked, no FUSE) and the tarball, unpacked in a folder of their own, play 30 s each.
#   Windows: the zip and the installer hold a window program (GUI subsystem) with the icon; the zip
#            holds raylib.dll and every asset the manifest lists.
#   macOS:   each zip holds SkyPop.app with Info.plist, the .icns, libraylib.dylib for its processor
#            and every asset of the manifest in Contents/Resources.
#   Every package: no .pdb file and no tracing provider library.
# usage: tools/check-packages.sh [--keep-deb]   (the .deb is removed again at the end unless --keep-deb)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=$root/out
keep_deb=false
[ "${1:-}" = "--keep-deb" ] && keep_deb=true
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
app_id=io.github.skypop.SkyPop
player=skypop-check
started=$(date +%s)
failures=0
say() { printf '[%4ds] %s\n' $(( $(date +%s) - started )) "$*"; }
fail() { echo "FAIL: $*" >&2; failures=$((failures + 1)); }
ok() { echo "  ok: $*"; }

if [ "$(id -u)" != 0 ]; then echo "check-packages.sh: run as root (it installs the .deb)" >&2; exit 2; fi
deb=$out/skypop_${version}_amd64.deb
appimage=$out/SkyPop-$version-x86_64.AppImage
tarball=$out/skypop-$version-linux-x64.tar.gz
winzip=$out/SkyPop-$version-win-x64.zip
setup=$out/SkyPop-$version-win-x64-Setup.exe
for f in "$deb" "$appimage" "$tarball" "$winzip" "$setup" "$out/SkyPop-$version-macos-arm64.zip" "$out/SkyPop-$version-macos-x64.zip"; do
  [ -f "$f" ] || { echo "check-packages.sh: $f is missing; run tools/package.sh first" >&2; exit 1; }
done

need=()
command -v lintian >/dev/null || need+=(lintian)
command -v appstreamcli >/dev/null || need+=(appstream)
command -v desktop-file-validate >/dev/null || need+=(desktop-file-utils)
command -v xvfb-run >/dev/null || need+=(xvfb)
command -v xauth >/dev/null || need+=(xauth)
command -v xprop >/dev/null || need+=(x11-utils)
command -v wrestool >/dev/null || need+=(icoutils)
command -v unzip >/dev/null || need+=(unzip)
command -v python3 >/dev/null || need+=(python3)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  say "installing ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -q >/dev/null
  apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
fi
id "$player" >/dev/null 2>&1 || useradd --create-home --shell /bin/sh "$player"
as_player() { runuser -u "$player" -- "$@"; }
scratch=$(as_player mktemp -d /tmp/skypop-check.XXXXXX)
trap 'rm -rf "$scratch"' EXIT

# A headless run of 30 s with the autoplayer, as the player: it must reach a game and end cleanly.
plays() { # NAME PROGRAM
  local name=$1 program=$2 log=$scratch/$1.log
  if ! as_player env -u DISPLAY HOME="/home/$player" "$program" --headless --seconds 30 --autoplay right >"$log" 2>&1; then
    fail "$name: headless run failed"; tail -n 5 "$log" >&2; return
  fi
  # the colour game's turns and bubbles, which only a game scene logs
  if ! grep -qE '^(info|error): (Next turn|Show bubble)' "$log"; then fail "$name: no game scene in the log"; tail -n 5 "$log" >&2; return; fi
  if ! grep -qE '^info: run ended after 1800 frames, 0 exceptions' "$log"; then fail "$name: the run did not end after 30 s without exceptions"; tail -n 3 "$log" >&2; return; fi
  ok "$name plays 30 s headless as $player"
}

no_debris() { # NAME: a listing of the package's files on stdin
  local listing
  listing=$(cat)
  if grep -qE '\.pdb$' <<<"$listing"; then fail "$1 holds .pdb files"; else ok "$1 holds no .pdb"; fi
  if grep -q 'traceptprovider' <<<"$listing"; then fail "$1 holds the tracing provider library"; fi
}

manifest_paths() { # the assets the manifest lists, one path a line
  # the first column of every file line: comments and the line naming the hash are not files
  grep -v '^#' assets/manifest.txt | grep -v $'^hash\t' | cut -f1 | grep -v '^$'
}

holds_every_asset() { # NAME PREFIX LISTING_FILE
  local missing
  missing=$( (manifest_paths; echo manifest.txt) | sed "s|^|$2|" | LC_ALL=C sort | LC_ALL=C comm -23 - <(LC_ALL=C sort "$3") | head -5)
  if [ -n "$missing" ]; then fail "$1 lacks assets, e.g.: $(tr '\n' ' ' <<<"$missing")"; else ok "$1 holds all $(manifest_paths | wc -l) assets of the manifest"; fi
}

# ---- Linux: the .deb -------------------------------------------------------------------------------
say ".deb: lintian"
lintian_rc=0
lintian_out=$(lintian --fail-on error,warning --tag-display-limit 0 "$deb" 2>&1) || lintian_rc=$?
grep -v 'running with root privileges' <<<"$lintian_out" || true
if [ "$lintian_rc" = 0 ]; then ok "lintian clean but for $(lintian --show-overrides "$deb" 2>/dev/null | grep -c '^O:') overrides"; else fail "lintian reports errors or warnings"; fi
dpkg-deb -c "$deb" | awk '{print $6}' | no_debris ".deb"

say ".deb: install"
export DEBIAN_FRONTEND=noninteractive
apt-get install -y -q --no-install-recommends "$deb" >"$scratch/apt.log" 2>&1 || { cat "$scratch/apt.log" >&2; fail "apt could not install the .deb"; }
# found on the PATH an ordinary user has on Debian, as the desktop entry's Exec=skypop is
user_path=/usr/local/bin:/usr/bin:/bin:/usr/games
said=$(as_player env PATH=$user_path skypop --version 2>&1) || true
if [ "$said" = "SkyPop $version" ]; then ok "skypop --version says SkyPop $version"; else fail "skypop --version says '$said'"; fi
plays "installed skypop" /usr/games/skypop
desktop=/usr/share/applications/$app_id.desktop
metainfo=/usr/share/metainfo/$app_id.metainfo.xml
if desktop-file-validate "$desktop"; then ok "desktop-file-validate"; else fail "desktop-file-validate"; fi
if appstreamcli validate --no-net "$metainfo" >"$scratch/appstream.log" 2>&1; then ok "appstreamcli validate --no-net"; else cat "$scratch/appstream.log" >&2; fail "appstreamcli validate"; fi
icon=$(sed -n 's/^Icon=//p' "$desktop")
for size in 16 24 32 48 64 128 256 512; do
  [ -f "/usr/share/icons/hicolor/${size}x${size}/apps/$icon.png" ] || fail "no ${size}px icon $icon in the hicolor theme"
done
ok "the desktop entry's icon $icon is in the hicolor theme at every size"

say ".deb: a window under Xvfb"
shot=$scratch/shot.png
cat >"$scratch/window.sh" <<'EOF'
#!/bin/sh
# the game in a window, its class read while it runs, then its last frame saved
/usr/games/skypop --seconds 8 --screenshot "$1" --data-dir "$2" >"$3" 2>&1 &
game=$!
class=""
for i in $(seq 1 60); do
  class=$(xprop -name SkyPop WM_CLASS 2>/dev/null | sed -n 's/^WM_CLASS([A-Z_]*) = //p')
  [ -n "$class" ] && break
  sleep 0.2
done
wait $game
code=$?
echo "$class" >"$4"
exit $code
EOF
chmod 755 "$scratch/window.sh"
as_player mkdir -p "$scratch/data"
if as_player xvfb-run -a -s "-screen 0 1280x720x24" "$scratch/window.sh" "$shot" "$scratch/data" "$scratch/window.log" "$scratch/class.txt"; then
  if python3 .ci/png_not_blank.py "$shot"; then ok "the installed game draws a picture that is not blank"; else fail "the screenshot is blank"; fi
else
  tail -n 5 "$scratch/window.log" >&2; fail "the windowed run failed"
fi
wanted_class=$(sed -n 's/^StartupWMClass=//p' "$desktop")
if grep -q "\"$wanted_class\"\$" "$scratch/class.txt"; then ok "WM_CLASS $(cat "$scratch/class.txt") ends in StartupWMClass=$wanted_class"; else fail "WM_CLASS '$(cat "$scratch/class.txt")' is not StartupWMClass=$wanted_class"; fi

# ---- Linux: the AppImage and the tarball, in folders of their own ---------------------------------
say "AppImage"
as_player mkdir "$scratch/appimage"
cp "$appimage" "$scratch/appimage/SkyPop.AppImage"
chown "$player" "$scratch/appimage/SkyPop.AppImage"
chmod 755 "$scratch/appimage/SkyPop.AppImage"
(cd "$scratch/appimage" && as_player ./SkyPop.AppImage --appimage-extract >/dev/null)
find "$scratch/appimage/squashfs-root" | no_debris "AppImage"
apprun=$scratch/appimage/squashfs-root/AppRun
[ -x "$apprun" ] || fail "the AppImage has no AppRun"
plays "AppImage" "$apprun"

say "tarball"
as_player mkdir "$scratch/tarball"
as_player tar -C "$scratch/tarball" -xzf "$tarball"
tar -tzf "$tarball" | no_debris "tarball"
plays "tarball" "$scratch/tarball/skypop-$version/SkyPop"

# ---- Windows -------------------------------------------------------------------------------------
say "Windows"
unzip -Z1 "$winzip" >"$scratch/win.txt"
no_debris "Windows zip" <"$scratch/win.txt"
grep -qx 'SkyPop/raylib.dll' "$scratch/win.txt" && ok "Windows zip holds raylib.dll" || fail "Windows zip lacks SkyPop/raylib.dll"
holds_every_asset "Windows zip" "SkyPop/assets/" "$scratch/win.txt"
unzip -q -o "$winzip" SkyPop/SkyPop.exe -d "$scratch/win"
python3 tools/pe_subsystem.py "$scratch/win/SkyPop/SkyPop.exe" --expect 2 || fail "SkyPop.exe is not a window program"
python3 tools/pe_subsystem.py "$setup" --expect 2 || fail "the Setup.exe is not a window program"
if wrestool -l --type=14 "$scratch/win/SkyPop/SkyPop.exe" | grep -q group_icon; then ok "SkyPop.exe carries its icon"; else fail "SkyPop.exe has no icon"; fi

# ---- macOS ---------------------------------------------------------------------------------------
macho_cpu() { # the processor a Mach-O library is built for
  python3 - "$1" <<'EOF'
import struct, sys
data = open(sys.argv[1], "rb").read(8)
magic, cpu = struct.unpack("<II", data)
print({0xFEEDFACF: {0x0100000C: "arm64", 0x01000007: "x64"}.get(cpu, hex(cpu))}.get(magic, "not-mach-o"))
EOF
}
for arch in arm64 x64; do
  say "macOS $arch"
  zipfile=$out/SkyPop-$version-macos-$arch.zip
  unzip -Z1 "$zipfile" >"$scratch/mac-$arch.txt"
  no_debris "macOS $arch zip" <"$scratch/mac-$arch.txt"
  for f in SkyPop.app/Contents/Info.plist SkyPop.app/Contents/MacOS/SkyPop SkyPop.app/Contents/MacOS/libraylib.dylib SkyPop.app/Contents/Resources/SkyPop.icns; do
    grep -qx "$f" "$scratch/mac-$arch.txt" || fail "macOS $arch zip lacks $f"
  done
  holds_every_asset "macOS $arch zip" "SkyPop.app/Contents/Resources/assets/" "$scratch/mac-$arch.txt"
  rm -rf "$scratch/mac"
  unzip -q "$zipfile" -d "$scratch/mac"
  cpu=$(macho_cpu "$scratch/mac/SkyPop.app/Contents/MacOS/libraylib.dylib")
  [ "$cpu" = "$arch" ] && ok "libraylib.dylib is built for $arch" || fail "libraylib.dylib is built for $cpu, not $arch"
  [ -x "$scratch/mac/SkyPop.app/Contents/MacOS/SkyPop" ] || fail "macOS $arch: SkyPop is not executable in the zip"
  grep -q '<string>public.app-category.kids-games</string>' "$scratch/mac/SkyPop.app/Contents/Info.plist" || fail "macOS $arch: Info.plist lacks the kids-games category"
  grep -q "<string>$version</string>" "$scratch/mac/SkyPop.app/Contents/Info.plist" || fail "macOS $arch: Info.plist lacks version $version"
  [ "$(head -c 4 "$scratch/mac/SkyPop.app/Contents/Resources/SkyPop.icns")" = icns ] || fail "macOS $arch: SkyPop.icns is no icon file"
done

if ! $keep_deb; then apt-get remove -y -q skypop >/dev/null 2>&1 || true; fi
say "done"
if [ "$failures" -gt 0 ]; then echo "check-packages: $failures check(s) failed" >&2; exit 1; fi
echo "check-packages: every check passed"
