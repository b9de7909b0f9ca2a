#!/usr/bin/env bash
# Builds the release archives: roundup-VERSION-linux-x64.tar.gz (the native program),
# roundup-VERSION-osx-arm64.tar.gz and roundup-VERSION-win-x64.zip (self-contained single files:
# the native compiler builds for its own system only). Each holds the program, its platform's
# raylib, the content, the window icon, a how-to-play text, the version and the licences of what
# it contains; the Linux one also a desktop entry.
#
# Usage: release/make.sh [--out DIR] [--artifacts DIR] VERSION [RID...]
#   VERSION     like 1.0.0 or 1.2.0-rc.1
#   RID         linux-x64, win-x64, osx-arm64 (default: all three)
#   --out       where the archives go (default: dist/ in the repository)
#   --artifacts build the intermediates there instead of the projects' bin/ and obj/
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
dist="$repo/dist"
artifacts=()
while [[ $# -gt 0 && $1 == --* ]]; do
  case $1 in
    --out) dist=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --artifacts) artifacts=(--artifacts-path "$2"); shift 2 ;;
    *) echo "release/make.sh: unknown option $1" >&2; exit 2 ;;
  esac
done

usage="usage: release/make.sh [--out DIR] [--artifacts DIR] VERSION [linux-x64|win-x64|osx-arm64 ...]"
version=${1:-}
# The version names folders and files: plain version characters only.
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.]+)?$ ]]; then
  echo "$usage" >&2
  exit 2
fi
shift
rids=("$@")
if ((${#rids[@]} == 0)); then
  rids=(linux-x64 win-x64 osx-arm64)
fi

# What each system's folder holds beside content/, roundup.png and the files added below.
declare -A program=([linux-x64]=roundup [win-x64]=roundup.exe [osx-arm64]=roundup)
declare -A raylib=([linux-x64]=libraylib.so [win-x64]=raylib.dll [osx-arm64]=libraylib.dylib)
for rid in "${rids[@]}"; do
  if [[ -z ${program[$rid]:-} ]]; then
    echo "release/make.sh: no release for $rid; $usage" >&2
    exit 2
  fi
  if [[ $rid == win-* ]] && ! command -v zip >/dev/null; then
    echo "release/make.sh: the Windows archive needs zip (apt-get install zip)" >&2
    exit 1
  fi
done

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
package_version() {
  sed -n "s/.*PackageReference Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$repo/src/Roundup.Platform/Roundup.Platform.csproj"
}
jitter=$(package_version Jitter2)
raylib_cs=$(package_version Raylib-cs)
# A self-contained build carries the runtime the SDK bundles.
runtime=$(dotnet msbuild "$repo/src/Roundup" -getProperty:BundledNETCoreAppPackageVersion -nologo)

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$dist"

for rid in "${rids[@]}"; do
  name="roundup-$version-$rid"
  folder="$stage/$name"
  dotnet publish "$repo/src/Roundup" -c Release -r "$rid" -o "$folder" -p:Version="$version" "${artifacts[@]}" -nologo -v q

  # Nothing of another system may slip in, and nothing the build leaves beside the program.
  shipped=$(cd "$folder" && ls -A | sort | tr '\n' ' ')
  expected=$(printf '%s\n' content roundup.png "${program[$rid]}" "${raylib[$rid]}" | sort | tr '\n' ' ')
  if [[ $shipped != "$expected" ]]; then
    echo "release/make.sh: $rid published [$shipped], expected [$expected]" >&2
    exit 1
  fi

  { echo "ROUNDUP $version - how to play"; echo; cat "$repo/release/start/$rid.txt"; echo; cat "$repo/release/HOW-TO-PLAY.txt"; } > "$folder/HOW-TO-PLAY.txt"
  echo "$version" > "$folder/VERSION"
  if [[ $rid == linux-* ]]; then
    cp "$repo/release/roundup.desktop" "$folder/"
  fi

  notices="$folder/THIRD-PARTY-NOTICES"
  mkdir "$notices"
  cp "$repo/release/notices/raylib.txt" "$repo/release/notices/Raylib-cs.txt" "$notices/"
  cp "$packages/jitter2/$jitter/LICENSE" "$notices/Jitter2-LICENSE.txt"
  cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$notices/Jitter2-THIRD-PARTY-NOTICES.txt"
  cp "$packages/microsoft.netcore.app.runtime.$rid/$runtime/LICENSE.TXT" "$notices/dotnet-LICENSE.txt"
  cp "$packages/microsoft.netcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT" "$notices/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$repo/src/Roundup/content/fonts/LICENSE-DejaVu.txt" "$notices/DejaVu-fonts.txt"
  cat > "$notices/README.txt" <<EOF
Roundup $version ($rid) holds, besides the game, these works of others, each under its licence:

- raylib 5.5, the library ${raylib[$rid]}: zlib/libpng, raylib.txt
- Raylib-cs $raylib_cs, in the program: zlib, Raylib-cs.txt
- Jitter2 $jitter, in the program: MIT, Jitter2-LICENSE.txt and Jitter2-THIRD-PARTY-NOTICES.txt
- the .NET runtime $runtime, in the program: MIT, dotnet-LICENSE.txt and dotnet-THIRD-PARTY-NOTICES.txt
- the DejaVu Sans Bold font, content/fonts: Bitstream Vera licence, DejaVu-fonts.txt
EOF
  if [[ -f "$repo/LICENSE" ]]; then
    cp "$repo/LICENSE" "$folder/LICENSE.txt"
  else
    echo "release/make.sh: no LICENSE at the repository root: the $rid archive carries no licence for the game itself" >&2
  fi

  # A player's copy: readable by all, the program executable, owned by nobody in particular.
  find "$folder" -type d -exec chmod 755 {} +
  find "$folder" -type f -exec chmod 644 {} +
  chmod 755 "$folder/${program[$rid]}"
  if [[ $rid == win-* ]]; then
    rm -f "$dist/$name.zip"
    (cd "$stage" && zip -qrX "$dist/$name.zip" "$name")
    echo "$dist/$name.zip"
  else
    tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
    echo "$dist/$name.tar.gz"
  fi
done
