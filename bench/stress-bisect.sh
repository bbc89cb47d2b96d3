#!/usr/bin/env bash
# Bisects the largest number of live enemies the game holds at 60 fps in a real window (median
# frame time within 1/60 s, frame cap lifted), and the same for the bare raylib baseline drawing
# the game's own picture. The two searches take turns, so both see the same machine.
#
#   bench/stress-bisect.sh [--frames F] [--msaa] [--no-cull] [--max N]
#
# --no-cull has the game's renderer draw every quad, hidden ones too (a before/after in one build).
#
# Needs a display: run it under xvfb-run -a -s "-screen 0 1280x720x24" on a machine without one.
set -euo pipefail
cd "$(dirname "$0")/.."

frames=150
max=40000
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames="$2"; shift 2 ;;
    --max) max="$2"; shift 2 ;;
    --msaa) extra+=(--msaa); shift ;;
    --no-cull) extra+=(--no-cull); shift ;;
    *) echo "stress-bisect: unknown option $1" >&2; exit 2 ;;
  esac
done

dotnet build -c Release bench/MunchDays.Stress -v q -nologo >/dev/null
exe=bench/MunchDays.Stress/bin/Release/net10.0/MunchDays.Stress.dll
budget=16.667

# Prints the median frame time in ms of one mode at N enemies (and logs the whole line).
probe() {
  local mode=$1 n=$2 line
  line=$(timeout -k 10 600 dotnet "$exe" --mode "$mode" --n "$n" --frames "$frames" --blocks 3 "${extra[@]}" | grep "^mode=$mode ")
  echo "$line" >&2
  sed -E 's/.* median_ms=([0-9.]+) .*/\1/' <<<"$line"
}

fits() { awk -v t="$1" -v b="$budget" 'BEGIN { exit !(t <= b) }'; }

declare -A lo hi done
for mode in game bare; do lo[$mode]=0; hi[$mode]=0; done
# Doubling until a miss, then halving the gap, taking turns; stop at 5 % precision.
while true; do
  progress=0
  for mode in game bare; do
    [ "${done[$mode]:-}" = 1 ] && continue
    progress=1
    if [ "${hi[$mode]}" = 0 ]; then n=$(( lo[$mode] == 0 ? 100 : lo[$mode] * 2 )); else n=$(( (lo[$mode] + hi[$mode]) / 2 )); fi
    [ "$n" -gt "$max" ] && { hi[$mode]=$max; done[$mode]=1; continue; }
    # On a shared machine one probe can land on a busy moment: a miss is probed once more, and
    # either fitting counts (the same rule for both modes).
    if fits "$(probe "$mode" "$n")" || fits "$(probe "$mode" "$n")"; then lo[$mode]=$n; else hi[$mode]=$n; fi
    if [ "${hi[$mode]}" != 0 ] && [ $(( (hi[$mode] - lo[$mode]) * 20 )) -le "${hi[$mode]}" ]; then done[$mode]=1; fi
  done
  [ "$progress" = 0 ] && break
done

echo "largest N at 60 fps: game ${lo[game]}, bare ${lo[bare]} (load $(cut -d' ' -f1-3 /proc/loadavg))"
awk -v g="${lo[game]}" -v b="${lo[bare]}" 'BEGIN { if (b > 0) printf "game / bare = %.2f\n", g / b }'
