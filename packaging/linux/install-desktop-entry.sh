#!/usr/bin/env bash
# Adds Halo & Horns to the desktop's application menu for this user, pointing at this folder.
# Run it from the published folder (or give that folder as the argument); run it again after moving the folder.
set -euo pipefail
here="$(cd "${1:-$(dirname "$0")}" && pwd)"
if [ ! -x "$here/HaloHorns" ]; then
  echo "error: no HaloHorns program in '$here'" >&2
  exit 2
fi
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/halo-horns.png" "$data/icons/hicolor/256x256/apps/halo-horns.png"
# Exec takes a quoted path; inside quotes the desktop-entry format escapes ", `, $ and \ with a backslash.
exec_path="$(printf '%s' "$here/HaloHorns" | sed -e 's/[\\"`$]/\\&/g')"
sed -e "s|^Exec=.*|Exec=\"${exec_path//|/\\|}\"|" "$here/halo-horns.desktop" > "$data/applications/halo-horns.desktop"
echo "added $data/applications/halo-horns.desktop"
