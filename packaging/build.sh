#!/usr/bin/env bash
# Builds MindDuel's packages into artifacts/packages/:
#   bash packaging/build.sh [RID...]      (every runtime below when none is named)
# Each runtime gets a self-contained ReadyToRun build of the game and the database server in one folder (they share
# one copy of the .NET runtime), wrapped the way that platform installs programs:
#   linux-x64, linux-arm64   mindduel-VERSION-RID.tar.gz (runs where it is unpacked) and mindduel_VERSION_ARCH.deb
#   win-x64                  mindduel-VERSION-win-x64.zip (MindDuel.exe carries the icon and the version)
#   osx-arm64, osx-x64       mindduel-VERSION-RID.zip holding MindDuel.app
# A runtime whose native raylib library the Raylib-cs package lacks (linux-arm64) is built only when
# MINDDUEL_RAYLIB_<RID> (e.g. MINDDUEL_RAYLIB_LINUX_ARM64) names a raylib 5.5 library built for it.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
here=$root/packaging

all_rids=(linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64)
rids=("$@")
named=${#rids[@]}
[ "$named" -gt 0 ] || rids=("${all_rids[@]}")

app_id=org.mindduel.MindDuel
out=$root/artifacts/packages
work=$root/artifacts/packaging-work
version=$(dotnet msbuild src/MindDuel/MindDuel.csproj -getProperty:Version)
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
# Every file in a package gets the last commit's time, so a rebuild of the same commit makes the same archive.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
nuget_packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//; s,/*$,,')
icon_sizes=(16 24 32 48 64 128 256 512)
icons=src/MindDuel/Assets/Icon

fail() { echo "build.sh: $*" >&2; exit 1; }

for rid in "${rids[@]}"; do
    [[ " ${all_rids[*]} " == *" $rid "* ]] || fail "unknown runtime '$rid' (known: ${all_rids[*]})"
done
command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is needed"

native_raylib() {
    case "$1" in
        linux-*) echo libraylib.so ;;
        win-*) echo raylib.dll ;;
        osx-*) echo libraylib.dylib ;;
    esac
}

# The game and the server, self-contained and precompiled, into one folder.
publish() {
    local rid=$1 dir=$2 project
    rm -rf "$dir"
    # The game first: the server's own publish then writes its self-contained start-up files over the ones that came
    # along with the game's reference to it.
    for project in src/MindDuel src/MindDuel.Database; do
        dotnet publish "$project" -c Release -r "$rid" --self-contained --nologo -v quiet \
            -p:PublishReadyToRun=true -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
            -o "$dir"
    done
    chmod -R u+rwX,go+rX,go-w "$dir"
    find "$dir" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# Where the window's native library for a runtime comes from: the Raylib-cs package, else MINDDUEL_RAYLIB_<RID>;
# prints nothing when there is none.
raylib_for() {
    local rid=$1 library variable
    library=$(native_raylib "$rid")
    variable=MINDDUEL_RAYLIB_$(echo "$rid" | tr 'a-z-' 'A-Z_')
    if [ -n "${!variable:-}" ]; then
        [ -f "${!variable}" ] || fail "$variable names '${!variable}', which is not a file"
        echo "${!variable}"
    elif compgen -G "$nuget_packages/raylib-cs/*/runtimes/$rid/native/$library" >/dev/null \
        || [ ! -d "$nuget_packages/raylib-cs" ]; then
        # Restored with the game (or not restored yet: the publish restores it and the check after it tells).
        echo package
    fi
}

# A tar or zip of a folder, named inside the archive as the archive is.
tarball() {
    local from=$1 name=$2
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
        -C "$(dirname "$from")" --transform "s,^$(basename "$from"),$name," -czf "$out/$name.tar.gz" "$(basename "$from")"
}

zipped() {
    local parent=$1 entry=$2 archive=$3
    rm -f "$archive"
    (cd "$parent" && TZ=UTC zip -q -r -X -y "$archive" "$entry")
}

debian_package() {
    local rid=$1 app=$2 arch stage
    case "$rid" in
        linux-x64) arch=amd64 ;;
        linux-arm64) arch=arm64 ;;
    esac
    stage=$work/$rid/deb
    rm -rf "$stage"
    mkdir -p "$stage/DEBIAN" "$stage/opt" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo" \
        "$stage/usr/lib/systemd/system" "$stage/usr/share/doc/mindduel" "$stage/etc/mindduel"
    cp -a "$app" "$stage/opt/mindduel"
    ln -s /opt/mindduel/MindDuel "$stage/usr/bin/mindduel"
    ln -s /opt/mindduel/MindDuel.Database "$stage/usr/bin/mindduel-server"
    install -m 644 "$here/linux/mindduel.desktop" "$stage/usr/share/applications/$app_id.desktop"
    sed -e "s/@APP_ID@/$app_id/g" -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" \
        "$here/linux/metainfo.xml.in" > "$stage/usr/share/metainfo/$app_id.metainfo.xml"
    local size
    for size in "${icon_sizes[@]}"; do
        install -D -m 644 "$icons/mindduel-$size.png" "$stage/usr/share/icons/hicolor/${size}x$size/apps/mindduel.png"
    done
    install -m 644 "$here/linux/mindduel-server.service" "$stage/usr/lib/systemd/system/mindduel-server.service"
    # The service's rules: a conffile, so an administrator's change of them is kept (or asked about) at an upgrade.
    install -m 644 "$root/database.rules.json" "$stage/etc/mindduel/database.rules.json"
    echo /etc/mindduel/database.rules.json > "$stage/DEBIAN/conffiles"
    install -m 644 "$here/linux/copyright" "$stage/usr/share/doc/mindduel/copyright"
    install -m 755 "$here/linux/postinst" "$here/linux/prerm" "$here/linux/postrm" "$stage/DEBIAN/"
    sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" \
        -e "s/@INSTALLED_SIZE@/$(du -sk --apparent-size --exclude=DEBIAN "$stage" | cut -f1)/" \
        "$here/linux/control.in" > "$stage/DEBIAN/control"
    find "$stage" -type d -exec chmod 755 {} +
    find "$stage" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
    dpkg-deb --root-owner-group -Zxz --build "$stage" "$out/mindduel_${version}_$arch.deb" >/dev/null
}

mac_bundle() {
    local rid=$1 app=$2 bundle
    bundle=$work/$rid/bundle/MindDuel.app
    rm -rf "$(dirname "$bundle")"
    mkdir -p "$bundle/Contents/Resources"
    cp -a "$app" "$bundle/Contents/MacOS"
    install -m 644 "$icons/mindduel.icns" "$bundle/Contents/Resources/mindduel.icns"
    sed -e "s/@APP_ID@/$app_id/g" -e "s/@VERSION@/$version/g" "$here/macos/Info.plist.in" > "$bundle/Contents/Info.plist"
    find "$bundle" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
    zipped "$(dirname "$bundle")" MindDuel.app "$out/mindduel-$version-$rid.zip"
}

mkdir -p "$out" "$work"
skipped=()
for rid in "${rids[@]}"; do
    raylib=$(raylib_for "$rid")
    if [ -z "$raylib" ]; then
        message="Raylib-cs ships no $(native_raylib "$rid") for $rid: set MINDDUEL_RAYLIB_$(echo "$rid" | tr 'a-z-' 'A-Z_') to a raylib 5.5 library built for it"
        [ "$named" -eq 0 ] || fail "$message"
        echo "== $rid: skipped. $message" >&2
        skipped+=("$rid")
        continue
    fi
    echo "== $rid: publishing MindDuel $version"
    name=mindduel-$version-$rid
    app=$work/$rid/$name
    publish "$rid" "$app"
    if [ "$raylib" != package ]; then
        install -m 644 "$raylib" "$app/$(native_raylib "$rid")"
    fi
    [ -f "$app/$(native_raylib "$rid")" ] || fail "the $rid build has no $(native_raylib "$rid")"
    case "$rid" in
        linux-*)
            command -v dpkg-deb >/dev/null || fail "dpkg-deb is needed for the .deb"
            tarball "$app" "$name"
            debian_package "$rid" "$app"
            ;;
        win-*)
            command -v zip >/dev/null || fail "zip is needed"
            zipped "$work/$rid" "$name" "$out/$name.zip"
            ;;
        osx-*)
            command -v zip >/dev/null || fail "zip is needed"
            mac_bundle "$rid" "$app"
            ;;
    esac
done

echo "== packages in ${out#"$root"/}:"
ls -l "$out" | awk 'NR > 1 { printf "%8.1f MB  %s\n", $5 / 1000000, $9 }'
if [ "${#skipped[@]}" -gt 0 ]; then
    echo "build.sh: not built: ${skipped[*]} (see above)" >&2
    exit 1
fi
