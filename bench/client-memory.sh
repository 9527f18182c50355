#!/usr/bin/env bash
# Peak resident memory of the desktop client while its demo plays a whole game (sign-in, random game
# against the bot with clips, result, games list, leaderboards) in a window on a virtual display, against a
# game server in a process of its own, so that the figure is the client's alone. Loopback only.
# With --embedded-server the client runs its own server in its process, as a user's first start does;
# the figure is then an upper bound of the client's.
set -euo pipefail

embedded=false
[ "${1:-}" = "--embedded-server" ] && embedded=true

root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

[ "$embedded" = false ] && dotnet build -c Release -v q -nologo "$root/src/Flicko.Server" -o "$work/server" >/dev/null
dotnet build -c Release -v q -nologo "$root/src/Flicko.Desktop" -o "$work/desktop" >/dev/null

server_option=()
if [ "$embedded" = false ]; then
    port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    dotnet "$work/server/Flicko.Server.dll" --urls "http://127.0.0.1:$port" --data "$work/data" --content "$root/content" \
        >"$work/server.log" 2>&1 &
    pids+=($!)
    for _ in $(seq 1 300); do
        curl -sf "http://127.0.0.1:$port/health" >/dev/null && break
        sleep 0.1
    done
    server_option=(--server "ws://127.0.0.1:$port/")
fi

display=:$((100 + RANDOM % 800))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
sleep 1

started=$(date +%s.%N)
DISPLAY=$display dotnet "$work/desktop/Flicko.Desktop.dll" --demo --mute "${server_option[@]}" --data "$work/profiles" \
    >"$work/client.log" 2>&1 &
client=$!
pids+=("$client")

# The kernel keeps the peak (VmHWM) itself; sampling the current size as well shows the size during the game.
peak=0
samples=()
while kill -0 "$client" 2>/dev/null; do
    # An exiting process has a status without sizes; such a sample is left out.
    status=$(cat "/proc/$client/status" 2>/dev/null || true)
    high=$(awk '/^VmHWM:/ { print $2 }' <<<"$status")
    resident=$(awk '/^VmRSS:/ { print $2 }' <<<"$status")
    if [ -n "$high" ] && [ -n "$resident" ]; then
        peak=$high
        samples+=("$resident")
    fi
    sleep 0.2
done
set +e
wait "$client"
outcome=$?
set -e
elapsed=$(python3 -c "import time; print(f'{time.time() - $started:.1f}')")

median=$(printf '%s\n' "${samples[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')
printf 'demo exit code %d after %s s (0: the result screen showed both players)\n' "$outcome" "$elapsed"
printf 'client resident memory: peak %d MB, median %d MB over %d samples\n' $((peak / 1024)) $((median / 1024)) "${#samples[@]}"
if [ "$outcome" -ne 0 ]; then
    tail -n 20 "$work/client.log"
fi
exit "$outcome"
