#!/usr/bin/env bash
# Builds what a player installs: the game published self-contained (no .NET needed on the player's
# machine) with its content beside the executable, and SHA256SUMS beside the archives.
#
#   tools/Package/package.sh                 linux-x64, win-x64 and osx-arm64 into dist/
#   tools/Package/package.sh linux-x64       only the ones named
#   DIST=/some/folder tools/Package/package.sh ...
#
# linux-x64  PantryPile-<version>-linux-x64.tar.gz: the folder PantryPile/ with the game, a menu entry,
#            its icons, install.sh (adds the game to this user's menu) and uninstall.sh; and
#            pantrypile_<version>_amd64.deb: the game in /opt/pantrypile, the launcher pantrypile on the
#            path, the menu entry and the icons
# win-x64    PantryPile-<version>-win-x64.zip: the folder PantryPile/ with PantryPile.exe
# osx-arm64  PantryPile-<version>-osx-arm64.zip: Pantry Pile.app, signed ad hoc as a whole where codesign
#            or rcodesign is on the path
#
# Needs the .NET 10 SDK and python3; the .deb needs dpkg-deb (Debian's dpkg package).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
dist=${DIST:-$root/dist}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

need() { # command, what provides it
  command -v "$1" >/dev/null 2>&1 || { echo "package.sh needs $1 ($2), which is not on the path" >&2; exit 2; }
}
need dotnet "the .NET 10 SDK, https://dot.net"
need python3 "python3, to write the zip archives"
for rid in "${rids[@]}"; do
  case "$rid" in linux-*) need dpkg-deb "Debian's dpkg package, for the .deb" ;; esac
done

project=src/PantryPile.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
here=$root/tools/Package
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# The game's icon at every size the three systems ask for, with the .ico and the .icns.
icons=$stage/icons
dotnet run --project "$here/AppIcons" -c Release -v quiet -- "$icons" >/dev/null

# What the game reads at run time; the authoring notes and scripts stay in the repository.
copy_content() {
  mkdir -p "$1"
  (cd "$root/content" && find . -type f ! -name '*.md' ! -name '*.py' ! -name '*.tsv.tmp' -print0 |
    while IFS= read -r -d '' f; do mkdir -p "$1/$(dirname "$f")"; cp "$f" "$1/$f"; done)
}

publish() { # rid, output folder, content folder, extra properties...
  local rid=$1 out=$2 content=$3
  shift 3
  # ReadyToRun compiles the game ahead of time for the target, so the first frames do not wait for
  # the JIT; it needs no tool of the target's system. Trimming leaves out the parts of .NET the game
  # never calls (its analysis finds no reflection it could break; .ci/screens.sh opens every screen).
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -p:IntermediateOutputPath="$stage/obj-$rid/" "$@" -o "$out"
  find "$out" -name "*.pdb" -delete
  copy_content "$content"
}

zip_folder() { # folder to pack, archive; keeps the executable bit for the systems that read it
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
src, out = sys.argv[1], sys.argv[2]
base = os.path.dirname(src.rstrip("/"))
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, dirs, files in os.walk(src):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read())
PY
}

papers() { # folder: the licence and the changes go with every build
  cp "$root/LICENSE" "$root/CHANGELOG.md" "$1/"
}

built=()

linux_deb() { # the published game folder, the .deb to write
  local game=$1 deb=$2 tree=$stage/deb
  rm -rf "$tree"
  mkdir -p "$tree/DEBIAN" "$tree/opt" "$tree/usr/bin" "$tree/usr/share/applications" "$tree/usr/share/doc/pantrypile"
  cp -r "$game" "$tree/opt/pantrypile"
  rm -f "$tree/opt/pantrypile/install.sh" "$tree/opt/pantrypile/uninstall.sh" "$tree/opt/pantrypile/pantrypile.desktop"
  rm -rf "$tree/opt/pantrypile/icons"
  install -m 755 "$here/pantrypile" "$tree/usr/bin/pantrypile"
  install -m 644 "$here/pantrypile.desktop" "$tree/usr/share/applications/pantrypile.desktop"
  for size in 48 64 128 256; do
    install -D -m 644 "$icons/pantrypile-$size.png" "$tree/usr/share/icons/hicolor/${size}x$size/apps/pantrypile.png"
  done
  { echo "Pantry Pile: the game's code and content under the MIT licence, the font under the SIL Open Font License 1.1."
    echo; cat "$root/LICENSE"; echo; echo "content/fonts/Nunito-ExtraBold.ttf:"; echo; cat "$root/content/fonts/OFL.txt"; } \
    > "$tree/usr/share/doc/pantrypile/copyright"
  gzip -9n -c "$root/CHANGELOG.md" > "$tree/usr/share/doc/pantrypile/changelog.gz"
  local size
  size=$(du -sk --exclude=DEBIAN "$tree" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" > "$tree/DEBIAN/control"
  # dpkg writes its own list of the files, so removing the package takes exactly these away.
  find "$tree" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >/dev/null
}

for rid in "${rids[@]}"; do
  name="PantryPile-$version-$rid"
  echo "== $name"
  case "$rid" in
    linux-*)
      out="$stage/$rid/PantryPile"
      publish "$rid" "$out" "$out/content"
      mkdir -p "$out/icons"
      for size in 48 64 128 256; do cp "$icons/pantrypile-$size.png" "$out/icons/"; done
      cp "$here/pantrypile.desktop" "$here/install.sh" "$here/uninstall.sh" "$out/"
      papers "$out"
      chmod +x "$out/install.sh" "$out/uninstall.sh" "$out/PantryPile.Desktop"
      tar -C "$stage/$rid" -czf "$dist/$name.tar.gz" PantryPile
      built+=("$name.tar.gz")
      deb="pantrypile_${version}_amd64.deb"
      linux_deb "$out" "$dist/$deb"
      built+=("$deb")
      ;;
    win-*)
      out="$stage/$rid/PantryPile"
      # The icon goes into the executable's resources beside the version; the SDK writes both on any system.
      publish "$rid" "$out" "$out/content" -p:ApplicationIcon="$icons/pantrypile.ico"
      mv "$out/PantryPile.Desktop.exe" "$out/PantryPile.exe"
      papers "$out"
      rm -f "$dist/$name.zip"
      zip_folder "$out" "$dist/$name.zip"
      built+=("$name.zip")
      ;;
    osx-*)
      # Code in Contents/MacOS, everything else in Contents/Resources, as signing expects; the game
      # looks for its content there.
      app="$stage/$rid/Pantry Pile.app"
      publish "$rid" "$app/Contents/MacOS" "$app/Contents/Resources/content"
      cp "$icons/pantrypile.icns" "$app/Contents/Resources/"
      papers "$app/Contents/Resources"
      # The oldest macOS the bundled native code was built for.
      minimum=$(python3 "$here/macho.py" minimum "$app/Contents/MacOS")
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM@/$minimum/g" "$here/Info.plist" > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/PantryPile.Desktop"
      if command -v codesign >/dev/null 2>&1; then
        codesign --force --deep --sign - "$app"
      elif command -v rcodesign >/dev/null 2>&1; then
        rcodesign sign "$app" >/dev/null
      else
        echo "(no codesign or rcodesign here: the bundle is not sealed as a whole; its native files carry their own signatures)"
      fi
      rm -f "$dist/$name.zip"
      zip_folder "$app" "$dist/$name.zip"
      built+=("$name.zip")
      ;;
    *) echo "unknown runtime '$rid': use linux-x64, win-x64 or osx-arm64" >&2; exit 2 ;;
  esac
done

# One line per file in dist/, the form `sha256sum -c SHA256SUMS` checks.
(cd "$dist" && find . -maxdepth 1 -type f \( -name 'PantryPile-*' -o -name 'pantrypile_*.deb' \) -printf '%f\n' | sort | xargs -r sha256sum > SHA256SUMS)
for file in "${built[@]}"; do
  printf '%s  %s\n' "$(du -h "$dist/$file" | cut -f1)" "$dist/$file"
done
echo "$dist/SHA256SUMS"
