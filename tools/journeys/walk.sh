#!/usr/bin/env bash
# Walks the game's screen journeys in a real window with real clicks and keys, and takes a screenshot at each step:
#   1. new game → tutorial step 3 → Escape → Home → the current cover → the tutorial leads again
#   2. --dev Skip in the tutorial → the ending card → Continue → restart (level 2, no tutorial)
#   3. level 2 with its help text → the idle hint → Escape → Home → (the menu, idle) → Play
#   4. finish a level → replay the heart from the menu → "Pictures finished" is unchanged
#
# Usage: tools/journeys/walk.sh OUT-DIR [GAME-BUILD-DIR]
# Runs under its own Xvfb display (xvfb-run, xdotool and ImageMagick's import are needed). The game is built into
# GAME-BUILD-DIR (default: a folder under OUT-DIR) from src/Lumidot.Desktop; its data folders are made under OUT-DIR.
# Clicks are at the places the 540 x 960 window shows the buttons (settings card, menu, packs, developer panel,
# ending card); the tutorial's blocks are found from the game's log ("SetSpotOnBlock -- step N: ... at screen (x, y)").
set -euo pipefail

if [ -z "${WALK_INSIDE_DISPLAY:-}" ]; then
    out=$(mkdir -p "${1:?usage: walk.sh OUT-DIR [GAME-BUILD-DIR]}" && cd "$1" && pwd)
    bin=${2:-$out/game}
    if [ ! -x "$bin/Lumidot.Desktop" ]; then
        dotnet build "$(dirname "$0")/../../src/Lumidot.Desktop" -o "$bin" -v quiet -nologo
    fi
    WALK_INSIDE_DISPLAY=1 exec xvfb-run -a -n $((RANDOM % 1000 + 4000)) -s "-screen 0 540x960x24 -nolisten tcp" "$0" "$out" "$bin"
fi

out=$1
bin=$2
height=960
game_pid=

start_game() { # DATA-DIR [ARGS...]
    local data=$1
    shift
    "$bin/Lumidot.Desktop" --data-dir "$data" --window 540x$height "$@" >>"$out/game-output.txt" 2>&1 &
    game_pid=$!
    for _ in $(seq 1 120); do
        xdotool search --onlyvisible --name '^Lumidot$' >/dev/null 2>&1 && break
        sleep 0.5
    done
    sleep 6
}

window() { xdotool search --onlyvisible --name '^Lumidot$' | head -1; }

click() { # X Y [SECONDS-AFTER]: a left click at window pixels (x, y) from the top-left
    xdotool mousemove --window "$(window)" "$1" "$2"
    sleep 0.15
    xdotool click 1
    sleep "${3:-0.8}"
}

key() { # KEY [SECONDS-AFTER]
    xdotool key --window "$(window)" "$1"
    sleep "${2:-0.8}"
}

shot() { import -window root "$out/$1.png"; echo "  $1.png"; }

close_game() { kill "$game_pid"; wait "$game_pid" || true; }

tutorial_tap() { # DATA-DIR STEP: taps the block the tutorial's spot is on at that step
    local line=
    for _ in $(seq 1 40); do
        line=$(grep "SetSpotOnBlock -- step $2:" "$1/lumidot.log" | tail -1 || true)
        [ -n "$line" ] && break
        sleep 0.25
    done
    local x y
    x=$(sed -E 's/.*at screen \(([-0-9.]+), ([-0-9.]+)\).*/\1/' <<<"$line")
    y=$(sed -E 's/.*at screen \(([-0-9.]+), ([-0-9.]+)\).*/\2/' <<<"$line")
    click "$(printf %.0f "$x")" "$(printf %.0f "$(echo "$height - $y" | bc)")" 0.9
}

# Where the 540 x 960 window shows the buttons.
home=(175 835)        # settings card: Home
skip=(88 899)         # developer panel: Skip
continue=(270 785)    # ending card: Continue
play=(270 157)        # main menu: Play
first_pack=(270 253)  # main menu: the first pack
cover1=(119 292)      # the first pack's pages: the heart

echo "journey 1: tutorial step 3, Escape, Home, the current cover"
a=$out/data-journey1
rm -rf "$a"
start_game "$a"
tutorial_tap "$a" 0
tutorial_tap "$a" 1
sleep 1.5
shot j1-1-tutorial-step3
key Escape 1.5
shot j1-2-settings
click "${home[@]}" 3.5
shot j1-3-menu
click "${first_pack[@]}" 1.5
shot j1-4-pack
click "${cover1[@]}" 4
shot j1-5-tutorial-again
close_game

echo "journey 2: --dev Skip in the tutorial, Continue, restart"
b=$out/data-journey2
rm -rf "$b"
start_game "$b" --dev
tutorial_tap "$b" 0
sleep 1
shot j2-1-tutorial-dev
click "${skip[@]}" 3
shot j2-2-ending
click "${continue[@]}" 3
shot j2-3-continue
close_game
start_game "$b"
shot j2-4-restart

echo "journey 3: level 2 with its help text, the idle hint, Escape, Home, Play"
sleep 9
shot j3-1-idle-hint
key Escape 1.5
shot j3-2-settings
click "${home[@]}" 3.5
shot j3-3-menu
sleep 11
shot j3-4-menu-idle
click "${play[@]}" 4
shot j3-5-play
close_game

echo "journey 4: finish a level, replay the heart, the counter is unchanged"
start_game "$b" --dev
click "${skip[@]}" 4.5
shot j4-1-ending-level2
click "${continue[@]}" 3
key Escape 1.5
click "${home[@]}" 3.5
click "${first_pack[@]}" 1.5
shot j4-2-pack
click "${cover1[@]}" 4
shot j4-3-replay-heart
click "${skip[@]}" 4.5
shot j4-4-ending-replay
close_game
echo "screenshots in $out"
