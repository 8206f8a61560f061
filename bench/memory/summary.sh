#!/usr/bin/env bash
# Summary of a bench/memory/watch.sh folder: each measure at minutes 5, 30 and 60 (the mean of the
# samples within half a minute), its least-squares slope and range from minute 5 on, the largest
# sample, and the game overs (the game logs a compaction after each run); the managed heap's
# committed size too when dotnet-counters recorded it.
#   usage: bench/memory/summary.sh OUT_DIR
set -euo pipefail
out=$1
awk -F'\t' 'NR > 1 {
    t = $1 / 60; n++; T[n] = t; C[n] = $2; V[1, n] = $3 / 1024; V[2, n] = $4 / 1024; V[3, n] = $5 / 1024
  }
  END {
    split("rss anonymous c-heap", name, " ")
    printf "%d samples over %.1f min\n", n, T[n]
    printf "%-10s %9s %9s %9s %11s %17s %24s\n", "MiB", "minute 5", "30", "60", "slope/min", "range from 5", "largest (minute)"
    for (k = 1; k <= 3; k++) {
      delete sum; delete cnt; sx = sy = sxx = sxy = m = 0; lo = 1e18; hi = -1; top = -1
      for (i = 1; i <= n; i++) {
        v = V[k, i]
        if (v > top) { top = v; at = T[i] }
        for (j = 1; j <= 3; j++) { mark = (j == 1 ? 5 : j == 2 ? 30 : 60); if (T[i] >= mark - 0.5 && T[i] < mark + 0.5) { sum[j] += v; cnt[j]++ } }
        if (T[i] >= 5) { m++; sx += T[i]; sy += v; sxx += T[i] * T[i]; sxy += T[i] * v; if (v < lo) lo = v; if (v > hi) hi = v }
      }
      slope = (m > 1 && m * sxx - sx * sx > 0) ? (m * sxy - sx * sy) / (m * sxx - sx * sx) : 0
      for (j = 1; j <= 3; j++) at_[j] = cnt[j] ? sprintf("%.1f", sum[j] / cnt[j]) : "-"
      printf "%-10s %9s %9s %9s %+11.3f %8.1f-%-8.1f %14.1f (%.2f)\n", name[k], at_[1], at_[2], at_[3], slope, lo, hi, top, at
    }
  }' "$out/samples.tsv"
if [ -s "$out/counters.csv" ]; then
  # The managed heap's committed size, from dotnet-counters, at the same minutes.
  first=$(awk -F'\t' 'NR == 2 {print $2}' "$out/samples.tsv")
  awk -F, -v f="$first" '/last_collection.memory.committed_size/ {
      split($1, a, " "); split(a[2], b, ":"); split(f, c, ":")
      t = (b[1] - c[1]) * 3600 + (b[2] - c[2]) * 60 + b[3] - c[3]; if (t < 0) t += 86400
      for (j = 1; j <= 3; j++) { mark = (j == 1 ? 5 : j == 2 ? 30 : 60) * 60; if (t >= mark - 30 && t < mark + 30) { sum[j] += $5; cnt[j]++ } }
      if ($5 > top) top = $5 }
    END {
      for (j = 1; j <= 3; j++) at_[j] = cnt[j] ? sprintf("%.1f", sum[j] / cnt[j] / 1048576) : "-"
      printf "%-10s %9s %9s %9s %11s %17s %14.1f\n", "managed", at_[1], at_[2], at_[3], "", "", top / 1048576 }' "$out/counters.csv"
fi
log=$out/game.log
[ -f "$log" ] || log=$(cat "$out/data-dir" 2>/dev/null)/zorvik-run.log
if [ -f "$log" ]; then
  first=$(awk -F'\t' 'NR == 2 {print $2}' "$out/samples.tsv")
  grep 'Heap compacted after the run' "$log" | awk -v f="$first" '{
      split(f, a, ":"); split($1, b, ":"); d = (b[1] - a[1]) * 3600 + (b[2] - a[2]) * 60 + b[3] - a[3]; if (d < 0) d += 86400
      s = s sprintf(" %.1f", d / 60); n++ }
    END { printf "game overs: %d, at minutes%s\n", n, s }'
fi
# The first game over shows screens not seen before (the fonts of their sizes, about 4 MB, stay
# cached): the same measures again from a minute after it, where only growth is left.
if [ -f "$log" ]; then
  after=$(grep -m1 'Heap compacted after the run' "$log" | awk -v f="$first" '{
      split(f, a, ":"); split($1, b, ":"); d = (b[1] - a[1]) * 3600 + (b[2] - a[2]) * 60 + b[3] - a[3]; if (d < 0) d += 86400
      printf "%.1f", d + 60 }')
  [ -n "$after" ] && awk -F'\t' -v from="$after" 'NR > 1 && $1 >= from {
      t = $1 / 60; m++; v = $4 / 1024; sx += t; sy += v; sxx += t * t; sxy += t * v
      if (m == 1) { start = v; lo = v; hi = v } if (v < lo) lo = v; if (v > hi) hi = v; last = v }
    END { if (m > 1) printf "anonymous from minute %.1f (a minute after the first game over): %.1f to %.1f, slope %+.3f/min, range %.1f-%.1f\n",
      from / 60, start, last, (m * sxy - sx * sy) / (m * sxx - sx * sx), lo, hi }' "$out/samples.tsv"
fi
