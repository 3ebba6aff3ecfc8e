#!/usr/bin/env python3
"""Kills the game with SIGKILL at random moments, many times over one data folder, and checks the saves.

Each run starts the built game (Release) with the spending bot and ads on a private Xvfb display, samples the
store from outside a few times a second while it plays, and kills it with SIGKILL after a random time. After
each kill a copy of the store (with its journal) gets PRAGMA integrity_check, and the progress it holds is
compared with what a sample had seen at least a second before the kill: the counters of progress (waves, the
level, upgrade levels, bought buildings, owned skins, ads watched) must not have gone back, and no key seen
then may be missing. The next run starts on the folder as the kill left it, so every start also faces a
journal left behind. Not run by CI; needs Xvfb, a Release build and Python 3.

    tests/scripts/kill-restart-soak.py [--runs 100] [--max-seconds 20] [--data-dir DIR] [--seed 1]
"""

import argparse
import json
import os
import random
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
APP = os.path.join(ROOT, "src", "Hillguard.App", "bin", "Release", "net10.0", "Hillguard.App.dll")
STORE = "hillguard.db"

# Keys that only grow while a level is played; a level change clears the level-bound ones.
LEVEL_COUNTERS = [
    "Wave", "WaveCounter", "LevelHealth", "LevelSpeed", "LevelDamage", "LevelFireRate", "LevelCountTarget",
    "LevelArchers", "LevelSwordman", "LevelFrostArrow", "LevelRicochetArrow", "LevelHeadshot",
]
GAME_COUNTERS = ["Level", "Vorsel.RewardedWatched", "CoinConversed"]


def read_store(folder):
    """Every row of the store in the folder, read as a second program would while the game runs."""
    path = os.path.join(folder, STORE)
    if not os.path.exists(path):
        return None
    try:
        con = sqlite3.connect(f"file:{path}?mode=ro", uri=True, timeout=0.2)
        try:
            return dict(con.execute("SELECT key, value FROM kv").fetchall())
        finally:
            con.close()
    except sqlite3.Error:
        return None


def integrity_of_copy(folder):
    """integrity_check of a copy of the store and its journal, so the check itself changes nothing the next run sees."""
    with tempfile.TemporaryDirectory(prefix="hillguard-kill-check-") as copy:
        for suffix in ("", "-wal", "-shm"):
            source = os.path.join(folder, STORE + suffix)
            if os.path.exists(source):
                shutil.copy2(source, os.path.join(copy, STORE + suffix))
        if not os.path.exists(os.path.join(copy, STORE)):
            return "no store yet", None
        con = sqlite3.connect(os.path.join(copy, STORE))
        try:
            verdict = con.execute("PRAGMA integrity_check").fetchone()[0]
            rows = dict(con.execute("SELECT key, value FROM kv").fetchall())
            return verdict, rows
        finally:
            con.close()


def progress_of(rows, key):
    value = rows.get(key)
    if key == "Buildings" or key == "Skins":
        try:
            record = json.loads(value or "{}")
        except (TypeError, ValueError):
            return 0
        items = record.get("builds" if key == "Buildings" else "skins") or []
        return sum(1 for b in items if b)
    return value if isinstance(value, int) else 0


def losses(before, after):
    """What `after` lacks of `before`: keys gone and counters gone back (level-bound ones only on the same level)."""
    lost = []
    same_level = progress_of(after, "Level") == progress_of(before, "Level")
    for key in before:
        if key not in after and (same_level or key not in LEVEL_COUNTERS + ["Buildings"]):
            lost.append(f"{key} missing")
    counters = GAME_COUNTERS + (LEVEL_COUNTERS + ["Buildings"] if same_level else []) + ["Skins"]
    for key in counters:
        if progress_of(after, key) < progress_of(before, key):
            lost.append(f"{key} {progress_of(before, key)} -> {progress_of(after, key)}")
    return lost


def start_display():
    for number in range(140, 200):
        if os.path.exists(f"/tmp/.X{number}-lock"):
            continue
        xvfb = subprocess.Popen(["Xvfb", f":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1.0)
        if xvfb.poll() is None:
            return xvfb, f":{number}"
    sys.exit("no free X display between :140 and :199")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=100)
    parser.add_argument("--max-seconds", type=float, default=20.0, help="latest kill after the start")
    parser.add_argument("--data-dir", help="the data folder kept across the runs (default: a fresh one)")
    parser.add_argument("--seed", type=int, default=1, help="seed of the kill moments")
    args = parser.parse_args()
    if not os.path.exists(APP):
        sys.exit(f"{APP} is missing: dotnet build -c Release first")

    folder = args.data_dir or tempfile.mkdtemp(prefix="hillguard-kill-")
    os.makedirs(folder, exist_ok=True)
    rng = random.Random(args.seed)
    xvfb, display = start_display()
    env = dict(os.environ, DISPLAY=display)
    summary = {"runs": 0, "integrity_ok": 0, "moved_aside": 0, "runs_with_loss": 0, "samples": 0}
    print(f"data folder {folder}, display {display}, {args.runs} runs, kills between 0.3 and {args.max_seconds} s")
    try:
        for run in range(1, args.runs + 1):
            delay = rng.uniform(0.3, args.max_seconds)
            log_path = os.path.join(folder, f"run-{run:03}.out")
            with open(log_path, "w") as out:
                game = subprocess.Popen(["dotnet", APP, "--data-dir", folder, "--autoplay=spender", "--ads",
                                         "--seed", str(run)], stdout=out, stderr=subprocess.STDOUT, env=env)
                started = time.monotonic()
                samples = []
                while time.monotonic() - started < delay and game.poll() is None:
                    rows = read_store(folder)
                    if rows is not None:
                        samples.append((time.monotonic(), rows))
                    time.sleep(0.2)
                killed_at = time.monotonic()
                exited_early = game.poll() is not None
                if not exited_early:
                    game.send_signal(signal.SIGKILL)
                game.wait()
            summary["runs"] += 1
            summary["samples"] += len(samples)
            verdict, after = integrity_of_copy(folder)
            ok = verdict in ("ok", "no store yet")
            summary["integrity_ok"] += ok
            reference = [rows for at, rows in samples if at <= killed_at - 1.0]
            lost = losses(reference[-1], after) if reference and after is not None else []
            summary["runs_with_loss"] += bool(lost)
            with open(log_path) as out:
                text = out.read()
            moved = "moved aside" in text
            summary["moved_aside"] += moved
            note = "exited by itself before the kill; " if exited_early else ""
            print(f"run {run:3}: killed after {killed_at - started:5.2f} s; {note}integrity {verdict}; "
                  f"{len(samples)} samples, compared with one {'%.2f s' % (killed_at - max(at for at, _ in samples if at <= killed_at - 1.0)) if reference else '(none 1 s before)'} before; "
                  f"lost: {', '.join(lost) or 'nothing'}"
                  f"{'; MOVED ASIDE at start' if moved else ''}"
                  f"; Money {after.get('Money') if after else '-'}, WaveCounter {after.get('WaveCounter') if after else '-'}, Level {after.get('Level') if after else '-'}",
                  flush=True)
            wal = os.path.join(folder, STORE + "-wal")
            if os.path.exists(wal):
                summary.setdefault("largest_wal", 0)
                summary["largest_wal"] = max(summary["largest_wal"], os.path.getsize(wal))
    finally:
        xvfb.terminate()
        xvfb.wait()
    broken = [name for name in os.listdir(folder) if ".broken-" in name]
    summary["broken_files"] = len(broken)
    print("summary: " + ", ".join(f"{k} {v}" for k, v in summary.items()))
    return 0 if summary["integrity_ok"] == summary["runs"] and not summary["runs_with_loss"] and not broken else 1


if __name__ == "__main__":
    sys.exit(main())
