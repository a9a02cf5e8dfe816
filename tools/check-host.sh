#!/usr/bin/env bash
# Start-up and shutdown of the built game against hostile surroundings: bad arguments, a data folder that is a
# file, a pipe as the save, a full disk, SIGTERM, a display without OpenGL. Each case names what it expects.
# Usage: tools/check-host.sh path/to/Ridgeline.dll
set -uo pipefail
game="$(realpath "$1")"
work="$(mktemp -d)"
failures=0
trap 'rm -rf "$work"' EXIT

pass() { echo "  ok: $1"; }
fail() { echo "  FAILED: $1" >&2; failures=$((failures + 1)); }
run() { timeout 60 dotnet "$game" "$@" >"$work/out" 2>&1; echo $?; }
expect_status() {   # what, wanted status, arguments...
  local what="$1" want="$2"; shift 2
  local got; got=$(run "$@")
  if [ "$got" = "$want" ]; then pass "$what (status $got)"; else fail "$what: status $got, wanted $want"; sed 's/^/    /' "$work/out" | tail -5 >&2; fi
}

echo "== host checks"
touch "$work/a-file"
expect_status "--data-dir naming a file is refused" 2 --headless --frames 5 --data-dir "$work/a-file"
expect_status "--data-dir under a file is refused" 2 --headless --frames 5 --data-dir "$work/a-file/saves"
expect_status "--frames +5 is refused" 2 --headless --frames +5 --data-dir "$work/d1"
expect_status "--resolution 1280X720 is refused" 2 --headless --resolution 1280X720 --data-dir "$work/d1"
expect_status "--scene 999 is refused" 2 --headless --frames 5 --scene 999 --data-dir "$work/d2"
if [ -e "$work/d2/saves.lock" ]; then fail "--scene 999 left a lock file"; else pass "--scene 999 left no lock file"; fi

mkdir -p "$work/d3"; mkfifo "$work/d3/saves.json"
expect_status "a pipe as the save does not hold the start" 0 --headless --frames 10 --data-dir "$work/d3"
if grep -q "not an ordinary file" "$work/out"; then pass "the pipe is named in the log"; else fail "no log line about the pipe"; fi

dotnet "$game" --headless --frames 100000000 --data-dir "$work/d4" >"$work/out" 2>&1 &
pid=$!
for _ in $(seq 1 100); do [ -e "$work/d4/saves.json" ] && break; sleep 0.1; done
kill -TERM "$pid"
status=0; for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
if kill -0 "$pid" 2>/dev/null; then kill -KILL "$pid"; fail "SIGTERM did not stop a headless run"; else
  wait "$pid"; status=$?
  if [ "$status" = 143 ] && grep -q "stopped by SIGTERM" "$work/out"; then pass "SIGTERM stops a headless run, saves flushed (status 143)"; else fail "SIGTERM: status $status"; fi
fi

# A device node where the save belongs (making one needs root): refused at once, not read for gigabytes.
if [ "$(id -u)" = 0 ] && mkdir -p "$work/d6" && mknod "$work/d6/saves.json" c 1 5 2>/dev/null; then
  expect_status "a device as the save does not hold the start" 0 --headless --frames 10 --data-dir "$work/d6"
  if grep -q "a character device" "$work/out"; then pass "the device is named in the log"; else fail "no log line about the device"; fi
else
  echo "  skipped: a device as the save (making a device node needs root)"
fi

# A full disk needs a small file system of its own: only where this user may mount one.
if [ "$(id -u)" = 0 ] && mkdir -p "$work/full" && mount -t tmpfs -o size=256k tmpfs "$work/full" 2>/dev/null; then
  dd if=/dev/zero of="$work/full/filler" bs=4k 2>/dev/null
  got=$(run --headless --frames 10 --data-dir "$work/full")
  if [ "$got" = 0 ] && grep -q "lock file .* cannot be written" "$work/out" && ! grep -q "another copy" "$work/out"; then
    pass "a full disk at start is named as such and quitting is clean (status $got)"
  else fail "full disk: status $got"; sed 's/^/    /' "$work/out" | tail -5 >&2; fi
  umount "$work/full"
else
  echo "  skipped: full disk (mounting a small file system needs root)"
fi

if command -v xvfb-run >/dev/null; then
  # The game's own status, written from inside: xvfb-run's can also report trouble of its own.
  timeout 60 xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp -extension GLX" \
    sh -c 'dotnet "$1" --data-dir "$2" --frames 5 >"$3" 2>&1; echo $? >"$3.status"' sh "$game" "$work/d5" "$work/out" >/dev/null 2>&1
  got=$(cat "$work/out.status" 2>/dev/null || echo none)
  if [ "$got" = 3 ] && grep -q "no OpenGL" "$work/out"; then pass "a display without OpenGL ends with one line (status 3)"; else fail "no OpenGL: status $got"; sed 's/^/    /' "$work/out" | tail -5 >&2; fi
fi

if command -v xvfb-run >/dev/null; then
  # A player's run says nothing in the terminal; its figures go to the log file.
  timeout 60 xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" \
    sh -c 'dotnet "$1" --data-dir "$2" --frames 30 --mute >"$3" 2>&1; echo $? >"$3.status"' sh "$game" "$work/d7" "$work/quiet" >/dev/null 2>&1
  got=$(cat "$work/quiet.status" 2>/dev/null || echo none)
  if [ "$got" = 0 ] && [ ! -s "$work/quiet" ] && grep -qs "frames; start-up to first frame" "$work"/d7/logs/*.log; then
    pass "a windowed run prints nothing; its figures are in the log file"
  else fail "quiet terminal: status $got"; sed 's/^/    /' "$work/quiet" | tail -5 >&2; fi
fi

if command -v xvfb-run >/dev/null && command -v xdotool >/dev/null; then
  # The window destroyed under the game (a window manager's kill, a dropped X connection): a clean end, saves flushed.
  timeout 90 xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" sh -c '
    dotnet "$1" --data-dir "$2" --mute --scene 1 >"$3" 2>&1 & pid=$!
    wid=""
    for _ in $(seq 1 300); do
      wid=$(xdotool search --name "^Ridgeline" 2>/dev/null | head -n 1)
      [ -n "$wid" ] && [ -e "$2/saves.json" ] && break
      sleep 0.1
    done
    sleep 1
    [ -n "$wid" ] && xdotool windowclose "$wid"
    wait "$pid"; echo $? >"$3.status"' sh "$game" "$work/d8" "$work/closed" >/dev/null 2>&1
  got=$(cat "$work/closed.status" 2>/dev/null || echo none)
  if [ "$got" = 0 ] && grep -q "saves flushed" "$work/closed" && [ -s "$work/d8/saves.json" ] && [ ! -e "$work/d8/saves.lock" ]; then
    pass "a window destroyed under the game ends it cleanly, saves flushed (status 0)"
  else fail "window destroyed: status $got"; sed 's/^/    /' "$work/closed" | tail -5 >&2; fi
else
  echo "  skipped: a window destroyed under the game (needs xvfb-run and xdotool)"
fi

if [ "$failures" -gt 0 ]; then echo "host checks: $failures failed" >&2; exit 1; fi
echo "host checks: ok"
