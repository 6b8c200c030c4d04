#!/usr/bin/env python3
"""Damaged-file check: starts the built game (Release) once per damaged save, settings or content
file, odd file in the data folder, odd option or odd display, and checks that each start ends as
it must: the exit code, the level and coins it starts (and saves) with, what it says on standard
error (how many lines, and what), what it keeps aside, what it saves, and what it shows.

    tools/badfiles.py            # every case
    tools/badfiles.py coin lv    # only the cases whose names contain one of the words

A few cases run at once (PINFALL_BADFILES_JOBS, else a third of the cores); their lines come out in
the list's order.

Prints one line per case ("held" or "DID NOT HOLD" with the reasons, then how it ended), then
"N cases tried, N held, N did not hold"; exits 1 when a case did not hold. scripts/test runs it.

Build first: dotnet build src/Pinfall -c Release. PINFALL_EXE=PATH checks another build instead (a
published program, such as the native one compiled ahead of time, run as it is; a .dll is run by
dotnet; PINFALL_DLL is the older name). Needs Xvfb. Each case runs in a fresh folder
under /tmp; nothing in the repository is changed. The read-only cases run the game as the user
nobody when this runs as root (root may write anywhere).
"""
import concurrent.futures
import datetime
import json
import os
import re
import shutil
import signal
import struct
import subprocess
import sys
import tempfile
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, os.environ.get("PINFALL_EXE") or os.environ.get("PINFALL_DLL") or "src/Pinfall/bin/Release/net10.0/Pinfall.dll")
GAME = ["dotnet", DLL] if DLL.endswith(".dll") else [DLL]
INT_MAX = 2**31 - 1
NOBODY = 65534


def prefs(values):
    out = {}
    for k, v in values.items():
        out[k] = {"int": v} if isinstance(v, int) else {"float": v} if isinstance(v, float) else {"text": v}
    return json.dumps({"version": 1, "values": out}, indent=2)


GOOD = prefs({"lv": 3, "coin": 250})
OLDER = prefs({"lv": 2, "coin": 150})
QUICK = {
    "consent": {"formRequired": False, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0},
    "remoteConfig": {"fetchDelaySeconds": 0.1},
    "ads": {"shouldShowAppOpen": False},
}


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data.encode() if isinstance(data, str) else data)


def edit_json(path, change):
    with open(path, encoding="utf-8") as f:
        doc = json.load(f)
    change(doc)
    write(path, json.dumps(doc, indent=2))


def png_pixel(path, x, y):
    """The (r, g, b) of one pixel of an 8-bit RGB or RGBA PNG (the game's screenshots)."""
    data = open(path, "rb").read()
    pos, idat, width, height, channels = 8, b"", 0, 0, 4
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            channels = {2: 3, 6: 4}[colour]
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    prev = bytearray(stride)
    for row in range(y + 1):
        start = row * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b, c = prev[i], prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
    return tuple(prev[x * channels:x * channels + 3])


class Case:
    """One start and what it must end as. Every expectation left as None is not checked.
    check(values, began) looks at the saved values after the start (began: the UTC time it began)
    and returns (what is wrong, what it saw)."""

    def __init__(self, name, setup=None, exit=0, start=None, win=False, saved=None, aside=None, lines=None,
                 said=(), content=None, screen=(), faster=None, args=(), env=None, user=None, settings=None,
                 signal_after=None, frames=20, autoplay=True, after=None, check=None):
        self.autoplay, self.after, self.check = autoplay, after, check
        self.name, self.setup, self.exit, self.start, self.win, self.saved = name, setup, exit, start, win, saved
        self.aside, self.lines, self.said, self.content, self.screen, self.faster = aside, lines, said, content, screen, faster
        self.args, self.env, self.user, self.settings, self.signal_after, self.frames = args, env, user, settings, signal_after, frames


def game_env(work, content, config):
    """The environment of a case's start (and of any game its setup starts beside it)."""
    return dict(os.environ, PINFALL_CONTENT_DIR=content, XDG_CONFIG_HOME=config, ALSA_CONFIG_PATH=f"{work}/asound.conf", HOME=f"{work}/home")


def folder_bytes(d):
    """Every file under the data folder with its bytes (the lock file, which a holder keeps locked, by its size and time)."""
    out = {}
    for root, _, files in os.walk(d):
        for f in files:
            p = os.path.join(root, f)
            st = os.lstat(p)
            out[os.path.relpath(p, d)] = (st.st_size, st.st_mtime_ns) if f == ".lock" else open(p, "rb").read()
    return out


class FirstGame:
    """
    A game started in the data folder before the case's own start, and left playing by its recorded
    solutions: the case's start is the second game on a folder in use. Afterwards it checks that the
    first played on to its win and saved it, and that once it is killed with -9 the next start works.
    """

    def __init__(self):
        self.proc, self.lines = None, []

    def setup(self, w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        self.proc = subprocess.Popen(["dotnet", DLL, "--data-dir", d, "--mode", "board", "--autoplay"], stdout=subprocess.PIPE,
                                     stderr=subprocess.DEVNULL, text=True, env=game_env(w, c, u), start_new_session=True)
        for line in self.proc.stdout:
            self.lines.append(line)
            if line.startswith("autoplay: start"):
                break

    def after(self, w, d, c, u):
        wrong, parts = [], []
        try:
            if self.proc.poll() is not None:
                wrong.append(f"the first game ended (exit {self.proc.returncode})")
                return wrong, parts
            # The first plays on to its win (level 4 with 250 coins, and 100 more).
            for line in self.proc.stdout:
                self.lines.append(line)
                if line.startswith("autoplay: save"):
                    break
            said = self.lines[-1].strip()
            if said != "autoplay: saved level 4 coins 350":
                wrong.append(f"the first game said \"{said}\", not that it saved level 5 with 350 coins")
            else:
                parts.append("the first played on and saved its win")
            logs = "".join(open(os.path.join(d, "logs", f), errors="replace").read() for f in os.listdir(os.path.join(d, "logs")))
            if logs.count(" starting; data in ") != 1:
                wrong.append(f"{logs.count(' starting; data in ')} starts in the folder's log, not the first game's alone")
        finally:
            os.killpg(self.proc.pid, 9)
            self.proc.wait()
        parts.append("the first killed with -9")
        again = subprocess.run(["dotnet", DLL, "--data-dir", d, "--mode", "board", "--autoplay", "--smoke", "60"],
                               capture_output=True, text=True, env=game_env(w, c, u), timeout=120)
        start = re.search(r"autoplay: start level (\d+) coins (\d+)", again.stdout)
        if again.returncode != 0 or not start or (int(start[1]) + 1, int(start[2])) != (5, 350):
            wrong.append(f"the start after the kill: exit {again.returncode}, {start[0] if start else 'no start line'}")
        else:
            parts.append("the next start: exit 0, at level 5 with 350 coins")
        return wrong, parts


class HeldFolder:
    """The data folder's lock held by this script (as a running game holds it): the case's start must write nothing there."""

    def __init__(self):
        self.held, self.before = None, None

    def setup(self, w, d, c, u):
        import fcntl
        write(f"{d}/preferences.json", GOOD)
        self.held = open(f"{d}/.lock", "w")
        fcntl.flock(self.held, fcntl.LOCK_EX | fcntl.LOCK_NB)
        self.before = folder_bytes(d)

    def after(self, w, d, c, u):
        now = folder_bytes(d)
        self.held.close()
        changed = sorted(f for f in set(now) | set(self.before) if now.get(f) != self.before.get(f))
        return ([f"the folder changed: {', '.join(changed)}"] if changed else []), ([] if changed else ["the folder unchanged byte for byte"])


def cases():
    def save(text, bak=None):
        def go(w, d, c, u):
            write(f"{d}/preferences.json", text)
            if bak is not None:
                write(f"{d}/preferences.json.bak", bak)
        return go

    def only_bak(text):
        return lambda w, d, c, u: write(f"{d}/preferences.json.bak", text)

    def fifo(path):
        def go(w, d, c, u):
            p = path.format(d=d, c=c, u=u)
            os.makedirs(os.path.dirname(p), exist_ok=True)
            if os.path.exists(p):
                os.remove(p)
            os.mkfifo(p)
        return go

    def folder(name, with_save=True):
        def go(w, d, c, u):
            if with_save:
                write(f"{d}/preferences.json", GOOD)
            os.makedirs(f"{d}/{name}/inside")
        return go

    def read_only(w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        os.chmod(d, 0o555)

    def leftover(w, d, c, u):
        write(f"{d}/preferences.json", GOOD)
        write(f"{d}/preferences.json.tmp", '{ "version": 1, "val')

    def colour(w, d, c, u):
        edit_json(f"{c}/data/sprite_datas.json", lambda j: j["colors"].__setitem__(0, "#fff"))

    # A board level is read when it is first built: these break the level a fresh player starts on
    # (the cases start on the board), or a later one with the save of a player who has reached it.
    def level(change, name="level_001"):
        return lambda w, d, c, u: edit_json(f"{c}/levels/board/{name}.json", change)

    def later_level(change, name="level_003", lv=2):
        def go(w, d, c, u):
            write(f"{d}/preferences.json", prefs({"lv": lv, "coin": 0}))
            edit_json(f"{c}/levels/board/{name}.json", change)
        return go

    def level_missing(w, d, c, u):
        write(f"{d}/preferences.json", prefs({"lv": 4, "coin": 0}))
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

    def data_file_is_dir(w, d, c, u):
        os.remove(f"{c}/data/shop_data.json")
        os.makedirs(f"{c}/data/shop_data.json")

    def sort_level(change):
        return lambda w, d, c, u: edit_json(f"{c}/levels/sort/LeveDatas.json", lambda j: change(j[0]))

    def filled(lv):
        return [p for p in lv["PillarUnits"] if p["noteUnit"]]

    def nine_on_a_pillar(lv):
        # Two full pillars and one piece more on the first of them: the colours still fill pillars.
        first, second = filled(lv)[:2]
        first["noteUnit"] += second["noteUnit"] + [dict(first["noteUnit"][0])]
        second["noteUnit"] = []

    def three_of_a_colour(lv):
        filled(lv)[0]["noteUnit"].pop()

    def holes(n):
        def change(j):
            j["holes"] = [{"x": i % 5 - 2, "y": i % 7 - 3} for i in range(n)]
        return change

    def garbage_font(w, d, c, u):
        write(f"{c}/fonts/DejaVuSans.ttf", os.urandom(300_000))

    def data_list(path, key, n, item):
        return lambda w, d, c, u: edit_json(f"{c}/{path}", lambda j: j.__setitem__(key, [item] * n))

    def misspelt_hole(j):
        hole = j["holes"][0]
        hole.pop("isAds", None)
        hole["isAd"] = True

    def misspelt_setting(w, d, c, u):
        # By text: the shipped file has comments.
        p = f"{c}/settings.json"
        text = open(p, encoding="utf-8").read()
        assert '"waitLimitSeconds"' in text
        write(p, text.replace('"waitLimitSeconds"', '"waitLimitSecond"', 1))

    def three_mistakes(w, d, c, u):
        edit_json(f"{c}/data/game_config.json", lambda j: j.__setitem__("TimeMoveOBJ", 100))
        edit_json(f"{c}/data/daily_data.json", lambda j: j["week1"].pop())
        edit_json(f"{c}/data/lucky_data.json", lambda j: j["Rate"].pop())

    def user(text):
        return lambda w, d, c, u: write(f"{u}/pinfall/settings.json", text)

    def data_file(name, text):
        return lambda w, d, c, u: write(f"{d}/{name}", text)

    bad_key = b'{ "version": 1, "values": { "l\xffv": { "int": 3 }, "coin": { "int": 250 } } }'
    two_values = '{ "version": 1, "values": { "lv": { "int": 3 }, "coin": { "int": 250 } }, "values": {} }'
    ask_consent = {"consent": {"formRequired": True, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0}}
    display = os.environ.get("DISPLAY", ":0").split(".")[0]
    content_stop = "cannot start until the content"
    # A start on the sorting puzzle (autoplay plays boards only).
    sorting = dict(args=["--mode", "sort"], autoplay=False)

    def in_use(holder, name):
        return Case(name, holder.setup, exit=4, lines=1, said=["Pinfall is already running on the data directory"],
                    screen=[("the in-use notice", True)], frames=5, after=holder.after)

    return [
        # The save, earlier rounds.
        Case("save lv -5", save(prefs({"lv": -5, "coin": 10})), start=(1, 10), lines=1, said=["below 0"]),
        Case("save lv and coin at the int limit, then a win", save(prefs({"lv": INT_MAX, "coin": INT_MAX})),
             start=(INT_MAX + 1, INT_MAX), win=True, saved=(INT_MAX + 1, INT_MAX), lines=0),
        Case("save coin as text", save(prefs({"lv": 2, "coin": "lots"})), start=(3, 0), aside=1, lines=1, said=["holds a text"]),
        Case("save lv as text", save(prefs({"lv": "7", "coin": 40})), start=(1, 40), aside=1, lines=1, said=["holds a text"]),
        Case("save with a byte-order mark", lambda w, d, c, u: write(f"{d}/preferences.json", b"\xef\xbb\xbf" + GOOD.encode()),
             start=(4, 250), aside=0, lines=0),
        Case("save is a FIFO", fifo("{d}/preferences.json"), start=(1, 0), aside=1, lines=1, said=["not a regular file"]),
        Case("save truncated, backup good", save(GOOD[: len(GOOD) // 2], OLDER), start=(3, 150), aside=1, lines=1, said=["restored from the backup"]),
        Case("save empty", save(""), start=(1, 0), aside=1, lines=1),
        Case("save binary garbage", save("\x00\x01\x02garbage"), start=(1, 0), aside=1, lines=1),
        Case("save .bak is a folder", folder("preferences.json.bak"), start=(4, 250), win=True, saved=(5, 350), lines=1, said=["could not be kept"]),
        Case("save leftover .tmp", leftover, start=(4, 250), aside=0, lines=0),
        # The save, this round.
        Case("save with a broken UTF-8 byte in a key", save(bad_key), start=(1, 0), aside=1, lines=1, said=["not valid UTF-8"]),
        Case("save with a broken UTF-8 byte in a key, backup good", save(bad_key, OLDER), start=(3, 150), aside=1, lines=1,
             said=["not valid UTF-8", "restored from the backup"]),
        Case("save backup alone with a broken UTF-8 byte in a key", only_bak(bad_key), start=(1, 0), aside=1, lines=1, said=["not valid UTF-8"]),
        Case("save with two values objects", save(two_values), start=(1, 0), aside=1, lines=1, said=['"values" appears twice']),
        Case("save with two values objects, backup good", save(two_values, OLDER), start=(3, 150), aside=1, lines=1,
             said=['"values" appears twice', "restored from the backup"]),
        Case("save with a key twice", save('{ "version": 1, "values": { "lv": { "int": 3 }, "lv": { "int": 0 } } }'),
             start=(1, 0), aside=1, lines=1, said=['"lv" appears twice']),
        Case("save is a folder, then a win", folder("preferences.json", with_save=False), start=(1, 0), win=True, saved=(2, 100),
             aside=1, lines=1, said=["it is a folder, not a file"]),
        Case("save is a folder, backup good, then a win", lambda w, d, c, u: (folder("preferences.json", False)(w, d, c, u), write(f"{d}/preferences.json.bak", OLDER)),
             start=(3, 150), win=True, saved=(4, 250), aside=1, lines=1, said=["it is a folder, not a file", "restored from the backup"]),
        Case("save .tmp is a folder, then a win", folder("preferences.json.tmp"), start=(4, 250), win=True, saved=(5, 350),
             aside=1, lines=1, said=["is a folder, not a file"]),
        Case("data folder read-only: the player is told on screen", read_only, start=(4, 250), user=NOBODY, screen=[("the save notice", True)],
             lines=1, said=["could not be saved"], frames=40),
        Case("data folder read-only with a folder in place of .tmp", lambda w, d, c, u: (folder("preferences.json.tmp")(w, d, c, u), os.chmod(d, 0o555)),
             start=(4, 250), user=NOBODY, screen=[("the save notice", True)], said=["could not be saved"], frames=40),
        Case("save that works shows no notice", save(GOOD), start=(4, 250), screen=[("the save notice", False)], lines=0, frames=40),
        # The service records in the data folder.
        # (What these say is a warning, and warnings are off once the loading screen is up: what counts is what shows.)
        Case("consent.json is a FIFO: the form again", fifo("{d}/consent.json"), settings=ask_consent, lines=0, frames=40, autoplay=False,
             screen=[("the consent form", True)]),
        Case("consent.json malformed: the form again", data_file("consent.json", '{ "Answer": '), settings=ask_consent, lines=0, frames=40, autoplay=False,
             screen=[("the consent form", True)]),
        Case("consent.json answered: no form", data_file("consent.json", '{ "Answer": "Accept", "Utc": "2026-12-01T10:00:00Z" }'),
             settings=ask_consent, lines=0, frames=40, start=(1, 0), screen=[("the consent form", False)]),
        Case("remote-config.json is a FIFO", fifo("{d}/remote-config.json"), frames=60, start=(1, 0), lines=0),
        Case("remote-config.json with unknown keys", data_file("remote-config.json", '{ "no_such_key": 5, "level_sort": 0 }'), frames=60, lines=0),
        # The user's settings.
        Case("user settings FIFO", fifo("{u}/pinfall/settings.json"), lines=1, said=["cannot be read"]),
        Case("user settings duplicate key", user('{ "ads": { "sdkKey": "a", "sdkKey": "b" } }'), lines=1, said=["twice"]),
        Case("user settings byte-order mark", user('\ufeff{ "developer": {} }'), lines=0),
        Case("user settings invalid JSON", user('{ "ads": '), lines=1, said=["not valid JSON"]),
        # Content, earlier rounds.
        Case("content folder missing", lambda w, d, c, u: (shutil.rmtree(c), os.makedirs(c)), exit=1, said=["cannot find its content folder"]),
        Case("content data file invalid JSON", lambda w, d, c, u: write(f"{c}/data/game_config.json", '{ "TimeMoveOBJ": '), exit=1,
             content=r"content/data/game_config\.json"),
        Case("content colour #fff", colour, exit=1, content=r"content/data/sprite_datas\.json: colors"),
        # A board level is read and checked when it is first built, not by the start: one that fails
        # is named in one "Content error:" line as the level comes up, and the game plays on without it.
        Case("content later board level fails its checks, named when reached", later_level(lambda j: j["solution"][0].__setitem__("hole", 999)),
             start=(3, 0), content=r"content/levels/board/level_003\.json: solution\[0\]\.hole", said=["Board level cannot be built"]),
        Case("content later board level missing, named when reached", level_missing, start=(5, 0),
             content=r"content/levels/board/level_005\.json: file not found"),
        Case("content duplicate key in a data file", dup_data, exit=1, content=r"content/data/game_config\.json: TimeMoveOBJ: appears twice"),
        Case("content duplicate key in settings.json", dup_settings, exit=1, content=r"content/settings\.json"),
        Case("content settings.json byte-order mark", bom("{c}/settings.json"), start=(1, 0), lines=0),
        Case("content data file byte-order mark", bom("{c}/data/shop_data.json"), start=(1, 0), lines=0),
        Case("content data file is a FIFO", fifo("{c}/data/daily_data.json"), exit=1, content=r"content/data/daily_data\.json"),
        Case("content data file is a folder", data_file_is_dir, exit=1, content=r"content/data/shop_data\.json: it is a folder"),
        Case("content level path outside the content folder", traversal, exit=1, content=r"content/data/level_collection\.json: Levels\[0\]"),
        # A sorting list is read and checked when sorting first starts (these start on it).
        Case("content sorting levels broken", lambda w, d, c, u: write(f"{c}/levels/sort/LeveDatas.json", '[ { "PillarUnits": [] } ]'), **sorting,
             content=r"content/levels/sort/LeveDatas\.json: \[0\]\.PillarUnits"),
        # Content, this round.
        Case("content font replaced by garbage", garbage_font, exit=1, content=r"content/fonts/DejaVuSans\.ttf"),
        Case("content level with 100,000 holes fails fast", level(holes(100_000)), faster=30,
             content=r"content/levels/board/level_001\.json: holes: holds 100000 entries"),
        Case("content level with 500 blocks", level(lambda j: j.__setitem__("blocks", j["blocks"] * (500 // len(j["blocks"]) + 1))),
             content=r"content/levels/board/level_001\.json: blocks: holds"),
        Case("content block 1e39 wide", lambda w, d, c, u: write(f"{c}/levels/board/level_001.json",
             re.sub(r'"width": *[0-9.e+-]+', '"width": 1e39', open(f"{c}/levels/board/level_001.json").read(), count=1)),
             content=r"content/levels/board/level_001\.json: blocks\[0\]\.width"),
        Case("content block far off the board", level(lambda j: j["blocks"][0]["pos"].__setitem__("y", -1e30)),
             content=r"content/levels/board/level_001\.json: blocks\[0\]\.pos\.y"),
        Case("content sorting pillar holding 9 pieces", sort_level(nine_on_a_pillar), **sorting,
             content=r"content/levels/sort/LeveDatas.json: \[0\]\.PillarUnits\[\d+\]\.noteUnit: 9 pieces, but a pillar holds at most 4"),
        Case("content sorting colour with 3 pieces", sort_level(three_of_a_colour), **sorting,
             content=r"content/levels/sort/LeveDatas.json: \[0\]\.PillarUnits: colour \w+ has 3 pieces"),
        Case("content data list of 100,000 colours", data_list("data/sprite_datas.json", "colors", 100_000, "#FFFFFF"), exit=1,
             content=r"content/data/sprite_datas\.json: colors: holds 100000 entries"),
        Case("content level list of 100,000 levels", data_list("data/level_collection.json", "Levels", 100_000, "levels/board/level_001.json"), exit=1,
             faster=30, content=r"content/data/level_collection\.json: Levels: holds 100000 levels"),
        # One game per data folder.
        in_use(FirstGame(), "data folder in use by a game: the second says so and ends, the first plays on"),
        in_use(HeldFolder(), "data folder locked by another process: the second start writes nothing"),
        # Content, this round: crowded levels, a level listed twice, misspelt fields, mistakes in several files.
        Case("content two screws in one hole", level(lambda j: j["screws"].append(dict(j["screws"][0]))),
             content=r"content/levels/board/level_001\.json: screws\[\d+\]: sits in holes\[\d+\], which screws\[0\] sits in already"),
        Case("content two holes at one spot", level(lambda j: j["holes"].append(dict(j["holes"][0]))),
             content=r"content/levels/board/level_001\.json: holes\[\d+\]: lies on holes\[0\]"),
        Case("content sorting level listed twice", lambda w, d, c, u: edit_json(f"{c}/levels/sort/LeveDatas.json", lambda j: j.append(dict(j[2]))), **sorting,
             content=r"content/levels/sort/LeveDatas\.json: \[\d+\]\.PillarUnits: the same pillars and pieces as \[2\]"),
        # A level is read in play, where the game's log switch keeps warnings out: the hole plays as a
        # plain one, and the check of the content (tools/LevelCheck, the tests over content/) names the field.
        Case("content misspelt field in a board level", level(misspelt_hole), start=(1, 0), lines=1,
             said=["content/levels/board/level_001.json: holes[0].isAd: no such field, so it is not read (did you mean isAds?)"]),
        Case("content misspelt field in settings.json", misspelt_setting, start=(1, 0), lines=1, said=["content/settings.json: startup.waitLimitSecond: no such field"]),
        Case("content mistakes in three data files reported by one start", three_mistakes, exit=1, lines=4,
             said=["Content error: content/data/game_config.json: TimeMoveOBJ: must be from 0 to 60 seconds",
                   "Content error: content/data/daily_data.json: week1: needs 7 days",
                   "Content error: content/data/lucky_data.json: Rate: needs one weight per slot", content_stop]),
        # Options and displays.
        Case("option --window 16384x16384", args=["--window", "16384x16384"], exit=2, lines=1, said=["is larger than the largest window"]),
        Case("option --resize 5:16384x16384", args=["--resize", "5:16384x16384"], exit=2, lines=1, said=["is larger than the largest window"]),
        Case("DISPLAY naming a screen the server lacks", env={"DISPLAY": display + ".9"}, exit=3, said=["needs a graphical display"]),
        Case("DISPLAY naming no server", env={"DISPLAY": ":8999"}, exit=3, said=["needs a graphical display"]),
        # A kill before the handlers are in place dies with the signal's default; one just after
        # them is a clean shutdown. Which of the two a start meets depends on the machine's load.
        Case("SIGTERM in the first 150 ms", signal_after=(signal.SIGTERM, 0.05), exit=(-signal.SIGTERM, 0)),
        Case("SIGINT in the first 150 ms", signal_after=(signal.SIGINT, 0.05), exit=(-signal.SIGINT, 0)),
    ]


def date_cases():
    """The two saved times (the daily cycle's start "f_time", the last free spin "l_t_p"): written in
    another language's date form by an older game, or ahead of the clock, then a start. Each must
    end with both times on disk in the one ISO form, each the time it was (or, ahead of the clock,
    now), and the daily days as they were, plus the day that is ready today."""
    now = datetime.datetime.now(datetime.timezone.utc).replace(tzinfo=None, microsecond=0)
    spun = now - datetime.timedelta(minutes=10)
    begun = now - datetime.timedelta(days=2, hours=1)

    def old_save(form, spin=spun, start=begun, days="3,3,0,0,0,0,0"):
        return prefs({"lv": 2, "coin": 150, "l_t_p": form(spin), "f_time": form(start), "d_t": days})

    def c_form(t):          # LANG=C wrote month first: 01/04/2025 10:00:00
        return t.strftime("%m/%d/%Y %H:%M:%S")

    def en_us_form(t):      # en_US: 1/4/2025 10:00:00 AM
        return f"{t.month}/{t.day}/{t.year} {(t.hour + 11) % 12 + 1}:{t:%M:%S} {'AM' if t.hour < 12 else 'PM'}"

    def de_form(t):         # de_DE: 04.01.2025 10:00:00
        return t.strftime("%d.%m.%Y %H:%M:%S")

    def thai_form(t):       # th_TH, Buddhist years: 4/1/2568 10:00:00
        return f"{t.day}/{t.month}/{t.year + 543} {t:%H:%M:%S}"

    def iso(text):
        m = re.fullmatch(r"(\d{4})-(\d\d)-(\d\d)T(\d\d):(\d\d):(\d\d)(\.\d{1,7})?Z", text)
        if not m:
            return None
        return datetime.datetime(*map(int, m.groups()[:6])) + datetime.timedelta(seconds=float(m[7] or 0))

    def times(values):
        return {k: values.get(k, {}).get("text", "") for k in ("l_t_p", "f_time", "d_t")}

    def wait(spin, began):
        # As the game worked it out at its start: never more than the hour.
        left = min(3600, 3600 - (began - spin).total_seconds())
        return f"free spin in {int(left) // 60:02d}:{int(left) % 60:02d}" if left > 0 else "free spin ready"

    def judged(t, bad, days, began):
        """The days' check and what a date case saw, shared by both kinds of date case."""
        if t["d_t"] != days:
            bad.append(f"days are {t['d_t']}, not {days}")
        seen = [f"saved l_t_p {t['l_t_p']}, f_time {t['f_time']}, days {t['d_t']}"]
        if got_spin := iso(t["l_t_p"]):
            seen.append(wait(got_spin, began))
        return bad, seen

    def kept(spin=spun, start=begun, days="3,3,2,0,0,0,0"):
        def go(values, began):
            t = times(values)
            bad = []
            if iso(t["l_t_p"]) != spin:
                bad.append(f"l_t_p is \"{t['l_t_p']}\", not {spin:%Y-%m-%dT%H:%M:%S}Z")
            if iso(t["f_time"]) != start:
                bad.append(f"f_time is \"{t['f_time']}\", not {start:%Y-%m-%dT%H:%M:%S}Z")
            return judged(t, bad, days, began)
        return go

    def from_now(days, reached):
        """Ahead of the clock: the spin counts from the start, the cycle from the furthest day reached."""
        def go(values, began):
            t = times(values)
            got_spin, got_start = iso(t["l_t_p"]), iso(t["f_time"])
            bad = []
            slack = datetime.timedelta(seconds=90)
            if got_spin is None or not began - slack <= got_spin <= began + slack:
                bad.append(f"l_t_p is \"{t['l_t_p']}\", not the start's time")
            want_start = began - datetime.timedelta(days=reached)
            if got_start is None or not want_start - slack <= got_start <= want_start + slack:
                bad.append(f"f_time is \"{t['f_time']}\", not {reached} days before the start")
            return judged(t, bad, days, began)
        return go

    def save(text):
        return lambda w, d, c, u: write(f"{d}/preferences.json", text)

    de = {"LANG": "de_DE.UTF-8", "LC_ALL": None, "LC_TIME": None}
    c = {"LANG": "C", "LC_ALL": None, "LC_TIME": None}
    ahead = "2100-01-01T00:00:00.0000000Z"
    year_ahead = (now + datetime.timedelta(days=366)).strftime("%Y-%m-%dT%H:%M:%S.0000000Z")
    return [
        Case("dates saved under LANG=C, a start under de_DE", save(old_save(c_form)), env=de, start=(3, 150), lines=0, check=kept()),
        Case("dates saved under en_US, a start under de_DE", save(old_save(en_us_form)), env=de, start=(3, 150), lines=0, check=kept()),
        Case("dates saved under de_DE, a start under LANG=C", save(old_save(de_form)), env=c, start=(3, 150), lines=0, check=kept()),
        Case("dates saved under th_TH (Buddhist years), a start under de_DE", save(old_save(thai_form)), env=de, start=(3, 150), lines=0,
             check=kept()),
        Case("dates saved at 2100, three days taken", save(prefs({"lv": 2, "coin": 150, "l_t_p": ahead, "f_time": ahead, "d_t": "3,3,3,0,0,0,0"})),
             env=de, start=(3, 150), check=from_now("3,3,3,0,0,0,0", 2)),
        Case("dates saved a year ahead, a new cycle", save(prefs({"lv": 2, "coin": 150, "l_t_p": year_ahead, "f_time": year_ahead, "d_t": "0,0,0,0,0,0,0"})),
             start=(3, 150), check=from_now("2,0,0,0,0,0,0", 0)),
        Case("dates saved at 2100 in the C form, a start under de_DE",
             save(prefs({"lv": 2, "coin": 150, "l_t_p": "01/01/2100 00:00:00", "f_time": "01/01/2100 00:00:00", "d_t": "3,0,0,0,0,0,0"})),
             env=de, start=(3, 150), check=from_now("3,0,0,0,0,0,0", 0)),
    ]


# What the default 540 x 960 window shows, as pixels and their colours.
SCREEN = {
    "the save notice": [(270, 28, (255, 160, 40)), (60, 120, (255, 248, 236))],
    "the consent form": [(100, 560, (255, 248, 236)), (60, 330, (255, 248, 236))],
    # The small window a start on a data folder in use shows: its orange band over a light page.
    "the in-use notice": [(280, 4, (255, 160, 40)), (10, 60, (255, 248, 236)), (550, 30, (255, 248, 236))],
}

NOISE = ("ALSA", "WARNING: AUDIO", "WARNING: GLFW", "Log file unavailable")


# Under heavy load the window library now and then fails to connect to a display that has just
# answered, and the process then dies in it (SIGSEGV): not what a case is about, so such a start
# is tried once more, and said.
WINDOW_LIBRARY_FAILED = "GLFW: Failed to initialize GLFW"


def run(case):
    """Tries one case; returns whether it held and its report (printed by the caller, in case order)."""
    held, said = attempt(case)
    if held is None:
        held, said = attempt(case)
        said = "(tried twice: the first start died in the window library, which could not open the display) " + said
    return bool(held), said


def attempt(case):
    work = tempfile.mkdtemp(prefix="pinfall-bad-")
    os.chmod(work, 0o755)
    data, content, config, home = f"{work}/data", f"{work}/content", f"{work}/config", f"{work}/home"
    shutil.copytree(os.path.join(ROOT, "content"), content)
    for d in (data, config, home):
        os.makedirs(d)
    os.chmod(home, 0o777)
    settings = dict(QUICK)
    settings.update(case.settings or {})
    # A short start-up road (no consent form, no app-open ad); the user-settings cases replace it.
    write(f"{config}/pinfall/settings.json", json.dumps(settings))
    write(f"{work}/asound.conf", "pcm.!default { type null }\nctl.!default { type null }\n")
    if case.setup:
        case.setup(work, data, content, config)
    env = game_env(work, content, config)
    env.update(case.env or {})
    # A variable set to None is taken out (an empty LC_ALL is not the same as none: it wins over LANG).
    env = {k: v for k, v in env.items() if v is not None}
    shot = f"{home}/shot.png"
    # Autoplay answers the consent form at once, so the cases that look for the form play without it.
    args = [*GAME, "--data-dir", data, "--mode", "board", *(["--autoplay"] if case.autoplay else []), *case.args]
    if not case.win:
        args += ["--smoke", str(case.frames)]
    if case.screen:
        args += ["--screenshot", shot]
    as_user = {}
    if case.user is not None and os.geteuid() == 0:
        as_user = dict(user=case.user, group=case.user, extra_groups=[])
    began = time.monotonic()
    began_utc = datetime.datetime.now(datetime.timezone.utc).replace(tzinfo=None)
    proc = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, env=env, start_new_session=True, **as_user)
    try:
        if case.signal_after:
            time.sleep(case.signal_after[1])
            proc.send_signal(case.signal_after[0])
        if case.win:
            # Until the first saved win, then a clean close by SIGTERM.
            lines = []
            for line in proc.stdout:
                lines.append(line)
                if line.startswith("autoplay: saved"):
                    break
            proc.send_signal(signal.SIGTERM)
            out, err = proc.communicate(timeout=60)
            out = "".join(lines) + out
        else:
            out, err = proc.communicate(timeout=120)
        code = proc.returncode
    except subprocess.TimeoutExpired:
        os.killpg(proc.pid, 9)
        out, err = proc.communicate()
        code = "hung"
    took = time.monotonic() - began
    if os.path.isdir(data):
        os.chmod(data, 0o755)
    # What a case checks once its start has ended (and what it started beside it is stopped).
    after_wrong, after_parts = case.after(work, data, content, config) if case.after else ([], [])
    if code == -signal.SIGSEGV and WINDOW_LIBRARY_FAILED in out + err and case.exit != -signal.SIGSEGV:
        shutil.rmtree(work, ignore_errors=True)
        return None, ""

    said = [l for l in err.splitlines() if l.strip() and not any(n in l for n in NOISE) and " INFO " not in l]
    told = [l for l in said if re.match(r"^[0-9-]+ [0-9:.]+ (ERROR|WARNING) ", l) or not re.match(r"^[0-9-]+ [0-9:.]+ ", l)]
    start = re.search(r"autoplay: start level (\d+) coins (\d+)", out)
    saved_line = re.findall(r"autoplay: saved level (\d+) coins (\d+)", out)
    aside = sorted(f for f in os.listdir(data) if ".corrupt-" in f) if os.path.isdir(data) else []
    on_disk = None
    try:
        values = json.load(open(f"{data}/preferences.json"))["values"]
        on_disk = (values["lv"]["int"] + 1, values["coin"]["int"])
    except (OSError, ValueError, KeyError, TypeError):
        pass

    wrong = list(after_wrong)
    allowed = case.exit if isinstance(case.exit, tuple) else (case.exit,)
    if code not in allowed:
        wrong.append(f"exit {code}, not {' or '.join(str(e) for e in allowed)}")
    if "Unhandled exception" in err or "Segmentation fault" in err:
        wrong.append("crashed")
    if isinstance(code, int) and code < 0 and code not in allowed:
        told += [l for l in (out + err).splitlines() if l.strip()][-3:]
    if case.start is not None:
        got = (int(start[1]) + 1, int(start[2])) if start else None
        if got != case.start:
            wrong.append(f"started at {got}, not level {case.start[0]} with {case.start[1]} coins")
    if case.saved is not None:
        got = (int(saved_line[-1][0]) + 1, int(saved_line[-1][1])) if saved_line else None
        if got != case.saved or on_disk != case.saved:
            wrong.append(f"saved {got}, on disk {on_disk}, not level {case.saved[0]} with {case.saved[1]} coins")
    if case.aside is not None and len(aside) != case.aside:
        wrong.append(f"{len(aside)} files kept aside, not {case.aside}")
    if case.lines is not None and len(told) != case.lines:
        wrong.append(f"{len(told)} error or warning lines, not {case.lines}")
    for text in case.said:
        if not any(text in l for l in told):
            wrong.append(f"no line says \"{text}\"")
    if case.content is not None:
        errors = [l for l in said if "Content error: " in l]
        if len(errors) != 1 or not re.search(case.content, errors[0]):
            wrong.append(f"{len(errors)} content error lines, not one naming \"{case.content}\"")
    if case.faster is not None and took > case.faster:
        wrong.append(f"took {took:.0f} s, more than {case.faster} s")
    seen = []
    for what, want in case.screen:
        try:
            shown = all(all(abs(a - b) <= 24 for a, b in zip(png_pixel(shot, x, y), rgb)) for x, y, rgb in SCREEN[what])
        except (OSError, ValueError, KeyError, IndexError, zlib.error):
            wrong.append("no screenshot")
            break
        if shown != want:
            wrong.append(f"{what} is {'not ' if want else ''}on screen")
        elif shown:
            seen.append(f"{what} on screen")

    seen_values = []
    if case.check is not None:
        try:
            values = json.load(open(f"{data}/preferences.json"))["values"]
        except (OSError, ValueError, KeyError, TypeError):
            values = None
        if values is None:
            wrong.append("no save to look at")
        else:
            bad, seen_values = case.check(values, began_utc)
            wrong += bad

    parts = [f"exit {code}", f"{took:.1f} s"] + after_parts
    if start:
        parts.append(f"started at level {int(start[1]) + 1} with {start[2]} coins")
    if saved_line:
        parts.append(f"after the win: level {int(saved_line[-1][0]) + 1}, {saved_line[-1][1]} coins")
    if aside:
        parts.append(f"kept aside: {', '.join(aside)}")
    parts += seen + seen_values
    report = [f"- {case.name}: {'held' if not wrong else 'DID NOT HOLD: ' + '; '.join(wrong)} ({'; '.join(p for p in parts if p)})"]
    for line in told[:3]:
        report.append(f"    {re.sub(r'^[0-9-]+ [0-9:.]+ ', '', line).replace(work, '...')[:220]}")
    shutil.rmtree(work, ignore_errors=True)
    return not wrong, "\n".join(report)


def jobs():
    """How many cases run at once: PINFALL_BADFILES_JOBS, else a third of the cores (each start keeps
    a core or two busy while it loads and draws), at least one."""
    try:
        return max(1, int(os.environ["PINFALL_BADFILES_JOBS"]))
    except (KeyError, ValueError):
        cores = len(os.sched_getaffinity(0)) if hasattr(os, "sched_getaffinity") else (os.cpu_count() or 1)
        return max(1, cores // 3)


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
    chosen = [case for case in cases() + date_cases() if not words or any(w in case.name for w in words)]
    tried, held = len(chosen), 0
    try:
        # The cases share nothing but the virtual screen (each has its own folders), so a few run at
        # once; their reports are printed in the list's order as each is ready.
        with concurrent.futures.ThreadPoolExecutor(max_workers=jobs()) as pool:
            for ok, said in pool.map(run, chosen):
                print(said)
                sys.stdout.flush()
                held += ok
    finally:
        xvfb.terminate()
    print(f"{tried} cases tried, {held} held, {tried - held} did not hold")
    sys.exit(0 if held == tried else 1)


if __name__ == "__main__":
    main()
