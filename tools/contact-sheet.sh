#!/usr/bin/env bash
# A contact sheet of every level: one tile per level of docs/levels.md, its idle room beside one mid-step
# frame (the built-in player stops at the level's middle step and the frame is taken once its hint hand shows),
# each from a real window under Xvfb. Writes docs/screenshots/levels.png.
#
#   tools/contact-sheet.sh                 # all levels, on virtual displays 160-163
#   DISPLAYS="170 171" tools/contact-sheet.sh 1 5 12   # only these levels, on these displays
#
# Needs xvfb-run and ImageMagick's montage. Shots stay in $SHOTS (default /tmp/cureroom-contact-sheet).
set -euo pipefail
cd "$(dirname "$0")/.."

command -v xvfb-run >/dev/null || { echo "contact-sheet: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 1; }
command -v montage >/dev/null || { echo "contact-sheet: ImageMagick's montage is missing (apt-get install imagemagick)" >&2; exit 1; }

SHOTS=${SHOTS:-/tmp/cureroom-contact-sheet}
read -r -a displays <<< "${DISPLAYS:-160 161 162 163}"
OUT=docs/screenshots/levels.png

dotnet build src/CureRoom.Desktop -c Release -v q -nologo >/dev/null
GAME=src/CureRoom.Desktop/bin/Release/net10.0/CureRoom.Desktop

# "number|patient|steps" for every row of the level table.
mapfile -t rows < <(awk -F'|' '/^\| *[0-9]+ *\|/ { gsub(/^ +| +$/, "", $2); gsub(/^ +| +$/, "", $3); gsub(/^ +| +$/, "", $4);
                                 split($3, who, ","); print $2 "|" who[1] "|" $4 }' docs/levels.md)
if [ $# -gt 0 ]; then
    wanted=" $* "
    picked=()
    for row in "${rows[@]}"; do [[ "$wanted" == *" ${row%%|*} "* ]] && picked+=("$row"); done
    rows=("${picked[@]}")
fi
rm -rf "$SHOTS"
mkdir -p "$SHOTS"

# xvfb-run -n reuses one display per worker: let the last server of that display go away first.
free_display() {
    local waited=0
    while [ -e "/tmp/.X$1-lock" ] && [ $waited -lt 100 ]; do sleep 0.1; waited=$((waited + 1)); done
}

shoot() { # display number patient steps
    local display=$1 number=$2 steps=$4 step dir="$SHOTS/$2"
    step=$(( steps / 2 + 1 ))
    free_display "$display"
    xvfb-run -n "$display" -s "-screen 0 1280x1024x24" "$GAME" --data-dir "$dir/idle-data" --level "$number" \
        --frames 330 --screenshot "$dir/idle.png" > "$dir/idle.log" 2>&1
    free_display "$display"
    xvfb-run -n "$display" -s "-screen 0 1280x1024x24" "$GAME" --data-dir "$dir/step-data" --level "$number" \
        --autoplay --until-step "$step" --frames 20000 --screenshot "$dir/step.png" > "$dir/step.log" 2>&1
    echo "$step" > "$dir/step.txt"
}

worker() { # worker index
    local i
    for ((i = $1; i < ${#rows[@]}; i += ${#displays[@]})); do
        IFS='|' read -r number patient steps <<< "${rows[$i]}"
        mkdir -p "$SHOTS/$number"
        shoot "${displays[$1]}" "$number" "$patient" "$steps" || echo "level $number: a run failed, see $SHOTS/$number" >&2
    done
}

for ((w = 0; w < ${#displays[@]}; w++)); do worker "$w" & done
wait

tiles=()
for row in "${rows[@]}"; do
    IFS='|' read -r number patient steps <<< "$row"
    dir="$SHOTS/$number"
    [ -f "$dir/idle.png" ] && [ -f "$dir/step.png" ] || { echo "level $number: missing shots, see $dir" >&2; exit 1; }
    montage "$dir/idle.png" "$dir/step.png" -geometry 180x320+2+0 -tile 2x1 -background '#F9DCD6' "$dir/pair.png"
    montage -label "$number  $patient  (step $(cat "$dir/step.txt") of $steps)" "$dir/pair.png" -font DejaVu-Sans-Bold \
        -pointsize 15 -fill '#4A2C3F' -geometry +0+0 -background '#F9DCD6' "$dir/tile.png"
    tiles+=("$dir/tile.png")
done
mkdir -p "$(dirname "$OUT")"
# 256 flat colours keep the sheet small enough to live in the repository.
montage "${tiles[@]}" -tile 8x -geometry +8+8 -background '#F9DCD6' -depth 8 +dither -colors 256 "$OUT"
echo "Wrote $OUT (${#tiles[@]} levels)."
