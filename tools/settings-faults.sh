#!/usr/bin/env bash
# Starts the real program under a virtual display against damaged settings files, a damaged font, damaged text
# resources and a damaged names file, and checks each time that it starts, that the values that could be read
# are kept (nothing readable is lost) and that a log line names the problem. The program runs from a copy of
# its Release build, so the damaged font and texts never touch the build itself. One line per case, then
# "N passed, N failed"; the exit status is non-zero when a case failed.
#
#   tools/settings-faults.sh        (needs xvfb-run, as .ci/run installs; FAULTS_DIR=DIR keeps the cases there)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

work=${FAULTS_DIR:-$(mktemp -d -t islefall-faults.XXXXXX)}
mkdir -p "$work"
# The unreadable-file case runs the program as another user when this runs as root: it must reach the copy.
chmod 755 "$work"
passed=0
failed=0

if ! dotnet build src/desktop -c Release -v q -nologo >"$work/build.txt" 2>&1; then
  cat "$work/build.txt"
  echo "the desktop program did not build"
  echo "0 passed, 1 failed"
  exit 1
fi
app="$work/app"
rm -rf "$app"
cp -r src/desktop/bin/Release/net10.0 "$app"
chmod -R a+rX "$app"

# A copy of the program with one resource damaged by the given command (run inside the copy's assets folder).
damaged_app() {
  local name=$1 how=$2
  rm -rf "$work/app-$name"
  cp -r "$app" "$work/app-$name"
  (cd "$work/app-$name/assets" && eval "$how")
}

# case NAME: a fresh folder for the case, $dir, with an empty data folder, and no reasons to fail yet.
case_() {
  dir="$work/$1"
  rm -rf "$dir"
  mkdir -p "$dir/data"
  why=""
}

# lobby [APP] [options...]: the program opens its window on the lobby, draws 20 frames, saves the last one and
# quits; its output goes to $dir/out.txt and its exit status to $rc.
lobby() {
  local program="$app"
  if [ $# -gt 0 ] && [ -d "$1" ]; then program=$1; shift; fi
  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$program/Islefall.dll" --bench-scene lobby --frames 20 \
    --shot "$dir/lobby.png" --data-dir "$dir/data" "$@" >"$dir/out.txt" 2>&1
  rc=$?
}

started() {
  if [ "$rc" -ne 0 ] || [ ! -s "$dir/lobby.png" ]; then why+=" it did not start (exit $rc, see $dir/out.txt);"; fi
}

# value KEY TEXT: the settings file written at the end holds KEY with the value written as TEXT.
value() {
  grep -Eq "^ *\"$1\": $2,?\$" "$dir/data/settings.json" 2>/dev/null || why+=" $1 is not $2;"
}

# logged TEXT: a line of the program's log holds TEXT.
logged() {
  grep -Fq -- "$1" "$dir/data/islefall.log" 2>/dev/null || why+=" no log line says '$1';"
}

# copy_kept: the damaged file was kept aside unchanged.
copy_kept() {
  local copy
  copy=$(ls "$dir"/data/settings.json.damaged-* 2>/dev/null | head -n 1)
  if [ -z "$copy" ] || ! cmp -s "$dir/original" "$copy"; then why+=" no unchanged copy of the damaged file was kept;"; fi
}

# settings CONTENT: the data folder starts with a settings file of that content (kept as $dir/original too).
settings() {
  printf '%s' "$1" >"$dir/original"
  cp "$dir/original" "$dir/data/settings.json"
}

report() {
  if [ -z "$why" ]; then
    passed=$((passed + 1)); echo "ok    $1"
  else
    failed=$((failed + 1)); echo "FAIL  $1:$why"
  fi
}

# --- Settings and statistics ---------------------------------------------------------------------------------

case_ key-written-twice
settings '{"ints":{"AllNumber":12,"AllNumber":13,"WinNumber":3,"KillNumber":40}}'
lobby --lang american
started; value AllNumber 13; value WinNumber 3; value KillNumber 40; logged '"ints"."AllNumber" is written more than once'
report "a key written twice in one section"

case_ numbers-written-as-text
settings '{"ints":{"AllNumber":"12","WinNumber":12.0,"KillNumber":40,"PlayerNumber":"3"}}'
lobby --lang chinese
started; value AllNumber 12; value WinNumber 12; value KillNumber 40; value PlayerNumber 3
logged '"ints"."AllNumber" holds the text "12"; it is read as the number 12'
report "numbers written as text or as whole floats"

case_ unreadable-values
settings '{"ints":{"AllNumber":30,"WinNumber":1.5,"KillNumber":null,"Weather":99999999999,"Quality":2},"floats":{"NoSensitivity":"fast","X2Sensitivity":0.25},"strings":{"AdBannerID":123}}'
lobby --lang american
started; value AllNumber 30; value Quality 2; value X2Sensitivity 0.25; value AdBannerID '"123"'
value WinNumber 0; value KillNumber 0; value Weather 0; value NoSensitivity 0.3
logged '"ints"."WinNumber" holds 1.5'; logged '"ints"."KillNumber" holds null'; logged '"ints"."Weather" holds 99999999999'
logged '"floats"."NoSensitivity" holds "fast"'; logged '"strings"."AdBannerID" holds 123'
report "values that cannot be read get their defaults, one by one"

case_ section-of-the-wrong-shape
settings '{"ints":[1,2,3],"floats":{"X4Sensitivity":0.2},"strings":{"AdBannerID":"x1"}}'
lobby --lang american
started; value X4Sensitivity 0.2; value AdBannerID '"x1"'; copy_kept; logged 'section "ints" is a list, not a set of named values'
report "a section of the wrong shape"

case_ cut-off
settings '{"ints":{"AllNumber":12,"WinNumber":3},"floats":{"NoSensitivity":0.2,"X2Sens'
lobby --lang american
started; value AllNumber 12; value WinNumber 3; value NoSensitivity 0.2; copy_kept; logged 'cannot be read past line 1'
report "a file cut off half way"

case_ not-json
head -c 3000 /dev/urandom >"$dir/original"
cp "$dir/original" "$dir/data/settings.json"
lobby --lang chinese
started; value AllNumber 0; copy_kept; logged 'could not be read; every value has its default'
if grep -q $'[\x01-\x08\x0b\x0c\x0e-\x1f]' "$dir/data/islefall.log"; then why+=" the log holds control characters;"; fi
report "random bytes instead of settings"

case_ empty
settings ''
lobby --lang american
started; value AllNumber 0; logged 'is empty'
report "an empty file"

case_ nonsense-kept-in-range
settings '{"ints":{"AllNumber":6,"WinNumber":25,"KillNumber":-3},"floats":{"NoSensitivity":1e30,"X8Sensitivity":-1}}'
lobby --lang american
started; value AllNumber 6; value WinNumber 6; value KillNumber 0; value NoSensitivity 0.3; value X8Sensitivity 0.05
logged 'WinNumber = 25 is more than the 6 rounds played'; logged 'KillNumber = -3 is negative'; logged "NoSensitivity = 1E+30 is outside the sliders'"
report "wins above rounds, negative kills, sensitivities out of range"

case_ settings-file-is-a-folder
mkdir -p "$dir/data/settings.json"
lobby --lang american
started; logged 'could not be read'; logged 'saves nothing until it can be read'
[ -d "$dir/data/settings.json" ] || why+=" the folder was replaced;"
report "a folder where the settings file belongs"

case_ no-read-permission
settings '{"ints":{"AllNumber":40,"WinNumber":9,"KillNumber":120}}'
chmod 000 "$dir/data/settings.json"
if [ "$(id -u)" -eq 0 ]; then
  # root reads any file: the program runs as "nobody", for whom the file is unreadable.
  chown -R 65534:65534 "$dir"
  timeout 120 setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$dir" \
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app/Islefall.dll" --bench-scene lobby --frames 20 \
    --shot "$dir/lobby.png" --data-dir "$dir/data" --lang american >"$dir/out.txt" 2>&1
  rc=$?
else
  lobby --lang american
fi
chmod 600 "$dir/data/settings.json"
started; logged 'could not be read'; logged 'saves nothing until it can be read'
cmp -s "$dir/original" "$dir/data/settings.json" || why+=" the unreadable file was written over;"
[ ! -e "$dir/data/settings.json.tmp" ] || why+=" a save was begun;"
report "a settings file without read permission"

case_ previous-log-kept
lobby --lang american
lobby --lang american
started
[ -s "$dir/data/islefall.log.1" ] || why+=" the previous run's log is gone;"
report "the previous run's log is kept"

# The folder is flushed to disk after the rename of each save (seen only where strace can trace).
case_ folder-flushed-after-save
if command -v strace >/dev/null 2>&1 && strace -f -o /dev/null true 2>/dev/null; then
  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" strace -f -qq -e trace=openat,rename,renameat,renameat2,fsync \
    -o "$dir/trace.txt" dotnet "$app/Islefall.dll" --bench-scene lobby --frames 20 --shot "$dir/lobby.png" \
    --data-dir "$dir/data" --lang american >"$dir/out.txt" 2>&1
  rc=$?
  started
  awk -v data="\"$dir/data\"" -v file="$dir/data/settings.json\"" '
    /rename/ && index($0, file) { renamed = 1 }
    renamed && /openat\(/ && index($0, data ",") && match($0, /= [0-9]+$/) { fd = substr($0, RSTART + 2); opened = 1 }
    opened && index($0, "fsync(" fd ")") { ok = 1 }
    END { exit ok ? 0 : 1 }' "$dir/trace.txt" || why+=" no fsync of the data folder after the rename;"
  report "the folder is flushed to disk after a save"
else
  echo "skip  the folder is flushed to disk after a save (strace cannot trace here)"
fi

# --- Match history ---------------------------------------------------------------------------------------------

# history_kept: the damaged history was kept aside unchanged.
history_kept() {
  local copy
  copy=$(ls "$dir"/data/history.json.damaged-* 2>/dev/null | head -n 1)
  if [ -z "$copy" ] || ! cmp -s "$dir/original" "$copy"; then why+=" no unchanged copy of the damaged history was kept;"; fi
}

case_ history-cut-off
printf '%s' '{"matches":[{"ended":"2026-12-31T20:15:00.0000000Z","rank":4,"players":50,"kills":3,"won":false},{"rank":2,"play' >"$dir/original"
cp "$dir/original" "$dir/data/history.json"
lobby --lang american
started; history_kept; logged 'was read in part: 1 matches kept'
report "a match history cut off in its second match"

case_ history-not-json
head -c 2000 /dev/urandom >"$dir/original"
cp "$dir/original" "$dir/data/history.json"
lobby --lang chinese
started; history_kept; logged 'could not be read; it starts empty'
report "random bytes instead of the match history"

# --- Resources ---------------------------------------------------------------------------------------------------

case_ font-cut-off
damaged_app font 'truncate -s 3000 fonts/WenQuanYiMicroHei-UI.ttf'
lobby "$work/app-font" --lang chinese
started; logged 'The UI font'; logged "text uses Raylib's built-in font"
[ "$(grep -c 'UI font' "$dir/data/islefall.log" 2>/dev/null)" = 1 ] || why+=" not exactly one log line about the font;"
report "a font cut off at 3000 bytes"

case_ english-texts-empty
damaged_app english ': > Localization/american.txt'
lobby "$work/app-english" --lang american
started; logged 'Text resource Localization/american is missing or holds no texts; the texts of Localization/chinese are shown instead'
report "an empty English text resource"

case_ both-text-resources-missing
damaged_app notexts 'rm Localization/american.txt Localization/chinese.txt'
lobby "$work/app-notexts" --lang chinese
started; logged 'the texts show their keys'
report "both text resources missing"

case_ names-of-garbage
damaged_app names 'head -c 4000 /dev/urandom > AINames.txt; head -c 4000 /dev/urandom > AINames_en.txt'
timeout 120 dotnet "$work/app-names/Islefall.dll" --simulate --players 10 --minutes 0.5 --seed 4 --data-dir "$dir/data" \
  >"$dir/out.txt" 2>&1
rc=$?
[ "$rc" -eq 0 ] && grep -q '"outcome"' "$dir/out.txt" || why+=" the match did not run (exit $rc);"
logged 'is not a name a player could have'; logged 'made-up names are added'
report "a names file of garbage"

# --- Simulated matches keep their statistics where --data-dir says ------------------------------------------------

case_ simulated-matches-add-up
for seed in 5 6; do
  timeout 120 dotnet "$app/Islefall.dll" --simulate --players 10 --minutes 0.5 --seed "$seed" --data-dir "$dir/data" \
    >>"$dir/out.txt" 2>&1 || why+=" the match of seed $seed did not run;"
done
value AllNumber 2
report "--simulate --data-dir keeps the statistics of its matches"

echo "fault cases: $work"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
