"""Prints a Stryker json report's mutation score by folder, and the mutants that survived or went untested."""
import collections
import json
import os
import sys

report = json.load(open(sys.argv[1]))
killed_states = {"Killed", "Timeout"}
counted_states = killed_states | {"Survived", "NoCoverage"}
folders = collections.defaultdict(lambda: [0, 0])
left = []
for path, file in sorted(report["files"].items()):
    folder = os.path.basename(os.path.dirname(path))
    for m in file["mutants"]:
        if m["status"] not in counted_states:
            continue
        folders[folder][1] += 1
        if m["status"] in killed_states:
            folders[folder][0] += 1
        else:
            line = m["location"]["start"]["line"]
            left.append(f'{m["status"]:10} {os.path.basename(path)}:{line} {m["mutatorName"]}: {m.get("replacement", "")[:80]!r}')

for folder, (killed, total) in sorted(folders.items()):
    print(f"{folder}: {100 * killed / total:.1f}% ({killed} of {total} killed)")
for line in left:
    print(line)
