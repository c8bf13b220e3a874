#!/usr/bin/env bash
# Runs the app in a window; arguments go to the app (--size WxH, --data DIR, --headless, ...).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
bash "$repo/tools/setup.sh"
cd "$repo"
exec dotnet run --project src/Showroom -c Release -- "$@"
