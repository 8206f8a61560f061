#!/bin/sh
# Puts Zorvik Run into the desktop's menus for this user: its desktop entry into
# $XDG_DATA_HOME/applications and its icons into $XDG_DATA_HOME/icons/hicolor/<size>/apps
# ($XDG_DATA_HOME is ~/.local/share unless set). The entry starts the game where it lies now.
#
#   install-desktop.sh [GAME_FOLDER]              install (from an unpacked release, no folder needed)
#   install-desktop.sh --uninstall [GAME_FOLDER]  take them out again
#
# GAME_FOLDER is the folder holding ZorvikRun (an unpacked release or `dotnet publish -r linux-x64`
# output); by default the folder of this script.
set -eu

name=zorvik-run
uninstall=0
if [ "${1:-}" = "--uninstall" ]; then
  uninstall=1
  shift
fi
case "${1:-}" in
  -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  -*) echo "install-desktop.sh: unknown option $1" >&2; exit 2 ;;
esac

data="${XDG_DATA_HOME:-}"
case "$data" in
  /*) ;;
  *) data="$HOME/.local/share" ;;  # unset or relative: the desktop ignores it too
esac
apps="$data/applications"
icons="$data/icons/hicolor"

# Desktops watch these folders; an icon cache, where the user has one, must be told.
refresh() {
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -f -t "$icons" 2>/dev/null || true
  fi
}

if [ "$uninstall" -eq 1 ]; then
  rm -f "$apps/$name.desktop"
  for icon in "$icons"/*/apps/"$name".png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  refresh
  echo "Zorvik Run is out of the menus."
  exit 0
fi

game="${1:-$(dirname "$0")}"
game="$(cd "$game" 2>/dev/null && pwd)" || { echo "install-desktop.sh: no folder ${1:-}" >&2; exit 1; }
exe="$game/ZorvikRun"
if [ ! -x "$exe" ] || [ ! -d "$game/desktop/icons/hicolor" ]; then
  echo "install-desktop.sh: $game holds no Linux build of the game (ZorvikRun and desktop/); make one with" >&2
  echo "  dotnet publish src/ZorvikRun -c Release -r linux-x64 --self-contained -o FOLDER" >&2
  exit 1
fi
case "$exe" in
  *"
"*) echo "install-desktop.sh: the game's path holds a line break; a desktop entry cannot name it" >&2; exit 1 ;;
esac

# The path as the desktop entry format wants it: in Exec, quoted with \ before " ` $ and \, then
# (as in every string value) each \ doubled and % doubled; in TryExec only the string escapes.
string_escape() { printf '%s' "$1" | sed 's/\\/\\\\/g'; }
quoted=$(printf '%s' "$exe" | sed 's/[\\"`$]/\\&/g')
exec_line="Exec=\"$(string_escape "$quoted" | sed 's/%/%%/g')\""
tryexec_line="TryExec=$(string_escape "$exe")"

# Each file is written beside its place and renamed over it, with modes of its own: a copy keeps
# the source's mode, and a read-only copy left by an earlier run (from a read-only game folder)
# could not be written over a second time.
put() {
  rm -f "$2.tmp"
  cat "$1" > "$2.tmp"
  chmod 644 "$2.tmp"
  mv -f "$2.tmp" "$2"
}

mkdir -p "$apps"
for icon in "$game"/desktop/icons/hicolor/*/apps/"$name".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$icons/$size/apps"
  put "$icon" "$icons/$size/apps/$name.png"
done
entry="$apps/$name.desktop.tmp"
rm -f "$entry"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf '%s\n' "$exec_line" ;;
    TryExec=*) printf '%s\n' "$tryexec_line" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$game/desktop/$name.desktop" > "$entry"
chmod 644 "$entry"
mv -f "$entry" "$apps/$name.desktop"
refresh
echo "Zorvik Run is in the menus: $apps/$name.desktop starts $exe"
