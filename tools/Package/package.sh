#!/usr/bin/env bash
# Builds the archives a player installs: the game published self-contained (no .NET needed on the
# player's machine) with its content beside the executable.
#
#   tools/Package/package.sh                 linux-x64, win-x64 and osx-arm64 into dist/
#   tools/Package/package.sh linux-x64       only the ones named
#   DIST=/some/folder tools/Package/package.sh ...
#
# linux-x64  PantryPile-<version>-linux-x64.tar.gz: the folder PantryPile/ with the game, a .desktop
#            entry, the icon and install.sh, which adds the game to the desktop's menu
# win-x64    PantryPile-<version>-win-x64.zip: the folder PantryPile/ with PantryPile.exe
# osx-arm64  PantryPile-<version>-osx-arm64.zip: Pantry Pile.app (not signed)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
dist=${DIST:-$root/dist}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project=src/PantryPile.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
here=$root/tools/Package
mkdir -p "$dist"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# What the game reads at run time; the authoring notes and scripts stay in the repository.
copy_content() {
  mkdir -p "$1"
  (cd "$root/content" && find . -type f ! -name '*.md' ! -name '*.py' ! -name '*.tsv.tmp' -print0 |
    while IFS= read -r -d '' f; do mkdir -p "$1/$(dirname "$f")"; cp "$f" "$1/$f"; done)
}

publish() { # rid, output folder
  # ReadyToRun compiles the game ahead of time for the target, so the first frames do not wait for
  # the JIT; it needs no tool of the target's system.
  dotnet publish "$project" -c Release -r "$1" --self-contained -nologo -v quiet \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -p:IntermediateOutputPath="$stage/obj-$1/" -o "$2"
  find "$2" -name "*.pdb" -delete
  copy_content "$2/content"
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

for rid in "${rids[@]}"; do
  name="PantryPile-$version-$rid"
  echo "== $name"
  case "$rid" in
    linux-*)
      out="$stage/$rid/PantryPile"
      publish "$rid" "$out"
      cp "$root/content/icons/app.png" "$out/pantrypile.png"
      cp "$here/pantrypile.desktop" "$here/install.sh" "$out/"
      chmod +x "$out/install.sh" "$out/PantryPile.Desktop"
      tar -C "$stage/$rid" -czf "$dist/$name.tar.gz" PantryPile
      echo "$dist/$name.tar.gz"
      ;;
    win-*)
      out="$stage/$rid/PantryPile"
      publish "$rid" "$out"
      mv "$out/PantryPile.Desktop.exe" "$out/PantryPile.exe"
      rm -f "$dist/$name.zip"
      zip_folder "$out" "$dist/$name.zip"
      echo "$dist/$name.zip"
      ;;
    osx-*)
      app="$stage/$rid/Pantry Pile.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp "$root/content/icons/app.png" "$app/Contents/Resources/pantrypile.png"
      sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/PantryPile.Desktop"
      rm -f "$dist/$name.zip"
      zip_folder "$app" "$dist/$name.zip"
      echo "$dist/$name.zip"
      ;;
    *) echo "unknown runtime '$rid': use linux-x64, win-x64 or osx-arm64" >&2; exit 2 ;;
  esac
done
