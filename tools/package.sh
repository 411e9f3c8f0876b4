#!/usr/bin/env bash
# Makes the release archives of the game, one per platform, into artifacts/release/:
#   Kavro-VERSION-linux-x64.tar.gz   the program, its levels, a desktop entry and an icon
#   Kavro-VERSION-win-x64.zip        Kavro.exe and its levels
#   Kavro-VERSION-osx-x64.zip        Kavro.app (unsigned), for Intel Macs
#   Kavro-VERSION-osx-arm64.zip      Kavro.app (unsigned), for Apple silicon
# Each program is self-contained (no .NET needed on the player's machine), one file with SDL and OpenAL Soft
# inside it, compiled ahead of time. After packing, every archive is opened again and checked for the program,
# its native libraries and its levels.
#
# Usage: tools/package.sh [VERSION] [PLATFORM...]
#   VERSION   defaults to the version the build settings give (Directory.Build.props)
#   PLATFORM  any of linux-x64 win-x64 osx-x64 osx-arm64 (default: all four)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

version=${1:-}
if [ -z "$version" ] || [[ "$version" == *-x64 ]] || [[ "$version" == *-arm64 ]]; then
    version=$(dotnet msbuild src/Game.Desktop/Game.Desktop.csproj -getProperty:Version -nologo)
else
    shift
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]]; then
    echo "package: '$version' is not a version (expected MAJOR.MINOR.PATCH)" >&2
    exit 2
fi

platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then
    platforms=(linux-x64 win-x64 osx-x64 osx-arm64)
fi

out="$root/artifacts/release"
work="$root/artifacts/package"
rm -rf "$work"
mkdir -p "$out" "$work"

echo "package: Kavro $version for ${platforms[*]}"
dotnet run --project tools/ReleaseIcons -c Release -- "$work/icons" >/dev/null

# True when the single-file bundle $1 carries the native library named $2 (its manifest entry: the native-library
# type byte, the name's length, the name).
bundles() {
    local program=$1 name=$2
    local pattern
    pattern=$(printf '\\x02\\x%02x%s' "${#name}" "${name//./\\.}")
    LC_ALL=C grep -qazP "$pattern" "$program"
}

# Fails unless the folder $1 holds the program $2 with the native libraries that follow, and the level list.
check() {
    local folder=$1 program=$2 levels=$3
    shift 3
    [ -f "$folder/$program" ] || { echo "package: $program is missing from the archive" >&2; exit 1; }
    [ -f "$levels/levels.json" ] || { echo "package: the level list is missing from the archive" >&2; exit 1; }
    local name
    for name in "$@"; do
        bundles "$folder/$program" "$name" || { echo "package: $program does not carry $name" >&2; exit 1; }
    done
    if find "$folder" -name '*.pdb' -o -name '*.xml' | grep -q .; then
        echo "package: symbol or documentation files were published beside $program" >&2
        exit 1
    fi
}

publish() {
    local rid=$1 dest=$2
    dotnet publish src/Game.Desktop -p:PublishProfile="$rid" -p:Version="$version" -o "$dest" -nologo -v quiet \
        | grep -vE 'warning NU1603' || true
    [ -n "$(ls -A "$dest" 2>/dev/null)" ] || { echo "package: publishing for $rid failed" >&2; exit 1; }
}

for rid in "${platforms[@]}"; do
    name="Kavro-$version-$rid"
    stage="$work/$rid"
    mkdir -p "$stage"
    case "$rid" in
        linux-x64)
            dir="$stage/$name"
            publish "$rid" "$dir"
            cp "$work/icons/kavro-256.png" "$dir/kavro.png"
            sed "s/@VERSION@/$version/" tools/packaging/kavro.desktop > "$dir/kavro.desktop"
            cp tools/packaging/README-linux.txt "$dir/README.txt"
            check "$dir" Kavro "$dir/Levels" libSDL2-2.0.so.0 libopenal.so
            tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
            ;;
        win-x64)
            dir="$stage/$name"
            publish "$rid" "$dir"
            cp tools/packaging/README-windows.txt "$dir/README.txt"
            check "$dir" Kavro.exe "$dir/Levels" SDL2.dll openal.dll
            rm -f "$out/$name.zip"
            (cd "$stage" && zip -qr "$out/$name.zip" "$name")
            ;;
        osx-x64 | osx-arm64)
            app="$stage/Kavro.app"
            publish "$rid" "$stage/publish"
            mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
            mv "$stage/publish/Kavro" "$app/Contents/MacOS/Kavro"
            mv "$stage/publish/Levels" "$app/Contents/Resources/Levels"
            cp "$work/icons/kavro.icns" "$app/Contents/Resources/kavro.icns"
            sed "s/@VERSION@/$version/g" tools/packaging/Info.plist > "$app/Contents/Info.plist"
            check "$app/Contents/MacOS" Kavro "$app/Contents/Resources/Levels" libSDL2-2.0.0.dylib libopenal.dylib
            rm -f "$out/$name.zip"
            (cd "$stage" && zip -qry "$out/$name.zip" Kavro.app)
            ;;
        *)
            echo "package: unknown platform '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2
            exit 2
            ;;
    esac
    echo "package: $out/$name.$([ "$rid" = linux-x64 ] && echo tar.gz || echo zip) ($(du -h "$out/$name".* | cut -f1))"
done
rm -rf "$work"
