#!/usr/bin/env bash
# Records the game's boot splash (Cobalt.mp4) from its procedural art through the system's ffmpeg.
# The game also records it on its first run into <data dir>/videos when it is missing; this script is for
# putting it beside a build instead: tools/make-splash.sh [OUTPUT]  (default: the Release build's videos/ folder).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v ffmpeg >/dev/null 2>&1 || { echo "make-splash: ffmpeg is not installed (Debian: apt-get install ffmpeg)" >&2; exit 1; }
out="${1:-src/Ridgeline.Desktop/bin/Release/net10.0/videos/Cobalt.mp4}"
mkdir -p "$(dirname "$out")"
dotnet run --project tools/SplashMaker -c Release -v q -- "$out"
