#!/usr/bin/env bash
# Builds the Linux release archive: dist/roundup-VERSION-linux-x64.tar.gz, holding the native
# program, raylib, the content, the licences, a how-to-play text, a desktop entry and its icon.
# Usage: release/make.sh VERSION      (VERSION like 1.0.0 or 1.2.0-rc.1)
set -euo pipefail

version=${1:-}
# The version names a folder and a file: plain version characters only.
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.]+)?$ ]]; then
  echo "usage: release/make.sh VERSION (like 1.0.0 or 1.2.0-rc.1)" >&2
  exit 2
fi

repo=$(cd "$(dirname "$0")/.." && pwd)
name="roundup-$version-linux-x64"
dist="$repo/dist"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
folder="$stage/$name"

dotnet publish "$repo/src/Roundup" -c Release -r linux-x64 -o "$folder" -p:Version="$version" -nologo -v q

cp "$repo/release/HOW-TO-PLAY.txt" "$repo/release/roundup.desktop" "$repo/release/roundup.png" "$folder/"
cp "$repo/src/Roundup/content/fonts/LICENSE-DejaVu.txt" "$folder/LICENSE-font.txt"
if [[ -f "$repo/LICENSE" ]]; then
  cp "$repo/LICENSE" "$folder/LICENSE.txt"
else
  echo "release/make.sh: no LICENSE at the repository root: the archive carries no licence for the game itself" >&2
fi
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
jitter=$(sed -n 's/.*PackageReference Include="Jitter2" Version="\([^"]*\)".*/\1/p' "$repo/src/Roundup.Platform/Roundup.Platform.csproj")
cp "$packages/jitter2/$jitter/LICENSE" "$folder/LICENSE-Jitter2.txt"
echo "$version" > "$folder/VERSION"

mkdir -p "$dist"
tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
echo "$dist/$name.tar.gz"
