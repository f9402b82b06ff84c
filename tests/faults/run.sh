#!/usr/bin/env bash
# Starts the built app headless on prepared bad data folders and bad shipped data, and checks for each case the
# exit code, the log line and that nothing the player had was lost. One line per case; exits non-zero if any fails.
#   tests/faults/run.sh            (builds the app in Release first)
set -uo pipefail
cd "$(dirname "$0")/../.."

dotnet build src/app -c Release -nologo -v q >/dev/null || { echo "FAIL build"; exit 1; }
app_dir=src/app/bin/Release/net10.0
work=$(mktemp -d /tmp/vextrel-faults.XXXXXX)
chmod 755 "$work"
trap 'chmod -R u+rwX "$work" 2>/dev/null; rm -rf "$work"' EXIT
failed=0
out="$work/out.txt"

pass() { echo "PASS $1: $2"; }
fail() { echo "FAIL $1: $2"; failed=1; }

# run DATA_DIR [args...]: the shipped app on DATA_DIR; sets $rc, output in $out
run() { local d=$1; shift; dotnet "$app_dir/Vextrel.App.dll" --headless --data "$d" "$@" >"$out" 2>&1; rc=$?; }
# run_in APP_COPY DATA_DIR [args...]: a copy of the app (with spoiled shipped data)
run_in() { local a=$1 d=$2; shift 2; dotnet "$a/Vextrel.App.dll" --headless --data "$d" "$@" >"$out" 2>&1; rc=$?; }
# as_nobody: permissions do not bind root, so folder cases run the app as "nobody" when the script runs as root
as_nobody() {
  if [ "$(id -u)" = 0 ]; then
    setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$work/home" DOTNET_CLI_HOME="$work/home" "$@"
  else "$@"; fi
}
log_of() { cat "$1/logs/vextrel.log" 2>/dev/null; }
save_of() { grep -A2 '"save"' "$1/preferences.json" | grep '"v"'; }
fresh() { rm -rf "$work/$1"; cp -a "$work/played" "$work/$1"; echo "$work/$1"; }
app_copy() { rm -rf "$work/app-$1"; cp -a "$app_dir" "$work/app-$1"; echo "$work/app-$1"; }

mkdir -p "$work/home" && chmod 777 "$work/home"

# A data folder with a played game in it: the progress every case must keep.
run "$work/played" --autopilot --seconds 60 --seed 3
[ $rc = 0 ] && [ -n "$(save_of "$work/played")" ] || { echo "FAIL setup: the first run left no save ($rc)"; cat "$out"; exit 1; }
rm -f "$work/played/.lock"
played_save=$(save_of "$work/played")

# --- bad shipped data: one clear error naming the file and the path, exit 3, nothing written over
check_bad_shipped() {
  local name=$1 file=$2 content=$3 expect=$4 a d
  a=$(app_copy "$name"); d=$(fresh "$name")
  printf '%s' "$content" >"$a/data/$file"
  run_in "$a" "$d" --frames 60
  if [ $rc = 3 ] && grep -q "Error: Cannot start: .*$(basename "$file").*$expect" "$out" && log_of "$d" | grep -q "Cannot start" \
     && [ "$(save_of "$d")" = "$played_save" ]; then pass "$name" "exit 3, $(grep -o "$expect.*" "$out" | head -1 | cut -c1-70)"
  else fail "$name" "exit $rc: $(tail -2 "$out" | tr '\n' ' ' | cut -c1-200)"; fi
  rm -rf "$a"
}
check_bad_shipped bad-colour scene/arenas.json "$(sed '0,/"skyColor": "[^"]*"/s//"skyColor": "sky"/' "$app_dir/data/scene/arenas.json")" '\$.arenas\[0\].skyColor'
check_bad_shipped zero-arenas scene/arenas.json '{ "bounds": { "minX": -48, "maxX": 48, "minZ": -48, "maxZ": 48 }, "arenaOrder": [0], "arenas": [] }' 'needs at least 1 arena'
check_bad_shipped malformed-configs scene/game-configs.json '{ "spawnHumanCount": ' '\$.spawnHumanCount'
check_bad_shipped unknown-key scene/match.json '{ "playerId": 1, "zoom": 2 }' "unknown key 'zoom'"
check_bad_shipped few-names resources/nickNames.txt $'Ada\nBo' 'the match needs at least'
check_bad_shipped save-settings resources/saveSettings.json '[]' 'expected an object'

# --- the preferences
d=$(fresh corrupt-prefs); printf '{ not json' >"$d/preferences.json"; printf '{ older' >"$d/preferences.json.corrupt"
run "$d" --frames 60
if [ $rc = 0 ] && [ "$(cat "$d/preferences.json.corrupt")" = "{ older" ] && [ "$(cat "$d/preferences.json.corrupt.2")" = "{ not json" ] \
   && log_of "$d" | grep -q "kept it as .*preferences.json.corrupt.2"; then pass corrupt-prefs "kept as .corrupt.2 beside the first copy"
else fail corrupt-prefs "exit $rc"; fi

if command -v setpriv >/dev/null || [ "$(id -u)" != 0 ]; then
  d=$(fresh unreadable-prefs); [ "$(id -u)" = 0 ] && chown -R 65534:65534 "$d" && chown 0:0 "$d/preferences.json"
  chmod 000 "$d/preferences.json"; before=$(cat "$work/played/preferences.json")
  as_nobody dotnet "$app_dir/Vextrel.App.dll" --headless --autopilot --seconds 30 --data "$d" >"$out" 2>&1; rc=$?
  chmod 644 "$d/preferences.json"
  if [ $rc = 0 ] && [ "$(cat "$d/preferences.json")" = "$before" ] && log_of "$d" | grep -q "Preferences file .* left untouched"; then
    pass unreadable-prefs "file untouched, played on in memory"
  else fail unreadable-prefs "exit $rc: $(log_of "$d" | grep -m1 -i preferences)"; fi

  d=$(fresh read-only-folder); chmod -R a-w "$d"
  as_nobody dotnet "$app_dir/Vextrel.App.dll" --headless --autopilot --seconds 30 --data "$d" >"$out" 2>&1; rc=$?
  n=$(grep -c "progress is not being kept" "$out")
  if [ $rc = 0 ] && [ "$n" = 1 ] && grep -q "autopilot: [1-9]" "$out" && [ "$(save_of "$d")" = "$played_save" ]; then
    pass read-only-folder "played on in memory, said once, quit with 0"
  else fail read-only-folder "exit $rc, said $n times: $(grep -m2 -E 'Error|Unhandled' "$out" | tr '\n' ' ' | cut -c1-200)"; fi
  chmod -R u+w "$d"
else
  echo "SKIP unreadable-prefs: running as root without setpriv, where permissions do not bind"
  echo "SKIP read-only-folder: running as root without setpriv, where permissions do not bind"
fi

# --- a full disk under the data folder (a tiny tmpfs; needs mount rights)
d="$work/full"; mkdir -p "$d"
if mount -t tmpfs -o size=48k tmpfs "$d" 2>/dev/null; then
  cp -a "$work/played/." "$d/" 2>/dev/null
  head -c 40000 /dev/zero >"$d/filler" 2>/dev/null
  run "$d" --autopilot --seconds 60
  if [ $rc = 0 ] && grep -q "autopilot: [1-9]" "$out" && ! grep -q "Unhandled" "$out"; then pass full-disk "played to the end, $(grep -c -E 'could not be written|not being kept' "$out") failure lines"
  else fail full-disk "exit $rc: $(grep -m2 -E 'Unhandled|Exception' "$out" | tr '\n' ' ' | cut -c1-200)"; fi
  umount "$d"
else echo "SKIP full-disk: no permission to mount a small tmpfs"; fi

# --- a second copy of the game on the same folder
d=$(fresh second-copy)
dotnet "$app_dir/Vextrel.App.dll" --headless --seconds 100000 --data "$d" >"$work/first.txt" 2>&1 & first=$!
for _ in $(seq 50); do [ -s "$d/.lock" ] && break; sleep 0.1; done
run "$d" --frames 10
kill -9 $first 2>/dev/null; wait $first 2>/dev/null
if [ $rc = 4 ] && grep -q "Another copy of Vextrel 3D is using the data folder" "$out" && [ "$(save_of "$d")" = "$played_save" ]; then
  pass second-copy "refused with exit 4"
else fail second-copy "exit $rc"; fi

# --- killed mid-play, then started again: the progress is there
d=$(fresh killed)
dotnet "$app_dir/Vextrel.App.dll" --headless --autopilot --seconds 100000 --data "$d" >/dev/null 2>&1 & pid=$!
sleep 3; kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
run "$d" --frames 60
if [ $rc = 0 ] && ! log_of "$d" | grep -q -E "No save file found|could not be read|corrupt" && [ -n "$(save_of "$d")" ]; then
  pass killed "restarted with its save after kill -9"
else fail killed "exit $rc: $(log_of "$d" | grep -m2 -E 'save|corrupt')"; fi

# --- the SDK's user data and the services settings
d=$(fresh typed-user-data); printf '{"USER_CONSENT":"yes"}' | iconv -f utf-8 -t utf-16le >"$d/playerData.bin"
run "$d" --seconds 30
if [ $rc = 0 ] && log_of "$d" | grep -q "'USER_CONSENT'.*treated as absent" && grep -q "LoadRewardedVideo" "$d/mediation-calls.jsonl"; then
  pass typed-user-data "reported, ads still load"
else fail typed-user-data "exit $rc"; fi

d=$(fresh empty-user-data); : >"$d/playerData.bin"
run "$d" --frames 60
if [ $rc = 0 ] && log_of "$d" | grep -q "is empty; a new user starts"; then pass empty-user-data "said so in the log"
else fail empty-user-data "exit $rc"; fi

d=$(fresh null-failure); printf '{ "mediation": { "failures": [null] } }' >"$d/services-settings.json"
run "$d" --seconds 30
if [ $rc = 0 ] && log_of "$d" | grep -q 'failures\[0\]: null is not allowed here' && grep -q "LoadRewardedVideo" "$d/mediation-calls.jsonl"; then
  pass null-failure "reported at its path, the defaults used"
else fail null-failure "exit $rc"; fi

d=$(fresh typed-services-settings); printf '{ "mediation": { "fillRate": "full" } }' >"$d/services-settings.json"
run "$d" --autopilot --seconds 30
n=$(log_of "$d" | grep -c 'fillRate.*expected a number; using the defaults')
if [ $rc = 0 ] && [ "$n" = 1 ] && grep -q "LoadRewardedVideo" "$d/mediation-calls.jsonl"; then pass typed-services-settings "said once at its path, the defaults used"
else fail typed-services-settings "exit $rc, said $n times"; fi

d=$(fresh record-files-unwritable)
for f in analytics-firebase.jsonl analytics-gameanalytics.jsonl attribution.jsonl mediation-calls.jsonl; do rm -f "$d/$f"; mkdir "$d/$f"; done
run "$d" --autopilot --seconds 30
n=$(log_of "$d" | grep -c 'Could not record the call')
if [ $rc = 0 ] && [ "$n" = 4 ] && grep -q "autopilot: [1-9]" "$out"; then pass record-files-unwritable "one line per record file, played on"
else fail record-files-unwritable "exit $rc, $n failure lines for 4 files"; fi

# --- command lines
for c in "data-is-a-file:--data /etc/hostname" "empty-data:--data ''" "long-data:--data /tmp/$(printf 'a%.0s' $(seq 6000))" "huge-size:--size 99999x99999"; do
  name=${c%%:*}; args=${c#*:}
  eval dotnet "$app_dir/Vextrel.App.dll" --headless --frames 5 "$args" >"$out" 2>&1; rc=$?
  if [ $rc = 2 ] && grep -q Usage "$out" && ! grep -q "Unhandled" "$out"; then pass "$name" "usage error: $(head -1 "$out" | cut -c1-70)"
  else fail "$name" "exit $rc: $(head -1 "$out" | cut -c1-120)"; fi
done

# --- the player's build: the README's publish command gives a folder that starts and plays without the SDK
pub="$work/publish"
if dotnet publish src/app -c Release -r linux-x64 -o "$pub" -nologo -v q >"$out" 2>&1; then
  "$pub/Vextrel.App" --headless --autopilot --seconds 20 --data "$work/published-data" >"$out" 2>&1; rc=$?
  if [ $rc = 0 ] && grep -q "autopilot: [1-9]" "$out"; then pass publish "linux-x64 folder plays: $(grep -o 'autopilot: .*' "$out" | cut -c1-70)"
  else fail publish "the published app exited $rc: $(tail -2 "$out" | tr '\n' ' ' | cut -c1-200)"; fi
else fail publish "dotnet publish failed: $(grep -m1 -E 'error' "$out" | cut -c1-200)"; fi

exit $failed
