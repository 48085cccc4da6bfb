#!/usr/bin/env bash
# The test command: installs what the window tests need when it is missing (an X server, the X
# and OpenGL libraries Raylib loads at run time, a font), runs every test and prints one summary
# line "N passed, N failed". On a machine with a display or Xvfb, `dotnet test Trailmates.slnx`
# does the same without the set-up. Extra arguments go to `dotnet test`.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")"

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 fonts-dejavu-core)
if command -v dpkg-query >/dev/null 2>&1; then
    missing=()
    for p in "${packages[@]}"; do
        state="$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null || true)"
        if [ "$state" != "install ok installed" ]; then
            missing+=("$p")
        fi
    done
    if [ "${#missing[@]}" -gt 0 ]; then
        echo "Installing: ${missing[*]}"
        sudo_cmd=()
        if [ "$(id -u)" -ne 0 ]; then sudo_cmd=(sudo); fi
        export DEBIAN_FRONTEND=noninteractive
        "${sudo_cmd[@]}" apt-get update -qq </dev/null
        "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" </dev/null
    fi
elif ! command -v Xvfb >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
    echo "No Xvfb and no display: the window tests will fail. Install Xvfb (package xvfb or xorg-x11-server-Xvfb)." >&2
fi

# Software GL spawns a thread per core by default; one thread is cheaper beside other tests.
export LP_NUM_THREADS=0
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

log="$(mktemp)"
trap 'rm -f "$log"' EXIT

status=0
dotnet test Trailmates.slnx "$@" </dev/null 2>&1 | tee "$log" || status=$?

# Sum the summary line each test project prints ("Passed!  - Failed: 0, Passed: 7, ...").
passed=0
failed=0
while IFS= read -r line; do
    p="$(sed -n 's/.*Passed: *\([0-9]*\).*/\1/p' <<<"$line")"
    f="$(sed -n 's/.*Failed: *\([0-9]*\).*/\1/p' <<<"$line")"
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
done < <(grep -E '^(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' "$log" || true)

echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
    exit 1
fi
