#!/usr/bin/env bash
# Builds the packages a parent installs, into out/:
#   Linux x64:   skypop_VERSION_amd64.deb, SkyPop-VERSION-x86_64.AppImage, skypop-VERSION-linux-x64.tar.gz
#   Windows x64: SkyPop-VERSION-win-x64-Setup.exe (per user, Start menu entry), SkyPop-VERSION-win-x64.zip
#   macOS:       SkyPop-VERSION-macos-arm64.zip, SkyPop-VERSION-macos-x64.zip (SkyPop.app)
# and out/screenshots/menu.png and animals.png (the game's own, for the AppStream page).
#
# usage: tools/package.sh [VERSION] [--no-trim] [--only linux|windows|macos] [-p:NAME=VALUE ...]
# VERSION, when given, must be the one in Directory.Build.props: that file holds the one version
# number, and the program, the file names and every package's metadata all take it from there.
# Every build is self-contained (no .NET needed on the computer) and trimmed unless --no-trim.
# A -p:NAME=VALUE argument goes to every dotnet publish as it is.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

version_in_props=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
version=""
trim=true
only=""
publish_args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --no-trim) trim=false ;;
    --trim) trim=true ;;
    --only) only=${2:?--only needs linux, windows or macos}; shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -p:*) publish_args+=("$1") ;;
    -*) echo "package.sh: unknown option '$1'" >&2; exit 2 ;;
    *) version=$1 ;;
  esac
  shift
done
case "$only" in ""|linux|windows|macos) ;; *) echo "package.sh: --only takes linux, windows or macos, not '$only'" >&2; exit 2 ;; esac
if [ -z "$version_in_props" ]; then echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; fi
if [ -n "$version" ] && [ "$version" != "$version_in_props" ]; then
  echo "package.sh: asked for $version, but Directory.Build.props says $version_in_props; change it there" >&2
  exit 2
fi
version=$version_in_props
# the version names files and folders below; keep it to what a package version may hold
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([~+.][A-Za-z0-9.]+)?$ ]]; then
  echo "package.sh: '$version' is not a version like 1.2.3" >&2; exit 2
fi

app_id=io.github.skypop.SkyPop
out=$root/out
work=$out/work
mkdir -p "$out"
rm -rf "$work"
mkdir -p "$work"
started=$(date +%s)
say() { printf '[%4ds] %s\n' $(( $(date +%s) - started )) "$*"; }
want() { [ -z "$only" ] || [ "$only" = "$1" ]; }

# the Debian package of each tool this script runs; as root it installs what is missing
declare -A package_of=([zip]=zip [fakeroot]=fakeroot [strip]=binutils [xvfb-run]=xvfb [xauth]=xauth)
need() {
  local missing=() packages=()
  for tool in "$@"; do
    command -v "$tool" >/dev/null && continue
    missing+=("$tool")
    [ -n "${package_of[$tool]:-}" ] && packages+=("${package_of[$tool]}")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" = 0 ] && [ ${#packages[@]} -eq ${#missing[@]} ] && command -v apt-get >/dev/null; then
    echo "package.sh: installing ${packages[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -q >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${packages[@]}" >/dev/null
    return 0
  fi
  echo "package.sh: missing ${missing[*]}; on Debian: apt-get install fakeroot zip binutils xvfb xauth (see README)" >&2
  exit 1
}
need dotnet zip tar gzip
want linux && need fakeroot dpkg-deb strip xvfb-run xauth

# Velopack's command-line tool makes the AppImage and the Windows installer. It is a NuGet tool of
# the same version as the Velopack library the game references.
vpk_version=$(sed -n 's:.*Include="Velopack" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
vpk=$out/tools/vpk
if want linux || want windows; then
  if ! "$vpk" --help 2>/dev/null | grep -q "Velopack CLI $vpk_version"; then
    say "installing vpk $vpk_version"
    rm -rf "$out/tools"
    dotnet tool install --tool-path "$out/tools" vpk --version "$vpk_version" >/dev/null
  fi
fi

# dotnet publish for one platform into $work/RID: self-contained, trimmed if asked, no symbols,
# no tracing provider (the runtime runs without it), file modes a package expects. It builds in a
# folder of its own: a trimmed build left in the tree's obj/ would otherwise be taken up, stale, by
# the next untrimmed publish there (its precompiled assemblies look newer than their inputs).
publish() {
  local rid=$1 dir=$work/$1
  say "publish $rid (trimmed: $trim)"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$work/artifacts" -p:PublishTrimmed=$trim -p:DebugType=none -p:DebugSymbols=false ${publish_args[@]+"${publish_args[@]}"} \
    -o "$dir" >"$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log" >&2; exit 1; }
  find "$dir" -name '*.pdb' -delete
  rm -f "$dir/libcoreclrtraceptprovider.so"
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  local exe
  for exe in SkyPop SkyPop.exe createdump; do [ -f "$dir/$exe" ] && chmod 755 "$dir/$exe"; done
  return 0
}

substitute() { # FILE: the packaging templates' @WORDS@
  sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@RFC2822@|$release_rfc2822|g" "$1"
}

# The release date: the last commit's, so that two runs on the same commit give the same files.
release_epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)
release_date=$(date -u -d "@$release_epoch" +%Y-%m-%d)
release_rfc2822=$(date -u -R -d "@$release_epoch")
export SOURCE_DATE_EPOCH=$release_epoch

# The languages the game speaks and shows (its voices, and the grown-ups' panels): the ones of
# VoicePaths.Languages. macOS lists each language once (en, de, es, fr, it).
languages=(en-US en-GB de-DE es-ES fr-FR it-IT)

# ---- Linux x64 ---------------------------------------------------------------------------------
screenshots() { # the game's own pictures of the menu and the colour game, for the AppStream page
  local dir=$1 shots=$out/screenshots
  mkdir -p "$shots"
  local data
  data=$(mktemp -d)
  # the child lock off, so that the window keeps the size asked for
  printf '{"version": 1, "values": {"ChildLock": {"type": "int", "value": 0}}}\n' >"$data/settings.json"
  # the menu as a new player first sees it, and the animal game a few pops in
  local shot scene name seconds autoplay
  for shot in MainMenu:menu:3: Animals:animals:8:right; do
    IFS=: read -r scene name seconds autoplay <<<"$shot"
    xvfb-run -a -s "-screen 0 1280x720x24" "$dir/SkyPop" --scene "$scene" --seed 4 --seconds "$seconds" \
      ${autoplay:+--autoplay "$autoplay"} --size 1280x720 --data-dir "$data" --screenshot "$shots/$name.png" \
      >"$work/screenshot-$name.log" 2>&1 || say "screenshot $name failed (see $work/screenshot-$name.log)"
  done
  rm -rf "$data"
}

package_linux() {
  publish linux-x64
  local build=$work/linux-x64
  # libraylib comes unstripped in its NuGet package; the runtime's libraries are stripped already
  strip --strip-unneeded "$build/libraylib.so"
  screenshots "$build"

  say "deb"
  local deb=$work/deb
  rm -rf "$deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
    "$deb/usr/share/man/man6" "$deb/usr/share/doc/skypop" "$deb/usr/share/lintian/overrides"
  cp -a "$build" "$deb/usr/lib/skypop"
  ln -s ../lib/skypop/SkyPop "$deb/usr/games/skypop"
  cp packaging/linux/$app_id.desktop "$deb/usr/share/applications/"
  local lang_lines=""
  for l in "${languages[@]}"; do lang_lines+="    <lang>$l</lang>"$'\n'; done
  substitute packaging/linux/$app_id.metainfo.xml | awk -v langs="${lang_lines%$'\n'}" '$0 == "@LANGUAGES@" { print langs; next } { print }' \
    >"$deb/usr/share/metainfo/$app_id.metainfo.xml"
  local size
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
    cp "assets/Icon/SkyPop-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  substitute packaging/linux/skypop.6 | gzip -9n >"$deb/usr/share/man/man6/skypop.6.gz"
  substitute packaging/linux/changelog | gzip -9n >"$deb/usr/share/doc/skypop/changelog.gz"
  cp packaging/linux/copyright "$deb/usr/share/doc/skypop/copyright"
  grep -v '^#' packaging/linux/lintian-overrides | grep -v '^$' >"$deb/usr/share/lintian/overrides/skypop" || true
  find "$deb/usr/share" -type d -exec chmod 755 {} +
  find "$deb/usr/share" -type f -exec chmod 644 {} +
  chmod 755 "$deb/usr/lib" "$deb/usr/games"
  local kib
  kib=$(du -sk --apparent-size "$deb/usr" | cut -f1)
  substitute packaging/linux/control | sed "s|@SIZE@|$kib|" >"$deb/DEBIAN/control"
  (cd "$deb" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$deb/DEBIAN/md5sums"
  chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
  find "$deb" -exec touch -h -d "@$release_epoch" {} +
  fakeroot dpkg-deb -Zxz --build "$deb" "$out/skypop_${version}_amd64.deb" >/dev/null

  say "tar.gz"
  local tarroot=$work/tar/skypop-$version
  rm -rf "$work/tar"
  mkdir -p "$work/tar"
  cp -a "$build" "$tarroot"
  cp packaging/linux/$app_id.desktop "assets/Icon/SkyPop-256.png" "$tarroot/"
  tar -C "$work/tar" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$release_epoch" \
    -czf "$out/skypop-$version-linux-x64.tar.gz" "skypop-$version"

  say "AppImage"
  rm -rf "$work/vpk-linux"
  "$vpk" pack --runtime linux-x64 --packId "$app_id" --packVersion "$version" --packDir "$build" --mainExe SkyPop \
    --packTitle SkyPop --packAuthors "The SkyPop developers" --icon assets/Icon/SkyPop-256.png \
    --delta None --outputDir "$work/vpk-linux" --yes --skip-updates >"$work/vpk-linux.log" 2>&1 \
    || { cat "$work/vpk-linux.log" >&2; exit 1; }
  cp "$(find "$work/vpk-linux" -name '*.AppImage' | head -1)" "$out/SkyPop-$version-x86_64.AppImage"
  chmod 755 "$out/SkyPop-$version-x86_64.AppImage"
}

# ---- Windows x64 -------------------------------------------------------------------------------
package_windows() {
  publish win-x64
  local build=$work/win-x64
  say "Setup.exe"
  rm -rf "$work/vpk-win"
  # per user, into the user's own programs folder; one Start menu entry; no update source is ever set
  "$vpk" "[win]" pack --runtime win-x64 --packId "$app_id" --packVersion "$version" --packDir "$build" --mainExe SkyPop.exe \
    --packTitle SkyPop --packAuthors "The SkyPop developers" --icon packaging/icons/SkyPop.ico \
    --shortcuts StartMenuRoot --noPortable --delta None --outputDir "$work/vpk-win" --yes --skip-updates \
    >"$work/vpk-win.log" 2>&1 || { cat "$work/vpk-win.log" >&2; exit 1; }
  cp "$(find "$work/vpk-win" -name '*Setup.exe' | head -1)" "$out/SkyPop-$version-win-x64-Setup.exe"
  say "win zip"
  rm -rf "$work/zip-win"
  mkdir -p "$work/zip-win"
  cp -a "$build" "$work/zip-win/SkyPop"
  (cd "$work/zip-win" && rm -f "$out/SkyPop-$version-win-x64.zip" && find SkyPop -exec touch -h -d "@$release_epoch" {} + \
    && find SkyPop | LC_ALL=C sort | zip -q -X -9 "$out/SkyPop-$version-win-x64.zip" -@)
}

# ---- macOS -------------------------------------------------------------------------------------
package_macos() {
  local arch rid
  for arch in arm64 x64; do
    rid=osx-$arch
    publish "$rid"
    local build=$work/$rid app=$work/app-$arch/SkyPop.app
    say "SkyPop.app $arch"
    rm -rf "$work/app-$arch"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    cp -a "$build/." "$app/Contents/MacOS/"
    # Apple's layout keeps data in Resources; the game looks there when it runs from Contents/MacOS
    mv "$app/Contents/MacOS/assets" "$app/Contents/MacOS/docs" "$app/Contents/MacOS/PRIVACY.md" "$app/Contents/Resources/"
    cp packaging/icons/SkyPop.icns "$app/Contents/Resources/SkyPop.icns"
    local loc_lines=""
    for l in "${languages[@]}"; do loc_lines+="    <string>${l%%-*}</string>"$'\n'; done
    substitute packaging/macos/Info.plist | awk -v locs="$(printf '%s' "$loc_lines" | awk '!seen[$0]++')" \
      '$0 == "@LOCALIZATIONS@" { print locs; next } { print }' >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    (cd "$work/app-$arch" && rm -f "$out/SkyPop-$version-macos-$arch.zip" && find SkyPop.app -exec touch -h -d "@$release_epoch" {} + \
      && find SkyPop.app | LC_ALL=C sort | zip -q -X -y -9 "$out/SkyPop-$version-macos-$arch.zip" -@)
  done
}

want linux && package_linux
want windows && package_windows
want macos && package_macos

say "done: trimmed $trim"
(cd "$out" && ls -l --block-size=K skypop_*.deb skypop-*.tar.gz SkyPop-*.AppImage SkyPop-*-Setup.exe SkyPop-*.zip 2>/dev/null | awk '{print "  " $5 "\t" $9}')
