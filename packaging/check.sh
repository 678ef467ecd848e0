#!/usr/bin/env bash
# Checks the packages packaging/build.sh made, by their contents and by starting them:
#   bash packaging/check.sh [RID...]      (every runtime with a package in artifacts/packages/ when none is named)
# The .deb of this machine's processor is unpacked into a scratch root and its game started on a virtual screen
# without the SDK on the PATH; the Windows package is started under Wine; the macOS bundles are checked by contents.
set -euo pipefail
cd "$(dirname "$0")/.."
export MINDDUEL_PACKAGES=${MINDDUEL_PACKAGES:-$PWD/artifacts/packages}
rids=("$@")
if [ "${#rids[@]}" -eq 0 ]; then
    for rid in linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64; do
        compgen -G "$MINDDUEL_PACKAGES/mindduel-*-$rid.*" >/dev/null && rids+=("$rid")
    done
    [ "${#rids[@]}" -gt 0 ] || { echo "check.sh: no packages in $MINDDUEL_PACKAGES: run bash packaging/build.sh first" >&2; exit 1; }
fi
echo "== checking the packages of: ${rids[*]}"
MINDDUEL_PACKAGE_RIDS="${rids[*]}" dotnet test tests/MindDuel.Packaging.Tests --nologo
