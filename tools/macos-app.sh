#!/usr/bin/env bash
# Wraps a macOS build of Zorvik Run into an app bundle, the form a Mac player double-clicks:
#
#   tools/macos-app.sh GAME_FOLDER VERSION ICON.icns "OUT/Zorvik Run.app"
#
# GAME_FOLDER is `dotnet publish src/ZorvikRun -c Release -r osx-arm64 --self-contained -o FOLDER`
# output; it goes whole into Contents/MacOS (the game finds its files beside its program), the icon
# into Contents/Resources, and Contents/Info.plist names the program, the icon and the version.
set -euo pipefail

if [ "$#" -ne 4 ]; then
  sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
fi
game=$1
version=$2
icon=$3
app=$4
if [ ! -f "$game/ZorvikRun" ] || [ ! -f "$icon" ]; then
  echo "macos-app.sh: $game holds no build of the game (ZorvikRun), or there is no icon $icon" >&2
  exit 1
fi
case "$version" in
  *[!0-9.]*|"") echo "macos-app.sh: '$version' is not a version of digits and dots, as macOS wants" >&2; exit 1 ;;
esac

rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$game/." "$app/Contents/MacOS/"
chmod 755 "$app/Contents/MacOS/ZorvikRun"
cp "$icon" "$app/Contents/Resources/zorvik-run.icns"
printf 'APPL????' > "$app/Contents/PkgInfo"
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
	<key>CFBundleDevelopmentRegion</key>
	<string>en</string>
	<key>CFBundleDisplayName</key>
	<string>Zorvik Run</string>
	<key>CFBundleExecutable</key>
	<string>ZorvikRun</string>
	<key>CFBundleIconFile</key>
	<string>zorvik-run</string>
	<key>CFBundleIdentifier</key>
	<string>run.zorvik.game</string>
	<key>CFBundleInfoDictionaryVersion</key>
	<string>6.0</string>
	<key>CFBundleName</key>
	<string>Zorvik Run</string>
	<key>CFBundlePackageType</key>
	<string>APPL</string>
	<key>CFBundleShortVersionString</key>
	<string>$version</string>
	<key>CFBundleVersion</key>
	<string>$version</string>
	<key>LSApplicationCategoryType</key>
	<string>public.app-category.action-games</string>
	<key>NSHighResolutionCapable</key>
	<true/>
	<key>NSHumanReadableCopyright</key>
	<string>Copyright 2026-2027 Zorvik Run developers</string>
</dict>
</plist>
PLIST
