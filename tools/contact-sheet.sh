#!/usr/bin/env bash
# A contact sheet of every level: one tile per level of docs/levels.md, its idle room beside one mid-step
# frame (the built-in player stops at the level's middle step and the frame is taken once its hint hand shows),
# each from a real window under Xvfb. Writes docs/screenshots/levels.png.
#
#   tools/contact-sheet.sh                 # all levels, on virtual displays 160-163
#   DISPLAYS="170 171" tools/contact-sheet.sh 1 5 12   # only these levels, on these displays
#   tools/contact-sheet.sh --every-step    # every step of every level, see below
#
# With --every-step one run per level (--step-shots) pictures each of its steps once the camera has settled and
# the hint hand shows, and the patient once cured; one row per level, ten levels a page, written to
# docs/screenshots/steps-1.png to steps-4.png (only the pages of the levels asked for). The full-size shots
# stay in $SHOTS/N/step-K.png and cured.png, to open and zoom into.
#
# Needs xvfb-run and ImageMagick's montage. Shots stay in $SHOTS (default /tmp/cureroom-contact-sheet).
set -euo pipefail
cd "$(dirname "$0")/.."

command -v xvfb-run >/dev/null || { echo "contact-sheet: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 1; }
command -v montage >/dev/null || { echo "contact-sheet: ImageMagick's montage is missing (apt-get install imagemagick)" >&2; exit 1; }

every_step=false
if [ "${1:-}" = "--every-step" ]; then
    every_step=true
    shift
fi
SHOTS=${SHOTS:-/tmp/cureroom-contact-sheet}
if $every_step; then
    SHOTS=${SHOTS%/}-steps
    # A run per level keeps a core busy on software GL; three leave room for the rest of the machine.
    read -r -a displays <<< "${DISPLAYS:-160 161 162}"
else
    read -r -a displays <<< "${DISPLAYS:-160 161 162 163}"
fi
OUT=docs/screenshots/levels.png

dotnet build src/CureRoom.Desktop -c Release -v q -nologo >/dev/null
GAME=src/CureRoom.Desktop/bin/Release/net10.0/CureRoom.Desktop

# "number|patient|steps|kinds" for every row of the level table; kinds are the steps' names, space-separated.
mapfile -t rows < <(awk -F'|' '/^\| *[0-9]+ *\|/ { gsub(/^ +| +$/, "", $2); gsub(/^ +| +$/, "", $3); gsub(/^ +| +$/, "", $4);
                                 split($3, who, ","); n = split($5, step, "), "); kinds = "";
                                 for (i = 1; i <= n; i++) { split(step[i], word, " "); kinds = kinds (i > 1 ? " " : "") word[1] }
                                 print $2 "|" who[1] "|" $4 "|" kinds }' docs/levels.md)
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

shoot_every_step() { # display number patient steps
    local display=$1 number=$2 dir="$SHOTS/$2"
    free_display "$display"
    xvfb-run -n "$display" -s "-screen 0 1280x1024x24" "$GAME" --data-dir "$dir/data" --level "$number" \
        --autoplay --step-shots "$dir" --frames 60000 > "$dir/run.log" 2>&1
}

worker() { # worker index
    local i take=shoot
    $every_step && take=shoot_every_step
    for ((i = $1; i < ${#rows[@]}; i += ${#displays[@]})); do
        IFS='|' read -r number patient steps kinds <<< "${rows[$i]}"
        mkdir -p "$SHOTS/$number"
        "$take" "${displays[$1]}" "$number" "$patient" "$steps" || echo "level $number: a run failed, see $SHOTS/$number" >&2
    done
}

for ((w = 0; w < ${#displays[@]}; w++)); do worker "$w" & done
wait

if $every_step; then
    label() { montage -label "$2" "$1" -font DejaVu-Sans-Bold -pointsize 13 -fill '#4A2C3F' -geometry 144x256+3+0 -background '#F9DCD6' "$3"; }
    declare -A pages=()
    for row in "${rows[@]}"; do
        IFS='|' read -r number patient steps kinds <<< "$row"
        dir="$SHOTS/$number"
        read -r -a kind <<< "$kinds"
        tiles=()
        for ((k = 1; k <= steps; k++)); do
            [ -f "$dir/step-$k.png" ] || { echo "level $number: no shot of step $k, see $dir/run.log" >&2; exit 1; }
            label "$dir/step-$k.png" "$k ${kind[$((k - 1))]}" "$dir/tile-$k.png"
            tiles+=("$dir/tile-$k.png")
        done
        [ -f "$dir/cured.png" ] || { echo "level $number: no shot of the cured patient, see $dir/run.log" >&2; exit 1; }
        label "$dir/cured.png" "cured" "$dir/tile-cured.png"
        tiles+=("$dir/tile-cured.png")
        [ -f "$SHOTS/blank.png" ] || convert "$dir/tile-cured.png" -fill '#F9DCD6' -colorize 100 "$SHOTS/blank.png"
        # Empty tiles fill every row to the longest level's (six steps and the cured patient), so the pages line up.
        while [ ${#tiles[@]} -lt 7 ]; do tiles+=("$SHOTS/blank.png"); done
        montage "${tiles[@]}" -tile 7x1 -geometry +3+3 -background '#F9DCD6' "$dir/strip.png"
        convert "$dir/strip.png" -background '#F9DCD6' -gravity West -splice 120x0 -font DejaVu-Sans-Bold -pointsize 17 \
            -fill '#4A2C3F' -annotate +8-8 "$number" -pointsize 13 -annotate +8+14 "$patient" "$dir/row.png"
        page=$(( (number - 1) / 10 + 1 ))
        pages[$page]+="$dir/row.png "
    done
    mkdir -p docs/screenshots
    for page in $(printf '%s\n' "${!pages[@]}" | sort -n); do
        out="docs/screenshots/steps-$page.png"
        read -r -a page_rows <<< "${pages[$page]}"
        # PNG8 stores the 256 colours as a palette, which halves the file.
        convert "${page_rows[@]}" -append +repage -depth 8 +dither -colors 256 "PNG8:$out"
        echo "Wrote $out (${#page_rows[@]} levels)."
    done
    exit 0
fi

tiles=()
for row in "${rows[@]}"; do
    IFS='|' read -r number patient steps _ <<< "$row"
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
