#!/usr/bin/env bash
# Mutation run by hand (tens of minutes; not part of CI): Stryker.NET from the repository's tool
# manifest, one target per test project's config, then the score per source folder.
#
#   bench/mutation.sh [engine|game|platform|all] [-f Folder]... [-c N] [-o DIR] [--survivors]
#   bench/mutation.sh --table REPORT.json [--survivors]     # table of a finished run
#
#   -f Folder   mutate only that source folder (repeatable), e.g. -f Race -f Career
#   -c N        parallel test runners (default 4: the machine is shared)
#   -o DIR      where reports go (default artifacts/mutation/<target>)
#   --survivors also list every surviving or uncovered mutant as file:line
#
# Score per folder = (killed + timeout) / (killed + timeout + survived + no coverage); compile
# errors and ignored mutants are not counted. Kills that happen only inside a child process the
# tests start (the preference store's writer) are not seen by the tool.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

target=all
folders=()
concurrency=4
out=""
survivors=0
table=""
while [ $# -gt 0 ]; do
    case "$1" in
        engine|game|platform|all) target="$1" ;;
        -f) folders+=("$2"); shift ;;
        -c) concurrency="$2"; shift ;;
        -o) out="$2"; shift ;;
        --survivors) survivors=1 ;;
        --table) table="$2"; shift ;;
        -h|--help) sed -n 2,16p "$0"; exit 0 ;;
        *) echo "mutation.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
    esac
    shift
done

print_table() {
    python3 - "$1" "$survivors" <<'PY'
import json, os, sys
report, list_survivors = sys.argv[1], sys.argv[2] == "1"
with open(report, encoding="utf-8") as f:
    data = json.load(f)
rows = {}
left = []
for path, entry in data["files"].items():
    parts = path.replace("\\", "/").split("/")
    # the folder right under the project's folder (src/<Project>/<Folder>/...)
    folder = "(root)"
    for i, p in enumerate(parts):
        if p.startswith("Tumbleturn.") and i + 2 < len(parts) and parts[i - 1] == "src":
            folder = parts[i + 1]
            break
    row = rows.setdefault(folder, {"Killed": 0, "Timeout": 0, "Survived": 0, "NoCoverage": 0})
    for m in entry["mutants"]:
        status = m["status"]
        if status in row:
            row[status] += 1
        if status in ("Survived", "NoCoverage"):
            loc = m["location"]["start"]
            short = "/".join(parts[parts.index(folder):]) if folder in parts else os.path.basename(path)
            left.append(f"{short}:{loc['line']}  {status:<10} {m['mutatorName']}: {m.get('replacement', '')!r}"[:200])
def score(r):
    total = r["Killed"] + r["Timeout"] + r["Survived"] + r["NoCoverage"]
    return 100.0 * (r["Killed"] + r["Timeout"]) / total if total else float("nan")
print(f"{'folder':<14}{'killed':>8}{'timeout':>9}{'survived':>10}{'no cover':>10}{'score':>9}")
total = {"Killed": 0, "Timeout": 0, "Survived": 0, "NoCoverage": 0}
for folder in sorted(rows):
    r = rows[folder]
    if not any(r.values()):
        continue
    for k in total:
        total[k] += r[k]
    print(f"{folder:<14}{r['Killed']:>8}{r['Timeout']:>9}{r['Survived']:>10}{r['NoCoverage']:>10}{score(r):>8.1f}%")
print(f"{'all':<14}{total['Killed']:>8}{total['Timeout']:>9}{total['Survived']:>10}{total['NoCoverage']:>10}{score(total):>8.1f}%")
if list_survivors:
    print()
    for line in sorted(left):
        print(line)
PY
}

if [ -n "$table" ]; then
    print_table "$table"
    exit 0
fi

dotnet tool restore >/dev/null

run_one() {
    local name="$1" testdir="$2" config="$3"
    local dest="${out:-$root/artifacts/mutation}/$name"
    local args=(-f "$config" -c "$concurrency" -O "$dest" --skip-version-check)
    for f in "${folders[@]}"; do
        args+=(-m "**/$f/**/*.cs")
    done
    echo "== $name: mutating $( [ ${#folders[@]} -gt 0 ] && echo "${folders[*]}" || echo "the folders in $config" ) with $concurrency runners ($(uptime | sed 's/.*load/load/'))"
    rm -rf "$dest"
    local started=$SECONDS
    (cd "$testdir" && dotnet stryker "${args[@]}")
    echo "== $name took $(( (SECONDS - started) / 60 )) min; load: $(uptime | sed 's/.*load average: //')"
    print_table "$dest/reports/mutation-report.json" | tee "$dest/score.txt"
}

case "$target" in
    engine|all) run_one engine tests/Tumbleturn.Engine.Tests stryker-config.json ;;&
    game|all) run_one game tests/Tumbleturn.Game.Tests stryker-config.json ;;&
    platform) run_one platform tests/Tumbleturn.Game.Tests stryker-config.platform.json ;;
esac
