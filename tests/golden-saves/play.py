#!/usr/bin/env python3
"""Plays the game headless over its automation channel (--script -) to make a golden save.

    play.py GAME DATA_DIR STEPS_FILE [extra game arguments]

GAME is the command that starts the game (e.g. "dotnet .../yomeri.dll"). STEPS_FILE holds
automation commands, one a line, sent as they stand; two lines of this driver's own:

    read-through N   reads on from the open chapter (on auto) through N chapters, taking the
                     first answer of every choice, answering every call, reading on at every
                     next-chapter prompt and ending at the last one
    run-again        quits the game and starts it again on the same data folder
    include FILE     the lines of another steps file beside this one
    close-all NAME   taps the button NAME while one is shown (closing pop-ups one by one)

Every command must be answered "ok"; the first error stops the run with exit 1.
"""
import os
import shlex
import subprocess
import sys


class Game:
    def __init__(self, command, data_dir, extra):
        args = shlex.split(command) + ["--headless", "--data-dir", data_dir, "--seed", "1",
                                       "--clock", "2026-04-01T10:00:00"] + extra + ["--script", "-"]
        self.process = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                        stderr=sys.stderr, text=True, encoding="utf-8")

    def send(self, line):
        self.process.stdin.write(line + "\n")
        self.process.stdin.flush()
        while True:
            answer = self.process.stdout.readline()
            if answer == "":
                raise SystemExit(f"the game ended at '{line}'")
            answer = answer.rstrip("\n")
            if answer == "ok":
                return True
            if answer.startswith("error:"):
                return False

    def require(self, line):
        if not self.send(line):
            raise SystemExit(f"failed: {line}")

    def quit(self):
        self.send("quit")
        self.process.stdin.close()
        self.process.wait(timeout=120)


def read_through(game, chapters):
    read = 0
    for _ in range(20000):
        if game.send("expect-name SelectionItem"):
            game.require("wait 0.5")
            game.require("tap-name SelectionItem 0")
            game.require("wait 1")
        elif game.send("expect-name AnswerButton"):
            game.require("frames 2")
            game.require("tap-name AnswerButton")
            game.require("wait 2")
        elif game.send("expect-text を続けて読みますか"):
            read += 1
            game.require("tap-name ReadButton" if read < chapters else "tap-name EndButton")
            game.require("wait 3")
            if read == chapters:
                return
            game.send("key A")
        elif game.send("expect-name ChapterItem") and not game.send("expect-name MessageWindow"):
            # The last chapter of a resident has no prompt: it ends on chapter select.
            return
        else:
            game.require("wait 1")
    raise SystemExit("the reading did not end")


def load(path):
    """The lines of a steps file, with "include FILE" (beside it) replaced by that file's lines."""
    steps = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            if line.startswith("include "):
                steps += load(os.path.join(os.path.dirname(path), line.split(None, 1)[1]))
            else:
                steps.append(line)
    return steps


def main():
    command, data_dir, steps_file, *extra = sys.argv[1:]
    steps = load(steps_file)
    game = Game(command, data_dir, extra)
    for step in steps:
        if step.startswith("read-through "):
            read_through(game, int(step.split()[1]))
        elif step.startswith("close-all "):
            # Closes what pop-ups are open (release notices after a chapter), one by one.
            name = step.split()[1]
            while game.send("expect-name " + name):
                game.require("tap-name " + name)
                game.require("wait 1")
        elif step == "run-again":
            game.quit()
            game = Game(command, data_dir, extra)
        elif step == "quit":
            game.quit()
            return
        else:
            game.require(step)
    game.quit()


if __name__ == "__main__":
    main()
