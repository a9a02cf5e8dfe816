#!/usr/bin/env bash
# Builds the Linux and Windows packages and checks them as a player would receive them:
# the Linux one is unpacked and started from its own folder under Xvfb in an empty environment (no .NET on the
# PATH, no DOTNET_ variables, a fresh home) until it has drawn the menu; the Windows one is checked for its
# files, icon, version resource and windowed subsystem, and started headless under Wine where Wine is installed.
set -euo pipefail
cd "$(dirname "$0")/.."
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

tools/package.sh --only linux-x64,win-x64 "$work/dist"

echo "== the Linux package, unpacked, in an empty environment"
mkdir -p "$work/unpacked" "$work/home" "$work/bin"
tar -C "$work/unpacked" -xzf "$work/dist/ridgeline-$version-linux-x64.tar.gz"
game="$work/unpacked/ridgeline-$version-linux-x64"
for f in ridgeline Ridgeline libraylib.so ridgeline.desktop install-desktop-entry.sh icons/hicolor/256x256/apps/ridgeline.png; do
  [ -e "$game/$f" ] || { echo "check-packages: $f is missing from the Linux package" >&2; exit 1; }
done
# The boot film ships where ffmpeg could record it, so a first start does not wait for it to be made.
if command -v ffmpeg >/dev/null 2>&1; then
  [ -s "$game/videos/Cobalt.mp4" ] || { echo "check-packages: the boot film is missing from the Linux package" >&2; exit 1; }
fi
# The launcher needs a shell and two file tools; nothing else is on the PATH.
for t in sh dirname readlink; do ln -s "$(command -v "$t")" "$work/bin/$t"; done
shot="$work/menu.png"
(cd "$game" && find . | sort) > "$work/before.txt"
xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" sh -c \
  'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$1" PATH="$2" "$3/ridgeline" --scene 1 --screenshot "$4" --frames 300' \
  sh "$work/home" "$work/bin" "$game" "$shot" > "$work/run.log" 2>&1 || { cat "$work/run.log" >&2; exit 1; }
logfile=$(ls "$work/home/.local/share/ridgeline/logs/"ridgeline-*.log 2>/dev/null | head -n 1)
[ -n "$logfile" ] || { cat "$work/run.log" >&2; echo "check-packages: no log file in ~/.local/share/ridgeline/logs" >&2; exit 1; }
head -n 1 "$logfile" | grep -q "Ridgeline $version" || { head -n 3 "$logfile" >&2; echo "check-packages: the log does not start with the version" >&2; exit 1; }
[ -s "$shot" ] || { echo "check-packages: the packaged game wrote no screenshot" >&2; exit 1; }
colours=$(convert "$shot" -format %k info:)
[ "$colours" -ge 16 ] || { echo "check-packages: the packaged game's menu has only $colours colours" >&2; exit 1; }
[ -f "$work/home/.local/share/ridgeline/saves.json" ] || { echo "check-packages: no saves in ~/.local/share/ridgeline" >&2; exit 1; }
(cd "$game" && find . | sort) > "$work/after.txt"
if ! diff -u "$work/before.txt" "$work/after.txt" >&2; then echo "check-packages: the game wrote files beside itself" >&2; exit 1; fi
echo "linux-x64: ran from its folder without .NET on the PATH; menu drawn with $colours colours"

echo "== the Windows package"
mkdir -p "$work/win"
python3 - "$work/dist/ridgeline-$version-win-x64.zip" "$work/win" "$version" <<'EOF'
import struct, sys, zipfile
archive, dest, version = sys.argv[1:4]
z = zipfile.ZipFile(archive)
names = set(z.namelist())
top = f"ridgeline-{version}-win-x64/"
for f in ("Ridgeline.exe", "raylib.dll", "README.txt"):
    if top + f not in names:
        sys.exit(f"check-packages: {f} is missing from the Windows package")
z.extractall(dest)
exe = open(f"{dest}/{top}Ridgeline.exe", "rb").read()
pe = struct.unpack_from("<I", exe, 0x3C)[0]
if exe[pe:pe + 4] != b"PE\0\0":
    sys.exit("check-packages: Ridgeline.exe is not a PE file")
sections, opt = struct.unpack_from("<H", exe, pe + 6)[0], struct.unpack_from("<H", exe, pe + 20)[0]
# The optional header's subsystem: 2 is a windowed program, 3 a console one (which opens a console on a double click).
subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
if subsystem != 2:
    sys.exit(f"check-packages: Ridgeline.exe is not a windowed program (subsystem {subsystem}, wanted 2)")
rsrc = None
for i in range(sections):
    name, _, _, size, offset = struct.unpack_from("<8sIIII", exe, pe + 24 + opt + 40 * i)
    if name.rstrip(b"\0") == b".rsrc":
        rsrc = exe[offset:offset + size]
if rsrc is None:
    sys.exit("check-packages: Ridgeline.exe has no resources")
if b"\x89PNG" not in rsrc:
    sys.exit("check-packages: Ridgeline.exe carries no icon")
if version.encode("utf-16-le") not in rsrc:
    sys.exit(f"check-packages: Ridgeline.exe's version resource does not say {version}")
print("win-x64: Ridgeline.exe, a windowed program, with its icon and version", version)
EOF
if command -v wine >/dev/null 2>&1; then
  out=$(WINEPREFIX="$work/wine" WINEDEBUG=-all timeout 300 wine "$work/win/ridgeline-$version-win-x64/Ridgeline.exe" --headless --frames 60 --data-dir 'C:\ridgeline-check' 2>&1 || true)
  echo "$out" | grep -q "headless: 60 frames" || { echo "$out" >&2; echo "check-packages: the Windows game did not run under Wine" >&2; exit 1; }
  echo "win-x64: ran 60 frames headless under Wine"
else
  echo "win-x64: Wine is not installed here; the package's contents were checked instead"
fi
ls -l "$work/dist"
