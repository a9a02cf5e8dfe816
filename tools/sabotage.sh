#!/usr/bin/env bash
# Deliberate faults the player bot must catch. Each fault is a small patch applied to a scratch copy of the
# repository (the committed tree, HEAD); the copy is built and the bot plays the level the fault is in. A fault is
# caught when the bot's run does not pass and its line names the cause; the script fails when any fault slips by.
#
#   tools/sabotage.sh [NAME,...]     # default: every fault; names: unlock reward unreachable harmless bomb deadly
#
# Nothing here touches the repository itself; the scratch copy is removed at the end.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
want="${1:-all}"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
git -C "$repo" archive HEAD | tar -x -C "$scratch"
cd "$scratch"
dll="$scratch/src/Ridgeline.Desktop/bin/Release/net10.0/Ridgeline.dll"

# name | file | perl substitution | bot arguments | text the bot's output must hold
faults=(
  "unlock|src/Ridgeline.Game/gameplay/Gameplay_Script_Handler.cs|s/(KeyStore\.SetInt\(MyGameConstants\.unlockedLevels, KeyStore\.GetInt\(MyGameConstants\.unlockedLevels, 1\)) \+ 1\)/\$1)/|--level 1 --bot-skill expert --difficulty easy|winning level 1 left the unlocked levels at 1, not 2"
  "reward|src/Ridgeline.Game/core/MyStoreHandler.cs|s/=> totalRewardsPerLevel\[levelNumber\];/=> totalRewardsPerLevel[levelNumber] + 1;/|--level 1 --bot-skill expert --difficulty easy|paid 151 coins for level 1, the reward table says 150"
  "unreachable|src/Ridgeline.Game/scenes/LevelScenes.cs|s/^(\s*)Configure\(go, e, routes, reg, player, number\);/\$1Configure(go, e, routes, reg, player, number);\n\$1if (e.name == \"Enemy_Scout5\") foreach (var (c, s) in new[] { (new Vector3(0, 1f, 2.5f), new Vector3(5.4f, 12, 0.4f)), (new Vector3(0, 1f, -2.5f), new Vector3(5.4f, 12, 0.4f)), (new Vector3(2.5f, 1f, 0), new Vector3(0.4f, 12, 5.4f)), (new Vector3(-2.5f, 1f, 0), new Vector3(0.4f, 12, 5.4f)), (new Vector3(0, 4f, 0), new Vector3(5.4f, 0.4f, 5.4f)) }) { var root = parent; while (root.Parent != null) root = root.Parent; var w = new GameObject(\"Sabotage wall\", root) { Layer = Ridgeline.Kit.Layers.Level }; w.Transform.Position = go.Transform.Position + c; w.AddComponent<BoxCollider>().Size = s; }/m|--level 1 --bot-skill expert --difficulty easy|unreachable: Enemy_Scout5"
  "harmless|src/Ridgeline.Kit/Weapons/WeaponUnit.Guns.cs|s/float dmg = Damage \* Falloff\(hit\.Distance\);/float dmg = 0f * Damage * Falloff(hit.Distance);/|--level 1|shots do no damage"
  "bomb|src/Ridgeline.Game/scenes/LevelSetPieces.cs|s/^\s*zone\.AddComponent<PlantingTrigger>\(p => p\.bombPlantingBtn = btnGo\);//m|--level 9 --bot-skill expert --difficulty easy|nothing happens at the objective 'Plant the bomb'"
  "deadly|src/Ridgeline.Game/content/difficulty.json|s/(\"first\": \{[^}]*\"damage\": )([0-9.]+)/\$1 . (\$2 * 10)/e; s/(\"last\": \{[^}]*\"damage\": )([0-9.]+)/\$1 . (\$2 * 10)/e|--level 3 --no-revive|died"
)

failed=0; ran=0
for f in "${faults[@]}"; do
  IFS='|' read -r name file subst args expect <<<"$f"
  if [ "$want" != all ] && [[ ",$want," != *",$name,"* ]]; then continue; fi
  ran=$((ran + 1))
  # Restored files are touched: the build goes by times, and the original is older than the faulty build.
  cp "$file" "$file.orig"
  perl -0pi -e "$subst" "$file"
  if cmp -s "$file" "$file.orig"; then
    echo "sabotage $name: the patch no longer applies to $file (update this script)" >&2
    failed=$((failed + 1)); mv "$file.orig" "$file"; touch "$file"; continue
  fi
  if ! dotnet build src/Ridgeline.Desktop -c Release -v q -nologo >"$scratch/build-$name.log" 2>&1; then
    echo "sabotage $name: the patched copy does not build" >&2; tail -5 "$scratch/build-$name.log" >&2
    failed=$((failed + 1)); mv "$file.orig" "$file"; touch "$file"; continue
  fi
  set +e
  # shellcheck disable=SC2086
  out="$(cd "$scratch" && dotnet "$dll" --bot $args 2>&1)"; rc=$?
  set -e
  line="$(printf '%s\n' "$out" | grep -E '^(level|mission|survival)' | tail -1)"
  if [ "$rc" -ne 0 ] && printf '%s' "$out" | grep -qF -- "$expect"; then
    echo "sabotage $name: caught (status $rc): $line"
  else
    echo "sabotage $name: NOT caught (status $rc, wanted \"$expect\"): $line" >&2
    failed=$((failed + 1))
  fi
  mv "$file.orig" "$file"; touch "$file"
done
if [ "$ran" -eq 0 ]; then echo "sabotage: no fault called '$want'" >&2; exit 2; fi
if [ "$failed" -gt 0 ]; then echo "sabotage: $failed of $ran faults were not caught" >&2; exit 1; fi
echo "sabotage: all $ran faults caught"
