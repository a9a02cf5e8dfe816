#!/usr/bin/env bash
# The fair-difficulty targets, measured with the player bot over several seeds: every level and mission played
# without revives by three kinds of player (novice on easy, average on normal, expert on hard), one run per seed,
# each a first try. Prints one table per profile and the targets, each PASS or FAIL; exits 1 when any fails.
#
#   tools/fair-difficulty.sh [--seeds N] [--jobs J] [--dll BUILT.dll] [--keep FILE]
#
# --seeds N   seeds 1..N (default 5); --jobs J   runs at once (default: half the cores, at most 8)
# --dll       a built Ridgeline.dll (default: build the Release one); --keep FILE  also write every run's line there
set -euo pipefail
cd "$(dirname "$0")/.."

seeds=5
jobs=$(( $(nproc) / 2 )); [ "$jobs" -gt 8 ] && jobs=8; [ "$jobs" -lt 1 ] && jobs=1
dll=""
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seeds) seeds="$2"; shift 2 ;;
    --jobs) jobs="$2"; shift 2 ;;
    --dll) dll="$2"; shift 2 ;;
    --keep) keep="$2"; shift 2 ;;
    *) echo "usage: $0 [--seeds N] [--jobs J] [--dll BUILT.dll] [--keep FILE]" >&2; exit 2 ;;
  esac
done
if [ -z "$dll" ]; then
  dotnet build src/Ridgeline.Desktop -c Release -v q -nologo >/dev/null
  dll="src/Ridgeline.Desktop/bin/Release/net10.0/Ridgeline.dll"
fi
[ -f "$dll" ] || { echo "no such build: $dll" >&2; exit 2; }
dll="$(cd "$(dirname "$dll")" && pwd)/$(basename "$dll")"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# One job per line: profile difficulty kind number seed.
for p in "novice easy" "average normal" "expert hard"; do
  for kind in level mission; do
    for n in $(seq 1 25); do
      for s in $(seq 1 "$seeds"); do echo "$p $kind $n $s"; done
    done
  done
done > "$work/jobs"

export DLL="$dll" WORK="$work"
run_one() {
  # A run that cannot even start still leaves a line, so it counts as not won.
  # Each run on a fresh, empty data folder of its own; its one result line is the one naming the level or mission.
  dir=$(mktemp -d "$WORK/run.XXXXXX")
  line=$(cd "$dir" && dotnet "$DLL" --bot "--$3" "$4" --seed "$5" --bot-skill "$1" --difficulty "$2" --no-revive --data-dir "$dir/data" 2>&1 \
    | grep -m 1 -E "^(level|mission) " || true)
  rm -rf "$dir"
  echo "$1 $3 $4 $5 ${line:-$3 $4 LOST (no result line)}"
}
export -f run_one
xargs -P "$jobs" -L 1 bash -c 'run_one "$@"' _ < "$work/jobs" > "$work/lines"
[ -n "$keep" ] && sort -k1,1 -k2,2 -k3,3n -k4,4n "$work/lines" > "$keep"

awk -v seeds="$seeds" '
function num(re, s,   m) { if (match(s, re)) { m = substr(s, RSTART, RLENGTH); gsub(/[^0-9.]/, "", m); return m + 0 } return -1 }
{
  p = $1; k = $2; n = $3 + 0
  won = ($0 ~ / WON /) ? 1 : 0
  t = num("(WON|LOST) +[0-9.]+ s", $0)
  d = num("damage taken +[0-9]+", $0)
  h = num("health left +[0-9]+%", $0)
  key = p SUBSEP k SUBSEP n
  runs[key]++; wins[key] += won; time[key] += t; dmg[key] += d
  if (won && d == 0) clean[key]++
  if (h >= 0) { hp[key] += h; hpn[key]++ }
  all[p]++; allwon[p] += won
}
END {
  split("novice average expert", P, " ")
  for (i = 1; i <= 3; i++) {
    p = P[i]
    printf "\n%s (%s, no revives), %d seeds: wins, mean time (s), mean damage taken, mean health left (%%), wins with no damage\n", p, (p == "novice" ? "easy" : p == "average" ? "normal" : "hard"), seeds
    printf "%-4s %-28s %-28s\n", "n", "level", "mission"
    for (n = 1; n <= 25; n++) {
      row = sprintf("%-4d", n)
      for (j = 1; j <= 2; j++) {
        k = (j == 1 ? "level" : "mission"); key = p SUBSEP k SUBSEP n
        r = runs[key]; if (r == 0) r = 1
        row = row sprintf(" %d/%d %5.0f %4.0f %3.0f%% %d    ", wins[key], runs[key], time[key] / r, dmg[key] / r, (hpn[key] ? hp[key] / hpn[key] : 0), clean[key])
      }
      print row
    }
  }
  print "\nTargets"
  fails = 0
  # 1. novice, easy: every level and mission 1-10 won on every seed; at least 80 % of all first tries won.
  ok = 1; for (n = 1; n <= 10; n++) for (j = 1; j <= 2; j++) { k = (j == 1 ? "level" : "mission"); key = "novice" SUBSEP k SUBSEP n; if (wins[key] < runs[key] || runs[key] == 0) ok = 0 }
  rate = all["novice"] ? 100 * allwon["novice"] / all["novice"] : 0
  printf "%s novice, easy: every level and mission 1-10 won on every seed\n", (ok ? "PASS" : "FAIL"); fails += !ok
  printf "%s novice, easy: %.0f %% of all 50 won on the first try (target 80 %%)\n", (rate >= 80 ? "PASS" : "FAIL"), rate; fails += (rate < 80)
  # 2. average, normal: everything won; numbers 1-5 with at least 40 % health left on average.
  rate = all["average"] ? 100 * allwon["average"] / all["average"] : 0
  printf "%s average, normal: %.1f %% of all 50 won on every seed (target 100 %%)\n", (rate >= 100 ? "PASS" : "FAIL"), rate; fails += (rate < 100)
  s = 0; c = 0; for (n = 1; n <= 5; n++) for (j = 1; j <= 2; j++) { k = (j == 1 ? "level" : "mission"); key = "average" SUBSEP k SUBSEP n; s += hp[key]; c += hpn[key] }
  h = c ? s / c : 0
  printf "%s average, normal: numbers 1-5 end with %.0f %% health on average (target 40 %%)\n", (h >= 40 ? "PASS" : "FAIL"), h; fails += (h < 40)
  # 3. expert, hard: at least 80 % first tries won; after number 5, no number won untouched on more than a third of the seeds.
  rate = all["expert"] ? 100 * allwon["expert"] / all["expert"] : 0
  printf "%s expert, hard: %.0f %% of all 50 won on the first try (target 80 %%)\n", (rate >= 80 ? "PASS" : "FAIL"), rate; fails += (rate < 80)
  bad = ""; for (n = 6; n <= 25; n++) for (j = 1; j <= 2; j++) { k = (j == 1 ? "level" : "mission"); key = "expert" SUBSEP k SUBSEP n; if (clean[key] * 3 > seeds) bad = bad " " k " " n "(" clean[key] ")" }
  printf "%s expert, hard: after number 5, none won with no damage on more than a third of the seeds%s\n", (bad == "" ? "PASS" : "FAIL"), (bad == "" ? "" : ":" bad); fails += (bad != "")
  # 4. average, normal: damage of 21-25 at least three times that of 1-5; level 25 at least twice as long as level 5.
  lo = 0; hi = 0; for (n = 1; n <= 5; n++) for (j = 1; j <= 2; j++) { k = (j == 1 ? "level" : "mission"); lo += dmg["average" SUBSEP k SUBSEP n] / (runs["average" SUBSEP k SUBSEP n] ? runs["average" SUBSEP k SUBSEP n] : 1) }
  for (n = 21; n <= 25; n++) for (j = 1; j <= 2; j++) { k = (j == 1 ? "level" : "mission"); hi += dmg["average" SUBSEP k SUBSEP n] / (runs["average" SUBSEP k SUBSEP n] ? runs["average" SUBSEP k SUBSEP n] : 1) }
  lo /= 10; hi /= 10
  ratio = lo > 0 ? hi / lo : (hi > 0 ? 999 : 0)
  printf "%s average, normal: damage taken on 21-25 is %.1f times that on 1-5 (%.0f against %.0f; target 3)\n", (ratio >= 3 ? "PASS" : "FAIL"), ratio, hi, lo; fails += (ratio < 3)
  t5 = time["average" SUBSEP "level" SUBSEP 5] / (runs["average" SUBSEP "level" SUBSEP 5] ? runs["average" SUBSEP "level" SUBSEP 5] : 1)
  t25 = time["average" SUBSEP "level" SUBSEP 25] / (runs["average" SUBSEP "level" SUBSEP 25] ? runs["average" SUBSEP "level" SUBSEP 25] : 1)
  tr = t5 > 0 ? t25 / t5 : 0
  printf "%s average, normal: level 25 takes %.1f times as long as level 5 (%.0f s against %.0f s; target 2)\n", (tr >= 2 ? "PASS" : "FAIL"), tr, t25, t5; fails += (tr < 2)
  printf "\n%d of 9 targets met\n", 9 - fails
  exit (fails > 0)
}' "$work/lines"
