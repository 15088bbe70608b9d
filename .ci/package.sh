#!/usr/bin/env bash
# CI: the builds a player installs. Builds the three archives and the .deb with tools/Package/package.sh,
# then plays the unpacked Linux build with no .NET on the path through every screen, adds it to a
# menu from a folder whose name is hard to quote and takes it away again, installs the .deb with
# dpkg, starts the installed game, checks its menu entry, removes it and looks that nothing is left;
# reads the Windows executable's subsystem, icon and version, and the macOS bundle's icon, Info.plist
# and layout.
#
# Needs Linux with dpkg, python3, and root (for dpkg -i and to apt-get what is missing).
# PACKAGED=FOLDER checks the builds already in FOLDER instead of building them again.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

fail() { echo "$*" >&2; exit 1; }
[ "$(id -u)" -eq 0 ] || fail "package.sh installs the .deb with dpkg -i and so must run as root"
command -v python3 >/dev/null 2>&1 || fail "package.sh needs python3"
command -v dpkg-deb >/dev/null 2>&1 && command -v dpkg >/dev/null 2>&1 || fail "package.sh needs dpkg and dpkg-deb (a Debian-based system)"
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb xauth)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || missing+=(libgl1-mesa-dri)
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v xprop >/dev/null 2>&1 || missing+=(x11-utils)
command -v import >/dev/null 2>&1 && command -v compare >/dev/null 2>&1 || missing+=(imagemagick)
if [ ${#missing[@]} -gt 0 ]; then
  command -v apt-get >/dev/null 2>&1 || fail "package.sh needs ${missing[*]}, and there is no apt-get to install them"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
fi

work=$(mktemp -d)
installed=""
lock_fd=""
cleanup() {
  [ -z "$installed" ] || dpkg -r pantrypile >/dev/null 2>&1 || true
  [ -z "${xvfb:-}" ] || kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# A display of our own, as .ci/run's.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { cat "$work/xvfb.log"; fail "Xvfb did not start"; }
export DISPLAY=":$(cat "$work/display")"

echo "-- the archives and the .deb"
started=$SECONDS
if [ -n "${PACKAGED:-}" ]; then
  cp -r "$PACKAGED" "$work/dist"
else
  DIST="$work/dist" tools/Package/package.sh
fi
echo "(packaged in $((SECONDS - started)) s)"
version=$(dotnet msbuild src/PantryPile.Desktop -getProperty:Version -nologo)
(cd "$work/dist" && sha256sum -c --quiet SHA256SUMS) || fail "SHA256SUMS does not match the archives"
for file in "PantryPile-$version-linux-x64.tar.gz" "PantryPile-$version-win-x64.zip" "PantryPile-$version-osx-arm64.zip" "pantrypile_${version}_amd64.deb"; do
  grep -q "  $file$" "$work/dist/SHA256SUMS" || fail "SHA256SUMS has no line for $file"
done

# No .NET on the path (this machine's lives in /usr/bin) and none to fall back on.
mkdir -p "$work/nodotnet"
bare() { env -i PATH="$work/nodotnet" DOTNET_ROOT=/nonexistent HOME="$work/home" DISPLAY="$DISPLAY" "$@"; }

echo "-- the linux archive: unpacked into a folder named with a %, spaces, quotes and a \$, played without the SDK"
# Every character the menu entry's Exec has to quote or escape.
player="$work/100% \"sure\" \$HOME \`pile\` back\\slash"
mkdir -p "$player"
tar -C "$player" -xzf "$work/dist/PantryPile-$version-linux-x64.tar.gz"
game="$player/PantryPile/PantryPile.Desktop"
[ "$(bare "$game" --version)" = "Pantry Pile $version" ] || fail "--version does not print 'Pantry Pile $version'"
bare "$game" --profile "$work/menu" --frames 90 --screenshot "$work/menu.png"
python3 .ci/png_check.py "$work/menu.png"
grep -qF "content->$player/PantryPile/content" "$work/menu/PantryPile.log" || fail "the unpacked game did not read the content beside it"
head -1 "$work/menu/PantryPile.log" | grep -q "Pantry Pile $version" || fail "the log does not start with the version: $(head -1 "$work/menu/PantryPile.log")"
bare "$game" --profile "$work/auto" --autoplay --frames 900
grep -Eq "settings_MaxLevelReached = [1-9]" "$work/auto/progress.prefs" || fail "the unpacked game did not win level 1"
bash .ci/screens.sh "$game" "$work/screens"

echo "-- install.sh and uninstall.sh from that folder"
data="$work/data"
env -i PATH=/usr/bin:/bin HOME="$work/home" XDG_DATA_HOME="$data" "$player/PantryPile/install.sh" > "$work/install.out"
entry="$data/applications/pantrypile.desktop"
desktop-file-validate "$entry" || { cat "$entry"; fail "desktop-file-validate refused the entry install.sh wrote"; }
for size in 48 64 128 256; do
  python3 - "$data/icons/hicolor/${size}x$size/apps/pantrypile.png" "$size" <<'EOF' || fail "no ${size}px icon"
import struct, sys
head = open(sys.argv[1], "rb").read(24)
assert head[:8] == b"\x89PNG\r\n\x1a\n" and struct.unpack(">II", head[16:24]) == (int(sys.argv[2]),) * 2, head
EOF
done
[ "$(grep -c '^added ' "$work/install.out")" -eq "$(find "$data" -type f | wc -l)" ] || { cat "$work/install.out"; fail "install.sh did not name every file it added"; }
# The entry's Exec, read back by the desktop entry rules, starts the game in that folder.
python3 .ci/desktop_exec.py "$entry" > "$work/exec"
[ "$(head -1 "$work/exec")" = "$game" ] || { cat "$entry"; fail "Exec names $(head -1 "$work/exec"), not the game"; }
[ "$(bare "$(head -1 "$work/exec")" --version)" = "Pantry Pile $version" ] || fail "the entry's Exec does not start the game"
# The window's class is the one the entry names, so that a dock ties the window to it.
bare "$game" --profile "$work/class" --frames 600 >/dev/null 2>&1 &
running=$!
wid=""
for _ in $(seq 200); do wid=$(xdotool search --pid "$running" --name "Pantry Pile" 2>/dev/null | head -1 || true); [ -n "$wid" ] && break; sleep 0.1; done
[ -n "$wid" ] || fail "no window of the unpacked game"
class=$(xprop -id "$wid" WM_CLASS | sed -n 's/.*= "\(.*\)", "\(.*\)"/\2/p')
wanted=$(sed -n 's/^StartupWMClass=//p' "$entry")
[ "$class" = "$wanted" ] || fail "the window's class is '$class', the entry's StartupWMClass '$wanted'"
kill "$running"; wait "$running" 2>/dev/null || true
env -i PATH=/usr/bin:/bin HOME="$work/home" XDG_DATA_HOME="$data" "$player/PantryPile/uninstall.sh" >/dev/null
left=$(find "$data" -type f)
[ -z "$left" ] || fail "uninstall.sh left $left"

echo "-- the .deb: installed with dpkg -i, started with no .NET on the path, removed with dpkg -r"
deb="$work/dist/pantrypile_${version}_amd64.deb"
dpkg-deb -f "$deb" Package Version Architecture Depends
# One CI run at a time installs the package on this machine; another engineer's may be on its way.
exec {lock_fd}>/var/lock/pantrypile-deb-check.lock
flock -w 900 "$lock_fd" || fail "another run kept the package check for 15 minutes"
# Under the lock, an installed package is what a killed run left behind.
if dpkg-query -W -f='${Status}' pantrypile 2>/dev/null | grep -q "installed"; then
  echo "(removing the pantrypile a killed run left installed)"
  dpkg -r pantrypile >/dev/null
fi
# What of the package's paths is there before it: shared folders such as /usr/share stay.
dpkg-deb --fsys-tarfile "$deb" | tar -t | sed 's|^\./|/|; s|/$||' | grep -v '^/*$' > "$work/paths"
while IFS= read -r path; do [ -e "$path" ] && echo "$path"; done < "$work/paths" > "$work/there-before" || true
dpkg_retry() { for _ in $(seq 60); do dpkg "$@" 2>"$work/dpkg.err" && return 0; grep -q "lock" "$work/dpkg.err" || break; sleep 5; done; cat "$work/dpkg.err" >&2; return 1; }
dpkg_retry -i "$deb" >/dev/null || fail "dpkg -i refused the package"
installed=yes
dpkg -L pantrypile > "$work/files"
for path in /opt/pantrypile/PantryPile.Desktop /opt/pantrypile/content/levels /usr/bin/pantrypile /usr/share/applications/pantrypile.desktop \
    /usr/share/icons/hicolor/48x48/apps/pantrypile.png /usr/share/icons/hicolor/64x64/apps/pantrypile.png \
    /usr/share/icons/hicolor/128x128/apps/pantrypile.png /usr/share/icons/hicolor/256x256/apps/pantrypile.png \
    /usr/share/doc/pantrypile/copyright; do
  grep -qx "$path" "$work/files" && [ -e "$path" ] || fail "the package did not install $path"
done
desktop-file-validate /usr/share/applications/pantrypile.desktop || fail "desktop-file-validate refused the installed entry"
[ "$(env -i PATH=/usr/bin:/bin sh -c 'command -v pantrypile')" = /usr/bin/pantrypile ] || fail "pantrypile is not on the path"
[ "$(bare /usr/bin/pantrypile --version)" = "Pantry Pile $version" ] || fail "the installed game does not print its version"
bare /usr/bin/pantrypile --profile "$work/deb" --frames 90 --screenshot "$work/deb.png"
python3 .ci/png_check.py "$work/deb.png"
grep -q "content->/opt/pantrypile/content" "$work/deb/PantryPile.log" || fail "the installed game did not read /opt/pantrypile/content"
bare /usr/bin/pantrypile --profile "$work/deb-auto" --autoplay --frames 900 >/dev/null
grep -Eq "settings_MaxLevelReached = [1-9]" "$work/deb-auto/progress.prefs" || fail "the installed game did not win level 1"
dpkg_retry -r pantrypile >/dev/null || fail "dpkg -r failed"
installed=""
while IFS= read -r path; do
  if [ -e "$path" ] && ! grep -qxF "$path" "$work/there-before"; then fail "dpkg -r left $path behind"; fi
done < "$work/paths"
[ ! -e /opt/pantrypile ] || fail "dpkg -r left /opt/pantrypile behind"
if dpkg-query -W -f='${Status}' pantrypile 2>/dev/null | grep -q "config-files\|installed"; then fail "dpkg still lists pantrypile after dpkg -r"; fi
exec {lock_fd}>&-

echo "-- the windows build: a windowed program with its icon and version"
mkdir "$work/win"
python3 -c "import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])" "$work/dist/PantryPile-$version-win-x64.zip" "$work/win"
python3 .ci/pe_check.py "$work/win/PantryPile/PantryPile.exe" "$version"
test -f "$work/win/PantryPile/LICENSE" || fail "the windows build carries no licence"

echo "-- the macOS bundle: its icon, Info.plist and layout"
python3 - "$work/dist/PantryPile-$version-osx-arm64.zip" "$version" <<'EOF'
import io, plistlib, struct, sys, zipfile
archive, version = zipfile.ZipFile(sys.argv[1]), sys.argv[2]
names = archive.namelist()
app = "Pantry Pile.app/Contents/"
info = plistlib.loads(archive.read(app + "Info.plist"))
icon = info["CFBundleIconFile"]
assert app + "Resources/" + icon in names, ("Info.plist names an icon the bundle lacks", icon)
assert info["CFBundleShortVersionString"] == version and info["CFBundleVersion"] == version, info
minimum = tuple(int(p) for p in info["LSMinimumSystemVersion"].split("."))
assert minimum >= (11, 0), ("Apple silicon needs macOS 11 at least", minimum)
data = archive.read(app + "Resources/" + icon)
assert data[:4] == b"icns" and struct.unpack(">I", data[4:8])[0] == len(data), "not an icns file"
sizes, at = set(), 8
while at < len(data):
    kind, length = data[at:at + 4].decode(), struct.unpack(">I", data[at + 4:at + 8])[0]
    png = data[at + 8:at + length]
    assert png[:8] == b"\x89PNG\r\n\x1a\n", kind
    sizes.add(struct.unpack(">I", png[16:20])[0])
    at += length
assert {16, 32, 64, 128, 256, 512, 1024} <= sizes, ("the icon lacks standard sizes", sorted(sizes))
assert any(n.startswith(app + "Resources/content/levels/") for n in names), "no content under Resources"
assert not any(n.startswith(app + "MacOS/content") for n in names), "content is still beside the code"
executable = archive.getinfo(app + "MacOS/" + info["CFBundleExecutable"])
assert executable.external_attr >> 16 & 0o111, "the executable lost its executable bit"
print("the bundle: %s at %s pixels, version %s, macOS %s and later, content in Resources"
      % (icon, ", ".join(map(str, sorted(sizes))), version, info["LSMinimumSystemVersion"]))
EOF
ls -l "$work/dist" | awk 'NR > 1 { printf "%6.1f MB  %s\n", $5 / 1e6, $9 }'
