#!/usr/bin/env bash
# Installs the game for the current user: publishes it (the options are in the desktop project: compiled
# ahead of time, one folder) into ~/.local/share/fairground-app and puts a menu entry with the game's icon into
# ~/.local/share/applications. Saves are not touched: they live in their own folder (see the README).
#
#   tools/install.sh               build and install (again: the old folder is replaced once the new one is built)
#   tools/install.sh --uninstall   remove the game and its menu entry
#
# Needs the .NET SDK, and for the ahead-of-time compiler clang, lld and zlib1g-dev.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
dir=$share/fairground-app
entry=$share/applications/fairground.desktop

refresh_menu() {
  if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$share/applications" || true; fi
}

if [[ "${1:-}" == "--uninstall" ]]; then
  rm -rf "$dir" "$entry"
  refresh_menu
  echo "Removed $dir and $entry (saves, in ${XDG_DATA_HOME:-$HOME/.local/share}/fairground, are kept)"
  exit 0
elif [[ $# -gt 0 ]]; then
  echo "usage: tools/install.sh [--uninstall]" >&2
  exit 2
fi

# Built beside the old folder and swapped in only when complete, so a failed build leaves the game as it was.
mkdir -p "$share" "$share/applications"
stage=$(mktemp -d "$share/fairground-app.new.XXXXXX")
trap 'rm -rf "$stage"' EXIT
echo "Publishing the game (a minute or two the first time)..."
if ! dotnet publish "$repo/src/Fairground.Desktop" -c Release -nologo -v q -o "$stage"; then
  echo "The publish failed; the ahead-of-time compiler needs clang, lld and zlib1g-dev (apt-get install -y clang lld zlib1g-dev)" >&2
  exit 1
fi
[[ -x "$stage/Fairground" ]] || { echo "The publish left no Fairground executable in $stage" >&2; exit 1; }
chmod 755 "$stage"
if [[ -d "$dir" ]]; then
  old=$(mktemp -d "$share/fairground-app.old.XXXXXX")
  mv "$dir" "$old/app"
  mv "$stage" "$dir"
  rm -rf "$old"
else
  mv "$stage" "$dir"
fi

sed -e "s|@EXEC@|\"$dir/Fairground\"|" -e "s|@DIR@|$dir|" -e "s|@ICON@|$dir/assets/icon/fairground.png|" \
  "$repo/tools/fairground.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || true; fi
refresh_menu
echo "Installed $dir/Fairground; the menu entry is $entry"
