#!/usr/bin/env bash
# Kill trials: SIGKILL at random moments of chained headless bot games and of the paying verbs, restart, and check
# the save after each kill. Prints the trials, the match results and the meta's gains saved inside killed runs, the
# losses and the double payments. Usage: bench/kill-trials.sh [SECONDS-PER-PART] [DLL] [START-FOLDER]
# (nice it: nice -n 10 bench/kill-trials.sh); the chained games go on from a copy of START-FOLDER, else from nothing.
set -u
budget=${1:-360}
dll=${2:-$(dirname "$0")/../desktop/bin/Debug/net10.0/Tesquo.dll}
dll=$(realpath "$dll")
start=${3:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() { dotnet "$dll" "$@"; }

# The save as "matches level packs claims upgrades", from the decoded save: matches = won + lost levels; packs = the
# packs opened (the wallet's "CardPack" count); claims = the pass's, the road's and the quests' claimed rewards;
# upgrades = the cards' upgrades. None of them may go down across a kill.
state() {
    run save decode "$1/save.dat" 2>/dev/null | python3 -c '
import json, sys
d = json.load(sys.stdin)
level = d.get("LevelSaveAlpha") or {}
wallet = {a["Currency"]: a["Amount"] for a in (d.get("WalletSave") or {}).get("Accounts", [])}
passed = sum(sum(v) for v in (d.get("SeasonPassRewardPointSave") or {}).values() if isinstance(v, list))
road = sum(bin(m).count("1") for m in (d.get("TrophyRoadRewardPointSave") or {}).get("TrophyRoadPointCollectMasks", []))
quests = sum((d.get(k) or {}).get("TotalClaimedQuestsCount", 0) for k in ("TeamRaceQuestsPlacement", "AdvancedWeeklyQuestsPlacement"))
upgrades = sum(c.get("UpgradesAmount", 0) for c in ((d.get("CardsSave") or {}).get("PlayerCardSaveDatas") or {}).values())
print(level.get("LevelCompleteAmount", 0) + level.get("LevelFailedAmount", 0), level.get("Level", 0),
      int(wallet.get("CardPack", 0)), passed + road + quests, upgrades)
' || echo "unreadable"
}

# Random milliseconds in [lo, hi).
pick() { python3 -c "import random; print(random.randrange($1, $2))"; }

killed_run() { # ms, program words...
    local ms=$1; shift
    # The program itself in the background (not a shell function), so the kill reaches it and not a subshell.
    dotnet "$dll" "$@" >"$work/out" 2>&1 &
    local pid=$!
    sleep "$(python3 -c "print($ms/1000)")"
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
}

echo "== chained headless games (budget ${budget}s${start:+, from $start})"
games=$work/games; mkdir -p "$games"
[ -n "$start" ] && cp -r "$start"/. "$games"
trials=0; saved=0; lost=0; unreadable=0; before=0; lastlevel=0; packs0=0; claims0=0; upgrades0=0
if [ -e "$games/save.dat" ]; then read -r before lastlevel packs0 claims0 upgrades0 <<<"$(state "$games")"; fi
packs=$packs0; claims=$claims0; upgrades=$upgrades0
end=$((SECONDS + budget))
while [ $SECONDS -lt $end ]; do
    trials=$((trials + 1))
    killed_run "$(pick 1500 30000)" --headless --blue bot --data "$games" --frames 400000 --seed "$trials"
    read -r matches level p c u <<<"$(state "$games")"
    if [ "$matches" = "unreadable" ]; then
        [ -e "$games/save.dat" ] && unreadable=$((unreadable + 1))
        continue
    fi
    if [ "$matches" -gt "$before" ]; then saved=$((saved + matches - before)); fi
    if [ "$matches" -lt "$before" ] || [ "$level" -lt "$lastlevel" ] || [ "$p" -lt "$packs" ] || [ "$c" -lt "$claims" ] || [ "$u" -lt "$upgrades" ]; then
        lost=$((lost + 1))
    fi
    before=$matches; lastlevel=$level; packs=$p; claims=$c; upgrades=$u
done
echo "games: trials $trials, results saved inside killed runs $saved, lost $lost, unreadable saves $unreadable, matches at the end $before, level $lastlevel"
echo "games' meta inside killed runs: packs opened $((packs - packs0)), rewards claimed $((claims - claims0)), cards upgraded $((upgrades - upgrades0))"

echo "== paying verbs (budget ${budget}s)"
coins_of() { grep -E '^  Coin ' "$1" | awk '{print $2}' | tail -1; }
receipts_of() {
    python3 -c '
import json, sys
try: print(len(json.load(open(sys.argv[1]))["receipts"]))
except FileNotFoundError: print(0)
' "$1/store/receipts.json"
}
# One paying verb, killed at random moments: ID, the coins each receipt grants.
paying() {
    local id=$1 each=$2
    local shop=$work/shop-$id; mkdir -p "$shop"
    run shop restore --data "$shop" >"$work/base" 2>&1
    local base; base=$(coins_of "$work/base")
    local trials=0 twice=0 short=0 granted=0 coins receipts expected
    local end=$((SECONDS + budget))
    while [ $SECONDS -lt $end ]; do
        trials=$((trials + 1))
        killed_run "$(pick 200 6000)" shop buy "$id" --data "$shop"
        run shop pending --data "$shop" >/dev/null 2>&1
        run shop restore --data "$shop" >"$work/after" 2>&1
        coins=$(coins_of "$work/after")
        receipts=$(receipts_of "$shop")
        expected=$((base + each * receipts))
        if [ "$coins" -gt "$expected" ]; then twice=$((twice + 1)); base=$((base - (coins - expected))); fi
        if [ "$coins" -lt "$expected" ]; then short=$((short + 1)); base=$((base + (expected - coins))); fi
        granted=$receipts
    done
    echo "shop buy $id: trials $trials, receipts $granted, paid twice $twice, lost $short"
}
paying coins_500 500
# An offer whose card comes through a reveal after its coins.
paying upgrade_offer 25000
