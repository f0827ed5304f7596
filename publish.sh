#!/usr/bin/env bash
# Makes the release builds: ./publish.sh [RID ...] (default: linux-x64 win-x64).
# Each is self-contained (no .NET needed on the player's machine) and compiled ahead of time
# (ReadyToRun, for a quick start), with raylib's native library, the interface font and the
# licences inside, in artifacts/flushpoint-<version>-<rid>/. Not trimmed: the engine finds a
# behaviour's lifecycle methods by reflection, which trimming would cut away.
# A platform raylib has no native library for (linux-arm64) fails with the reason.
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"

for rid in "${rids[@]}"; do
  case "$rid" in
    *[!A-Za-z0-9.-]*|"") echo "publish.sh: \"$rid\" is not a runtime identifier" >&2; exit 2 ;;
  esac
  out="artifacts/flushpoint-$version-$rid"
  rm -rf "$out"
  echo "publishing $rid into $out"
  dotnet publish src/Desktop/Flushpoint.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishTrimmed=false -o "$out" -nologo -v quiet
  for f in LICENSE THIRD-PARTY-NOTICES fonts/DejaVuSans.ttf fonts/DejaVuSans-LICENSE.txt; do
    [ -f "$out/$f" ] || { echo "publish.sh: $out lacks $f" >&2; exit 1; }
  done
  echo "$rid: $(du -sh "$out" | cut -f1) in $out"
done
