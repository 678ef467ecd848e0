#!/usr/bin/env bash
# The lean-start figures against their bare baseline, in interleaved rounds on one virtual screen: process start to
# first drawn frame and resident memory 30 s after the start, for the game (logged in, on the menu) and for
# bench/BareWindow (a Raylib-cs window opened with the game's flags, drawing one line of text). Prints each round and
# the medians with the game/bare ratios.
#   bench/game-start.sh                  the README's `dotnet run -c Release` (LAUNCH=run: a Debug build; ROUNDS=5 by default)
#   LAUNCH=published bench/game-start.sh a Release publish
set -euo pipefail
source "$(dirname "$0")/window-lib.sh"

rounds=${ROUNDS:-5}
port=${PORT:-9172}
settle=30
password="Start 1234"

build_programs
start_display
start_database "$port"

# One player registers once; every round logs in with the name the game remembers.
$(game_command) --database-url "$database_url" --settings-dir "$work/settings" --language en --frames 900 >/dev/null 2>&1 &
game=$!
wait_for_window
sleep 2
click 270 630
click 270 778
click 270 484
type_text "starter$(date +%s)"
press Tab
type_text "$password"
press Return
wait "$game" || true

# run_bare OUT, run_game OUT: one round of each; OUT gets the report lines and "rss: N MB".
run_bare() {
    $(bare_command) --frames $(( (settle + 2) * 60 )) >"$1" 2>&1 &
    local started=$SECONDS
    wait_for_window
    sleep $(( SECONDS - started < settle ? settle - (SECONDS - started) : 0 ))
    echo "rss: $(rss_mb "$(xdotool getwindowpid "$window")") MB" >>"$1.rss"
    wait $! || true
    cat "$1.rss" >>"$1"
}

run_game() {
    $(game_command) --database-url "$database_url" --settings-dir "$work/settings" --stats --frames $(( (settle + 2) * 60 )) \
        >"$1" 2>&1 &
    local started=$SECONDS
    wait_for_window
    sleep 1.5
    click 270 597
    type_text "$password"
    press Return
    sleep $(( SECONDS - started < settle ? settle - (SECONDS - started) : 0 ))
    echo "rss: $(rss_mb "$(xdotool getwindowpid "$window")") MB" >>"$1.rss"
    wait $! || true
    cat "$1.rss" >>"$1"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf "%-6s %14s %14s %10s %10s\n" round "bare start ms" "game start ms" "bare MB" "game MB"
for round in $(seq "$rounds"); do
    # Alternate which goes first, so a slow spell of the machine does not always fall on one side.
    if [ $((round % 2)) -eq 1 ]; then
        run_bare "$work/bare-$round"; run_game "$work/game-$round"
    else
        run_game "$work/game-$round"; run_bare "$work/bare-$round"
    fi
    printf "%-6s %14s %14s %10s %10s\n" "$round" \
        "$(report_value "$work/bare-$round" "process start to first drawn frame")" \
        "$(report_value "$work/game-$round" "process start to first drawn frame")" \
        "$(report_value "$work/bare-$round" "rss")" "$(report_value "$work/game-$round" "rss")"
done

column() { for r in $(seq "$rounds"); do report_value "$work/$1-$r" "$2"; done | median; }
bare_start=$(column bare "process start to first drawn frame")
game_start=$(column game "process start to first drawn frame")
bare_rss=$(column bare rss)
game_rss=$(column game rss)
printf "%-6s %14s %14s %10s %10s\n" median "$bare_start" "$game_start" "$bare_rss" "$game_rss"
awk -v a="$game_start" -v b="$bare_start" -v c="$game_rss" -v d="$bare_rss" \
    'BEGIN { printf "game/bare: start %.2fx (goal <= 1.3x), RSS on the menu after 30 s %.2fx (goal <= 1.5x)\n", a / b, c / d }'
echo "game frame figures of the last round:"
grep -E "^(worst update|allocated KB)" "$work/game-$rounds" || true
