#!/usr/bin/env python3
"""Damaged-file check: starts the built game (Release) once per damaged save, settings or content
file and prints how each start ended: the exit code, the level and coins it started with, the
first error or warning it printed, and what it did with the file.

    tools/badfiles.py            # every case
    tools/badfiles.py coin lv    # only the cases whose names contain one of the words

Build first: dotnet build src/Pinfall -c Release. Needs xvfb-run. Each case runs in a fresh folder
under /tmp; nothing in the repository is changed.
"""
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src/Pinfall/bin/Release/net10.0/Pinfall.dll")
INT_MAX = 2**31 - 1


def prefs(values):
    out = {}
    for k, v in values.items():
        out[k] = {"int": v} if isinstance(v, int) else {"float": v} if isinstance(v, float) else {"text": v}
    return json.dumps({"version": 1, "values": out}, indent=2)


GOOD = prefs({"lv": 3, "coin": 250})
QUICK = json.dumps({
    "consent": {"formRequired": False, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0},
    "remoteConfig": {"fetchDelaySeconds": 0.1},
    "ads": {"shouldShowAppOpen": False},
})


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data.encode() if isinstance(data, str) else data)


def edit_json(path, change):
    with open(path, encoding="utf-8") as f:
        doc = json.load(f)
    change(doc)
    write(path, json.dumps(doc, indent=2))


# name -> (what is damaged, setup(work, data, content, config), wait for a saved win)
def cases():
    def save(text):
        return lambda w, d, c, u: write(f"{d}/preferences.json", text)

    def fifo(path):
        def go(w, d, c, u):
            p = path.format(d=d, c=c, u=u)
            os.makedirs(os.path.dirname(p), exist_ok=True)
            if os.path.exists(p):
                os.remove(p)
            os.mkfifo(p)
        return go

    def bak_dir(w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        os.makedirs(f"{d}/preferences.json.bak/inside")

    def tmp_dir(w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        os.makedirs(f"{d}/preferences.json.tmp")

    def leftover(w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        write(f"{d}/preferences.json.tmp", '{ "version": 1, "val')

    def truncated_with_bak(w, d, c, u):
        write(f"{d}/preferences.json", GOOD[: len(GOOD) // 2])
        write(f"{d}/preferences.json.bak", prefs({"lv": 2, "coin": 150}))

    def colour(w, d, c, u):
        edit_json(f"{c}/data/sprite_datas.json", lambda j: j["colors"].__setitem__(0, "#fff"))

    def level_hole(w, d, c, u):
        edit_json(f"{c}/levels/board/level_002.json", lambda j: j["solution"][0].__setitem__("hole", 999))

    def level_missing(w, d, c, u):
        os.remove(f"{c}/levels/board/level_005.json")

    def traversal(w, d, c, u):
        edit_json(f"{c}/data/level_collection.json", lambda j: j["Levels"].__setitem__(0, "../../etc/passwd"))

    def dup_data(w, d, c, u):
        p = f"{c}/data/game_config.json"
        text = open(p, encoding="utf-8").read().rstrip()
        write(p, text[:-1].rstrip() + ', "TimeMoveOBJ": 1 }')

    def dup_settings(w, d, c, u):
        p = f"{c}/settings.json"
        text = open(p, encoding="utf-8").read().rstrip()
        write(p, text[:-1].rstrip() + ', "ads": {} }')

    def bom(path):
        def go(w, d, c, u):
            p = path.format(d=d, c=c, u=u)
            write(p, b"\xef\xbb\xbf" + open(p, "rb").read())
        return go

    def bom_save(w, d, c, u):
        write(f"{d}/preferences.json", b"\xef\xbb\xbf" + GOOD.encode())

    def data_dir_is_dir(w, d, c, u):
        os.remove(f"{c}/data/shop_data.json")
        os.makedirs(f"{c}/data/shop_data.json")

    def sort_levels(w, d, c, u):
        p = [f for f in os.listdir(f"{c}/levels") if f != "board"]
        target = None
        for root, _, files in os.walk(f"{c}/levels"):
            for f in files:
                if "board" not in root and f.endswith(".json"):
                    target = os.path.join(root, f)
        if target is None:
            for f in os.listdir(f"{c}/data"):
                if "sort" in f or "soft" in f:
                    target = f"{c}/data/{f}"
        write(target, "[ { \"PillarUnits\": [] } ]")

    def user(text):
        return lambda w, d, c, u: write(f"{u}/pinfall/settings.json", text)

    return [
        ("save lv -5", save(prefs({"lv": -5, "coin": 10})), False),
        ("save lv and coin at the int limit, then a win", save(prefs({"lv": INT_MAX, "coin": INT_MAX})), True),
        ("save coin as text", save(prefs({"lv": 2, "coin": "lots"})), False),
        ("save lv as text", save(prefs({"lv": "7", "coin": 40})), False),
        ("save with a byte-order mark", bom_save, False),
        ("save is a FIFO", fifo("{d}/preferences.json"), False),
        ("save truncated, backup good", truncated_with_bak, False),
        ("save empty", save(""), False),
        ("save binary garbage", save("\x00\x01\x02garbage"), False),
        ("save .bak is a folder", bak_dir, True),
        ("save .tmp is a folder (no save can be written)", tmp_dir, False),
        ("save leftover .tmp", leftover, False),
        ("user settings FIFO", fifo("{u}/pinfall/settings.json"), False),
        ("user settings duplicate key", user('{ "ads": { "sdkKey": "a", "sdkKey": "b" } }'), False),
        ("user settings byte-order mark", user('\ufeff{ "developer": {} }'), False),
        ("user settings invalid JSON", user('{ "ads": '), False),
        ("content folder missing", lambda w, d, c, u: (shutil.rmtree(c), os.makedirs(c)), False),
        ("content data file invalid JSON", lambda w, d, c, u: write(f"{c}/data/game_config.json", '{ "TimeMoveOBJ": '), False),
        ("content colour #fff", colour, False),
        ("content board level fails its checks", level_hole, False),
        ("content board level missing", level_missing, False),
        ("content duplicate key in a data file", dup_data, False),
        ("content duplicate key in settings.json", dup_settings, False),
        ("content settings.json byte-order mark", bom("{c}/settings.json"), False),
        ("content data file byte-order mark", bom("{c}/data/shop_data.json"), False),
        ("content data file is a FIFO", fifo("{c}/data/daily_data.json"), False),
        ("content data file is a folder", data_dir_is_dir, False),
        ("content level path outside the content folder", traversal, False),
        ("content sorting levels broken", sort_levels, False),
    ]


def run(name, setup, win):
    work = tempfile.mkdtemp(prefix="pinfall-bad-")
    data, content, config = f"{work}/data", f"{work}/content", f"{work}/config"
    shutil.copytree(os.path.join(ROOT, "content"), content)
    os.makedirs(data)
    os.makedirs(config)
    # A short start-up road (no consent form, no app-open ad); the user-settings cases replace it.
    write(f"{config}/pinfall/settings.json", QUICK)
    write(f"{work}/asound.conf", "pcm.!default { type null }\nctl.!default { type null }\n")
    setup(work, data, content, config)
    env = dict(os.environ, PINFALL_CONTENT_DIR=content, XDG_CONFIG_HOME=config, ALSA_CONFIG_PATH=f"{work}/asound.conf")
    args = ["dotnet", DLL, "--data-dir", data, "--mode", "board", "--autoplay"]
    if not win:
        args += ["--smoke", "20"]
    proc = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, env=env, start_new_session=True)
    try:
        if win:
            # Until the first saved win, then a clean close by SIGTERM.
            lines = []
            for line in proc.stdout:
                lines.append(line)
                if line.startswith("autoplay: saved"):
                    break
            proc.send_signal(15)
            out, err = proc.communicate(timeout=60)
            out = "".join(lines) + out
        else:
            out, err = proc.communicate(timeout=90)
        code = proc.returncode
    except subprocess.TimeoutExpired:
        os.killpg(proc.pid, 9)
        out, err = proc.communicate()
        code = "hung"
    start = re.search(r"autoplay: start level (\d+) coins (\d+)", out)
    saved = re.findall(r"autoplay: saved level (\d+) coins (\d+)", out)
    noise = ("ALSA", "INFO ", "WARNING: AUDIO")
    said = [l for l in err.splitlines() if l.strip() and not any(n in l for n in noise)]
    aside = sorted(f for f in os.listdir(data) if ".corrupt-" in f) if os.path.isdir(data) else []
    left_tmp = os.path.isfile(f"{data}/preferences.json.tmp")
    parts = [f"exit {code}"]
    if start:
        parts.append(f"started at level {int(start[1]) + 1} with {start[2]} coins")
    if saved:
        parts.append(f"after the win: level {int(saved[-1][0]) + 1}, {saved[-1][1]} coins")
    if aside:
        parts.append(f"kept aside: {', '.join(aside)}")
    if left_tmp:
        parts.append("a .tmp file is left")
    print(f"- {name}: {'; '.join(parts)}")
    for line in said[:3]:
        print(f"    {re.sub(r'^[0-9-]+ [0-9:.]+ ', '', line)[:220]}")
    shutil.rmtree(work, ignore_errors=True)
    return code


def main():
    if not os.path.isfile(DLL):
        sys.exit("Build first: dotnet build src/Pinfall -c Release")
    words = sys.argv[1:]
    # One virtual screen for every case.
    read, write_end = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write_end), "-screen", "0", "800x1000x24", "-nolisten", "tcp"],
                            pass_fds=(write_end,), stderr=subprocess.DEVNULL)
    os.close(write_end)
    os.environ["DISPLAY"] = ":" + os.read(read, 16).decode().strip()
    tried = 0
    for name, setup, win in cases():
        if words and not any(w in name for w in words):
            continue
        tried += 1
        run(name, setup, win)
    print(f"{tried} damaged files tried")
    xvfb.terminate()


if __name__ == "__main__":
    main()
