#!/usr/bin/env bash
# Makes the downloadable builds: one self-contained, ReadyToRun-compiled folder per platform with the content
# and the native libraries (raylib, SDL3), packed as CureRoom-<rid>.tar.gz (Linux, macOS) or .zip (Windows).
# A player needs no .NET installed.
#
#   tools/release.sh [--out DIR] [RID ...]
#
# RIDs default to linux-x64 win-x64 osx-arm64; DIR defaults to artifacts/release. Intermediate files go under
# DIR/build, so a release never mixes with (or waits on) the Debug build of the working tree.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$repo/artifacts/release"
rids=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        -h|--help) sed -n '2,9p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "release.sh: unknown option $1" >&2; exit 1 ;;
        *) rids+=("$1"); shift ;;
    esac
done
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)

# Both natives must be in the publish folder; the packages carry them under runtimes/<rid>/native.
natives() {
    case "$1" in
        linux-*) echo "libraylib.so libSDL3.so" ;;
        win-*) echo "raylib.dll SDL3.dll" ;;
        osx-*) echo "libraylib.dylib libSDL3.dylib" ;;
        *) echo "release.sh: no native libraries known for $1" >&2; return 1 ;;
    esac
}

mkdir -p "$out"
for rid in "${rids[@]}"; do
    name="CureRoom-$rid"
    folder="$out/$name"
    rm -rf "$folder"
    echo "Publishing $rid"
    dotnet publish "$repo/src/CureRoom.Desktop" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none \
        --artifacts-path "$out/build" -o "$folder" -v quiet -nologo >/dev/null

    for file in $(natives "$rid") room.json; do
        found="$(find "$folder" -maxdepth 2 -name "$file" -print -quit)"
        [[ -n "$found" ]] || { echo "release.sh: $rid build lacks $file" >&2; exit 1; }
    done
    # The game's font comes from Debian's package at build time; a download without it would look different.
    for file in fonts/Comfortaa-Bold.ttf fonts/Comfortaa-LICENSE.txt; do
        [[ -f "$folder/$file" ]] || { echo "release.sh: $rid build lacks $file (install Debian's fonts-comfortaa)" >&2; exit 1; }
    done

    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    case "$rid" in
        win-*) (cd "$out" && zip -qr "$name.zip" "$name") && echo "  $out/$name.zip" ;;
        *) tar -C "$out" -czf "$out/$name.tar.gz" "$name" && echo "  $out/$name.tar.gz" ;;
    esac
done
