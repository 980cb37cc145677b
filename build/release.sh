#!/usr/bin/env bash
# Builds the release archives: a self-contained game for each platform (no .NET needed to play), each in
# one archive with its native libraries, icons, the player's README and the licences.
#   build/release.sh [OUTPUT_DIR] [RID...]     default: artifacts/release, and linux-x64 win-x64 osx-arm64
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/artifacts/release}
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$out/work
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$root/src/HoodBeat.Desktop/HoodBeat.Desktop.csproj" -getProperty:Version)
echo "HoodBeat $version: ${rids[*]} into $out"

packager=(dotnet run -c Release --project "$root/build/HoodBeat.Packager" --)
"${packager[@]}" icons "$work/icons"

for rid in "${rids[@]}"; do
  rm -rf "$work/$rid"
  # The host and the libraries precompiled for the platform (ReadyToRun, as build/Precompile.targets
  # chooses), the Windows executable with the icon inside it.
  dotnet publish "$root/src/HoodBeat.Desktop/HoodBeat.Desktop.csproj" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:HoodBeatIcon="$work/icons/hoodbeat.ico" -o "$work/$rid" -v quiet -nologo
  "${packager[@]}" pack "$rid" "$work/$rid" "$work/icons" "$root" "$version" "$out"
done
