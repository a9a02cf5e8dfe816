#!/usr/bin/env bash
# Builds the release packages a player downloads: self-contained, no .NET needed on the player's machine.
#
#   tools/package.sh [--only RID[,RID...]] [OUT_DIR]        (default OUT_DIR: dist/)
#
#   ridgeline-VERSION-linux-x64.tar.gz   the game, a launcher, a .desktop entry, icons, an installer for the entry
#   ridgeline-VERSION-win-x64.zip        Ridgeline.exe (icon and version resource), the runtime beside it, raylib.dll
#   ridgeline-VERSION-osx-arm64.zip      Ridgeline.app (Info.plist, icon), unsigned
#   ridgeline-VERSION-osx-x64.zip        the same for Intel Macs
#
# Each carries the boot film (videos/Cobalt.mp4, recorded here through ffmpeg under xvfb-run), so a player's first
# start shows it at once instead of making it first.
#
# The Linux and macOS games are one single-file executable with raylib's native library beside it (the native
# library cannot be bundled without being unpacked to disk at every start); the Windows game is a folder. All are
# precompiled (ReadyToRun) and trimmed of the unused parts of the .NET libraries.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"

rids="linux-x64,win-x64,osx-arm64,osx-x64"
out="dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --only) [ $# -ge 2 ] || { echo "package: --only needs a list of runtimes" >&2; exit 2; }; rids="$2"; shift 2 ;;
    -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "package: unknown option $1" >&2; exit 2 ;;
    *) out="$1"; shift ;;
  esac
done
for rid in ${rids//,/ }; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package: unknown runtime $rid" >&2; exit 2 ;; esac
done

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "package: Ridgeline $version -> $out"
icons="$work/icons"
dotnet run --project tools/IconMaker -c Release -v q -- "$icons" > "$work/icons.log" 2>&1 || { cat "$work/icons.log" >&2; exit 1; }

# The boot film, recorded once for every package (in a hidden window, for the menus' type): a first start then finds
# it beside the game instead of waiting for it to be made. Without ffmpeg or a virtual display the game makes it
# on its first start, as before.
film="$work/videos/Cobalt.mp4"
if command -v ffmpeg >/dev/null 2>&1 && command -v xvfb-run >/dev/null 2>&1; then
  if ! { dotnet build src/Ridgeline.Desktop -c Release -v q -nologo \
         && xvfb-run -a -s "-screen 0 640x360x24 -nolisten tcp" dotnet src/Ridgeline.Desktop/bin/Release/net10.0/Ridgeline.dll --record-splash "$film"; } \
       > "$work/film.log" 2>&1; then
    cat "$work/film.log" >&2
    echo "package: the boot film could not be recorded" >&2
    exit 1
  fi
else
  film=""
  echo "package: no ffmpeg or xvfb-run here: the boot film is made on the player's first start instead"
fi
addfilm() { # addfilm DIR: the film into DIR/videos, where the game looks beside itself
  [ -n "$film" ] || return 0
  mkdir -p "$1/videos"
  cp "$film" "$1/videos/Cobalt.mp4"
}

# A zip that keeps the executable bits (macOS needs them inside the bundle).
zipdir() { # zipdir ARCHIVE DIR_TO_ADD (added under its own name)
  python3 - "$1" "$2" <<'EOF'
import os, sys, zipfile
archive, top = sys.argv[1], sys.argv[2]
base = os.path.dirname(os.path.abspath(top))
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(top):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)
EOF
}

publish() { # publish RID DIR [extra msbuild properties...]
  local rid="$1" dir="$2"; shift 2
  if ! dotnet publish src/Ridgeline.Desktop -c Release -r "$rid" --self-contained -nologo -v q \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:TrimMode=partial -p:InvariantGlobalization=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:ILLinkTreatWarningsAsErrors=false "$@" -o "$dir" \
    > "$work/publish-$rid.log" 2>&1; then
    cat "$work/publish-$rid.log" >&2
    echo "package: the $rid build failed" >&2
    exit 1
  fi
}

readme() { # readme FILE SYSTEM-SPECIFIC-LINES
  {
    echo "Ridgeline $version"
    echo
    echo "A single-player first-person shooter: numbered levels, story missions and endless survival in the"
    echo "winter hills and the ruined city. Everything you see and hear is made by the game's own code."
    echo
    printf '%s\n' "$2"
    echo
    echo "Run it with --help for the command line, --version for the version. F1 in the game lists the controls."
  } > "$1"
}

package_linux() {
  local name="ridgeline-$version-linux-x64" dir="$work/linux/ridgeline-$version-linux-x64"
  mkdir -p "$dir"
  publish linux-x64 "$dir"
  cat > "$dir/ridgeline" <<'EOF'
#!/bin/sh
# Starts the game from wherever this folder was unpacked.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/Ridgeline" "$@"
EOF
  cat > "$dir/ridgeline.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Ridgeline
GenericName=First-person shooter
Comment=Fight through the winter hills and the ruined city
Exec=ridgeline
Icon=ridgeline
Terminal=false
Categories=Game;ActionGame;
Keywords=shooter;fps;action;
X-AppVersion=$version
EOF
  cat > "$dir/install-desktop-entry.sh" <<'EOF'
#!/bin/sh
# Adds Ridgeline to the desktop's application menu for this user (no root needed); --remove takes it away.
set -eu
here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/ridgeline.desktop"
  for png in "$here"/icons/hicolor/*/apps/ridgeline.png; do
    size="$(basename "$(dirname "$(dirname "$png")")")"
    rm -f "$data/icons/hicolor/$size/apps/ridgeline.png"
  done
  echo "Ridgeline's menu entry was removed."
  exit 0
fi
mkdir -p "$data/applications"
for png in "$here"/icons/hicolor/*/apps/ridgeline.png; do
  size="$(basename "$(dirname "$(dirname "$png")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$png" "$data/icons/hicolor/$size/apps/ridgeline.png"
done
# The entry points at this folder's launcher, quoted as desktop entries require.
case "$here" in
  *[\"\`\$\\%]*) echo "install: move the folder to a path without quotes, backslashes, \$, \` or %" >&2; exit 1 ;;
esac
{
  grep -v '^Exec=' "$here/ridgeline.desktop"
  printf 'Exec="%s"\n' "$here/ridgeline"
} > "$data/applications/ridgeline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Ridgeline is in the application menu; saves live in ${XDG_DATA_HOME:-$HOME/.local/share}/ridgeline."
EOF
  chmod 755 "$dir/ridgeline" "$dir/install-desktop-entry.sh" "$dir/Ridgeline" "$dir/libraylib.so"
  addfilm "$dir"
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
    cp "$icons/ridgeline-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/ridgeline.png"
  done
  cp "$icons/ridgeline-256.png" "$dir/ridgeline.png"
  readme "$dir/README.txt" "Start it with ./ridgeline (or double-click it). ./install-desktop-entry.sh adds it to the
application menu. Saves live in \$XDG_DATA_HOME/ridgeline, else ~/.local/share/ridgeline. The window needs
OpenGL 3.3 (Mesa: libgl1-mesa-dri) and X11 or XWayland; the menus use DejaVu Sans when it is installed."
  tar -C "$work/linux" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
}

package_windows() {
  local name="ridgeline-$version-win-x64" dir="$work/win/ridgeline-$version-win-x64"
  mkdir -p "$dir"
  # A folder rather than one file: the precompiled runtime is mapped from its own files, which every Windows
  # loader (and Wine, which CI can use to start it) accepts; from inside a single-file bundle Wine cannot map it.
  publish win-x64 "$dir" -p:ApplicationIcon="$icons/ridgeline.ico" -p:PublishSingleFile=false
  addfilm "$dir"
  readme "$dir/README.txt" "Start it with Ridgeline.exe. Saves live in %APPDATA%\\Ridgeline. Keep raylib.dll beside
the game. Windows may warn that the publisher is unknown: the game is not signed."
  (cd "$work/win" && zipdir "$out/$name.zip" "$name")
  echo "$out/$name.zip"
}

package_mac() { # package_mac RID
  local rid="$1" name="ridgeline-$version-$1"
  local app="$work/$rid/$name/Ridgeline.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  publish "$rid" "$app/Contents/MacOS"
  addfilm "$app/Contents/MacOS"
  cp "$icons/ridgeline.icns" "$app/Contents/Resources/ridgeline.icns"
  cat > "$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Ridgeline</string>
  <key>CFBundleDisplayName</key><string>Ridgeline</string>
  <key>CFBundleIdentifier</key><string>game.ridgeline.desktop</string>
  <key>CFBundleExecutable</key><string>Ridgeline</string>
  <key>CFBundleIconFile</key><string>ridgeline.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  chmod 755 "$app/Contents/MacOS/Ridgeline" "$app/Contents/MacOS/libraylib.dylib"
  readme "$work/$rid/$name/README.txt" "Drag Ridgeline.app to Applications. The app is not signed: the first time, right-click it
and choose Open (or run: xattr -dr com.apple.quarantine Ridgeline.app). Saves live in
~/Library/Application Support/Ridgeline."
  (cd "$work/$rid" && zipdir "$out/$name.zip" "$name")
  echo "$out/$name.zip"
}

for rid in ${rids//,/ }; do
  case "$rid" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-arm64|osx-x64) package_mac "$rid" ;;
  esac
done
echo "package: sizes"
for f in "$out"/ridgeline-"$version"-*; do
  [ -f "$f" ] && printf '  %-45s %6d KiB\n' "$(basename "$f")" "$(( $(stat -c %s "$f") / 1024 ))"
done
