#!/usr/bin/env bash
# Frame rate of the desktop program: windowed under a private Xvfb at 1280x720 (software OpenGL),
# without the 60 fps cap and with it, and headless. Prints each run's summary line and the medians.
# Usage: bench/desktop-fps.sh [runs] [seconds]
set -eu
cd "$(dirname "$0")/.."
runs=${1:-5}
seconds=${2:-8}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
program=src/Desktop/bin/Release/net10.0/KrevikSniper.dll

exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null)
read -r display <&3
xvfb=$(pgrep -n -x Xvfb)
trap 'kill "$xvfb" 2>/dev/null || true' EXIT

median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
field() { sed -E "s/.*\"$1\":([0-9.]+).*/\1/"; }

run_set() {
  local label=$1; shift
  local medians=() p99s=()
  for _ in $(seq "$runs"); do
    line=$("$@" 2>/dev/null | tail -1 || true)
    echo "  $line"
    medians+=("$(echo "$line" | field frame_ms_median)")
    p99s+=("$(echo "$line" | field frame_ms_p99)")
  done
  m=$(printf '%s\n' "${medians[@]}" | median)
  p=$(printf '%s\n' "${p99s[@]}" | median)
  echo "$label: median frame $m ms ($(awk "BEGIN{printf \"%.0f\", 1000/$m}") fps), median p99 $p ms"
}

echo "windowed 1280x720, uncapped:"
run_set "windowed uncapped" env DISPLAY=":$display" KREVIK_UNCAPPED_FPS=1 dotnet "$program" --window 1280x720 --seconds "$seconds"
echo "windowed 1280x720, 60 fps cap:"
run_set "windowed capped" env DISPLAY=":$display" dotnet "$program" --window 1280x720 --seconds "$seconds"
echo "headless:"
run_set "headless" dotnet "$program" --headless --seconds 120
