#!/usr/bin/env bash
# Plays one session in the real game window on a virtual screen and prints the game's --stats: a new player signs up
# (after an empty form's error popup), opens every mini-game from the challenges page (start, then leave), every menu
# page, and the match list of 200 friends, scrolled. The figure to read is "worst update+draw after the first".
#   bench/game-session.sh                  the README's `dotnet run` build
#   LAUNCH=published bench/game-session.sh a Release publish
# Screenshots of the way land in $SHOTS (default /tmp/mindduel-session); the database runs on port $PORT (9171).
set -euo pipefail
source "$(dirname "$0")/window-lib.sh"

port=${PORT:-9171}
shots=${SHOTS:-/tmp/mindduel-session}
friends=200
cards=$(grep -c 'Template(),' "$bench_root/src/MindDuel/Scenes/MiniGames.cs")
mkdir -p "$shots"

build_programs
start_display
start_database "$port"

# Long enough for the whole script at 60 frames a second; the game then closes by itself and prints its figures.
$(game_command) --database-url "$database_url" --settings-dir "$work/settings" --language en --stats --frames 7800 \
    --screenshot "$shots/end.png" >"$work/game.out" 2>&1 &
pids+=($!)
wait_for_window
sleep 2
shot() { import -window "$window" "$shots/$1.png"; }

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
press Return
sleep 3
shot 02-menu

# The challenges page: each card scrolled into view (the page keeps its scroll), played, started and left.
click 162 915 1
content_height=$((10 + cards * 170 + (cards - 1) * 24 + 30))
max_offset=$((content_height > 860 ? content_height - 860 : 0))
for i in $(seq 0 $((cards - 1))); do
    wheel 270 500 -40
    card_y=$((395 + 194 * i))
    notches=$(( card_y > 1000 ? (card_y - 700 + 59) / 60 : 0 ))
    offset=$(( notches * 60 < max_offset ? notches * 60 : max_offset ))
    [ "$notches" -gt 0 ] && wheel 270 500 "$notches"
    click 436 $(( (card_y - offset) * 3 / 4 )) 1.5
    shot "03-game-$i"
    click 270 662 2
    shot "04-game-$i-started"
    click 82 56 1.5
done

# Every other page of the menu.
for tab in 2 3 4; do
    click $(( (72 + 144 * tab) * 3 / 4 )) 915 1.5
    shot "05-tab-$tab"
done

# The match list of 200 friends, reloaded with its button and scrolled down and back.
matches="{"
for i in $(seq 1 "$friends"); do
    matches+="\"friend$i\":{\"userName\":\"friend$i\",\"gameTypeID\":$((i % 9)),\"myScore\":$((i % 3 == 0 ? 0 : 1 + i % 50)),\"otherScore\":$((i % 4 == 0 ? 0 : 1 + i % 40)),\"myCount\":0},"
done
matches="${matches%,}}"
curl -sf -X PATCH -d "$matches" "${database_url}Users/$name/Matches.json" >/dev/null
click 54 915 1
click 427 159 4
shot 06-matches
wheel 270 500 30
wheel 270 500 -30
shot 07-matches-scrolled

wait "${pids[-1]}" || true
cat "$work/game.out" | grep -v -E "^[0-9]{4}-[0-9]{2}-[0-9]{2} " || true
echo "screenshots: $shots"
