#!/usr/bin/env bash
# Builds the players' downloads into artifacts/release/: self-contained and compiled ahead of time
# (ReadyToRun), one archive a platform, each with its size printed.
#   release/build.sh                  linux-x64, win-x64, osx-x64 and osx-arm64
#   release/build.sh linux-x64 ...    only those
# Needs the .NET SDK, zip and tar; the first run fetches each platform's runtime pack from NuGet.
# It builds in artifacts/ alone, so the developer's own build and restore are left as they are.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
out=artifacts/release
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name=skyraise-$version-$rid
  work=$out/work/$rid
  rm -rf "$work"
  dotnet publish src/Skyraise.Desktop/Skyraise.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    --artifacts-path "$out/build" -o "$work/publish" -p:PlayerLayout="$PWD/$work/$name" -nologo -v quiet
  cp LICENSE THIRD-PARTY-NOTICES.md CHANGELOG.md "$work/$name/"
  rm -f "$out/$name".*
  case "$rid" in
    linux-*) tar -C "$work" -czf "$out/$name.tar.gz" "$name"; archive=$out/$name.tar.gz ;;
    osx-*) (cd "$work/$name" && zip -qry "$OLDPWD/$out/$name.zip" .); archive=$out/$name.zip ;;
    *) (cd "$work" && zip -qr "$OLDPWD/$out/$name.zip" "$name"); archive=$out/$name.zip ;;
  esac
  awk -v name="$(basename "$archive")" -v packed="$(wc -c < "$archive")" -v unpacked="$(du -sk "$work/$name" | cut -f1)" \
    'BEGIN { printf "%-40s %6.1f MB compressed, %6.1f MB unpacked\n", name, packed / 1048576, unpacked / 1024 }'
done
