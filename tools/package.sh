#!/usr/bin/env bash
# Packages the desktop game as self-contained builds (no .NET needed on the player's machine),
# each one folder with the game's content beside the binary, and installs the Linux build in the
# user's own folders with a desktop entry and icon.
#
#   tools/package.sh linux       artifacts/package/linux-x64/   (Lianxian.Desktop, content/ ...)
#   tools/package.sh windows     artifacts/package/win-x64/     (Lianxian.Desktop.exe, content/ ...)
#   tools/package.sh all         both
#   tools/package.sh install     builds linux if needed, then installs it for this user:
#                                  ~/.local/lib/lianxian/              the game
#                                  $XDG_DATA_HOME/applications/lianxian.desktop  (default ~/.local/share)
#                                  $XDG_DATA_HOME/icons/hicolor/256x256/apps/lianxian.png
#                                  ~/.local/bin/lianxian               a link to start it from a shell
#   tools/package.sh uninstall   removes what install put there (the saved progress stays)
#
# LIANXIAN_PACKAGE_DIR moves artifacts/package elsewhere.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${LIANXIAN_PACKAGE_DIR:-$repo/artifacts/package}"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
# Not $data_home/lianxian: that is the game's own data folder (saved progress, log).
app_dir="$HOME/.local/lib/lianxian"
entry="$data_home/applications/lianxian.desktop"
icon="$data_home/icons/hicolor/256x256/apps/lianxian.png"
link="$HOME/.local/bin/lianxian"

publish() {
  local rid="$1"
  local dest="$out/$rid"
  echo "package: publishing $rid to $dest"
  rm -rf "$dest"
  # ReadyToRun: the game's code is compiled ahead of time, so the window opens without waiting on
  # the JIT (docs/PERFORMANCE.md has the start-up figures with and without it).
  dotnet publish "$repo/src/Lianxian.Desktop/Lianxian.Desktop.csproj" -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dest" -v q -nologo
  cp "$repo/tools/package/lianxian.png" "$dest/lianxian.png"
  [ "$rid" = linux-x64 ] && record_start "$dest"
  echo "package: $rid is $(du -sh "$dest" | cut -f1)"
}

# Starts the packaged game once, to level 1, and ships the runtime's record of that start beside the
# binary: the first start after installing compiles ahead what it names (StartupProfile). It needs a
# display: the one in DISPLAY, else an Xvfb of its own; without either the package goes without it.
record_start() {
  local dest="$1" work display xvfb=""
  work="$(mktemp -d)"
  display="${DISPLAY:-}"
  if [ -z "$display" ] && command -v Xvfb >/dev/null 2>&1; then
    # -displayfd: the server picks a free display and writes its number once it is ready.
    Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp >"$work/display" 2>/dev/null &
    xvfb=$!
    for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
    [ -s "$work/display" ] && display=":$(head -n 1 "$work/display")"
  fi
  if [ -n "$display" ] && DISPLAY="$display" XDG_CACHE_HOME="$work/cache" XDG_CONFIG_HOME="$work/config" \
      timeout 120 "$dest/Lianxian.Desktop" --startup-marks --width 540 --height 960 --data-dir "$work/data" >/dev/null 2>&1 \
      && [ -s "$work/cache/lianxian/startup.jitprofile" ]; then
    cp "$work/cache/lianxian/startup.jitprofile" "$dest/startup.jitprofile"
    echo "package: recorded a start for the first start after installing"
  else
    echo "package: no start recorded (no display, or the start failed): the first start after installing goes without"
  fi
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}

install_linux() {
  [ -x "$out/linux-x64/Lianxian.Desktop" ] || publish linux-x64
  echo "package: installing into $app_dir"
  rm -rf "$app_dir"
  mkdir -p "$app_dir" "$(dirname "$entry")" "$(dirname "$icon")" "$(dirname "$link")"
  cp -R "$out/linux-x64/." "$app_dir/"
  cp "$repo/tools/package/lianxian.png" "$icon"
  ln -sfn "$app_dir/Lianxian.Desktop" "$link"
  # The desktop entry: the path is quoted, as the entry format asks for paths with spaces.
  cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Name=连线
GenericName=Picture matching puzzle
Comment=Join the pictures that belong together
Exec="$app_dir/Lianxian.Desktop"
Path=$app_dir
Icon=lianxian
Terminal=false
Categories=Game;LogicGame;
StartupWMClass=Lianxian.Desktop
ENTRY
  chmod +x "$entry"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
  echo "package: installed; start it from the menu (连线), or run $link"
}

uninstall_linux() {
  rm -rf "$app_dir"
  rm -f "$entry" "$icon" "$link"
  echo "package: removed; saved progress is kept in $data_home/lianxian and ~/.config/lianxian"
}

case "${1:-}" in
  linux) publish linux-x64 ;;
  windows) publish win-x64 ;;
  all) publish linux-x64; publish win-x64 ;;
  install) install_linux ;;
  uninstall) uninstall_linux ;;
  *) sed -n '2,/^set -euo/p' "$0" | grep '^#' | sed 's/^# \{0,1\}//'; exit 2 ;;
esac
