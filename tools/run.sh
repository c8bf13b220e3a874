#!/usr/bin/env bash
# Runs the app in a window; arguments go to the app (--size WxH, --data DIR, --headless, ...).
# The app is published into out/run compiled ahead of time (ReadyToRun), which saves most of the JIT
# work of a start; the publish is incremental, so an unchanged tree is not compiled again.
# "bash tools/run.sh --publish-only" publishes and prints the path of the app's assembly.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
bash "$repo/tools/setup.sh" >&2
cd "$repo"

out="$repo/out/run"

# Its own artifacts folder keeps this RID-specific build out of src/*/bin, where the tests look for the app.
if ! log="$(dotnet publish src/Showroom/Showroom.csproj -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true --artifacts-path "$repo/out/build" -o "$out" -nologo -clp:ErrorsOnly 2>&1)"; then
    echo "$log" >&2
    echo "run: publishing the app failed." >&2
    exit 1
fi

if [ "${1:-}" = "--publish-only" ]; then
    echo "$out/Showroom.dll"
    exit 0
fi

exec dotnet "$out/Showroom.dll" "$@"
