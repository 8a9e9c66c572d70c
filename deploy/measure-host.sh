#!/usr/bin/env bash
# What one dedicated host costs: its processor share and memory with PLAYERS headless players and BOTS
# computer cars, all on 127.0.0.1, measured from /proc over SECONDS once everyone is in.
#   deploy/measure-host.sh [PLAYERS] [BOTS] [SECONDS]      (8 8 60 unless given)
set -euo pipefail
cd "$(dirname "$0")/.."
players=${1:-8}; bots=${2:-8}; seconds=${3:-60}
release/build.sh linux-x64 >/dev/null
app=$(ls -d release/out/arena-cars-*-linux-x64 | head -n 1)/arena-cars
work=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
port=$((20000 + RANDOM % 20000))

"$app" --headless --host "$port" --players $((players + bots)) --bots "$bots" --prefs "$work/host" > "$work/host.txt" 2>&1 &
host=$!
sleep 3
for i in $(seq 1 "$players"); do
  "$app" --headless --join "127.0.0.1:$port" --prefs "$work/player$i" > "$work/player$i.txt" 2>&1 &
done
sleep 15 # every player in and the fight going

ticks=$(getconf CLK_TCK)
cpu() { awk '{print $14 + $15}' "/proc/$host/stat"; }
c0=$(cpu); t0=$(date +%s.%N)
sleep "$seconds"
c1=$(cpu); t1=$(date +%s.%N)
rss=$(awk '/^VmRSS/{print $2}' "/proc/$host/status")
peak=$(awk '/^VmHWM/{print $2}' "/proc/$host/status")
kill -TERM "$host"; wait "$host" || true

echo "players: $players"
echo "computer_cars: $bots"
grep -E "^(peers|snapshots_sent|packets_dropped|errors):" "$work/host.txt" || true
echo "host_rss_mib: $((rss / 1024))"
echo "host_peak_rss_mib: $((peak / 1024))"
awk -v c="$((c1 - c0))" -v k="$ticks" -v a="$t0" -v b="$t1" 'BEGIN { printf "host_cpu_cores: %.3f\n", c / k / (b - a) }'
