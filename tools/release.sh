#!/usr/bin/env bash
# Builds the game as players get it: a self-contained folder per system (the .NET runtime, the native libraries,
# the assets, the font with its licence, icons and, for Linux, a launcher entry) and an archive of it.
#
#   tools/release.sh                       linux-x64: out/release/brickfall-VERSION-linux-x64/ and .tar.gz
#   tools/release.sh linux-x64 win-x64 osx-arm64
#
# The Linux folder starts from anywhere: out/release/brickfall-VERSION-linux-x64/Brickfall. Its
# install-desktop-entry.sh puts Brickfall into the desktop's application menu for the current user.
# Windows gets a .zip and macOS a .tar.gz of the same folder (built here, not run here; neither is signed).
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
rids=("$@")
((${#rids[@]})) || rids=(linux-x64)
out=out/release
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The font the game draws with: DejaVu Sans, whose licence allows shipping it. Taken from where fontconfig or the
# usual Linux folders have it; the Debian package fonts-dejavu-core brings both faces and the licence.
find_font() {
  local file=$1 path=""
  if command -v fc-list >/dev/null; then
    path=$(fc-list --format '%{file}\n' 2>/dev/null | grep -m1 "/$file\$" || true)
  fi
  if [ -z "$path" ]; then
    path=$(find "${XDG_DATA_HOME:-$HOME/.local/share}/fonts" /usr/local/share/fonts /usr/share/fonts \
      -name "$file" -print -quit 2>/dev/null || true)
  fi
  [ -n "$path" ] || { echo "release: $file not found; install fonts-dejavu-core" >&2; exit 1; }
  echo "$path"
}
bold=$(find_font DejaVuSans-Bold.ttf)
regular=$(find_font DejaVuSans.ttf)
licence=""
for f in /usr/share/doc/fonts-dejavu-core/copyright "$(dirname "$bold")/LICENSE" "$(dirname "$bold")/../LICENSE"; do
  [ -f "$f" ] && { licence=$f; break; }
done
[ -n "$licence" ] || { echo "release: the DejaVu licence was not found (install fonts-dejavu-core)" >&2; exit 1; }

for rid in "${rids[@]}"; do
  name=brickfall-$version-$rid
  dir=$out/$name
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "== $rid"
  # AheadOfTime=false: the publish makes its own runtime-specific build in its own folders, apart from the ordinary
  # build the tests use. ReadyToRun (READY_TO_RUN=false leaves it out) takes a third off the first frame for 4 MB
  # more (see the README). It is one composite image of the game and the .NET runtime it carries, so the generic code
  # the game instantiates over the runtime's types is compiled ahead of time too: measured against separate images, a
  # whole 300-second headless run 0.87x, the first frame no slower, 14 MB more. The publish's intermediate folder is
  # emptied first: an image built the other way before is otherwise reused, and the program then aborts at start.
  rm -rf src/Game/obj/Release/net10.0/"$rid" src/Platform/obj/Release/net10.0/"$rid"
  dotnet publish src/Game/Game.csproj -c Release -r "$rid" --self-contained \
    -p:AheadOfTime=false -p:PublishReadyToRun="${READY_TO_RUN:-true}" -p:PublishReadyToRunComposite="${READY_TO_RUN:-true}" \
    -o "$dir" -v quiet -nologo

  mkdir -p "$dir/Fonts"
  cp "$bold" "$regular" "$dir/Fonts/"
  cp "$licence" "$dir/Fonts/LICENSE-DejaVu.txt"
  cp LICENSE "$dir/LICENSE.txt"
  cp CHANGELOG.md "$dir/CHANGELOG.md"

  case "$rid" in
    linux-*)
      for png in src/Game/Assets/Icons/brickfall-*.png; do
        size=$(basename "$png" .png); size=${size#brickfall-}
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dir/icons/hicolor/${size}x${size}/apps/brickfall.png"
      done
      cp src/Game/Assets/Icons/brickfall-256.png "$dir/brickfall.png"
      # SDL names the window's class after the executable, so the launcher matches its window by "Brickfall".
      cat > "$dir/brickfall.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Brickfall
GenericName=Brick breaker
Comment=A turn-based brick breaker
Exec=Brickfall
Icon=brickfall
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Brickfall
X-Brickfall-Version=$version
EOF
      cat > "$dir/install-desktop-entry.sh" <<'EOF'
#!/bin/sh
# Adds Brickfall from this folder to the application menu of the current user (run it again after moving the folder).
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for d in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$d")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$d/brickfall.png" "$data/icons/hicolor/$size/apps/brickfall.png"
done
sed -e "s|^Exec=.*|Exec=\"$here/Brickfall\"|" -e "s|^Icon=.*|Icon=$here/brickfall.png|" \
  "$here/brickfall.desktop" > "$data/applications/brickfall.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
echo "Brickfall is in the application menu ($data/applications/brickfall.desktop)."
EOF
      chmod +x "$dir/install-desktop-entry.sh" "$dir/Brickfall"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz
      ;;
    win-*)
      (cd "$out" && rm -f "$name.zip" && python3 -c "import shutil,sys; shutil.make_archive(sys.argv[1], 'zip', '.', sys.argv[1])" "$name")
      archive=$out/$name.zip
      ;;
    *)
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz
      ;;
  esac
  echo "$dir: $(du -sm "$dir" | cut -f1) MB in $(find "$dir" -type f | wc -l) files; $archive: $(du -m "$archive" | cut -f1) MB"
done
