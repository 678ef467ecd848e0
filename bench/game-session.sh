#!/usr/bin/env bash
# Plays one session in the real game window on a virtual screen and prints the game's --stats: a new player signs up
# (after an empty form's error popup), opens every mini-game from the challenges page (start, then leave, closing the
# result of a game lost meanwhile), the progress page, every menu page with the leaderboard of 100,000 players, and the
# match list of 200 friends, scrolled.
# The bare window (bench/BareWindow) runs beside it on a screen of its own for the whole session, so both meet the
# same load on the machine. The figure to read is "worst update+draw after the first" (the game's own work in a
# frame, without the wait for the display).
#   bench/game-session.sh                  the README's `dotnet run -c Release` (LAUNCH=run: a Debug build)
#   LAUNCH=published bench/game-session.sh a Release publish
# Screenshots of the way land in $SHOTS (default /tmp/mindduel-session); SHOTS=none takes none (grabbing the window
# loads the display and the CPU, which shows as busy draws in the frames around it). The database runs on port $PORT
# (9171).
set -euo pipefail
source "$(dirname "$0")/window-lib.sh"

port=${PORT:-9171}
shots=${SHOTS:-/tmp/mindduel-session}
friends=${FRIENDS:-200}
cards=$(grep -c 'Template(),' "$bench_root/src/MindDuel/Scenes/MiniGames.cs")
[ "$shots" = none ] || mkdir -p "$shots"
end_shot=$([ "$shots" = none ] && echo "$work/end.png" || echo "$shots/end.png")

build_programs
start_display
bare_display=$DISPLAY
start_display
start_database "$port"

# The leaderboard's players are there before the game starts.
awk -v n=100000 'BEGIN { printf "{"; for (i = 1; i <= n; i++) printf "%s\"player%06d\":{\"PlayerName\":\"player%06d\",\"PlayerScore\":%d}", (i > 1 ? "," : ""), i, i, (i * 7919) % 5000; printf "}" }' \
    >"$work/leaderboard.json"
curl -sf -X PATCH --data-binary "@$work/leaderboard.json" "${database_url}Leaderboard.json" >/dev/null

# What the script does when, in seconds after the game's first frame (about), to find the busiest frames' causes.
phase() { awk -v now="$(date +%s.%N)" -v t0="$started" -v what="$1" 'BEGIN { printf "%7.1f s  %s\n", now - t0, what }' >>"$work/phases"; }

# The game runs until this script stops it (SIGTERM ends it like closing its window), then prints its figures.
# The baseline draws from now until the game stops (SIGTERM ends it with its figures).
DISPLAY=$bare_display $(bare_command) --frames 1000000 >"$work/bare.out" 2>&1 &
bare=$!
pids+=("$bare")
$(game_command) --database-url "$database_url" --settings-dir "$work/settings" --language en --stats \
    --screenshot "$end_shot" >"$work/game.out" 2>&1 &
game=$!
pids+=("$game")
wait_for_window
started=$(date +%s.%N)
sleep 2
shot() { [ "$shots" = none ] || import -window "$window" "$shots/$1.png"; }

# leave_game: out of a running mini-game whatever became of it. Mid-game Escape asks whether to leave and a second
# Escape leaves; a game already lost leaves at the first and shows its result, which takes Escape once its animation
# has finished (about 3.5 s). On the challenges page a spare Escape does nothing.
leave_game() {
    press Escape
    sleep 0.5
    press Escape
    sleep 4
    press Escape
    sleep 1
}

# Language, then the registration form: first sent empty (an error popup, closed with Enter), then filled in.
click 270 630
click 270 778
click 270 696 1
shot 01-error-popup
press Return
name="session$(date +%s)"
click 270 484
type_text "$name"
press Tab
type_text "Session 1234"
phase "registering"
press Return
sleep 3
shot 02-menu

# The challenges page: each card scrolled into view (the page keeps its scroll), played, started with Enter and left
# with Escape.
click 162 915 1
content_height=$((10 + cards * 170 + (cards - 1) * 24 + 30))
max_offset=$((content_height > 860 ? content_height - 860 : 0))
# A wheel notch moves the page three cards.
notch=$((3 * (170 + 24)))
for i in $(seq 0 $((cards - 1))); do
    wheel 270 500 -40
    card_y=$((395 + 194 * i))
    notches=$(( card_y > 1000 ? (card_y - 700 + notch - 1) / notch : 0 ))
    offset=$(( notches * notch < max_offset ? notches * notch : max_offset ))
    [ "$notches" -gt 0 ] && wheel 270 500 "$notches"
    phase "opening mini-game $i"
    click 436 $(( (card_y - offset) * 3 / 4 )) 1.5
    shot "03-game-$i"
    press Return
    sleep 2
    shot "04-game-$i-started"
    phase "leaving mini-game $i"
    leave_game
done

# The progress page, from the challenges page's header, and back with Escape.
wheel 270 500 -40
phase "opening the progress page"
click 420 162 1.5
shot 05-progress
press Escape
sleep 1

# Every other page of the menu; the leaderboard is scrolled down a long way and back.
for tab in 2 3 4; do
    phase "opening menu page $tab"
    click $(( (72 + 144 * tab) * 3 / 4 )) 915 2
    shot "06-tab-$tab"
    if [ "$tab" -eq 2 ]; then
        wheel 270 500 60
        shot 06-tab-2-scrolled
        wheel 270 500 -60
    fi
done

# The match list of $FRIENDS friends (200 unless told; who have accounts), reloaded with its button and scrolled down and back.
matches="{"
accounts="{"
for i in $(seq 1 "$friends"); do
    matches+="\"friend$i\":{\"userName\":\"friend$i\",\"gameTypeID\":$((i % 9)),\"myScore\":$((i % 3 == 0 ? 0 : 1 + i % 50)),\"otherScore\":$((i % 4 == 0 ? 0 : 1 + i % 40)),\"myCount\":0},"
    accounts+="\"friend$i/Name\":\"friend$i\","
done
curl -sf -X PATCH -d "${accounts%,}}" "${database_url}Users.json" >/dev/null
curl -sf -X PATCH -d "${matches%,}}" "${database_url}Users/$name/Matches.json" >/dev/null
phase "opening the match list, reloading it"
click 54 915 1
click 427 159 4
phase "scrolling the match list"
shot 07-matches
wheel 270 500 30
shot 07-matches-scrolled
wheel 270 500 -30

kill -TERM "$(xdotool getwindowpid "$window")"
wait "$game" || true
# Under `dotnet run` the window's process is a child of the launcher: the bare one is found by its window too.
kill -TERM "$(DISPLAY=$bare_display xdotool search --name "MindDuel bare window" getwindowpid)"
wait "$bare" || true
echo "== the game"
grep -v -E "^[0-9]{4}-[0-9]{2}-[0-9]{2} " "$work/game.out" || true
echo "== what the session did when"
cat "$work/phases"

# The bare window, drawing its one line all the while: its worst frame is what the machine alone costs.
echo "== the bare window, beside it"
cat "$work/bare.out"
echo "screenshots: $shots"
