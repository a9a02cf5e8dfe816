#!/usr/bin/env bash
# The mutation check of the save layer: Stryker.NET (a local tool, dotnet-tools.json) mutates the storage files and
# runs the save layer's tests against every mutant. Prints the score and the mutants no test caught; fails when the
# score falls below the floor set in tests/Ridgeline.Tests/stryker-config.yaml, whose comments explain each survivor.
set -euo pipefail
cd "$(dirname "$0")/../tests/Ridgeline.Tests"
dotnet tool restore >/dev/null
log="$(mktemp)"
status=0
dotnet stryker >"$log" 2>&1 || status=$?
report="$(ls -td StrykerOutput/*/reports | head -1)/mutation-report.json"
if [ -f "$report" ]; then
  python3 - "$report" <<'PY' || true
import json, sys
r = json.load(open(sys.argv[1]))
for path, f in r["files"].items():
    if not f["mutants"]: continue
    ms = [m for m in f["mutants"] if m["status"] in ("Survived", "NoCoverage", "Timeout")]
    counts = {}
    for m in f["mutants"]: counts[m["status"]] = counts.get(m["status"], 0) + 1
    print(f"{path.split('/src/')[-1]}: " + ", ".join(f"{v} {k}" for k, v in sorted(counts.items())))
    for m in ms:
        print(f"  {m['status']}: line {m['location']['start']['line']}: {m['mutatorName']}")
PY
fi
grep -E "final mutation score" "$log" || { tail -20 "$log"; exit 1; }
exit $status
