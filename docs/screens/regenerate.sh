#!/usr/bin/env bash
# Regenerates the screenshot sheets: one per language and window size, each a grid of the main
# screens as a player meets them. Needs xvfb-run and ImageMagick (apt-get install xvfb imagemagick).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screens
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Rollway -v q -nologo >/dev/null

codes=(en ar ur hi)
# name|scene|script lines (\n separated)
shots=(
  "menu|MainMenu|wait 1.5"
  "reset|MainMenu|wait 1\nclick resetGameButton\nwait 1"
  "settings|MainMenu|wait 1\nclick settingsButton\nwait 1"
  "credits|MainMenu|wait 1\nclick settingsButton\nwait 1\nclick creditsButton\nwait 1"
  "run|SinglePlayer|wait 4"
  "paused|SinglePlayer|wait 4\nclick pauseButton\nwait 1"
  "lobby|MainMenu|wait 1\nclick arrowRight\nclick arrowRight\nclick arrowRight\nclick arrowRight\nclick multiplayerButton\nwait 2"
  "survival|IronManMode|wait 4"
)
sheet() {
  local lang=$1 size=$2 tiles=() shot name scene lines dir w h
  for shot in "${shots[@]}"; do
    IFS='|' read -r name scene lines <<<"$shot"
    dir="$work/$lang-$size-$name"; mkdir -p "$dir"
    printf '{"TotalCoins":250,"Rebuys":5,"CurrentRank":1,"LevelIndex":3,"CoinsToPayForRevive":5,"BestTimeSurvived":83.5,"MusicOn":0,"SoundOn":0,"GlowFxOn":1,"ControlType":0,"Sensitivity":0.35,"LanguageIndex":%d,"PrivacyAgreed":1}' "$lang" >"$dir/GlobalDataSaveFile_001.json"
    printf "$lines\nscreenshot $dir/shot.png\nwait 0.1\nquit\n" >"$dir/script.txt"
    w=${size%x*}; h=${size#*x}
    LC_ALL=C.UTF-8 xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet src/Rollway/bin/Debug/net10.0/Rollway.dll \
      --window "$size" --scene "$scene" --seed 7 --ads none --data-dir "$dir" --script "$dir/script.txt" >/dev/null 2>&1 || true
    [ -f "$dir/shot.png" ] && tiles+=("$dir/shot.png")
  done
  local out_file="$out/${codes[$lang]}-$size.png"
  montage "${tiles[@]}" -resize 480x270 -tile 4x -geometry +4+4 -background '#111' -depth 8 -colors 192 "png8:$out_file"
  echo "$out_file"
}

# Each sheet in its own virtual display, all at once.
for lang in 0 1 2 3; do
  for size in 1280x720 1920x1080 2560x1080 1024x1280; do
    sheet "$lang" "$size" &
    sleep 1
  done
done
wait
