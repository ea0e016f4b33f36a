#!/usr/bin/env bash
# Checks the release in artifacts/release/ with each platform's own tools, as a player gets it:
# Debian's lintian, desktop-file-validate and appstreamcli; the package installed with apt,
# played through its command and its menu entry, then removed; the Linux archive played with no
# .NET anywhere; the Windows archive played under Wine. Run as root (it installs the package)
# after packaging/release.sh. --update-screenshot also copies the Windows window's picture
# to docs/screenshots/windows-wine.png.
set -uo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
release=$repo/artifacts/release

[ "$(id -u)" = 0 ] || { echo "check: run as root: it installs and removes the package" >&2; exit 1; }
update_screenshot=false
[ "${1:-}" = --update-screenshot ] && update_screenshot=true

tools=(lintian desktop-file-utils appstream wine xvfb xauth xdotool imagemagick icoutils unzip)
export DEBIAN_FRONTEND=noninteractive
if ! dpkg -s "${tools[@]}" >/dev/null 2>&1; then
  apt-get update -qq && apt-get install -y -qq --no-install-recommends "${tools[@]}" >/dev/null \
    || { echo "check: could not install ${tools[*]}" >&2; exit 1; }
fi

version=$(dotnet msbuild src/Streetwise/Streetwise.csproj -nologo -getProperty:Version)
deb=$release/streetwise_${version}_amd64.deb
tarball=$release/streetwise-$version-linux-x64.tar.gz
zip=$release/streetwise-$version-win-x64.zip
for f in "$deb" "$tarball" "$zip"; do
  [ -f "$f" ] || { echo "check: $f is missing: run packaging/release.sh first" >&2; exit 1; }
done
if dpkg -s streetwise >/dev/null 2>&1; then
  echo "check: streetwise is installed on this machine already; remove it first" >&2
  exit 1
fi

work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  wait 2>/dev/null
  dpkg -s streetwise >/dev/null 2>&1 && dpkg -r streetwise >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT

passed=0
failed=0
pass() { passed=$((passed + 1)); echo "ok: $*"; }
fail() { failed=$((failed + 1)); echo "FAILED: $*"; }
check() { # description, then a command that must succeed
  local what=$1; shift
  if "$@"; then pass "$what"; else fail "$what"; fi
}
step() { printf '[check %s] %s\n' "$(date -u +%T)" "$*"; }

# A short game on standard input: one day of begging takes the 30 money to 31.
play=$'frames 2\ncall Meslekler Dilen\nframes 2\nquit\n'
resume=$'frames 2\nstate\nquit\n'
money_is_31() { grep -q '"Money":31' "$1"; }
# The profile is saved where it belongs, and a second launch that reads only it carries on from it.
keeps_profile() { # profile file, then the command that launches the game
  local profile=$1; shift
  [ -s "$profile" ] && "$@" <<<"$resume" 2>/dev/null | money_is_31 /dev/stdin
}

# An X display of our own for the window checks.
display_number=$((90 + RANDOM % 400))
Xvfb ":$display_number" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
export DISPLAY=":$display_number"
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done 2>/dev/null

check "the README names this release's files" bash -c 'grep -q "streetwise_$0_amd64.deb" README.md &&
  grep -q "streetwise-$0-linux-x64.tar.gz" README.md && grep -q "streetwise-$0-win-x64.zip" README.md' "$version"

# ---- The Debian package, read ----
step "lintian, desktop-file-validate, appstreamcli"
lintian --tag-display-limit 0 --fail-on error "$deb" > "$work/lintian.txt" 2>&1
lintian_status=$?
grep -E '^[EW]:' "$work/lintian.txt"
check "lintian finds no error" [ "$lintian_status" = 0 ]
mkdir -p "$work/deb"
dpkg-deb -x "$deb" "$work/deb"
check "the package's desktop entry is valid" desktop-file-validate "$work/deb/usr/share/applications/org.streetwise.Streetwise.desktop"
check "the package's AppStream metainfo is valid" \
  appstreamcli validate --no-net "$work/deb/usr/share/metainfo/org.streetwise.Streetwise.metainfo.xml"
check "the metainfo names this release" \
  grep -q "<release version=\"$version\"" "$work/deb/usr/share/metainfo/org.streetwise.Streetwise.metainfo.xml"
check "the package holds every icon size" bash -c 'for s in 16 32 48 128 256; do
  [ "$(identify -format %wx%h "$0/usr/share/icons/hicolor/${s}x$s/apps/streetwise.png")" = "${s}x$s" ] || exit 1; done' "$work/deb"
check "the manual page is in section 6 and lists the options" \
  bash -c 'zcat "$0" | grep -q "^\.TH STREETWISE \"6\"" && zcat "$0" | grep -q "headless"' "$work/deb/usr/share/man/man6/streetwise.6.gz"

# ---- The Debian package, installed ----
step "installing the package with apt"
apt-get install -y -qq "$deb" >"$work/apt.txt" 2>&1
check "the package installs" dpkg -s streetwise >/dev/null
# /usr/games is on a player's path, if not on root's.
export PATH=$PATH:/usr/games
check "streetwise is on the path" [ "$(command -v streetwise)" = /usr/games/streetwise ]
check "streetwise --version prints $version" [ "$(streetwise --version)" = "$version" ]
home=$work/home
mkdir -p "$home"
HOME=$home streetwise --headless <<<"$play" >/dev/null 2>"$work/deb-play.err"
check "a game played through the installed command keeps its profile in ~/.local/share/streetwise" \
  keeps_profile "$home/.local/share/streetwise/profile.json" env HOME="$home" streetwise --headless
check "its settings are in ~/.config/streetwise" [ -f "$home/.config/streetwise/settings.json" ]

step "opening the menu entry's command under Xvfb"
exec_line=$(sed -n 's/^Exec=//p' /usr/share/applications/org.streetwise.Streetwise.desktop | sed 's/ *%[fFuU]//g')
# The entry's command, split into words as the desktop would (it has no quoting).
read -r -a command_words <<<"$exec_line"
HOME=$home "${command_words[@]}" >/dev/null 2>"$work/menu.err" &
menu_pid=$!
pids+=("$menu_pid")
window=$(timeout 30 xdotool search --sync --onlyvisible --pid "$menu_pid" --name '^Streetwise' 2>/dev/null | head -n 1)
check "the menu entry's command ($exec_line) opens the game's window" [ -n "$window" ]
if [ -n "$window" ]; then
  sleep 2
  import -display "$DISPLAY" -window "$window" "$work/menu-window.png" 2>/dev/null
  check "the window shows the game" bash -c '[ "$(identify -format %k "$0")" -gt 50 ]' "$work/menu-window.png"
fi
kill "$menu_pid" 2>/dev/null
wait "$menu_pid" 2>/dev/null

step "removing the package"
cp -r "$home" "$work/home-before"
dpkg -r streetwise >"$work/remove.txt" 2>&1
check "dpkg -r removes the program" bash -c '! dpkg -s streetwise >/dev/null 2>&1 && [ ! -e /usr/games/streetwise ] && [ ! -e /usr/lib/streetwise ]'
check "the player's files stay" diff -r "$work/home-before" "$home"

# ---- The Linux archive ----
step "the Linux archive without .NET"
mkdir -p "$work/tar" "$work/tar-home"
tar -xzf "$tarball" -C "$work/tar"
folder=$work/tar/streetwise-$version
check "the archive holds one folder with the program, library, assets, licences, README, entry and icon" bash -c '
  [ "$(ls "$0/..")" = "$(basename "$0")" ] && [ -x "$0/streetwise" ] && [ -f "$0/libraylib.so" ] && [ -f "$0/assets/fonts/DejaVuSans.ttf" ] &&
  [ -f "$0/licences/COPYRIGHT.txt" ] && [ -f "$0/README.txt" ] && [ -f "$0/org.streetwise.Streetwise.desktop" ] && [ -f "$0/streetwise.png" ]' "$folder"
check "the archive's desktop entry is valid" desktop-file-validate "$folder/org.streetwise.Streetwise.desktop"
# No dotnet on the path, no DOTNET_ variable, and the installed .NET hidden under an empty
# folder in a mount namespace of its own: the archive's game sees no .NET at all.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
without_dotnet() {
  unshare --mount -- sh -c 'mount -t tmpfs none "$1" && shift && exec "$@"' sh "$dotnet_root" \
    env -i "HOME=$work/tar-home" "PATH=/usr/bin:/bin" "LANG=C.UTF-8" "$@"
}
check "no .NET is reachable there" [ "$(without_dotnet sh -c 'command -v dotnet >/dev/null || [ -n "$(ls -A "$1")" ] || echo clean' sh "$dotnet_root")" = clean ]
(cd "$work" && without_dotnet "$folder/streetwise" --headless <<<"$play" >/dev/null 2>"$work/tar-play.err")
check "the archive's game plays without .NET and keeps its profile" \
  keeps_profile "$work/tar-home/.local/share/streetwise/profile.json" without_dotnet "$folder/streetwise" --headless
check "the archive's game says $version" [ "$(without_dotnet "$folder/streetwise" --version)" = "$version" ]

# ---- The Windows archive, under Wine ----
step "the Windows archive under Wine"
mkdir -p "$work/zip"
unzip -q "$zip" -d "$work/zip"
win=$work/zip/streetwise-$version-win-x64
check "the zip holds one folder with Streetwise.exe, raylib.dll, assets and licences" bash -c '
  [ "$(ls "$0/..")" = "$(basename "$0")" ] && [ -f "$0/Streetwise.exe" ] && [ -f "$0/raylib.dll" ] &&
  [ -f "$0/assets/fonts/DejaVuSans.ttf" ] && [ -f "$0/licences/COPYRIGHT.txt" ]' "$win"
# The icon group in the program's resources, and its first image, is the generated icon.
wrestool -x -t 14 "$win/Streetwise.exe" -o "$work/exe-icon.ico" 2>/dev/null
check "Streetwise.exe carries the game's icon" bash -c 'wrestool -x -t 3 "$0" -o "$1" 2>/dev/null && [ -s "$2" ] &&
  [ "$(identify -format "%wx%h " "$2" 2>/dev/null)" = "16x16 32x32 48x48 256x256 " ]' "$win/Streetwise.exe" "$work/exe-icons" "$work/exe-icon.ico"
export WINEPREFIX=$work/wine WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
wineboot -i >/dev/null 2>&1
wineserver -w
wine_user=$(id -un)
local_app=$WINEPREFIX/drive_c/users/$wine_user/AppData/Local/streetwise
roaming_app=$WINEPREFIX/drive_c/users/$wine_user/AppData/Roaming/streetwise
(cd "$win" && wine Streetwise.exe --headless <<<"$play" >"$work/wine-play.out" 2>"$work/wine-play.err")
check "Streetwise.exe plays headless under Wine and keeps its profile in the local application data" \
  keeps_profile "$local_app/profile.json" wine "$win/Streetwise.exe" --headless
check "its settings are in the roaming application data" [ -f "$roaming_app/settings.json" ]
check "its log is in the local application data's logs folder" [ -f "$local_app/logs/streetwise.log" ]
check "no temporary file is left beside the saves" bash -c '! ls "$0"/*.tmp "$1"/*.tmp >/dev/null 2>&1' "$local_app" "$roaming_app"
check "Streetwise.exe says $version" bash -c '[ "$(cd "$0" && wine Streetwise.exe --version 2>/dev/null | tr -d "\r")" = "$1" ]' "$win" "$version"
printf 'frames 30\nclick navJobs\nframes 30\nshot %s\nquit\n' "$work/windows-wine.png" > "$work/shot.txt"
(cd "$win" && timeout 120 wine Streetwise.exe --script "$work/shot.txt" >"$work/wine-shot.out" 2>"$work/wine-shot.err")
check "Streetwise.exe draws the jobs panel in its window under Xvfb" bash -c '[ "$(identify -format %wx%h "$0")" = 1280x720 ] &&
  [ "$(identify -format %k "$0")" -gt 50 ]' "$work/windows-wine.png"
if $update_screenshot && [ -f "$work/windows-wine.png" ]; then
  cp "$work/windows-wine.png" docs/screenshots/windows-wine.png
fi
wineserver -k 2>/dev/null

echo "package checks: $passed ok, $failed failed"
[ "$failed" = 0 ]
