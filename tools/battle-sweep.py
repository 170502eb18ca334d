#!/usr/bin/env python3
"""Runs many headless battles side by side and sums up how they ended.

  tools/battle-sweep.py mirrors [--jobs J] [--max-seconds 120] [--seeds 3]
      a 3 v 3 mirror of every type on every map, seeds 1..S; each should end within the limit
  tools/battle-sweep.py random [--count N] [--jobs J] [--max-seconds 300] [--first-seed 1]
      N random battles: random map, 1-3 types and 1-60 fighters a side, picked from a seeded random

Every battle is one `simulate` run of the built game (build it first, Release); a battle's line goes to
--csv if given. The summary counts errors, time-limit endings and the slowest battles in wall time.
"""
import argparse
import concurrent.futures as cf
import csv
import os
import random
import re
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/Brawlfield.dll")
WINNER = re.compile(r"^winner: (\w+) in ([0-9.]+) s", re.M)


def catalogue():
    out = subprocess.run(["dotnet", GAME, "simulate", "--list"], capture_output=True, text=True, check=True).stdout
    maps = types = []
    for line in out.splitlines():
        if line.startswith("maps: "): maps = line[6:].split(", ")
        if line.startswith("types: "): types = line[7:].split(", ")
    return maps, types


def fight(job):
    label, map_, red, bleu, seed, limit = job
    t0 = time.monotonic()
    p = subprocess.run(["dotnet", GAME, "simulate", "--map", map_, "--red", red, "--bleu", bleu,
                        "--seed", str(seed), "--max-seconds", str(limit)], capture_output=True, text=True)
    wall = time.monotonic() - t0
    m = WINNER.search(p.stdout)
    errors = p.stderr.strip().splitlines()
    winner, secs = (m.group(1), float(m.group(2))) if m else ("crash", 0.0)
    timed_out = "time limit reached" in p.stdout
    return dict(label=label, map=map_, red=red, bleu=bleu, seed=seed, winner=winner, game_seconds=secs,
                timed_out=timed_out, wall_seconds=round(wall, 2), exit=p.returncode,
                errors=errors[0] if errors else "")


def mirrors(args, maps, types):
    for t in types:
        for m in maps:
            for s in range(1, args.seeds + 1):
                yield (f"{t} 3v3", m, f"{t}*3", f"{t}*3", s, args.max_seconds)


def randoms(args, maps, types):
    rng = random.Random(args.first_seed)
    for i in range(args.count):
        def army():
            total = rng.randint(1, 60)
            kinds = rng.sample(types, rng.randint(1, 3))[:total]
            counts = [1] * len(kinds)
            for _ in range(total - len(kinds)): counts[rng.randrange(len(kinds))] += 1
            return ",".join(f"{k}*{c}" for k, c in zip(kinds, counts))
        yield (f"random {i + 1}", rng.choice(maps), army(), army(), rng.randint(1, 2**31 - 1), args.max_seconds)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("mode", choices=["mirrors", "random"])
    ap.add_argument("--jobs", type=int, default=max(1, (os.cpu_count() or 2) // 2))
    ap.add_argument("--count", type=int, default=1000)
    ap.add_argument("--seeds", type=int, default=3)
    ap.add_argument("--first-seed", type=int, default=1)
    ap.add_argument("--max-seconds", type=float, default=None)
    ap.add_argument("--csv")
    args = ap.parse_args()
    if args.max_seconds is None: args.max_seconds = 120.0 if args.mode == "mirrors" else 300.0
    maps, types = catalogue()
    jobs = list(mirrors(args, maps, types) if args.mode == "mirrors" else randoms(args, maps, types))
    results = []
    t0 = time.monotonic()
    with cf.ThreadPoolExecutor(args.jobs) as pool:
        for n, r in enumerate(pool.map(fight, jobs), 1):
            results.append(r)
            if sys.stderr.isatty():
                print(f"\r{n}/{len(jobs)} battles", end="", file=sys.stderr, flush=True)
    if sys.stderr.isatty(): print(file=sys.stderr)
    if args.csv:
        with open(args.csv, "w", newline="") as f:
            w = csv.DictWriter(f, fieldnames=list(results[0].keys()))
            w.writeheader()
            w.writerows(results)

    timed = [r for r in results if r["timed_out"]]
    broken = [r for r in results if r["errors"] or r["exit"] != 0 or r["winner"] == "crash"]
    slow = sorted(results, key=lambda r: -r["wall_seconds"])
    print(f"{len(results)} battles in {time.monotonic() - t0:.0f} s wall, {args.jobs} at a time")
    print(f"ended within {args.max_seconds:g} s: {len(results) - len(timed)} of {len(results)}"
          f" ({100.0 * len(timed) / len(results):.1f} % reached the limit)")
    print(f"with errors: {len(broken)}")
    print(f"slowest: {slow[0]['wall_seconds']:.1f} s wall; over 60 s wall: {sum(r['wall_seconds'] > 60 for r in results)}")
    for r in timed + broken:
        print(f"  {r['label']}: --map {r['map']} --red \"{r['red']}\" --bleu \"{r['bleu']}\" --seed {r['seed']}"
              f" -> {r['winner']} at {r['game_seconds']} s {r['errors']}")
    return 1 if timed or broken else 0


if __name__ == "__main__":
    sys.exit(main())
