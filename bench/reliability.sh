#!/usr/bin/env bash
# How the saves hold up on a hostile machine, run by hand (never by CI):
#
#   bench/reliability.sh [KILLS]        (default 100; needs dotnet and python3; Xvfb and xvfb-run for the window cases)
#
# 1. kill -9 the real game (headless, the autoplayer swimming race after race) at random moments,
#    KILLS times on one data folder, and count corrupt files, leftover temporaries, failed restarts,
#    money going back, and kills that landed inside a win's own frame (which may lose that frame);
# 2. kill -9 the store's own writer KILLS times and count files that mix two writes and writes
#    that had returned but were not on disk ("lost frames");
# 3. two writers on one folder with a reader beside them; two copies of the game on one folder;
# 4. the bad-file corpus beside the store's tests, a newer file and a FIFO, each fed to the game;
# 5. settings.json: its corpus beside the settings tests, a FIFO, links to devices, an unreadable file;
# 6. a read-only data folder (a read-only mount, mode 555), where the game must play without saving;
# 7. SIGHUP (a closed terminal) mid-race, which must end the game as cleanly as closing its window;
# 8. dead writers' temporaries named after pids that live processes have now, cleared at one start.
# Run as root, 5 to 7 mount, and take away root's right to ignore file modes with setpriv.
# A non-zero exit means something was lost or broken.
set -euo pipefail

KILLS=${1:-100}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d "${TMPDIR:-/tmp}/tumbleturn-reliability-XXXXXX")
trap 'rm -rf "$WORK"' EXIT

echo "building..."
dotnet build -c Release -v q -nologo "$ROOT/src/Tumbleturn/Tumbleturn.csproj" >/dev/null
dotnet build -c Release -v q -nologo "$ROOT/tests/Tumbleturn.Engine.PrefsWriter/Tumbleturn.Engine.PrefsWriter.csproj" >/dev/null
GAME="$ROOT/src/Tumbleturn/bin/Release/net10.0/Tumbleturn.dll"
WRITER="$ROOT/tests/Tumbleturn.Engine.PrefsWriter/bin/Release/net10.0/Tumbleturn.Engine.PrefsWriter.dll"
CORPUS="$ROOT/tests/Tumbleturn.Engine.Tests/Storage/BadPrefs"
FAILED=0

# Exit 0 when the file is one the store takes as it stands; prints the value asked for.
check_prefs() { # FILE [KEY]
    python3 - "$@" <<'EOF'
import json, math, sys
def no_dupes(pairs):
    keys = [k for k, _ in pairs]
    if len(keys) != len(set(keys)): raise ValueError("duplicate key")
    return dict(pairs)
with open(sys.argv[1], "rb") as f:
    doc = json.loads(f.read().decode("utf-8"), object_pairs_hook=no_dupes,
                     parse_constant=lambda c: (_ for _ in ()).throw(ValueError(c)))
assert doc.get("version") == 1 and set(doc) <= {"version", "ints", "floats"}
ints, floats = doc.get("ints", {}), doc.get("floats", {})
assert all(type(v) is int and -2**31 <= v < 2**31 for v in ints.values())
assert all(type(v) in (int, float) and math.isfinite(v) for v in floats.values())
assert not set(ints) & set(floats)
if len(sys.argv) > 2: print({**ints, **floats}.get(sys.argv[2], 0))
EOF
}

random_ms() { # MIN MAX
    echo $(( $1 + (RANDOM * 32768 + RANDOM) % ($2 - $1 + 1) ))
}

sleep_ms() { sleep "$(awk -v ms="$1" 'BEGIN { printf "%.3f", ms / 1000 }')"; }

echo
echo "== 1. kill -9 the real game, $KILLS times, one data folder =="
DATA="$WORK/game"
mkdir -p "$DATA"
corrupt=0; temps=0; restarts=0; regressions=0; last_money=0; in_flight=0; in_write=0
# One race takes this long headless; kills land anywhere in it, start-up included.
start=$(date +%s%N)
dotnet "$GAME" --headless --scene race --autoplay --seed 1 --data-dir "$WORK/timing" 2>/dev/null
race_ms=$(( ($(date +%s%N) - start) / 1000000 ))
reward=$(check_prefs "$WORK/timing/prefs.json" money)
echo "one headless race: $race_ms ms, paying $reward"
for ((i = 1; i <= KILLS; i++)); do
    # One seed: every race ends alike and pays alike, so the store's money counts the wins.
    dotnet "$GAME" --headless --scene race --autoplay --seed 1 --data-dir "$DATA" 2>/dev/null &
    pid=$!
    wins_before=$(grep -c "Win Level" "$DATA/log.txt" 2>/dev/null || true)
    sleep_ms "$(random_ms 50 $(( race_ms + race_ms / 4 )))"
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    mid_write=$(find "$DATA" -name 'prefs.json.*.tmp' | wc -l)
    if [[ -e "$DATA/prefs.json" ]] && money=$(check_prefs "$DATA/prefs.json" money 2>/dev/null) \
        && (( $(grep -c "Win Level" "$DATA/log.txt" || true) > ${wins_before:-0} && money == last_money )); then
        # Logged but not stored: the kill landed inside the win frame, between its log line and the
        # rename that ends its write (result-screen work, then the write and its fsync: tens of ms).
        # That frame is the one a crash may lose; the writer below shows a returned write never is.
        in_flight=$((in_flight + 1))
        if (( mid_write > 0 )); then in_write=$((in_write + 1)); fi
    fi
    if [[ -e "$DATA/prefs.json" ]]; then
        if ! money=$(check_prefs "$DATA/prefs.json" money); then
            corrupt=$((corrupt + 1)); echo "kill $i: prefs.json broken"; cp "$DATA/prefs.json" "$WORK/broken-$i.json"
        elif (( money < last_money )); then
            regressions=$((regressions + 1)); echo "kill $i: money went back from $last_money to $money"
        else
            last_money=$money
        fi
    fi
    temps=$(( temps + mid_write ))
    # The next start must take the file as it stands and clear what the killed one left.
    if ! dotnet "$GAME" --headless --frames 1 --scene race --data-dir "$DATA" 2>"$WORK/restart.err"; then
        restarts=$((restarts + 1)); echo "kill $i: restart failed: $(head -c 300 "$WORK/restart.err")"
    fi
    if compgen -G "$DATA/prefs.json.corrupt-*" >/dev/null; then
        corrupt=$((corrupt + 1)); echo "kill $i: the next start kept a corrupt file aside"; rm -f "$DATA"/prefs.json.corrupt-*
    fi
done
left=$(find "$DATA" -name 'prefs.json.*.tmp' | wc -l)
wins_logged=$(grep -c "Win Level" "$DATA/log.txt" || true)
wins_stored=$(( $(check_prefs "$DATA/prefs.json" money) / reward ))
echo "corrupt files: $corrupt   failed restarts: $restarts   money going back: $regressions"
echo "temporaries seen right after a kill: $temps   left after the last restart: $left"
echo "wins in the log: $wins_logged   wins in the store: $wins_stored"
echo "kills inside the win frame, which lose that frame only: $in_flight (of them inside its write, a temporary on disk: $in_write)"
(( corrupt + restarts + regressions + left == 0 )) || FAILED=1

echo
echo "== 2. kill -9 the store's writer, $KILLS times =="
DATA="$WORK/writer"
mkdir -p "$DATA"
mixed=0; lost=0; lost_max=0
for ((i = 1; i <= KILLS; i++)); do
    dotnet "$WRITER" "$DATA" --report >"$WORK/writer.out" &
    pid=$!
    until grep -q writing "$WORK/writer.out" 2>/dev/null; do sleep 0.02; done
    sleep_ms "$(random_ms 5 300)"
    kill -9 "$pid"; wait "$pid" 2>/dev/null || true
    reported=$(grep -o 'flushed [0-9]*' "$WORK/writer.out" | tail -1 | cut -d' ' -f2 || true)
    reported=${reported:-1}
    if ! round=$(check_prefs "$DATA/prefs.json" round) \
        || ! python3 -c "import json,sys; d=json.load(open(sys.argv[1]))['ints']; sys.exit(len(set(d.values())) != 1)" "$DATA/prefs.json"; then
        mixed=$((mixed + 1)); echo "kill $i: the file is broken or mixes two writes"; continue
    fi
    round=${round%.*}
    if (( round < reported )); then
        lost=$((lost + 1)); (( reported - round > lost_max )) && lost_max=$(( reported - round ))
    fi
done
echo "broken or mixed files: $mixed   kills that lost a returned write: $lost (most writes lost at once: $lost_max)"
(( mixed + lost == 0 )) || FAILED=1

echo
echo "== 3. two writers on one folder, a reader beside them; two copies of the game =="
DATA="$WORK/two"
mkdir -p "$DATA"
dotnet "$WRITER" "$DATA" >/dev/null & w1=$!
dotnet "$WRITER" "$DATA" >/dev/null & w2=$!
until [[ -e "$DATA/prefs.json" ]]; do sleep 0.02; done
read -r reads bad < <(python3 - "$DATA/prefs.json" <<'EOF'
import json, sys, time
reads = bad = 0
end = time.time() + 5
while time.time() < end:
    reads += 1
    try:
        ints = json.load(open(sys.argv[1]))["ints"]
        bad += len(set(ints.values())) != 1
    except Exception:
        bad += 1
print(reads, bad)
EOF
)
kill -9 "$w1" "$w2"; wait "$w1" "$w2" 2>/dev/null || true
echo "reads while two writers ran: $reads   broken or mixed: $bad"
(( bad == 0 )) || FAILED=1
both=0; refused=0
for ((i = 1; i <= 10; i++)); do
    rm -rf "$DATA"; mkdir -p "$DATA"
    # Endless runs, so neither can finish before the other has tried the folder.
    dotnet "$GAME" --headless --scene menu --data-dir "$DATA" 2>"$WORK/first.err" & g1=$!
    dotnet "$GAME" --headless --scene menu --data-dir "$DATA" 2>"$WORK/second.err" & g2=$!
    sleep 1.5
    alive=0
    for g in $g1 $g2; do kill -0 "$g" 2>/dev/null && alive=$((alive + 1)); done
    (( alive == 2 )) && both=$((both + 1))
    # grep reads both files itself: in a pipe, an early match would end cat with SIGPIPE under pipefail.
    if grep -q "another copy of the game is already running on the data folder $DATA" "$WORK/first.err" "$WORK/second.err"; then
        refused=$((refused + 1))
    fi
    kill -9 "$g1" "$g2" 2>/dev/null || true; wait "$g1" "$g2" 2>/dev/null || true
done
echo "two copies started together 10 times: both ran $both times; one was refused with the folder named $refused times"
(( both == 0 && refused == 10 )) || FAILED=1

echo
echo "== 4. the bad-file corpus, a newer file and a FIFO =="
kept=0; wrong=0
for bad in "$CORPUS"/*.json; do
    DATA="$WORK/corpus/$(basename "$bad" .json)"
    mkdir -p "$DATA"; cp "$bad" "$DATA/prefs.json"
    if ! timeout 60 dotnet "$GAME" --headless --frames 5 --data-dir "$DATA" 2>"$DATA/err"; then
        wrong=$((wrong + 1)); echo "$(basename "$bad"): the game failed"; continue
    fi
    aside=$(compgen -G "$DATA/prefs.json.corrupt-*" || true)
    if [[ -n "$aside" ]] && cmp -s "$bad" "$aside" && grep -q "$aside" "$DATA/err"; then
        kept=$((kept + 1))
    else
        wrong=$((wrong + 1)); echo "$(basename "$bad"): not kept aside byte for byte with both paths logged"
    fi
done
DATA="$WORK/corpus/newer"
mkdir -p "$DATA"
echo '{"version": 2, "ints": {"money": 123456}, "wallet": {"coins": 3}}' >"$DATA/prefs.json"
cp "$DATA/prefs.json" "$WORK/newer.json"
timeout 60 dotnet "$GAME" --headless --frames 30 --data-dir "$DATA" 2>"$DATA/err" || { wrong=$((wrong + 1)); echo "newer: the game failed"; }
if cmp -s "$WORK/newer.json" "$DATA/prefs.json" && grep -q "newer version" "$DATA/err"; then kept=$((kept + 1)); else wrong=$((wrong + 1)); echo "newer: overwritten or not said"; fi
DATA="$WORK/corpus/fifo"
mkdir -p "$DATA"; mkfifo "$DATA/prefs.json"
if timeout 60 dotnet "$GAME" --headless --frames 5 --data-dir "$DATA" 2>"$DATA/err" && grep -q "not a regular file" "$DATA/err"; then
    kept=$((kept + 1))
else
    wrong=$((wrong + 1)); echo "fifo: hung or not said"
fi
echo "files handled as promised: $kept   not: $wrong"
(( wrong == 0 )) || FAILED=1

echo
echo "== 5. settings.json: its corpus, a FIFO, links to /dev/zero and /dev/urandom, an unreadable file =="
SCORPUS="$ROOT/tests/Tumbleturn.Game.Tests/Settings/BadSettings"
# Root reads whatever the modes say; without these capabilities a mode holds for it as for a player.
AS_PLAYER=()
if (( EUID == 0 )) && command -v setpriv >/dev/null; then AS_PLAYER=(setpriv --bounding-set -dac_override,-dac_read_search); fi
skept=0; swrong=0
for bad in "$SCORPUS"/*.json; do
    DATA="$WORK/settings/$(basename "$bad" .json)"
    mkdir -p "$DATA"; cp "$bad" "$DATA/settings.json"
    if ! timeout 60 dotnet "$GAME" --headless --frames 5 --data-dir "$DATA" 2>"$DATA/err"; then
        swrong=$((swrong + 1)); echo "$(basename "$bad"): the game failed"; continue
    fi
    aside=$(compgen -G "$DATA/settings.json.corrupt-*" || true)
    if [[ -n "$aside" ]] && cmp -s "$bad" "$aside" && grep -q "$aside" "$DATA/err"; then
        skept=$((skept + 1))
    else
        swrong=$((swrong + 1)); echo "$(basename "$bad"): not kept aside byte for byte with both paths logged"
    fi
done
for special in fifo /dev/zero /dev/urandom; do
    DATA="$WORK/settings/special-${special//\//-}"
    mkdir -p "$DATA"
    if [[ $special == fifo ]]; then mkfifo "$DATA/settings.json"; else ln -s "$special" "$DATA/settings.json"; fi
    if ! timeout 30 dotnet "$GAME" --headless --frames 5 --data-dir "$DATA" 2>"$DATA/err"; then
        swrong=$((swrong + 1)); echo "settings.json a $special: the game hung or failed: $(tail -c 200 "$DATA/err")"; continue
    fi
    aside=$(compgen -G "$DATA/settings.json.corrupt-*" || true)
    if [[ -n "$aside" ]] && { [[ $special == fifo && -p "$aside" ]] || [[ "$(readlink "$aside")" == "$special" ]]; }; then
        skept=$((skept + 1))
    else
        swrong=$((swrong + 1)); echo "settings.json a $special: not moved aside"
    fi
done
if (( EUID != 0 || ${#AS_PLAYER[@]} > 0 )) && command -v xvfb-run >/dev/null; then
    DATA="$WORK/settings/unreadable"
    mkdir -p "$DATA"
    mine='{ "version": 1, "masterVolume": 0.3, "bindings": { "Quit": { "keys": ["K"] } } }'
    echo "$mine" >"$DATA/settings.json"; chmod 000 "$DATA/settings.json"
    # In a window, so the exit writes the window's state: the write that once went over the player's file.
    timeout 60 "${AS_PLAYER[@]}" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$GAME" --frames 30 --data-dir "$DATA" 2>"$DATA/err" || true
    chmod -R u+rw "$DATA"
    if grep -qxF "$mine" "$DATA"/settings.json* 2>/dev/null; then skept=$((skept + 1)); else swrong=$((swrong + 1)); echo "settings.json unreadable: written over, the player's settings are gone"; fi
else
    echo "(no unreadable settings.json: needs xvfb-run, and setpriv when run as root)"
fi
echo "settings files handled as promised: $skept   not: $swrong"
(( swrong == 0 )) || FAILED=1

echo
echo "== 6. a read-only data folder: a read-only mount without and with a lock file, mode 555 without one =="
ro_ok=0; ro_wrong=0
ro_case() { # NAME MODE(mount|555) LOCK(0|1)
    local DATA="$WORK/readonly/$1" mounted=0
    mkdir -p "$DATA"
    if [[ $2 == mount ]]; then
        (( EUID == 0 )) || { echo "$1: skipped (mounting needs root)"; return; }
        mount -t tmpfs -o size=1m tmpfs "$DATA"; mounted=1
    fi
    echo '{"version": 1, "ints": {"money": 77}, "floats": {}}' >"$DATA/prefs.json"
    echo '{ "version": 1, "masterVolume": 0.3 }' >"$DATA/settings.json"
    if (( $3 )); then : >"$DATA/lock"; fi
    cp "$DATA/prefs.json" "$WORK/ro-prefs.json"; cp "$DATA/settings.json" "$WORK/ro-settings.json"
    if (( mounted )); then mount -o remount,ro "$DATA"; else chmod 555 "$DATA"; fi
    if timeout 60 "${AS_PLAYER[@]}" dotnet "$GAME" --headless --frames 60 --scene menu --data-dir "$DATA" 2>"$WORK/ro.err" \
        && grep -q "cannot save preferences" "$WORK/ro.err" \
        && cmp -s "$WORK/ro-prefs.json" "$DATA/prefs.json" && cmp -s "$WORK/ro-settings.json" "$DATA/settings.json"; then
        ro_ok=$((ro_ok + 1))
        if (( ! $3 )) && ! grep -q "cannot hold the lock file" "$WORK/ro.err"; then echo "$1: played, but the log does not say the folder holds no lock"; ro_wrong=$((ro_wrong + 1)); fi
    else
        ro_wrong=$((ro_wrong + 1)); echo "$1: did not play on without saving: $(head -c 300 "$WORK/ro.err")"
    fi
    if (( mounted )); then umount -l "$DATA"; else chmod 755 "$DATA"; fi
}
ro_case mount-no-lock mount 0
ro_case mount-with-lock mount 1
if (( EUID != 0 || ${#AS_PLAYER[@]} > 0 )); then ro_case mode-555 555 0; else echo "mode-555: skipped (root without setpriv writes anywhere)"; fi
echo "read-only folders played without saving: $ro_ok   not: $ro_wrong"
(( ro_wrong == 0 )) || FAILED=1

echo
HUPS=$(( KILLS / 10 > 3 ? KILLS / 10 : 3 ))
echo "== 7. SIGHUP (a closed terminal) in a race, $HUPS times =="
DATA="$WORK/hup"
mkdir -p "$DATA"
clean=0; unclean=0; XVFB=""
if command -v Xvfb >/dev/null; then
    Xvfb -displayfd 7 -screen 0 1280x720x24 -nolisten tcp 7>"$WORK/display" 2>/dev/null & XVFB=$!
    until [[ -s "$WORK/display" ]]; do sleep 0.05; done
    export DISPLAY=":$(cat "$WORK/display")"
    WINDOW=()
else
    echo "(no Xvfb: headless, so no window state to save)"
    WINDOW=(--headless)
fi
for ((i = 1; i <= HUPS; i++)); do
    rm -f "$DATA/settings.json" "$DATA/log.txt"
    dotnet "$GAME" "${WINDOW[@]}" --scene race --autoplay --seed 1 --data-dir "$DATA" 2>"$WORK/hup.err" & pid=$!
    until grep -qs "first frame presented\|scene \"race\" loaded" "$DATA/log.txt" || ! kill -0 "$pid" 2>/dev/null; do sleep 0.05; done
    sleep_ms "$(random_ms 200 3000)"
    kill -HUP "$pid" 2>/dev/null || true
    code=0; wait "$pid" 2>/dev/null || code=$?
    if (( code == 0 )) && { [[ ! -e "$DATA/prefs.json" ]] || check_prefs "$DATA/prefs.json" >/dev/null 2>&1; } \
        && { (( ${#WINDOW[@]} > 0 )) || grep -qs '"window"' "$DATA/settings.json"; }; then
        clean=$((clean + 1))
    else
        unclean=$((unclean + 1)); echo "SIGHUP $i: exit $code$( [[ -e "$DATA/settings.json" ]] || echo ', no settings.json' )"
    fi
done
[[ -n "$XVFB" ]] && { kill "$XVFB"; wait "$XVFB" 2>/dev/null || true; }
echo "SIGHUP in a race: clean shutdowns with the state saved: $clean   not: $unclean"
(( unclean == 0 )) || FAILED=1

echo
echo "== 8. stale temporaries named after pids that other processes have now =="
DATA="$WORK/temps"
mkdir -p "$DATA"
planted=0
for pid in $(ls /proc | grep -E '^[0-9]+$' | head -600); do
    echo '{"version": 1, "ints": {"mon' >"$DATA/prefs.json.$pid-$(printf '%08x' "$planted").tmp"; planted=$((planted + 1))
done
dotnet "$GAME" --headless --frames 1 --data-dir "$DATA" 2>/dev/null || true
stayed=$(find "$DATA" -name 'prefs.json.*.tmp' | wc -l)
echo "temporaries of dead writers planted: $planted   still there after one start: $stayed"
(( stayed == 0 )) || FAILED=1

echo
(( FAILED == 0 )) && echo "reliability: nothing lost" || echo "reliability: FAILED"
exit "$FAILED"
