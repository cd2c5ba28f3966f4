#!/usr/bin/env python3
"""Plays two hours of the bot on a few seeds (in parallel) and prints each run's pads with their waits and the
ratio of each wait to the one before, the upgrades that came between, the crowd's peak and the closing line.

    tools/pacing.py                 # seeds 3 7 11, 7200 s, Release build (built first)
    tools/pacing.py --seeds 7 --seconds 3600 --no-build

The first two pads are the tutorial's and are paid within seconds, so the ratios are counted from the third
pad's wait on; a ratio over the limit is marked with '!'. The longest stretch in the first hour with nothing new
to buy (a pad paid, or an upgrade level bought for the first time) is printed too.
"""
import argparse, os, re, shutil, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LIMIT = 2.0


def secs(clock):
    parts = [int(p) for p in clock.split(":")]
    s = 0
    for p in parts:
        s = s * 60 + p
    return s


def clock(s):
    return f"{int(s) // 60}:{int(s) % 60:02d}"


def table(md, heading):
    rows, on = [], False
    for line in md.splitlines():
        if line.startswith("## "):
            on = line[3:].strip() == heading
            continue
        if on and line.startswith("|") and not line.startswith("| At") and not line.startswith("| --"):
            rows.append([c.strip() for c in line.strip("|").split("|")])
    return rows


def run(seed, seconds, work, build):
    data = os.path.join(work, f"d{seed}")
    shutil.rmtree(data, ignore_errors=True)
    report = os.path.join(work, f"r{seed}.md")
    cmd = ["dotnet", "run", "--no-build", "--project", os.path.join(ROOT, "src/Fairground.Desktop"), "-c", "Release",
           "--", "--headless", "--autoplay", "--seconds", str(seconds), "--seed", str(seed), "--data-dir", data,
           "--report", report]
    log = open(os.path.join(work, f"log{seed}.txt"), "w")
    return subprocess.Popen(cmd, stdout=log, stderr=subprocess.STDOUT), report


def show(seed, report):
    md = open(report).read()
    print(f"== seed {seed}")
    pads = table(md, "Pads paid")
    prev = None
    worst = 0.0
    for i, (at, pad, price, wait) in enumerate(pads):
        w = secs(wait)
        ratio = ""
        if i >= 3 and prev:
            r = w / prev
            worst = max(worst, r)
            ratio = f"{r:4.2f}{' !' if r > LIMIT else ''}"
        print(f"  {at:>6} {pad:<18} {price:>6} {wait:>6} {ratio}")
        if i >= 2:
            prev = w
    # Something new: a pad, or an upgrade level bought for the first time.
    news = [secs(r[0]) for r in pads]
    news += [secs(r[0]) for r in table(md, "Upgrades bought")]
    news = sorted(t for t in set(news) if t <= 3600)
    gap, gap_at, last = 0, 0, 0
    for t in news + [3600]:
        if t - last > gap:
            gap, gap_at = t - last, last
        last = t
    peak = re.search(r"at most (\d+) in the park", md)
    close = re.search(r"> (Autoplay:.*)", md)
    print(f"  worst ratio from the third pad on {worst:.2f}; longest first-hour gap {clock(gap)} from {clock(gap_at)}; "
          f"crowd peak {peak.group(1) if peak else '?'}")
    if close:
        print("  " + close.group(1))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--seeds", type=int, nargs="+", default=[3, 7, 11])
    ap.add_argument("--seconds", type=int, default=7200)
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--keep", help="a folder to keep the reports and data in")
    a = ap.parse_args()
    if not a.no_build:
        subprocess.run(["dotnet", "build", "-c", "Release", "-v", "q", "-nologo"], cwd=ROOT, check=True,
                       stdout=subprocess.DEVNULL)
    work = a.keep or tempfile.mkdtemp(prefix="pacing-")
    os.makedirs(work, exist_ok=True)
    runs = [(s, *run(s, a.seconds, work, not a.no_build)) for s in a.seeds]
    failed = False
    for seed, proc, report in runs:
        if proc.wait() != 0 or not os.path.exists(report):
            print(f"== seed {seed}: the run failed, see {work}/log{seed}.txt")
            failed = True
            continue
        show(seed, report)
    print(f"(reports in {work})")
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
