#!/usr/bin/env bash
# Runs the battle frame of two builds side by side over many seeds, in turn, and sums up each build's figures.
#
#   benchmarks/client/compare.sh A_DIR B_DIR [SEED...]
#
# A_DIR and B_DIR are the output folders of two Release builds of this benchmark (for instance one of the code
# before a change, unpacked and built apart, and one of this checkout). Each seed's pair runs in turn, the order
# switched from seed to seed so that neither build always runs first. Seeds default to 1234 and 1 to 11.
# Environment: FRAMES (3000), CORES (the cores the runs are pinned to, 9-10), LOCK (a lock file held around each
# run, so that others measuring on the same cores wait; /tmp/korvex-measure.lock), KORVEX_CONTENT as for one run,
# KORVEX_PACED=1 to play the battle up to the measured frames at the game's pace, KORVEX_PACED=all the measured
# frames too (the build must know it), KORVEX_BANDS as for one run (the bands the window would draw in on CORES by
# default).
set -euo pipefail
[ $# -ge 2 ] || { sed -n 2,14p "$0" >&2; exit 2; }
a=$1 b=$2
shift 2
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1234 1 2 3 4 5 6 7 8 9 10 11)
frames=${FRAMES:-3000}
cores=${CORES:-9-10}
lock=${LOCK:-/tmp/korvex-measure.lock}
results=$(mktemp)
trap 'rm -f "$results"' EXIT

run() {
  local name=$1 dir=$2 seed=$3 out load
  load=$(cut -d' ' -f1 /proc/loadavg)
  out=$(flock "$lock" taskset -c "$cores" dotnet "$dir/Korvex.Client.Benchmarks.dll" "$frames" "$seed")
  # CPU time: mean, p99; whole frame (the wall clock): p99; drawing / replay by CPU time; then the longest frame
  # by the wall clock, the frames over 16.7 ms and (at the game's pace) those done late, the collections held in
  # measured frames and their pauses, and the resident memory at the end and at the most.
  local cpu wall ratio longest over late held paused memory
  cpu=$(grep -m1 '^  CPU time:' <<<"$out" | sed -E 's/.*mean ([0-9.]+) ms.*p99 ([0-9.]+) ms.*/\1 \2/')
  wall=$(grep -m1 '^  whole frame:' <<<"$out" | sed -E 's/.*p99 ([0-9.]+) ms.*/\1/')
  ratio=$(grep -m1 'drawing / replay' <<<"$out" | sed -E 's/.*, ([0-9.]+) by CPU time.*/\1/')
  longest=$(grep -m1 '^  whole frame:' <<<"$out" | sed -E 's/.*max ([0-9.]+) ms.*/\1/')
  over=$(grep -m1 'frames over a sixtieth' <<<"$out" | sed -E 's/.*16.7 ms\): ([0-9]+).*/\1/')
  late=$(grep -m1 'frames over a sixtieth' <<<"$out" | sed -nE 's/.*were due: ([0-9]+).*/\1/p')
  held=$(grep -m1 'frames that held a collection' <<<"$out" | sed -E 's/.*collection: ([0-9]+).*/\1/')
  paused=$(grep -m1 'frames that held a collection' <<<"$out" | sed -nE 's/.*paused ([0-9., ]+) ms.*/\1/p' | tr -d ' ')
  memory=$(grep -m1 'memory at the end' <<<"$out" | sed -E 's/.*, ([0-9]+) MB resident, ([0-9]+) MB at the most.*/\1 \2/')
  echo "$name $seed $cpu $wall $ratio $load $longest ${over:--} ${late:--} ${held:--} ${paused:--} ${memory:-- -}" | tee -a "$results"
}

echo "build seed cpu_mean cpu_p99 wall_p99 ratio_cpu load longest over_16.7 late held paused rss_end rss_peak"
i=0
for seed in "${seeds[@]}"; do
  if (( i++ % 2 == 0 )); then run A "$a" "$seed"; run B "$b" "$seed"
  else run B "$b" "$seed"; run A "$a" "$seed"; fi
done

# Each build's runs: the median and the range of the CPU p99, and how many runs kept it at most 5 ms.
for name in A B; do
  p99=$(awk -v n="$name" '$1 == n { print $4 }' "$results" | sort -g)
  ratio=$(awk -v n="$name" '$1 == n { print $6 }' "$results" | sort -g)
  k=$(wc -l <<<"$p99")
  median=$(awk -v k="$k" '{ v[NR] = $1 } END { print (k % 2 ? v[(k + 1) / 2] : (v[k / 2] + v[k / 2 + 1]) / 2) }' <<<"$p99")
  kept=$(awk '$1 <= 5' <<<"$p99" | wc -l)
  echo "$name: $k runs, CPU p99 median $median ms ($(head -1 <<<"$p99") to $(tail -1 <<<"$p99")), at most 5 ms in $kept;" \
    "drawing / replay $(head -1 <<<"$ratio") to $(tail -1 <<<"$ratio");" \
    "$(awk -v n="$name" '$1 == n { if ($8 > m) m = $8; o += $9; l += $10; h += $11 } END { printf "longest frame %s ms, %d frames over 16.7 ms, %d done late, %d collections in frames", m, o, l, h }' "$results")"
done
