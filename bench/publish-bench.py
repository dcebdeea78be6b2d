#!/usr/bin/env python3
"""Measures the publish options of the release against the developers' build: for each option, tools/package.sh
makes the linux-x64 archive with it, the archive is unpacked into a fresh folder, and the game is started there
under Xvfb (one warm-up, then RUNS times, the options in turns). Reported: archive and unpacked size, publish warnings, the time from
launch to the log's "First frame presented" line (median and slowest), and whether a headless play of the
loading scene into "main" and a level logged no errors.

Usage: python3 bench/publish-bench.py [NAME...]     (default: all; names below)
Environment: RUNS (5), BENCH_DISPLAY (97), KEEP=1 keeps the work folder.
Needs Xvfb and xdotool (the same packages as the end-to-end tests).
"""
import glob
import os
import shutil
import statistics
import subprocess
import sys
import tarfile
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
RUNS = int(os.environ.get("RUNS", "5"))
DISPLAY = ":" + os.environ.get("BENCH_DISPLAY", "97")

OPTIONS = {
    "plain": "",
    "r2r": "-p:PublishReadyToRun=true",
    "single": "-p:PublishSingleFile=true",
    "single-compressed": "-p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true",
    "single-r2r": "-p:PublishSingleFile=true -p:PublishReadyToRun=true",
    "trim-partial": "-p:PublishTrimmed=true -p:TrimMode=partial",
    "trim-partial-r2r": "-p:PublishTrimmed=true -p:TrimMode=partial -p:PublishReadyToRun=true",
    "trim-full": "-p:PublishTrimmed=true",
    "trim-full-r2r": "-p:PublishTrimmed=true -p:PublishReadyToRun=true",
}
# The developers' way, for comparison: the README's command, and the Debug build's executable.
BASELINES = ["dotnet run", "build output"]


def run_to_first_frame(cmd, data, cwd=ROOT):
    """Seconds from launch to the log's first-frame line, and the process's own figure from that line."""
    shutil.rmtree(data, ignore_errors=True)
    env = dict(os.environ, DISPLAY=DISPLAY)
    start = time.monotonic()
    p = subprocess.Popen(cmd + ["--data-dir", data, "--mute", "--frames", "30"], cwd=cwd, env=env,
                         stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    seen, own = None, None
    for line in p.stderr:
        if seen is None and "First frame presented" in line:
            seen = time.monotonic() - start
            own = float(line.split("First frame presented ")[1].split(" ms")[0])
    rc = p.wait()
    if rc != 0 or seen is None:
        raise RuntimeError(f"{' '.join(cmd)}: exit code {rc}, first frame {'seen' if seen else 'not seen'}")
    return seen, own


def headless_errors(exe, data):
    """Loading into main, then a level: the log's ERROR lines (component binding fails there when trimmed)."""
    errors = []
    for scene in ("loading", "puzzle level 1"):
        shutil.rmtree(data, ignore_errors=True)
        r = subprocess.run([exe, "--headless", "--frames", "900", "--scene", scene, "--data-dir", data],
                           capture_output=True, text=True)
        errors += [l for l in r.stderr.splitlines() if " ERROR " in l]
        if r.returncode != 0:
            errors.append(f"exit code {r.returncode}: {r.stderr.strip().splitlines()[-1:]}")
    return errors


def du(path):
    return sum(os.path.getsize(os.path.join(d, f)) for d, _, fs in os.walk(path) for f in fs
               if not os.path.islink(os.path.join(d, f)))


def main():
    names = sys.argv[1:] or BASELINES + list(OPTIONS)
    work = tempfile.mkdtemp(prefix="publish-bench-")
    xvfb = subprocess.Popen(["Xvfb", DISPLAY, "-screen", "0", "1600x900x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    facts = {}  # name -> archive bytes, unpacked bytes, warnings, publish seconds
    commands = {}  # name -> (command, working folder) of the ones that start
    errors = {}
    try:
        for _ in range(50):
            if subprocess.run(["xdotool", "getdisplaygeometry"], env=dict(os.environ, DISPLAY=DISPLAY),
                              capture_output=True).returncode == 0:
                break
            time.sleep(0.1)
        data = os.path.join(work, "data")
        if any(n in BASELINES for n in names):
            subprocess.run(["dotnet", "build", "src/app", "-c", "Debug", "-v", "quiet", "-nologo"], cwd=ROOT,
                           check=True, capture_output=True)
        for name in names:
            print(f"== {name}", file=sys.stderr, flush=True)
            if name == "dotnet run":
                commands[name] = (["dotnet", "run", "--project", "src/app", "--"], ROOT)
                continue
            if name == "build output":
                exe = os.path.join(ROOT, "src/app/bin/Debug/net10.0/ceria")
                facts[name] = (None, du(os.path.dirname(exe)), None, None)
                commands[name] = ([exe], ROOT)
                errors[name] = headless_errors(exe, data)
                continue
            out = os.path.join(work, name)
            # A change of options alone rebuilds neither the last option's trimmed and compiled assemblies nor the
            # libraries whose trim warnings it would print: each option builds from nothing.
            for project in {os.path.dirname(p) for p in glob.glob(os.path.join(ROOT, "src/**/*.csproj"), recursive=True)}:
                for d in ("obj", "bin"):
                    shutil.rmtree(os.path.join(project, d, "Release"), ignore_errors=True)
            t0 = time.monotonic()
            r = subprocess.run([os.path.join(ROOT, "tools/package.sh"), "linux-x64"], capture_output=True, text=True,
                               env=dict(os.environ, PUBLISH_ARGS=OPTIONS[name] or " ", ARTIFACTS=out, DEB="0"))
            publish_s = time.monotonic() - t0
            if r.returncode != 0:
                print(r.stdout + r.stderr, file=sys.stderr)
                errors[name] = ["publish failed"]
                continue
            warnings = sorted({l.split(": warning ")[1] for l in (r.stdout + r.stderr).splitlines() if ": warning " in l})
            for w in warnings:
                print(f"   warning {w}", file=sys.stderr)
            archive = next(os.path.join(out, f) for f in os.listdir(out) if f.endswith("-linux-x64.tar.gz"))
            fresh = os.path.join(work, name + "-unpacked")
            with tarfile.open(archive) as t:
                t.extractall(fresh)
            folder = os.path.join(fresh, os.listdir(fresh)[0])
            exe = os.path.join(folder, "ceria")
            facts[name] = (os.path.getsize(archive), du(folder), len(warnings), publish_s)
            errors[name] = headless_errors(exe, data)
            try:
                run_to_first_frame([exe], data, work)  # warm-up
                commands[name] = ([exe], work)
            except RuntimeError as e:
                errors[name].append(str(e))
        # Taken in turns, so a busy moment of the machine falls on all of them alike.
        times = {n: [] for n in commands}
        for i in range(RUNS):
            print(f"== run {i + 1} of {RUNS}", file=sys.stderr, flush=True)
            for n, (cmd, cwd) in commands.items():
                times[n].append(run_to_first_frame(cmd, data, cwd))
    finally:
        xvfb.terminate()
        xvfb.wait()
        if os.environ.get("KEEP") != "1":
            shutil.rmtree(work, ignore_errors=True)

    mb = lambda b: "" if b is None else f"{b / 1e6:.1f} MB"
    ms = lambda v: f"{v:.0f} ms"
    print(f"| option | archive | unpacked | publish warnings (time) | launch to first frame, median of {RUNS} | slowest | "
          "the process's own figure | headless play |")
    print("|---|---|---|---|---|---|---|---|")
    for name in names:
        archive, unpacked, warn, secs = facts.get(name, (None, None, None, None))
        t = times.get(name)
        timing = (f"{ms(statistics.median(x for x, _ in t) * 1000)} | {ms(max(x for x, _ in t) * 1000)} | "
                  f"{ms(statistics.median(o for _, o in t))}") if t else "does not start | | "
        e = errors.get(name)
        ok = "" if e is None else ("no errors" if not e else f"{len(e)} error(s): {e[0][:100]}")
        w = "" if warn is None else f"{warn} ({secs:.0f} s)"
        print(f"| {name} | {mb(archive)} | {mb(unpacked)} | {w} | {timing} | {ok} |")


if __name__ == "__main__":
    sys.exit(main())
