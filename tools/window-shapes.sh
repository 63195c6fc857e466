#!/bin/bash
# Screenshots of the home, gameplay, result, idle and versus screens in windows of five shapes
# (two phones, a tablet, two landscape desktops), each from a fresh data folder, under Xvfb when
# no display is set. Usage: [ADS=...] tools/window-shapes.sh [OUT_DIR] [WxH ...]
# (ADS is the --ads setting: the default fill=0 shows no banner; fill=0,banner=normal,banner-fill=1
# keeps a banner at the bottom of every screen and no full-screen ad)
set -u
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-shots}")
shift || true
shapes=("$@")
[ ${#shapes[@]} -eq 0 ] && shapes=(450x1000 540x960 768x1024 1000x600 1920x1080)
dotnet build src/Quenby -nologo -v q >/dev/null || exit 1
app=src/Quenby/bin/Debug/net10.0/Quenby.dll
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 2000x1300x24" "$@"; fi; }
pick='wait-until value Option.canPick True 90
click LeftRightController._leftBtn'
status=0
for s in "${shapes[@]}"; do
  d="$out/$s"; rm -rf "$d"; mkdir -p "$d/data"
  # The ad network's banner stays a plain strip for the whole run (no collapsible one opening
  # large over the screens being photographed).
  echo '{"TIME_RELOAD_COLLAP_AD": 100000}' > "$d/data/remote-config.json"
  {
    echo "wait-until value Option.canPick True 90"; echo "wait 0.5"; echo "screenshot $d/gameplay.png"
    echo "click LeftRightController._leftBtn"
    for i in 1 2 3 4 5; do echo "$pick"; done
    echo "wait-until active Canvas/ResultPanel 90"; echo "wait-until active RewardPopup 90"; echo "wait 1.2"
    echo "screenshot $d/reward.png"; echo "click RewardPopup.btnOK"; echo "wait-until value ResultPanel.Phase Choosing 90"; echo "wait 0.5"
    echo "screenshot $d/result.png"
    echo "click ResultPanel._homeFirstPlayBtn"; echo "wait-until active Canvas/HomePanel 90"
    echo "wait-until inactive Canvas/TransitionPanel 90"; echo "wait 1"; echo "screenshot $d/home.png"
    echo "click HomePanel._buttonLive"; echo "wait-until active IdlePanel 90"; echo "wait 2"; echo "screenshot $d/idle.png"
    echo "click Canvas/IdlePanel/Top/ButtonBack"; echo "wait-until active HomePanel 90"
    echo "wait-until value UIManager.IsMoving False 90"; echo "wait 1"
    echo "click HomePanel._buttonPK"; echo "wait-until active RandomTopicPanel._aboutTopicPopup 90"; echo "wait 0.5"
    echo "screenshot $d/versus-topic.png"
    echo "click Canvas/RandomTopicPanel/AboutTopic/Board/ButtonStart"; echo "wait-until value GameplayPanel.PK_MODE True 90"
    for i in 1 2 3 4 5 6; do echo "$pick"; done
    echo "wait-until active PKAreaPanel 90"; echo "wait 6"; echo "screenshot $d/versus-arena.png"
    echo "wait-until active EndPKPanel.buttonNoThanks 90"; echo "screenshot $d/versus-end.png"
    echo "quit"
  } > "$d/shapes.txt"
  run dotnet "$app" --fixed-step --seed 5 --consent accept --ads "${ADS:-fill=0}" --window "$s" \
    --data-dir "$d/data" --script "$d/shapes.txt" > "$d/run.log" 2>&1
  rc=$?
  echo "$s: exit $rc, $(ls "$d"/*.png 2>/dev/null | wc -l) screenshots in $d"
  [ $rc -ne 0 ] && status=$rc
done
exit $status
