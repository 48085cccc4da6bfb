#!/usr/bin/env bash
# Makes the release packages: a self-contained, single-file build of the desktop executable per
# platform, packed as artifacts/Trailmates-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS).
# Runs on Linux with the .NET SDK; nothing else is needed (zips are made by MSBuild).
#
#   tools/package.sh [--out DIR] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). Build files go to artifacts/build.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
project="$root/src/Trailmates.Desktop/Trailmates.Desktop.csproj"
packaging="$root/packaging"
out="$root/artifacts"
all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=()

while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        -h|--help) sed -n '2,8p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
        *) echo "package.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done
[ "${#rids[@]}" -gt 0 ] || rids=("${all[@]}")

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"
out="$(cd "$out" && pwd)"
build="$root/artifacts/build"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
exe="$(dotnet msbuild "$project" -nologo -getProperty:AssemblyName)"
app_id="example.trailmates.Trailmates"

# A separate artifacts path keeps these Release builds apart from the bin/ and obj/ folders that
# the IDE and `dotnet test` use, so packaging can run beside them.
publish() {
    local rid="$1" dir="$2"
    rm -rf "$dir"
    dotnet publish "$project" -c Release -r "$rid" -nologo -v:quiet \
        --artifacts-path "$build/msbuild" -o "$dir" \
        -p:TrailmatesPackage=true -p:ContinuousIntegrationBuild=true -p:DebugType=embedded </dev/null
}

zip_dir() {
    dotnet msbuild "$packaging/zip.proj" -nologo -v:quiet -p:Source="$1" -p:Destination="$2" </dev/null
}

fill() {
    sed -e "s/@VERSION@/$version/g" -e "s/@EXECUTABLE@/$exe/g" -e "s/@DATE@/$(date -u +%F)/g" "$1" > "$2"
}

made=()
for rid in "${rids[@]}"; do
    name="Trailmates-$version-$rid"
    pub="$build/publish/$rid"
    stage="$build/stage/$rid"
    echo "== $name"
    publish "$rid" "$pub"
    rm -rf "$stage"
    mkdir -p "$stage"
    case "$rid" in
        linux-*)
            dir="$stage/$name"
            mkdir -p "$dir"
            cp -R "$pub"/. "$dir"/
            cp "$packaging/linux/$app_id.desktop" "$dir/"
            fill "$packaging/linux/$app_id.metainfo.xml" "$dir/$app_id.metainfo.xml"
            cp "$pub/Resources/Icon/icon_256.png" "$dir/$app_id.png"
            chmod 755 "$dir/$exe"
            chmod -R u=rwX,go=rX "$stage"
            file="$out/$name.tar.gz"
            tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$file" "$name"
            ;;
        win-*)
            dir="$stage/$name"
            mkdir -p "$dir"
            cp -R "$pub"/. "$dir"/
            chmod -R u=rwX,go=rX "$stage"
            file="$out/$name.zip"
            zip_dir "$stage" "$file"
            ;;
        osx-*)
            # The game's content goes where a bundle keeps its resources; the game looks there
            # when it runs from Contents/MacOS.
            contents="$stage/Trailmates.app/Contents"
            mkdir -p "$contents/MacOS" "$contents/Resources"
            cp -R "$pub/Resources"/. "$contents/Resources"/
            find "$pub" -maxdepth 1 -type f -exec cp {} "$contents/MacOS/" \;
            chmod 755 "$contents/MacOS/$exe"
            cp "$packaging/Trailmates.icns" "$contents/Resources/"
            fill "$packaging/macos/Info.plist" "$contents/Info.plist"
            printf 'APPL????' > "$contents/PkgInfo"
            chmod -R u=rwX,go=rX "$stage"
            file="$out/$name.zip"
            zip_dir "$stage" "$file"
            ;;
    esac
    made+=("$file")
done

echo
for f in "${made[@]}"; do
    awk -v s="$(stat -c %s "$f")" -v f="${f#"$root"/}" 'BEGIN { printf "%8.1f MB  %s\n", s / 1048576, f }'
done
