# Shared by the whole-process window scripts in bench/ (sourced, not run): a private virtual screen, a database
# server of our own, the game or the bare window started the same way, and xdotool to play as a player would.
# Window coordinates are for the game's 540×960 window: the 720×1280 canvas at 0.75.

bench_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
work=$(mktemp -d /tmp/mindduel-bench.XXXXXX)
pids=()

cleanup() {
    for pid in "${pids[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# How the programs are started: "run" is `dotnet run` of a Debug build, "release" the README's `dotnet run -c Release`,
# "published" a Release publish (ReadyToRun, as the game project asks; PUBLISH_ARGS=-p:PublishReadyToRun=false for
# plain IL).
launch_mode=${LAUNCH:-release}
configuration=$([ "$launch_mode" = run ] && echo Debug || echo Release)

build_programs() {
    if [ "$launch_mode" = published ]; then
        dotnet publish "$bench_root/src/MindDuel" -c Release -o "$work/game" ${PUBLISH_ARGS:-} >/dev/null
        dotnet publish "$bench_root/bench/BareWindow" -c Release -o "$work/bare" >/dev/null
    else
        dotnet build "$bench_root/src/MindDuel" -c "$configuration" >/dev/null
        dotnet build "$bench_root/bench/BareWindow" -c "$configuration" >/dev/null
    fi
    dotnet build "$bench_root/src/MindDuel.Database" -c Release >/dev/null
}

game_command() {
    if [ "$launch_mode" = published ]; then
        echo "$work/game/MindDuel"
    else
        echo "dotnet run --no-build -c $configuration --project $bench_root/src/MindDuel --"
    fi
}

bare_command() {
    if [ "$launch_mode" = published ]; then
        echo "$work/bare/BareWindow"
    else
        echo "dotnet run --no-build -c $configuration --project $bench_root/bench/BareWindow --"
    fi
}

# start_display: a private Xvfb screen, the first free number from $DISPLAY_NUMBER (170) up; sets DISPLAY.
start_display() {
    local n=${DISPLAY_NUMBER:-170}
    while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    pids+=($!)
    export DISPLAY=":$n"
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && return; sleep 0.1; done
    echo "Xvfb did not start on :$n" >&2
    exit 1
}

# start_database PORT: a MindDuel database server on its own data folder; sets database_url.
start_database() {
    local port=$1
    dotnet "$bench_root/src/MindDuel.Database/bin/Release/net10.0/MindDuel.Database.dll" --port "$port" --data "$work/db-$port" \
        >"$work/db-$port.log" 2>&1 &
    pids+=($!)
    database_url="http://127.0.0.1:$port/"
    for _ in $(seq 100); do curl -sf "$database_url.json" >/dev/null && return; sleep 0.1; done
    echo "the database did not start on port $port (see $work/db-$port.log)" >&2
    exit 1
}

# wait_for_window: the id of the game's (or the bare) window once it is mapped; sets window.
wait_for_window() {
    window=""
    for _ in $(seq 300); do
        window=$(xdotool search --onlyvisible --name "MindDuel" 2>/dev/null | head -n 1 || true)
        [ -n "$window" ] && return
        sleep 0.1
    done
    echo "no window appeared" >&2
    exit 1
}

click() {
    xdotool mousemove --window "$window" "$1" "$2"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
    sleep "${3:-0.5}"
}

type_text() {
    xdotool type --delay 40 "$1"
    sleep 0.2
}

press() {
    xdotool key "$1"
    sleep 0.3
}

# wheel X Y NOTCHES: turns the wheel over a point, down for positive notches.
wheel() {
    xdotool mousemove --window "$window" "$1" "$2"
    local button=5 count=$3
    if [ "$count" -lt 0 ]; then button=4; count=$((-count)); fi
    for _ in $(seq "$count"); do xdotool click "$button"; sleep 0.03; done
    sleep 0.8
}

rss_mb() {
    awk '/^VmRSS:/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status"
}

# report_value FILE PREFIX: the number after a report line's prefix ("process start to first drawn frame: 512 ms" -> 512).
report_value() {
    grep -m 1 "^$2" "$1" | sed -E "s/^$2[^0-9]*([0-9.]+).*/\1/"
}
