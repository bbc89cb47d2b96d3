#!/usr/bin/env bash
# Start-up and memory of the release build a player gets: launch to the first drawn frame, peak
# resident memory and CPU of a normal run (window, bot playing, 60 fps cap), and the headless start.
# Builds given with --compare are measured in the same run, taking turns, so both see the same
# machine.
#
#   bench/release-startup.sh [--runs N] [--frames F] [--compare DIR]... [--no-publish]
#
# Publishes linux-x64 to publish/linux-x64 first (unless --no-publish). Each build keeps its data
# directory between its runs, so its picture cache is read as in a player's later starts; its
# first start, which paints the pictures and writes the cache, is shown on its own and left out of
# the medians. Every windowed run must end in play (state INGAME, creatures eaten) or the script
# fails: a run stuck on a menu or paused would flatter the figures.
#
# Needs a display (run it under xvfb-run -n NUM -s "-screen 0 1280x720x24 -noreset" on a machine
# without one) and GNU time at /usr/bin/time.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=7
frames=600
publish=1
builds=("publish/linux-x64")
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --compare) builds+=("$2"); shift 2 ;;
    --no-publish) publish=0; shift ;;
    *) echo "release-startup: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -x /usr/bin/time ] || { echo "release-startup: needs GNU time at /usr/bin/time" >&2; exit 2; }
[ -n "${DISPLAY:-}" ] || { echo "release-startup: needs a display (DISPLAY is not set)" >&2; exit 2; }
[ "$runs" -ge 1 ] && [ "$frames" -ge 120 ] || { echo "release-startup: --runs must be 1 or more, --frames 120 or more" >&2; exit 2; }

if [ "$publish" -eq 1 ]; then
  dotnet publish src/MunchDays.Desktop -p:PublishProfile=linux-x64 -nologo -v q >/dev/null
fi
for b in "${builds[@]}"; do
  [ -x "$b/MunchDays" ] || { echo "release-startup: no executable $b/MunchDays" >&2; exit 2; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One start of build number $1 ($2: window or headless); prints "first_ms rss_mib cpu_pct".
start() {
  local i=$1 mode=$2 exe log="$work/log" report="$work/report.json" ms rss cpu
  exe=$(cd "${builds[$i]}" && pwd)/MunchDays
  local args=(--frames "$frames" --seed 1 --data-dir "$work/data-$i" --report "$report")
  if [ "$mode" = window ]; then args+=(--autoplay); else args=(--headless --frames 1 --data-dir "$work/data-$i"); fi
  rm -f "$report"
  (cd "$work" && /usr/bin/time -v -o "$work/time" timeout -k 10 120 "$exe" "${args[@]}" >"$log" 2>&1) \
    || { echo "release-startup: ${builds[$i]} failed:" >&2; tail -n 20 "$log" >&2; exit 1; }
  ms=$(sed -nE 's/.*First frame (drawn|run) ([0-9]+) ms after launch.*/\2/p' "$log" | head -n 1)
  [ -n "$ms" ] || { echo "release-startup: ${builds[$i]} logged no first frame" >&2; exit 1; }
  if [ "$mode" = window ]; then
    grep -q '"state": "INGAME"' "$report" && ! grep -q '"kills": 0,' "$report" \
      || { echo "release-startup: ${builds[$i]} was not in play at the end of its run:" >&2; grep -E '"(state|kills)"' "$report" >&2; exit 1; }
  fi
  rss=$(sed -nE 's/.*Maximum resident set size \(kbytes\): ([0-9]+).*/\1/p' "$work/time")
  cpu=$(sed -nE 's/.*Percent of CPU this job got: ([0-9]+)%.*/\1/p' "$work/time")
  echo "$ms $((rss / 1024)) $cpu"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

for i in "${!builds[@]}"; do
  read -r ms rss cpu < <(start "$i" window)
  echo "build=${builds[$i]} run=first-no-cache first_frame_ms=$ms peak_rss_mib=$rss cpu_cores=$(awk -v c="$cpu" 'BEGIN { printf "%.2f", c / 100 }') load=\"$(cut -d' ' -f1-3 /proc/loadavg)\""
done
for r in $(seq 1 "$runs"); do
  for i in "${!builds[@]}"; do
    read -r ms rss cpu < <(start "$i" window)
    echo "$ms $rss $cpu" >>"$work/window-$i"
    read -r hms _ _ < <(start "$i" headless)
    echo "$hms" >>"$work/headless-$i"
    echo "build=${builds[$i]} run=$r first_frame_ms=$ms peak_rss_mib=$rss cpu_cores=$(awk -v c="$cpu" 'BEGIN { printf "%.2f", c / 100 }') headless_first_ms=$hms load=\"$(cut -d' ' -f1-3 /proc/loadavg)\"" >&2
  done
done
for i in "${!builds[@]}"; do
  f="$work/window-$i"
  echo "build=${builds[$i]} runs=$runs median_first_frame_ms=$(cut -d' ' -f1 "$f" | median) median_peak_rss_mib=$(cut -d' ' -f2 "$f" | median)" \
       "median_cpu_cores=$(cut -d' ' -f3 "$f" | median | awk '{ printf "%.2f", $1 / 100 }') median_headless_first_ms=$(median <"$work/headless-$i") load=\"$(cut -d' ' -f1-3 /proc/loadavg)\""
done
