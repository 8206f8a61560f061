#!/usr/bin/env bash
# Makes the release of Zorvik Run VERSION: one self-contained folder each for Linux (x64), Windows
# (x64) and macOS (Apple silicon, as the app bundle "Zorvik Run.app"), packed as
#   out/release/VERSION/ZorvikRun-VERSION-linux-x64.tar.gz
#   out/release/VERSION/ZorvikRun-VERSION-win-x64.zip
#   out/release/VERSION/ZorvikRun-VERSION-osx-arm64.tar.gz
#   out/release/VERSION/zorvik-run_VERSION_amd64.deb        (Debian and Ubuntu: sudo apt install ./FILE)
#   out/release/VERSION/SHA256SUMS                       (check with: sha256sum -c SHA256SUMS)
#
#   tools/release.sh VERSION
#
# VERSION must be the one in Directory.Build.props (set it there first). The release is built from
# the committed sources (a clean copy of HEAD, so nothing uncommitted or left over in bin/ gets in)
# and is reproducible: the same commit gives the same bytes, wherever and whenever it is built.
# Times are those of the commit ($SOURCE_DATE_EPOCH, if set, wins); entries are sorted, owners are
# left out, modes are normalised.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

version="${1:-}"
if [ -z "$version" ] || [ "$#" -ne 1 ]; then
  sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
fi
declared=$(git show HEAD:Directory.Build.props | sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' | head -1)
if [ "$version" != "$declared" ]; then
  echo "release.sh: the committed Directory.Build.props says version '$declared', not '$version'; set it there and commit first" >&2
  exit 1
fi
if [ -n "$(git status --porcelain --untracked-files=no)" ]; then
  echo "release.sh: note: uncommitted changes are not in the release (it is built from HEAD, $(git rev-parse --short HEAD))" >&2
fi

export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct HEAD)}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="$repo/out/release/$version"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$out"
mkdir -p "$out" "$work/src" "$work/stage"
git archive HEAD | tar -x -C "$work/src"

for rid in linux-x64 win-x64 osx-arm64; do
  name="ZorvikRun-$version-$rid"
  echo "== $name"
  dotnet publish "$work/src/src/ZorvikRun" -c Release -r "$rid" --self-contained \
    -p:ContinuousIntegrationBuild=true -o "$work/publish/$name" -nologo -v quiet
  if [ "$rid" = osx-arm64 ]; then
    # A Mac player double-clicks an app bundle: the game goes inside it.
    "$work/src/tools/macos-app.sh" "$work/publish/$name" "$version" \
      "$work/src/src/Content/bin/Release/net10.0/DesktopIcons/zorvik-run.icns" "$work/stage/$name/Zorvik Run.app"
  else
    mv "$work/publish/$name" "$work/stage/$name"
  fi
  find "$work/stage/$name" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
  if [ "$rid" = linux-x64 ]; then
    "$work/src/tools/package-deb.sh" "$work/stage/$name" "$version" "$out/zorvik-run_${version}_amd64.deb" >/dev/null
  fi
  case "$rid" in
    win-*)
      python3 - "$work/stage" "$name" "$out/$name.zip" <<'PY'
import os, sys, time, zipfile
stage, name, target = sys.argv[1:4]
stamp = time.gmtime(max(int(os.environ["SOURCE_DATE_EPOCH"]), 315532800))[:6]  # zip times start in 1980
paths = []
for root, dirs, files in os.walk(os.path.join(stage, name)):
    rel = os.path.relpath(root, stage)
    paths.append(rel + "/")
    paths.extend(os.path.join(rel, f) for f in files)
with zipfile.ZipFile(target, "w") as z:
    for path in sorted(paths):
        info = zipfile.ZipInfo(path, stamp)
        info.create_system = 3  # unix, so the modes below are read
        if path.endswith("/"):
            info.external_attr = (0o40755 << 16) | 0x10
            z.writestr(info, b"")
            continue
        full = os.path.join(stage, path)
        mode = 0o755 if os.access(full, os.X_OK) else 0o644
        info.external_attr = (0o100000 | mode) << 16
        info.compress_type = zipfile.ZIP_DEFLATED
        with open(full, "rb") as f:
            z.writestr(info, f.read(), compresslevel=9)
PY
      ;;
    *)
      tar --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
        --mode='u+rwX,go+rX,go-w' --format=gnu -C "$work/stage" -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
      ;;
  esac
done

(cd "$out" && sha256sum -- *.tar.gz *.zip *.deb > SHA256SUMS)
echo "== $out"
(cd "$out" && ls -l -- *.tar.gz *.zip *.deb && cat SHA256SUMS)
