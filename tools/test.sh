#!/usr/bin/env bash
# Builds the solution and runs every test project under a virtual display, then prints one closing
# line "N passed, N failed, N skipped" summed from the TRX results.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

bash tools/setup.sh
dotnet build Showroom.sln -c Release

# Style, after the build (its restore serves the formatter): the repository's .editorconfig as dotnet format
# reads it, and lines of at most 150 characters, which dotnet format does not check. A finding fails the run;
# the tests still run, so one look shows both.
style=0
style_started=$SECONDS
if ! dotnet format Showroom.sln --verify-no-changes --no-restore; then
    echo "test: style: dotnet format finds code off the repository's style (above); 'dotnet format Showroom.sln' mends it" >&2
    style=1
fi
long_lines="$(git ls-files -z '*.cs' | xargs -0 -r env LC_ALL=C awk '
    { line = $0; gsub(/[\200-\277]/, "", line) }   # count characters, not the bytes of UTF-8
    length(line) > 150 { printf "%s:%d: %d characters\n", FILENAME, FNR, length(line) }')"
if [ -n "$long_lines" ]; then
    echo "$long_lines" >&2
    echo "test: style: $(echo "$long_lines" | wc -l) lines longer than 150 characters (above)" >&2
    style=1
fi
echo "test: style checked in $((SECONDS - style_started)) s"

results="$repo/TestResults/run"
rm -rf "$results"
mkdir -p "$results"

mapfile -t projects < <(find tests -mindepth 2 -maxdepth 2 -name '*.Tests.csproj' | sort)
if [ "${#projects[@]}" -eq 0 ]; then
    echo "test: no test projects under tests/" >&2
    echo "0 passed, 0 failed"
    exit 1
fi

status=0
for project in "${projects[@]}"; do
    name="$(basename "$project" .csproj)"
    echo "test: $name"
    # A hung test host is ended after 15 minutes so that the run as a whole stays bounded.
    if ! xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet test "$project" --no-build -c Release \
            --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
            --blame-hang-timeout 15m --blame-hang-dump-type none; then
        echo "test: $name exited with a failure" >&2
        status=1
    fi
    if [ ! -f "$results/$name.trx" ]; then
        echo "test: $name produced no TRX file" >&2
        status=1
    fi
done

# Counters is one element per TRX file; attributes are read one by one, in whatever order they come.
counter() {
    local file="$1" attr="$2" value
    value="$(tr '\n' ' ' <"$file" | grep -o '<Counters [^>]*>' | grep -o " $attr=\"[0-9]*\"" | head -n 1 | grep -o '[0-9][0-9]*' || true)"
    echo "${value:-0}"
}

passed=0
failed=0
skipped=0
found=0
for trx in "$results"/*.trx; do
    [ -f "$trx" ] || continue
    if ! tr '\n' ' ' <"$trx" | grep -q '<Counters '; then
        echo "test: $(basename "$trx") has no counters" >&2
        status=1
        continue
    fi
    found=$((found + 1))
    passed=$((passed + $(counter "$trx" passed)))
    failed=$((failed + $(counter "$trx" failed) + $(counter "$trx" error) + $(counter "$trx" timeout) + $(counter "$trx" aborted)))
    skipped=$((skipped + $(counter "$trx" notExecuted) + $(counter "$trx" inconclusive)))
done

if [ "$found" -eq 0 ]; then
    echo "test: no TRX results were produced" >&2
    status=1
fi
if [ "$failed" -gt 0 ]; then
    status=1
fi
if [ "$style" -ne 0 ]; then
    echo "test: style findings (see the style step above)" >&2
    status=1
fi

echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"
