#!/usr/bin/env bash
# Makes the downloadable builds: one self-contained, ReadyToRun-compiled build per platform with the content, the
# game's font and the native libraries (raylib, SDL3), packed as CureRoom-<rid>.tar.gz (Linux, macOS) or .zip
# (Windows). A player needs no .NET installed. Linux gets the icon and a menu entry beside the program, macOS an
# app bundle (CureRoom.app) whose minimum system is the highest any of its libraries asks for.
#
#   tools/release.sh [--out DIR] [RID ...]
#
# RIDs default to linux-x64 win-x64 osx-arm64; DIR defaults to artifacts/release. Intermediate files go under
# DIR/build, so a release never mixes with (or waits on) the Debug build of the working tree. Needs Debian's
# fonts-comfortaa (the game's font), zip and python3.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
packaging="$repo/src/CureRoom.Desktop/Packaging"
out="$repo/artifacts/release"
rids=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        -h|--help) sed -n '2,11p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "release.sh: unknown option $1" >&2; exit 1 ;;
        *) rids+=("$1"); shift ;;
    esac
done
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)
version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/Directory.Build.props")"

# Both natives must be in the publish folder; the packages carry them under runtimes/<rid>/native.
natives() {
    case "$1" in
        linux-*) echo "libraylib.so libSDL3.so" ;;
        win-*) echo "raylib.dll SDL3.dll" ;;
        osx-*) echo "libraylib.dylib libSDL3.dylib" ;;
        *) echo "release.sh: no native libraries known for $1" >&2; return 1 ;;
    esac
}

# The highest macOS version that any Mach-O file under $1 declares as its minimum (LC_BUILD_VERSION, or the
# older LC_VERSION_MIN_MACOSX): the system refuses to load a library on anything older, so the app asks for it.
macos_minimum() {
    python3 - "$1" <<'PY'
import os, struct, sys
best = None
for root, _, files in os.walk(sys.argv[1]):
    for name in files:
        with open(os.path.join(root, name), "rb") as f:
            head = f.read(32)
            if len(head) < 32 or head[:4] != b"\xcf\xfa\xed\xfe":
                continue
            count, size = struct.unpack_from("<II", head, 16)
            commands = f.read(size)
        at = 0
        for _ in range(count):
            command, length = struct.unpack_from("<II", commands, at)
            field = {0x32: 12, 0x24: 8}.get(command)
            if field is not None:
                v = struct.unpack_from("<I", commands, at + field)[0]
                best = max(best or (0, 0, 0), (v >> 16, (v >> 8) & 0xFF, v & 0xFF))
            at += length
if best is None:
    sys.exit("release.sh: no Mach-O file declares a minimum macOS")
print("%d.%d" % best[:2] + (".%d" % best[2] if best[2] else ""))
PY
}

# CureRoom.app from the publish folder $1: code in Contents/MacOS, content, font and icon in Contents/Resources
# (where the program looks when it runs from a bundle).
make_bundle() {
    local published="$1" app="$2"
    local contents="$app/Contents"
    mkdir -p "$contents/MacOS" "$contents/Resources"
    mv "$published/content" "$published/fonts" "$contents/Resources/"
    mv "$published"/* "$contents/MacOS/"
    cp "$packaging/cureroom.icns" "$contents/Resources/CureRoom.icns"
    local minimum
    minimum="$(macos_minimum "$contents")"
    sed -e "s|@VERSION@|$version|g" -e "s|@MINIMUM@|$minimum|g" "$packaging/Info.plist" > "$contents/Info.plist"
    printf 'APPL????' > "$contents/PkgInfo"
    echo "  macOS $minimum or later (the highest minimum of its libraries)"
}

mkdir -p "$out"
for rid in "${rids[@]}"; do
    name="CureRoom-$rid"
    folder="$out/$name"
    published="$out/build/publish/$rid"
    rm -rf "$folder" "$published"
    echo "Publishing $rid"
    dotnet publish "$repo/src/CureRoom.Desktop" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none \
        --artifacts-path "$out/build" -o "$published" -v quiet -nologo >/dev/null

    for file in $(natives "$rid") room.json; do
        found="$(find "$published" -maxdepth 2 -name "$file" -print -quit)"
        [[ -n "$found" ]] || { echo "release.sh: $rid build lacks $file" >&2; exit 1; }
    done
    # The game's font comes from Debian's package at build time; a download without it would look different.
    for file in fonts/Comfortaa-Bold.ttf fonts/Comfortaa-LICENSE.txt; do
        [[ -f "$published/$file" ]] || { echo "release.sh: $rid build lacks $file (install Debian's fonts-comfortaa)" >&2; exit 1; }
    done

    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    case "$rid" in
        win-*)
            mv "$published" "$folder"
            (cd "$out" && zip -qr "$name.zip" "$name") && echo "  $out/$name.zip" ;;
        osx-*)
            # The archive holds the app itself, ready to drag into Applications.
            make_bundle "$published" "$folder/CureRoom.app"
            rm -rf "$published"
            tar -C "$folder" -czf "$out/$name.tar.gz" CureRoom.app && echo "  $out/$name.tar.gz" ;;
        *)
            mv "$published" "$folder"
            cp "$packaging/cureroom.png" "$packaging/cureroom.desktop" "$folder/"
            install -m 755 "$packaging/install-desktop-entry.sh" "$folder/"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name" && echo "  $out/$name.tar.gz" ;;
    esac
done
