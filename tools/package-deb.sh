#!/usr/bin/env bash
# Makes the Debian package of Zorvik Run from a Linux (x64) build of the game:
#
#   tools/package-deb.sh GAME_FOLDER VERSION OUT.deb
#
# GAME_FOLDER is `dotnet publish src/ZorvikRun -c Release -r linux-x64 --self-contained -o FOLDER`
# output (tools/release.sh passes its own). The package puts the game under /opt/zorvik-run, the
# command `zorvik-run` into /usr/games, the desktop entry and the icons where desktops look, the
# manual page, the copyright and the changelog. It is reproducible: times are $SOURCE_DATE_EPOCH
# (the last commit's if unset), owners root, modes normalised.
set -euo pipefail

if [ "$#" -ne 3 ]; then
  sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
fi
game=$(cd "$1" && pwd)
version=$2
out=$3
name=zorvik-run
if [ ! -x "$game/ZorvikRun" ] || [ ! -f "$game/desktop/$name.desktop" ]; then
  echo "package-deb.sh: $game holds no Linux build of the game (ZorvikRun and desktop/)" >&2
  exit 1
fi
case "$version" in
  [0-9]*) ;;
  *) echo "package-deb.sh: '$version' is not a version (it must start with a digit)" >&2; exit 1 ;;
esac
for tool in dpkg-deb gzip; do
  command -v "$tool" >/dev/null || { echo "package-deb.sh: $tool is missing (apt-get install dpkg gzip)" >&2; exit 1; }
done
here=$(cd "$(dirname "$0")/.." && pwd)
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$here" log -1 --format=%ct HEAD)}"

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root="$stage/$name"
opt="$root/opt/$name"
doc="$root/usr/share/doc/$name"
mkdir -p "$opt" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/man/man6" "$doc" "$root/DEBIAN" \
  "$root/usr/share/lintian/overrides"

# The game, without what only an unpacked archive needs (the package installs the menu entry itself).
cp -R "$game/." "$opt/"
chmod -R u+w "$opt"  # a read-only game folder gives read-only copies
rm -rf "$opt/desktop" "$opt/install-desktop.sh"
# The fonts the game ships are the system's DejaVu package's own files: the package uses those
# (a dependency) instead of a second copy.
for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  ln -sf "/usr/share/fonts/truetype/dejavu/$font" "$opt/StreamingAssets/Fonts/$font"
done
# Symbols are for debugging, not for playing (as Debian's own packages strip theirs).
if command -v strip >/dev/null; then
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$opt/libraylib.so"
fi

# The command: the game finds its files beside its real path, so it is started there, not linked.
printf '#!/bin/sh\nexec /opt/%s/ZorvikRun "$@"\n' "$name" > "$root/usr/games/$name"

sed -e "s|^Exec=.*|Exec=$name|" -e "s|^TryExec=.*|TryExec=$name|" "$game/desktop/$name.desktop" > "$root/usr/share/applications/$name.desktop"
(cd "$game/desktop" && find icons -name "$name.png") | while read -r icon; do
  mkdir -p "$root/usr/share/$(dirname "$icon")"
  cp "$game/desktop/$icon" "$root/usr/share/$icon"
done

when=$(date -u -d "@$SOURCE_DATE_EPOCH" -R)
maintainer="Zorvik Run developers <maintainers@zorvik-run.example>"

# The manual page: what the game says of itself with --help, so it cannot fall behind.
{
  printf '.TH ZORVIK-RUN 6 "%s" "Zorvik Run %s" "Games"\n' "$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)" "$version"
  printf '.SH NAME\nzorvik-run \\- a 3D endless runner on three lanes\n'
  printf '.SH SYNOPSIS\n.B zorvik-run\n[\\fIoptions\\fR]\n'
  printf '.SH DESCRIPTION\nZorvik runs along a three-lane track while you change lane, jump and slide, gathering\ncoins, gems and powerups. The save, settings and log are in the data folder:\n\\fB$ZORVIK_RUN_DATA_DIR\\fR, else \\fB$XDG_DATA_HOME/zorvik-run\\fR, else \\fB~/.local/share/zorvik-run\\fR.\n'
  printf '.SH OPTIONS\n.nf\n'
  "$game/ZorvikRun" --help | sed -e 's/\\/\\e/g' -e 's/^\./\\\&./' -e 's/^'"'"'/\\\&'"'"'/'
  printf '.fi\n'
} | gzip -n -9 > "$root/usr/share/man/man6/$name.6.gz"

printf '%s (%s) unstable; urgency=medium\n\n  * Zorvik Run %s.\n\n -- %s  %s\n' "$name" "$version" "$version" "$maintainer" "$when" \
  | gzip -n -9 > "$doc/changelog.gz"

{
  cat <<EOF
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Zorvik Run
Comment: The game's code, models, sounds and music are made by its developers. The game ships
 the libraries and fonts below; their licence texts are in /opt/$name/licences.

Files: *
Copyright: 2026-2027 Zorvik Run developers
License: all-rights-reserved
 All rights reserved.

Files: opt/$name/libraylib.so
Copyright: Ramon Santamaria (@raysan5)
License: Zlib
 See /opt/$name/licences/raylib.txt.

Files: opt/$name/Raylib-cs.dll
Copyright: Chris Dill and contributors
License: Zlib
 See /opt/$name/licences/Raylib-cs.txt.

Files: opt/$name/lib*.so opt/$name/System.* opt/$name/Microsoft.* opt/$name/createdump
Copyright: .NET Foundation and Contributors
License: Expat
 See /opt/$name/licences/dotnet.txt and /opt/$name/licences/dotnet-third-party-notices.txt.
EOF
} > "$doc/copyright"

# What lintian says of a self-contained game, and why it is so.
cat > "$root/usr/share/lintian/overrides/$name" <<EOF
# The game is one self-contained folder that finds its files beside its own path, as in the
# release archives; /opt is where such add-on software goes.
$name: dir-or-file-in-opt [opt/$name/*]
$name: dir-or-file-in-opt [opt/$name/]
# The .NET runtime, carried inside the game, builds its compression library with zlib inside.
$name: embedded-library zlib [opt/$name/libSystem.IO.Compression.Native.so]
EOF

# Modes as a package wants them: folders and programs 755, everything else 644.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$root/usr/games/$name" "$opt/ZorvikRun"
[ -f "$opt/createdump" ] && chmod 755 "$opt/createdump"

size=$(du -sk --apparent-size --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<EOF
Package: $name
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: fonts-dejavu-core, libc6 (>= 2.27), libgcc-s1, libstdc++6, libssl3 | libssl1.1, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libgl1-mesa-dri, libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://zorvik-run.example/
Description: 3D endless runner on three lanes
 Zorvik runs along a three-lane track built from segments while you change
 lane, jump and slide; coins, premium gems, powerups and obstacles lie on the
 track. Between runs there are characters, themes, missions, a shop and a
 local leaderboard. Needs OpenGL 3.3.
EOF
(cd "$root" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

mkdir -p "$(dirname "$out")"
dpkg-deb --root-owner-group -Zxz --build "$root" "$out" >/dev/null
echo "$out"
