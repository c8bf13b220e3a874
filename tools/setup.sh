#!/usr/bin/env bash
# Installs what a fresh Debian 12 machine lacks to build and run the app and its window tests.
# Each package is installed only when dpkg says it is missing; apt-get update runs at most once.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --version >/dev/null 2>&1; then
    echo "setup: the .NET SDK is missing (dotnet not found on PATH); install .NET 10 SDK first." >&2
    exit 1
fi

packages=(
    xvfb xauth xdotool x11-apps
    fontconfig fonts-dejavu-core
    libgl1 libgl1-mesa-dri libglx-mesa0
    libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libx11-xcb1
    libasound2
)

missing=()
for p in "${packages[@]}"; do
    if ! dpkg -s "$p" >/dev/null 2>&1; then
        missing+=("$p")
    fi
done

sudo_cmd=()
if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then
        sudo_cmd=(sudo)
    else
        echo "setup: missing packages (${missing[*]}) and not root, no sudo to install them." >&2
        exit 1
    fi
fi

updated=0
apt_install() {
    if [ "$updated" -eq 0 ]; then
        "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -q
        updated=1
    fi
    "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "$@"
}

if [ "${#missing[@]}" -gt 0 ]; then
    echo "setup: installing ${missing[*]}"
    apt_install "${missing[@]}"
fi

# The raylib native library comes with the Raylib-cs package; restore it if this machine has not yet.
nuget_root="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
raylib_so="$nuget_root/raylib-cs/7.0.2/runtimes/linux-x64/native/libraylib.so"
if [ ! -f "$raylib_so" ]; then
    dotnet restore "$repo/src/Showroom.Platform.Raylib/Showroom.Platform.Raylib.csproj" >/dev/null
fi
if [ ! -f "$raylib_so" ]; then
    echo "setup: $raylib_so not found after restore." >&2
    exit 1
fi

# raylib links only libc directly and opens GL and X11 at run time, so check those libraries too.
libs=("$raylib_so")
for soname in libGL.so.1 libX11.so.6 libXrandr.so.2 libXinerama.so.1 libXcursor.so.1 libXi.so.6 libasound.so.2; do
    path="$(ldconfig -p | awk -v n="$soname" '$1 == n && /x86-64/ { print $NF; exit }')"
    if [ -z "$path" ]; then
        echo "setup: $soname is not installed." >&2
        exit 1
    fi
    libs+=("$path")
done
not_found="$(for l in "${libs[@]}"; do ldd "$l"; done | awk '/not found/ { print $1 }' | sort -u)"
if [ -n "$not_found" ]; then
    echo "setup: libraries still missing: $not_found" >&2
    exit 1
fi

echo "setup: ready (dotnet $(dotnet --version))"
