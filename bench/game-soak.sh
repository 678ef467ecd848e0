#!/usr/bin/env bash
# A long session in the real game window that cycles every menu page (the match list of 200 friends, the
# challenges page with a mini-game started and left, the leaderboard, tasks, settings) until $MINUTES (20) have
# passed, sampling the game's resident memory every $EVERY (30) seconds. It prints the samples, then the growth
# after the warm-up ($WARMUP minutes, 3) as MB an hour from a least-squares line, and where the growth sits: the
# largest changes of the process's mappings between the end of the warm-up and the end (heap, driver libraries).
#   STATS=off bench/game-soak.sh   without --stats (it is on by default)
# SHOT=FILE saves one picture of the match list after the first round. The database runs on port $PORT (9172), the
# screen from $DISPLAY_NUMBER up.
set -euo pipefail
source "$(dirname "$0")/window-lib.sh"

port=${PORT:-9172}
minutes=${MINUTES:-20}
every=${EVERY:-30}
warmup=${WARMUP:-3}
stats_flag=$([ "${STATS:-on}" = off ] && echo "" || echo "--stats")

build_programs
start_display
start_database "$port"

$(game_command) --database-url "$database_url" --settings-dir "$work/settings" --language en $stats_flag \
    >"$work/game.out" 2>&1 &
pids+=("$!")
wait_for_window
game=$(xdotool getwindowpid "$window")
sleep 2

# A new player (language, then the registration form), with 200 friends in every state of a match.
click 270 630
click 270 778 1
name="soak$(date +%s)"
click 270 484
type_text "$name"
press Tab
type_text "Soak 1234"
press Return
sleep 3
matches="{"
for i in $(seq 1 200); do
    matches+="\"friend$i\":{\"userName\":\"friend$i\",\"gameTypeID\":$((i % 9)),\"myScore\":$((i % 3 == 0 ? 0 : 1 + i % 50)),\"otherScore\":$((i % 4 == 0 ? 0 : 1 + i % 40)),\"myCount\":0},"
done
curl -sf -X PATCH -d "${matches%,}}" "${database_url}Users/$name/Matches.json" >/dev/null

# mappings FILE: resident KB per mapping name (anonymous ones as [anon]) from smaps.
mappings() {
    awk '/^[0-9a-f]+-[0-9a-f]+ / { name = (NF >= 6 ? $6 : "[anon]") } /^Rss:/ { kb[name] += $2 } END { for (n in kb) print n, kb[n] }' \
        "/proc/$game/smaps" | sort >"$1"
}

one_round() {
    click 54 915 1
    click 427 159 3
    wheel 270 500 20
    wheel 270 500 -20
    click 162 915 1
    click 436 296 1.5
    press Return
    sleep 2
    # Escape asks whether to leave; Escape again leaves.
    press Escape
    sleep 0.5
    press Escape
    sleep 1.5
    for tab in 2 3 4; do
        click $(( (72 + 144 * tab) * 3 / 4 )) 915 2
    done
}

start=$SECONDS
next_sample=0
samples="$work/samples"
: >"$samples"
while [ $((SECONDS - start)) -lt $((minutes * 60)) ]; do
    if [ $((SECONDS - start)) -ge "$next_sample" ]; then
        echo "$((SECONDS - start)) $(rss_mb "$game")" >>"$samples"
        [ "$next_sample" -le $((warmup * 60)) ] && mappings "$work/maps-warm"
        next_sample=$((next_sample + every))
    fi
    one_round
    # What the rounds show, once: the match list is the page the last round began with.
    if [ -n "${SHOT:-}" ] && [ ! -e "$SHOT" ]; then
        click 54 915 2
        import -window "$window" "$SHOT"
    fi
done
echo "$((SECONDS - start)) $(rss_mb "$game")" >>"$samples"
mappings "$work/maps-end"

kill -TERM "$game"
wait "${pids[-1]}" || true
echo "== the game (${STATS:-on} --stats)"
grep -v -E "^[0-9]{4}-[0-9]{2}-[0-9]{2} " "$work/game.out" || true
echo "== resident MB by seconds"
cat "$samples"
echo "== growth after ${warmup} min of warm-up"
awk -v from=$((warmup * 60)) '$1 >= from { n++; sx += $1; sy += $2; sxx += $1 * $1; sxy += $1 * $2 }
    END { if (n < 2) { print "too few samples"; exit } slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
          printf "%.1f MB an hour over %d samples\n", slope * 3600, n }' "$samples"
echo "== the mappings that grew most after the warm-up (KB)"
join -a 2 -e 0 -o 0,1.2,2.2 "$work/maps-warm" "$work/maps-end" | awk '{ print $3 - $2, $1 }' | sort -rn | head -n 6
