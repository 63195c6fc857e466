#!/usr/bin/env bash
# Makes the release archives of one version, each a game a player starts without .NET installed:
#   dist/quenby-VERSION-linux-x64.tar.gz   the game's folder, with quenby.desktop, its install script and the icon
#   dist/quenby-VERSION-win-x64.zip        the game's folder; Quenby.exe carries the icon and opens no console
#   dist/quenby-VERSION-osx-arm64.zip      Quenby.app, with its Info.plist and quenby.icns
#
#   bash packaging/release.sh [VERSION] [RID ...]
#
# VERSION defaults to the one in Directory.Build.props (the game's one place for it) and is stamped
# into the build, so `Quenby --version` says it; the RIDs default to all three. DIST=FOLDER writes
# the archives there instead of dist/; the builds are kept in DIST/.build so that a second run is quick.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
all_rids=(linux-x64 win-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
if [ $# -gt 0 ] && [[ ! " ${all_rids[*]} " =~ " $1 " ]]; then version=$1; shift; fi
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
    echo "release: '$version' is not a version such as 1.2.3 or 1.2.3-beta.1" >&2
    exit 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    [[ " ${all_rids[*]} " =~ " $rid " ]] || { echo "release: no release is made for '$rid' (only ${all_rids[*]})" >&2; exit 2; }
done
# tar for the Linux archive, zip for the other two.
tools=(dotnet)
for rid in "${rids[@]}"; do [ "$rid" = linux-x64 ] && tools+=(tar) || tools+=(zip); done
for tool in "${tools[@]}"; do
    command -v "$tool" >/dev/null || { echo "release: '$tool' is needed (on Debian: apt-get install $tool)" >&2; exit 2; }
done

dist=$(mkdir -p "${DIST:-$root/dist}" && cd "${DIST:-$root/dist}" && pwd)
build=$dist/.build
stage=$build/stage

# The build of one system, in a folder of the release's own (beside nothing of a developer's build).
publish() {
    local rid=$1 out=$2
    rm -rf "$out"
    dotnet publish "$root/src/Quenby/Quenby.csproj" -c Release -r "$rid" -p:Version="$version" \
        --artifacts-path "$build/artifacts" -o "$out" -nologo -v q
}

for rid in "${rids[@]}"; do
    name=quenby-$version-$rid
    echo "release: $name"
    rm -rf "$stage"
    mkdir -p "$stage"
    case $rid in
        linux-x64)
            publish "$rid" "$stage/$name"
            chmod +x "$stage/$name/Quenby" "$stage/$name/install-desktop-entry.sh"
            archive=$dist/$name.tar.gz
            rm -f "$archive"
            tar -C "$stage" --owner=0 --group=0 --sort=name -czf "$archive" "$name"
            ;;
        win-x64)
            publish "$rid" "$stage/$name"
            archive=$dist/$name.zip
            rm -f "$archive"
            (cd "$stage" && zip -qrX "$archive" "$name")
            ;;
        osx-arm64)
            app=$stage/Quenby.app
            publish "$rid" "$app/Contents/MacOS"
            mkdir -p "$app/Contents/Resources"
            cp "$root/packaging/macos/quenby.icns" "$app/Contents/Resources/quenby.icns"
            sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
            printf 'APPL????' > "$app/Contents/PkgInfo"
            chmod +x "$app/Contents/MacOS/Quenby"
            archive=$dist/$name.zip
            rm -f "$archive"
            # -y keeps links as links, as a bundle's frameworks expect; the unix modes ride along.
            (cd "$stage" && zip -qrXy "$archive" Quenby.app)
            ;;
    esac
    rm -rf "$stage"
    echo "release: $archive ($(du -h "$archive" | cut -f1))"
done
